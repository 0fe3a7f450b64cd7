using Slant.Engine.Mathx;
using Slant.Game.Arrows;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Persistence;

namespace Slant.Game.Run;

/// <summary>
/// Counts the endless score in camera steps, measures a classic level's progress from the arrow's
/// position, and turns an endless score or a race place into currency.
/// </summary>
public sealed class ScoreController : Controller, IRunScore, INeeds
{
    private Arrow? _arrow;
    private LevelController? _level;
    private IAttemptSource? _record;

    /// <summary>Camera steps counted since the last reset: the endless score, in metres on the panels.</summary>
    public SafeInt Score { get; private set; }

    /// <summary>The player's place in the last race, written by the race-finish panel.</summary>
    public SafeInt FinishRacePosition { get; set; }

    int IRunScore.Score => Score;

    public void Resolve(Wiring wiring)
    {
        _arrow = wiring.Optional<Arrow>();
        _level = wiring.Optional<LevelController>();
        _record = wiring.Need<IAttemptSource>();
    }

    private EventSubscriptions? _events;

    protected override void OnEnable() => (_events ??= BuildEvents()).Subscribe();

    protected override void OnDisable() => _events?.Unsubscribe();

    private EventSubscriptions BuildEvents() => new EventSubscriptions()
        .On(GameEvents.SELECT_ENDLESS, ResetScore)
        .On(GameEvents.LOAD_ENDLESS, ResetScore)
        .On(GameEvents.REACH_TILEMAP_STEP, OnReachTilemapStep);

    /// <summary>How far the arrow got from the level's start towards the column before the finish, 0..1.</summary>
    public float CurrentLevelProgress()
    {
        var tilemap = _level?.CurrentLevel.Tilemap;
        if (tilemap == null || _arrow == null) return 0f;
        float startX = tilemap.PlayerPosition.X;
        return LevelProgress(_arrow.Transform.LocalPosition.X, startX, tilemap.FinishWorldX);
    }

    /// <summary>Progress of an arrow at <paramref name="arrowX"/> on a level starting at <paramref name="startX"/> whose finish stands at <paramref name="finishX"/>.</summary>
    public static float LevelProgress(float arrowX, float startX, float finishX)
    {
        float distance = MathF.Abs(finishX - 1f - startX);
        if (distance <= 0f) return arrowX >= startX ? 1f : 0f;
        return Math.Clamp((arrowX - startX) / distance, 0f, 1f);
    }

    public int GetRewardEndless() => RewardEndless(Score);

    public static int RewardEndless(int score)
    {
        float rate = score switch
        {
            < 50 => 0f,
            < 250 => 0.135f,
            < 500 => 0.16f,
            < 750 => 0.185f,
            < 1000 => 0.21f,
            < 1250 => 0.235f,
            < 1500 => 0.26f,
            < 1750 => 0.285f,
            _ => 0.3f,
        };
        return MathUtil.RoundToInt(score * rate);
    }

    public int GetRewardRace(int place)
    {
        return RewardRace(place, _record?.IsRaceHard ?? false);
    }

    public static int RewardRace(int place, bool isRaceHard) => place switch
    {
        1 => isRaceHard ? 100 : 60,
        2 => isRaceHard ? 75 : 40,
        3 => isRaceHard ? 50 : 20,
        _ => 0,
    };

    private void OnReachTilemapStep()
    {
        Score = Score + 1;
        EventManager.TriggerEvent(GameEvents.CHANGE_SCORE);
    }

    public void ResetScore()
    {
        Score = 0;
        EventManager.TriggerEvent(GameEvents.CHANGE_SCORE);
    }
}
