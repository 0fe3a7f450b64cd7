using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.UI;

namespace Slant.Game.UI.Panels;

/// <summary>
/// The quiet field of small white stars behind the menu: each drifts slowly up and to the right
/// (the way the arrow climbs), wraps round at the edges and twinkles on its own beat. It moves on
/// real time; stopping it hides the field. Each frame only writes numbers into the stars it holds.
/// </summary>
public sealed class MenuStars : Component
{
    /// <summary>One star: its picture, where it is (fractions of the field) and how it moves and twinkles.</summary>
    internal struct Star
    {
        public UIImage Image;
        public Vector2 Position;
        public Vector2 Velocity;
        public float Alpha;
        public float Phase;
        public float Rate;
    }

    // Scene data.
    internal Star[] _stars = [];
    internal UIRect _field = null!;

    private float _time;

    public bool IsPlaying => GameObject.ActiveSelf;
    public int StarCount => _stars.Length;

    public void Play() => GameObject.SetActive(true);

    public void Stop() => GameObject.SetActive(false);

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        _time += dt;
        var size = _field.Size;
        // Speeds are in canvas units: a wide field moves its stars by a smaller fraction.
        var scale = new Vector2(size.X > 0 ? 1f / size.X : 0f, size.Y > 0 ? 1f / size.Y : 0f);
        for (int i = 0; i < _stars.Length; i++)
        {
            ref var s = ref _stars[i];
            s.Position += s.Velocity * scale * dt;
            s.Position.X = Wrap(s.Position.X);
            s.Position.Y = Wrap(s.Position.Y);
            var rect = s.Image.Rect;
            rect.AnchorMin = rect.AnchorMax = s.Position;
            float twinkle = 0.55f + 0.45f * MathF.Sin(s.Phase + _time * s.Rate);
            s.Image.Color = new Color(1f, 1f, 1f, s.Alpha * twinkle);
        }
    }

    // A star leaving one edge comes back at the other, a little beyond it so it never pops in.
    private static float Wrap(float v) => v > 1.05f ? v - 1.1f : v < -0.05f ? v + 1.1f : v;

    /// <summary>Builds <paramref name="count"/> stars over <paramref name="field"/> from a fixed seed, so every launch shows the same sky.</summary>
    public static MenuStars Build(UiKit kit, UIRect field, int count, int seed = 7)
    {
        var stars = field.Add<MenuStars>();
        stars._field = field;
        var random = new Random(seed);
        var dot = kit.Disc;
        var sparkle = kit.Icon(Art.UI.UiIcon.Star, 28);
        stars._stars = new Star[count];
        for (int i = 0; i < count; i++)
        {
            // One in six is a star glyph, the rest small dots of three sizes.
            bool glyph = i % 6 == 0;
            float size = glyph ? 22f + 10f * (float)random.NextDouble() : 5f + 7f * (float)random.NextDouble();
            var rect = Ui.Node(field, "Star", new Vector2(size, size));
            var position = new Vector2((float)random.NextDouble(), (float)random.NextDouble());
            rect.AnchorMin = rect.AnchorMax = position;
            float speed = 6f + 16f * (float)random.NextDouble();
            stars._stars[i] = new Star
            {
                Image = rect.Image(glyph ? sparkle : dot, Color.White),
                Position = position,
                Velocity = new Vector2(0.8f, 0.6f) * speed,
                Alpha = glyph ? 0.55f : 0.25f + 0.35f * (float)random.NextDouble(),
                Phase = (float)(random.NextDouble() * Math.PI * 2),
                Rate = 0.8f + 1.6f * (float)random.NextDouble(),
            };
        }
        return stars;
    }
}
