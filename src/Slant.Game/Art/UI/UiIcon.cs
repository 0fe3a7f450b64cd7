namespace Slant.Game.Art.UI;

/// <summary>The interface's icons, each a white glyph of one stroke weight (see <see cref="IconArt"/>).</summary>
public enum UiIcon
{
    Pause,
    Play,
    Home,
    Restart,
    Next,
    Settings,
    Skins,
    Gift,
    AdMark,
    Close,
    CheckpointSet,
    CheckpointRemove,
    SoundOn,
    SoundOff,
    Menu,
    Trophy,
    Lock,
    Star,
    Coin,
    Check,
    Language,
    Fullscreen,
    Back,
}
