using System.Numerics;
using Raylib_cs;
using Slant.Engine.Diagnostics;

namespace Slant.Desktop.Rendering;

/// <summary>
/// A soft glow behind the bright things of the world (the renderers from a sorting order up: hazards,
/// trail, arrow, effects): they are drawn again into a target an eighth of the size across, blurred there in one
/// small pass, and the result is laid over the frame additively. Every pass
/// but the last works on a sixty-fourth of the pixels, and the last covers only where something glows, so it stays cheap on a software rasteriser.
/// Without shader support the glow is left out, with one log line.
/// </summary>
internal sealed class GlowPass : IDisposable
{
    public const int DOWNSCALE = 8;

    /// <summary>How strongly the glow is added over the frame (0..1).</summary>
    public const float STRENGTH = 1f;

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
    private readonly Shader _blur;
    private readonly int _stepLoc;
    private readonly bool _valid;
    private RenderTexture2D _a, _b;
    private int _width, _height;
    private bool _reported;

    public GlowPass()
    {
        _blur = Raylib.LoadShaderFromMemory(null, FRAGMENT);
        _valid = Raylib.IsShaderValid(_blur) && _blur.Id != Rlgl.GetShaderIdDefault();
        _stepLoc = _valid ? Raylib.GetShaderLocation(_blur, "step") : -1;
        if (!_valid) Log.Warning("The glow shader did not compile: the world is drawn without its glow.");
    }

    /// <summary>Drawn from this sorting order up to (not including) <see cref="ToOrder"/>.</summary>
    public int FromOrder { get; set; } = int.MaxValue;
    public int ToOrder { get; set; } = int.MaxValue;

    /// <summary>Switched off, the frame is drawn as if there were no glow (for comparing costs).</summary>
    public bool Enabled { get; set; } = true;

    public bool IsActive => _valid && Enabled && FromOrder < ToOrder;

    public bool Glows(int order) => order >= FromOrder && order < ToOrder;

    /// <summary>Marks where the glowing renderers draw (hand it to the quad batch while they are drawn into the small target).</summary>
    public GlowCoverage Coverage => _coverage;

    /// <summary>Cells of the small target the last glow was added over.</summary>
    public int LastCells => _blurred.Marked;

    private readonly GlowCoverage _blurred = new();
    private bool _pending, _ready;
    private Vector2 _pendingCamera, _readyCamera;

    /// <summary>
    /// Before the frame's world: blurs what the glowing renderers drew into the small target last
    /// frame. Working on last frame's picture keeps the software rasteriser from stopping to finish
    /// this frame's drawing before it can read the target.
    /// </summary>
    public void BlurPending()
    {
        _ready = false;
        if (!_pending) return;
        _pending = false;
        _blurred.CopyFrom(_coverage);
        if (_blurred.Marked == 0) return;
        var source = new Rectangle(0, 0, _width, -_height);
        Raylib.BeginShaderMode(_blur);
        SetStep(new Vector2(1f / _width, 1f / _height));
        Raylib.BeginTextureMode(_b);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Raylib.DrawTexturePro(_a.Texture, source, new Rectangle(0, 0, _width, _height), Vector2.Zero, 0f, Color.White);
        Raylib.EndTextureMode();
        Raylib.EndShaderMode();
        _ready = true;
        _readyCamera = _pendingCamera;
    }

    /// <summary>
    /// After the frame's world: adds the blurred glow over the screen, only on the cells that hold
    /// any, moved by how far the camera went since it was drawn (so the world's glow stays on it).
    /// </summary>
    public void Composite(int width, int height, Vector2 camera, float pixelsPerUnit)
    {
        if (!_ready || _blurred.Marked == 0) return;
        float sx = width / (float)_width, sy = height / (float)_height;
        var shift = (_readyCamera - camera) * pixelsPerUnit;
        float dx = shift.X, dy = -shift.Y;
        Raylib.BeginBlendMode(BlendMode.Additive);
        byte k = (byte)(255 * STRENGTH);
        var tint = new Color(k, k, k, k);
        const int cell = GlowCoverage.CELL;
        for (int row = 0; row < _blurred.Rows; row++)
            for (int col = 0; col < _blurred.Columns; col++)
            {
                if (!_blurred.IsMarked(col, row)) continue;
                int cx = col * cell, cy = row * cell;
                int cw = Math.Min(cell, _width - cx), ch = Math.Min(cell, _height - cy);
                var piece = new Rectangle(cx, _height - cy - ch, cw, -ch);
                Raylib.DrawTexturePro(_b.Texture, piece, new Rectangle(cx * sx + dx, cy * sy + dy, cw * sx, ch * sy), Vector2.Zero, 0f, tint);
            }
        Raylib.EndBlendMode();
    }

    /// <summary>Starts drawing this frame's glowing renderers into the small target (blurred next frame); returns its size.</summary>
    public (int Width, int Height) Begin(int width, int height)
    {
        int w = Math.Max(1, width / DOWNSCALE), h = Math.Max(1, height / DOWNSCALE);
        Ensure(w, h);
        _coverage.Reset(w, h);
        Raylib.BeginTextureMode(_a);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        return (w, h);
    }

    /// <summary>Ends this frame's drawing into the small target; <paramref name="camera"/> is where the camera stood.</summary>
    public void End(Vector2 camera)
    {
        Raylib.EndTextureMode();
        _pending = true;
        _pendingCamera = camera;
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
        _b = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_a.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(_b.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_a.Texture, TextureWrap.Clamp);
        Raylib.SetTextureWrap(_b.Texture, TextureWrap.Clamp);
        _width = w;
        _height = h;
        if (!_reported) Log.Info($"The glow draws at {w}x{h}.");
        _reported = true;
    }

    private void Release()
    {
        if (_width == 0) return;
        Raylib.UnloadRenderTexture(_a);
        Raylib.UnloadRenderTexture(_b);
        _width = _height = 0;
    }

    public void Dispose()
    {
        Release();
        if (_valid) Raylib.UnloadShader(_blur);
    }
}
