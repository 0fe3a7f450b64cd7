namespace Slant.Game.Services.Ads;

/// <summary>What one displayed ad paid, as the ad-mediation service reports it.</summary>
public sealed record AdRevenue(string Format, double Revenue, string NetworkName, string AdUnitId, string Placement);

/// <summary>An ad service that reports each displayed ad's revenue (on the main thread).</summary>
public interface IAdRevenueSource
{
    event Action<AdRevenue>? InterstitialRevenuePaid;
    event Action<AdRevenue>? RewardedRevenuePaid;
}
