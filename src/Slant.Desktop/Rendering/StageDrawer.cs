using Slant.Desktop.Rendering.Drawers;
using Slant.Engine.UI;

namespace Slant.Desktop.Rendering;

/// <summary>
/// Draws a render stage into its box of the interface: the stage's renderers in sorting order,
/// through the same drawers as the world but with a view of their own that maps the stage onto the
/// box, faded with the interface around it. Everything on a stage is bright: when the world glows
/// this frame, every renderer's halo goes on first, under all of them. The caller clips to the box.
/// Allocates nothing.
/// </summary>
internal sealed class StageDrawer
{
    private readonly QuadBatch _batch;
    private readonly WorldView _view = new();
    private readonly DrawerRegistry _drawers = new();
    private readonly GlowPass _glow;

    public StageDrawer(QuadBatch batch, GpuTextures textures, MaterialBinder materials, GlowPass glow)
    {
        _batch = batch;
        _glow = glow;
        foreach (var d in SceneRenderer.WorldDrawers(new DrawContext(batch, textures, materials, _view))) _drawers.Add(d);
    }

    /// <summary>Whether halos are drawn this frame (as the world's glow is).</summary>
    public bool Glow { get; set; }

    public void Draw(in UIStage stage)
    {
        var s = stage.Stage;
        if (!_view.Set(s.Center, s.OrthographicSize, stage.Box)) return;
        s.SortForDrawing();
        _batch.Alpha = stage.Alpha;
        var renderers = s.Renderers;
        if (Glow) DrawHalos(renderers);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var drawer = _drawers.For(r);
            if (drawer == null || drawer.Plan(r, out _, out _) == DrawKind.Skip) continue;
            drawer.Draw(r);
        }
        _batch.Alpha = 1f;
    }

    private void DrawHalos(IReadOnlyList<Engine.Rendering.Renderer> renderers)
    {
        _batch.Flush();
        _glow.Ready();
        Raylib_cs.Raylib.BeginBlendMode(Raylib_cs.BlendMode.AddColors);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var drawer = _drawers.For(r);
            if (drawer == null || drawer.Plan(r, out _, out _) == DrawKind.Skip) continue;
            drawer.DrawHalo(r, _glow);
        }
        _batch.Flush();
        Raylib_cs.Raylib.EndBlendMode();
    }
}
