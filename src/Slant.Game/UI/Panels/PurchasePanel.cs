/*
 * Runs the coin shop from opening to paid-out purchase. ShowPanel slides the card in, then either
 * binds the built-in tiles at once or raises the veil and asks for the catalogue, which comes back
 * through SetPurchaseItems while the success or error event lifts the veil. A buy press sets _busy
 * and ends in Credit, which saves the coins and then starts the closing animation. _busy falls
 * again in that animation, on a failed purchase or at the next showing. Slide, dots and coin
 * flight each have their own handle, stopped before a new run starts. Resolve must come before
 * Awake, which registers the view.
 */
using System.Collections;
using System.Numerics;
using Slant.Engine.Core;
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
/// The currency packages, over the skin panel. On the preview target it offers the packages it holds
/// and credits them without payment; on a store target it asks the store for its catalogue and for
/// the purchase, and credits a package once, when the store reports it paid. A purchase under way
/// takes no other press.
/// </summary>
public sealed partial class PurchasePanel : CanvasPanel, INeeds, IPurchaseView
{
    public const float DOTS_STEP = 0.18f;
    public const float FLY_DURATION = 0.75f;
    public const float BACKDROP_ALPHA = 0.75f;
    public const float MOBILE_LIST_Y = 87.5f, MOBILE_LIST_SHRINK = 295f;
    public static readonly string[] DOTS = [".", "..", "..."];

    // Scene data.
    internal UIRect _tInnerPanel = null!;
    internal UIImage _backdrop = null!;
    internal UIRect _content = null!;
    internal ScrollElementCurrency _template = null!;
    internal UIRect _flyingIcon = null!;
    internal GameObject _loading = null!;
    internal UILabel _loadingText = null!;
    internal GameObject _paymentHint = null!;
    internal ButtonSimple _cancelButton = null!;
    internal readonly List<ScrollElementCurrency> _scenePackages = new();
    internal UiKit _kit = null!;

    private AnimationController _animations = null!;
    private PurchaseController _purchases = null!;
    private SdkController _sdk = null!;
    private IAnalyticsEvents? _analytics;
    private ModelController _model = null!;
    private ILanguageSource _language = null!;
    private GameManager? _gameManager;
    private SkinPanel? _skinPanel;
    private readonly List<ScrollElementCurrency> _shown = new();
    /// <summary>
    /// Holds the tiles built so far in row order, built-in ones first, whether visible or not;
    /// _shown holds just those bound to the current offer.
    /// </summary>
    private readonly List<ScrollElementCurrency> _pool = new();
    private EventSubscriptions? _events;
    private RoutineHandle? _panelAnim, _dotsAnim, _flyAnim;
    private Action _onCancel = null!;
    private bool _busy;
    private Wiring _wiring = null!;

    public IReadOnlyList<ScrollElementCurrency> Shown => _shown;
    public bool IsBusy => _busy;
    public bool IsLoading => _loading.ActiveSelf;

    public void Resolve(Wiring wiring)
    {
        _wiring = wiring;
        _animations = wiring.Need<AnimationController>();
        _purchases = wiring.Need<PurchaseController>();
        _sdk = wiring.Need<SdkController>();
        _model = wiring.Need<ModelController>();
        _language = wiring.Need<ILanguageSource>();
        _analytics = wiring.Optional<IAnalyticsEvents>();
    }

    protected override void Awake()
    {
        // The busy check lives here and not in HidePanel, so the player cannot close the card
        // during a purchase while a catalogue error still can.
        _onCancel = () => { if (!_busy) HidePanel(); };
        _purchases.SetView(this);
    }

    protected override void Start()
    {
        _gameManager = GameManager.Instance;
        // With several skin panels the last one wins. With none, a credit skips the count-up and
        // the coin flies to the canvas point zero.
        foreach (var p in canvas.Panels) if (p is SkinPanel s) _skinPanel = s;
    }

    protected override void OnEnable()
    {
        (_events ??= new EventSubscriptions()
            .On(GameEvents.CLICK_SKIN_BUY_CURRENCY, ShowPanel)
            .On(GameEvents.LOAD_CURRENCY_CATALOG_SUCCESS, StopLoading)
            .On(GameEvents.LOAD_CURRENCY_CATALOG_ERROR, () => { StopLoading(); HidePanel(); })).Subscribe();
        _cancelButton.onClick = _onCancel;
    }

    protected override void OnDisable()
    {
        _events?.Unsubscribe();
        _cancelButton.onClick = null;
    }

    public void ShowPanel()
    {
        if (IsPanelEnabled) return;
        _busy = false;
        bool mobile = _gameManager?.IsMobile ?? false;
        _paymentHint.SetActive(mobile);
        _animations.Stop(_panelAnim);
        _panelAnim = _animations.Play(Slide(show: true));
        if (_sdk.CurrentSDK == MySdkSettings.SDK.Preview)
        {
            StopLoading();
            // The offers are read from the tiles themselves, so index i in this list matches the
            // tile Bind picks with _scenePackages[i].
            Bind(_scenePackages.Select(e => e.ItemCurrency).ToList(), sceneElements: true);
            return;
        }
        StopLoading();
        Clear();
        StartLoading();
        // Raised last: if the answer comes within this call, its StopLoading has to follow
        // StartLoading, or the veil would stay up.
        EventManager.TriggerEvent(GameEvents.LOAD_CURRENCY_CATALOG);
    }

    public void HidePanel()
    {
        if (!IsPanelEnabled) return;
        StopLoading();
        _animations.Stop(_panelAnim);
        _panelAnim = _animations.Play(Slide(show: false));
    }

    /// <summary>The store's catalogue: one element per package, in the order given.</summary>
    public void SetPurchaseItems(IReadOnlyList<Currency> packages) => Bind(packages, sceneElements: false);

    /// <summary>
    /// With sceneElements set, the list must not be longer than _scenePackages, which is indexed
    /// directly; otherwise Take supplies as many tiles as needed. An empty list leaves an empty
    /// row.
    /// </summary>
    private void Bind(IReadOnlyList<Currency> packages, bool sceneElements)
    {
        Clear();
        var now = Core.TimeUtil.UtcNow().ToUniversalTime();
        string lang = _language.CurrentLanguage;
        for (int i = 0; i < packages.Count; i++)
        {
            var e = sceneElements ? _scenePackages[i] : Take(i);
            e.GameObject.SetActive(true);
            e.Bind(packages[i], now, lang);
            var package = e;
            // Assigned rather than added, so a reused tile drops the handler of its previous
            // package.
            e._buyButton.onClick = () => OnClickBuy(package);
            _shown.Add(e);
            if (packages[i].ImageUrl.Length > 0) _animations.Play(Utils.DownloadImage(packages[i].ImageUrl, e, null));
        }
    }

    /// <summary>
    /// Grows the pool until index i exists. With three tiles and i = 3 it builds one more,
    /// CurrencyPackage3, drawn with four coins.
    /// </summary>
    private ScrollElementCurrency Take(int i)
    {
        while (_pool.Count <= i) _pool.Add(PurchasePanelLayout.Package(_kit, _content, $"CurrencyPackage{_pool.Count}", _pool.Count, _wiring));
        return _pool[i];
    }

    private void Clear()
    {
        foreach (var e in _shown) e.GameObject.SetActive(false);
        _shown.Clear();
    }

    private void OnClickBuy(ScrollElementCurrency package)
    {
        // _busy lasts until the credited card has slid away. IsPurchasing also covers a purchase
        // still open in the controller after ShowPanel has reset _busy.
        if (_busy || !IsPanelEnabled || _purchases.IsPurchasing) return;
        _busy = true;
        if (_sdk.CurrentSDK == MySdkSettings.SDK.Preview)
        {
            Credit(package, package.DefaultAmount);
            return;
        }
        // Taken once before the purchase starts, so the callback credits the package that was
        // bought even if the tile has been bound to another one meanwhile.
        var currency = package.ItemCurrency;
        _analytics?.ClickPurchaseEnergy(currency.Sku, currency.Amount, (decimal)(float)currency.PriceWithDiscount);
        StartLoading();
        // Failure frees the panel at once, while success leaves _busy set for CreditAnim to clear.
        _purchases.BuyEnergy(currency, () => { StopLoading(); Credit(package, currency.Amount); }, () => { StopLoading(); _busy = false; });
    }

    // Paid for is paid out at once, in one save, before any animation: a program stopped during the
    // slide keeps the coins. The shop, when it is open, then counts them up.
    private void Credit(ScrollElementCurrency package, int amount)
    {
        var user = _model.UserData;
        // Read before the coins are added because the shop counts up from the old balance: with
        // 100 coins and a package of 50 it receives 100 and 50.
        int before = user.Currency;
        user.AddCurrency(amount);
        _model.TrySave(false);
        _animations.Stop(_panelAnim);
        _panelAnim = _animations.Play(CreditAnim(package, before, amount));
    }

    private IEnumerator CreditAnim(ScrollElementCurrency package, int before, int amount)
    {
        // Measured before the slide, which moves the card and this picture with it.
        var from = package._picture.Rect.CanvasCenter;
        yield return Slide(show: false);
        if (_skinPanel is { IsPanelEnabled: true } skins) skins.Shop.ShowCredited(before, amount);
        _busy = false;
        var to = _skinPanel?._currencyIndicator.CanvasCenter ?? Vector2.Zero;
        _animations.Stop(_flyAnim);
        // Runs under its own handle, so opening the shop again, which stops _panelAnim, does not
        // cut the flight short.
        _flyAnim = _animations.Play(Fly(from, to));
    }

    private IEnumerator Fly(Vector2 from, Vector2 to)
    {
        var icon = _flyingIcon;
        icon.GameObject.SetActive(true);
        var root = icon.ParentRect!;
        for (float t = 0; t < FLY_DURATION; t += Time.UnscaledDeltaTime)
        {
            float k = _animations.EaseOut.Evaluate(t / FLY_DURATION);
            // Both ends are canvas positions, so the parent's centre is subtracted to get an
            // offset within it: point (300, 200) under a parent centred at (100, 0) becomes (200,
            // 200).
            icon.AnchoredPosition = Vector2.Lerp(from, to, k) - root.CanvasCenter;
            yield return null;
        }
        icon.GameObject.SetActive(false);
    }

    private IEnumerator Slide(bool show)
    {
        // Switched on before sliding in and off only after sliding out, so the card is visible for
        // the whole movement.
        if (show) EnablePanel();
        yield return CardSlide.Run(Time, _tInnerPanel, _backdrop, show ? BACKDROP_ALPHA : 0f, show, canvas.CanvasSize.X, PANEL_DURATION, _animations.EaseOut);
        if (!show) DisablePanel();
    }

    private void StartLoading()
    {
        _loading.SetActive(true);
        // Stops the earlier loop first, so two of them never write the label in turns.
        _animations.Stop(_dotsAnim);
        _dotsAnim = _animations.Play(Dots());
    }

    private void StopLoading()
    {
        _animations.Stop(_dotsAnim);
        _loading.SetActive(false);
    }

    private IEnumerator Dots()
    {
        var step = new Engine.Routines.WaitForSecondsRealtime(DOTS_STEP);
        // Has no end of its own and runs until StopLoading stops it; the index goes 0, 1, 2, 0,
        // one full round in about 0.54 seconds.
        for (int i = 0; ; i = (i + 1) % DOTS.Length)
        {
            _loadingText.Text = DOTS[i];
            yield return step;
        }
    }
}
