using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.UI;

namespace Slant.Game.UI.Panels;

/// <summary>Pieces of scene data several panels share.</summary>
public static class PanelLayout
{
    /// <summary>
    /// A white card with its soft shadow: the shadow and the face are children, the shadow first, so
    /// the face lies on it (an object's own picture would be drawn under its children). The card's
    /// content goes under the returned rectangle, after the face.
    /// </summary>
    /// <summary>The room a page's card keeps from the screen's edges when a large interface scale makes it draw smaller.</summary>
    public static readonly Vector2 CARD_ROOM = new(32, 24);

    public static UIRect Card(UiKit kit, UIRect parent, string name, Vector2 size, out UIImage face)
    {
        var card = Ui.Node(parent, name, size);
        face = ShellLayout.CardFace(kit, card, Color.White, raycast: true);
        return card;
    }
}
