using System.Numerics;
using Raylib_cs;
using Slant.Engine.Mathx;
using Slant.Desktop.Rendering.Drawers;
using Slant.Engine.Core;
using Slant.Engine.Diagnostics;
using Slant.Engine.Rendering;
using Color = Slant.Engine.Mathx.Color;

namespace Slant.Desktop.Rendering;

/// <summary>
/// Draws a scene's render data with raylib: the main camera's background, then every enabled
/// renderer in sorting order (ties in enable order), each by the drawer of its kind, through one
/// quad batch, then the interface canvases, then the screen texts; development readouts come
/// last, in <see cref="FinishFrame"/>, after the point where a screenshot is taken. The draw
/// planner may move plain sprites together to share draw calls where that changes nothing on
/// screen. A new kind of render data needs only a new drawer added to the list. A steady frame
/// allocates nothing.
/// </summary>
internal sealed class SceneRenderer : IWorldCovers, IDisposable
{
    private readonly QuadBatch _batch = new();
    private readonly GpuTextures _textures;
    private readonly ShiftingShader _shifting;
    private readonly ILabelSource _labelSource;
    private readonly LabelCache _labels;
    private readonly GlyphAtlas _glyphs;
    private readonly WorldView _view = new();
    private readonly DrawPlanner _planner = new();
    private readonly TextPainter _painter;
    private readonly TextDrawer _texts;
    private readonly UIDrawer _interface;
    private readonly StageDrawer _stages;
    private readonly DrawerRegistry _drawers = new();
    private readonly GlowPass _glow;
    private Renderer[] _frame = new Renderer[256];
    private RendererDrawer[] _frameDrawers = new RendererDrawer[256];
    private bool _warnedNoCamera;
    private int _frameCount;
    private Color _clear;
    private bool _glowing;

    public SceneRenderer(ILabelSource labels)
    {
        _textures = new GpuTextures(_batch);
        _glow = new GlowPass(_batch);
        _shifting = new ShiftingShader();
        _labelSource = new FallbackLabelSource(labels);
        _labels = new LabelCache(_labelSource);
        _glyphs = new GlyphAtlas(_labelSource, _batch);
        _painter = new TextPainter(_batch, _glyphs, _labels);
        _texts = new TextDrawer(_painter);
        var materials = new MaterialBinder(_batch, _textures, _shifting);
        _stages = new StageDrawer(_batch, _textures, materials, _glow);
        _interface = new UIDrawer(_batch, _textures, _painter, _stages, this);
        foreach (var d in WorldDrawers(new DrawContext(_batch, _textures, materials, _view))) _drawers.Add(d);
        // Mirrored sprites and meshes wound either way must show.
        Rlgl.DisableBackfaceCulling();
    }

    public GpuTextures Textures => _textures;

    /// <summary>One drawer per kind of render data, drawing through <paramref name="context"/>'s view.</summary>
    public static RendererDrawer[] WorldDrawers(DrawContext context)
    {
        var ribbon = new RibbonBuilder(context);
        return
        [
            new SpriteDrawer(context),
            new LineDrawer(context, ribbon),
            new TrailDrawer(context, ribbon),
            new MeshDrawer(context),
            new ParticleDrawer(context),
            new TileGridDrawer(context),
        ];
    }

    /// <summary>Draw batches of the last frame's world (after joining sprites of one texture).</summary>
    public int LastBatchCount => _planner.BatchCount;
    public LabelCache Labels => _labels;
    public GlyphAtlas Glyphs => _glyphs;

    /// <summary>Draw calls and primitives of the last frame's interface.</summary>
    public long LastInterfaceDrawCalls => _interface.LastDrawCalls;
    public int LastInterfacePrimitives => _interface.LastPrimitives;

    public void Draw(Scene scene, int width, int height)
    {
        var registry = scene.Rendering;
        _textures.FreeReleased();
        registry.SortForDrawing();
        var camera = registry.MainCamera;
        bool glow = _glow.BeginFrame();
        _stages.Glow = glow;
        var clear = DrawContext.ToRaylib(camera?.BackgroundColor ?? Color.Black);
        if (camera == null)
        {
            Raylib.ClearBackground(clear);
            if (!_warnedNoCamera) Log.Warning("No camera is enabled: the world is not drawn.");
            _warnedNoCamera = true;
        }
        else if (_view.Set(camera, width, height))
        {
            _frameCount = PlanWorld(registry.Renderers);
            Raylib.ClearBackground(clear);
            _clear = camera.BackgroundColor;
            _glowing = glow;
            DrawWorld(coverOnly: false);
        }
        else Raylib.ClearBackground(clear);
        _interface.Draw(registry.Canvases);
        Array.Clear(_frame, 0, _frameCount);
        _frameCount = 0;
        _texts.Draw(registry.ScreenTexts, width, height, excluded: false);
        _batch.Close();
    }

    // The planned world in order; a cover leaves out the renderers that hide behind the interface.
    private void DrawWorld(bool coverOnly)
    {
        bool halos = !_glowing;
        foreach (int i in _planner.Order)
        {
            var r = _frame[i];
            if (coverOnly && r.BehindInterface) continue;
            // The halos go on just before the first glowing renderer: over the ground, under every bright thing.
            if (!halos && _glow.Glows(r.SortingOrder))
            {
                DrawHalos(coverOnly);
                halos = true;
            }
            _frameDrawers[i].Draw(r);
        }
    }

    public void DrawCover(Rect box, float alpha)
    {
        if (_frameCount == 0) return;
        _batch.SetTexture(_textures.Id(null));
        var c = DrawContext.ToRaylib(_clear.WithAlpha(_clear.A * alpha));
        _batch.Quad(new Vector2(box.XMin, box.YMin), Vector2.Zero, new Vector2(box.XMin, box.YMax), Vector2.Zero,
            new Vector2(box.XMax, box.YMax), Vector2.Zero, new Vector2(box.XMax, box.YMin), Vector2.Zero, c);
        float before = _batch.Alpha;
        _batch.Alpha = alpha;
        DrawWorld(coverOnly: true);
        _batch.Alpha = before;
    }

    /// <summary>The glow behind the bright renderers (see <see cref="GlowPass"/>).</summary>
    public GlowPass Glow => _glow;

    // Every glowing renderer's halo, added onto the frame in one run of the atlas's texture.
    private void DrawHalos(bool coverOnly)
    {
        _batch.Flush();
        _glow.Ready();
        Raylib.BeginBlendMode(BlendMode.AddColors);
        foreach (int i in _planner.Order)
            if (_glow.Glows(_frame[i].SortingOrder) && !(coverOnly && _frame[i].BehindInterface)) _frameDrawers[i].DrawHalo(_frame[i], _glow);
        _batch.Flush();
        Raylib.EndBlendMode();
    }

    /// <summary>After <see cref="Draw"/> (and a screenshot, if one is taken): the texts kept out of screenshots, then the frame's end.</summary>
    public void FinishFrame(Scene scene, int width, int height)
    {
        _texts.Draw(scene.Rendering.ScreenTexts, width, height, excluded: true);
        _batch.Close();
        _painter.EndFrame();
    }

    /// <summary>Queued drawing reaches the screen (before reading it back).</summary>
    public void Flush() => _batch.Flush();

    /// <summary>Hands the frame's draws to the planner (what its drawer says it may do with each); returns how many there are.</summary>
    private int PlanWorld(IReadOnlyList<Renderer> renderers)
    {
        _planner.Clear();
        if (_frame.Length < renderers.Count)
        {
            int size = Math.Max(renderers.Count, _frame.Length * 2);
            _frame = new Renderer[size];
            _frameDrawers = new RendererDrawer[size];
        }
        int n = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var drawer = _drawers.For(r);
            if (drawer == null) continue;
            switch (drawer.Plan(r, out uint texture, out var bounds))
            {
                case DrawKind.Skip: continue;
                case DrawKind.Movable: _planner.AddMovable(n, texture, bounds); break;
                default: _planner.AddBarrier(n); break;
            }
            _frame[n] = r;
            _frameDrawers[n] = drawer;
            n++;
        }
        _planner.Plan();
        return n;
    }

    public void Dispose()
    {
        _labels.Dispose();
        _glyphs.Dispose();
        _labelSource.Dispose();
        _shifting.Dispose();
        _glow.Dispose();
        _textures.UnloadAll();
    }
}
