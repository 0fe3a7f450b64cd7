/*
 * Drives the level holder from the run's events. Enabling the component builds the handler
 * delegates once and registers each under its event name, and disabling removes the same pairs.
 * Selection handlers lay out a new level, start and restart handlers show the current layout
 * again, and step and screen-size handlers extend the track while the run goes on. Most of them
 * branch on CurrentType, since classic levels and races go through Spawner while endless and
 * tutorial track goes through ChunkSpawner. The finish flag set when the arrow arrives changes how
 * later steps treat old columns, until a start or restart clears it.
 */
using Slant.Game.Core;
using Slant.Game.View;

namespace Slant.Game.Levels;

public sealed partial class TilemapHolder
{
    private Action _onSelect = null!, _onSelectEndless = null!, _onLoadEndless = null!, _onReviveEndless = null!;
    private Action _onSelectTutorial = null!, _onTutorialRestart = null!, _onClickFinishRestart = null!;
    private Action _onNextChunk = null!, _onFinishChunk = null!, _onDisableAllTriggers = null!, _disableAllTriggers = null!;
    private Action _onGameStart = null!, _onRestartToCheckpoint = null!, _onRestartToRevive = null!, _onReachStep = null!;
    private Action _onScreenSizeChanged = null!, _onArrowHit = null!, _onArrowFinish = null!, _onGameFinish = null!, _onGameMenu = null!;

    /// <summary>
    /// Fills the handler fields on the first enable only; later calls return at once, so adding and
    /// removing listeners work with the same delegates for the component's whole life.
    /// </summary>
    private void MakeActions()
    {
        if (_onSelect != null) return;
        _onSelect = LayOut;
        _onSelectEndless = OnSelectEndless;
        _onLoadEndless = () => StartEndless(false);
        _onReviveEndless = () => StartEndless(true);
        _onSelectTutorial = OnSelectTutorial;
        _onTutorialRestart = OnTutorialRestart;
        _onClickFinishRestart = OnClickFinishRestart;
        _onNextChunk = () => ChunkSpawner.SetNextTutorialChunk();
        _onFinishChunk = () => ChunkSpawner.SetFinishTutorialChunk();
        // Waits for the next frame before switching the triggers off, and does nothing without
        // _animations. The lambda reads _disableAllTriggers when it runs, so assigning that field
        // one line later is fine.
        _onDisableAllTriggers = () => _animations?.DoInNextFrame(_disableAllTriggers);
        _disableAllTriggers = DisableAllCounterTriggers;
        _onGameStart = OnGameStart;
        _onRestartToCheckpoint = OnRestartToCheckpoint;
        _onRestartToRevive = OnRestartToRevive;
        _onReachStep = OnReachTilemapStep;
        _onScreenSizeChanged = OnScreenSizeChanged;
        _onArrowHit = () => Animation.StopAppearAnimations();
        _onArrowFinish = OnArrowFinish;
        _onGameFinish = RemoveCollectedItems;
        _onGameMenu = OnGameMenu;
    }

    /// <summary>
    /// The one table both OnEnable and OnDisable walk, so an event added here is registered and
    /// removed alike. It copies the fields as they are at the call, so MakeActions must have run
    /// before. Several events may share a handler: a race restart is treated as a game start, and a
    /// migrated save as a return to the menu.
    /// </summary>
    private (string Name, Action Handler)[] Subscriptions() =>
    [
        (GameEvents.SELECT_LEVEL, _onSelect),
        (GameEvents.SELECT_RACE, _onSelect),
        (GameEvents.SELECT_ENDLESS, _onSelectEndless),
        (GameEvents.LOAD_ENDLESS, _onLoadEndless),
        (GameEvents.REVIVE_ENDLESS, _onReviveEndless),
        (GameEvents.FIRST_TUTORIAL, _onSelectTutorial),
        (GameEvents.SELECT_TUTORIAL, _onSelectTutorial),
        (GameEvents.TUTORIAL_RESTART, _onTutorialRestart),
        (GameEvents.CLICK_FINISH_RESTART, _onClickFinishRestart),
        (GameEvents.NEXT_CHUNK, _onNextChunk),
        (GameEvents.FINISH_CHUNK, _onFinishChunk),
        (GameEvents.DISABLE_ALL_TRIGGERS, _onDisableAllTriggers),
        (GameEvents.GAME_START, _onGameStart),
        (GameEvents.RACE_RESTART, _onGameStart),
        (GameEvents.RESTART_TO_CHECKPOINT, _onRestartToCheckpoint),
        (GameEvents.RESTART_TO_REVIVE, _onRestartToRevive),
        (GameEvents.REACH_TILEMAP_STEP, _onReachStep),
        (GameEvents.SCREEN_SIZE_CHANGED, _onScreenSizeChanged),
        (GameEvents.ARROW_HIT, _onArrowHit),
        (GameEvents.ARROW_FINISH, _onArrowFinish),
        (GameEvents.GAME_FINISH, _onGameFinish),
        (GameEvents.GAME_MENU, _onGameMenu),
        (GameEvents.SAVE_LOADED_MIGRATION, _onGameMenu),
    ];

    protected override void OnEnable()
    {
        MakeActions();
        foreach (var (name, handler) in Subscriptions()) EventManager.AddListener(name, handler);
    }

    protected override void OnDisable()
    {
        foreach (var (name, handler) in Subscriptions()) EventManager.RemoveListener(name, handler);
    }

    /// <summary>
    /// A fresh selection drops a pending init and the old tiles and sets the tile type before
    /// starting. LOAD_ENDLESS and REVIVE_ENDLESS skip these steps and go straight to StartEndless.
    /// </summary>
    private void OnSelectEndless()
    {
        CancelPendingInit();
        ClearAllTiles();
        SetTileType();
        StartEndless(false);
    }

    /// <summary>
    /// Picks a new random theme on each start, revives included. The colour is handed to the
    /// animation before the chunk spawner is set to its start, because ground cells take the
    /// current colour as they appear.
    /// </summary>
    private void StartEndless(bool isRevive)
    {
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
    /// Lighter than OnSelectTutorial: the theme is kept and the tile type is not set again.
    /// CurrentColor can be changed from outside, so it is derived anew from the theme.
    /// </summary>
    private void OnTutorialRestart()
    {
        ClearAllTiles();
        ChunkSpawner.SetToStartTutorial(true);
        CurrentColor = TileUIColors.Instance.GetColor(CurrentThemeColor);
        Animation.InitTutorial();
        Animation.SetCurrentEndlessColor(CurrentColor);
    }

    /// <summary>
    /// Only the tutorial reacts, and with a full selection, so its theme goes back to blue; for
    /// other level types the event has no effect here.
    /// </summary>
    private void OnClickFinishRestart()
    {
        if (CurrentType == LevelType.Tutorial) OnSelectTutorial();
    }

    /// <summary>Switches off every counter trigger placed on the floor grid.</summary>
    private void DisableAllCounterTriggers()
    {
        // Without a floor grid there is nothing to switch off. The loop below looks at direct
        // children only, not at objects nested deeper.
        if (_groundTilemap == null) return;
        var t = _groundTilemap.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.GetComponent<CounterTrigger>() != null) child.SetActive(false);
        }
    }

    /// <summary>
    /// The finish is recorded twice, here for the holder and in Spawner for its own column
    /// handling. Both must change together, as they do here and in OnArrowFinish.
    /// </summary>
    private void ClearFinishFlags()
    {
        _wasFinish = false;
        Spawner.WasFinish = false;
    }

    private void OnGameStart()
    {
        // Endless and tutorial runs have no case, so a game start leaves them as their selection
        // set them up.
        switch (CurrentType)
        {
            case LevelType.Level:
                ClearFinishFlags();
                Animation.SetToStart();
                Spawner.ShowLevelStart();
                // Switches the item colliders back on for the new attempt; items without a
                // collider are passed over. Races skip this step.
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
        // The checkpoint controller's answer wins whenever there is one. Without it the layout's
        // own start is used, and without a layout either, the world origin and blue.
        var position = Checkpoints?.GetLastCheckpointPosition() ?? layout?.PlayerPosition ?? default;
        var color = Checkpoints?.GetLastCheckpointColor() ?? layout?.StartColor ?? ThemeColors.ThemeColor.Blue;
        Spawner.ShowLevelFromPosition(position, color);
    }

    private void OnRestartToRevive()
    {
        ClearFinishFlags();
        Animation.SetToStart();
        var layout = Layout;
        // There is no substitute for a missing revive point, so nothing is shown without a layout;
        // the finish flags and the animation have been reset by then all the same.
        if (layout == null) return;
        Spawner.ShowLevelFromPosition(layout.RevivePoint, layout.ReviveColor);
    }

    private void OnReachTilemapStep()
    {
        switch (CurrentType)
        {
            case LevelType.Level:
                // Spawn comes first because the range's end is read from ActiveColumns afterwards.
                // Once the arrow has finished no more columns are hidden, while new ones still
                // appear until the spawner reports its last spawn.
                Spawner.Spawn();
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
            case LevelType.Tutorial:
                ChunkSpawner.SpawnTutorial();
                break;
        }
    }

    private void OnScreenSizeChanged()
    {
        // A missing state controller counts as the menu, where there is no running track to adapt
        // to the new size.
        var state = _state?.CurrentState ?? StateController.State.Menu;
        if (state == StateController.State.Menu) return;
        switch (CurrentType)
        {
            case LevelType.Level:
                Spawner.Spawn();
                Animation.BreakAppearAnimations();
                break;
            case LevelType.Race:
                Spawner.SpawnRace();
                Animation.BreakAppearAnimations();
                break;
            // Endless and tutorial track adapts only in the Resume state; in any other state the
            // guard fails, no case matches and the resize is ignored. Classic levels and races
            // adapt in every state but the menu.
            case LevelType.Chunk when state == StateController.State.Resume:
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

    /// <summary>
    /// Pending init and running appear animations are stopped before the tiles and cells they could
    /// touch are cleared, so keep this order.
    /// </summary>
    private void OnGameMenu()
    {
        CancelPendingInit();
        Animation.BreakAppearAnimations();
        ClearAllTiles();
        ClearCells();
    }
}
