namespace Slant.Game.Levels.Geometry;

/// <summary>Changes the level to its theme colour over three seconds.</summary>
public sealed class ColorTrigger : Trigger
{
    public const float DURATION = 3f;

    // Scene data.
    internal ThemeColors.ThemeColor _targetColor;

    public ThemeColors.ThemeColor TargetColor => _targetColor;

    public override void OnPlayerEnter(TriggerController trigger) => trigger.Colors?.SetGameColor(_targetColor, DURATION);
}
