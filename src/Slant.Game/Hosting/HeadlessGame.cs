using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Input;
using Slant.Engine.Platform;
using Slant.Engine.Storage;
using Slant.Game.Arrows;
using Slant.Game.Boot;
using Slant.Game.Core;
using Slant.Game.Economy;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Levels.Content;
using Slant.Game.Levels.Geometry;
using Slant.Game.Levels.Streaming;
using Slant.Game.Persistence;
using Slant.Game.Run;
using Slant.Game.View;

namespace Slant.Game.Hosting;

/// <summary>
/// The whole game without a window, for tests, tools and benchmarks: the scene built by the game's
/// scene builder over the headless platform, a fixed clock, scripted input, an optional catalogue
/// and store of its own, and the game's events recorded as they are raised. Runs replay exactly.
/// </summary>
public sealed partial class HeadlessGame : IDisposable
{
    public const float FRAME = 1f / 60f;

    /// <summary>The key that holds the climb; any key or the pointer would do.</summary>
    public const Key HOLD_KEY = Key.Space;

    /// <summary>The screen played on unless asked otherwise; the camera's view (and so the streaming) follows from it.</summary>
    public const int SCREEN_WIDTH = 1280, SCREEN_HEIGHT = 720;

    public HeadlessPlatform Platform { get; }
    public Scene Scene { get; }
    public SceneObjects Objects { get; }
    public StateController State { get; }
    public InputController Input { get; }
    public LevelController Level { get; }
    public LayersController Layers { get; }
    public ScoreController Score { get; }
    public CounterController Counter { get; }
    public ModelController Model { get; }
    public SkinController Skins { get; }
    public TilemapHolder Holder { get; }
    public MainCamera Camera { get; }
    public Arrow Arrow { get; }

    public HeadlessGame(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        Platform = new HeadlessPlatform(options.Width, options.Height, options.FrameTime, PreferencesOf(options));
        if (options.DataFolder != null) Platform.DataFolder = new DataFolder(options.DataFolder);
        // The one place the seed enters the game: every random choice draws from the launch's source, seeded by the platform.
        if (options.Seed is int seed) Platform.RandomSeed = seed;
        Scene = new Scene(Platform);
        var catalogue = CatalogueOf(options);
        if (options.Course != null) catalogue = WithCourse(catalogue, options.Course, out _courseSlot);
        Objects = SceneBuilder.Build(Scene, catalogue, options.Configure);
        var gm = Objects.ManagerObject;
        State = Part<StateController>(gm);
        Input = Part<InputController>(gm);
        Level = Part<LevelController>(gm);
        Layers = Part<LayersController>(gm);
        Score = Part<ScoreController>(gm);
        Counter = Part<CounterController>(gm);
        Model = Part<ModelController>(gm);
        Skins = Part<SkinController>(gm);
        Holder = Level.TilemapHolder ?? throw new InvalidOperationException("the scene has no geometry holder");
        Camera = Part<MainCamera>(Objects.CameraObject);
        Arrow = Objects.Wiring.Need<Arrow>();
        var tutorial = Objects.Wiring.Optional<Slant.Game.Run.TutorialController>();
        if (tutorial != null) tutorial.IsFirstStartEnabled = options.FirstStartTutorial;
        // After the scene's own subscriptions, so a recorded event shows what the game made of it.
        Record(options.RecordEvents);
    }

    private static IPreferenceStore? PreferencesOf(HeadlessOptions options)
    {
        if (options.DataFolder == null) return options.Preferences;
        if (options.Preferences != null) throw new ArgumentException("a headless game takes a data folder or a preference store, not both");
        return new FilePreferenceStore(new UserDataLocation(Path.GetFullPath(options.DataFolder)).PreferencesFile);
    }

    private static CatalogueData CatalogueOf(HeadlessOptions options)
    {
        if (options.ContentFolder == null) return options.Catalogue ?? LevelContent.Default;
        if (options.Catalogue != null) throw new ArgumentException("a headless game takes a content folder or a catalogue, not both");
        return LevelContent.From(options.ContentFolder);
    }

    private static T Part<T>(GameObject o) where T : Component =>
        o.GetComponent<T>() ?? throw new InvalidOperationException($"the scene's {o.Name} has no {typeof(T).Name}");

    // ---- the clock ----

    /// <summary>Frames run so far.</summary>
    public int Frames => (int)Scene.Time.FrameCount;

    /// <summary>Real seconds simulated so far.</summary>
    public double Now => Platform.Now;

    public void Step() => Platform.Step(Scene);

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Platform.Step(Scene);
    }

    public void RunSeconds(double seconds) => Step((int)Math.Round(seconds / Platform.FrameTime));

    /// <summary>Runs frames until <paramref name="until"/> holds, at most <paramref name="maxSeconds"/> of them; whether it held.</summary>
    public bool RunUntil(Func<bool> until, double maxSeconds = 30) => Platform.RunUntil(Scene, until, (int)(maxSeconds / Platform.FrameTime));

    private bool _quit;

    /// <summary>The program closes: every object hears it, then the store is written.</summary>
    public void Quit()
    {
        if (_quit) return;
        _quit = true;
        Scene.Quit();
        Platform.Preferences.Save();
    }

    /// <summary>
    /// The process ends: the game quits if it has not, and every write still in the background
    /// (record, kept attempts, comfort settings, the remote configuration cache) reaches the disk, so that the data
    /// folder can be read or removed at once.
    /// </summary>
    public void Dispose()
    {
        Quit();
        Platform.Preferences.Flush();
        Objects.Wiring.Optional<Slant.Game.Replays.ReplayStore>()?.Flush();
        Objects.Wiring.Optional<Slant.Game.Core.ComfortController>()?.Flush();
        Objects.Wiring.Optional<Slant.Game.Services.Analytics.RemoteConfigSource>()?.Task.Wait(TimeSpan.FromSeconds(5));
    }

    // ---- scripted input ----

    /// <summary>Presses a key from the next frame on.</summary>
    public void Press(Key key) => Platform.Press(Platform.Now, key);

    public void Release(Key key) => Platform.Release(Platform.Now, key);

    public void PressPointer(PointerButton button = PointerButton.Left) => Platform.Press(Platform.Now, button);

    public void ReleasePointer(PointerButton button = PointerButton.Left) => Platform.Release(Platform.Now, button);

    public void MovePointer(Vector2 screenPosition) => Platform.MovePointer(Platform.Now, screenPosition);

    /// <summary>Holds or lets go of the climb from the next frame on, through the input timeline.</summary>
    public void Hold(bool held)
    {
        if (held) Press(HOLD_KEY);
        else Release(HOLD_KEY);
    }

    /// <summary>
    /// Holds or lets go of the climb from the next frame on: the key set at once, past the input
    /// timeline, and read by the game's input before that frame's physics steps. For a search that
    /// flips the hold millions of times and puts states back itself: it keeps no schedule.
    /// </summary>
    public void HoldNow(bool held) => Platform.Input.SetKey(HOLD_KEY, held);

    /// <summary>
    /// Schedules hold changes at frames counted from the next one: the first change holds, the next
    /// lets go, and so on.
    /// </summary>
    public void ScheduleHolds(IReadOnlyList<int> changes)
    {
        double start = Platform.Now;
        double frame = Platform.FrameTime;
        for (int i = 0; i < changes.Count; i++)
        {
            // A hair early so the change lands in its own frame whatever the clock's rounding.
            double at = start + changes[i] * frame - 1e-6;
            if (i % 2 == 0) Platform.Press(at, HOLD_KEY);
            else Platform.Release(at, HOLD_KEY);
        }
    }

    // ---- what a player sees ----

    public Vector2 ArrowPosition => Arrow.Transform.LocalPosition;
    public Vector2 CameraPosition => Objects.CameraObject.Transform.LocalPosition;
    public float CameraX => Objects.CameraObject.Transform.LocalPosition.X;
}
