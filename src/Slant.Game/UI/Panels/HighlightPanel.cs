using System.Collections;
using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Routines;
using Slant.Engine.UI;
using Slant.Game.Core;

namespace Slant.Game.UI.Panels;

/// <summary>
/// A hover decoration: the tinted image brightens while the pointer is over the object and dims
/// again when it leaves, each change linear over 0.25 s of real time from wherever the last one
/// stood. Phones report no hover, so it does nothing there.
/// </summary>
public abstract class HighlightBase : Component, INeeds, IPointerEnterHandler, IPointerExitHandler
{
    public const float DURATION = 0.25f;

    // Scene data.
    internal UIImage _panel = null!;

    protected AnimationController _animations = null!;
    protected GameManager? _gameManager;
    private RoutineHandle? _anim;

    public UIImage Image => _panel;

    public void Resolve(Wiring wiring) => _animations = wiring.Need<AnimationController>();

    protected override void Awake()
    {
        _gameManager = GameManager.Instance;
        ExitImmediately();
    }

    protected override void OnDisable()
    {
        _animations?.Stop(_anim);
        ExitImmediately();
    }

    public void OnPointerEnter(PointerEventData data)
    {
        if (_gameManager?.IsMobile ?? false) return;
        _anim = _animations.Replay(_anim, To(Highlighted(_panel.Color)));
    }

    public void OnPointerExit(PointerEventData data)
    {
        if (_gameManager?.IsMobile ?? false) return;
        _anim = _animations.Replay(_anim, To(Rest(_panel.Color)));
    }

    /// <summary>Back to the resting colour at once.</summary>
    public void ExitImmediately() => _panel.Color = RestColor;

    /// <summary>The colour set when created, when disabled and by <see cref="ExitImmediately"/>.</summary>
    public abstract Color RestColor { get; }

    /// <summary>The resting colour, given the colour the image has now.</summary>
    protected abstract Color Rest(Color current);

    /// <summary>The highlighted colour, given the colour the image has now.</summary>
    protected abstract Color Highlighted(Color current);

    private IEnumerator To(Color target)
    {
        var from = _panel.Color;
        for (float t = 0; t < DURATION; t += Time.UnscaledDeltaTime)
        {
            _panel.Color = Color.Lerp(from, target, t / DURATION);
            yield return null;
        }
        _panel.Color = target;
    }
}

/// <summary>A grey panel that lightens under the pointer: grey 0.43 at rest, 0.55 highlighted, opacity kept.</summary>
public sealed class HighlightPanel : HighlightBase
{
    public const float REST_GREY = 0.43f;
    public const float HIGHLIGHT_GREY = 0.55f;

    public override Color RestColor => new(REST_GREY, REST_GREY, REST_GREY, 1f);
    protected override Color Rest(Color current) => new(REST_GREY, REST_GREY, REST_GREY, current.A);
    protected override Color Highlighted(Color current) => new(HIGHLIGHT_GREY, HIGHLIGHT_GREY, HIGHLIGHT_GREY, current.A);
}

/// <summary>A translucent white panel that grows more opaque under the pointer: 0.53 at rest, 0.67 highlighted, colour kept.</summary>
public sealed class HighlightPanel2 : HighlightBase
{
    public const float REST_ALPHA = 0.53f;
    public const float HIGHLIGHT_ALPHA = 0.67f;

    public override Color RestColor => Color.White.WithAlpha(REST_ALPHA);
    protected override Color Rest(Color current) => current.WithAlpha(REST_ALPHA);
    protected override Color Highlighted(Color current) => current.WithAlpha(HIGHLIGHT_ALPHA);
}
