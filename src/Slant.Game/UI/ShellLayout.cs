using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.Core;
using Slant.Engine.UI;

namespace Slant.Game.UI;

/// <summary>The scene data of the canvas's own pieces: the loading veil, the pop-up and the input blocker, laid over every panel.</summary>
public static class ShellLayout
{
    /// <summary>A panel object on the canvas: its own rectangle stretched (fitted to the safe area later) and its content object.</summary>
    public static T PanelObject<T>(UIRect canvasRoot, string name, out UIRect content) where T : CanvasPanel, new()
    {
        var rect = Ui.Fill(canvasRoot, name);
        var panel = rect.Add<T>();
        content = Ui.Fill(rect, "Panel");
        panel._panel = content.GameObject;
        return panel;
    }

    /// <summary>Adds the dimming image and the inner card of a panel with a card; returns the card.</summary>
    public static UIRect InnerCard(UiKit kit, CanvasPanel panel, UIRect content, Vector2 size)
    {
        var tint = Ui.Fill(content, "Tint").Image(null, new Color(0, 0, 0, CanvasPanel.TINT_ALPHA), raycast: true);
        var card = Ui.Node(content, "Card", size);
        CardFace(kit, card, Color.White);
        panel._innerPanel = new InnerPanelEntity { TInnerPanel = card, TintImage = tint };
        return card;
    }

    /// <summary>A card's shadow and face as its first children, so they lie under everything the card holds.</summary>
    public static UIImage CardFace(UiKit kit, UIRect card, Color color, bool raycast = false)
    {
        Ui.Fill(card, "Shadow", -24).Image(kit.CardShadow, Color.White).Rect.AnchoredPosition = new Vector2(0, -14);
        return Ui.Fill(card, "Face").Image(kit.Card, color, raycast);
    }

    public static LoadingPanel Loading(UiKit kit, MainCanvas main, UIRect root)
    {
        var panel = PanelObject<LoadingPanel>(root, "LoadingPanel", out var content);
        panel._isSafeArea = false;
        panel._canvasGroup = content.Group();
        var veil = Ui.Fill(content, "Veil").Image(null, Color.White, raycast: true);
        veil.Material = main.MenuPanelMaterial;
        panel._title = Ui.Node(content, "Title", new Vector2(1200, 110)).Label("", UiKit.TEXT_TITLE, Color.White, bold: true);
        panel._difficulty = Ui.Node(content, "Difficulty", new Vector2(1200, 70)).Label("", UiKit.TEXT_LARGE, Color.White, bold: true);
        main._loadingPanel = panel;
        return panel;
    }

    public static Popup Popup(UiKit kit, MainCanvas main, UIRect root)
    {
        var rect = Ui.Node(root, "Popup", new Vector2(900, 120)).Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(900, 120), new Vector2(0.5f, 0.5f));
        var popup = rect.Add<Popup>();
        var toast = Ui.Fill(rect, "Toast");
        CardFace(kit, toast, new Color(0.1f, 0.11f, 0.16f, 0.96f));
        popup._tPanel = toast;
        popup._image0 = Ui.Node(toast, "Image0", new Vector2(80, 80)).Place(new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(80, 80), new Vector2(0.5f, 0.5f)).Image(null, Color.White);
        popup._image1 = Ui.Node(toast, "Image1", new Vector2(80, 80)).Place(new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(80, 80), new Vector2(0.5f, 0.5f)).Image(null, Color.White);
        popup._textUnlocked = Ui.Fill(toast, "Unlocked").Label("New item unlocked!", UiKit.TEXT_BODY, Color.White, bold: true);
        popup._textError = Ui.Fill(toast, "Error").Label("The ad could not be shown. Try again later.", UiKit.TEXT_BODY, new Color(1f, 0.55f, 0.5f), bold: true);
        popup._text = Ui.Fill(toast, "Text").Label("", UiKit.TEXT_BODY, Color.White, bold: true);
        main._popup = popup;
        return popup;
    }

    public static GameObject Blocker(MainCanvas main, UIRect root)
    {
        var rect = Ui.Fill(root, "RaycastBlocker");
        rect.Image(null, Color.Clear, raycast: true);
        rect.GameObject.SetActive(false);
        main._raycastBlocker = rect.GameObject;
        return rect.GameObject;
    }
}
