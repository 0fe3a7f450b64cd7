using Slant.Game.Core;

namespace Slant.Game.Services.Ads;

/// <summary>Tells every part which build target is running.</summary>
public sealed class SdkController : Controller, INeeds
{
    private MySdkSettings _sdkSettings = null!;
    private GameManager? _gameManager;

    public MySdkSettings SdkSettings => _sdkSettings;

    public MySdkSettings.SDK CurrentSDK
    {
        get => _sdkSettings.CurrentSDK;
        set => _sdkSettings.CurrentSDK = value;
    }

    /// <summary>In-app purchases are offered: always on the preview build, on the publisher's portal only with a user account.</summary>
    public bool IsIAP => CurrentSDK switch
    {
        MySdkSettings.SDK.Preview => true,
        MySdkSettings.SDK.Quorvane => _gameManager?.IsUserAccountAvailable ?? false,
        _ => false,
    };

    public void Resolve(Wiring wiring) => _sdkSettings = wiring.Need<MySdkSettings>();

    public override void Init() => _gameManager = GameManager.Instance;
}
