/*
 * Shows one short message at a time as a sliding toast. A ShowPopup method enables one of the
 * three labels, sets the two pictures and calls Play, which starts the Show routine that moves the
 * panel and finally deactivates it. Resolve has to supply the animation controller and the skin
 * catalogue before a message is requested. The error message can be requested directly or, while
 * the component is enabled, through the SHOW_POPUP_ERROR event.
 */
using System.Collections;
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Diagnostics;
using Slant.Engine.Routines;
using Slant.Engine.UI;
using Slant.Game.Core;
using Slant.Game.Persistence;

namespace Slant.Game.UI;

/// <summary>
/// The toast at the bottom of the screen: rises in 0.25 s, stays 2 s, sinks in 0.25 s. It reports
/// an unlocked item, a failed ad or any short text; a new message replaces the one showing at once.
/// </summary>
public sealed class Popup : Component, INeeds
{
    public const float MOVE_DURATION = 0.25f;
    public const float HOLD_DURATION = 2f;
    public const float SHOWN_MARGIN = 16f;
    public const string INDEX_OUT_OF_BOUNDS = "Index ({0}) out of bounds ({1})";

    public enum SkinType { Arrow = 0, Color = 1, Trail = 2 }

    // Scene data.
    internal UIRect _tPanel = null!;
    internal UIImage _image0 = null!;
    internal UIImage _image1 = null!;
    internal UILabel _textUnlocked = null!;
    internal UILabel _textError = null!;
    internal UILabel _text = null!;

    private AnimationController _animations = null!;
    private ISkinCatalogue _skins = null!;
    private RoutineHandle? _showAnim;
    private UIRect _transform = null!;
    private EventSubscriptions? _events;

    /// <summary>Whether the toast is showing (rising, up or sinking).</summary>
    public bool IsShown => _tPanel.GameObject.ActiveSelf;

    /// <summary>The label that shows, or null.</summary>
    public UILabel? ShownLabel => !IsShown ? null : _textError.Enabled ? _textError : _text.Enabled ? _text : _textUnlocked.Enabled ? _textUnlocked : null;

    public void Resolve(Wiring wiring)
    {
        _animations = wiring.Need<AnimationController>();
        _skins = wiring.Need<ISkinCatalogue>();
    }

    protected override void Awake() => _transform = GameObject.GetComponent<UIRect>()!;
    protected override void Start() => _tPanel.GameObject.SetActive(false);
    /// <summary>
    /// The subscription set is built on the first enable and reused afterwards, so enabling again
    /// does not register the handler in a second set.
    /// </summary>
    protected override void OnEnable() => (_events ??= new EventSubscriptions().On(GameEvents.SHOW_POPUP_ERROR, ShowPopupError)).Subscribe();
    protected override void OnDisable() => _events?.Unsubscribe();

    public void ShowPopupError()
    {
        Labels(error: true);
        Pictures(false, false);
        Play();
    }

    public void ShowPopupText(string text, string? font = null)
    {
        _text.Text = text;
        // A null font leaves the label's current family in place, including one set by an earlier
        // call.
        if (font != null) _text.FontFamily = font;
        Labels(general: true);
        Pictures(false, false);
        Play();
    }

    public void ShowPopupArrow(int index)
    {
        // A rejected index returns before any label or picture changes, so a toast already showing
        // carries on untouched.
        if (!InBounds(index, _skins.SkinCount)) return;
        Labels(unlocked: true);
        Pictures(true, false);
        Play();
    }

    public void ShowPopupColor(int index)
    {
        if (!InBounds(index, _skins.ColorCount)) return;
        Labels(unlocked: true);
        Pictures(true, false);
        Play();
    }

    public void ShowPopupTrail(int index)
    {
        if (!InBounds(index, _skins.TrailCount)) return;
        Labels(unlocked: true);
        Pictures(true, false);
        Play();
    }

    public void ShowPopupSkin(SkinType type, int index)
    {
        switch (type)
        {
            case SkinType.Arrow: ShowPopupArrow(index); break;
            case SkinType.Color: ShowPopupColor(index); break;
            case SkinType.Trail: ShowPopupTrail(index); break;
        }
    }

    private static bool InBounds(int index, int count)
    {
        // The cast folds both bounds into one comparison: -1 becomes 4294967295 and fails, as does
        // index 3 with a count of 3. A count of zero rejects every index.
        if ((uint)index < (uint)count) return true;
        Log.Warning(string.Format(INDEX_OUT_OF_BOUNDS, index, count));
        return false;
    }

    /// <summary>
    /// Flags left out default to false, so naming one label also turns the other two off;
    /// ShownLabel depends on this.
    /// </summary>
    private void Labels(bool unlocked = false, bool error = false, bool general = false)
    {
        _textUnlocked.Enabled = unlocked;
        _textError.Enabled = error;
        _text.Enabled = general;
    }

    private void Pictures(bool first, bool second)
    {
        _image0.GameObject.SetActive(first);
        _image1.GameObject.SetActive(second);
    }

    /// <summary>
    /// The handle is kept so the next message can pass it back to Replay with a fresh Show routine.
    /// </summary>
    private void Play() => _showAnim = _animations.Replay(_showAnim, Show());

    private IEnumerator Show()
    {
        // The height comes from this component's own rect, not the panel's, with SizeDelta as the
        // fallback while Size.Y is not positive. A height of 200 gives a hidden Y of -100 and a
        // shown Y of 116.
        float h = _transform.Size.Y > 0 ? _transform.Size.Y : _transform.SizeDelta.Y;
        var hidden = new Vector2(0, -h / 2);
        var shown = new Vector2(0, h / 2 + SHOWN_MARGIN);
        // Placed before activation, so the panel does not appear where an interrupted toast left
        // it.
        _tPanel.AnchoredPosition = hidden;
        _tPanel.GameObject.SetActive(true);
        // Unscaled time keeps the slide independent of the game's time scale.
        for (float t = 0; t < MOVE_DURATION; t += Time.UnscaledDeltaTime)
        {
            _tPanel.AnchoredPosition = Vector2.Lerp(hidden, shown, t / MOVE_DURATION);
            yield return null;
        }
        // The loop ends without drawing the full fraction of 1, so the exact end position is set
        // here.
        _tPanel.AnchoredPosition = shown;
        yield return new WaitForSecondsRealtime(HOLD_DURATION);
        for (float t = 0; t < MOVE_DURATION; t += Time.UnscaledDeltaTime)
        {
            _tPanel.AnchoredPosition = Vector2.Lerp(shown, hidden, t / MOVE_DURATION);
            yield return null;
        }
        _tPanel.AnchoredPosition = hidden;
        _tPanel.GameObject.SetActive(false);
    }
}
