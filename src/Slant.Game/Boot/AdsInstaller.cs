using Slant.Game.Levels.Catalogue;
using Slant.Game.Persistence;
using Slant.Game.Services;
using Slant.Game.Services.Ads;

namespace Slant.Game.Boot;

/// <summary>
/// The ads: the request side, the build target, and the desktop's integration with the ad wrapper
/// over the simulated ad service (a test provides its own <see cref="IAdNetwork"/> over it).
/// </summary>
internal static class AdsInstaller
{
    public static void Install(SceneObjects objects)
    {
        var w = objects.Wiring;
        var ads = objects.AddController<AdController>();
        w.Provide<IQuickStartInterstitial>(ads);
        objects.AddController<SdkController>();
        var settings = BuildSettings.Current;
        w.Provide(MySdkSettings.From(settings)).Provide(settings.Ads);
        w.Provide<IAdNetwork>(new SimulatedAdNetwork());
        w.Provide(objects.ManagerObject.AddComponent<DesktopSDK>());
    }
}
