using Slant.Game.Core;

namespace Slant.Game.Persistence;

/// <summary>
/// The values of the current attempt: the progress mark it pays above, the currency and items it
/// collected, whether it used its revive, the attempts since the mode was selected. Not saved.
/// </summary>
public sealed class SessionData
{
    /// <summary>Currency one energy item is worth, paid when the level is finished.</summary>
    public const int ENERGY_ITEM_CURRENCY = 25;

    private const int ITEMS_CAPACITY = 64;

    private ModelController _model = null!;
    private Func<IModelLevel> _level = null!;
    private Func<IPracticeSource> _checkpoint = null!;
    private Func<float> _clock = null!;
    private readonly List<KeyValuePair<int, ItemType>> _itemsCopy = new(ITEMS_CAPACITY);

    /// <summary>The attempt used its revive.</summary>
    public bool WasRevive { get; private set; }

    /// <summary>The endless high score when the endless attempt began.</summary>
    public SafeInt HighscoreEndlessOnStart { get; private set; }

    /// <summary>The arrow the endless score unlocked in this attempt, -1 for none.</summary>
    public SafeInt EndlessUnlockedSkin { get; private set; } = -1;

    /// <summary>The player's currency when the attempt began (the end panels count up from it).</summary>
    public SafeInt CurrencyOnStart { get; private set; }

    /// <summary>Attempts since the level, race or endless mode was selected.</summary>
    public SafeInt Attempt { get; private set; }

    /// <summary>Currency collected from energy items in this attempt, paid when the level is finished.</summary>
    public SafeInt Currency { get; private set; }

    /// <summary>The level's stored progress when the attempt began (again after a revive): the mark above which progress pays.</summary>
    public SafeFloat ProgressOnStart { get; private set; }

    /// <summary>
    /// Progress up to which this attempt has already been paid: the mark, or more once a pause paid
    /// the stretch reached so far. Later payments count from here, so no stretch is paid twice.
    /// </summary>
    public SafeFloat ProgressPaid { get; private set; }

    /// <summary>Seconds since the scene was loaded when the mode was selected.</summary>
    public SafeDouble SessionStartTime { get; private set; }

    /// <summary>Items collected in this attempt, by packed cell key.</summary>
    public Dictionary<int, ItemType> Items { get; private set; } = null!;

    public double SessionTime => _clock() - SessionStartTime;

    /// <summary>Takes the references and creates the item map.</summary>
    public SessionData Init(ModelController model, Func<IModelLevel> level, Func<IPracticeSource> checkpoint, Func<float> secondsSinceSceneLoad)
    {
        _model = model;
        _level = level;
        _checkpoint = checkpoint;
        _clock = secondsSinceSceneLoad;
        Items = new Dictionary<int, ItemType>(ITEMS_CAPACITY);
        return this;
    }

    /// <summary>A new attempt of the selected mode begins.</summary>
    public void OnLevelRestart()
    {
        Attempt = Attempt + 1;
        switch (_level().CurrentType)
        {
            case LevelType.Level:
            case LevelType.Tutorial:
                ResetLevelCache();
                break;
            case LevelType.Chunk:
                ResetEndlessCache();
                break;
        }
    }

    public void ResetLevelCache()
    {
        ProgressOnStart = _model.StoredLevelProgress();
        ProgressPaid = ProgressOnStart;
        Currency = 0;
        CurrencyOnStart = _model.UserData.Currency;
        WasRevive = false;
        Items.Clear();
    }

    public void ResetEndlessCache()
    {
        HighscoreEndlessOnStart = _model.UserData.HighscoreEndless;
        EndlessUnlockedSkin = -1;
        CurrencyOnStart = _model.UserData.Currency;
        WasRevive = false;
    }

    /// <summary>A mode was selected: its session clock starts and its attempts count from 0.</summary>
    public void SetSessionStart()
    {
        SessionStartTime = _clock();
        Attempt = 0;
    }

    /// <summary>Records an item the arrow took at <paramref name="cell"/>; an energy item adds its currency to the attempt.</summary>
    public void PickupItem(Engine.Mathx.Int2 cell, ItemType kind)
    {
        if (!Items.TryAdd(Utils.CoordPack(cell), kind)) return;
        if (kind == ItemType.Energy) Currency = Currency + ENERGY_ITEM_CURRENCY;
    }

    /// <summary>The player revives after a hit: the mark moves up to the stored progress, items beyond the revive point are given back.</summary>
    public void OnRestartToRevive()
    {
        ProgressOnStart = _model.StoredLevelProgress();
        ProgressPaid = ProgressOnStart;
        DropItemsBeyond(_level().RevivePointX);
        WasRevive = true;
    }

    /// <summary>A practice restart: items beyond the last checkpoint are given back.</summary>
    public void OnRestartToCheckpoint() => DropItemsBeyond(_checkpoint().GetLastCheckpointPosition().X);

    public void SetEndlessUnlockedSkin(int i) => EndlessUnlockedSkin = i;

    public void SetWasEndlessRevive() => WasRevive = true;

    public void IncAttempt() => Attempt = Attempt + 1;

    /// <summary>Notes that the attempt has now been paid up to <paramref name="progress"/>.</summary>
    internal void SetProgressPaid(float progress) => ProgressPaid = progress;

    private void DropItemsBeyond(float x)
    {
        _itemsCopy.Clear();
        foreach (var entry in Items) _itemsCopy.Add(entry);
        foreach (var (key, kind) in _itemsCopy)
        {
            if (!(Utils.CoordUnpack(key).X > x)) continue;
            Items.Remove(key);
            if (kind == ItemType.Energy) Currency = Currency - ENERGY_ITEM_CURRENCY;
        }
    }
}
