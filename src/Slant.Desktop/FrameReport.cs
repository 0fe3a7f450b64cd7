using System.Diagnostics;
using System.Globalization;

namespace Slant.Desktop;

/// <summary>
/// What a stretch of frames cost the main thread: managed bytes allocated, textures uploaded
/// (glyphs added to the atlas included) and wall time. The run logs it when it ends, so a check
/// run or a session of play shows whether steady frames allocate or upload anything.
/// </summary>
internal sealed class FrameReport(RaylibPlatform platform)
{
    private readonly Stopwatch _watch = new();
    private long _allocatedBefore;
    private int _uploadsBefore;

    public bool IsRunning { get; private set; }

    public void Start()
    {
        IsRunning = true;
        _uploadsBefore = platform.TextureUploads;
        _watch.Restart();
        _allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Ends the stretch that began at <see cref="Start"/>; <paramref name="from"/>..<paramref name="to"/> name its frames in the log.</summary>
    public Result Stop(long from, long to)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedBefore;
        _watch.Stop();
        IsRunning = false;
        return new Result(from, to, allocated, platform.TextureUploads - _uploadsBefore, _watch.Elapsed.TotalMilliseconds);
    }

    public readonly record struct Result(long From, long To, long Allocated, int Uploads, double Milliseconds)
    {
        public long Frames => To - From + 1;

        public void Log(bool withTime)
        {
            Slant.Engine.Diagnostics.Log.Info($"Frames {From}-{To} allocated {Allocated} bytes of managed memory and uploaded {Uploads} textures.");
            if (!withTime || Frames <= 0) return;
            double ms = Milliseconds / Frames;
            Slant.Engine.Diagnostics.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Frames {From}-{To} took {ms:F2} ms each ({ms / (1000.0 / 60.0):F2} of a 60 Hz frame)."));
        }
    }
}
