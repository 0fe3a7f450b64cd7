/*
 * Runs the arrow-dressing page around two layers of state: the indexes being previewed, which may
 * point at locked items, and the last owned index of each kind. Open builds the preview and lists
 * once, then Refresh copies the player record into both layers and ShowTab picks the visible list.
 * A tap goes through TapElement to one of the Select methods, which update the indexes, the
 * preview and, through ShowSelected, the texts and buy button. Nothing chosen reaches the record
 * until TrySave runs, on the way home or to the shop. Page, tab, notice and preview animations
 * each keep their own handle, so each can be stopped alone.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Diagnostics;
using Slant.Engine.Routines;
using Slant.Engine.UI;
using Slant.Game.Core;
using Slant.Game.Economy;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Persistence;
using Slant.Game.Services.Ads;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

/// <summary>
/// The page where the player dresses the arrow. The skins page lists the shapes, colours and trails
/// in three tabs beside a live preview: tapping an item previews it, an owned one becomes the
/// selection, an ad item is unlocked from the preview. The shop page sells items for currency or an
/// ad. Leaving applies the selection to the record and to the arrow.
/// </summary>
public sealed partial class SkinPanel : CanvasPanel, INeeds
{
    public enum SkinPage { Skins = 0, Shop = 1 }

    /// <summary>
    /// These numbers index the tab buttons and the scroll views, and their order also decides which
    /// way a tab slides. SkinType has its own numbering, used for _elements and the record, so go
    /// through TabToType to cross from one to the other.
    /// </summary>
    public enum TabSkin { Trails = 0, Arrows = 1, Colors = 2 }

    /// <summary>
    /// A snapshot of the item last put on show, locked or not. ShowSelected replaces it as a whole,
    /// and the buy button reads it to learn what to unlock.
    /// </summary>
    public struct SelectedItem
    {
        public int Index;
        public SkinType Type;
        public Condition Condition;
    }

    public const string INDEX_OUT_OF_BOUNDS = "index ({0} out of bounds({1})!)";
    /// <summary>
    /// How far a page is moved vertically to be out of view: the shop waits at +800 while the skins
    /// are up, and the skins wait at -800 while the shop is up.
    /// </summary>
    public const float PAGE_OFFSET = 800f;
    public const float TAB_DURATION = 0.25f;
    /// <summary>The balance chip's place from the top-right corner: in the top bar on the shop page, above the screen otherwise.</summary>
    public const float CURRENCY_SHOP_X = -530f, CURRENCY_SHOP_Y = -100f, CURRENCY_HIDDEN_Y = 200f;

    // Scene data.
    internal ButtonSimple _homeButton = null!;
    internal ButtonSimple _switchButton = null!;
    internal ButtonSimple _buyCurrencyButton = null!;
    internal ButtonSimple _buyButton = null!;
    internal ButtonSimple[] _tabButtons = null!;
    internal ButtonSimple[] _shopTabButtons = null!;
    internal UIRect _skinsPage = null!;
    internal UIRect _shopPage = null!;
    internal UIRect[] _lists = null!;
    /// <summary>
    /// Indexed by TabSkin, unlike _elements, which is indexed by SkinType.
    /// </summary>
    internal UIScrollView[] _scrolls = null!;
    internal UIRect _previewHost = null!;
    internal UIRect _currencyIndicator = null!;
    internal UILabel _currencyText = null!;
    internal UILabel _titleText = null!;
    internal UILabel _switchText = null!;
    internal UILabel _descriptionText = null!;
    internal UILabel _nameText = null!;
    internal UILabel _priceText = null!;
    internal GameObject _buyAdImage = null!;
    internal GameObject _colorNotice = null!;
    internal GameObject _adHint = null!;
    internal ShopPanelSkin _shop = null!;
    internal UiKit _kit = null!;
    /// <summary>
    /// One list for each SkinType number. TapElement uses an item's index as its position here, so
    /// element order has to match the index each element carries.
    /// </summary>
    internal readonly List<SkinElement>[] _elements = [new(), new(), new()];
    internal LocalizedText _skinsTitleTexts = new("Skins");
    internal LocalizedText _shopTitleTexts = new("Shop");
    internal LocalizedText _selectedTexts = new("Selected");
    /// <summary>
    /// {0} receives the level within its world and {1} the world, both already counted from one by
    /// PassLevelText. A translation may swap them but has to keep both.
    /// </summary>
    internal LocalizedText _passLevelTexts = new("Finish level {0} of world {1}");
    internal LocalizedText _highscoreTexts = new("Reach {0}m in endless");
    internal LocalizedText _shopTexts = new("Sold in the shop");
    internal LocalizedText _adTexts = new("Watch an ad to unlock");

    private SkinController _skins = null!;
    private ModelController _model = null!;
    private AdController _ads = null!;
    private AnimationController _animations = null!;
    /// <summary>
    /// Optional: without it PassLevelText can't split an index into worlds and treats the whole
    /// value as a level of the first world.
    /// </summary>
    private LevelController? _levels;
    private ILanguageSource _language = null!;
    private NumberTexts _numbers = null!;
    private ISkinPreviewFactory _previews = ImageSkinPreviewFactory.Instance;
    /// <summary>
    /// Stays null until the first opening. BuildOnce takes that as the sign that nothing is built,
    /// and Refresh does nothing while it lasts.
    /// </summary>
    private ISkinPreview _preview = null!;
    private EventSubscriptions? _events;
    private RoutineHandle? _pageAnim, _tabAnim, _previewAnim, _noticeAnim;
    /// <summary>
    /// Holds the state the notice is heading for, not where its slide has got to, so SetColorNotice
    /// can turn a running slide round.
    /// </summary>
    private bool _colorNoticeShown;
    internal UIGroup _colorNoticeGroup = null!;
    /// <summary>
    /// The notice's resting place in view; when hidden it ends NOTICE_DROP units lower in Y.
    /// </summary>
    internal Vector2 _colorNoticeAt;
    public const float NOTICE_DROP = 60f;

    /// <summary>Whether the notice that the arrow takes no colour is (or is coming) in view.</summary>
    public bool IsColorNoticeShown => _colorNoticeShown;
    private Action _onHome = null!, _onSwitch = null!, _onBuy = null!, _onBuyCurrency = null!, _onAdUnlocked = null!, _onAdFailed = null!;
    /// <summary>
    /// True from the request for an ad until one of its two callbacks; further presses on the buy
    /// button are ignored meanwhile.
    /// </summary>
    private bool _adPending;

    /// <summary>
    /// What the preview shows for each kind. A locked item may stand here, so check ownership
    /// before writing one of these to the record.
    /// </summary>
    internal SafeInt CurrentArrowIndex, CurrentColorIndex, CurrentTrailIndex;
    /// <summary>
    /// The last owned choice of each kind, set by Refresh and by selecting an unlocked item. Apply
    /// falls back on it when the player leaves with a locked item on show.
    /// </summary>
    private SafeInt _currentUnlockedArrowIndex, _currentUnlockedColorIndex, _currentUnlockedTrailIndex;
    private SelectedItem _selectedItem;
    private SkinPage _currentPage;
    private TabSkin _tab = TabSkin.Arrows;
    private readonly int[] _selectIndexes = new int[3];

    public SkinPage CurrentPage => _currentPage;
    public TabSkin CurrentTab => _tab;
    public SelectedItem Selected => _selectedItem;
    public ISkinPreview Preview => _preview;
    public ShopPanelSkin Shop => _shop;
    public override IUISelectable? DefaultSelection => _homeButton;

    public void Resolve(Wiring wiring)
    {
        _skins = wiring.Need<SkinController>();
        _model = wiring.Need<ModelController>();
        _ads = wiring.Need<AdController>();
        _animations = wiring.Need<AnimationController>();
        _levels = wiring.Optional<LevelController>();
        _language = wiring.Need<ILanguageSource>();
        _numbers = wiring.Need<NumberTexts>();
        _previews = wiring.Optional<ISkinPreviewFactory>() ?? ImageSkinPreviewFactory.Instance;
        _wiring = wiring;
    }

    // The list elements are made when the panel starts, after the scene's wiring: they take it from here.
    private Wiring _wiring = null!;

    protected override void Awake()
    {
        // The delegates are made once and kept, so OnEnable can assign them again after OnDisable
        // has cleared the buttons without creating new ones.
        _onHome = OnClickHome;
        _onSwitch = OnClickSwitch;
        _onBuy = OnClickBuy;
        _onBuyCurrency = static () => EventManager.TriggerEvent(GameEvents.CLICK_SKIN_BUY_CURRENCY);
        _onAdUnlocked = OnAdUnlocked;
        _onAdFailed = OnAdFailed;
    }

    /// <summary>The preview and the lists' elements, made on the first opening (the start of the game does not wait for them).</summary>
    private void BuildOnce()
    {
        // Later openings keep the same preview and list elements; Refresh brings their state up to
        // date instead.
        if (_preview != null) return;
        _preview = _previews.Create(_previewHost, _kit);
        BuildLists();
    }

    protected override void OnEnable()
    {
        (_events ??= new EventSubscriptions()
            .On(GameEvents.CLICK_MENU_SKIN, Open)
            .On(GameEvents.SAVE_LOADED, Refresh)).Subscribe();
        _homeButton.onClick = _onHome;
        _switchButton.onClick = _onSwitch;
        _buyButton.onClick = _onBuy;
        _buyCurrencyButton.onClick = _onBuyCurrency;
        for (int i = 0; i < _tabButtons.Length; i++)
        {
            // A fresh local for each pass: a lambda capturing i itself would see the loop's final
            // value, and each button would ask for a tab past the end.
            var tab = (TabSkin)i;
            // Created on the first enable and reused afterwards. The caches have three slots and
            // the shop buttons share this loop, so both button arrays must keep one button for
            // each TabSkin value.
            _tabButtons[i].onClick = _tabActions[i] ??= () => SelectTab(tab);
            _shopTabButtons[i].onClick = _shopTabActions[i] ??= () => SelectShopTab(tab);
        }
    }

    private readonly Action?[] _tabActions = new Action?[3];
    private readonly Action?[] _shopTabActions = new Action?[3];

    protected override void OnDisable()
    {
        _events?.Unsubscribe();
        _homeButton.onClick = _switchButton.onClick = _buyButton.onClick = _buyCurrencyButton.onClick = null;
        foreach (var b in _tabButtons) b.onClick = null;
        foreach (var b in _shopTabButtons) b.onClick = null;
    }

    // ---- opening and refreshing ----

    private void Open()
    {
        // Has to come before Refresh, which returns early while there is no preview.
        BuildOnce();
        // A page slide still running would go on overwriting the positions set below.
        _animations.Stop(_pageAnim);
        _currentPage = SkinPage.Skins;
        _skinsPage.AnchoredPosition = Vector2.Zero;
        _shopPage.AnchoredPosition = new Vector2(0, PAGE_OFFSET);
        _skinsPage.GameObject.SetActive(true);
        _shopPage.GameObject.SetActive(false);
        _currencyIndicator.AnchoredPosition = new Vector2(CURRENCY_SHOP_X, CURRENCY_HIDDEN_Y);
        _adHint.SetActive(false);
        _buyCurrencyButton.GameObject.SetActive(false);
        SetPageTexts();
        Refresh();
        // Refresh has just selected an item for whichever tab was open last; this moves the page
        // to the arrows and selects again for that tab.
        ShowTab(TabSkin.Arrows, animate: false);
        foreach (var s in _scrolls) s.NormalizedPosition = new Vector2(0, 1);
        canvas.ShowPanel(this, false);
        // The preview routine never ends by itself, so an earlier one is stopped first; two
        // together would tick the preview twice a frame.
        _animations.Stop(_previewAnim);
        _previewAnim = _animations.Play(AnimatePreview());
    }

    /// <summary>Every element locked again but the defaults, the record's selection previewed and its unlocks marked.</summary>
    public void Refresh()
    {
        var user = _model.UserData;
        // SAVE_LOADED can call this before the first opening, when there is no preview yet; Open
        // calls it again once everything is built.
        if (user == null || _preview == null) return;
        for (int k = 0; k < 3; k++)
            foreach (var e in _elements[k]) e.SetLocked(!user.IsSkinUnlocked(k, e.Index));
        // Both layers start from the record, which drops any locked item that was only being
        // previewed.
        CurrentArrowIndex = _currentUnlockedArrowIndex = user.ArrowIndex;
        CurrentColorIndex = _currentUnlockedColorIndex = user.ColorIndex;
        CurrentTrailIndex = _currentUnlockedTrailIndex = user.TrailIndex;
        Mark(SkinType.Arrow, user.ArrowIndex);
        Mark(SkinType.Color, user.ColorIndex);
        Mark(SkinType.Trail, user.TrailIndex);
        // Needs CurrentColorIndex from above, since the arrow icons are painted in the current
        // colour.
        TintArrows();
        _preview.Show(_skins.GetSkin(CurrentArrowIndex), _skins.GetColor(CurrentColorIndex), _skins.GetTrail(CurrentTrailIndex));
        // Runs after the full preview is set, to bring the name, description, buy button and
        // _selectedItem in line with the open tab.
        SelectCurrentOfTab(_tab);
        _currencyText.Text = _numbers.Balance(user.Currency);
    }

    private void Mark(SkinType type, int index)
    {
        var list = _elements[(int)type];
        // The cast turns a negative index into a huge number (-1 becomes 4294967295), so one
        // comparison rejects both ends. The old mark stays when the index is out of range or the
        // list is empty.
        if ((uint)index >= (uint)list.Count) return;
        _selectIndexes[(int)type] = index;
        foreach (var e in list) e.SetSelected(e.Index == index);
    }

    private void TintArrows()
    {
        var color = ImageSkinPreview.CurrentColor(_skins.GetColor(CurrentColorIndex), 0f);
        foreach (var e in _elements[(int)SkinType.Arrow]) e.SetTint(color);
        _shop?.TintArrows(color);
    }

    // ---- tapping elements ----

    /// <summary>Taps element <paramref name="index"/> of a list, as its button does.</summary>
    public void TapElement(SkinType type, int index)
    {
        var list = _elements[(int)type];
        if ((uint)index >= (uint)list.Count)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, INDEX_OUT_OF_BOUNDS, index, list.Count));
            return;
        }
        var tapped = list[index];
        // Must read the lock state as it is now: a locked item goes on to the preview below, but
        // the mark stays on the owned choice.
        if (!tapped.IsLocked) Mark(type, index);
        switch (type)
        {
            case SkinType.Arrow: SelectArrow(index, tapped.IsLocked); break;
            case SkinType.Color: SelectColor(index, tapped.IsLocked); break;
            default: SelectTrail(index, tapped.IsLocked); break;
        }
    }

    public void SelectArrow(int i, bool isLocked)
    {
        // Set even for a locked arrow, because this is the preview's index; the owned index on the
        // next line moves only for an unlocked one.
        CurrentArrowIndex = i;
        if (!isLocked) _currentUnlockedArrowIndex = i;
        var skin = _skins.GetSkin(i);
        _preview.Show(skin, null, null);
        // Switches the object directly, without a slide. ShowTab calls SetColorNotice after the
        // selection, and that activates the object again if it has to slide out.
        _colorNotice.SetActive(_tab == TabSkin.Colors && skin?.Sprite1 == null);
        _nameText.Text = Translated(skin?.Name);
        // An index with no catalogue entry gives a null skin, which counts as having no condition
        // and the value 0.
        ShowSelected(SkinType.Arrow, i, isLocked, skin?.ConditionReceipt ?? Condition.None, skin?.ConditionValue ?? 0);
    }

    public void SelectColor(int i, bool isLocked)
    {
        CurrentColorIndex = i;
        if (!isLocked) _currentUnlockedColorIndex = i;
        var color = _skins.GetColor(i);
        _preview.Show(null, color, null);
        // Reads CurrentColorIndex, so it has to follow the assignment above; a locked colour tints
        // the arrow icons too while it is on show.
        TintArrows();
        _nameText.Text = Translated(color?.Name);
        ShowSelected(SkinType.Color, i, isLocked, color?.ConditionReceipt ?? Condition.None, color?.ConditionValue ?? 0);
    }

    public void SelectTrail(int i, bool isLocked)
    {
        CurrentTrailIndex = i;
        if (!isLocked) _currentUnlockedTrailIndex = i;
        var trail = _skins.GetTrail(i);
        _preview.Show(null, null, trail);
        _nameText.Text = Translated(trail?.Name);
        ShowSelected(SkinType.Trail, i, isLocked, trail?.ConditionReceipt ?? Condition.None, trail?.ConditionValue ?? 0);
    }

    private void ShowSelected(SkinType type, int index, bool isLocked, Condition condition, int value)
    {
        // Recorded for owned items as well, so an earlier ad offer can't linger behind the buy
        // button after the player moves on.
        _selectedItem = new SelectedItem { Index = index, Type = type, Condition = condition };
        string lang = _language.CurrentLanguage;
        bool adOffer = isLocked && condition == Condition.Ad;
        bool priceOffer = isLocked && condition == Condition.Buy;
        _buyButton.GameObject.SetActive(adOffer || priceOffer);
        _buyAdImage.SetActive(adOffer || priceOffer);
        _priceText.GameObject.SetActive(priceOffer);
        if (priceOffer) _priceText.Text = _numbers.Balance(value);
        // An owned item reads as selected whatever its condition was. Among locked ones, Buy falls
        // through to the empty text, its price having gone to _priceText.
        _descriptionText.Text = !isLocked ? _selectedTexts.Get(lang) : condition switch
        {
            Condition.PassLevel => PassLevelText(value, lang),
            Condition.Shop => _shopTexts.Get(lang),
            Condition.HighscoreEndless => string.Format(CultureInfo.InvariantCulture, _highscoreTexts.Get(lang), value),
            Condition.Ad => _adTexts.Get(lang),
            _ => "",
        };
    }

    private string PassLevelText(int sequentialIndex, string lang)
    {
        // Takes whole worlds off a zero-based index until the rest fits. With worlds of 10, 12 and
        // 8 levels, 23 becomes 13, then 1, and reads "level 2 of world 3". An index past the last
        // world names the world after it: with two worlds of 10, 25 gives level 6 of world 3.
        int world = 0, level = sequentialIndex;
        if (_levels != null)
            for (int w = 0; w < _levels.WorldsCount; w++)
            {
                int count = _levels.LevelsCountInWorld(w);
                if (level < count) { world = w; break; }
                level -= count;
                world = w + 1;
            }
        return string.Format(CultureInfo.InvariantCulture, _passLevelTexts.Get(lang), level + 1, world + 1);
    }

    // ---- tabs ----

    private void SelectShopTab(TabSkin tab)
    {
        // The shop speaks in SkinType, so the tab is converted before it is passed on; the buttons
        // are still lit by tab number.
        _shop.SelectTab((SkinType)TabToType(tab));
        ShowShopTabButtons(tab);
    }

    private void ShowShopTabButtons(TabSkin tab)
    {
        for (int i = 0; i < _shopTabButtons.Length; i++) _shopTabButtons[i].SetType(i == (int)tab ? ButtonSimple.Type.Primary : ButtonSimple.Type.Simple);
    }

    private void SelectTab(TabSkin tab)
    {
        // Tapping the open tab again must not slide a list against itself, since the slide hides
        // the list it leaves.
        if (tab == _tab) return;
        ShowTab(tab, animate: true);
    }

    private static int TabToType(TabSkin tab) => tab switch { TabSkin.Trails => (int)SkinType.Trail, TabSkin.Arrows => (int)SkinType.Arrow, _ => (int)SkinType.Color };

    private void ShowTab(TabSkin tab, bool animate)
    {
        var old = _tab;
        // Set before the selection below, because SelectArrow looks at _tab to decide about the
        // colour notice.
        _tab = tab;
        ShowTabButtons(tab);
        SelectCurrentOfTab(tab);
        var skin = _skins.GetSkin(CurrentArrowIndex);
        SetColorNotice(tab == TabSkin.Colors && skin?.Sprite1 == null);
        _animations.Stop(_tabAnim);
        // Without a slide, exactly one list is left active and all three return to the origin,
        // which also clears the offset left by a slide stopped halfway.
        if (!animate || old == tab)
        {
            for (int i = 0; i < 3; i++)
            {
                _scrolls[i].GameObject.SetActive(i == (int)tab);
                _scrolls[i].GetComponent<UIRect>()!.AnchoredPosition = Vector2.Zero;
            }
            return;
        }
        // Both rects come from the scroll views; tab > old holds when the new tab lies to the
        // right, as in Trails (0) to Arrows (1), and then the lists move left.
        _tabAnim = _animations.Play(TabSlide.Run(Time, _scrolls[(int)old].GetComponent<UIRect>()!, _scrolls[(int)tab].GetComponent<UIRect>()!, tab > old, _animations.EaseOut));
    }

    private void ShowTabButtons(TabSkin tab)
    {
        for (int i = 0; i < _tabButtons.Length; i++) _tabButtons[i].SetType(i == (int)tab ? ButtonSimple.Type.Primary : ButtonSimple.Type.Simple);
    }

    private void SelectCurrentOfTab(TabSkin tab)
    {
        // Selects the previewed item again, with its lock state read fresh from the record, so a
        // locked item left on show keeps its offer when the player returns to its tab.
        var user = _model.UserData;
        if (user == null) return;
        switch (tab)
        {
            case TabSkin.Arrows: SelectArrow(CurrentArrowIndex, !user.IsArrowUnlocked(CurrentArrowIndex)); break;
            case TabSkin.Colors: SelectColor(CurrentColorIndex, !user.IsColorUnlocked(CurrentColorIndex)); break;
            default: SelectTrail(CurrentTrailIndex, !user.IsTrailUnlocked(CurrentTrailIndex)); break;
        }
    }

    /// <summary>The notice that the previewed arrow takes no colour: shown on the colours tab only, sliding in and out.</summary>
    private void SetColorNotice(bool show)
    {
        // ShowTab calls this on each tab change; returning here when the state is the same keeps
        // the slide from starting over.
        if (_colorNoticeShown == show) return;
        _colorNoticeShown = show;
        _animations.Stop(_noticeAnim);
        _noticeAnim = _animations.Play(TabSlide.Notice(Time, _colorNotice.GetComponent<UIRect>()!, _colorNoticeGroup, _colorNoticeAt, NOTICE_DROP, show, _animations.EaseOut));
    }

    // ---- the preview's buy button: ad items ----

    private void OnClickBuy()
    {
        if (_adPending || _selectedItem.Condition != Condition.Ad) return;
        var user = _model.UserData;
        // The item may have become owned since it was put on show; no ad is asked for then.
        if (user.IsSkinUnlocked((int)_selectedItem.Type, _selectedItem.Index)) return;
        // Raised before the request, so a callback that comes back during the call still clears
        // it. Raised afterwards, it could stay up and block later presses.
        _adPending = true;
        _ads.ShowRewarded(AdController.RewardedType.Skin, _onAdUnlocked, _onAdFailed);
    }

    private void OnAdUnlocked()
    {
        _adPending = false;
        var item = _selectedItem;
        var user = _model.UserData;
        user.TryUnlockSkin((int)item.Type, item.Index);
        _model.TrySave(false);
        var list = _elements[(int)item.Type];
        // The element has to be unlocked before TapElement runs, since that reads the lock to
        // decide whether to mark the item and make it the owned choice.
        if ((uint)item.Index < (uint)list.Count) list[item.Index].SetLocked(false);
        TapElement(item.Type, item.Index);
    }

    private void OnAdFailed()
    {
        _adPending = false;
        // The player may have left before the ad failed, and the error is then not shown over
        // another panel.
        if (IsPanelEnabled) canvas.Popup?.ShowPopupError();
    }

    // ---- leaving and switching pages ----

    /// <summary>Applies the previewed owned items (or the last owned ones) to the record; "SKIN_CHANGED" once if any changed; writes when asked.</summary>
    public void TrySave(bool isNeedSaveModel)
    {
        var user = _model.UserData;
        if (user == null) return;
        bool changed = false;
        // |= evaluates its right side even when changed is already true; a short-circuiting ||
        // would skip the colour and trail once the arrow had changed.
        changed |= Apply(user.ArrowIndex, CurrentArrowIndex, _currentUnlockedArrowIndex, user.IsArrowUnlocked, user.SetArrowIndex);
        changed |= Apply(user.ColorIndex, CurrentColorIndex, _currentUnlockedColorIndex, user.IsColorUnlocked, user.SetColorIndex);
        changed |= Apply(user.TrailIndex, CurrentTrailIndex, _currentUnlockedTrailIndex, user.IsTrailUnlocked, user.SetTrailIndex);
        // Comes after all three parts are set, so a listener reading the record finds the complete
        // new look.
        if (changed) EventManager.TriggerEvent(GameEvents.SKIN_CHANGED);
        if (isNeedSaveModel) _model.TrySave(false);
    }

    private static bool Apply(int selected, int current, int lastOwned, Func<int, bool> owned, Action<int> set)
    {
        // With 2 in the record, an owned 5 on show is written. If 5 is locked and 3 was the last
        // owned choice, the next line writes 3 instead. When the result would equal the record,
        // nothing is set and no change is reported.
        if (owned(current) && current != selected) { set(current); return true; }
        if (!owned(current) && owned(lastOwned) && lastOwned != selected) { set(lastOwned); return true; }
        return false;
    }

    private void OnClickHome()
    {
        _shop.StopTalking();
        // Stopped before the reset, so no further tick moves the preview out of its reset pose.
        _animations.Stop(_previewAnim);
        _preview.ResetAnimations();
        TrySave(true);
        EventManager.TriggerEvent(GameEvents.CLICK_SKIN_HOME);
    }

    private void OnClickSwitch()
    {
        // A press during a slide is dropped; starting a second slide would have two routines
        // moving the same pages.
        if (_pageAnim is { IsRunning: true }) return;
        if (_currentPage == SkinPage.Skins)
        {
            // Puts the choice on the record without asking for a write; leaving for home asks for
            // one.
            TrySave(false);
            _currentPage = SkinPage.Shop;
            _shop.SelectTab(SkinType.Arrow);
            _shop.Show(ShopPanelSkin.NO_SELECT);
            ShowShopTabButtons(TabSkin.Arrows);
            _adHint.SetActive(true);
            _buyCurrencyButton.GameObject.SetActive(true);
            _pageAnim = _animations.Play(SlidePages(toShop: true));
            EventManager.TriggerEvent(GameEvents.CLICK_SKIN_SHOP);
        }
        else
        {
            _shop.StopTalking();
            _currentPage = SkinPage.Skins;
            _adHint.SetActive(false);
            _buyCurrencyButton.GameObject.SetActive(false);
            _pageAnim = _animations.Play(SlidePages(toShop: false));
            // Set before Refresh so that it selects an arrow straight away. Refresh then rereads
            // unlocks and balance, which may have changed while the shop was open, and drops any
            // locked preview.
            _tab = TabSkin.Arrows;
            Refresh();
            ShowTab(TabSkin.Arrows, animate: false);
        }
        SetPageTexts();
    }

    private void SetPageTexts()
    {
        string lang = _language.CurrentLanguage;
        bool shop = _currentPage == SkinPage.Shop;
        _titleText.Text = (shop ? _shopTitleTexts : _skinsTitleTexts).Get(lang);
        // The switch button names the page it leads to, so it takes the opposite title.
        _switchText.Text = (shop ? _skinsTitleTexts : _shopTitleTexts).Get(lang);
    }

    private IEnumerator SlidePages(bool toShop)
    {
        // Inertia is off while the pages move and comes back at the end of this routine.
        foreach (var s in _scrolls) s.Inertia = false;
        _shopPage.GameObject.SetActive(true);
        _skinsPage.GameObject.SetActive(true);
        const float hidden = CURRENCY_HIDDEN_Y;
        for (float t = 0; t < CanvasPanel.PANEL_DURATION; t += Time.UnscaledDeltaTime)
        {
            float k = _animations.EaseOut.Evaluate(t / CanvasPanel.PANEL_DURATION);
            // The shop's share of the view, from 0 for skins to 1 for shop, so one set of formulas
            // serves both directions. At 0.25 the shop is at 600, the skins at -200 and the
            // balance chip at 125.
            float s = toShop ? k : 1f - k;
            _shopPage.AnchoredPosition = new Vector2(0, PAGE_OFFSET * (1f - s));
            _skinsPage.AnchoredPosition = new Vector2(0, -PAGE_OFFSET * s);
            _currencyIndicator.AnchoredPosition = new Vector2(CURRENCY_SHOP_X, hidden + (CURRENCY_SHOP_Y - hidden) * s);
            yield return null;
        }
        // The loop stops before the curve is read at its end, so the exact resting places are set
        // here; then the page that went out of view is switched off.
        _shopPage.AnchoredPosition = new Vector2(0, toShop ? 0 : PAGE_OFFSET);
        _skinsPage.AnchoredPosition = new Vector2(0, toShop ? -PAGE_OFFSET : 0);
        _currencyIndicator.AnchoredPosition = new Vector2(CURRENCY_SHOP_X, toShop ? CURRENCY_SHOP_Y : hidden);
        (toShop ? _skinsPage : _shopPage).GameObject.SetActive(false);
        foreach (var s in _scrolls) s.Inertia = true;
    }

    private IEnumerator AnimatePreview()
    {
        // Runs until its handle is stopped, by OnClickHome or the next Open. It uses unscaled
        // time, so a stopped game clock doesn't freeze the preview.
        while (true)
        {
            _preview.Tick(Time.UnscaledDeltaTime);
            yield return null;
        }
    }

    // Item names are written in English in their catalogue; the language tables hold their translations.
    private string Translated(string? english)
    {
        if (string.IsNullOrEmpty(english)) return "";
        // A name missing from the tables is shown in English rather than left blank.
        return Localization.TextTables.Default.Translate(english, Localization.LanguageCodes.GetLanguage(_language.CurrentLanguage)) ?? english;
    }
}
