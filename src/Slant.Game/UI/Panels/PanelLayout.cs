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
    public static UIRect Card(UiKit kit, UIRect parent, string name, Vector2 size, out UIImage face)
    {
        var card = Ui.Node(parent, name, size);
        Ui.Fill(card, "Shadow", -24).Image(kit.CardShadow, Color.White).Rect.AnchoredPosition = new Vector2(0, -14);
        face = Ui.Fill(card, "Face").Image(kit.Card, Color.White, raycast: true);
        return card;
    }
}
