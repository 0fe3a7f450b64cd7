using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.UI;
using Slant.Game.Art.UI;
using Slant.Game.Economy;
using Slant.Game.Levels.Catalogue;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

// The wheel's scene data: the dimmed screen, the wheel of ten alternating sectors with their prizes,
// the pointer over its top, the gift at its centre, the balance and the gain above, the two claim
// buttons below (out of view until the wheel lands).
public sealed partial class WheelPanel
{
    public const float WHEEL_SIZE = 560f;
    public static readonly Vector2 BUTTON_SIZE = new(400, 130);

    internal LocalizedText _titleTexts = new("Daily gift");
    internal LocalizedText _claimTexts = new("Claim");
    internal LocalizedText _claim2xTexts = new("Claim x2");

    public static WheelPanel Build(UiKit kit, MainCanvas main, UIRect root)
    {
        var panel = ShellLayout.PanelObject<WheelPanel>(root, "WheelPanel", out var content);
        Ui.Fill(content, "Tint").Image(null, new Color(0, 0, 0, 0.55f), raycast: true);
        const string en = LocalizedText.DEFAULT_LANGUAGE;
        panel._titleText = Ui.Node(content, "WheelTitle", new Vector2(900, 100)).Place(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(900, 100), new Vector2(0.5f, 0.5f))
            .Label(panel._titleTexts.Get(en), UiKit.TEXT_TITLE, Color.White, bold: true);

        var sectors = new (float, float)[WheelPrizes.SECTOR_COUNT];
        for (int i = 0; i < sectors.Length; i++) sectors[i] = WheelPrizes.SectorRange(i);
        var wheel = Ui.Node(content, "Wheel", new Vector2(WHEEL_SIZE, WHEEL_SIZE));
        // The turning discs are drawn at their own size: a small disc stretched this far steps along its edge as it turns.
        Ui.Fill(wheel, "WheelShadow", -26).Image(new TurningDiscArt(WHEEL_SIZE + 52, featherUnits: 24), new Color(0, 0, 0, 0.28f)).Rect.AnchoredPosition = new Vector2(0, -12);
        Ui.Fill(wheel, "WheelRim", -18).Image(new TurningDiscArt(WHEEL_SIZE + 36), Color.White);
        Ui.Fill(wheel, "WheelEven").Image(new WheelSectorsArt(WHEEL_SIZE, sectors, 0), UiPalette.Gold);
        Ui.Fill(wheel, "WheelOdd").Image(new WheelSectorsArt(WHEEL_SIZE, sectors, 1), new Color(0.16f, 0.27f, 0.85f));
        for (int i = 0; i < sectors.Length; i++)
        {
            var (from, to) = sectors[i];
            float mid = (from + to) * 0.5f * MathF.PI / 180f;
            var label = Ui.Node(wheel, $"WheelPrize{i}", new Vector2(200, 60));
            // Clockwise from the top on the wheel's face; the text reads outwards.
            label.AnchoredPosition = new Vector2(MathF.Sin(mid), MathF.Cos(mid)) * (WHEEL_SIZE * 0.34f);
            label.Rotation = -(from + to) * 0.5f + 90f;
            label.Label(WheelPrizes.GetPrize(i).ToString(System.Globalization.CultureInfo.InvariantCulture), UiKit.TEXT_BODY,
                i % 2 == 0 ? UiPalette.Text : Color.White, bold: true);
        }
        panel._wheel = wheel;

        var centre = Ui.Node(content, "WheelCentre", new Vector2(170, 170));
        Ui.Fill(centre, "CentreShadow", -10).Image(kit.Disc, new Color(0, 0, 0, 0.25f)).Rect.AnchoredPosition = new Vector2(0, -6);
        Ui.Fill(centre, "CentreFace").Image(kit.Disc, Color.White);
        Ui.Fill(centre, "CentreIcon", 40).Image(kit.Icon(UiIcon.Gift, 90), UiPalette.GoldDeep);
        panel._wheelCentre = centre;
        // The pointer rides with the centre piece (which moves and shrinks with the wheel but never turns).
        var pointer = Ui.Node(centre, "WheelPointer", new Vector2(60, 60));
        pointer.AnchoredPosition = new Vector2(0, WHEEL_START.Y - CENTRE_START.Y + WHEEL_SIZE * 0.5f + 6);
        pointer.Rotation = 45f;
        pointer.Image(kit.Rounded(10), Color.White);
        panel._wheelPointer = pointer;

        panel._currencyText = Ui.Node(content, "WheelCurrencyText", new Vector2(600, 90)).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 430), new Vector2(600, 90), new Vector2(0.5f, 0.5f))
            .Label("", UiKit.TEXT_TITLE, Color.White, bold: true);
        panel._incomeText = Ui.Node(content, "WheelIncomeText", new Vector2(600, 70)).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 352), new Vector2(600, 70), new Vector2(0.5f, 0.5f))
            .Label("", UiKit.TEXT_LARGE, UiPalette.Gold, bold: true);

        panel._claimButton = UiButtons.Simple(kit, content, "WheelClaimButton", BUTTON_SIZE, panel._claimTexts.Get(en), UiIcon.Check, ButtonSimple.Type.Simple);
        panel._claimButton.Transform.Place(new Vector2(0.5f, 0), new Vector2(-230, BUTTONS_HIDDEN_Y), BUTTON_SIZE, new Vector2(0.5f, 0.5f));
        panel._claim2xButton = UiButtons.Simple(kit, content, "WheelClaim2xButton", BUTTON_SIZE, panel._claim2xTexts.Get(en), UiIcon.AdMark, ButtonSimple.Type.Primary);
        panel._claim2xButton.Transform.Place(new Vector2(0.5f, 0), new Vector2(230, BUTTONS_HIDDEN_Y), BUTTON_SIZE, new Vector2(0.5f, 0.5f));
        panel._claimButton.GameObject.AddComponent<BackKey>();
        return panel;
    }
}
