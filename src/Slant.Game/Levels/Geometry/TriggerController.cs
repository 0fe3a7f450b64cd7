using Slant.Game.Core;

namespace Slant.Game.Levels.Geometry;

/// <summary>What the level's triggers act on: the colour controller and the tutorial's counter.</summary>
public sealed class TriggerController : Controller, INeeds
{
    private float _lastCounterTriggerX;

    /// <summary>The colour controller; null until the colour themes are part of the scene.</summary>
    public IGameColors? Colors { get; private set; }

    public void Resolve(Wiring wiring) => Colors = wiring.Optional<IGameColors>();

    /// <summary>Raises "COUNTER_TRIGGER" when <paramref name="positionX"/> differs from the x that counted last, so one column counts once.</summary>
    public void TryIncCounterTrigger(float positionX)
    {
        if (positionX == _lastCounterTriggerX) return;
        _lastCounterTriggerX = positionX;
        EventManager.TriggerEvent(GameEvents.COUNTER_TRIGGER);
    }
}
