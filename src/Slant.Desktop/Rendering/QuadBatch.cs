using System.Numerics;
using Raylib_cs;

namespace Slant.Desktop.Rendering;

/// <summary>
/// Feeds quads (and triangles as quads with a repeated corner) into raylib's vertex batch in
/// screen pixels. Everything stays in quad mode, so consecutive quads of one texture share a draw
/// call and a texture change costs one new call. Close it before any other raylib drawing.
/// </summary>
internal sealed class QuadBatch
{
    // Quads per begin/end group; the batch is checked for room once per group.
    private const int GROUP_QUADS = 256;

    private bool _open;
    private uint _texture;
    private int _quads;
    private bool _run;
    private uint _runTexture;

    /// <summary>
    /// Draw calls so far: one for each run of quads of one texture between flushes (raylib's own
    /// flush of a full vertex buffer aside).
    /// </summary>
    public long DrawCalls { get; private set; }

    private float _alpha = 1f;

    /// <summary>Every vertex colour's opacity is multiplied by this (1: as given), for a faded stage of the interface.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public void SetTexture(uint id)
    {
        if (_open && id == _texture) return;
        Close();
        _texture = id;
        Open();
    }

    public void Close()
    {
        if (!_open) return;
        Rlgl.End();
        _open = false;
    }

    /// <summary>Draws everything queued so far (before a state change raylib does not track per draw call).</summary>
    public void Flush()
    {
        Close();
        Rlgl.DrawRenderBatchActive();
        _run = false;
    }

    public void Quad(Vector2 p0, Vector2 t0, Vector2 p1, Vector2 t1, Vector2 p2, Vector2 t2, Vector2 p3, Vector2 t3, Color c)
    {
        Next();
        Rlgl.Color4ub(c.R, c.G, c.B, Faded(c.A));
        Rlgl.TexCoord2f(t0.X, t0.Y); Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.TexCoord2f(t1.X, t1.Y); Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.TexCoord2f(t2.X, t2.Y); Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.TexCoord2f(t3.X, t3.Y); Rlgl.Vertex2f(p3.X, p3.Y);
    }

    public void Quad(Vector2 p0, Vector2 t0, Color c0, Vector2 p1, Vector2 t1, Color c1, Vector2 p2, Vector2 t2, Color c2, Vector2 p3, Vector2 t3, Color c3)
    {
        Next();
        Vertex(p0, t0, c0);
        Vertex(p1, t1, c1);
        Vertex(p2, t2, c2);
        Vertex(p3, t3, c3);
    }

    public void Triangle(Vector2 p0, Vector2 t0, Color c0, Vector2 p1, Vector2 t1, Color c1, Vector2 p2, Vector2 t2, Color c2)
    {
        Next();
        Vertex(p0, t0, c0);
        Vertex(p1, t1, c1);
        Vertex(p2, t2, c2);
        Vertex(p2, t2, c2);
    }

    private byte Faded(byte a) => _alpha >= 1f ? a : (byte)(a * _alpha + 0.5f);

    private void Vertex(Vector2 p, Vector2 t, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, Faded(c.A));
        Rlgl.TexCoord2f(t.X, t.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void Open()
    {
        // Room for a whole group first (a full batch is drawn and restarted with the same texture),
        // then quad mode, then the texture: entering a mode resets the texture of its draw call.
        Rlgl.CheckRenderBatchLimit(GROUP_QUADS * 4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(_texture);
        _open = true;
        _quads = 0;
    }

    private void Next()
    {
        if (!_run || _runTexture != _texture)
        {
            DrawCalls++;
            _run = true;
            _runTexture = _texture;
        }
        if (!_open) Open();
        else if (_quads == GROUP_QUADS)
        {
            Rlgl.End();
            Open();
        }
        _quads++;
    }
}
