/*
 * Tests the race panel, which counts down to the start of a race while console lines announce who
 * has joined. Race loads a flat course, waits for RACE_LOADED and clears the bots, after which
 * tests sample the panel frame by frame or add joins with PlayJoinAnim. Timings are compared
 * within a few frames, since changes can be seen only after a step.
 */
using Slant.Game.Core;
using Slant.Game.UI.Panels;

namespace Slant.Game.Tests.UI.Panels;

public class RacePanelTests
{
    private static HeadlessGame Race()
    {
        var run = new HeadlessGame();
        run.Select(PanelAccess.Flat(), LevelType.Race);
        Assert.True(run.RunUntil(() => run.Count(GameEvents.RACE_LOADED) > 0, 5));
        // The console is tested with joins of its own: the race's opponents are taken away.
        run.Bots.Clear();
        return run;
    }

    [Fact]
    public void The_countdown_shows_10_to_0_spending_0_65_s_on_each_on_real_time_and_fades_out_as_the_race_starts()
    {
        var run = Race();
        var trace = new EventTrace(run);
        double loaded = run.Now;
        // Stops game time, so the numbers can change only if the countdown runs on real time.
        run.Scene.Time.TimeScale = 0f;
        var panel = run.RacePanel;
        Assert.True(panel.IsPanelEnabled);
        Assert.Equal("10", run.Text("CountdownText"));
        // Starts the list with the number already on screen; after that a new entry is added only
        // when the text differs from the last one. The ten-second limit ends the loop if the panel
        // never closes.
        var shownAt = new List<(string Text, double Time)> { ("10", loaded) };
        while (panel.IsPanelEnabled && run.Now - loaded < 10)
        {
            run.Step();
            if (panel.IsPanelEnabled && run.Text("CountdownText") != shownAt[^1].Text) shownAt.Add((run.Text("CountdownText"), run.Now));
        }
        Assert.Equal(Enumerable.Range(0, 11).Reverse().Select(i => i.ToString()), shownAt.Select(s => s.Text));
        // 10 comes up with the fade-in; each of 10 through 1 then stands 0.65 s.
        for (int i = 1; i < shownAt.Count; i++)
            Assert.InRange(shownAt[i].Time - shownAt[i - 1].Time - (i == 1 ? RacePanel.FADE_DURATION : 0), 0.65 - 1.5 * HeadlessGame.FRAME, 0.65 + 1.5 * HeadlessGame.FRAME);
        // Measures when the panel went away. START_RACE is held to the same three-frame window
        // around RACE_COUNTDOWN_DURATION, so the race starts as the panel leaves and not before.
        double gone = run.Now - loaded;
        Assert.InRange(gone, GamePanel.RACE_COUNTDOWN_DURATION - 3 * HeadlessGame.FRAME, GamePanel.RACE_COUNTDOWN_DURATION + 3 * HeadlessGame.FRAME);
        Assert.Equal(1, trace.Count(GameEvents.START_RACE));
        Assert.InRange(trace.TimeOf(GameEvents.START_RACE) - loaded, GamePanel.RACE_COUNTDOWN_DURATION - 3 * HeadlessGame.FRAME, GamePanel.RACE_COUNTDOWN_DURATION + 3 * HeadlessGame.FRAME);
    }

    [Fact]
    public void The_ring_drains_with_the_countdown()
    {
        var run = Race();
        var ring = run.RacePanel._countdownImage;
        Assert.Equal(1f, ring.FillAmount);
        // The ring stays full during the fade-in and drains only afterwards, so half the countdown
        // is added to the fade to reach a fill of about 0.5.
        run.RunSeconds(RacePanel.FADE_DURATION + RacePanel.COUNTDOWN_DURATION / 2);
        Assert.InRange(ring.FillAmount, 0.45f, 0.55f);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(RacePanel.LINES)]
    [InlineData(int.MaxValue)]
    public void A_join_outside_the_console_lines_is_ignored(int index)
    {
        // The indexes are the one just below the first line, the one just past the last, and the
        // largest int. The call must not throw, and no line may light up.
        var run = Race();
        run.RacePanel.PlayJoinAnim("Houston", index);
        run.Step();
        for (int i = 0; i < RacePanel.LINES; i++) Assert.False(run.IsActive("ConsoleLine" + i));
    }

    [Fact]
    public void A_join_shows_the_name_on_its_line_for_a_second_then_fades_it_out_over_a_second()
    {
        var run = Race();
        run.RacePanel.PlayJoinAnim("Pepper Legs", 2);
        run.Step();
        Assert.True(run.IsActive("ConsoleLine2"));
        var name = run.RacePanel._consoleNames[2];
        Assert.Equal("Pepper Legs", name.Text);
        // 251 is the position NameX gives for English.
        Assert.Equal(251f, name.Rect.AnchoredPosition.X);
        // Stops 0.1 s before the hold ends, when the name is still opaque. Another 0.6 s is half a
        // second into the fade, so alpha is near 0.5; 0.6 s more is past its end, and the line is
        // switched off.
        run.RunSeconds(RacePanel.JOIN_HOLD - 0.1);
        Assert.Equal(1f, name.Color.A);
        run.RunSeconds(0.6);
        Assert.InRange(name.Color.A, 0.3f, 0.7f);
        run.RunSeconds(0.6);
        Assert.False(run.IsActive("ConsoleLine2"));
    }

    [Fact]
    public void The_home_button_works_through_the_console_and_stops_it()
    {
        var run = Race();
        run.RacePanel.PlayJoinAnim("Hightower", 0);
        run.RunSeconds(0.5);
        var trace = new EventTrace(run);
        // One click raises two events, the menu request first. It also ends the counting and hides
        // the join line that was still being held.
        run.Click("HomeButton");
        Assert.Equal([GameEvents.CLICK_PAUSE_MENU, GameEvents.CLICK_GAME_HOME], trace.Names);
        Assert.False(run.RacePanel.IsCounting);
        Assert.False(run.IsActive("ConsoleLine0"));
        // Ten numbers of 0.65 s take 6.5 s, so a countdown left running would have time to raise
        // START_RACE in these eight seconds.
        run.RunSeconds(8);
        Assert.Equal(0, trace.Count(GameEvents.START_RACE));
    }

    /// <summary>
    /// The unknown code "xx" gets the same 251 as English, which serves as the fallback.
    /// </summary>
    [Theory]
    [InlineData("ru", 140f)]
    [InlineData("en", 251f)]
    [InlineData("tr", 335f)]
    [InlineData("ar", 235f)]
    [InlineData("xx", 251f)]
    public void The_names_stand_after_the_joined_words_of_each_language(string language, float x) =>
        Assert.Equal(x, RacePanel.NameX(language));
}
