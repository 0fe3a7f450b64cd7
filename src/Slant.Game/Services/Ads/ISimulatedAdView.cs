namespace Slant.Game.Services.Ads;

public enum SimulatedAdKind
{
    Interstitial,
    Rewarded,
}

/// <summary>
/// Where the desktop build's simulated ad is shown: a full-screen ad in the window with a countdown
/// of at least <c>minimumSeconds</c> of real time and a close button after it. <c>closed</c> runs once,
/// on the main thread, with true when the countdown ran out before the player closed the ad.
/// </summary>
public interface ISimulatedAdView
{
    void Show(SimulatedAdKind kind, float minimumSeconds, Action<bool> closed);
}
