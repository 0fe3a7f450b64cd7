/*
 * Routes game events to the work that lays out, moves and clears the track. A subscription table
 * is built once and attached while the component is enabled; its handlers mostly branch on
 * CurrentType. Levels and races go through Spawner, endless runs and the tutorial through
 * ChunkSpawner, and Animation shows and hides columns for both. Start handlers choose the colour
 * and lay the first columns, REACH_TILEMAP_STEP then moves the window, and the menu handler drops
 * the grid's tiles and the cell lists.
 */
using Slant.Game.Core;
using Slant.Game.Levels.Geometry;

namespace Slant.Game.Levels.Streaming;

public sealed partial class TilemapHolder
{
    /// <summary>
    /// Built on the first enable and kept, so disabling unsubscribes the same object that was
    /// subscribed.
    /// </summary>
    private EventSubscriptions? _events;
    /// <summary>
    /// Held in a field so that repeated DISABLE_ALL_TRIGGERS events pass one delegate instead of
    /// allocating a new one.
    /// </summary>
    private Action? _disableAllTriggers;

    private EventSubscriptions BuildEvents()
    {
        _disableAllTriggers = DisableAllCounterTriggers;
        return new EventSubscriptions()
            .On(LayOut, GameEvents.SELECT_LEVEL, GameEvents.SELECT_RACE)
            .On(GameEvents.SELECT_ENDLESS, OnSelectEndless)
            .On(GameEvents.LOAD_ENDLESS, () => StartEndless(false))
            .On(GameEvents.REVIVE_ENDLESS, () => StartEndless(true))
            .On(OnSelectTutorial, GameEvents.FIRST_TUTORIAL, GameEvents.SELECT_TUTORIAL)
            .On(GameEvents.TUTORIAL_RESTART, OnTutorialRestart)
            .On(GameEvents.CLICK_FINISH_RESTART, OnClickFinishRestart)
            .On(GameEvents.NEXT_CHUNK, () => ChunkSpawner.SetNextTutorialChunk())
            .On(GameEvents.FINISH_CHUNK, () => ChunkSpawner.SetFinishTutorialChunk())
            .On(GameEvents.DISABLE_ALL_TRIGGERS, () => _animations?.DoInNextFrame(_disableAllTriggers))
            .On(OnGameStart, GameEvents.GAME_START, GameEvents.RACE_RESTART)
            .On(GameEvents.RESTART_TO_CHECKPOINT, OnRestartToCheckpoint)
            .On(GameEvents.RESTART_TO_REVIVE, OnRestartToRevive)
            .On(GameEvents.REACH_TILEMAP_STEP, OnReachTilemapStep)
            .On(GameEvents.SCREEN_SIZE_CHANGED, OnScreenSizeChanged)
            .On(GameEvents.ARROW_HIT, () => Animation.StopAppearAnimations())
            .On(GameEvents.ARROW_FINISH, OnArrowFinish)
            .On(GameEvents.GAME_FINISH, RemoveCollectedItems)
            .On(OnGameMenu, GameEvents.GAME_MENU, GameEvents.SAVE_LOADED_MIGRATION);
    }

    protected override void OnEnable() => (_events ??= BuildEvents()).Subscribe();

    protected override void OnDisable() => _events?.Unsubscribe();

    /// <summary>
    /// LOAD_ENDLESS and REVIVE_ENDLESS skip this and call StartEndless directly, keeping the
    /// current tile type; here it is set before any column is written.
    /// </summary>
    private void OnSelectEndless()
    {
        CancelPendingInit();
        ClearAllTiles();
        SetTileType();
        StartEndless(false);
    }

    /// <summary>Tweens made before play: about twice the columns that animate at once.</summary>
    public const int WARM_TWEENS = 24;

    /// <summary>
    /// The colour is settled before SetToStart writes columns. A revive draws its first chunks by
    /// score: at 700, Level1 or Level2 with even odds, where a new run gets Level1. The theme pick
    /// uses the same Random that later weighs chunk difficulty, so an extra draw here shifts the
    /// run's sequence.
    /// </summary>
    private void StartEndless(bool isRevive)
    {
        Animation.WarmUp(WARM_TWEENS);
        CurrentThemeColor = TileUIColors.GetRandomThemeColorExceptBlack(Random);
        CurrentColor = TileUIColors.Instance.GetColor(CurrentThemeColor);
        Animation.InitEndless(Random);
        Animation.SetCurrentEndlessColor(CurrentColor);
        ChunkSpawner.SetToStart(isRevive);
    }

    private void OnSelectTutorial()
    {
        CancelPendingInit();
        ClearAllTiles();
        SetTileType();
        CurrentThemeColor = ThemeColors.ThemeColor.Blue;
        CurrentColor = TileUIColors.Instance.GetColor(CurrentThemeColor);
        Animation.InitTutorial();
        Animation.SetCurrentEndlessColor(CurrentColor);
        ChunkSpawner.SetToStartTutorial(false);
    }

    /// <summary>
    /// Passing true keeps the tutorial step reached: at step 3, chunk 0 is laid again as the
    /// opening and chunk 3 follows it. The theme also stays.
    /// </summary>
    private void OnTutorialRestart()
    {
        ClearAllTiles();
        ChunkSpawner.SetToStartTutorial(true);
        CurrentColor = TileUIColors.Instance.GetColor(CurrentThemeColor);
        Animation.InitTutorial();
        Animation.SetCurrentEndlessColor(CurrentColor);
    }

    private void OnClickFinishRestart()
    {
        if (CurrentType == LevelType.Tutorial) OnSelectTutorial();
    }

    /// <summary>Switches off every counter trigger placed on the floor grid.</summary>
    private void DisableAllCounterTriggers()
    {
        if (_groundTilemap == null) return;
        var t = _groundTilemap.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.GetComponent<CounterTrigger>() != null) child.SetActive(false);
        }
    }

    /// <summary>
    /// The finish flag lives in two places, here and in Spawner, so both are changed together, as
    /// in OnArrowFinish.
    /// </summary>
    private void ClearFinishFlags()
    {
        _wasFinish = false;
        Spawner.WasFinish = false;
    }

    /// <summary>
    /// Endless runs and the tutorial match no case, since their own events have already laid the
    /// track.
    /// </summary>
    private void OnGameStart()
    {
        switch (CurrentType)
        {
            case LevelType.Level:
                ClearFinishFlags();
                Animation.SetToStart();
                Spawner.ShowLevelStart();
                foreach (var item in Items)
                    if (item.Item.Collider != null) item.Item.Collider.Enabled = true;
                break;
            case LevelType.Race:
                ClearFinishFlags();
                Animation.SetToStart();
                Spawner.ShowLevelStartRace();
                break;
        }
    }

    private void OnRestartToCheckpoint()
    {
        ClearFinishFlags();
        Animation.SetToStart();
        var layout = Layout;
        // Position and colour fall back separately: last checkpoint, then the layout's start, then
        // the zero position and blue.
        var position = Checkpoints?.GetLastCheckpointPosition() ?? layout?.PlayerPosition ?? default;
        var color = Checkpoints?.GetLastCheckpointColor() ?? layout?.StartColor ?? ThemeColors.ThemeColor.Blue;
        Spawner.ShowLevelFromPosition(position, color);
    }

    private void OnRestartToRevive()
    {
        ClearFinishFlags();
        Animation.SetToStart();
        var layout = Layout;
        if (layout == null) return;
        Spawner.ShowLevelFromPosition(layout.RevivePoint, layout.ReviveColor);
    }

    private void OnReachTilemapStep()
    {
        switch (CurrentType)
        {
            case LevelType.Level:
                Spawner.Spawn();
                // After the finish, columns stop being hidden, while new ones may still be shown
                // until the last spawn.
                if (!_wasFinish) Animation.TryHideColumn();
                if (!Spawner.WasLastSpawn()) Animation.ShowColumn(Spawner.ActiveColumns.End);
                break;
            case LevelType.Chunk:
                ChunkSpawner.SpawnToEndScreen();
                ChunkSpawner.DisableToStartScreen();
                break;
            case LevelType.Race:
                Spawner.SpawnRace();
                break;
            // SpawnTutorial erases behind the view itself, so no separate DisableToStartScreen
            // call is needed.
            case LevelType.Tutorial:
                ChunkSpawner.SpawnTutorial();
                break;
        }
    }

    private void OnScreenSizeChanged()
    {
        // Without a state controller the state counts as Menu, and nothing is refitted.
        var state = _state?.CurrentState ?? StateController.State.Menu;
        if (state == StateController.State.Menu) return;
        switch (CurrentType)
        {
            case LevelType.Level:
                Spawner.Refit();
                Animation.BreakAppearAnimations();
                break;
            case LevelType.Race:
                Spawner.SpawnRace();
                Animation.BreakAppearAnimations();
                break;
            case LevelType.Chunk when state == StateController.State.Resume:
                // Broken off before spawning, because SpawnToEndScreen starts showing the entering
                // column and a later break would hit that too. If the right edge grows from 20 to
                // 24 with SpawnX at 21, columns 21 to 24 are written in one call.
                Animation.BreakAppearAnimations();
                ChunkSpawner.SpawnToEndScreen();
                ChunkSpawner.DisableToStartScreen();
                break;
            case LevelType.Tutorial when state == StateController.State.Resume:
                Animation.BreakAppearAnimations();
                ChunkSpawner.SpawnTutorial();
                break;
        }
    }

    private void OnArrowFinish()
    {
        _wasFinish = true;
        Spawner.WasFinish = true;
    }

    private void OnGameMenu()
    {
        CancelPendingInit();
        Animation.BreakAppearAnimations();
        ClearAllTiles();
        // Forget only recycles the chunk spawner's lists and leaves the grid alone, so
        // ClearAllTiles must go with it.
        ChunkSpawner.Forget();
        ClearCells();
    }
}
