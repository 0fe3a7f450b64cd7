using System.Numerics;
using Raylib_cs;
using Slant.Engine.Mathx;
using Slant.Engine.UI;

namespace Slant.Desktop.Rendering.Drawers;

/// <summary>Draws the world once more inside a box of the screen, leaving out what hides behind the interface.</summary>
internal interface IWorldCovers
{
    /// <summary>The frame's world again inside <paramref name="box"/> (the caller scissors to it), at <paramref name="alpha"/>, without the renderers marked behind the interface.</summary>
    void DrawCover(Rect box, float alpha);
}

/// <summary>
/// Draws every enabled interface canvas over the world: each is laid out for the screen as it is
/// now, then its primitives are drawn through the quad batch. Within a stretch of one clip
/// rectangle the draw planner lets a picture or label join an earlier run of its texture when it
/// overlaps nothing drawn in between, so a panel costs about one draw call per distinct texture
/// and label. A clip rectangle is a scissor; changing it draws what is queued first. A render
/// stage keeps its place and is drawn scissored to its box as well. A steady frame allocates nothing.
/// </summary>
/// A world cover draws the world again in its box (through <see cref="IWorldCovers"/>), scissored the same way.
internal sealed class UIDrawer(QuadBatch batch, GpuTextures textures, TextPainter painter, StageDrawer stages, IWorldCovers world)
{
    private readonly DrawPlanner _planner = new();
    private uint[] _quadTextures = new uint[256];
    private bool[] _wholeTexts = new bool[64];
    private bool _scissor;
    private int _sx, _sy, _sw, _sh;

    /// <summary>Draw calls of the last frame's interface.</summary>
    public long LastDrawCalls { get; private set; }

    /// <summary>Primitives (pictures and labels) the last frame's interface drew.</summary>
    public int LastPrimitives { get; private set; }

    public void Draw(IReadOnlyList<UICanvas> canvases)
    {
        long before = batch.DrawCalls;
        LastPrimitives = 0;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            canvas.EnsureLaidOutForScreen();
            Draw(canvas.DrawList);
            LastPrimitives += canvas.DrawList.Count;
        }
        ClipTo(null);
        LastDrawCalls = batch.DrawCalls - before;
    }

    private void Draw(UIDrawList list)
    {
        if (_quadTextures.Length < list.QuadCount) _quadTextures = new uint[Math.Max(list.QuadCount, _quadTextures.Length * 2)];
        if (_wholeTexts.Length < list.TextCount) _wholeTexts = new bool[Math.Max(list.TextCount, _wholeTexts.Length * 2)];
        for (int start = 0, end; start < list.Count; start = end)
        {
            int clip = list.ClipOf(start);
            for (end = start + 1; end < list.Count && list.ClipOf(end) == clip; end++) { }
            var rect = list.ClipRect(clip);
            if (rect.Width <= 0 || rect.Height <= 0) continue;
            ClipTo(clip == 0 ? null : rect);
            DrawStretch(list, start, end, clip == 0 ? null : rect);
        }
    }

    private void DrawStretch(UIDrawList list, int start, int end, Rect? clip)
    {
        _planner.Clear();
        for (int i = start; i < end; i++)
        {
            var (kind, index) = list[i];
            if (kind == UIPrimitiveKind.Quad)
            {
                ref readonly var q = ref list.Quad(index);
                uint texture = textures.Id(q.Texture);
                _quadTextures[index] = texture;
                _planner.AddMovable(i, texture, Bounds(q.P0, q.P1, q.P2, q.P3));
                continue;
            }
            if (kind is UIPrimitiveKind.Stage or UIPrimitiveKind.Cover)
            {
                _planner.AddBarrier(i);
                continue;
            }
            ref readonly var t = ref list.Text(index);
            painter.Prepare(t.Text, TextPainter.FontOf(t.FontFamily), t.PixelSize, t.Bold, TextPlacement.Of(t), out _wholeTexts[index], out uint page, out var bounds);
            if (page == 0) _planner.AddBarrier(i);
            else _planner.AddMovable(i, page, bounds);
        }
        _planner.Plan();
        foreach (int i in _planner.Order)
        {
            var (kind, index) = list[i];
            if (kind == UIPrimitiveKind.Quad)
            {
                ref readonly var q = ref list.Quad(index);
                batch.SetTexture(_quadTextures[index]);
                batch.Quad(q.P0, q.T0, q.P1, q.T1, q.P2, q.T2, q.P3, q.T3, DrawContext.ToRaylib(q.Color));
                continue;
            }
            if (kind == UIPrimitiveKind.Stage)
            {
                DrawStage(list.Stage(index), clip);
                continue;
            }
            if (kind == UIPrimitiveKind.Cover)
            {
                DrawCover(list.Cover(index), clip);
                continue;
            }
            ref readonly var t = ref list.Text(index);
            painter.Draw(t.Text, TextPainter.FontOf(t.FontFamily), t.PixelSize, t.Bold, TextPlacement.Of(t), _wholeTexts[index], DrawContext.ToRaylib(t.Color));
        }
    }

    private void DrawStage(in UIStage stage, Rect? clip)
    {
        var box = clip is { } c ? Intersect(stage.Box, c) : stage.Box;
        if (box.Width < 1f || box.Height < 1f) return;
        ClipTo(box);
        stages.Draw(stage);
        ClipTo(clip);
    }

    private void DrawCover(in UICover cover, Rect? clip)
    {
        var box = clip is { } c ? Intersect(cover.Box, c) : cover.Box;
        if (box.Width < 1f || box.Height < 1f) return;
        ClipTo(box);
        world.DrawCover(box, cover.Alpha);
        ClipTo(clip);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>Scissors to a screen rectangle (whole pixels), or none; what is queued is drawn under the old one first.</summary>
    private void ClipTo(Rect? rect)
    {
        if (rect is not { } r)
        {
            if (!_scissor) return;
            batch.Flush();
            Raylib.EndScissorMode();
            _scissor = false;
            return;
        }
        int x0 = (int)MathF.Round(r.XMin), y0 = (int)MathF.Round(r.YMin);
        int x1 = (int)MathF.Round(r.XMax), y1 = (int)MathF.Round(r.YMax);
        if (_scissor && x0 == _sx && y0 == _sy && x1 - x0 == _sw && y1 - y0 == _sh) return;
        batch.Flush();
        (_sx, _sy, _sw, _sh) = (x0, y0, x1 - x0, y1 - y0);
        Raylib.BeginScissorMode(_sx, _sy, _sw, _sh);
        _scissor = true;
    }

    private static Rect Bounds(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
