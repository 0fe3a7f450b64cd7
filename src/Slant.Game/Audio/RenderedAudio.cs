using Slant.Engine.Audio;
using Slant.Engine.Audio.Synthesis;
using Slant.Engine.Diagnostics;
using Slant.Engine.Platform;

namespace Slant.Game.Audio;

/// <summary>
/// Renders the music and the crash from the note data under content/audio on worker threads, once
/// per process, so the first frame never waits for them. A file that is missing or broken is logged
/// (from the main thread, when the clips are taken) and its clip stays silent.
/// </summary>
public sealed class RenderedAudio : IGameAudioSource
{
    public const string FOLDER = "content/audio";
    public const string MENU = "menu", ENDLESS = "endless", RACE = "race", CRASH = "crash";

    private static readonly object Gate = new();
    private static Task<Result>? _shared;

    private readonly Task<Result> _task;
    private bool _logged;

    private sealed record Result(GameAudio Audio, List<string> Problems);

    private RenderedAudio(Task<Result> task) => _task = task;

    /// <summary>The process's rendering, started on first use from <paramref name="files"/>.</summary>
    /// <param name="prepare">Readies each clip for the sound device on the worker (its own copy of the samples).</param>
    public static RenderedAudio Shared(IContentFiles files, Action<AudioClip>? prepare = null)
    {
        lock (Gate) return new RenderedAudio(_shared ??= Task.Run(() => RenderAll(files, prepare)));
    }

    /// <summary>A rendering of its own, not shared (for measuring the start-up with it).</summary>
    public static RenderedAudio StartNew(IContentFiles files, Action<AudioClip>? prepare = null) => new(Task.Run(() => RenderAll(files, prepare)));

    public bool TryTake(out GameAudio audio)
    {
        audio = null!;
        if (!_task.IsCompleted) return false;
        var result = _task.Result;
        if (!_logged)
        {
            _logged = true;
            foreach (var p in result.Problems) Log.Warning(p);
        }
        audio = result.Audio;
        return true;
    }

    /// <summary>Waits for the clips (for tools and tests).</summary>
    public GameAudio Wait()
    {
        _task.Wait();
        TryTake(out var audio);
        return audio;
    }

    private static Result RenderAll(IContentFiles files, Action<AudioClip>? prepare)
    {
        var problems = new List<string>();
        string[] names = [MENU, ENDLESS, RACE, CRASH];
        var tasks = names.Select(n => Task.Run(() =>
        {
            var rendered = Render(files, n);
            if (rendered.Clip != null) prepare?.Invoke(rendered.Clip);
            return rendered;
        })).ToArray();
        var clips = new AudioClip?[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var (clip, problem) = tasks[i].GetAwaiter().GetResult();
            clips[i] = clip;
            if (problem != null) problems.Add(problem);
        }
        return new Result(new GameAudio(clips[0], clips[1], clips[2], clips[3]), problems);
    }

    /// <summary>Reads and renders one piece; the clip is null, with the reason, when it cannot be made.</summary>
    public static (AudioClip? Clip, string? Problem) Render(IContentFiles files, string name)
    {
        string path = $"{FOLDER}/{name}.txt";
        try
        {
            var song = SongParser.Parse(files.ReadAllText(path), name);
            return (SongRenderer.Render(song), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SongFormatException or ArgumentException or NotSupportedException)
        {
            return (null, $"[qx] The sound {path} cannot be made ({e.Message}); it stays silent.");
        }
    }
}
