using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.UI;

namespace Slant.Game.UI.Panels;

/// <summary>A desktop key hint drawn as a small key cap: the key's name in a thin rounded frame.</summary>
internal static class KeyCap
{
    public const float HEIGHT = 48f;

    private static readonly Color Ink = new(1, 1, 1, 0.82f);
    private static readonly Color Face = new(0, 0, 0, 0.2f);

    /// <summary>A key cap object named <paramref name="name"/> showing <paramref name="key"/>.</summary>
    public static GameObject Build(UiKit kit, UIRect parent, string name, string key, Vector2 anchor, Vector2 position, Vector2 pivot)
    {
        float width = MathF.Max(HEIGHT, 26 + key.Length * 19);
        var cap = Ui.Node(parent, name).Place(anchor, position, new Vector2(width, HEIGHT), pivot);
        cap.Image(kit.Rounded(10), Face);
        Ui.Fill(cap, "Frame").Image(kit.Frame(10, 2.5f), Ink);
        Ui.Fill(cap, "Key").Label(key, UiKit.TEXT_SMALL, Ink, bold: true);
        return cap.GameObject;
    }
}
