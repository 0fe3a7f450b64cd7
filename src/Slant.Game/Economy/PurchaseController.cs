using Slant.Game.Core;

namespace Slant.Game.Economy;

/// <summary>Where the packages panel meets the store: the catalogue arrives here, and a purchase is asked for here.</summary>
public interface IPurchaseView
{
    void SetPurchaseItems(IReadOnlyList<Currency> packages);
}

/// <summary>
/// Carries one purchase request to the store (by "PURCHASE_ENERGY") and the store's answer back:
/// the success or the error action, each run at most once per request.
/// </summary>
public sealed class PurchaseController : Controller
{
    internal IPurchaseView? _purchasePanel;

    public Action? OnSuccess { get; private set; }
    public Action? OnError { get; private set; }

    /// <summary>The package being bought; null when no purchase is under way.</summary>
    public Currency? CurrentCurrency { get; private set; }

    public bool IsPurchasing => CurrentCurrency != null;

    public void SetView(IPurchaseView view) => _purchasePanel = view;

    public void BuyEnergy(Currency currency, Action? onSuccess, Action? onError)
    {
        CurrentCurrency = currency;
        OnSuccess = onSuccess;
        OnError = onError;
        EventManager.TriggerEvent(GameEvents.PURCHASE_ENERGY);
    }

    /// <summary>The store's answer: paid. A second answer to the same request does nothing.</summary>
    public void CompleteSuccess()
    {
        var action = OnSuccess;
        Clear();
        action?.Invoke();
    }

    /// <summary>The store's answer: failed or cancelled.</summary>
    public void CompleteError()
    {
        var action = OnError;
        Clear();
        action?.Invoke();
    }

    public void SetPurchaseItems(IReadOnlyList<Currency> packages) => _purchasePanel?.SetPurchaseItems(packages);

    private void Clear()
    {
        CurrentCurrency = null;
        OnSuccess = null;
        OnError = null;
    }
}
