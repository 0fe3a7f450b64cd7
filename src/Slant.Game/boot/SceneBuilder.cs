using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using Slant.Game.Core;
using Slant.Game.Levels.Content;

namespace Slant.Game.Boot;

/// <summary>
/// Wires what the scene holds: the manager's object with its controllers, the camera and the
/// canvas root. Objects are built inactive, their fields set, then switched on together so every
/// wake-up hook sees a complete scene.
/// </summary>
public static class SceneBuilder
{
    /// <summary>
    /// Builds the game's scene over <paramref name="content"/> (the shipped catalogue when none is
    /// given); <paramref name="configure"/> sees the objects complete but still switched off.
    /// </summary>
    public static SceneObjects Build(Scene scene, CatalogueData? content = null, Action<SceneObjects>? configure = null)
    {
        var objects = new SceneObjects(scene) { Content = content ?? LevelContent.Default };
        var gm = objects.ManagerObject;
        gm.AddComponent<EventManager>();
        gm.AddComponent<AnimationController>();
        objects.Camera = objects.CameraObject.AddComponent<Camera>();
        objects.Camera.BackgroundColor = MENU_BLUE;

        // Each subsystem adds its controllers and scene objects here, in registration order.
        foreach (var install in Installers) install(objects);

        var manager = gm.AddComponent<GameManager>();
        manager._mainCamera = objects.MainCamera;
        manager._mainCanvas = objects.MainCanvas;
        configure?.Invoke(objects);

        // The manager's object first: the bus and the registry must exist when the camera and the canvas subscribe.
        gm.SetActive(true);
        objects.CameraObject.SetActive(true);
        objects.CanvasObject.SetActive(true);
        foreach (var o in objects.WorldObjects) o.SetActive(true);
        return objects;
    }

    /// <summary>The menu theme's blue, shown until a level sets its own colours.</summary>
    public static readonly Color MENU_BLUE = new(0.1451f, 0.2275f, 0.7373f);

    /// <summary>The subsystems' wiring steps, run in order after the core controllers were added.</summary>
    public static readonly List<Action<SceneObjects>> Installers = new()
    {
        ReadoutsInstaller.Install,
        LevelInstaller.Install,
        ModelInstaller.Install,
        RunInstaller.Install,
        CameraInstaller.Install,
        ArrowInstaller.Install,
    };
}

/// <summary>The scene's main objects as the builder made them, for installers, tests and the desktop driver.</summary>
public sealed class SceneObjects
{
    public SceneObjects(Scene scene)
    {
        Scene = scene;
        ManagerObject = scene.CreateObject("GameManager", active: false);
        CameraObject = scene.CreateObject("Main Camera", active: false);
        CanvasObject = scene.CreateObject("Canvas", active: false);
    }

    public Scene Scene { get; }

    /// <summary>The level catalogue the scene is built over.</summary>
    public CatalogueData Content { get; init; } = new();

    public GameObject ManagerObject { get; }
    public GameObject CameraObject { get; }
    public GameObject CanvasObject { get; }

    /// <summary>The scene's camera component, on <see cref="CameraObject"/>.</summary>
    public Camera Camera { get; set; } = null!;

    /// <summary>Set by the camera installer: the camera's controller.</summary>
    public Controller? MainCamera { get; set; }

    /// <summary>Set by the interface installer: the canvas controller.</summary>
    public Controller? MainCanvas { get; set; }

    /// <summary>Scene objects (geometry holder, arrow, ...) switched on after the manager.</summary>
    public List<GameObject> WorldObjects { get; } = new();
}
