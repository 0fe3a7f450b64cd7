/*
 * Fills the shop page with offers and carries a tap through to a purchase. BuildOffers makes one
 * list of tiles per skin type; a tap goes to SelectElement, which marks the tiles, decides whether
 * the buy button appears and has Say type a line. The buy button leads to BuySelectedSkin,
 * directly for a priced offer or after a rewarded ad for the others. The tab and the selected
 * index together name the current offer, and SetElements writes the index. Methods that change the
 * balance call Show before they start the counter, because Show stops a running counter and prints
 * the final balance.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Curves;
using Slant.Engine.Diagnostics;
using Slant.Engine.Mathx;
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
/// The shop page: offers for currency or a rewarded ad, a shopkeeper who types out what he says, and
/// a button that pays currency for an ad up to five times a day. A purchase takes the price and hands
/// the item over together, in one save, and only for an item not yet owned: a second press while the
/// counter runs finds the item owned and takes nothing.
/// </summary>
public sealed class ShopPanelSkin : Component, INeeds
{
    public const int NO_SELECT = -1;
    public const int AD_REWARD_CURRENCY_AMOUNT = 350;
    /// <summary>
    /// Seconds a spoken line takes to type out, whatever its length: TextAnim divides this by the
    /// number of characters.
    /// </summary>
    public const float TEXT_DURATION = 0.65f;
    public const float COUNTER_DURATION = 0.5f;
    /// <summary>
    /// TEXT_Y is half of TEXT_AREA, so a line without a button sits in the middle of the area; Say
    /// works out another place when the button shares it.
    /// </summary>
    public const float TEXT_Y = 220f, TEXT_AREA = 440f;
    public const string ELEMENT_OUT_OF_BOUNDS = "ShopElement index ({0}) out of bounds!";

    // Scene data.
    internal UIRect _halIris = null!;
    internal UIImage _halIrisImage = null!;
    internal UILabel _dialogueText = null!;
    internal ButtonSimple _buyButton = null!;
    internal UILabel _buyPriceText = null!;
    internal GameObject _buyAdImage = null!;
    internal ButtonSimple _currencyAdButton = null!;
    internal GameObject _currencyAdPlus = null!;
    internal UILabel _currencyAdHoursText = null!;
    internal UILabel _currencyText = null!;
    internal UIRect[] _lists = null!;
    /// <summary>
    /// Indexed by the number of the SkinType, like _lists, so the two arrays must keep the same
    /// order.
    /// </summary>
    internal readonly List<ShopElement>[] _elements = [new(), new(), new()];
    /// <summary>
    /// Its time axis is the fraction of TEXT_DURATION gone by, not seconds: the key at 0.15 is
    /// reached after about 0.1 s.
    /// </summary>
    internal AnimationCurve _voiceCurve = new(new Keyframe(0, 0), new Keyframe(0.15f, 1), new Keyframe(0.3f, 0.2f), new Keyframe(0.5f, 1), new Keyframe(0.7f, 0.1f), new Keyframe(0.85f, 0.9f), new Keyframe(1, 0.4f));
    internal LocalizedText _welcomeTexts = new("Welcome! Pick something you like.");
    internal LocalizedText _alreadyBoughtTexts = new("That one is yours already.");
    internal LocalizedText _buyTexts = new("A fine choice. Shall I wrap it?");
    internal LocalizedText _notEnoughTexts = new("Not enough coins for that one yet.");
    internal LocalizedText _watchAdTexts = new("Watch an ad and it is yours.");
    internal LocalizedText _hourTexts = new("h");
    internal LocalizedText _trailsHeaderTexts = new("Trails to leave behind.");
    internal LocalizedText _arrowsHeaderTexts = new("Arrows of every shape.");
    internal LocalizedText _colorsHeaderTexts = new("Colours for your arrow.");

    private ModelController _model = null!;
    private AnimationController _animations = null!;
    private AdController _ads = null!;
    private ILanguageSource _language = null!;
    private NumberTexts _numbers = null!;
    private MainCanvas _canvas = null!;
    private Popup? _popup;
    private RoutineHandle? _talk, _counter, _tabAnim;
    private Action _onBuy = null!, _onCurrencyAd = null!, _onShopAdPaid = null!, _onCurrencyAdPaid = null!, _onAdFailed = null!;
    /// <summary>
    /// True from the request for a rewarded ad until its paid or failed callback. The shop offer
    /// and the currency button share it, so one ad request at a time can be open from this page.
    /// </summary>
    private bool _adPending;
    private Wiring _offerWiring = null!;
    private SkinType _tab = SkinType.Arrow;
    private int _currentIndex = NO_SELECT;
    private IAnalyticsEvents? _analytics;
    /// <summary>
    /// Slots for 0 to 24 hours, filled on first use. HoursLabel uses the hour count as the index,
    /// so a count outside that range throws.
    /// </summary>
    private readonly string?[] _hourLabels = new string?[25];

    public SkinType CurrentTab => _tab;
    public int CurrentIndex => _currentIndex;
    /// <summary>
    /// Checks only for NO_SELECT; the upper bound holds because SetElements stores an index only
    /// when it fits the tab's list. Code that changes _tab must call SetElements before this is
    /// read again.
    /// </summary>
    public ShopElement? CurrentElement => _currentIndex >= 0 ? _elements[(int)_tab][_currentIndex] : null;
    public bool IsTalking => _talk is { IsRunning: true };

    public void Resolve(Wiring wiring)
    {
        _model = wiring.Need<ModelController>();
        _animations = wiring.Need<AnimationController>();
        _ads = wiring.Need<AdController>();
        _language = wiring.Need<ILanguageSource>();
        _numbers = wiring.Need<NumberTexts>();
        _canvas = wiring.Need<MainCanvas>();
        _analytics = wiring.Optional<IAnalyticsEvents>();
    }

    /// <summary>
    /// Builds the callbacks once, so the buttons and the ad requests reuse the same delegates.
    /// OnEnable assigns two of them, so this has to run first. Both ad outcomes must clear
    /// _adPending, or the buy and currency buttons would stay dead.
    /// </summary>
    protected override void Awake()
    {
        _onBuy = OnClickBuy;
        _onCurrencyAd = BuyCurrencyReward;
        _onShopAdPaid = () => { _adPending = false; BuySelectedSkin(); };
        _onCurrencyAdPaid = OnCurrencyAdPaid;
        _onAdFailed = () => { _adPending = false; _canvas.Popup?.ShowPopupError(); };
    }

    protected override void OnEnable()
    {
        _buyButton.onClick = _onBuy;
        _currencyAdButton.onClick = _onCurrencyAd;
    }

    protected override void OnDisable()
    {
        _buyButton.onClick = null;
        _currencyAdButton.onClick = null;
    }

    /// <summary>
    /// Redraws the page with the counter stopped. An owned offer stays selected, which is how the
    /// page looks after a purchase; one not owned loses its selection again, because the buy button
    /// has just been hidden, and the last spoken line stays.
    /// </summary>
    public void Show(int indexSelect)
    {
        var user = _model.UserData;
        _popup ??= _canvas.Popup;
        _animations.Stop(_counter);
        _currencyText.Text = _numbers.Balance(user.Currency);
        SetCurrencyAdReward();
        _buyButton.GameObject.SetActive(false);
        SetElements(_tab, indexSelect);
        var element = CurrentElement;
        if (element == null) Say(_welcomeTexts, withButton: false);
        else if (user.IsSkinUnlocked((int)element.SkinType, element.SkinIndex)) Say(_alreadyBoughtTexts, withButton: false);
        else SetElements(_tab, NO_SELECT);
    }

    /// <summary>
    /// Switches the tab and clears the selection, since an index means nothing in another tab's
    /// list.
    /// </summary>
    public void SelectTab(SkinType type)
    {
        _buyButton.GameObject.SetActive(false);
        var old = _tab;
        _tab = type;
        _animations.Stop(_tabAnim);
        // With no change of tab, or with the page hidden, there is nothing to slide: the lists
        // snap into place, which also undoes the offsets of a slide stopped halfway.
        if (old == type || !GameObject.ActiveInHierarchy)
            for (int i = 0; i < 3; i++)
            {
                var list = _lists[i].ParentRect!;
                list.GameObject.SetActive(i == (int)type);
                list.AnchoredPosition = System.Numerics.Vector2.Zero;
            }
        else _tabAnim = _animations.Play(TabSlide.Run(Time, _lists[(int)old].ParentRect!, _lists[(int)type].ParentRect!, ScreenOrder(type) > ScreenOrder(old), _animations.EaseOut));
        SetElements(type, NO_SELECT);
        Say(type switch { SkinType.Trail => _trailsHeaderTexts, SkinType.Arrow => _arrowsHeaderTexts, _ => _colorsHeaderTexts }, withButton: false);
    }

    /// <summary>Marks every element of the tab from its ownership and the balance; <paramref name="index"/> becomes the selection when it lies in the list.</summary>
    private void SetElements(SkinType tab, int index)
    {
        var user = _model.UserData;
        var list = _elements[(int)tab];
        // The cast to uint tests both ends at once: -1 becomes 4294967295, which is beyond the
        // count, so NO_SELECT and indexes that are too large both end as NO_SELECT.
        _currentIndex = (uint)index < (uint)list.Count ? index : NO_SELECT;
        foreach (var e in list)
        {
            // Ownership comes first, then the balance, then the selection. A selected offer that
            // is owned or too dear therefore keeps its Bought or NoMoney look, although
            // _currentIndex points at it.
            if (user.IsSkinUnlocked((int)e.SkinType, e.SkinIndex)) e.SetType(ShopElement.ButtonType.Bought);
            else if (e.Price > user.Currency) e.SetType(ShopElement.ButtonType.NoMoney);
            else e.SetType(e.ListIndex == _currentIndex ? ShopElement.ButtonType.Selected : ShopElement.ButtonType.Unselected);
        }
    }

    /// <summary>One offer per catalogue item sold in the shop, in catalogue order; its value is the price (0 or less: an ad).</summary>
    internal void BuildOffers(UiKit kit, SkinController skins, Wiring wiring)
    {
        // Stored before the loops because AddOffer resolves each new button with it. The loops
        // append to the lists, so a second call would add the offers again.
        _offerWiring = wiring;
        for (int i = 0; i < skins.SkinCount; i++)
            if (skins.GetSkin(i) is { ConditionReceipt: Condition.Shop } s) AddOffer(kit, SkinType.Arrow, i, s.ConditionValue, s.Sprite0?.Texture, s.Sprite1?.Texture, Color.White);
        for (int i = 0; i < skins.ColorCount; i++)
            if (skins.GetColor(i) is { ConditionReceipt: Condition.Shop } c) AddOffer(kit, SkinType.Color, i, c.ConditionValue, c.Sprite?.Texture, null, Color.White);
        for (int i = 0; i < skins.TrailCount; i++)
            if (skins.GetTrail(i) is { ConditionReceipt: Condition.Shop } t) AddOffer(kit, SkinType.Trail, i, t.ConditionValue, t.Sprite?.Texture, null, Color.White);
    }

    private void AddOffer(UiKit kit, SkinType type, int skinIndex, int price, Engine.Rendering.Texture? picture, Engine.Rendering.Texture? second, Color tint)
    {
        var list = _elements[(int)type];
        // The place in the tab's list, which differs from skinIndex, the place in the catalogue.
        // If catalogue arrows 2 and 5 are sold here, they get list indexes 0 and 1. Selection uses
        // the first number, ownership the second.
        int listIndex = list.Count;
        var size = new Vector2(SkinPanel.ELEMENT_SIZE, SkinPanel.ELEMENT_SIZE + 40);
        var b = UiButtons.Simple(kit, _lists[(int)type], $"ShopElement{type}{listIndex}", size);
        b.Resolve(_offerWiring);
        var e = b.GameObject.AddComponent<ShopElement>();
        e._button = b;
        e._price = price;
        e._skinIndex = skinIndex;
        e._skinType = type;
        e.ListIndex = listIndex;
        e._fill = Ui.Fill(b.tPanel, "Tile").Image(kit.Rounded(28), Art.UI.UiPalette.CardMuted);
        e._outline = Ui.Fill(b.tPanel, "Selected", -6).Image(kit.Frame(32, 8), Art.UI.UiPalette.Gold);
        var pic = Ui.Node(b.tPanel, "Picture", new Vector2(120, 120)).Place(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(120, 120), new Vector2(0.5f, 1));
        e._icon = pic.Image(null, tint);
        e._icon.Texture = picture;
        if (type == SkinType.Arrow)
        {
            e._icon1 = Ui.Fill(pic, "PictureColor").Image(null, Color.White);
            e._icon1.Texture = second;
            e._icon1.Enabled = second != null;
        }
        // The price, the ad mark and the check share one spot at the foot of the tile.
        e._priceText = Ui.Node(b.tPanel, "Price", new Vector2(160, 50)).Place(new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(160, 50))
            .Label(_numbers.Balance(price), UiKit.TEXT_BODY, Art.UI.UiPalette.Text, bold: true);
        var ad = Ui.Node(b.tPanel, "AdMark", new Vector2(64, 44)).Place(new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(64, 44));
        ad.Image(kit.Icon(Art.UI.UiIcon.AdMark, 44), Art.UI.UiPalette.Text);
        e._adMark = ad.GameObject;
        var check = Ui.Node(b.tPanel, "Bought", new Vector2(52, 52)).Place(new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(52, 52));
        check.Image(kit.Icon(Art.UI.UiIcon.Check, 52), Art.UI.UiPalette.Success);
        e._check = check.GameObject;
        e.SetType(ShopElement.ButtonType.Unselected);
        // During a slide the tiles of the old tab can still be on screen; the test drops their
        // presses, which would otherwise select the same index in the new tab.
        b.onClick = () => { if (_tab == type) SelectElement(listIndex); };
        list.Add(e);
    }

    // On screen the tabs read trails, arrows, colours.
    private static int ScreenOrder(SkinType type) => type switch { SkinType.Trail => 0, SkinType.Arrow => 1, _ => 2 };

    public void TintArrows(Color color)
    {
        foreach (var e in _elements[(int)SkinType.Arrow]) e.SetTint(color);
    }

    /// <summary>Taps an offer of the current tab.</summary>
    public void SelectElement(int index)
    {
        // A second tap on the selected offer changes nothing, so the line isn't typed again.
        // NO_SELECT is let through and ends in the out-of-bounds branch below.
        if (index == _currentIndex && index != NO_SELECT) return;
        var list = _elements[(int)_tab];
        if ((uint)index >= (uint)list.Count)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, ELEMENT_OUT_OF_BOUNDS, index));
            Show(NO_SELECT);
            return;
        }
        SetElements(_tab, index);
        var e = list[index];
        var user = _model.UserData;
        // Hidden up front, so that only the two branches that offer a way to pay bring the button
        // back.
        _buyButton.GameObject.SetActive(false);
        if (user.IsSkinUnlocked((int)e.SkinType, e.SkinIndex)) Say(_alreadyBoughtTexts, withButton: false);
        else if (e.Price <= 0)
        {
            ShowBuyButton(ad: true, e.Price);
            Say(_watchAdTexts, withButton: true);
        }
        else if (e.Price > user.Currency) Say(_notEnoughTexts, withButton: false);
        else
        {
            ShowBuyButton(ad: false, e.Price);
            Say(_buyTexts, withButton: true);
        }
    }

    private void ShowBuyButton(bool ad, int price)
    {
        _buyButton.GameObject.SetActive(true);
        _buyAdImage.SetActive(ad);
        _buyPriceText.GameObject.SetActive(!ad);
        if (!ad) _buyPriceText.Text = _numbers.Balance(price);
    }

    /// <summary>
    /// An offer with a price is bought at once; one at 0 or less first asks for an ad, and the paid
    /// callback makes the purchase.
    /// </summary>
    private void OnClickBuy()
    {
        var e = CurrentElement;
        if (e == null || _adPending) return;
        if (e.Price > 0)
        {
            BuySelectedSkin();
            return;
        }
        // Set before the request, so that a callback arriving during the call clears the flag and
        // it isn't raised again afterwards.
        _adPending = true;
        _ads.ShowRewarded(AdController.RewardedType.Shop, _onShopAdPaid, _onAdFailed);
    }

    /// <summary>
    /// Hands over the selected offer: the price is taken and the item unlocked together, then one
    /// save writes both. An item already owned, or one the balance cannot pay, is left alone.
    /// </summary>
    public void BuySelectedSkin()
    {
        var e = CurrentElement;
        var user = _model.UserData;
        if (e == null || user == null) return;
        // An ad offer may carry a negative price; raising it to 0 makes it free and keeps the
        // amount from being spent backwards.
        int type = (int)e.SkinType, index = e.SkinIndex, price = Math.Max(0, e.Price);
        if (user.IsSkinUnlocked(type, index)) return;
        if (price > user.Currency) return;
        // Read before the spending, because the counter needs the old balance as its start: 1000
        // with a price of 350 counts from 1000 down to 650.
        int before = user.Currency;
        if (price > 0) user.SpendCurrency(price);
        user.TryUnlockSkin(type, index);
        _model.TrySave(false);
        ShowUnlockPopup(e.SkinType, index);
        Show(e.ListIndex);
        _analytics?.BuySkinEvent(e.SkinType, index, price);
        if (price > 0)
        {
            _animations.Stop(_counter);
            _counter = _animations.Play(ChangeCurrencyAnim(before, -price));
        }
    }

    /// <summary>
    /// Popup has a SkinType of its own, so the value is translated by name rather than cast.
    /// Without a popup the purchase stands and nothing is shown.
    /// </summary>
    private void ShowUnlockPopup(SkinType type, int index)
    {
        var popup = _canvas.Popup;
        if (popup == null) return;
        popup.ShowPopupSkin(type switch { SkinType.Arrow => Popup.SkinType.Arrow, SkinType.Color => Popup.SkinType.Color, _ => Popup.SkinType.Trail }, index);
    }

    /// <summary>Credits <paramref name="amount"/> (a package or an ad), saves, counts the balance up and shows the page again.</summary>
    public void AddCurrency(int amount)
    {
        var user = _model.UserData;
        int before = user.Currency;
        user.AddCurrency(amount);
        _model.TrySave(false);
        int selected = _currentIndex;
        Show(selected);
        _animations.Stop(_counter);
        _counter = _animations.Play(ChangeCurrencyAnim(before, amount));
    }

    /// <summary>Currency already credited elsewhere (a package): the page is shown again and the balance counts up from <paramref name="before"/>.</summary>
    public void ShowCredited(int before, int amount)
    {
        Show(_currentIndex);
        _animations.Stop(_counter);
        _counter = _animations.Play(ChangeCurrencyAnim(before, amount));
    }

    /// <summary>
    /// Moves the label from before to before + add in unscaled time, so a slowed or paused game
    /// doesn't hold it up. From 1000 with add -350, at 0.25 s it shows 1000 - 350 * 0.25 / 0.5 =
    /// 825.
    /// </summary>
    public IEnumerator ChangeCurrencyAnim(int before, int add)
    {
        int shown = before;
        _currencyText.Text = _numbers.Balance(before);
        for (float t = 0; t < COUNTER_DURATION; t += Time.UnscaledDeltaTime)
        {
            int value = (int)MathF.Floor(before + add * t / COUNTER_DURATION);
            // The text is set only when the whole number changes, which spares the label needless
            // updates.
            if (value != shown) _currencyText.Text = _numbers.Balance(shown = value);
            yield return null;
        }
        // The loop ends before the full duration is drawn, so the exact total is written here in
        // integers.
        _currencyText.Text = _numbers.Balance(before + add);
    }

    // ---- currency for ads ----

    /// <summary>Refills the day's allowance when the window is over; otherwise shows what is left.</summary>
    public void SetCurrencyAdReward()
    {
        var user = _model.UserData;
        double now = DailyWindow.Now();
        double start = user.TimeDailyAdRewardCurrency;
        // A start that Clamp moves is stored and saved at once, so the next reading begins from
        // the corrected time.
        double kept = DailyWindow.Clamp(start, now);
        if (kept != start)
        {
            user.SetTimeDailyAdRewardCurrency(kept);
            _model.TrySave(false);
        }
        // Only the allowance is refilled here. The start of the window stays as it is until
        // BuyCurrencyReward sets it, so a new window begins with a press and not with a look at
        // the page.
        if (DailyWindow.IsOver(kept, now)) user.ResetCurrencyAdRewardLeft();
        bool exhausted = !DailyWindow.IsOver(kept, now) && user.CurrencyAdRewardLeft <= 0;
        _currencyAdButton.SetTypeNInteractable(exhausted ? ButtonSimple.Type.Inactive : ButtonSimple.Type.Primary);
        _currencyAdPlus.SetActive(!exhausted);
        _currencyAdHoursText.GameObject.SetActive(exhausted);
        if (exhausted) _currencyAdHoursText.Text = HoursLabel(DailyWindow.HoursLeft(kept, now));
    }

    private string HoursLabel(int hours) =>
        _hourLabels[hours] ??= hours.ToString(CultureInfo.InvariantCulture) + _hourTexts.Get(_language.CurrentLanguage);

    public void BuyCurrencyReward()
    {
        if (_adPending) return;
        var user = _model.UserData;
        double now = DailyWindow.Now();
        // The first press after the window is over opens a new one from now. SetCurrencyAdReward
        // then redraws the button from these values before the allowance is tested.
        if (DailyWindow.IsOver(user.TimeDailyAdRewardCurrency, now))
        {
            user.SetTimeDailyAdRewardCurrency(now);
            user.ResetCurrencyAdRewardLeft();
        }
        SetCurrencyAdReward();
        if (user.CurrencyAdRewardLeft <= 0) return;
        _adPending = true;
        _ads.ShowRewarded(AdController.RewardedType.Currency, _onCurrencyAdPaid, _onAdFailed);
    }

    // The grant and the allowance it uses are written in one save.
    private void OnCurrencyAdPaid()
    {
        _adPending = false;
        var user = _model.UserData;
        // Tested again because the press only checked the allowance; it is used up here, when the
        // ad pays. An ad that fails therefore costs nothing.
        if (user.CurrencyAdRewardLeft <= 0) return;
        int before = user.Currency;
        user.AddCurrency(AD_REWARD_CURRENCY_AMOUNT);
        user.DecCurrencyAdRewardLeft();
        _model.TrySave(false);
        Show(_currentIndex);
        _animations.Stop(_counter);
        _counter = _animations.Play(ChangeCurrencyAnim(before, AD_REWARD_CURRENCY_AMOUNT));
    }

    // ---- the shopkeeper ----

    public void StopTalking()
    {
        _animations.Stop(_talk);
        _halIris.LocalScale = Vector2.One;
        _halIrisImage.Color = new Color(1, 0, 0, 1);
    }

    private void Say(LocalizedText text, bool withButton)
    {
        string line = text.Get(_language.CurrentLanguage);
        var rect = _dialogueText.Rect;
        if (withButton)
        {
            // Estimates the text height at 24 characters a line, then splits the free height into
            // three equal gaps: above the text, between, and below the button. For 31 characters
            // at size 40 and a button 96 high: h = 2 * 40 * 1.3 = 104, f = (440 - 104 - 96) / 3 =
            // 80, text centre 308, button centre 128. When both don't fit, f is 0.
            float h = Math.Min(TEXT_AREA, MathF.Ceiling(line.Length / 24f) * _dialogueText.FontSize * 1.3f);
            float b = _buyButton.Transform.SizeDelta.Y;
            float f = MathF.Max(0f, (TEXT_AREA - h - b) / 3f);
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, TEXT_AREA - f - h / 2f);
            _buyButton.Transform.AnchoredPosition = new Vector2(_buyButton.Transform.AnchoredPosition.X, f + b / 2f);
        }
        else rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, TEXT_Y);
        // The previous line must stop first, or two routines would write to the same label.
        _animations.Stop(_talk);
        _talk = _animations.Play(TextAnim(line));
    }

    private IEnumerator TextAnim(string line)
    {
        // At least 1, so an empty line doesn't divide by zero; it skips the loop and goes straight
        // to the resting look.
        int n = Math.Max(1, line.Length);
        float step = TEXT_DURATION / n;
        float t = 0f;
        int shown = 0;
        _dialogueText.Text = "";
        while (shown < line.Length)
        {
            t += Time.UnscaledDeltaTime;
            // Counts characters from elapsed time, so a slow frame types several at once. With 31
            // characters a step is about 0.021 s, and after 0.1 s 4 are shown.
            int want = Math.Min(line.Length, (int)(t / step));
            if (want != shown) _dialogueText.Text = line.Substring(0, shown = want);
            // The curve can leave the range 0 to 1 between its keys, so the result is clamped. At
            // 1 the iris is full size and pure red, the same as at rest; at 0 it is half size,
            // paler and half transparent.
            float v = Math.Clamp(_voiceCurve.Evaluate(Math.Clamp(t / TEXT_DURATION, 0f, 1f)), 0f, 1f);
            float s = 0.5f + 0.5f * v;
            _halIris.LocalScale = new Vector2(s, s);
            _halIrisImage.Color = new Color(1f, 0.2f * (1f - v), 0.2f * (1f - v), 0.5f + 0.5f * v);
            yield return null;
        }
        _dialogueText.Text = line;
        _halIris.LocalScale = Vector2.One;
        _halIrisImage.Color = new Color(1, 0, 0, 1);
    }
}
