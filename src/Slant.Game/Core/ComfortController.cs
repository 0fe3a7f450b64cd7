using Slant.Engine.Diagnostics;
using Slant.Engine.Storage;
using Slant.Game.Comfort;

namespace Slant.Game.Core;

/// <summary>
/// Holds the player's comfort settings: read from their own file beside the record when the scene
/// wakes, written in the background whenever they change, and applied to the screen's pacing.
/// Others read <see cref="Settings"/> and hear <see cref="Changed"/>; the looks read <see cref="ReducedMotion"/>.
/// </summary>
public sealed class ComfortController : Controller
{
    private readonly FileWriterQueue _writer = new();
    private string? _path;

    public ComfortSettings Settings { get; private set; } = new();

    /// <summary>Raised after any setting changed (and was queued for saving).</summary>
    public event Action? Changed;

    // Level pieces come and go as the level streams: they join a list made big enough once, so none of it allocates.
    private readonly List<IComfortFollower> _followers = new(2048);

    /// <summary>Tells <paramref name="follower"/> the settings now and after every change, until it leaves.</summary>
    public void Join(IComfortFollower follower)
    {
        _followers.Add(follower);
        follower.Follow(Settings);
    }

    public void Leave(IComfortFollower follower)
    {
        int i = _followers.LastIndexOf(follower);
        if (i < 0) return;
        // Order does not matter: the last one takes the leaver's place.
        _followers[i] = _followers[^1];
        _followers.RemoveAt(_followers.Count - 1);
    }

    /// <summary>No screen shake, a calm background: for the looks to follow.</summary>
    public bool ReducedMotion => Settings.ReducedMotion;

    /// <summary>Where the settings file is; null when the game keeps them in memory.</summary>
    public string? FilePath => _path;

    protected override void Awake()
    {
        string? folder = Scene.Platform.DataFolder?.Root;
        if (folder == null) return;
        _path = Path.Combine(folder, ComfortSettingsFile.FILE_NAME);
        Settings = Load(_path);
    }

    public override void Init() => ApplyPacing();

    /// <summary>Reads the file (or its previous copy); a damaged or missing file gives the defaults, with a line in the log for a damaged one.</summary>
    public static ComfortSettings Load(string path)
    {
        var problems = new List<string>();
        ComfortSettings? settings = null;
        byte[]? bytes = BackedUpFile.TryRead(path, ComfortSettingsFile.MAX_FILE_BYTES, b =>
        {
            problems.Clear();
            settings = ComfortSettingsFile.Parse(b, problems);
            // A file that is not JSON at all is passed over for the copy; one with a bad value keeps the rest.
            return problems.Count == 0 || !problems[0].StartsWith("it ", StringComparison.Ordinal);
        }, out string fileProblem);
        if (bytes == null)
        {
            if (fileProblem.Length > 0) Log.Warning($"Comfort settings {path} are ignored ({fileProblem}); the defaults apply.");
            return new ComfortSettings();
        }
        if (problems.Count > 0) Log.Warning($"Comfort settings {path}: {ComfortSettingsFile.Describe(problems)}; those values keep their defaults.");
        return settings!;
    }

    /// <summary>Changes settings through <paramref name="change"/>, then saves and tells the listeners.</summary>
    public void Change(Action<ComfortSettings> change)
    {
        change(Settings);
        ApplyPacing();
        if (_path != null) _writer.Post(_path, ComfortSettingsFile.Write(Settings));
        for (int i = 0; i < _followers.Count; i++) _followers[i].Follow(Settings);
        Changed?.Invoke();
    }

    /// <summary>Waits until the settings are on disk.</summary>
    public void Flush() => _writer.Flush();

    protected override void OnApplicationQuit() => _writer.Flush();

    // Vertical sync by default; the loop paces by the target frame rate when a cap is chosen, and not at all uncapped.
    private void ApplyPacing()
    {
        var screen = Scene.Screen;
        switch (Settings.FrameCap)
        {
            case FrameCap.VSync:
                screen.VSyncCount = 1;
                screen.TargetFrameRate = GameManager.TargetFrameRateFor(screen.RefreshRate.Numerator, screen.RefreshRate.Denominator);
                break;
            case FrameCap.Uncapped:
                screen.VSyncCount = 0;
                screen.TargetFrameRate = -1;
                break;
            default:
                screen.VSyncCount = 0;
                screen.TargetFrameRate = ComfortSettings.CapFps(Settings.FrameCap);
                break;
        }
    }
}

/// <summary>Something that shows or behaves by the comfort settings (a colour-blind mark, say).</summary>
public interface IComfortFollower
{
    void Follow(ComfortSettings settings);
}
