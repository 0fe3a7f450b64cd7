using System.Numerics;
using Slant.Engine.UI;

namespace Slant.Game.UI.Panels;

/// <summary>
/// What a card's layout built, kept so the card can move its parts for a short canvas (a large
/// interface scale) and get its design back exactly when the canvas is tall again.
/// </summary>
public sealed class ShortCanvasArrangement
{
    /// <summary>Below this canvas height a tall card takes its compact arrangement.</summary>
    public const float COMPACT_HEIGHT = 1000f;

    private readonly record struct RectPlacement(UIRect Rect, Vector2 Position, Vector2 Size, Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, bool SizeOnly);

    private readonly List<RectPlacement> _rects = [];
    private readonly List<(UILabel Label, float Size)> _labels = [];
    private Vector2 _arrangedFor;

    /// <summary>Whether the card is in its compact arrangement.</summary>
    public bool IsCompact { get; private set; }

    /// <summary>Keeps the designed place of each rectangle the compact arrangement moves.</summary>
    public ShortCanvasArrangement Keep(params UIRect[] rects)
    {
        foreach (var r in rects) _rects.Add(new RectPlacement(r, r.AnchoredPosition, r.SizeDelta, r.AnchorMin, r.AnchorMax, r.Pivot, false));
        return this;
    }

    /// <summary>Keeps only the designed size of a rectangle whose place something else owns (a card the slides move, a scrolled list).</summary>
    public ShortCanvasArrangement KeepSize(UIRect card)
    {
        _rects.Add(new RectPlacement(card, card.AnchoredPosition, card.SizeDelta, card.AnchorMin, card.AnchorMax, card.Pivot, true));
        return this;
    }

    /// <summary>Keeps the designed type size of each label the compact arrangement changes.</summary>
    public ShortCanvasArrangement Keep(params UILabel[] labels)
    {
        foreach (var l in labels) _labels.Add((l, l.FontSize));
        return this;
    }

    /// <summary>
    /// For a canvas of <paramref name="size"/>: when it differs from the last, puts the design back and
    /// returns whether the card should now take its compact arrangement; otherwise returns false.
    /// </summary>
    public bool Rearrange(Vector2 size)
    {
        if (size == _arrangedFor) return false;
        _arrangedFor = size;
        foreach (var p in _rects)
        {
            p.Rect.SizeDelta = p.Size;
            if (p.SizeOnly) continue;
            p.Rect.AnchoredPosition = p.Position;
            p.Rect.AnchorMin = p.AnchorMin;
            p.Rect.AnchorMax = p.AnchorMax;
            p.Rect.Pivot = p.Pivot;
        }
        foreach (var (label, fontSize) in _labels) label.FontSize = fontSize;
        IsCompact = size.Y > 0 && size.Y < COMPACT_HEIGHT;
        return IsCompact;
    }

    /// <summary>Places <paramref name="rect"/> at <paramref name="y"/> below the top edge of its parent, <paramref name="x"/> from its middle.</summary>
    public static void AtTop(UIRect rect, float x, float y)
    {
        rect.AnchorMin = rect.AnchorMax = EndPanelLayout.Top;
        rect.Pivot = EndPanelLayout.Centre;
        rect.AnchoredPosition = new Vector2(x, -y);
    }
}
