using System.Numerics;
using Slant.Engine.Core;

namespace Slant.Engine.UI;

/// <summary>Where a block of children sits inside the space a layout group leaves them.</summary>
public enum UIAlignment { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Space kept free inside a layout group's rectangle, canvas units.</summary>
public struct UIPadding
{
    public float Left, Right, Top, Bottom;

    public UIPadding(float all) => Left = Right = Top = Bottom = all;

    public UIPadding(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
}

/// <summary>
/// Places the active children of its object (those with a rectangle) when the canvas lays the object
/// out, before the children are laid out themselves. A placed child is anchored at the group's
/// top-left corner; its size is its <see cref="UIRect.SizeDelta"/> unless the group controls it.
/// The group may also size its own rectangle to what its children need.
/// </summary>
public abstract class UILayoutGroup : Component
{
    public UIPadding Padding;
    public UIAlignment ChildAlignment = UIAlignment.UpperLeft;

    /// <summary>The group's own width becomes what its children need (their sizes, spacing, padding).</summary>
    public bool FitWidthToContent;

    /// <summary>The group's own height becomes what its children need.</summary>
    public bool FitHeightToContent;

    /// <summary>The size the children need, padding included.</summary>
    internal abstract Vector2 ContentSize(UIRect rect);

    /// <summary>Sets the children's rectangles inside <paramref name="rect"/>, which is laid out.</summary>
    internal abstract void Arrange(UIRect rect);

    internal void FitToContent(UIRect rect)
    {
        if (!FitWidthToContent && !FitHeightToContent) return;
        var need = ContentSize(rect);
        var anchored = (rect.AnchorMax - rect.AnchorMin) * rect.LaidOutParentSize;
        var size = rect.SizeDelta;
        if (FitWidthToContent) size.X = need.X - anchored.X;
        if (FitHeightToContent) size.Y = need.Y - anchored.Y;
        if (size == rect.SizeDelta) return;
        rect.SizeDelta = size;
        rect.Relayout();
    }

    /// <summary>Horizontal share of the free space left of the block: 0, 0.5 or 1.</summary>
    protected float AlignX => (int)ChildAlignment % 3 * 0.5f;

    /// <summary>Vertical share of the free space above the block: 0, 0.5 or 1.</summary>
    protected float AlignY => (int)ChildAlignment / 3 * 0.5f;

    /// <summary>How many children count: active ones with a rectangle.</summary>
    protected static int CountChildren(Transform t)
    {
        int n = 0;
        for (int i = 0; i < t.ChildCount; i++)
            if (Counts(t.GetChild(i).GameObject)) n++;
        return n;
    }

    protected static bool Counts(GameObject o) => o.ActiveSelf && o.GetComponent<UIRect>() != null;

    /// <summary>Puts a child's box at (x, y) from the group's top-left corner (y downwards), w × h.</summary>
    protected static void Place(UIRect child, float x, float yDown, float w, float h)
    {
        child.AnchorMin = child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = new Vector2(MathF.Max(0, w), MathF.Max(0, h));
        child.AnchoredPosition = new Vector2(x + child.Pivot.X * w, -(yDown + (1 - child.Pivot.Y) * h));
    }
}

/// <summary>A row or a column of children, one after another with <see cref="Spacing"/> between.</summary>
public abstract class UILinearLayout : UILayoutGroup
{
    public float Spacing;

    /// <summary>The children's widths are set: shared out along a row, the full inner width across a column.</summary>
    public bool ControlChildWidth;

    /// <summary>The children's heights are set: shared out along a column, the full inner height across a row.</summary>
    public bool ControlChildHeight;

    private protected abstract bool IsVertical { get; }

    internal override Vector2 ContentSize(UIRect rect)
    {
        var t = rect.Transform;
        float main = 0, cross = 0;
        int n = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var o = t.GetChild(i).GameObject;
            if (!Counts(o)) continue;
            var size = o.GetComponent<UIRect>()!.SizeDelta;
            main += IsVertical ? size.Y : size.X;
            cross = MathF.Max(cross, IsVertical ? size.X : size.Y);
            n++;
        }
        if (n > 1) main += Spacing * (n - 1);
        return IsVertical
            ? new Vector2(cross + Padding.Horizontal, main + Padding.Vertical)
            : new Vector2(main + Padding.Horizontal, cross + Padding.Vertical);
    }

    internal override void Arrange(UIRect rect)
    {
        var t = rect.Transform;
        int n = CountChildren(t);
        if (n == 0) return;
        var inner = new Vector2(rect.Size.X - Padding.Horizontal, rect.Size.Y - Padding.Vertical);
        bool vertical = IsVertical;
        bool controlMain = vertical ? ControlChildHeight && !FitHeightToContent : ControlChildWidth && !FitWidthToContent;
        bool controlCross = vertical ? ControlChildWidth : ControlChildHeight;
        float innerMain = vertical ? inner.Y : inner.X, innerCross = vertical ? inner.X : inner.Y;
        float share = MathF.Max(0, (innerMain - Spacing * (n - 1)) / n);

        float total = Spacing * (n - 1);
        if (controlMain) total += share * n;
        else
            for (int i = 0; i < t.ChildCount; i++)
            {
                var o = t.GetChild(i).GameObject;
                if (!Counts(o)) continue;
                var size = o.GetComponent<UIRect>()!.SizeDelta;
                total += vertical ? size.Y : size.X;
            }

        float alignMain = vertical ? AlignY : AlignX, alignCross = vertical ? AlignX : AlignY;
        float at = (vertical ? Padding.Top : Padding.Left) + (innerMain - total) * alignMain;
        float crossStart = vertical ? Padding.Left : Padding.Top;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var o = t.GetChild(i).GameObject;
            if (!Counts(o)) continue;
            var child = o.GetComponent<UIRect>()!;
            float m = controlMain ? share : (vertical ? child.SizeDelta.Y : child.SizeDelta.X);
            float c = controlCross ? innerCross : (vertical ? child.SizeDelta.X : child.SizeDelta.Y);
            float across = crossStart + (innerCross - c) * alignCross;
            if (vertical) Place(child, across, at, c, m);
            else Place(child, at, across, m, c);
            at += m + Spacing;
        }
    }
}

/// <summary>Children in a row from the left.</summary>
public sealed class UIHorizontalLayout : UILinearLayout
{
    private protected override bool IsVertical => false;
}

/// <summary>Children in a column from the top.</summary>
public sealed class UIVerticalLayout : UILinearLayout
{
    private protected override bool IsVertical => true;
}

/// <summary>
/// Children in cells of <see cref="CellSize"/>, filled row by row from the top-left. The number of
/// columns is <see cref="ColumnCount"/>, or as many as fit the width when it is 0.
/// </summary>
public sealed class UIGridLayout : UILayoutGroup
{
    public Vector2 CellSize = new(100, 100);
    public Vector2 Spacing;

    /// <summary>Fixed number of columns; 0 fits as many as the width holds.</summary>
    public int ColumnCount;

    private int Columns(UIRect rect, int n)
    {
        if (ColumnCount > 0) return ColumnCount;
        if (FitWidthToContent) return Math.Max(1, n);
        float inner = rect.Size.X - Padding.Horizontal;
        return Math.Max(1, (int)MathF.Floor((inner + Spacing.X) / MathF.Max(1e-3f, CellSize.X + Spacing.X)));
    }

    private Vector2 Block(int columns, int n)
    {
        int across = Math.Min(columns, n), rows = (n + columns - 1) / columns;
        return new Vector2(
            across * CellSize.X + Math.Max(0, across - 1) * Spacing.X,
            rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
    }

    internal override Vector2 ContentSize(UIRect rect)
    {
        int n = CountChildren(rect.Transform);
        var block = n == 0 ? Vector2.Zero : Block(Columns(rect, n), n);
        return new Vector2(block.X + Padding.Horizontal, block.Y + Padding.Vertical);
    }

    internal override void Arrange(UIRect rect)
    {
        var t = rect.Transform;
        int n = CountChildren(t);
        if (n == 0) return;
        int columns = Columns(rect, n);
        var block = Block(columns, n);
        float x0 = Padding.Left + (rect.Size.X - Padding.Horizontal - block.X) * AlignX;
        float y0 = Padding.Top + (rect.Size.Y - Padding.Vertical - block.Y) * AlignY;
        int k = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var o = t.GetChild(i).GameObject;
            if (!Counts(o)) continue;
            int col = k % columns, row = k / columns;
            Place(o.GetComponent<UIRect>()!, x0 + col * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
            k++;
        }
    }
}
