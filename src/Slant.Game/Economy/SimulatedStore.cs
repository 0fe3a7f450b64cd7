using Slant.Engine.Diagnostics;
using Slant.Game.Core;

namespace Slant.Game.Economy;

/// <summary>
/// The desktop build's store: no payment, no network. It hands over the packages of its catalogue
/// and answers a purchase after a short real-time delay with the answer it is set to give, as a
/// real store would answer through the same events and actions.
/// </summary>
public sealed class SimulatedStore : Controller, INeeds
{
    public enum Answer { Success, Error, Cancel }

    public const float ANSWER_DELAY = 0.5f;

    private AnimationController _animations = null!;
    private PurchaseController _purchases = null!;
    private EventSubscriptions? _events;
    private Action _answerPurchase = null!, _answerCatalogue = null!;

    /// <summary>How the next purchases are answered.</summary>
    public Answer PurchaseAnswer { get; set; } = Answer.Success;

    /// <summary>Whether the catalogue loads.</summary>
    public bool CatalogueLoads { get; set; } = true;

    /// <summary>The packages offered (the built-in catalogue unless a test gives others).</summary>
    public List<Currency> Packages { get; set; } = new();

    public int PurchasesAsked { get; private set; }

    public void Resolve(Wiring wiring)
    {
        _animations = wiring.Need<AnimationController>();
        _purchases = wiring.Need<PurchaseController>();
    }

    protected override void Awake()
    {
        _answerPurchase = AnswerPurchase;
        _answerCatalogue = AnswerCatalogue;
    }

    protected override void OnEnable() => (_events ??= new EventSubscriptions()
        .On(GameEvents.PURCHASE_ENERGY, () => { PurchasesAsked++; _animations.WaitForSecondsRealtime(ANSWER_DELAY, _answerPurchase); })
        .On(GameEvents.LOAD_CURRENCY_CATALOG, () => _animations.WaitForSecondsRealtime(ANSWER_DELAY, _answerCatalogue))).Subscribe();

    protected override void OnDisable() => _events?.Unsubscribe();

    private void AnswerPurchase()
    {
        if (!_purchases.IsPurchasing) return;
        Log.Info($"[qx] Simulated store: {PurchaseAnswer} for {_purchases.CurrentCurrency}");
        if (PurchaseAnswer == Answer.Success) _purchases.CompleteSuccess();
        else _purchases.CompleteError();
    }

    private void AnswerCatalogue()
    {
        if (!CatalogueLoads)
        {
            EventManager.TriggerEvent(GameEvents.LOAD_CURRENCY_CATALOG_ERROR);
            return;
        }
        _purchases.SetPurchaseItems(Packages);
        EventManager.TriggerEvent(GameEvents.LOAD_CURRENCY_CATALOG_SUCCESS);
    }
}
