namespace Slant.Game.Levels.Geometry;

/// <summary>Counts one tutorial step when the arrow passes its column.</summary>
public sealed class CounterTrigger : Trigger
{
    public override void OnPlayerEnter(TriggerController trigger) => trigger.TryIncCounterTrigger(Transform.LocalPosition.X);
}
