/*
 * Checks the dialog panel in its two uses: the practice hint over a paused game, and a plain
 * message. HintShown brings a flight to the point where the hint has just been raised, and the
 * tests run the slide from there. They wait for the slide's duration plus a frame or two before
 * they look at its end state or click a button. The hint closes back onto the pause panel, which
 * has a slide of its own.
 */
using System.Numerics;
using Slant.Game.Core;
using Slant.Game.UI.Panels;

namespace Slant.Game.Tests.UI.Panels;

public class DialogPanelTests
{
    /// <summary>
    /// The trace starts before the pause and the hint are raised, so a test that compares the whole
    /// list of names has to clear it first.
    /// </summary>
    private static (HeadlessGame Run, EventTrace Trace) HintShown()
    {
        var run = new HeadlessGame().Play(PanelAccess.Flat());
        run.RunSeconds(0.3);
        var trace = new EventTrace(run);
        // As the counter offers it: a pause, then the hint.
        EventManager.TriggerEvent(GameEvents.CLICK_GAME_PAUSE);
        EventManager.TriggerEvent(GameEvents.HINT_PRACTICE);
        return (run, trace);
    }

    [Fact]
    public void The_hint_slides_its_card_in_linearly_over_a_quarter_second_then_offers_a_pulsing_practice_button()
    {
        var (run, _) = HintShown();
        var dialog = run.DialogPanel;
        Assert.True(dialog.IsPanelEnabled);
        // The button is made only when the slide has ended, so at this point there must be none.
        Assert.Null(dialog.HintButton);
        // With game time stopped, the slide and the pulse below can move only on real time, as
        // they must behind a pause.
        run.Scene.Time.TimeScale = 0f;
        run.RunSeconds(DialogPanel.DURATION / 2);
        var card = dialog._tInnerPanel;
        // Halfway through a linear slide the card is about half a canvas width left of its place:
        // on a canvas 1920 units wide, between -1152 and -768.
        Assert.InRange(card.AnchoredPosition.X, -run.Canvas.CanvasSize.X * 0.6f, -run.Canvas.CanvasSize.X * 0.4f);
        Assert.InRange(card.LocalScale.X, 0.85f, 0.9f);
        run.RunSeconds(DialogPanel.DURATION / 2 + HeadlessGame.FRAME);
        Assert.Equal(Vector2.Zero, card.AnchoredPosition);
        Assert.Equal(DialogPanel.HINT_SIZE, card.SizeDelta);
        Assert.Equal(DialogPanel.HINT_ALPHA, dialog._panelImage.Color.A, 4);
        Assert.True(run.IsActive("PracticeHintButton"));
        Assert.True(dialog.HintButton!.IsPulsing);
        Assert.Equal("Try practice mode", dialog.HintButton._text2.Text);
        var highlight = dialog.HintButton._highlightImage;
        run.RunSeconds(0.25);
        // The pulse is sampled twice on its way up: around a quarter alpha after 0.25 s, then
        // close to one half after 0.5 s.
        Assert.InRange(highlight.Color.A, 0.15f, 0.35f);
        run.RunSeconds(0.25);
        Assert.InRange(highlight.Color.A, 0.4f, 0.5f);
    }

    [Fact]
    public void The_practice_hint_button_goes_at_once_closes_the_dialog_and_asks_for_practice()
    {
        var (run, trace) = HintShown();
        run.RunSeconds(DialogPanel.DURATION + 2 * HeadlessGame.FRAME);
        trace.Clear();
        run.Click("PracticeHintButton");
        // Practice switched on while flying resumes play at once ("GAME_RESUME" comes from inside the switch).
        Assert.Equal([GameEvents.CLICK_PAUSE_PRACTICE, GameEvents.CLICK_PRACTICE_HINT], trace.Names.Where(n => n != GameEvents.GAME_RESUME));
        // Checked straight after the click, before the slide out has run: the button goes first
        // and the dialog closes later.
        Assert.False(run.IsActive("PracticeHintButton"));
        Assert.Null(run.DialogPanel.HintButton);
        run.RunSeconds(DialogPanel.DURATION + 2 * HeadlessGame.FRAME);
        Assert.False(run.DialogPanel.IsPanelEnabled);
        // The copy is torn down, not only hidden: a second hint makes a single new one.
        EventManager.TriggerEvent(GameEvents.HINT_PRACTICE);
        run.RunSeconds(DialogPanel.DURATION + 2 * HeadlessGame.FRAME);
        var copies = new List<Slant.Game.UI.Buttons.ButtonPracticeHint>();
        // Inactive objects are included, so an old copy that was merely hidden would be counted
        // and fail the check.
        run.DialogPanel._tInnerPanel.GameObject.GetComponentsInChildren(copies, includeInactive: true);
        Assert.Single(copies);
    }

    [Fact]
    public void OK_slides_the_card_out_and_leaves_the_pause_panel()
    {
        var (run, trace) = HintShown();
        run.RunSeconds(DialogPanel.DURATION + 2 * HeadlessGame.FRAME);
        trace.Clear();
        run.Click("OkButton");
        run.RunSeconds(DialogPanel.DURATION + 2 * HeadlessGame.FRAME);
        Assert.False(run.DialogPanel.IsPanelEnabled);
        // Closing by OK raises no traced event, so the game stays paused and nothing else learns
        // of it through the trace.
        Assert.Empty(trace.Names);
        Assert.True(run.PausePanel.IsPanelEnabled);
        Assert.Same(run.PausePanel, run.Canvas.CurrentPanel);
    }

    [Fact]
    public void Escape_over_the_hint_closes_it_as_its_OK_button_does_and_a_second_Escape_resumes()
    {
        var (run, trace) = HintShown();
        run.RunSeconds(DialogPanel.DURATION + 2 * HeadlessGame.FRAME);
        run.Tap(Engine.Input.Key.Escape);
        run.RunSeconds(DialogPanel.DURATION + 2 * HeadlessGame.FRAME);
        Assert.False(run.DialogPanel.IsPanelEnabled);
        Assert.True(run.PausePanel.IsPanelEnabled);
        // The pause panel lies under the dialog and answers Escape as well; a single press must
        // reach only the dialog, so no resume may have been raised yet.
        Assert.Equal(0, trace.Count(GameEvents.GAME_RESUME));
        run.Tap(Engine.Input.Key.Escape);
        // This wait is for the pause panel's slide, whose duration is separate from the dialog's.
        run.RunSeconds(PANEL_SLIDE + 2 * HeadlessGame.FRAME);
        Assert.Equal(1, trace.Count(GameEvents.GAME_RESUME));
        Assert.False(run.PausePanel.IsPanelEnabled);
    }

    private const float PANEL_SLIDE = Slant.Game.UI.CanvasPanel.PANEL_DURATION;

    [Fact]
    public void A_message_dialog_takes_its_height_and_the_darker_backdrop()
    {
        var run = new HeadlessGame();
        run.Step(3);
        run.DialogPanel.ShowDialog("Saved", 320);
        run.RunSeconds(DialogPanel.DURATION + 2 * HeadlessGame.FRAME);
        // The caller chooses only the height; the width is 1050 whatever is passed.
        Assert.Equal(new Vector2(1050, 320), run.DialogPanel._tInnerPanel.SizeDelta);
        Assert.Equal("Saved", run.DialogPanel._text.Text);
        Assert.Equal(DialogPanel.DIALOG_ALPHA, run.DialogPanel._panelImage.Color.A, 4);
        Assert.Null(run.DialogPanel.HintButton);
    }
}
