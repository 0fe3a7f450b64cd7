using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Mathx;

namespace Slant.Engine.UI;

/// <summary>
/// The rectangle of an interface object, laid out inside its parent's rectangle. Canvas units,
/// y up. The anchors (0..1 of the parent) give a reference box; the rectangle's size is that box's
/// size plus <see cref="SizeDelta"/>, and its <see cref="Pivot"/> sits at the box's point of the same
/// fractions moved by <see cref="AnchoredPosition"/>. Scale and rotation turn about the pivot and
/// carry over to the children. The object's engine transform is not used by the interface.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);
    public Vector2 LocalScale = Vector2.One;

    /// <summary>Degrees, counter-clockwise on screen.</summary>
    public float Rotation;

    /// <summary>
    /// When set, the rectangle (and all it holds) is drawn smaller, never larger, so that it and this
    /// much room on each side fit inside its parent: a card too big for a small canvas stays whole.
    /// </summary>
    public Vector2? FitInParent;

    /// <summary>The size <see cref="FitInParent"/> fits instead of the rectangle's own, for a board larger than what it holds.</summary>
    public Vector2? FitSize;

    /// <summary>The largest size the rectangle takes, however far its anchors stretch it (a line across a narrow screen, no wider than its design elsewhere).</summary>
    public Vector2? MaxSize;

    /// <summary>With <see cref="FitInParent"/>: the rectangle is laid out at least this large (what it holds keeps its places) and drawn smaller to fit.</summary>
    public Vector2? MinLayoutSize;

    /// <summary>The factor <see cref="FitInParent"/> drew the rectangle at in the last layout (1 when it fit).</summary>
    public float FitScale { get; private set; } = 1f;

    /// <summary>The rectangle's size in canvas units, as of the last layout.</summary>
    public Vector2 Size { get; internal set; }

    /// <summary>Local space (origin at the pivot, canvas units) to canvas space, as of the last layout.</summary>
    public Matrix3x2 LocalToCanvas { get; internal set; } = Matrix3x2.Identity;

    /// <summary>The rectangle in its own local space: pivot at the origin.</summary>
    public Rect LocalRect => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    /// <summary>The parent's rectangle, or null at the top of the interface.</summary>
    public UIRect? ParentRect => GameObject.Transform.Parent?.GameObject.GetComponent<UIRect>();

    /// <summary>Stretches over the whole parent: anchors at the corners, no margin.</summary>
    public UIRect Stretch(float margin = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-2 * margin, -2 * margin);
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>A fixed-size rectangle anchored at one point of the parent (0..1), pivot likewise unless given.</summary>
    public UIRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    // What the last layout was given, so the rectangle can be laid out again alone (a layout group
    // fitting it to its children, a scroll view moving its content).
    private Vector2 _parentSize;
    private Vector2 _parentPivot;
    private Matrix3x2 _parentToCanvas = Matrix3x2.Identity;

    /// <summary><see cref="AnchoredPosition"/> as of the last layout: a move since then shifts the laid-out rectangle by the difference.</summary>
    internal Vector2 LaidOutAnchoredPosition;

    /// <summary>Lays this rectangle out in a parent of <paramref name="parentSize"/> whose local space maps to the canvas by <paramref name="parentToCanvas"/> (origin at the parent's pivot).</summary>
    internal void Layout(Vector2 parentSize, Vector2 parentPivot, in Matrix3x2 parentToCanvas)
    {
        _parentSize = parentSize;
        _parentPivot = parentPivot;
        _parentToCanvas = parentToCanvas;
        LaidOutAnchoredPosition = AnchoredPosition;
        var anchorSize = (AnchorMax - AnchorMin) * parentSize;
        Size = new Vector2(MathF.Max(0, anchorSize.X + SizeDelta.X), MathF.Max(0, anchorSize.Y + SizeDelta.Y));
        if (MaxSize is { } most) Size = Vector2.Min(Size, most);
        if (FitInParent != null && MinLayoutSize is { } least) Size = Vector2.Max(Size, least);
        var parentMin = -parentPivot * parentSize;
        var anchorMinPoint = parentMin + AnchorMin * parentSize;
        var pivotPoint = anchorMinPoint + anchorSize * Pivot + AnchoredPosition;
        FitScale = FitInParent is { } room ? FitFactor(parentSize, FitSize ?? Size, room) : 1f;
        var local = Matrix3x2.CreateScale(LocalScale * FitScale);
        if (Rotation != 0) local *= Matrix3x2.CreateRotation(Rotation * MathUtil.Deg2Rad);
        local *= Matrix3x2.CreateTranslation(pivotPoint);
        LocalToCanvas = local * parentToCanvas;
    }

    private static float FitFactor(Vector2 parentSize, Vector2 size, Vector2 room)
    {
        float fx = size.X > 0 ? (parentSize.X - 2 * room.X) / size.X : 1f;
        float fy = size.Y > 0 ? (parentSize.Y - 2 * room.Y) / size.Y : 1f;
        return Math.Clamp(MathF.Min(fx, fy), 0.05f, 1f);
    }

    /// <summary>Lays the rectangle out again in the parent of its last layout (its children keep theirs until the next).</summary>
    internal void Relayout() => Layout(_parentSize, _parentPivot, _parentToCanvas);

    /// <summary>The parent's size as of the last layout.</summary>
    internal Vector2 LaidOutParentSize => _parentSize;

    /// <summary>Whether a canvas point lies inside the rectangle as last laid out.</summary>
    public bool Contains(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(LocalToCanvas, out var inverse)) return false;
        var p = Vector2.Transform(canvasPoint, inverse);
        var r = LocalRect;
        return p.X >= r.XMin && p.X <= r.XMax && p.Y >= r.YMin && p.Y <= r.YMax;
    }

    /// <summary>The centre of the rectangle in canvas units, as last laid out.</summary>
    public Vector2 CanvasCenter
    {
        get
        {
            var r = LocalRect;
            return Vector2.Transform(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), LocalToCanvas);
        }
    }
}
