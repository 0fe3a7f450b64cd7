using System.Collections;
using System.Globalization;
using System.Numerics;
using Slant.Engine.Diagnostics;
using Slant.Engine.Mathx;
using Slant.Engine.UI;
using Slant.Game.Core;
using Slant.Game.Economy;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Localization;
using Slant.Game.Persistence;
using Slant.Game.Services.Ads;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

// The special worlds: a carousel of one card per world, snapping to a card after a drag and stepped by
// the arrows. A world not bought shows its price and a buy button; a bought one its five levels as
// buttons joined by lines, opened one by one up to the first unfinished level, with the selected
// level's title, progress and a start button.
public sealed partial class PlayPanel
{
    public const int SPECIAL_LEVELS = ScrollElementSpecialWorld.LEVEL_COUNT;

    /// <summary>Opacity of a line between two level buttons not yet both open.</summary>
    public const float FAINT_LINE = 0.05f;

    public const string SPECIAL_LEVEL_OUT_OF_BOUNDS = "SpecialLevel Index ({0}) out of bounds({1})";
    public const string SPECIAL_WORLD_OUT_OF_BOUNDS = "SpecialWorld index ({0}) out of bounds ({1})";

    // Scene data.
    internal ScrollSnap _scrollSnap = null!;
    internal UILabel _currencyText = null!;
    internal Locales _notEnoughEnergy = new("play.not-enough");
    internal List<ScrollElementSpecialWorld> _items = new();

    // The parts of the card in view (the tests and the keyboard read these).
    internal ButtonSimple[] _specialButtons = [];
    internal UIImage[] _specialLines = [];

    private ModelController _model = null!;
    private Slant.Engine.Routines.RoutineHandle? _selectLevelAnim;
    private Action _onLeft = null!, _onRight = null!, _onSnap = null!, _startSpecialPending = null!;
    private readonly List<Action[]> _onCardButtons = new();

    /// <summary>The special world in view while the carousel shows, else −1.</summary>
    public int ShownSpecialWorld => _shownList == ShownList.Special && _items.Count > 0 ? _scrollSnap.CurrentIndex : -1;

    /// <summary>The level selected on the card in view.</summary>
    public int CurrentLevelIndex => _items.Count > 0 ? _items[_scrollSnap.CurrentIndex].CurrentLevelIndex : 0;

    public ScrollSnap Snapper => _scrollSnap;

    private void AwakeSpecial()
    {
        _onLeft = () => _scrollSnap.ScrollToPrevious();
        _onRight = () => _scrollSnap.ScrollToNext();
        _onSnap = OnSnap;
        _startSpecialPending = () => _level.SelectSpecialLevel(_pendingLevel);
        AwakeCurrency();
    }

    private void ListenSpecial(bool on)
    {
        _tLeftButton.onClick = on ? _onLeft : null;
        _tRightButton.onClick = on ? _onRight : null;
        _scrollSnap.onSnap = on ? _onSnap : null;
        for (int i = 0; i < _items.Count; i++) ListenCard(i, on);
    }

    private void ListenCard(int index, bool on)
    {
        var card = _items[index];
        var actions = _onCardButtons[index];
        card._buttonBuy.onClick = on ? actions[0] : null;
        card._startButton.onClick = on ? actions[1] : null;
        for (int i = 0; i < SPECIAL_LEVELS; i++) card._buttons[i].onClick = on ? actions[2 + i] : null;
    }

    // One card per special world, made once the count is known and kept.
    private void EnsureCards()
    {
        int count = _level.SpecialWorldsCount;
        if (_items.Count >= count) return;
        var row = _specialContent.GameObject;
        bool wasActive = row.ActiveSelf;
        row.SetActive(false);
        while (_items.Count < count)
        {
            int index = _items.Count;
            var card = ScrollElementSpecialWorld.Build(_kit, _specialContent, index);
            WireEntry(card.Root.GameObject);
            _items.Add(card);
            var actions = new Action[2 + SPECIAL_LEVELS];
            actions[0] = () => BuyWorld(index);
            actions[1] = () => SelectSpecialLevel(index, _items[index].CurrentLevelIndex);
            for (int i = 0; i < SPECIAL_LEVELS; i++)
            {
                int level = i;
                actions[2 + i] = () => SelectSpecialButton(index, level, animate: true);
            }
            _onCardButtons.Add(actions);
            if (IsActiveAndEnabled) ListenCard(index, true);
        }
        row.SetActive(wasActive);
    }

    /// <summary>Builds the carousel afresh and jumps to the card it opens on.</summary>
    public void InitElements()
    {
        EnsureCards();
        for (int i = 0; i < _items.Count; i++) UpdateProgress(i);
        _scrollSnap.Init(canvas.CanvasSize.X);
        _scrollRect.StopMovement();
        MoveToLastSavedIndex();
    }

    // The first world not bought; before it, the first bought one with a level left; else the last.
    private void MoveToLastSavedIndex()
    {
        int target = Math.Max(_items.Count - 1, 0);
        for (int i = 0; i < _items.Count; i++)
        {
            bool bought = _model.UserData?.IsSpecialWorldUnlocked(i) ?? false;
            if (!bought || FirstUnfinished(i) < SpecialLevelsIn(i))
            {
                target = i;
                break;
            }
        }
        _scrollSnap.ScrollToImmediately(target);
        OnSnap();
    }

    private void MoveToSpecial(int levelIndex, int worldIndex)
    {
        if ((uint)worldIndex >= (uint)_items.Count) return;
        _scrollSnap.ScrollToImmediately(worldIndex);
        if (levelIndex >= 0 && _items[worldIndex]._tLevelPanel.GameObject.ActiveSelf) SelectSpecialButton(worldIndex, levelIndex);
        OnSnap();
    }

    public void StartSnap() => _scrollSnap.StartSnap();

    public void StopSnap() => _scrollSnap.StopSnap();

    /// <summary>After every snap and jump: the arrows at the ends go inactive, the card in view becomes the current world.</summary>
    public void OnSnap()
    {
        int target = _scrollSnap.CurrentIndex;
        int last = _items.Count - 1;
        _tLeftButton.SetTypeNInteractable(target > 0 ? ButtonSimple.Type.Simple : ButtonSimple.Type.Inactive);
        _tRightButton.SetTypeNInteractable(target < last ? ButtonSimple.Type.Simple : ButtonSimple.Type.Inactive);
        for (int i = 0; i < _items.Count; i++) _items[i].SetInView(i == target);
        if ((uint)target > (uint)last) return;
        _specialButtons = _items[target]._buttons;
        _specialLines = _items[target]._lines;
        _title2Text.Text = _level.GetSpecialWorldName(target);
        _level.SelectWorld(~target);
    }

    private void UpdateSpecialCards()
    {
        for (int i = 0; i < _items.Count; i++) UpdateProgress(i);
        if (_items.Count > 0 && _shownList == ShownList.Special) _title2Text.Text = _level.GetSpecialWorldName(_scrollSnap.CurrentIndex);
    }

    private int SpecialLevelsIn(int world) => Math.Min(SPECIAL_LEVELS, _level.LevelsCountInSpecialWorld(world));

    private int FirstUnfinished(int world)
    {
        int count = SpecialLevelsIn(world);
        for (int i = 0; i < count; i++)
            if (_record.GetLevelProgress(true, world, i) < 1f) return i;
        return count;
    }

    /// <summary>Card <paramref name="worldIndex"/> as the record has it: its price, or its levels opened up to the first unfinished one.</summary>
    public void UpdateProgress(int worldIndex)
    {
        if ((uint)worldIndex >= (uint)_items.Count)
        {
            if (_items.Count > 0) Log.Warning(string.Format(CultureInfo.InvariantCulture, SPECIAL_WORLD_OUT_OF_BOUNDS, worldIndex, _items.Count));
            return;
        }
        var card = _items[worldIndex];
        var world = _level.GetSpecialWorld(worldIndex);
        if (world == null) return;
        bool bought = _model.UserData?.IsSpecialWorldUnlocked(worldIndex) ?? false;
        card._tLockPanel.GameObject.SetActive(!bought);
        card._tLevelPanel.GameObject.SetActive(bought);
        if (!bought)
        {
            card._buttonText.Text = _numbers.Balance(world.Price);
            SetButtons(card, -1);
            return;
        }
        int current = Math.Min(FirstUnfinished(worldIndex), Math.Max(SpecialLevelsIn(worldIndex) - 1, 0));
        SetButtons(card, current);
        card.CurrentLevelIndex = -1;
        SelectSpecialButton(worldIndex, current);
    }

    /// <summary>Buttons up to <paramref name="progressIndex"/> are open; a line is bright once both its ends are.</summary>
    private static void SetButtons(ScrollElementSpecialWorld card, int progressIndex)
    {
        for (int i = 0; i < card._buttons.Length; i++)
            card._buttons[i].SetTypeNInteractable(i <= progressIndex ? ButtonSimple.Type.Simple : ButtonSimple.Type.Inactive);
        for (int i = 0; i < card._lines.Length; i++)
            card._lines[i].Color = Color.White.WithAlpha(i + 1 <= progressIndex ? 1f : FAINT_LINE);
    }

    private void SelectSpecialButton(int worldIndex, int index, bool animate = false)
    {
        var world = _level.GetSpecialWorld(worldIndex);
        if (world == null) return;
        if ((uint)index >= (uint)SPECIAL_LEVELS)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, SPECIAL_LEVEL_OUT_OF_BOUNDS, index, SPECIAL_LEVELS));
            return;
        }
        var card = _items[worldIndex];
        if (animate && card.CurrentLevelIndex == index) return;
        card.CurrentLevelIndex = index;
        float x = ScrollElementSpecialWorld.GetLevelPanelPosition(index);
        if (animate) _selectLevelAnim = _animations.Replay(_selectLevelAnim, SlideMark(card._tSelection, x));
        else card._tSelection.AnchoredPosition = new Vector2(x, card._tSelection.AnchoredPosition.Y);
        foreach (var b in card._buttons)
            if (b.CurrentType == ButtonSimple.Type.Primary) b.SetType(ButtonSimple.Type.Simple);
        card._buttons[index].SetType(ButtonSimple.Type.Primary);
        string lang = _language.CurrentLanguage;
        card._title.Text = (uint)index < (uint)world.Names.Length ? world.Names[index].Get(lang) : "";
        float display = DisplayProgress(_record.GetLevelProgress(true, worldIndex, index));
        card._progressText.Text = _numbers.Percent(PercentOf(display));
    }

    private IEnumerator SlideMark(UIRect mark, float to)
    {
        float from = mark.AnchoredPosition.X;
        for (float t = 0; t < PANEL_DURATION; t += Time.UnscaledDeltaTime)
        {
            float a = Math.Clamp(_animations.EaseOut.Evaluate(t / PANEL_DURATION), 0f, 1f);
            mark.AnchoredPosition = new Vector2(from + (to - from) * a, mark.AnchoredPosition.Y);
            yield return null;
        }
        mark.AnchoredPosition = new Vector2(to, mark.AnchoredPosition.Y);
    }

    /// <summary>
    /// Buys special world <paramref name="index"/>: with too little currency the pop-up says so and nothing
    /// changes; otherwise the price is taken once, the world is marked bought and saved, and its levels show.
    /// </summary>
    public void BuyWorld(int index)
    {
        var world = _level.GetSpecialWorld(index);
        var user = _model.UserData;
        if (world == null || user == null) return;
        if (user.Currency < world.Price)
        {
            canvas.Popup?.ShowPopupText(_notEnoughEnergy.GetLocale(LanguageCodes.GetLanguage(_language.CurrentLanguage)));
            return;
        }
        // Only a world newly unlocked is paid for: a second press never charges again.
        if (!user.TryUnlockSpecialWorld(index)) return;
        UpdateProgress(index);
        SpendCurrency(world.Price);
        _analyticsEvents?.BuySpecialWorldEvent(index, world.Price);
        EventManager.TriggerEvent(GameEvents.CLICK_BUY_SPECIAL_WORLD);
    }

    /// <summary>Starts level <paramref name="levelIndex"/> of special world <paramref name="worldIndex"/> after the special-level interstitial.</summary>
    public void SelectSpecialLevel(int worldIndex, int levelIndex)
    {
        if (_isSelecting || _level.GetSpecialWorld(worldIndex) == null) return;
        _isSelecting = true;
        _pendingLevel = levelIndex;
        _level.SelectWorld(~worldIndex);
        _analytics.PlayClassicEvent(_level.CurrentLevel.WorldIndexWithOffset, levelIndex, PlayClassicType.Select);
        _ad.ShowInterstitial(AdController.InterstitialType.SelectSpecialLevel, _startSpecialPending);
    }
}
