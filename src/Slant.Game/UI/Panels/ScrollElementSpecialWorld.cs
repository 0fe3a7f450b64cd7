using System.Globalization;
using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.UI;
using Slant.Game.Art.UI;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

/// <summary>
/// One special world's card in the carousel: its price and a buy button while it is not bought, else
/// its five levels as buttons joined by lines with the selected level's title, progress and start.
/// The card in view carries the plain object names; the others carry their index after them, so a
/// look-up by name finds what the player sees.
/// </summary>
public sealed class ScrollElementSpecialWorld
{
    public const int LEVEL_COUNT = 5;
    public const float WIDTH = 1300f, HEIGHT = 560f;

    /// <summary>Level button centres on the card, by level.</summary>
    public static readonly float[] BUTTON_X = [-465f, -232.5f, 0f, 232.5f, 465f];

    public UIRect Root = null!;
    public UIRect _tLockPanel = null!;
    public UIRect _tLevelPanel = null!;

    /// <summary>The mark under the selected level's button; it slides to a newly pressed one.</summary>
    public UIRect _tSelection = null!;
    public UILabel _buttonText = null!;
    public ButtonSimple _buttonBuy = null!;
    public ButtonSimple[] _buttons = new ButtonSimple[LEVEL_COUNT];
    public UIImage[] _lines = new UIImage[LEVEL_COUNT - 1];
    public UILabel _title = null!;
    public UILabel _progressText = null!;
    public ButtonSimple _startButton = null!;
    public int _specialWorldIndex;
    public int CurrentLevelIndex;

    private readonly List<(Engine.Core.GameObject Object, string Plain, string Other)> _names = new();

    /// <summary>Gives the card's parts their plain names when it is the one in view, else indexed ones.</summary>
    public void SetInView(bool inView)
    {
        foreach (var (o, plain, other) in _names) o.Name = inView ? plain : other;
    }

    /// <summary>The mark's x under level button <paramref name="index"/> (the first button's for any other index).</summary>
    public static float GetLevelPanelPosition(int index) => (uint)index < (uint)LEVEL_COUNT ? BUTTON_X[index] : BUTTON_X[0];

    private T Named<T>(T part) where T : Engine.Core.Component
    {
        string plain = part.GameObject.Name;
        _names.Add((part.GameObject, plain, plain + "@" + _specialWorldIndex.ToString(CultureInfo.InvariantCulture)));
        return part;
    }

    public static ScrollElementSpecialWorld Build(UiKit kit, UIRect parent, int index)
    {
        var e = new ScrollElementSpecialWorld { _specialWorldIndex = index };
        var card = PanelLayout.Card(kit, parent, "SpecialCard" + index.ToString(CultureInfo.InvariantCulture), new Vector2(WIDTH, HEIGHT), out _);
        e.Root = card;

        // Not bought: the price and the way to pay it.
        var locked = e.Named(Ui.Fill(card, "SpecialLockPanel"));
        e._tLockPanel = locked;
        Ui.Node(locked, "SpecialLockIcon").Place(new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(110, 110), new Vector2(0.5f, 0.5f))
            .Image(kit.Icon(UiIcon.Lock, 110), UiPalette.Text);
        Ui.Node(locked, "SpecialUnlockText").Place(new Vector2(0.5f, 1), new Vector2(0, -230), new Vector2(1100, 70), new Vector2(0.5f, 0.5f))
            .Label("Unlock this world", UiKit.TEXT_LARGE, UiPalette.Text, bold: true);
        e._buttonBuy = e.Named(UiButtons.Simple(kit, locked, "SpecialBuyButton", new Vector2(520, 130), "", null, ButtonSimple.Type.Primary, UiKit.TEXT_LARGE));
        e._buttonBuy.Transform.Place(new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(520, 130), new Vector2(0.5f, 0.5f));
        e._buttonText = e._buttonBuy._text!;

        // Bought: five level buttons joined by lines, the selected level's title and progress, and start.
        var levels = e.Named(Ui.Fill(card, "SpecialLevelPanel"));
        e._tLevelPanel = levels;
        e._tSelection = Ui.Node(levels, "SpecialLevelMark").Place(new Vector2(0.5f, 1), new Vector2(BUTTON_X[0], -130), new Vector2(170, 170), new Vector2(0.5f, 0.5f));
        e._tSelection.Image(kit.Rounded(40), UiPalette.Gold.WithAlpha(0.35f));
        for (int i = 0; i < LEVEL_COUNT - 1; i++)
        {
            float from = BUTTON_X[i], to = BUTTON_X[i + 1];
            e._lines[i] = Ui.Node(levels, "SpecialLine" + i).Place(new Vector2(0.5f, 1), new Vector2((from + to) / 2, -130), new Vector2(to - from - 130, 10), new Vector2(0.5f, 0.5f))
                .Image(null, Color.White);
            e._lines[i].Material = kit.UIMaterial;
        }
        for (int i = 0; i < LEVEL_COUNT; i++)
        {
            var b = e.Named(UiButtons.Simple(kit, levels, "SpecialLevel" + i, new Vector2(130, 130), (i + 1).ToString(CultureInfo.InvariantCulture), null, ButtonSimple.Type.Simple, UiKit.TEXT_LARGE));
            b.Transform.Place(new Vector2(0.5f, 1), new Vector2(BUTTON_X[i], -130), new Vector2(130, 130), new Vector2(0.5f, 0.5f));
            e._buttons[i] = b;
        }
        e._title = e.Named(Ui.Node(levels, "SpecialLevelTitle").Place(new Vector2(0.5f, 1), new Vector2(0, -270), new Vector2(1100, 80), new Vector2(0.5f, 0.5f))
            .Label("", UiKit.TEXT_TITLE - 8, UiPalette.Text, bold: true));
        e._progressText = e.Named(Ui.Node(levels, "SpecialLevelProgress").Place(new Vector2(0.5f, 1), new Vector2(0, -340), new Vector2(600, 50), new Vector2(0.5f, 0.5f))
            .Label("0%", UiKit.TEXT_BODY, UiPalette.TextSecondary, bold: true));
        e._startButton = e.Named(UiButtons.Simple(kit, levels, "SpecialStartButton", new Vector2(460, 120), "Start", UiIcon.Play, ButtonSimple.Type.Primary, UiKit.TEXT_LARGE));
        e._startButton.Transform.Place(new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(460, 120), new Vector2(0.5f, 0.5f));
        e.SetInView(false);
        return e;
    }
}
