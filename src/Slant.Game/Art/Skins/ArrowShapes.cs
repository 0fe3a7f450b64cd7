using SkiaSharp;
using Slant.Engine.Rendering;
using static Slant.Game.Art.Skins.ArrowStyle;
using static Slant.Game.Art.Skins.SkinCanvas;

namespace Slant.Game.Art.Skins;

/// <summary>One arrow shape: how to draw its body and, when it has one, its colour-carrying second sprite.</summary>
internal sealed record ArrowDesign(string Name, Action<SKCanvas> Body, Action<SKCanvas>? Second);

/// <summary>
/// The arrow shapes, drawn pointing right around the arrow's centre in world units and turned up the
/// rising diagonal, as the arrow rests at rotation 0. Every part keeps inside the square's inscribed
/// circle, so no turn of a sprite cuts anything off.
/// Second sprites turn and scale about the centre, so the parts that animate are built around it.
/// Each family of shapes is drawn in a file of its own beside this one.
/// </summary>
internal static partial class ArrowShapes
{
    private static readonly Dictionary<string, ArrowDesign> Designs = new(StringComparer.Ordinal)
    {
        ["classic"] = new("classic", ClassicBody, ClassicColour),
        ["plane"] = new("plane", PlaneBody, PlaneColour),
        ["heart"] = new("heart", HeartBody, HeartColour),
        ["rocket"] = new("rocket", RocketBody, RocketColour),
        ["shuriken"] = new("shuriken", ShurikenBody, CentreEye),
        ["star"] = new("star", StarBody, StarColour),
        ["tadpole"] = new("tadpole", TadpoleBody, TadpoleColour),
        ["bolt"] = new("bolt", BoltBody, BoltColour),
        ["jet"] = new("jet", JetBody, JetColour),
        ["gem"] = new("gem", GemBody, GemColour),
        ["gear"] = new("gear", GearBody, CentreEye),
        ["cupid"] = new("cupid", CupidBody, CupidColour),
        ["comet"] = new("comet", CometBody, CometColour),
        ["ghost"] = new("ghost", GhostBody, GhostColour),
        ["pixel"] = new("pixel", PixelBody, PixelColour),
    };

    public static IReadOnlyCollection<string> Names => Designs.Keys;

    public static bool Exists(string name) => Designs.ContainsKey(name);

    /// <summary>The body and second sprite of a shape (the second is null for shapes without one).</summary>
    public static (Sprite Body, Sprite? Second) Build(string name)
    {
        var d = Designs[name];
        var body = RenderSprite($"arrow-{name}-0", PIXELS, WORLD_SIZE, c => Turned(c, d.Body));
        var second = d.Second == null ? null : RenderSprite($"arrow-{name}-1", PIXELS, WORLD_SIZE, c => Turned(c, d.Second));
        return (body, second);
    }

    private static void Turned(SKCanvas canvas, Action<SKCanvas> draw)
    {
        canvas.Save();
        canvas.RotateDegrees(45f);
        draw(canvas);
        canvas.Restore();
    }
}
