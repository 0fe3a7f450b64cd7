/*
 * Offsets the background against the camera, its parent, so that it appears to lag behind.
 * CameraMover calls UpdatePosition after each camera write, while the restart methods compute the
 * place directly from level or checkpoint data. Init and SetDimensions must run first, as they
 * supply the transform and the wrap period.
 */
using System.Numerics;
using Slant.Engine.Core;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;

namespace Slant.Game.View.Colors;

/// <summary>Moves the background with a tenth of the camera's motion, wrapping after one pattern period.</summary>
public sealed class BackgroundMover : IBackgroundMover
{
    public const float PARALLAX = 0.1f;

    private float _sideSize = 1f;
    private LevelController? _level;
    private MainCamera? _camera;
    private IPracticeSource? _checkpoint;
    private Transform _transform = null!;
    private Vector2 _startEndPosition;

    public void Resolve(Wiring wiring)
    {
        _level = wiring.Optional<LevelController>();
        _camera = wiring.Optional<MainCamera>();
        _checkpoint = wiring.Optional<IPracticeSource>();
    }

    public void Init(Transform background) => _transform = background;

    public void SetDimensions(float start, float end, float side)
    {
        _startEndPosition = new Vector2(start, end);
        _sideSize = side;
        _transform.LocalPosition = new Vector2(start, 0f);
    }

    /// <summary>Where the background sits for a camera at (<paramref name="cx"/>, <paramref name="cy"/>).</summary>
    public Vector2 PositionFor(float cx, float cy) =>
        new(_startEndPosition.X + (MathF.Abs(cx) * -PARALLAX) % _sideSize, cy * -PARALLAX);

    /// <summary>
    /// With start 10 and side 4, camera x 50 gives -5 % 4 = -1, so the background sits at 9.
    /// </summary>
    public void UpdatePosition()
    {
        if (_camera == null) return;
        var c = _camera.LocalPosition;
        _transform.LocalPosition = PositionFor(c.X, c.Y);
    }

    /// <summary>
    /// Puts x at the start whatever the camera's x; only a Level with a tilemap gets a y offset, so
    /// camera height 20 gives -2.
    /// </summary>
    public void ToStart()
    {
        var current = _level?.CurrentLevel;
        float y = current != null && current.Type == LevelType.Level && current.Tilemap != null
            ? -PARALLAX * current.Tilemap.CameraPosition.Y
            : 0f;
        _transform.LocalPosition = new Vector2(_startEndPosition.X, y);
    }

    /// <summary>
    /// Rebuilds the camera's x from the arrow's checkpoint plus the follow offset, as
    /// SetToCheckpoint does, so the result doesn't depend on the camera having moved already.
    /// </summary>
    public void ToCameraCheckpointPosition()
    {
        var at = _checkpoint?.GetLastCheckpointPosition() ?? Vector2.Zero;
        float offset = _camera?.Mover?.OffsetFromArrowX ?? 0f;
        _transform.LocalPosition = PositionFor(at.X + offset, _checkpoint?.GetLastCheckpointCameraY() ?? 0f);
    }

    public void ToCameraRevivePosition()
    {
        // Without a tilemap the point is zero, and an offset of 1.75 then shifts x just 0.175 left
        // of the start.
        var revive = _level?.CurrentLevel.Tilemap?.RevivePoint ?? Vector2.Zero;
        float offset = _camera?.Mover?.OffsetFromArrowX ?? 0f;
        _transform.LocalPosition = PositionFor(revive.X + offset, revive.Y);
    }
}
