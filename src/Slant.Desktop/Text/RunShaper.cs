using HarfBuzzSharp;
using Buffer = HarfBuzzSharp.Buffer;

namespace Slant.Desktop.Text;

/// <summary>
/// Glyphs of one run of text in one face, one script and one direction, in visual order (left to
/// right even for a right-to-left run). Positions are in font units, so one shaping serves
/// every size.
/// </summary>
internal sealed class ShapedRun
{
    public ShapedRun(FontFace face, bool rightToLeft, ushort[] glyphs, int[] clusters, int[] advances, int[] offsetsX, int[] offsetsY, int[]? coins = null)
    {
        Coins = coins ?? [];
        Face = face;
        RightToLeft = rightToLeft;
        Glyphs = glyphs;
        Clusters = clusters;
        Advances = advances;
        OffsetsX = offsetsX;
        OffsetsY = offsetsY;
        foreach (var a in advances) AdvanceUnits += a;
    }

    public FontFace Face { get; }
    public bool RightToLeft { get; }
    public ushort[] Glyphs { get; }

    /// <summary>For each glyph, the index in the line of the first UTF-16 unit it came from.</summary>
    public int[] Clusters { get; }

    public int[] Advances { get; }
    public int[] OffsetsX { get; }

    /// <summary>Upwards, as fonts measure.</summary>
    public int[] OffsetsY { get; }

    public int AdvanceUnits { get; }

    /// <summary>Indices of the glyphs that stand for a currency sign: each draws a coin over its advance.</summary>
    public int[] Coins { get; }
}

/// <summary>
/// Shapes runs with HarfBuzz and remembers the results: a label drawn again (another size, a
/// language switched back) reuses its shaping. The cache is bounded and simply starts over when full.
/// </summary>
internal sealed class RunShaper : IDisposable
{
    private const int MAX_CACHED_RUNS = 4096;

    private readonly Buffer _buffer = new();
    private readonly Dictionary<RunKey, ShapedRun> _cache = new();

    public int CachedRuns => _cache.Count;
    public int Hits { get; private set; }
    public int Misses { get; private set; }

    /// <summary>
    /// Shapes <paramref name="length"/> UTF-16 units of <paramref name="line"/> from
    /// <paramref name="start"/>; the rest of the line is context, so Arabic letters join across a
    /// change of font or direction the way they would inside one run. The digit gap and the
    /// currency sign are shaped as spaces with their own advances (see <see cref="MoneySigns"/>).
    /// </summary>
    public ShapedRun Shape(FontFace face, string line, int start, int length, bool rightToLeft, Script script)
    {
        var key = new RunKey(line, start, length, face, rightToLeft, script);
        if (_cache.TryGetValue(key, out var cached))
        {
            Hits++;
            return cached;
        }
        Misses++;
        var run = ShapeUncached(face, line, start, length, rightToLeft, script);
        if (_cache.Count >= MAX_CACHED_RUNS) _cache.Clear();
        _cache[key] = run;
        return run;
    }

    private ShapedRun ShapeUncached(FontFace face, string line, int start, int length, bool rightToLeft, Script script)
    {
        _buffer.ClearContents();
        _buffer.AddUtf16(MoneySigns.Placeholders(line).AsSpan(), start, length);
        _buffer.Direction = rightToLeft ? Direction.RightToLeft : Direction.LeftToRight;
        _buffer.Script = script;
        _buffer.ClusterLevel = ClusterLevel.MonotoneCharacters;
        face.ShapingFont.Shape(_buffer);

        var infos = _buffer.GetGlyphInfoSpan();
        var positions = _buffer.GetGlyphPositionSpan();
        int count = infos.Length;
        var glyphs = new ushort[count];
        var clusters = new int[count];
        var advances = new int[count];
        var offsetsX = new int[count];
        var offsetsY = new int[count];
        for (int i = 0; i < count; i++)
        {
            glyphs[i] = (ushort)infos[i].Codepoint;
            clusters[i] = (int)infos[i].Cluster;
            advances[i] = positions[i].XAdvance;
            offsetsX[i] = positions[i].XOffset;
            offsetsY[i] = positions[i].YOffset;
        }
        var coins = SetSigns(face, line, clusters, advances, offsetsX, offsetsY);
        return new ShapedRun(face, rightToLeft, glyphs, clusters, advances, offsetsX, offsetsY, coins);
    }

    /// <summary>
    /// Gives the glyph of each sign (the first glyph of its cluster: a space never merges with its
    /// neighbours) the sign's advance and no offset; returns the glyphs that draw a coin, or null.
    /// </summary>
    private static int[]? SetSigns(FontFace face, string line, int[] clusters, int[] advances, int[] offsetsX, int[] offsetsY)
    {
        List<int>? coins = null;
        for (int i = 0; i < clusters.Length; i++)
        {
            int cluster = clusters[i];
            if ((uint)cluster >= (uint)line.Length || !MoneySigns.IsSign(line[cluster])) continue;
            if (i > 0 && clusters[i - 1] == cluster) continue;
            char sign = line[cluster];
            advances[i] = (int)MathF.Round(MoneySigns.AdvanceEm(sign) * face.UnitsPerEm);
            offsetsX[i] = offsetsY[i] = 0;
            if (sign == MoneySigns.CURRENCY) (coins ??= new List<int>()).Add(i);
        }
        return coins?.ToArray();
    }

    public void Dispose()
    {
        _buffer.Dispose();
        _cache.Clear();
    }

    private readonly record struct RunKey(string Line, int Start, int Length, FontFace Face, bool RightToLeft, Script Script);
}
