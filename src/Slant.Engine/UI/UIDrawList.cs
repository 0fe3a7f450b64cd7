using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;

namespace Slant.Engine.UI;

/// <summary>
/// One textured quad of the interface in screen pixels (y down): corners in order top-left,
/// bottom-left, bottom-right, top-right, each with its texture coordinate (0..1, v down). A
/// triangle repeats its last corner. <see cref="Clip"/> indexes the list's clip rectangles (0: none).
/// </summary>
public struct UIQuad
{
    public Texture? Texture;
    public Vector2 P0, P1, P2, P3;
    public Vector2 T0, T1, T2, T3;
    public Color Color;
    public int Clip;
}

/// <summary>
/// A label to draw: its text in a font at a whole pixel size, placed in a box whose top-left corner
/// is <see cref="Origin"/> (screen pixels) with the box's axes <see cref="AxisX"/> and <see cref="AxisY"/>
/// (screen pixels per label pixel; unit vectors at rest, scaled or turned while animating, so the
/// picture is made once at the rest size). The text is aligned inside a box of <see cref="BoxSize"/> label pixels.
/// </summary>
public struct UIText
{
    public string Text;
    public string FontFamily;
    public int PixelSize;
    public bool Bold;
    public Vector2 Origin, AxisX, AxisY;
    public Vector2 BoxSize;
    public Rendering.HorizontalAlignment Alignment;
    public Rendering.VerticalAlignment VerticalAlignment;
    public Color Color;
    public int Clip;
}

/// <summary>
/// A render stage to draw in a box of the screen (pixels, y down), clipped to the box and to
/// <see cref="Clip"/>, its colours' opacity times <see cref="Alpha"/>.
/// </summary>
public struct UIStage
{
    public RenderStage Stage;
    public Rect Box;
    public float Alpha;
    public int Clip;
}

/// <summary>A box of the screen where the world is drawn again without its renderers marked <see cref="Rendering.Renderer.BehindInterface"/> (see <see cref="UIWorldCover"/>).</summary>
public struct UICover
{
    public Rect Box;
    public float Alpha;
    public int Clip;
}

public enum UIPrimitiveKind : byte { Quad, Text, Stage, Cover }

/// <summary>
/// The interface's frame as a flat list of primitives in drawing order, so the renderer needs no
/// case per widget. Rebuilt each frame into the same arrays: nothing is allocated once they are big enough.
/// </summary>
public sealed class UIDrawList
{
    private UIQuad[] _quads = new UIQuad[256];
    private UIText[] _texts = new UIText[64];
    private (UIPrimitiveKind Kind, int Index)[] _order = new (UIPrimitiveKind, int)[320];
    private Rect[] _clips = new Rect[8];
    private UIStage[] _stages = new UIStage[2];
    private UICover[] _covers = new UICover[4];

    public int QuadCount { get; private set; }
    public int TextCount { get; private set; }
    public int StageCount { get; private set; }
    public int CoverCount { get; private set; }
    public int Count { get; private set; }
    public int ClipCount { get; private set; } = 1;

    /// <summary>Screen pixels per canvas unit this frame.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>The platform's text sizes this frame (null: labels are drawn at their own size).</summary>
    public ITextMeasure? TextMeasure { get; internal set; }

    public (UIPrimitiveKind Kind, int Index) this[int i] => _order[i];
    public ref readonly UIQuad Quad(int i) => ref _quads[i];
    public ref readonly UIText Text(int i) => ref _texts[i];
    public ref readonly UIStage Stage(int i) => ref _stages[i];
    public ref readonly UICover Cover(int i) => ref _covers[i];

    /// <summary>The clip rectangle index of primitive <paramref name="i"/> in drawing order.</summary>
    public int ClipOf(int i)
    {
        var (kind, index) = _order[i];
        return kind switch
        {
            UIPrimitiveKind.Quad => _quads[index].Clip,
            UIPrimitiveKind.Text => _texts[index].Clip,
            UIPrimitiveKind.Cover => _covers[index].Clip,
            _ => _stages[index].Clip,
        };
    }

    /// <summary>Clip rectangle <paramref name="i"/> in screen pixels (y down); 0 is the whole screen.</summary>
    public Rect ClipRect(int i) => _clips[i];

    internal void Clear(Rect screen)
    {
        QuadCount = TextCount = StageCount = CoverCount = Count = 0;
        _clips[0] = screen;
        ClipCount = 1;
    }

    internal int AddClip(Rect r)
    {
        if (ClipCount == _clips.Length) Array.Resize(ref _clips, _clips.Length * 2);
        _clips[ClipCount] = r;
        return ClipCount++;
    }

    internal ref UIQuad AddQuad()
    {
        if (QuadCount == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
        Order(UIPrimitiveKind.Quad, QuadCount);
        return ref _quads[QuadCount++];
    }

    internal ref UIText AddText()
    {
        if (TextCount == _texts.Length) Array.Resize(ref _texts, _texts.Length * 2);
        Order(UIPrimitiveKind.Text, TextCount);
        return ref _texts[TextCount++];
    }

    internal void AddStage(RenderStage stage, Rect box, float alpha, int clip)
    {
        if (StageCount == _stages.Length) Array.Resize(ref _stages, _stages.Length * 2);
        Order(UIPrimitiveKind.Stage, StageCount);
        _stages[StageCount++] = new UIStage { Stage = stage, Box = box, Alpha = alpha, Clip = clip };
    }

    internal void AddCover(Rect box, float alpha, int clip)
    {
        if (CoverCount == _covers.Length) Array.Resize(ref _covers, _covers.Length * 2);
        Order(UIPrimitiveKind.Cover, CoverCount);
        _covers[CoverCount++] = new UICover { Box = box, Alpha = alpha, Clip = clip };
    }

    private void Order(UIPrimitiveKind kind, int index)
    {
        if (Count == _order.Length) Array.Resize(ref _order, _order.Length * 2);
        _order[Count++] = (kind, index);
    }

    /// <summary>The screen's height in pixels this frame.</summary>
    public float ScreenHeight { get; internal set; }

    /// <summary>
    /// A box of a rectangle's local space, min..max (y up), with texture coordinates uv0 at its
    /// top-left corner and uv1 at its bottom-right (u right, v down); no texture draws it plain.
    /// </summary>
    internal void AddBox(in Matrix3x2 m, Vector2 min, Vector2 max, Vector2 uv0, Vector2 uv1, Texture? texture, Color color, int clip)
    {
        ref var q = ref AddQuad();
        q.Texture = texture;
        q.P0 = ToScreen(m, new Vector2(min.X, max.Y));
        q.P1 = ToScreen(m, min);
        q.P2 = ToScreen(m, new Vector2(max.X, min.Y));
        q.P3 = ToScreen(m, max);
        q.T0 = new Vector2(uv0.X, uv0.Y);
        q.T1 = new Vector2(uv0.X, uv1.Y);
        q.T2 = new Vector2(uv1.X, uv1.Y);
        q.T3 = new Vector2(uv1.X, uv0.Y);
        q.Color = color;
        q.Clip = clip;
    }

    /// <summary>A plain frame of <paramref name="thickness"/> around the outside of a local box, as four quads that do not overlap.</summary>
    internal void AddFrame(in Matrix3x2 m, Rect inner, float thickness, Color color, int clip)
    {
        float x0 = inner.XMin - thickness, x1 = inner.XMax + thickness;
        float y0 = inner.YMin - thickness, y1 = inner.YMax + thickness;
        AddBox(m, new Vector2(x0, inner.YMax), new Vector2(x1, y1), Vector2.Zero, Vector2.One, null, color, clip);
        AddBox(m, new Vector2(x0, y0), new Vector2(x1, inner.YMin), Vector2.Zero, Vector2.One, null, color, clip);
        AddBox(m, new Vector2(x0, inner.YMin), new Vector2(inner.XMin, inner.YMax), Vector2.Zero, Vector2.One, null, color, clip);
        AddBox(m, new Vector2(inner.XMax, inner.YMin), new Vector2(x1, inner.YMax), Vector2.Zero, Vector2.One, null, color, clip);
    }

    /// <summary>The screen-pixel box around a local box of a rectangle.</summary>
    internal Rect ScreenBox(in Matrix3x2 m, Rect local)
    {
        var a = ToScreen(m, new Vector2(local.XMin, local.YMin));
        var b = ToScreen(m, new Vector2(local.XMax, local.YMax));
        var c = ToScreen(m, new Vector2(local.XMin, local.YMax));
        var d = ToScreen(m, new Vector2(local.XMax, local.YMin));
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>A point of a rectangle's local space in screen pixels (y down).</summary>
    internal Vector2 ToScreen(in Matrix3x2 localToCanvas, Vector2 local)
    {
        var c = Vector2.Transform(local, localToCanvas);
        return new Vector2(c.X * Scale, ScreenHeight - c.Y * Scale);
    }
}
