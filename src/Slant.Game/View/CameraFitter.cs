using System.Collections;
using System.Numerics;
using Slant.Engine.Routines;
using Slant.Game.Core;

namespace Slant.Game.View;

/// <summary>
/// Measures the visible world rectangle whenever the screen's size changes (polled every half
/// second of real time) and publishes it. It never resizes the camera.
/// </summary>
public sealed class CameraFitter
{
    public const float CHECK_FIT_DELAY = 0.5f;

    private readonly WaitForSecondsRealtime _checkFitDelay = new(CHECK_FIT_DELAY);
    private MainCamera _mainCamera = null!;
    private CameraMover? _mover;
    private AnimationController? _animations;
    private RoutineHandle? _check;
    private Action _raiseScreenSizeChanged = null!;
    private int _lastWidth;
    private int _lastHeight;
    private bool _isNeedCheckFit;

    public float ScreenWorldWidth { get; private set; }
    public float ScreenWorldHeight { get; private set; }

    /// <summary>The fractional part of half the visible width: aligns the screen's edges to whole columns.</summary>
    public float ClampStartEnd { get; private set; }

    public float ScreenWorldStart => _mainCamera.Transform.Position.X - ScreenWorldWidth / 2f;
    public float ScreenWorldEnd => _mainCamera.Transform.Position.X + ScreenWorldWidth / 2f;

    public void Init(MainCamera mainCamera, CameraMover? mover, AnimationController? animations)
    {
        _mainCamera = mainCamera;
        _mover = mover;
        _animations = animations;
        _raiseScreenSizeChanged = RaiseScreenSizeChanged;
    }

    public void StartFitter()
    {
        _isNeedCheckFit = true;
        _mainCamera.StopRoutine(_check);
        _check = _mainCamera.StartRoutine(Check());
    }

    public void Destroy()
    {
        _isNeedCheckFit = false;
        _mainCamera.StopRoutine(_check);
    }

    private IEnumerator Check()
    {
        var screen = _mainCamera.Scene.Screen;
        while (_isNeedCheckFit)
        {
            if (screen.Width != _lastWidth || screen.Height != _lastHeight) FitScreen();
            yield return _checkFitDelay;
        }
    }

    public void FitScreen()
    {
        var screen = _mainCamera.Scene.Screen;
        _lastWidth = screen.Width;
        _lastHeight = screen.Height;
        var camera = _mainCamera.Camera;
        if (camera != null)
        {
            var bottomLeft = camera.ScreenToWorld(new Vector2(0, screen.Height));
            var topRight = camera.ScreenToWorld(new Vector2(screen.Width, 0));
            ScreenWorldHeight = MathF.Abs(topRight.Y - bottomLeft.Y);
            ScreenWorldWidth = MathF.Abs(topRight.X - bottomLeft.X);
        }
        float half = ScreenWorldWidth / 2f;
        ClampStartEnd = half - MathF.Floor(half);
        // The arrow may come within 3 units of the top or bottom edge before the camera moves up or down.
        _mover?.UpdateScreenSize(ScreenWorldHeight);
        if (_animations != null) _animations.DoInEndOfFrame(_raiseScreenSizeChanged);
        else RaiseScreenSizeChanged();
    }

    private static void RaiseScreenSizeChanged() => EventManager.TriggerEvent(GameEvents.SCREEN_SIZE_CHANGED);
}
