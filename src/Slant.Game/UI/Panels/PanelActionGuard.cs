using Slant.Engine.Timing;

namespace Slant.Game.UI.Panels;

/// <summary>
/// One action per showing of a panel: a press is taken only once the panel has slid in, and only
/// while no earlier press of the panel is still under way (an ad, a slide, a load). A failed ad
/// gives the panel back as it was.
/// </summary>
public sealed class PanelActionGuard
{
    private readonly GameClock _clock;
    private double _shownAt = double.NegativeInfinity;

    public PanelActionGuard(GameClock clock) => _clock = clock;

    /// <summary>An action of this showing is under way.</summary>
    public bool IsBusy { get; private set; }

    /// <summary>The panel is still sliding in.</summary>
    public bool IsSliding => _clock.RealTimeAsDouble - _shownAt < CanvasPanel.PANEL_DURATION;

    /// <summary>A new showing: every button answers again once the slide is over.</summary>
    public void Shown()
    {
        _shownAt = _clock.RealTimeAsDouble;
        IsBusy = false;
    }

    /// <summary>Takes a press: false (and nothing to do) while sliding or while an earlier action runs.</summary>
    public bool TryBegin()
    {
        if (IsBusy || IsSliding) return false;
        IsBusy = true;
        return true;
    }

    /// <summary>The panel acts by itself (a countdown ran out): no press is taken after it.</summary>
    public void Begin() => IsBusy = true;

    /// <summary>The action ended without leaving the panel (a failed ad): presses are taken again.</summary>
    public void Release() => IsBusy = false;
}
