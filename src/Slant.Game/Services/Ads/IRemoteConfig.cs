namespace Slant.Game.Services.Ads;

/// <summary>Values the analytics service delivers from its remote configuration; "UPDATE_REMOTE_CONFIGS" tells when they changed.</summary>
public interface IRemoteConfig
{
    /// <summary>The value of <paramref name="key"/>, when the configuration holds one.</summary>
    bool TryGetFloat(string key, out float value);
}
