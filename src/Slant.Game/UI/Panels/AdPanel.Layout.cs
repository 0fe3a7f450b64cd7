/*
 * Builds the ad overlay's tree under the given root, fills the fields that the overlay's routines
 * write to, and hands the panel to the canvas as its ad panel, which MainCanvas uses to start and
 * stop the loading spinner.
 */
using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.UI;
using Slant.Game.Art.UI;

namespace Slant.Game.UI.Panels;

public sealed partial class AdPanel
{
    public static AdPanel Build(UiKit kit, MainCanvas main, UIRect root)
    {
        var panel = ShellLayout.PanelObject<AdPanel>(root, "AdPanel", out var content);
        // MainCanvas.FitSafeArea skips the panel, so its anchors are not narrowed to the safe
        // area.
        panel._isSafeArea = false;
        panel._canvasGroup = content.Group();
        panel._tint = Ui.Fill(content, "Tint").Image(null, Color.Black.WithAlpha(panel._panelTintAlpha), raycast: true);
        var ringBack = Ui.Node(content, "RingBack", new Vector2(220, 220)).Image(kit.Ring, new Color(1, 1, 1, 0.18f));
        ringBack.RaycastTarget = false;
        var ring = Ui.Node(content, "Countdown", new Vector2(220, 220)).Image(kit.Ring, Color.White);
        // Countdown and Spinner animate FillAmount as a share of the circle.
        ring.Type = UIImageType.Filled;
        ring.FillMethod = UIFillMethod.Radial360;
        panel._countdownImage = ring;
        panel._countdownText = Ui.Node(content, "CountdownText", new Vector2(200, 160)).Label("3", UiKit.TEXT_HUGE, Color.White, bold: true);
        panel._simulationText = Ui.Node(content, "SimulationText", new Vector2(1400, 200))
            .Label("An ad would be shown here", UiKit.TEXT_TITLE, Color.White, bold: true);
        panel._simulationText.Enabled = false;
        main._adPanel = panel;
        return panel;
    }
}
