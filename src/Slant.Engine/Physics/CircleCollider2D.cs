using System.Numerics;

namespace Slant.Engine.Physics;

/// <summary>
/// A circle of <see cref="Radius"/> around <see cref="ConvexCollider2D.Offset"/>. It stays round under
/// any scale: the radius grows with the larger of the object's absolute world scales.
/// </summary>
public sealed class CircleCollider2D : ConvexCollider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; SettingsChanged(); }
    }

    private protected override void BuildWorldShape(in Matrix3x2 localToWorld)
    {
        var scale = Transform.LossyScale;
        float k = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        SetCircle(Vector2.Transform(Offset, localToWorld), MathF.Abs(_radius) * k);
    }
}
