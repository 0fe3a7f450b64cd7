/*
 * Gives level streaming its view measurements by reading the camera's fitter, transform and mover
 * on each access, so no value is cached; without a mover the arrow offset is 0.
 */
using Slant.Game.Levels.Streaming;

namespace Slant.Game.View;

/// <summary>The view as the scene's main camera measures it.</summary>
public sealed class MainCameraView(MainCamera camera) : ILevelView
{
    public float ScreenWorldWidth => camera.Fitter.ScreenWorldWidth;
    public float ScreenWorldStart => camera.Fitter.ScreenWorldStart;
    public float ScreenWorldEnd => camera.Fitter.ScreenWorldEnd;
    public float ClampStartEnd => camera.Fitter.ClampStartEnd;
    public float CameraX => camera.Transform.Position.X;
    public float CameraOffsetX => camera.Mover?.OffsetFromArrowX ?? 0f;
}
