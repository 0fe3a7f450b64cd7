using System.Numerics;
using Slant.Engine.Rendering;
using Material = Slant.Engine.Rendering.Material;
using RColor = Raylib_cs.Color;

namespace Slant.Desktop.Rendering.Drawers;

/// <summary>
/// The strip of quads shared by lines and trails: points, half widths and colours go into its
/// scratch buffers, then <see cref="Draw"/> turns them into a ribbon with the material's texture
/// stretched or tiled along it. The buffers grow to the longest ribbon seen and are reused.
/// </summary>
internal sealed class RibbonBuilder(DrawContext context)
{
    public Vector2[] Points { get; private set; } = new Vector2[64];
    public float[] HalfWidths { get; private set; } = new float[64];
    public RColor[] Colors { get; private set; } = new RColor[64];
    public float[] Distance { get; private set; } = new float[64];
    private Vector2[] _left = new Vector2[64];
    private Vector2[] _right = new Vector2[64];

    /// <summary>Makes room for <paramref name="n"/> points.</summary>
    public void Reserve(int n)
    {
        if (Points.Length >= n) return;
        int size = Math.Max(n, Points.Length * 2);
        Points = new Vector2[size];
        HalfWidths = new float[size];
        Colors = new RColor[size];
        Distance = new float[size];
        _left = new Vector2[size];
        _right = new Vector2[size];
    }

    /// <summary>Fills <see cref="Distance"/> for the first <paramref name="n"/> points; returns the total length.</summary>
    public float MeasureLengths(int n) => Ribbon.Lengths(Points.AsSpan(0, n), Distance);

    /// <summary>Draws the ribbon through the first <paramref name="n"/> points, widths and colours.</summary>
    public void Draw(int n, float total, LineTextureMode mode, Material? material)
    {
        Ribbon.Build(Points.AsSpan(0, n), HalfWidths.AsSpan(0, n), _left, _right);
        var view = context.View;
        var texture = material?.MainTexture;
        var offset = material?.MainTextureOffset ?? Vector2.Zero;
        var scale = material?.MainTextureScale ?? Vector2.One;
        bool repeat = mode == LineTextureMode.Tile || offset != Vector2.Zero || scale != Vector2.One;
        uint id = context.Textures.Id(texture, forceRepeat: repeat && texture != null);
        bool shader = context.Materials.Begin(material, id, new Vector4(0, 0, 1, 1));
        float vLeft = offset.Y, vRight = offset.Y + scale.Y;
        float uPrev = U(0);
        for (int i = 0; i < n - 1; i++)
        {
            float uNext = U(i + 1);
            context.Batch.Quad(
                view.ToScreen(_left[i]), new Vector2(uPrev, vLeft), Colors[i],
                view.ToScreen(_right[i]), new Vector2(uPrev, vRight), Colors[i],
                view.ToScreen(_right[i + 1]), new Vector2(uNext, vRight), Colors[i + 1],
                view.ToScreen(_left[i + 1]), new Vector2(uNext, vLeft), Colors[i + 1]);
            uPrev = uNext;
        }
        context.Materials.End(shader);

        float U(int i)
        {
            float along = mode == LineTextureMode.Tile ? Distance[i] : (total > 0 ? Distance[i] / total : (float)i / (n - 1));
            return along * scale.X + offset.X;
        }
    }

    /// <summary>
    /// The ribbon's halo: the same points, each side widened by the blur's reach, with a soft
    /// profile across from the halo atlas and the ribbon's colours, and a short fading piece past
    /// each end so the halo rounds off instead of stopping square (see <see cref="GlowPass"/>).
    /// </summary>
    public void DrawHalo(int n, GlowPass glow)
    {
        Reserve(n + 2);
        float reach = GlowPass.RIBBON_REACH;
        // Shifted by one to make room for the piece before the first point.
        for (int i = n; i >= 1; i--)
        {
            Points[i] = Points[i - 1];
            HalfWidths[i] = HalfWidths[i - 1] + reach;
            Colors[i] = GlowPass.HaloColor(Colors[i - 1], GlowPass.RIBBON_STRENGTH);
        }
        Points[0] = Points[1] + Away(1, 1) * reach;
        Points[n + 1] = Points[n] + Away(n, -1) * reach;
        HalfWidths[0] = HalfWidths[1];
        HalfWidths[n + 1] = HalfWidths[n];
        Colors[0] = Colors[n + 1] = default;
        n += 2;
        Ribbon.Build(Points.AsSpan(0, n), HalfWidths.AsSpan(0, n), _left, _right);
        var view = context.View;
        var slot = glow.Atlas.Profile;
        context.Batch.SetTexture(glow.Atlas.TextureId);
        var left = new Vector2(slot.U0, slot.V0);
        var right = new Vector2(slot.U0, slot.V1);
        for (int i = 0; i < n - 1; i++)
        {
            if (Colors[i].A == 0 && Colors[i + 1].A == 0) continue;
            context.Batch.Quad(
                view.ToScreen(_left[i]), left, Colors[i],
                view.ToScreen(_right[i]), right, Colors[i],
                view.ToScreen(_right[i + 1]), right, Colors[i + 1],
                view.ToScreen(_left[i + 1]), left, Colors[i + 1]);
        }

        // Outwards from an end, measured from the first point a little way in (the points at a head may lie a hair apart).
        Vector2 Away(int end, int inwards)
        {
            var p = Points[end];
            var d = Vector2.Zero;
            for (int i = end + inwards; i >= 1 && i <= n; i += inwards)
            {
                d = p - Points[i];
                if (d.LengthSquared() >= reach * reach * 0.25f) break;
            }
            return d.LengthSquared() > 1e-12f ? Vector2.Normalize(d) : Vector2.Zero;
        }
    }
}
