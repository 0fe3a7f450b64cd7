/*
 * Plays the daily gift from the menu button through the spin to the claim, and checks the prize,
 * the labels, the stored record and the day-long lock. WheelRig fixes the wheel's draw, moves the
 * wall clock and can reopen the store file as a fresh game. The prize is paid when the wheel has
 * landed; the plain claim only leads back to the menu, and the doubled claim adds the same prize
 * again after an ad. The table tests at the top call WheelPrizes alone, and the spin tests then
 * use that table to work out what should have been paid.
 */
using Slant.Game.Core;
using Slant.Game.Economy;
using Slant.Game.Tests.Support;
using Slant.Game.Tests.UI.Panels;
using Slant.Game.UI.Buttons;
using Slant.Game.UI.Panels;

namespace Slant.Game.Tests.Economy;

/// <summary>The daily gift and the prize wheel played through the menu's gift button, on a clock the test sets.</summary>
public class WheelTests
{
    /// <summary>
    /// Seconds from opening the wheel until the prize is paid and the claim buttons are up, with a
    /// tenth of a second to spare.
    /// </summary>
    private const double LANDED = WheelPanel.START_DELAY + WheelSpin.DURATION + WheelPanel.RESULT_DURATION + 0.1;

    /// <summary>
    /// Upper edges are inclusive: 20 is still sector 0 and 20.01 is sector 1. Past the last edge,
    /// 340, the table wraps, so sector 0 covers both ends of the circle, from 340 to 360 and from 0
    /// to 20. Angles outside 0 to 360 are brought into it first.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(20f, 0)]
    [InlineData(20.01f, 1)]
    [InlineData(52f, 1)]
    [InlineData(52.01f, 2)]
    [InlineData(92f, 2)]
    [InlineData(124f, 3)]
    [InlineData(164f, 4)]
    [InlineData(196f, 5)]
    [InlineData(236f, 6)]
    [InlineData(268f, 7)]
    [InlineData(308f, 8)]
    [InlineData(340f, 9)]
    [InlineData(340.5f, 0)]
    [InlineData(360f, 0)]
    [InlineData(-20f, 9)] // 360 − 20 = 340
    [InlineData(-721f, 0)] // 360 − 1 = 359
    [InlineData(380f, 0)] // 20
    [InlineData(412f, 1)] // 52
    public void Each_edge_of_the_table_belongs_to_the_sector_below_it(float angle, int sector)
    {
        Assert.Equal(sector, WheelPrizes.GetSector(angle));
    }

    [Fact]
    public void Prizes_follow_the_table_and_any_other_index_pays_fifty()
    {
        // Several sectors share a prize, 50 at indexes 1 and 5 for instance, so an amount alone
        // does not tell where the wheel stopped.
        Assert.Equal([1000, 50, 300, 100, 400, 50, 200, 300, 200, 100], Enumerable.Range(0, 10).Select(WheelPrizes.GetPrize));
        Assert.Equal(50, WheelPrizes.GetPrize(-1));
        Assert.Equal(50, WheelPrizes.GetPrize(10));
    }

    /// <summary>
    /// Draws across the whole range, with both ends: 0 gives the slowest spin and 1 the fastest.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    [InlineData(1f)]
    public void The_wheel_pays_the_sector_it_is_seen_to_land_on_once_and_locks_the_gift_for_a_day(float r)
    {
        var rig = WheelRig.Start(r);
        var user = rig.Run.Model.UserData;
        Assert.True(rig.Gift.IsActive);
        Assert.True(rig.Gift.IsWiggling);

        rig.Run.Click("DailyButton");
        rig.Run.Step();
        Assert.True(rig.Wheel.IsPanelEnabled);
        Assert.False(rig.Run.IsActive("WheelClaimButton"));
        rig.Run.RunSeconds(LANDED);

        // Worked out from the angle the wheel is drawn at, not from the panel's own result, so a
        // payment that disagrees with the picture fails.
        int prize = WheelPrizes.GetPrize(WheelPrizes.GetSector(rig.Wheel._wheel.Rotation));
        Assert.Equal(prize, rig.Wheel.SpinReward);
        // The money is already there before any claim button is pressed. The same check after the
        // claim shows that the press adds nothing.
        Assert.Equal(prize, (int)user.Currency);
        Assert.Equal(rig.Numbers.Balance(prize), rig.Run.Text("WheelCurrencyText"));
        Assert.Equal(rig.Numbers.Income(prize), rig.Run.Text("WheelIncomeText"));
        Assert.True(rig.Run.IsActive("WheelClaim2xButton"));

        rig.ClickAndSettle("WheelClaimButton");
        Assert.True(rig.Menu.IsPanelEnabled);
        Assert.False(rig.Gift.IsActive);
        // Seconds have passed since the spin, so slightly less than a day is left, and it is
        // rounded up to 24.
        Assert.Equal("24h", rig.Run.Text("DailyHoursText"));
        Assert.Equal(prize, (int)user.Currency);

        // The prize and the claim time are in the store, together.
        var stored = rig.Reload();
        Assert.Equal(prize, (int)stored.Currency);
        Assert.InRange((double)stored.TimeDailyReward, user.TimeDailyReward - 1.0, user.TimeDailyReward + 1.0);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(52f)]
    [InlineData(92f)]
    [InlineData(124f)]
    [InlineData(164f)]
    [InlineData(196f)]
    [InlineData(236f)]
    [InlineData(268f)]
    [InlineData(308f)]
    [InlineData(340f)]
    public void A_wheel_landing_on_an_edge_pays_the_sector_its_shown_angle_lies_in(float edge)
    {
        // An edge is where the smallest rounding error changes the sector, so the draw is worked
        // out to stop the wheel there.
        var rig = WheelRig.Start(DrawLandingOn(edge));
        rig.Run.Click("DailyButton");
        rig.Run.RunSeconds(LANDED);
        float shown = WheelPrizes.Normalize(rig.Wheel._wheel.Rotation);
        Assert.InRange(shown, edge - 0.01f, edge + 0.01f);
        int sector = WheelPrizes.GetSector(shown);
        // The position of an edge in the table is the sector below it. Rounding may leave the
        // wheel on either side, so both neighbours are allowed: for 340 these are 9 and (9 + 1) %
        // 10 = 0. The search compares floats exactly, so the test's edges must be written as the
        // table has them.
        int below = Array.IndexOf(WheelPrizes.UpperEdges.ToArray(), edge);
        Assert.Contains(sector, new[] { below, (below + 1) % WheelPrizes.SECTOR_COUNT });
        // Whichever neighbour was hit, the payment must match the angle shown.
        Assert.Equal(WheelPrizes.GetPrize(sector), (int)rig.Run.Model.UserData.Currency);
        Assert.Equal(rig.Numbers.Income(WheelPrizes.GetPrize(sector)), rig.Run.Text("WheelIncomeText"));
    }

    /// <summary>The draw whose spin stops at <paramref name="angle"/>: the turn is the speed (linear in the draw) times the curve's fixed share.</summary>
    private static float DrawLandingOn(float angle)
    {
        var spin = new WheelSpin(WheelSpin.DefaultCurve());
        // Degrees turned for each unit of speed over a whole spin, measured with draw 0, where the
        // speed is BASE_SPEED alone.
        double share = spin.AngleAt(0f, WheelSpin.DURATION) / WheelSpin.BASE_SPEED;
        // Both turns are negative, so the slowest spin has the larger value and the range check
        // below runs from fastest up to slowest.
        double slowest = WheelSpin.BASE_SPEED * share, fastest = (WheelSpin.BASE_SPEED + WheelSpin.SPEED_RANGE) * share;
        // Turns are clockwise (negative): a turn T stops at 360 − (|T| mod 360).
        for (int n = 0; n < 20; n++)
        {
            // Tries whole extra turns until one can be reached. For angle 20 the candidates are
            // −340, −700 and so on, and each stops at 360 − 340 = 20.
            double turn = -(360.0 * n + 360.0 - angle);
            // Solves turn = (BASE_SPEED + draw × SPEED_RANGE) × share for the draw. The range
            // check keeps the result between 0 and 1.
            if (turn <= slowest && turn >= fastest) return (float)((turn / share - WheelSpin.BASE_SPEED) / WheelSpin.SPEED_RANGE);
        }
        throw new InvalidOperationException($"no draw stops at {angle}");
    }

    [Fact]
    public void The_doubled_claim_pays_the_prize_once_more_and_only_once()
    {
        var rig = WheelRig.Start(0.3f);
        var user = rig.Run.Model.UserData;
        rig.Run.Click("DailyButton");
        rig.Run.RunSeconds(LANDED);
        int prize = rig.Wheel.SpinReward;

        rig.Run.Click("WheelClaim2xButton");
        rig.Run.RunSeconds(0.1);
        // The single prize was paid on landing, so the ad adds one more prize and not two.
        Assert.Equal(2 * prize, (int)user.Currency);
        Assert.Equal(rig.Numbers.Income(2 * prize), rig.Run.Text("WheelIncomeText"));
        // Pressing again while the doubled claim plays takes nothing more, nor does the ad service repeating its reward.
        rig.Run.Click("WheelClaim2xButton");
        rig.Run.Click("WheelClaimButton");
        // Makes the fake service report a watched ad a second time, which must not be paid again.
        rig.Network.Close(AdKind.Rewarded, watched: true);
        Assert.Equal(2 * prize, (int)user.Currency);
        Assert.Equal(1, rig.Network.Rewarded.Shows);

        // The doubled claim goes home by itself, without another press. Homes rises when that
        // event is sent, and the wait after it lets the menu come up.
        Assert.True(rig.Run.RunUntil(() => rig.Homes > 0, 3));
        rig.Run.RunSeconds(0.4);
        Assert.True(rig.Menu.IsPanelEnabled);
        Assert.Equal(2 * prize, (int)user.Currency);
        Assert.Equal(2 * prize, (int)rig.Reload().Currency);
    }

    [Fact]
    public void A_failed_doubling_ad_shows_the_error_and_leaves_the_single_prize_and_both_buttons()
    {
        var rig = WheelRig.Start(0.6f, n => n.Rewarded.Show = FakeAdNetwork.ShowAnswer.DisplayFails);
        var user = rig.Run.Model.UserData;
        rig.Run.Click("DailyButton");
        rig.Run.RunSeconds(LANDED);
        int prize = rig.Wheel.SpinReward;

        rig.Run.Click("WheelClaim2xButton");
        rig.Run.RunSeconds(0.2);
        Assert.Equal(prize, (int)user.Currency);
        Assert.True(rig.Run.Canvas.Popup!.IsShown);
        // The player can still take the single prize home or try the ad again.
        Assert.True(rig.Wheel._claimButton.IsInteractable);
        Assert.True(rig.Wheel._claim2xButton.IsInteractable);
    }

    [Fact]
    public void The_gift_counts_down_the_hours_and_opens_again_a_day_after_the_spin()
    {
        var rig = WheelRig.Start(0.1f);
        rig.Run.Click("DailyButton");
        rig.Run.RunSeconds(LANDED);
        rig.ClickAndSettle("WheelClaimButton");
        int paid = rig.Run.Model.UserData.Currency;

        // The seconds spent on the spin already count towards the day, so they are taken off the
        // shift. About half an hour is left, shown rounded up as 1h.
        rig.ShiftClock(TimeSpan.FromHours(23.5) - TimeSpan.FromSeconds(LANDED));
        Assert.False(rig.Gift.IsActive);
        Assert.Equal("1h", rig.Run.Text("DailyHoursText"));
        // The faded gift opens nothing.
        rig.Run.Click("DailyButton");
        Assert.False(rig.Wheel.IsPanelEnabled);

        // The second half hour completes the day, and the extra second puts the clock past the
        // limit instead of on it.
        rig.ShiftClock(TimeSpan.FromHours(0.5) + TimeSpan.FromSeconds(1));
        Assert.True(rig.Gift.IsActive);
        Assert.False(rig.Run.IsActive("DailyHoursText"));
        rig.Run.Click("DailyButton");
        rig.Run.RunSeconds(LANDED);
        // The draw is fixed, so both spins win the same amount, and the new balance must be the
        // earlier one plus one prize.
        Assert.Equal(paid + rig.Wheel.SpinReward, (int)rig.Run.Model.UserData.Currency);
    }

    [Fact]
    public void A_clock_set_back_never_gives_an_extra_spin_and_never_locks_the_gift_past_a_day_from_now()
    {
        var rig = WheelRig.Start(0.1f);
        rig.Run.Click("DailyButton");
        rig.Run.RunSeconds(LANDED);
        rig.ClickAndSettle("WheelClaimButton");

        // Back before the spin: still shut, and never more than a day away.
        rig.ShiftClock(TimeSpan.FromDays(-3));
        Assert.False(rig.Gift.IsActive);
        Assert.Equal("24h", rig.Run.Text("DailyHoursText"));
        // Sends the event the button would send, so the wheel must stay shut even when the faded
        // button is bypassed.
        EventManager.TriggerEvent(GameEvents.CLICK_MENU_DAILY);
        Assert.False(rig.Wheel.IsPanelEnabled);

        // The wait now runs from the set-back reading: 23.9 hours later the gift is still shut,
        // and 0.2 more makes 24.1 and opens it, although the clock is still almost two days before
        // the spin.
        rig.ShiftClock(TimeSpan.FromHours(23.9));
        Assert.False(rig.Gift.IsActive);
        rig.ShiftClock(TimeSpan.FromHours(0.2));
        Assert.True(rig.Gift.IsActive);
    }

    [Fact]
    public void A_second_press_of_the_gift_while_the_wheel_comes_up_spins_once()
    {
        var rig = WheelRig.Start(0.45f);
        rig.Run.Click("DailyButton");
        // Sent straight after the click, while the wheel is still coming up. A second spin would
        // pay again, and the balance would no longer equal one reward.
        EventManager.TriggerEvent(GameEvents.CLICK_MENU_DAILY);
        rig.Run.RunSeconds(LANDED);
        Assert.Equal(rig.Wheel.SpinReward, (int)rig.Run.Model.UserData.Currency);
    }

    /// <summary>The menu over a fake ad service and a store file, the wheel's draw fixed.</summary>
    private sealed class WheelRig
    {
        public required PanelRig Panels;
        public required FakeAdNetwork Network;
        public required string StorePath;

        public HeadlessGame Run => Panels.Run;
        public MenuPanel Menu => Panels.Menu;
        public WheelPanel Wheel => Panels.Panel<WheelPanel>();
        public ButtonDailyGift Gift => Menu._dailyButton!;
        public Slant.Game.UI.NumberTexts Numbers => Run.Objects.Wiring.Need<Slant.Game.UI.NumberTexts>();

        /// <summary>
        /// One folder serves all rigs, so Start gives each its own random file name and no test
        /// reads another's record.
        /// </summary>
        private static readonly TempFolder Folder = new();

        public static WheelRig Start(float r, Action<FakeAdNetwork>? setUp = null)
        {
            var network = new FakeAdNetwork();
            // The network's answers are set before the game is built over it.
            setUp?.Invoke(network);
            string path = Folder.File(Guid.NewGuid().ToString("N") + ".prefs");
            var panels = PanelRig.WithAds(network, new Slant.Engine.Storage.FilePreferenceStore(path));
            var rig = new WheelRig { Panels = panels, Network = network, StorePath = path };
            // Replaces the random draw before anything is clicked; every spin of this rig then
            // uses the same value.
            rig.Wheel._drawSpin = () => r;
            EventManager.AddListener(GameEvents.CLICK_DAILY_HOME, () => rig.Homes++);
            return rig;
        }

        /// <summary>How often the wheel has sent the player home.</summary>
        public int Homes;

        public void ClickAndSettle(string name) => Panels.ClickAndSettle(name);

        /// <summary>Moves the wall clock and lets the menu read it again.</summary>
        public void ShiftClock(TimeSpan by)
        {
            // The shift comes first, because Refresh is what makes the menu compare the claim time
            // with the clock.
            Run.Platform.ClockShift += by;
            Menu.Refresh();
        }

        /// <summary>The record as a fresh start reads it from the store file.</summary>
        public Slant.Game.Persistence.UserData Reload()
        {
            // Pending writes must reach the file before the second game opens it; two frames then
            // let that game load the record.
            Run.Model.FlushWrites();
            var again = new HeadlessGame(new HeadlessOptions { Preferences = new Slant.Engine.Storage.FilePreferenceStore(StorePath) });
            again.Step(2);
            return again.Model.UserData;
        }
    }
}
