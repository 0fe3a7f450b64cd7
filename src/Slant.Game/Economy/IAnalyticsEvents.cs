namespace Slant.Game.Economy;

/// <summary>Where a tutorial step stands when its analytics event is raised.</summary>
public enum TutorialStatus
{
    Run = 0,
    Skip = 1,
    Complete = 2,
}

/// <summary>The analytics events other parts ask for (the analytics controller implements it; without one they go nowhere).</summary>
public interface IAnalyticsEvents
{
    /// <summary>A tutorial step changed (first start only); steps outside 0..3 raise nothing.</summary>
    void TutorialEvent(int stepIndex, TutorialStatus status);
    void BuySkinEvent(SkinType type, int skinIndex, int price);
    void BuySpecialWorldEvent(int specialWorldIndex, int price);
    void LoginViaShopEvent(bool isClickLogin);
    /// <summary>A currency package was chosen: its store id, its amount and its discounted price.</summary>
    void ClickPurchaseEnergy(string sku, int amount, decimal price);
}
