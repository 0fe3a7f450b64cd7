using Slant.Engine.Core;
using Slant.Engine.Diagnostics;
using Slant.Engine.Mathx;

namespace Slant.Game.Core;

/// <summary>
/// The scene's single entry point to the controllers. The first access to <see cref="Instance"/>
/// finds the manager, applies the device settings and initialises every controller once.
/// </summary>
public sealed class GameManager : Component
{
    public const string MISSING_CONTROLLER = "<qx.G> The controller you are trying get is Missing!";

    [ThreadStatic] private static GameManager? _gameManager;

    // Scene data: the two controllers that live on their own objects.
    internal Controller? _mainCamera;
    internal Controller? _mainCanvas;

    /// <summary>Scene data: whether this build runs on a phone (hover effects and key hints are for desktops).</summary>
    internal bool _isMobilePlatform;

    private List<Controller>? _controllers;

    public bool IsMobile { get; set; }
    public bool IsUserLoggedIn { get; set; }
    public bool IsUserAccountAvailable { get; set; }

    public IReadOnlyList<Controller> Controllers => (IReadOnlyList<Controller>?)_controllers ?? Array.Empty<Controller>();

    /// <summary>The manager of the current scene, created on first use; null (with an error line) when the scene has none.</summary>
    public static GameManager? Instance
    {
        get
        {
            var m = _gameManager;
            if (m != null && !m.IsDestroyed && m.GameObject != null && !m.GameObject.IsDestroyed && m.Scene == Scene.Current)
                return m;
            _gameManager = null;
            Create();
            return _gameManager;
        }
    }

    /// <summary>First registered controller that is a <typeparamref name="T"/>; null and an error line when none is.</summary>
    public static T? GetController<T>() where T : Controller
    {
        var list = Instance?._controllers;
        if (list != null)
            for (int i = 0; i < list.Count; i++)
                if (list[i] is T t) return t;
        Log.Error(MISSING_CONTROLLER);
        return null;
    }

    protected override void Awake()
    {
        if (_gameManager == null || _gameManager.Scene != Scene) Create();
        IsMobile = _isMobilePlatform;
    }

    private static void Create()
    {
        var scene = Scene.Current;
        var found = scene?.FindComponent<GameManager>();
        if (found == null)
        {
            Log.Error(EventManager.MISSING_BUS);
            return;
        }
        _gameManager = found;
        found.SetUp();
    }

    private void SetUp()
    {
        var screen = Scene.Screen;
        Scene.Input.MultiTouchEnabled = false;
        screen.VSyncCount = 0;
        screen.TargetFrameRate = TargetFrameRateFor(screen.RefreshRate.Numerator, screen.RefreshRate.Denominator);

        _controllers = new List<Controller>();
        foreach (var c in GameObject.Components)
            if (c is Controller controller && !_controllers.Contains(controller)) _controllers.Add(controller);
        if (_mainCamera != null && !_controllers.Contains(_mainCamera)) _controllers.Add(_mainCamera);
        if (_mainCanvas != null && !_controllers.Contains(_mainCanvas)) _controllers.Add(_mainCanvas);

        foreach (var c in _controllers) c.Init();
    }

    /// <summary>The frame rate to aim for on a display of numerator/denominator Hz: 60 when the denominator is 0.</summary>
    public static int TargetFrameRateFor(uint numerator, uint denominator) =>
        denominator == 0 ? 60 : MathUtil.RoundToInt((float)numerator / denominator);
}
