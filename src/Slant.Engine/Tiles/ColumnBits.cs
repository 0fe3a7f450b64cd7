/*
 * Stores a sparse bitmap whose words are created when a column in them is first set. Set keeps
 * Count equal to the number of set bits, which lets Contains answer for an empty set without
 * touching the words.
 */
using Slant.Engine.Physics.Geometry;

namespace Slant.Engine.Tiles;

/// <summary>A set of column numbers (any int), 64 to a word; reading an unset column costs one lookup.</summary>
internal sealed class ColumnBits
{
    private sealed class Word
    {
        public ulong Bits;
    }

    private readonly OffsetArray<Word> _words = new();

    public int Count { get; private set; }

    public bool Contains(int x)
    {
        if (Count == 0) return false;
        // The arithmetic shift and the mask also suit negative columns: -1 lands in word -1, bit
        // 63.
        var w = _words[x >> 6];
        return w != null && ((w.Bits >> (x & 63)) & 1) != 0;
    }

    /// <summary>Sets or clears column <paramref name="x"/>; returns whether it changed.</summary>
    public bool Set(int x, bool value)
    {
        var w = _words[x >> 6];
        ulong bit = 1UL << (x & 63);
        bool has = w != null && (w.Bits & bit) != 0;
        // Leaving early keeps Count exact and means clearing an absent column creates no word.
        if (has == value) return false;
        if (w == null) _words.Set(x >> 6, w = new Word());
        if (value)
        {
            w.Bits |= bit;
            Count++;
        }
        else
        {
            w.Bits &= ~bit;
            Count--;
        }
        return true;
    }

    public void Clear()
    {
        _words.Clear();
        Count = 0;
    }

    public ColumnBits Clone()
    {
        var copy = new ColumnBits { Count = Count };
        for (int i = _words.Start; i < _words.End; i++)
        {
            var w = _words[i];
            // A fresh Word keeps later edits of either set out of the other.
            if (w != null) copy._words.Set(i, new Word { Bits = w.Bits });
        }
        return copy;
    }
}
