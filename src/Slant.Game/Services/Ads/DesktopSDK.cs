using Slant.Engine.Core;
using Slant.Game.Core;
using Slant.Game.Persistence;

namespace Slant.Game.Services.Ads;

/// <summary>
/// The desktop build's integration of its outside services: it creates the ad wrapper over the
/// build's ad service, starts it once the saved record has loaded (so no ad shows before that), and
/// routes the settings' privacy and debug buttons to it.
/// </summary>
public sealed class DesktopSDK : Component, INeeds
{
    // Scene data: verbose logging of the ad service.
    internal bool _isDebug;

    private EventSubscriptions? _events;

    public MyAdsSDK Ads { get; private set; } = null!;

    public void Resolve(Wiring wiring)
    {
        Ads = new MyAdsSDK(
            wiring.Need<IAdNetwork>(),
            wiring.Need<AdUnitSettings>(),
            wiring.Need<IRemoteConfig>(),
            wiring.Need<AnimationController>(),
            wiring.Need<AdController>(),
            wiring.Optional<IRunLevel>());
    }

    protected override void OnEnable()
    {
        (_events ??= new EventSubscriptions()
            .On(GameEvents.SAVE_LOADED, InitSdks)
            .On(GameEvents.CLICK_SETTINGS_PRIVACY, RequestCMP)
            .On(GameEvents.CLICK_ADS_DEBUG, ShowAdDebug)).Subscribe();
        Ads.AddListeners();
    }

    protected override void OnDisable()
    {
        _events?.Unsubscribe();
        Ads.RemoveListeners();
    }

    public void InitSdks() => Ads.Init(_isDebug);

    private void RequestCMP() => Ads.RequestCMP();

    private void ShowAdDebug() => Ads.ShowAdDebug();
}
