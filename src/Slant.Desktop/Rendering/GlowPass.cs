using System.Numerics;
using Raylib_cs;
using Slant.Engine.Diagnostics;

namespace Slant.Desktop.Rendering;

/// <summary>
/// A soft glow behind the bright things of the world (the renderers from a sorting order up: hazards,
/// trail, arrow, effects): before the frame reaches the screen they are drawn again into a target an
/// eighth of the size across, and after the world that target is laid over the frame additively,
/// blurred as it is laid, only on the cells where something glows. Compiled at the second frame;
/// without shader support the glow is left out, with one log line.
/// </summary>
internal sealed class GlowPass : IDisposable
{
    public const int DOWNSCALE = 8;

    /// <summary>How strongly the glow is added over the frame (0..1).</summary>
    public const float STRENGTH = 0.6f;

    private const string FRAGMENT = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 step;
        out vec4 finalColor;
        void main()
        {
            // One pass in both directions: a centre, a near ring and a far ring of bilinear taps.
            vec2 u = fragTexCoord;
            vec4 sum = texture(texture0, u) * 0.16;
            vec2 a = step * 1.4, b = vec2(step.x, -step.y) * 1.4;
            sum += (texture(texture0, u + vec2(a.x, 0)) + texture(texture0, u - vec2(a.x, 0))
                  + texture(texture0, u + vec2(0, a.y)) + texture(texture0, u - vec2(0, a.y))) * 0.09;
            sum += (texture(texture0, u + a) + texture(texture0, u - a) + texture(texture0, u + b) + texture(texture0, u - b)) * 0.06;
            vec2 c = step * 3.2;
            sum += (texture(texture0, u + vec2(c.x, 0)) + texture(texture0, u - vec2(c.x, 0))
                  + texture(texture0, u + vec2(0, c.y)) + texture(texture0, u - vec2(0, c.y))) * 0.05;
            finalColor = sum * fragColor;
        }
        """;

    private readonly GlowCoverage _coverage = new();
    private Shader _blur;
    private int _stepLoc;
    private bool _valid, _compiled;
    private int _frames;
    private RenderTexture2D _a;
    private int _width, _height;
    private bool _reported;

    // Compiled at the second frame, not before the first: the first frame shows as early as it can.
    private void Compile()
    {
        _compiled = true;
        _blur = Raylib.LoadShaderFromMemory(null, FRAGMENT);
        _valid = Raylib.IsShaderValid(_blur) && _blur.Id != Rlgl.GetShaderIdDefault();
        _stepLoc = _valid ? Raylib.GetShaderLocation(_blur, "step") : -1;
        if (!_valid) Log.Warning("The glow shader did not compile: the world is drawn without its glow.");
    }

    /// <summary>Called once per frame before drawing: whether the glow works this frame.</summary>
    public bool BeginFrame()
    {
        if (!Enabled || FromOrder >= ToOrder) return false;
        if (++_frames < 2) return false;
        if (!_compiled) Compile();
        return _valid;
    }

    /// <summary>Drawn from this sorting order up to (not including) <see cref="ToOrder"/>.</summary>
    public int FromOrder { get; set; } = int.MaxValue;
    public int ToOrder { get; set; } = int.MaxValue;

    /// <summary>Switched off, the frame is drawn as if there were no glow (for comparing costs).</summary>
    public bool Enabled { get; set; } = true;

    public bool IsActive => _valid && Enabled && FromOrder < ToOrder && _compiled;

    public bool Glows(int order) => order >= FromOrder && order < ToOrder;

    /// <summary>Marks where the glowing renderers draw (hand it to the quad batch while they are drawn into the small target).</summary>
    public GlowCoverage Coverage => _coverage;

    /// <summary>Cells of the small target the last glow was added over.</summary>
    public int LastCells => _coverage.Marked;

    private bool _ready;

    /// <summary>
    /// Starts drawing the glowing renderers into the small target, cleared; returns its size. Done
    /// before anything of the frame reaches the screen, so the software rasteriser draws the screen
    /// in one go rather than stopping halfway for the target.
    /// </summary>
    public (int Width, int Height) Begin(int width, int height)
    {
        int w = Math.Max(1, width / DOWNSCALE), h = Math.Max(1, height / DOWNSCALE);
        Ensure(w, h);
        _coverage.Reset(w, h);
        _ready = false;
        Raylib.BeginTextureMode(_a);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        return (w, h);
    }

    /// <summary>Ends the small target.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        _ready = _coverage.Marked > 0;
    }

    /// <summary>After the frame's world: adds the blurred glow over the screen, only on the cells that hold any.</summary>
    public void Composite(int width, int height)
    {
        if (!_ready) return;
        float sx = width / (float)_width, sy = height / (float)_height;
        // Blurred as it is laid over the screen: one pass, no second target to switch to.
        Raylib.BeginShaderMode(_blur);
        SetStep(new Vector2(1f / _width, 1f / _height));
        Raylib.BeginBlendMode(BlendMode.Additive);
        byte k = (byte)(255 * STRENGTH);
        var tint = new Color(k, k, k, k);
        const int cell = GlowCoverage.CELL;
        for (int row = 0; row < _coverage.Rows; row++)
            for (int col = 0; col < _coverage.Columns; col++)
            {
                if (!_coverage.IsMarked(col, row)) continue;
                int cx = col * cell, cy = row * cell;
                int cw = Math.Min(cell, _width - cx), ch = Math.Min(cell, _height - cy);
                var piece = new Rectangle(cx, _height - cy - ch, cw, -ch);
                Raylib.DrawTexturePro(_a.Texture, piece, new Rectangle(cx * sx, cy * sy, cw * sx, ch * sy), Vector2.Zero, 0f, tint);
            }
        Raylib.EndBlendMode();
        Raylib.EndShaderMode();
    }

    private void SetStep(Vector2 step)
    {
        Raylib.SetShaderValue(_blur, _stepLoc, step, ShaderUniformDataType.Vec2);
    }

    private void Ensure(int w, int h)
    {
        if (w == _width && h == _height) return;
        Release();
        _a = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_a.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_a.Texture, TextureWrap.Clamp);
        _width = w;
        _height = h;
        if (!_reported) Log.Info($"The glow draws at {w}x{h}.");
        _reported = true;
    }

    private void Release()
    {
        if (_width == 0) return;
        Raylib.UnloadRenderTexture(_a);
        _width = _height = 0;
    }

    public void Dispose()
    {
        Release();
        if (_valid) Raylib.UnloadShader(_blur);
    }
}
