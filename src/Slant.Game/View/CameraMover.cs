using System.Collections;
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Routines;
using Slant.Game.Arrows;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;

namespace Slant.Game.View;

/// <summary>
/// Follows the arrow after all movement: rigidly in x, a little ahead of it, and in y only once it
/// leaves a dead zone, smoothly. Counts the camera's progress in whole units and raises
/// "REACH_TILEMAP_STEP" for each, at most one per frame. The camera follows exactly while this
/// component is enabled.
/// </summary>
public sealed class CameraMover : Component, INeeds
{
    public const float FOLLOW_EDGE_MARGIN = 3f;
    public const float FINISH_GLIDE_MAX = 1.5f;

    // Scene data.
    internal float _offsetFromArrowX = 1.75f;
    internal float _followSpeedY = 8f;
    internal Vector2 _menuPosition;

    private Arrow? _arrow;

    private float _followEdge;
    private float _positionXToReach;
    private float _startFollowTargetPostionX;
    private Vector3 _position;
    private Vector2 _positionArrow;
    private IBackgroundMover? _backgroundMover;
    private CameraFitter? _fitter;
    private Transform _tCamera = null!;
    private Transform? _tArrow;
    private AnimationController _animations = null!;
    private IPracticeSource _checkpoint = null!;
    private LevelController? _level;
    private RoutineHandle? _waitFollowRoutine;
    private RoutineHandle? _finishAnim;

    public float OffsetFromArrowX => _offsetFromArrowX;
    public float FollowEdge => _followEdge;


    /// <summary>The next whole-unit x at which a step is raised.</summary>
    public float PositionXToReach => _positionXToReach;

    public bool IsFollowing => Enabled;
    public bool IsWaitingToFollow => _waitFollowRoutine is { IsRunning: true };

    internal void Init(CameraFitter fitter, AnimationController animations, LevelController? level)
    {
        _tCamera = Transform;
        _fitter = fitter;
        _animations = animations;
        _level = level;
        _tArrow = _arrow?.Transform;
        var p = _tCamera.LocalPosition;
        _position = new Vector3(p.X, p.Y, 0f);
    }

    public void Resolve(Wiring wiring)
    {
        _arrow = wiring.Optional<Arrow>();
        _checkpoint = wiring.Need<IPracticeSource>();
    }

    public void SetBackground(IBackgroundMover? backgroundMover) => _backgroundMover = backgroundMover;

    public void UpdateScreenSize(float screenWorldHeight) => _followEdge = screenWorldHeight / 2f - FOLLOW_EDGE_MARGIN;

    protected override void LateUpdate()
    {
        if (_tArrow == null) return;
        _positionArrow = _tArrow.LocalPosition;
        float x = _positionArrow.X + _offsetFromArrowX;
        float y = _position.Y;
        float gap = _positionArrow.Y - y;
        if (MathF.Abs(gap) > _followEdge)
        {
            float target = gap > 0 ? _positionArrow.Y - _followEdge : _positionArrow.Y + _followEdge;
            y += (target - y) * Math.Clamp(Time.DeltaTime * _followSpeedY, 0f, 1f);
        }
        WritePosition(x, y);
        TryRaiseStep();
    }

    private void WritePosition(float x, float y)
    {
        _position = new Vector3(x, y, _position.Z);
        _tCamera.LocalPosition = new Vector2(x, y);
        _backgroundMover?.UpdatePosition();
    }

    // At most one step per frame: a larger jump is caught up one step per frame.
    private void TryRaiseStep()
    {
        if (_position.X < _positionXToReach) return;
        _positionXToReach += 1f;
        EventManager.TriggerEvent(GameEvents.REACH_TILEMAP_STEP);
    }

    public void SetToStart(Vector2 arrowStartPosition, Vector2 cameraStartPosition)
    {
        WritePosition(cameraStartPosition.X, cameraStartPosition.Y);
        float holdX = cameraStartPosition.X - _offsetFromArrowX;
        _startFollowTargetPostionX = arrowStartPosition.X <= holdX ? holdX : arrowStartPosition.X + _offsetFromArrowX;
        _positionXToReach = MathF.Floor(_position.X) + 1f;
    }

    public void SetToCheckpoint()
    {
        var arrowAt = _checkpoint.GetLastCheckpointPosition();
        WritePosition(arrowAt.X + _offsetFromArrowX, _checkpoint.GetLastCheckpointCameraY());
        _positionXToReach = MathF.Floor(_position.X) + 1f;
    }

    public void SetToRevive()
    {
        var revive = _level?.CurrentLevel.Tilemap?.RevivePoint ?? Vector2.Zero;
        WritePosition(revive.X + _offsetFromArrowX, revive.Y);
        _positionXToReach = MathF.Floor(_position.X) + 1f;
    }

    public void SetToMenu()
    {
        StopFollow();
        WritePosition(_menuPosition.X, _menuPosition.Y);
    }

    /// <summary>Holds the camera still until the arrow reaches the point where following keeps it where it is.</summary>
    public void StartFollow()
    {
        _animations.Stop(_waitFollowRoutine);
        _waitFollow ??= new WaitFollowRoutine(this);
        _waitFollowRoutine = _animations.Replay(_waitFollowRoutine, _waitFollow.Begin());
    }

    private WaitFollowRoutine? _waitFollow;

    /// <summary>From the next frame on, waits for the arrow to reach the point, then follows; one object for every start, so a restart allocates nothing.</summary>
    private sealed class WaitFollowRoutine(CameraMover owner) : IEnumerator
    {
        private bool _begun;

        public WaitFollowRoutine Begin()
        {
            _begun = false;
            return this;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            if (!_begun)
            {
                _begun = true;
                return true;
            }
            var arrow = owner._tArrow;
            if (arrow == null || arrow.LocalPosition.X < owner._startFollowTargetPostionX) return true;
            owner.Enabled = true;
            return false;
        }

        public void Reset() => _begun = false;
    }

    public void StartFollowFromCheckpoint()
    {
        _animations.Stop(_waitFollowRoutine);
        Enabled = true;
    }

    public void StopFollow()
    {
        Enabled = false;
        _animations.Stop(_waitFollowRoutine);
    }

    public void MoveToFinish() => StartFinishGlide(tutorial: false);
    public void MoveToFinishTutorial() => StartFinishGlide(tutorial: true);

    private void StartFinishGlide(bool tutorial)
    {
        StopFollow();
        _animations.Stop(_finishAnim);
        _finishAnim = _animations.Play(GlideToFinish(tutorial));
    }

    // On real time: the glide runs while the game stands still after the finish.
    private IEnumerator GlideToFinish(bool tutorial)
    {
        yield return null;
        float columnX = FinishColumnX(tutorial);
        float startX = _position.X;
        float targetX = columnX + (_fitter?.ScreenWorldWidth ?? 0f) / 2f;
        float speed = _arrow != null ? _arrow.CurrentSpeed : LevelController.DEFAULT_SPEED;
        float duration = speed > 0 ? MathF.Min(MathF.Abs(startX - targetX) / speed, FINISH_GLIDE_MAX) : 0f;
        if (startX > targetX) targetX = MathF.Ceiling(startX);
        float elapsed = 0f;
        while (true)
        {
            float t = duration > 0 ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;
            WritePosition(startX + (targetX - startX) * t, _position.Y);
            TryRaiseStep();
            if (elapsed >= duration) yield break;
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
        }
    }

    // The column after the last one that began to vanish: the screen's left edge lands on it.
    private float FinishColumnX(bool tutorial)
    {
        var holder = _level?.TilemapHolder;
        if (holder == null) return _level?.CurrentLevel.Tilemap?.FinishPSPosition.X ?? _position.X;
        int next = holder.Animation.LastHideIndex;
        return tutorial ? next + 2 : holder.Spawner.GetColumnPosition(next + 1);
    }
}
