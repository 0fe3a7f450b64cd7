using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.UI;
using Slant.Game.Art.UI;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

/// <summary>
/// One entry of the worlds list: a world's name, the share of its levels' progress as a bar and a
/// percentage, and how many of its levels are finished. The special worlds share one such entry.
/// The pointer brightens it; pressing it opens the world.
/// </summary>
public sealed class ScrollElementWorld
{
    public const float WIDTH = 420f, HEIGHT = 420f;

    public UIRect Root = null!;
    public ButtonSimple _buttonSelect = null!;
    public HighlightPanel2 Highlight = null!;
    public UILabel _title = null!;
    public UILabel _progressText = null!;
    public UIImage _progressImage = null!;
    public UILabel _finishedText = null!;
    public UILabel _rewardText = null!;
    public UIImage _icon = null!;

    /// <summary>Its world's index, or −1 for the special worlds' entry.</summary>
    public int _index;

    public bool IsSpecial => _index < 0;

    /// <summary>Shows <paramref name="display"/> (already capped for display) as the bar and <paramref name="percent"/>.</summary>
    public void SetProgress(float display, string percent, string finished)
    {
        _progressImage.FillAmount = display;
        _progressText.Text = percent;
        _finishedText.Text = finished;
    }

    public void ExitImmediately() => Highlight.ExitImmediately();

    public static ScrollElementWorld Build(UiKit kit, UIRect parent, string name, int index)
    {
        var rect = Ui.Node(parent, name, new Vector2(WIDTH, HEIGHT));
        rect.Image(null, Color.Clear, raycast: true);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 0.5f);
        var e = new ScrollElementWorld { Root = rect, _index = index };
        var panel = Ui.Fill(rect, "Panel");
        Ui.Fill(panel, "Cover").WorldCover(UiKit.CARD_RADIUS);
        var fill = Ui.Fill(panel, "Fill").Image(kit.Card, Color.White.WithAlpha(HighlightPanel2.REST_ALPHA));
        // The highlight comes first on the object, so it takes the hover and the button the press.
        e.Highlight = rect.Add<HighlightPanel2>();
        e.Highlight._panel = fill;
        var button = rect.Add<ButtonSimple>();
        button._rectTransform = rect;
        button.tPanel = panel;
        e._buttonSelect = button;

        bool special = index < 0;
        e._icon = Ui.Node(panel, "Icon").Place(new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(96, 96), new Vector2(0.5f, 0.5f))
            .Image(kit.Icon(special ? UiIcon.Star : UiIcon.Trophy, 96), special ? UiPalette.Gold : UiPalette.Text);
        e._title = Ui.Node(panel, "WorldName").Place(new Vector2(0.5f, 1), new Vector2(0, -175), new Vector2(WIDTH - 48, 70), new Vector2(0.5f, 0.5f))
            .Label("", UiKit.TEXT_LARGE, UiPalette.Text, bold: true);

        var bar = Ui.Node(panel, "Bar").Place(new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(WIDTH - 120, 14), new Vector2(0.5f, 0.5f));
        bar.Image(kit.Rounded(7), new Color(0.11f, 0.13f, 0.2f, 0.16f));
        e._progressImage = Ui.Fill(bar, "BarFill").Image(kit.Rounded(7), UiPalette.Success);
        e._progressImage.Type = UIImageType.Filled;
        e._progressImage.FillMethod = UIFillMethod.Horizontal;
        e._progressText = Ui.Node(panel, "WorldPercent").Place(new Vector2(0.5f, 0), new Vector2(0, 95), new Vector2(WIDTH - 48, 50), new Vector2(0.5f, 0.5f))
            .Label("0%", UiKit.TEXT_BODY, UiPalette.Text, bold: true);
        e._finishedText = Ui.Node(panel, "WorldFinished").Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(WIDTH - 48, 40), new Vector2(0.5f, 0.5f))
            .Label("", UiKit.TEXT_SMALL, UiPalette.TextSecondary, bold: true);
        e._rewardText = Ui.Node(panel, "WorldReward").Place(new Vector2(0.5f, 0), new Vector2(0, 182), new Vector2(WIDTH - 48, 40), new Vector2(0.5f, 0.5f))
            .Label("", UiKit.TEXT_SMALL, UiPalette.TextSecondary, bold: true);
        return e;
    }
}
