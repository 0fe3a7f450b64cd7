using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using Slant.Game.Core;
using Slant.Game.Levels.Content;

namespace Slant.Game.Boot;

/// <summary>
/// Wires what the scene holds: the manager's object with its controllers, the camera and the
/// canvas root. Objects are built inactive; the installers add them and provide them to the
/// scene's <see cref="Wiring"/>; every object that declares needs takes them; then all are switched
/// on together so every wake-up hook sees a complete scene.
/// </summary>
public static class SceneBuilder
{
    /// <summary>Builds the game's scene over <paramref name="content"/> (the shipped catalogue when none is given).</summary>
    /// <param name="wire">Runs after the installers and before the stand-ins: a test's fakes or a tool's replacements, provided over the installers' objects.</param>
    public static SceneObjects Build(Scene scene, CatalogueData? content = null, Action<Wiring>? wire = null)
    {
        var objects = new SceneObjects(scene) { Content = content ?? LevelContent.Default };
        var gm = objects.ManagerObject;
        gm.AddComponent<EventManager>();
        objects.AddController<AnimationController>();
        objects.Camera = objects.CameraObject.AddComponent<Camera>();
        objects.Camera.BackgroundColor = MENU_BLUE;

        // Each subsystem adds its controllers and scene objects here, in registration order.
        foreach (var install in Installers) install(objects);
        wire?.Invoke(objects.Wiring);
        AudioInstaller.FillGaps(objects);
        ServicesInstaller.FillGaps(objects);
        StandIns.FillGaps(objects, objects.Wiring);
        ResolveAll(objects);

        var manager = gm.AddComponent<GameManager>();
        manager._mainCamera = objects.MainCamera;
        manager._mainCanvas = objects.MainCanvas;

        // The manager's object first: the bus and the registry must exist when the camera and the canvas subscribe.
        gm.SetActive(true);
        objects.CameraObject.SetActive(true);
        objects.CanvasObject.SetActive(true);
        foreach (var o in objects.WorldObjects) o.SetActive(true);
        return objects;
    }

    /// <summary>Hands every object that declares needs what it needs, once, before anything wakes up.</summary>
    private static void ResolveAll(SceneObjects objects)
    {
        var wiring = objects.Wiring;
        var done = new HashSet<INeeds>(ReferenceEqualityComparer.Instance);
        void Resolve(INeeds needs)
        {
            if (!done.Add(needs)) return;
            wiring.Resolving = needs;
            needs.Resolve(wiring);
        }
        void Walk(GameObject o)
        {
            foreach (var c in o.Components)
                if (c is INeeds needs) Resolve(needs);
            for (int i = 0; i < o.Transform.ChildCount; i++) Walk(o.Transform.GetChild(i).GameObject);
        }
        foreach (var root in objects.Scene.Roots.ToArray()) Walk(root);
        foreach (var provided in wiring.Provided.ToArray())
            if (provided is INeeds needs) Resolve(needs);
        wiring.Resolving = null;
    }

    /// <summary>The menu theme's blue, shown until a level sets its own colours.</summary>
    public static readonly Color MENU_BLUE = new(0.1451f, 0.2275f, 0.7373f);

    /// <summary>The subsystems' wiring steps, run in order after the core controllers were added.</summary>
    public static readonly List<Action<SceneObjects>> Installers = new()
    {
        ServicesInstaller.Install,
        ReadoutsInstaller.Install,
        LevelInstaller.Install,
        ModelInstaller.Install,
        RunInstaller.Install,
        ModesInstaller.Install,
        CameraInstaller.Install,
        ArrowInstaller.Install,
        AdsInstaller.Install,
        EconomyInstaller.Install,
        AudioInstaller.Install,
        InterfaceInstaller.Install,
        BotsInstaller.Install,
        ComfortInstaller.Install,
        LooksInstaller.Install,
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

    /// <summary>What the installers provide and the scene's objects take.</summary>
    public Wiring Wiring { get; } = new();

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

    /// <summary>Adds a controller to the manager's object (registration follows this order) and provides it by its class.</summary>
    public T AddController<T>() where T : Controller, new()
    {
        var controller = ManagerObject.AddComponent<T>();
        Wiring.Provide(controller);
        return controller;
    }
}
