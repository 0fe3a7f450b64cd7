using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using RColor = Raylib_cs.Color;

namespace Slant.Desktop.Rendering;

/// <summary>
/// A soft glow behind the bright things of the world (the renderers from a sorting order up:
/// hazards, trail, arrow, effects): before the first of them is drawn, each one's halo, a blurred
/// copy made once and kept in the <see cref="HaloAtlas"/>, is added onto the frame. There is no
/// render target and no shader: the software rasteriser draws the frame in one go, and a halo
/// costs one texture read per pixel it covers. Made from the second frame on, so the first frame
/// shows as early as it can.
/// </summary>
internal sealed class GlowPass(QuadBatch batch) : IDisposable
{
    /// <summary>How strongly a halo adds its picture's colour (0..1).</summary>
    public const float STRENGTH = 0.55f;

    /// <summary>The blur's spread in world units.</summary>
    public const float SIGMA = 0.11f;

    /// <summary>How far a ribbon's halo reaches past its sides and ends, in world units.</summary>
    public const float RIBBON_REACH = 0.24f;

    /// <summary>How strongly a ribbon's halo adds (a long bright line needs less than a small sprite).</summary>
    public const float RIBBON_STRENGTH = 0.35f;

    /// <summary>The blur's spread over an effect mesh's picture, as a share of its width.</summary>
    public const float MESH_SIGMA = 0.025f;

    private readonly HaloAtlas _atlas = new(batch);
    private readonly List<Sprite> _aheadSprites = new();
    private readonly List<Texture> _aheadMeshes = new();
    private bool _madeAhead;
    private int _frames;

    public HaloAtlas Atlas => _atlas;

    /// <summary>Drawn from this sorting order up to (not including) <see cref="ToOrder"/>.</summary>
    public int FromOrder { get; set; } = int.MaxValue;
    public int ToOrder { get; set; } = int.MaxValue;

    /// <summary>Switched off, the frame is drawn as if there were no glow (for comparing costs).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Called once per frame before drawing: whether the glow is drawn this frame.</summary>
    public bool BeginFrame()
    {
        if (!Enabled || FromOrder >= ToOrder) return false;
        return ++_frames >= 2;
    }

    public bool Glows(int order) => order >= FromOrder && order < ToOrder;

    /// <summary>Has the halo of a sprite that will glow made with the first glowing frame, not when it first comes into view.</summary>
    public void MakeAhead(Sprite sprite) => _aheadSprites.Add(sprite);

    /// <summary>The same for the picture of an effect mesh.</summary>
    public void MakeAheadForMesh(Texture texture) => _aheadMeshes.Add(texture);

    /// <summary>Readies the atlas, with the halos asked for ahead the first time; before any halo is drawn.</summary>
    public void Ready()
    {
        _atlas.Ensure();
        if (_madeAhead) return;
        _madeAhead = true;
        foreach (var s in _aheadSprites) _atlas.TryGet(s.Texture, s.Rect, SpriteSigma(s), out _);
        foreach (var t in _aheadMeshes) _atlas.TryGet(t, new Rect(0, 0, t.Width, t.Height), MeshSigma(t), out _);
    }

    /// <summary>The blur of a sprite's halo, in its texture's pixels.</summary>
    public static float SpriteSigma(Sprite s) => SIGMA * s.PixelsPerUnit;

    /// <summary>The blur of an effect mesh's halo, in its texture's pixels.</summary>
    public static float MeshSigma(Texture t) => MESH_SIGMA * t.Width;

    /// <summary>A picture's colour as its halo adds it: premultiplied and scaled by the strength.</summary>
    public static RColor HaloColor(Color c)
    {
        float k = Math.Clamp(c.A, 0f, 1f) * STRENGTH;
        return new RColor(Byte(c.R * k), Byte(c.G * k), Byte(c.B * k), Byte(k));
    }

    /// <inheritdoc cref="HaloColor(Color)"/>
    public static RColor HaloColor(RColor c, float strength = STRENGTH)
    {
        float k = c.A / 255f * strength;
        return new RColor((byte)(c.R * k + 0.5f), (byte)(c.G * k + 0.5f), (byte)(c.B * k + 0.5f), (byte)(255 * k + 0.5f));
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose() => _atlas.Dispose();
}
