/*
 * Checks the how-to-play sheet that opens over the menu without becoming the current panel. One
 * test compares its size at several window shapes and after a resize while open. The other follows
 * one opening and closing on real time: the sheet flies in, its content fades in, the menu's
 * decorations move away, and closing restores them along with the menu's input.
 */
using System.Numerics;
using Slant.Game.Core;
using Slant.Game.UI;
using Slant.Game.UI.Panels;

namespace Slant.Game.Tests.UI.Panels;

/// <summary>The floating sheet over the menu (the how-to-play sheet): its size, its entrance and exit, and the menu stepping aside.</summary>
public class MenuSheetTests
{
    [Theory]
    [InlineData(1280, 720, 1524, 880)]
    [InlineData(800, 600, 1463, 880)]
    [InlineData(640, 960, 976, 880)]
    [InlineData(1920, 600, 1524, 805)]
    public void The_sheet_keeps_inside_the_canvas_at_every_window_size(int width, int height, float sheetWidth, float sheetHeight)
    {
        var rig = new PanelRig(new HeadlessOptions { Width = width, Height = height });
        var sheet = rig.Panel<HowToPlayPanel>();
        rig.Run.Step(2);
        // Compared to the whole unit. The size follows the canvas, not raw pixels: 1280×720 and
        // 1920×1080 share a shape and both give 1524×880.
        Assert.Equal(sheetWidth, sheet.Sheet.SizeDelta.X, 0);
        Assert.Equal(sheetHeight, sheet.Sheet.SizeDelta.Y, 0);

        // A window resized with the sheet open: it takes the new size at once.
        rig.Run.Click("HelpButton");
        rig.Run.RunSeconds(0.5);
        // Counted through the game, since PanelRig does not trace this event. The count before the
        // resize tells a new event from earlier ones.
        int changes = rig.Run.Count(GameEvents.SCREEN_SIZE_CHANGED);
        rig.Run.Platform.Screen.SetSize(1920, 1080);
        Assert.True(rig.Run.RunUntil(() => rig.Run.Count(GameEvents.SCREEN_SIZE_CHANGED) > changes, 2));
        rig.Run.Step();
        Assert.Equal(new Vector2(1524, 880), Round(sheet.Sheet.SizeDelta));
    }

    [Fact]
    public void The_sheet_flies_in_then_its_content_fades_in_while_the_menu_steps_aside()
    {
        var rig = new PanelRig();
        rig.Run.Scene.Time.TimeScale = 0;
        var sheet = rig.Panel<HowToPlayPanel>();
        var menu = rig.Menu;
        float h = rig.Canvas.CanvasSize.Y;
        var settings = menu._settingsButton.Transform;

        rig.Run.Click("HelpButton");
        double opened = rig.Run.Now;
        Assert.True(sheet.IsPanelEnabled);
        // The content stays inactive for the whole flight; its activation below is what marks the
        // sheet's arrival.
        Assert.False(sheet.ContentGroup.GameObject.ActiveSelf);
        Assert.False(menu.ContentGroup.Interactable);
        Assert.True(rig.Canvas.IsRaycastBlocked);
        Assert.Same(menu, rig.Canvas.CurrentPanel);

        Assert.True(rig.Run.RunUntil(() => sheet.ContentGroup.GameObject.ActiveSelf, 1));
        Assert.InRange(rig.Run.Now - opened, CanvasPanel.PANEL_DURATION - 2 * HeadlessGame.FRAME, CanvasPanel.PANEL_DURATION + 2 * HeadlessGame.FRAME);
        Assert.Equal(Vector2.Zero, sheet.Sheet.AnchoredPosition);
        Assert.True(rig.Run.RunUntil(() => !rig.Canvas.IsRaycastBlocked, 1));
        // Of the 0.375 s, the flight takes a quarter second and the content's fade the remaining
        // 0.125 s. Raycasts stay blocked through both.
        Assert.InRange(rig.Run.Now - opened, 0.375 - 2 * HeadlessGame.FRAME, 0.375 + 2 * HeadlessGame.FRAME);
        Assert.Equal(1f, sheet.ContentGroup.Alpha);

        // The decorations went to their hidden places and stay there.
        Assert.Equal(h / 2 + menu.Modes.SizeDelta.Y / 2, menu.Modes.AnchoredPosition.Y, 2);
        // Four percent beyond half the button's height: a button 100 units high rests at −52.
        Assert.Equal(-settings.SizeDelta.Y * 1.04f * 0.5f, settings.AnchoredPosition.Y, 2);
        // Raycasts are free again for the sheet's own buttons, so it is this flag that keeps the
        // menu beneath from reacting.
        Assert.False(menu.ContentGroup.Interactable);

        rig.Run.Click("HowToPlayCloseButton");
        Assert.True(rig.Run.RunUntil(() => !sheet.IsPanelEnabled, 1));
        rig.Run.Step(2);
        Assert.Equal(MenuPanel.MODES_SHOWN_Y, menu.Modes.AnchoredPosition.Y, 2);
        Assert.Equal(MenuPanel.BUTTONS_SHOWN_Y, settings.AnchoredPosition.Y, 2);
        Assert.True(menu.ContentGroup.Interactable);
        Assert.False(rig.Canvas.IsRaycastBlocked);

        // The menu works again.
        rig.ClickAndSettle("SettingsButton");
        Assert.Same(rig.Settings, rig.Canvas.CurrentPanel);
    }

    /// <summary>
    /// Rounds to whole units so that whole vectors can be compared exactly despite small float
    /// differences.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));
}
