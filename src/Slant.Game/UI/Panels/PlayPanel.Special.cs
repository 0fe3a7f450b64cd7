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

// The special worlds: pages after the ordinary worlds, one card each. A world not bought shows its
// price and a buy button; a bought one its five levels as buttons joined by lines, opened one by one
// up to the first unfinished level, with the selected level's title, progress and a start button.
public sealed partial class PlayPanel
{
    public const int SPECIAL_LEVELS = 5;

    /// <summary>Opacity of a line between two level buttons not yet both open.</summary>
    public const float FAINT_LINE = 0.05f;

    // Scene data.
    internal UIRect _specialCard = null!;
    internal UIRect _lockPanel = null!;
    internal UIRect _levelPanel = null!;
    internal UILabel _priceText = null!;
    internal ButtonSimple _buyButton = null!;
    internal ButtonSimple[] _specialButtons = [];
    internal UIImage[] _specialLines = [];
    internal UILabel _specialTitle = null!;
    internal UILabel _specialProgress = null!;
    internal ButtonSimple _startButton = null!;
    internal UILabel _currencyText = null!;
    internal Locales _notEnoughEnergy = new("play.not-enough");

    private ModelController _model = null!;
    private int _shownSpecial = -1;
    private int _specialSelected;
    private Action _onBuy = null!, _onStart = null!, _startSpecialPending = null!;
    private Action[] _onSpecialLevels = [];

    /// <summary>The special world shown, or −1 while an ordinary world is.</summary>
    public int ShownSpecialWorld => _shownSpecial;

    /// <summary>The level selected on the shown special world's card.</summary>
    public int CurrentLevelIndex => _specialSelected;

    private void AwakeSpecial()
    {
        _onBuy = () => BuyWorld(_shownSpecial);
        _onStart = () => SelectSpecialLevel(_shownSpecial, _specialSelected);
        _startSpecialPending = () => _level.SelectSpecialLevel(_pendingLevel);
        _onSpecialLevels = new Action[_specialButtons.Length];
        for (int i = 0; i < _specialButtons.Length; i++)
        {
            int index = i;
            _onSpecialLevels[i] = () => SelectSpecialButton(index);
        }
    }

    private void ListenSpecial(bool on)
    {
        _buyButton.onClick = on ? _onBuy : null;
        _startButton.onClick = on ? _onStart : null;
        for (int i = 0; i < _specialButtons.Length; i++) _specialButtons[i].onClick = on ? _onSpecialLevels[i] : null;
    }

    /// <summary>Shows special world <paramref name="index"/>'s card (the pages after the ordinary worlds).</summary>
    public void ShowSpecial(int index)
    {
        _isSelecting = false;
        index = Math.Clamp(index, 0, Math.Max(_level.SpecialWorldsCount - 1, 0));
        _shownSpecial = index;
        _grid.GameObject.SetActive(false);
        _specialCard.GameObject.SetActive(true);
        _currencyText.GameObject.SetActive(true);
        _currencyText.Text = _numbers.Balance(_model.UserData?.Currency ?? 0);
        _prevWorldButton.GameObject.SetActive(true);
        _nextWorldButton.GameObject.SetActive(index < _level.SpecialWorldsCount - 1);
        _progressText.Text = "";
        UpdateSpecialCard();
    }

    private void HideSpecial()
    {
        _shownSpecial = -1;
        _grid.GameObject.SetActive(true);
        _specialCard.GameObject.SetActive(false);
        _currencyText.GameObject.SetActive(false);
    }

    /// <summary>The card of the shown special world as the record has it: its price, or its levels opened up to the first unfinished one.</summary>
    public void UpdateSpecialCard()
    {
        var world = _level.GetSpecialWorld(_shownSpecial);
        if (world == null) return;
        string lang = _language.CurrentLanguage;
        _title2Text.Text = world.Name.Get(lang);
        bool bought = _model.UserData?.IsSpecialWorldUnlocked(_shownSpecial) ?? false;
        _lockPanel.GameObject.SetActive(!bought);
        _levelPanel.GameObject.SetActive(bought);
        if (!bought)
        {
            _priceText.Text = _numbers.Balance(world.Price);
            SetButtons(-1);
            return;
        }
        int count = Math.Min(SPECIAL_LEVELS, _level.LevelsCountInSpecialWorld(_shownSpecial));
        int current = Math.Max(count - 1, 0);
        for (int i = 0; i < count; i++)
            if (_record.GetLevelProgress(true, _shownSpecial, i) < 1f)
            {
                current = i;
                break;
            }
        SetButtons(current);
        SelectSpecialButton(current);
    }

    /// <summary>Buttons up to <paramref name="progressIndex"/> are open; a line is bright once both its ends are.</summary>
    public void SetButtons(int progressIndex)
    {
        for (int i = 0; i < _specialButtons.Length; i++)
            _specialButtons[i].SetTypeNInteractable(i <= progressIndex ? ButtonSimple.Type.Simple : ButtonSimple.Type.Inactive);
        for (int i = 0; i < _specialLines.Length; i++)
            _specialLines[i].Color = Color.White.WithAlpha(i + 1 <= progressIndex ? 1f : FAINT_LINE);
    }

    private void SelectSpecialButton(int index)
    {
        var world = _level.GetSpecialWorld(_shownSpecial);
        if (world == null || (uint)index >= (uint)_specialButtons.Length) return;
        _specialSelected = index;
        foreach (var b in _specialButtons)
            if (b.CurrentType == ButtonSimple.Type.Primary) b.SetType(ButtonSimple.Type.Simple);
        _specialButtons[index].SetType(ButtonSimple.Type.Primary);
        string lang = _language.CurrentLanguage;
        _specialTitle.Text = (uint)index < (uint)world.Names.Length ? world.Names[index].Get(lang) : "";
        float display = DisplayProgress(_record.GetLevelProgress(true, _shownSpecial, index));
        _specialProgress.Text = _numbers.Percent(PercentOf(display));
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
        user.SpendCurrency(world.Price);
        _model.TrySave(false);
        _currencyText.Text = _numbers.Balance(user.Currency);
        UpdateSpecialCard();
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

    // Pages: the ordinary worlds, then each special world.
    private int ShownPage => _shownSpecial >= 0 ? _level.WorldsCount + _shownSpecial : _shownWorld;

    private void ShowPage(int page, bool select)
    {
        int worlds = _level.WorldsCount;
        if (page >= worlds && page - worlds < _level.SpecialWorldsCount)
        {
            ShowSpecial(page - worlds);
            return;
        }
        HideSpecial();
        ShowWorld(page, select);
        // The last ordinary world leads on to the special worlds.
        if (_level.SpecialWorldsCount > 0 && _shownWorld == worlds - 1) _nextWorldButton.GameObject.SetActive(true);
    }
}
