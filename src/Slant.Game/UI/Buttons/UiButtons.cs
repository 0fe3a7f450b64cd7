using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.UI;
using Slant.Game.Art.UI;

namespace Slant.Game.UI.Buttons;

/// <summary>
/// Builds the buttons of the interface in one look: a rounded fill, a frame that thickens on hover,
/// an icon and/or a caption on a visual panel that sinks when pressed. The button's own object holds
/// the (invisible) hit area, so the click rule sees the button itself.
/// </summary>
public static class UiButtons
{
    /// <summary>Room between a caption and the button's frame.</summary>
    public const float TEXT_MARGIN = 22f;

    public static ButtonSimple Simple(UiKit kit, UIRect parent, string name, Vector2 size, string? text = null,
        UiIcon? icon = null, ButtonSimple.Type type = ButtonSimple.Type.Simple, float textSize = UiKit.TEXT_LARGE) =>
        Simple<ButtonSimple>(kit, parent, name, size, text, icon, type, textSize);

    /// <summary>The same look for a button of the family built on <see cref="ButtonSimple"/>.</summary>
    public static T Simple<T>(UiKit kit, UIRect parent, string name, Vector2 size, string? text = null,
        UiIcon? icon = null, ButtonSimple.Type type = ButtonSimple.Type.Simple, float textSize = UiKit.TEXT_LARGE)
        where T : ButtonSimple, new()
    {
        var rect = Ui.Node(parent, name, size);
        rect.Image(null, Color.Clear, raycast: true);
        var button = rect.Add<T>();
        button._rectTransform = rect;
        button._kit = kit;
        var panel = Ui.Fill(rect, "Panel");
        button.tPanel = panel;
        Ui.Fill(panel, "Shadow", -10).Image(kit.CardShadow, Color.White).Rect.AnchoredPosition = new Vector2(0, -8);
        button._fillImage = Ui.Fill(panel, "Fill").Image(kit.Button, Color.White);
        button._fillImage.PixelsPerUnitMultiplier = ButtonSimple.BORDER_REST;
        var outline = Ui.Fill(panel, "Outline").Image(kit.ButtonFrame, Color.White);
        outline.PixelsPerUnitMultiplier = ButtonSimple.BORDER_REST;
        button._outlineImage = outline;
        float iconSize = MathF.Min(size.Y * 0.56f, 84f);
        if (icon is { } i)
        {
            var iconRect = Ui.Node(panel, "Icon", new Vector2(iconSize, iconSize));
            if (text != null) iconRect.Place(new Vector2(0, 0.5f), new Vector2(size.Y * 0.5f, 0), new Vector2(iconSize, iconSize), new Vector2(0.5f, 0.5f));
            button._iconImage = iconRect.Image(kit.Icon(i, iconSize), Color.White);
        }
        if (text != null)
        {
            // The caption keeps clear of the frame (and of the icon), so a long one shrinks before it touches either.
            var textRect = Ui.Fill(panel, "Text");
            textRect.SizeDelta = new Vector2(icon != null ? -size.Y * 0.8f - TEXT_MARGIN : -2 * TEXT_MARGIN, 0);
            if (icon != null) textRect.AnchoredPosition = new Vector2(size.Y * 0.4f - TEXT_MARGIN / 2, 0);
            button._text = textRect.Label(text, textSize, Color.White, bold: true);
        }
        button.SetType(type);
        return button;
    }

    /// <summary>The button's caption comes from the language tables under <paramref name="key"/>; beside an icon, the two change sides in a right-to-left language.</summary>
    public static T Localize<T>(this T button, string key) where T : ButtonSimple
    {
        if (button._text == null) return button;
        bool row = button._iconImage != null;
        button._text.Localize(key, mirror: row);
        button._iconImage?.MirrorInRightToLeft();
        return button;
    }

    /// <summary>A round icon button without a caption.</summary>
    public static ButtonSimple Round(UiKit kit, UIRect parent, string name, float diameter, UiIcon icon,
        ButtonSimple.Type type = ButtonSimple.Type.Simple) =>
        Simple(kit, parent, name, new Vector2(diameter, diameter), null, icon, type);

    /// <summary>A small caption naming the key that does the same as a button ("Esc", "Q").</summary>
    public static UILabel KeyHint(UIRect parent, string name, string key, Vector2 position, Vector2 anchor)
    {
        var rect = Ui.Node(parent, name, new Vector2(120, 40)).Place(anchor, position, new Vector2(120, 40));
        var label = rect.Label(key, UiKit.TEXT_SMALL, new Color(1, 1, 1, 0.7f), bold: true);
        return label;
    }

    /// <summary>An icon button with a sliced frame for sheets and skin views.</summary>
    public static ButtonIcon Icon(UiKit kit, UIRect parent, string name, float size, UiIcon icon)
    {
        var rect = Ui.Node(parent, name, new Vector2(size, size));
        rect.Image(null, Color.Clear, raycast: true);
        var button = rect.Add<ButtonIcon>();
        button._rectTransform = rect;
        var panel = Ui.Fill(rect, "Panel");
        button._tPanel = panel;
        Ui.Fill(panel, "Fill").Image(kit.Button, new Color(1, 1, 1, 0.16f));
        button._iconImage = Ui.Fill(panel, "Icon", size * 0.2f).Image(kit.Icon(icon, size * 0.6f), Color.White);
        return button;
    }
}
