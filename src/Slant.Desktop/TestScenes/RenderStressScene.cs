/*
 * Fills a scene with steady drawing work in which the sprites, through Drift, and the particles
 * move while the rest stands still. Build makes a camera and then adds each kind of load in turn.
 * Drift works out a sprite's place from the clock and its own Phase, which Build sets right after
 * adding the component, so nothing is carried over between frames.
 */
using System.Globalization;
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;

namespace Slant.Desktop.TestScenes;

/// <summary>
/// The built-in "render-stress" scene for timing the renderer: 2,000 moving sprites over two
/// textures, 500 mesh triangles, a 400-point line, 1,000 particles and 50 texts. A screenshot
/// run of it logs the time per frame.
/// </summary>
public static class RenderStressScene
{
    public const string NAME = "render-stress";

    public static void Build(Scene scene)
    {
        var cam = scene.CreateObject("Camera").AddComponent<Camera>();
        cam.OrthographicSize = 5;
        var a = Sprite.FromTexture(Texture.Disc, 64 / 0.3f);
        var b = Sprite.FromTexture(Texture.White, 1 / 0.2f);
        for (int i = 0; i < 2000; i++)
        {
            var o = scene.CreateObject("s" + i);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = i % 2 == 0 ? a : b;
            r.Color = Color.FromHsv(i / 2000f, 0.6f, 0.9f);
            // Orders 0 to 2 cut across the two textures: sprites 0, 3 and 6 share order 0 but use
            // a, b and a.
            r.SortingOrder = i % 3;
            o.AddComponent<Drift>().Phase = i * 0.37f;
        }
        for (int i = 0; i < 25; i++)
        {
            var o = scene.CreateObject("m" + i);
            o.Transform.LocalPosition = new Vector2(-8 + (i % 5) * 4, -4 + i / 5 * 2);
            o.AddComponent<MeshRenderer>().Mesh = Mesh.Disc(20, 0.4f, Color.FromHsv(i / 25f, 0.5f, 1, 0.6f));
        }
        var line = scene.CreateObject("line").AddComponent<LineRenderer>();
        var pts = new Vector2[400];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(-8.5f + i * 17f / pts.Length, MathF.Sin(i * 0.2f) * 2);
        line.SetPositions(pts);
        line.WidthMultiplier = 0.1f;
        var fx = scene.CreateObject("fx").AddComponent<ParticleEmitter>();
        fx.MaxParticles = 1000;
        // 1,000 a second, each living one second, holds the count at the cap once the first second
        // has passed.
        fx.RateOverTime = 1000;
        fx.StartLifetime = ValueRange.Constant(1);
        fx.ShapeRadius = 3;
        for (int i = 0; i < 50; i++)
        {
            var t = scene.CreateObject("t" + i).AddComponent<ScreenText>();
            t.Text = "label " + i.ToString(CultureInfo.InvariantCulture);
            t.PixelSize = 16;
            // The integer division i / 10 gives the row: label 37 is anchored at (0.7, 0.6).
            t.Anchor = new Vector2(i % 10 / 10f, i / 10 / 5f);
        }
    }
}

/// <summary>Moves a stress sprite on a small Lissajous path.</summary>
public sealed class Drift : Component
{
    public float Phase;

    protected override void Update()
    {
        float t = Time.Time + Phase;
        // The factors keep sprite centres within 4.7 units up or down, inside the camera's
        // half-height of 5.
        Transform.LocalPosition = new Vector2(MathF.Sin(t * 0.7f + Phase) * 8.5f, MathF.Cos(t * 1.1f + Phase * 2) * 4.7f);
    }
}
