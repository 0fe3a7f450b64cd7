using Slant.Engine.UI;
using Slant.Game.Audio;
using Slant.Game.Core;
using Slant.Game.Persistence;

namespace Slant.Game.UI.Buttons;

/// <summary>Flips the sound setting: stores it (debounced unless told otherwise), mutes or unmutes at once, and shows the matching icon.</summary>
public class SoundButton : ButtonSimple
{
    // Scene data.
    internal bool _isDelayedSave = true;
    internal UIImage? _iconStatus;
    internal IUIArt? _spriteOn, _spriteOff;

    private ModelController? _model;
    private AudioController? _audio;
    private Action? _onClick;

    public override void Resolve(Wiring wiring)
    {
        base.Resolve(wiring);
        _model = wiring.Optional<ModelController>();
        _audio = wiring.Optional<AudioController>();
    }

    /// <summary>The button's click runs <see cref="OnClick"/>; the icon shows the setting.</summary>
    public void Init()
    {
        onClick = _onClick ??= OnClick;
        UpdateButton();
    }

    protected virtual bool IsDelayedSave => _isDelayedSave;

    public void UpdateButton() => SoundToggle.ShowIcon(_iconStatus ?? _iconImage, _model, _spriteOn, _spriteOff);

    public void OnClick()
    {
        if (!SoundToggle.Flip(_model, _audio, IsDelayedSave)) return;
        UpdateButton();
    }
}

/// <summary>The bottom-row sound toggle: as <see cref="SoundButton"/>, always with the debounced save.</summary>
public class SoundButtonBottom : SoundButton
{
    protected override bool IsDelayedSave => true;
}

internal static class SoundToggle
{
    /// <summary>Stores the opposite of the sound setting and applies it; false when there is no record yet.</summary>
    public static bool Flip(ModelController? model, AudioController? audio, bool delayedSave)
    {
        var user = model?.UserData;
        if (user == null) return false;
        bool on = !user.IsSoundOn;
        if (delayedSave) user.SetSoundOnDelayed(on);
        else user.SetSoundOn(on);
        audio?.SetSound(on);
        return true;
    }

    public static void ShowIcon(UIImage? icon, ModelController? model, IUIArt? on, IUIArt? off)
    {
        var art = model?.UserData?.IsSoundOn ?? true ? on : off;
        if (icon != null && art != null) icon.Art = art;
    }
}
