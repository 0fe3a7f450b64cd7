/*
 * Plays the simulated ad service through the game's AdController and checks what a close pays. The
 * ad is either drawn in the window and closed by a click, or handed to a held view whose close the
 * test calls itself. Callbacks and events land in one Trace list, so their order is checked along
 * with their presence. A closed ad has to load again before the next can be shown.
 */
using Slant.Game.Core;
using Slant.Game.Services.Ads;

namespace Slant.Game.Tests.Services.Ads;

/// <summary>The desktop build's simulated ad service, through the real game: its start, loads, shows and the view that draws them.</summary>
public class SimulatedAdTests
{
    /// <summary>A view that keeps the shown ad open until the test closes it.</summary>
    private sealed class HeldView : ISimulatedAdView
    {
        public readonly List<(SimulatedAdKind Kind, float Seconds)> Shown = new();
        private Action<bool>? _closed;

        /// <summary>
        /// Keeps the callback and returns, so the ad stays open; a later show replaces the callback
        /// of the earlier one.
        /// </summary>
        public void Show(SimulatedAdKind kind, float minimumSeconds, Action<bool> closed)
        {
            Shown.Add((kind, minimumSeconds));
            _closed = closed;
        }

        /// <summary>
        /// The callback isn't cleared, so a second call reports the close again, which one test
        /// relies on. A close before the first show throws.
        /// </summary>
        public void Close(bool watched) => _closed!(watched);
    }

    private sealed class Game
    {
        public readonly HeadlessGame Run;
        public readonly AdController Ads;
        public readonly List<string> Trace = new();

        /// <summary>
        /// A null view leaves the game's own window view in place. A cool-down of 0 lets the first
        /// interstitial show at once.
        /// </summary>
        public Game(ISimulatedAdView? view, float interCd = 0f)
        {
            var remote = new FakeRemoteConfig();
            remote.Values[MyAdsSDK.INTER_CD_KEY] = interCd;
            Run = new HeadlessGame(new HeadlessOptions
            {
                Configure = w =>
                {
                    w.Provide<IRemoteConfig>(remote);
                    if (view != null) w.Provide(view);
                },
            });
            Ads = Run.Objects.Wiring.Need<AdController>();
            foreach (var name in new[] { GameEvents.REWARD_RECEIVED, GameEvents.INTERSTITIAL_SUCCESS, GameEvents.SELECT_LEVEL })
            {
                var n = name;
                EventManager.AddListener(n, () => Trace.Add(n));
            }
            // Started once the record loaded; ready after the service's start and first loads.
            Run.RunSeconds(SimulatedAdNetwork.INIT_DELAY + SimulatedAdNetwork.LOAD_DELAY + 0.1);
        }

        /// <summary>
        /// The callbacks write "reward" or "error"; the REWARD_RECEIVED that follows a payment
        /// comes from the listener.
        /// </summary>
        public void Rewarded() => Ads.ShowRewarded(AdController.RewardedType.Currency, () => Trace.Add("reward"), () => Trace.Add("error"));
    }

    [Theory]
    [InlineData(true, "reward REWARD_RECEIVED")]
    [InlineData(false, "error")]
    public void The_ad_drawn_in_the_window_pays_a_rewarded_ad_only_when_it_was_watched_to_the_end(bool watchToEnd, string expected)
    {
        var game = new Game(view: null);
        game.Rewarded();
        Assert.True(game.Run.IsActive("AdCard"));
        game.Run.RunSeconds(watchToEnd ? SimulatedAdNetwork.REWARDED_SECONDS + 0.1 : 1);
        // Even a finished countdown pays nothing until the ad is closed.
        Assert.Empty(game.Trace);
        // A rewarded ad can be closed early, here after 1 s, at the cost of the reward; an
        // interstitial has no close button until its countdown ends.
        game.Run.Click("AdClose");
        Assert.Equal(expected.Split(' '), game.Trace);
        Assert.False(game.Run.IsActive("AdCard"));
    }

    [Fact]
    public void An_interstitial_drawn_in_the_window_can_be_closed_only_after_its_countdown()
    {
        var game = new Game(view: null);
        game.Ads.ShowInterstitial(AdController.InterstitialType.PlayEndless, () => game.Trace.Add("after"));
        game.Run.RunSeconds(SimulatedAdNetwork.INTERSTITIAL_SECONDS - 0.5);
        Assert.False(game.Run.IsActive("AdClose"));
        // 0.6 s on top of the countdown less 0.5 s ends 0.1 s past it, when the button must be
        // there.
        game.Run.RunSeconds(0.6);
        game.Run.Click("AdClose");
        Assert.Equal(["after", GameEvents.INTERSTITIAL_SUCCESS], game.Trace);
    }

    [Theory]
    [InlineData(true, "reward REWARD_RECEIVED")]
    [InlineData(false, "error")]
    public void A_simulated_rewarded_ad_pays_only_when_its_countdown_ran_out_before_it_was_closed(bool watched, string expected)
    {
        var view = new HeldView();
        var game = new Game(view);
        game.Rewarded();
        Assert.Equal([(SimulatedAdKind.Rewarded, SimulatedAdNetwork.REWARDED_SECONDS)], view.Shown);
        // Time alone settles nothing: the outcome waits for the view's report.
        game.Run.RunSeconds(3);
        Assert.Empty(game.Trace);
        view.Close(watched);
        // A view that reports its close twice pays nothing more.
        view.Close(watched);
        Assert.Equal(expected.Split(' '), game.Trace);
        // The next ad loads after the close.
        game.Run.RunSeconds(SimulatedAdNetwork.LOAD_DELAY + 0.1);
        game.Rewarded();
        Assert.Equal(2, view.Shown.Count);
    }

    [Fact]
    public void A_simulated_ad_requested_before_it_has_loaded_fails_at_once()
    {
        var view = new HeldView();
        var game = new Game(view);
        game.Rewarded();
        view.Close(true);
        game.Trace.Clear();
        // No time has run since the close, so the next ad can't have loaded and the error callback
        // runs within this call.
        game.Rewarded();
        Assert.Equal(["error"], game.Trace);
        Assert.Single(view.Shown);
    }

    [Fact]
    public void Quick_play_asks_for_its_interstitial_and_selects_the_level_only_when_the_ad_closed()
    {
        var view = new HeldView();
        var game = new Game(view);
        EventManager.TriggerEvent(GameEvents.CLICK_MENU_QUICK_PLAY);
        Assert.Equal(AdController.InterstitialType.QuickStartClassic, game.Ads.CurrentInterstitialType);
        Assert.Equal([(SimulatedAdKind.Interstitial, SimulatedAdNetwork.INTERSTITIAL_SECONDS)], view.Shown);
        game.Run.RunSeconds(2);
        Assert.Empty(game.Trace);
        view.Close(true);
        // The close raises the success event straight away, while the level is still waiting for
        // the veil.
        Assert.Equal([GameEvents.INTERSTITIAL_SUCCESS], game.Trace);
        // The level is selected behind the loading veil.
        game.Run.RunSeconds(Slant.Game.UI.LoadingPanel.FADE_DURATION + 0.05);
        Assert.Equal([GameEvents.INTERSTITIAL_SUCCESS, GameEvents.SELECT_LEVEL], game.Trace);
        Assert.True(game.Run.RunUntil(() => game.Run.Count(GameEvents.GAME_START) > 0, 3));
    }

    [Fact]
    public void Quick_play_in_the_cool_down_selects_the_level_at_once()
    {
        var view = new HeldView();
        // No ad has been shown in this game, yet the default cool-down already holds back the
        // first one.
        var game = new Game(view, interCd: MyAdsSDK.DEFAULT_INTER_CD);
        EventManager.TriggerEvent(GameEvents.CLICK_MENU_QUICK_PLAY);
        Assert.Empty(view.Shown);
        game.Run.RunSeconds(Slant.Game.UI.LoadingPanel.FADE_DURATION + 0.05);
        // The skipped ad raises no INTERSTITIAL_SUCCESS, so the selection stands alone in the
        // trace.
        Assert.Equal([GameEvents.SELECT_LEVEL], game.Trace);
    }
}
