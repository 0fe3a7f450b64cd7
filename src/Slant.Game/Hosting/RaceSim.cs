using Slant.Game.Bots;
using Slant.Game.Core;
using Slant.Game.Levels.Content;
using Slant.Game.UI.Panels;

namespace Slant.Game.Hosting;

/// <summary>How the player takes part in a simulated race.</summary>
public sealed record RacePlayer
{
    /// <summary>Hold changes per lane (frames from the attempt's start), as the solver found them; null lanes and a null plan leave the player idle.</summary>
    public IReadOnlyList<int>?[]? Plan { get; init; }

    /// <summary>Each change lands up to this many frames early or late (drawn anew each attempt): a fallible player.</summary>
    public int JitterFrames { get; init; }

    public static RacePlayer Idle { get; } = new();
}

/// <summary>What one opponent did in a race.</summary>
public sealed record BotResult(string Name, int Index, ArrowBot.Intellect StartIntellect, ArrowBot.Intellect EndIntellect, bool PrePerfect,
    bool Finished, double FinishSeconds, float Progress, float Death0, float Death1, IReadOnlyList<BotCrash> Crashes, float[] Flown);

/// <summary>What one race showed: the arrivals in order, the player's place (0: did not finish), the opponents' records.</summary>
public sealed record RaceResult(ulong Seed, int PlayerLane, int PlayerRank, IReadOnlyList<string> Arrivals, IReadOnlyList<BotResult> Bots,
    bool TimeOver, double Seconds, int PlayerCrashes, bool PanelShown, IReadOnlyList<string> PanelRows)
{
    public int BotsFinished => Bots.Count(b => b.Finished);

    public string Describe() =>
        $"seed {Seed}: lane {PlayerLane}, player {(PlayerRank > 0 ? "#" + PlayerRank : "-")} ({PlayerCrashes} crashes), " +
        $"{BotsFinished}/5 home{(TimeOver ? ", time over" : "")} after {Seconds:0.0} s; " +
        string.Join(", ", Bots.Select(b => $"{b.Name} [{b.StartIntellect.ToString()[0]}{(b.PrePerfect ? "p" : "")}] {b.Crashes.Count}x {(b.Finished ? b.FinishSeconds.ToString("0.0") + "s" : (b.Progress * 100).ToString("0") + "%")}"));
}

/// <summary>
/// A whole race played headlessly: the race selected with its seed, the player idle or flying the
/// solver's way for its lane (again from the start after each crash), run until the player and every
/// opponent are home or the clock has run out, and the finish panel shown.
/// </summary>
public static class RaceSim
{
    public static RaceResult Play(CatalogueData catalogue, ulong seed, RacePlayer? player, bool hard = false)
    {
        var game = new HeadlessGame(new HeadlessOptions { Catalogue = catalogue, RecordEvents = false });
        // The record is read once the menu stands; the difficulty is set on it after that.
        game.Step(HeadlessGame.MENU_FRAMES);
        if (hard) game.Model.UserData.SetRaceHard(true);
        return Play(game, seed, player);
    }

    /// <param name="endAfterSeconds">Ends the race by raising time over this many seconds after the start, or (0) plays until everyone is home or the clock has run out; with <paramref name="toTheClock"/> it waits for the clock whatever happens.</param>
    public static RaceResult Play(HeadlessGame game, ulong seed, RacePlayer? player, float endAfterSeconds = 0f, bool toTheClock = false)
    {
        player ??= RacePlayer.Idle;
        game.StartRace(seed);
        var bots = game.Bots;
        var plan = player.Plan != null && bots.PlayerLane < player.Plan.Length ? player.Plan[bots.PlayerLane] : null;
        var jitter = new RaceRandom(RaceRandom.Derive(seed, 99));
        var changes = new List<int>();
        void NewAttempt()
        {
            changes.Clear();
            if (plan == null) return;
            int last = -1;
            foreach (int c in plan)
            {
                int at = Math.Max(last + 1, c + (player.JitterFrames > 0 ? jitter.Range(-player.JitterFrames, player.JitterFrames + 1) : 0));
                changes.Add(at);
                last = at;
            }
        }
        NewAttempt();
        int attemptStart = game.Frames;
        int restarts = game.Count(GameEvents.RACE_RESTART);
        int startFrame = game.Frames;
        var finishFrames = new int[bots.Bots.Count];
        Array.Fill(finishFrames, -1);
        int maxFrames = (int)((RaceTimer.RACE_DURATION_IN_SECONDS + 5) / HeadlessGame.FRAME);
        while (game.Frames - startFrame < maxFrames)
        {
            if (game.Count(GameEvents.RACE_RESTART) != restarts)
            {
                restarts = game.Count(GameEvents.RACE_RESTART);
                attemptStart = game.Frames;
                NewAttempt();
            }
            bool playerHome = game.Count(GameEvents.ARROW_FINISH) > 0;
            if (plan != null && !playerHome) game.HoldNow(IsHeldAt(changes, game.Frames - attemptStart));
            game.Step();
            for (int i = 0; i < finishFrames.Length; i++)
                if (finishFrames[i] < 0 && bots.Bots[i].WasFinish) finishFrames[i] = game.Frames;
            if (endAfterSeconds > 0f && (game.Frames - startFrame) * HeadlessGame.FRAME >= endAfterSeconds && game.Count(GameEvents.RACE_TIME_OVER) == 0)
                EventManager.TriggerEvent(GameEvents.RACE_TIME_OVER);
            if (game.Count(GameEvents.RACE_TIME_OVER) > 0) break;
            bool allHome = Array.TrueForAll(finishFrames, f => f >= 0);
            if (!toTheClock && allHome && (plan == null || game.Count(GameEvents.ARROW_FINISH) > 0)) break;
        }
        // The finish panel comes up 1.5 s after the player's finish.
        game.Step(plan != null && game.Count(GameEvents.ARROW_FINISH) > 0 ? 120 : 3);
        var panel = game.FinishRacePanel;
        var rows = panel._elements.Where(e => e.GameObject.ActiveSelf).Select(e => e.PlayerName).ToList();
        var results = new List<BotResult>();
        for (int i = 0; i < bots.Bots.Count; i++)
        {
            var b = bots.Bots[i];
            var flown = new float[4];
            for (int k = 0; k < 4; k++) flown[k] = b.FlownAs((ArrowBot.Intellect)k);
            results.Add(new BotResult(b.Name, i, b.StartIntellect, b.CurrentIntellect, b.IsPrePerfect, b.WasFinish,
                finishFrames[i] >= 0 ? (finishFrames[i] - startFrame) * HeadlessGame.FRAME : double.NaN, b.Progress,
                b.ProgressDeath0, b.ProgressDeath1, b.Crashes.ToArray(), flown));
        }
        int rank = game.Count(GameEvents.ARROW_FINISH) > 0 ? (int)game.Score.FinishRacePosition : 0;
        return new RaceResult(seed, bots.PlayerLane, rank, rows.Where(r => r != "You").ToList(), results,
            game.Count(GameEvents.RACE_TIME_OVER) > 0, (game.Frames - startFrame) * HeadlessGame.FRAME,
            game.Count(GameEvents.ARROW_HIT), panel.IsPanelEnabled, rows);
    }

    private static bool IsHeldAt(List<int> changes, int frame)
    {
        bool held = false;
        foreach (int c in changes)
        {
            if (c > frame) break;
            held = !held;
        }
        return held;
    }
}
