using System.Numerics;

namespace Slant.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> centred on <see cref="ConvexCollider2D.Offset"/> in the object's local space.</summary>
public sealed class BoxCollider2D : ConvexCollider2D
{
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in local units (the sign is ignored).</summary>
    public Vector2 Size
    {
        get => _size;
        set { _size = value; SettingsChanged(); }
    }

    private protected override void BuildWorldShape(in Matrix3x2 localToWorld)
    {
        var h = Vector2.Abs(_size) * 0.5f;
        var o = Offset;
        Span<Vector2> corners = [o + new Vector2(-h.X, -h.Y), o + new Vector2(h.X, -h.Y), o + new Vector2(h.X, h.Y), o + new Vector2(-h.X, h.Y)];
        SetPolygon(corners, localToWorld);
    }
}
