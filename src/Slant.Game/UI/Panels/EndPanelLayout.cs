using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using Slant.Engine.UI;
using Slant.Game.Art.UI;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

/// <summary>
/// The pieces the end-of-run panels share, so the six read as one family: a white card over the
/// dimming, a round badge on its top edge, a bold title, and the reward block (the income large,
/// the balance in a chip with the coin) on the theme colour.
/// </summary>
public static class EndPanelLayout
{
    public const float BADGE_SIZE = 168f;
    public const float EDGE = 48f;

    /// <summary>How far below the screen's middle a card sits.</summary>
    public const float CARD_DROP = 36f;

    /// <summary>Height of a main action button; secondary round buttons share it.</summary>
    public const float BUTTON_HEIGHT = 120f;

    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The dimming and the card of <paramref name="panel"/>; returns the card. The card's face is a child
    /// drawn after its shadow, so the shadow lies under it; what is added to the card lies on the face.
    /// </summary>
    public static UIRect Card(UiKit kit, CanvasPanel panel, UIRect content, Vector2 size)
    {
        var tint = Ui.Fill(content, "Tint").Image(null, new Color(0, 0, 0, CanvasPanel.TINT_ALPHA), raycast: true);
        // A little below the middle, so the badge on its top edge keeps away from the screen's; the
        // slides move the card itself, so the drop belongs to the stage it stands on.
        var stage = Ui.Fill(content, "Stage");
        stage.AnchoredPosition = new Vector2(0, -CARD_DROP);
        var card = Ui.Node(stage, "Card", size);
        // Room above for the badge on its top edge (the drop lends it some), so a large interface scale keeps both on the screen.
        card.FitInParent = new Vector2(PanelLayout.CARD_ROOM.X, PanelLayout.CARD_ROOM.Y + MathF.Max(BADGE_SIZE / 2f - CARD_DROP, CARD_DROP));
        ShellLayout.CardFace(kit, card, UiPalette.Card);
        panel._innerPanel = new InnerPanelEntity { TInnerPanel = card, TintImage = tint };
        return card;
    }

    /// <summary>A round badge with <paramref name="icon"/> sitting on the card's top edge.</summary>
    public static UIRect Badge(UiKit kit, UIRect card, UiIcon icon, Color color, UIMaterial? material = null)
    {
        var badge = Ui.Node(card, "Badge").Place(Top, Vector2.Zero, new Vector2(BADGE_SIZE, BADGE_SIZE), Centre);
        Ui.Fill(badge, "Shadow", -18).Image(new ShadowArt(BADGE_SIZE / 2f, 18f), Color.White).Rect.AnchoredPosition = new Vector2(0, -8);
        Ui.Fill(badge, "Ring").Image(new CircleArt(BADGE_SIZE), Color.White);
        Ui.Fill(badge, "Disc", 12).Image(new CircleArt(BADGE_SIZE - 24), color).Material = material;
        Ui.Node(badge, "Icon", new Vector2(84, 84)).Image(kit.Icon(icon, 84), Color.White);
        return badge;
    }

    /// <summary>A label of one line across the card at <paramref name="y"/> below its top edge.</summary>
    public static UILabel Line(UIRect card, string name, string text, float y, float size, Color color, bool bold, float width = 0)
    {
        float w = width > 0 ? width : card.SizeDelta.X - 2 * EDGE;
        var rect = Ui.Node(card, name).Place(Top, new Vector2(0, -y), new Vector2(w, size * 1.5f), Centre);
        return rect.Label(text, size, color, bold);
    }

    public static UILabel Title(UIRect card, string name, string text, float y) =>
        Line(card, name, text, y, UiKit.TEXT_TITLE, UiPalette.Text, bold: true);

    public static UILabel Caption(UIRect card, string name, string text, float y) =>
        Line(card, name, text, y, UiKit.TEXT_BODY, UiPalette.TextSecondary, bold: false);

    /// <summary>The reward block: the theme-coloured box whose top edge is <paramref name="y"/> below the card's.</summary>
    public static UIRect RewardBox(UiKit kit, MainCanvas main, UIRect card, float y, Vector2 size)
    {
        var box = Ui.Node(card, "RewardBox").Place(Top, new Vector2(0, -y), size, Top);
        var fill = box.Image(kit.Rounded(32), Color.White);
        fill.Material = main.UIMaterial;
        return box;
    }

    /// <summary>The income in the reward block, large and bold, centred at <paramref name="y"/> below the block's top.</summary>
    public static UILabel Income(UIRect box, float y, float size = 96)
    {
        var rect = Ui.Node(box, "IncomeText").Place(Top, new Vector2(0, -y), new Vector2(box.SizeDelta.X - 2 * EDGE, size * 1.4f), Centre);
        return rect.Label("", size, Color.White, bold: true);
    }

    /// <summary>The balance chip: the balance text (its currency sign is drawn as a coin), centred at <paramref name="y"/> below the block's top.</summary>
    public static UILabel Balance(UiKit kit, UIRect box, float y, float width = 400)
    {
        const float h = 76;
        var chip = Ui.Node(box, "BalanceChip").Place(Top, new Vector2(0, -y), new Vector2(width, h), Centre);
        chip.Image(kit.Rounded(h / 2), new Color(0f, 0f, 0f, 0.22f));
        var text = Ui.Fill(chip, "CurrencyText", 8);
        return text.Label("", UiKit.TEXT_LARGE, Color.White, bold: true);
    }

    /// <summary>A main action: theme-filled, bold caption and icon.</summary>
    public static ButtonSimple MainButton(UiKit kit, UIRect parent, string name, string text, UiIcon icon, Vector2 position, Vector2 anchor, float width = 400) =>
        Placed(UiButtons.Simple(kit, parent, name, new Vector2(width, BUTTON_HEIGHT), text, icon, ButtonSimple.Type.Simple), anchor, position);

    /// <summary>A secondary action on the white card: white with the theme outline.</summary>
    public static ButtonSimple SideButton(UiKit kit, UIRect parent, string name, string? text, UiIcon? icon, Vector2 position, Vector2 anchor, Vector2 size, float textSize = UiKit.TEXT_BODY) =>
        Placed(UiButtons.Simple(kit, parent, name, size, text, icon, ButtonSimple.Type.Primary, textSize), anchor, position);

    /// <summary>A round icon button on the white card.</summary>
    public static ButtonSimple RoundButton(UiKit kit, UIRect parent, string name, UiIcon icon, Vector2 position, Vector2 anchor) =>
        Placed(UiButtons.Round(kit, parent, name, BUTTON_HEIGHT, icon, ButtonSimple.Type.Primary), anchor, position);

    /// <summary>Anchors a built button at <paramref name="anchor"/> of its parent, centred at <paramref name="position"/>.</summary>
    public static ButtonSimple Placed(ButtonSimple button, Vector2 anchor, Vector2 position)
    {
        var rect = button.Transform;
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = Centre;
        rect.AnchoredPosition = position;
        return button;
    }

    /// <summary>Shows or hides an object (null does nothing).</summary>
    public static void Show(GameObject? o, bool on)
    {
        if (o != null && o.ActiveSelf != on) o.SetActive(on);
    }

    public static void Show(Component? c, bool on) => Show(c?.GameObject, on);
}
