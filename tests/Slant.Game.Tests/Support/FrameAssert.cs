namespace Slant.Game.Tests.Support;

/// <summary>On the fixed 60 Hz step every timed event lands on one exact frame: a frame's error is a fault.</summary>
internal static class FrameAssert
{
    private const double FRAME = 1f / 60f;

    /// <summary>Asserts that <paramref name="measured"/> seconds are exactly the frames <paramref name="seconds"/> take.</summary>
    public static void After(double seconds, double measured) =>
        Assert.Equal(Math.Ceiling(seconds / FRAME - 1e-6), measured / FRAME, 0.01);

    /// <summary>Steps frame by frame until <paramref name="until"/> holds; the number of frames that took.</summary>
    public static int FramesUntil(Action step, Func<bool> until, int maxFrames = 600)
    {
        int frames = 0;
        while (!until() && frames < maxFrames)
        {
            step();
            frames++;
        }
        Assert.True(until(), $"not reached in {maxFrames} frames");
        return frames;
    }

    /// <summary>Frames <paramref name="seconds"/> of waiting take on the fixed step: the first frame whose clock reaches them.</summary>
    public static int Frames(double seconds) => (int)Math.Ceiling(seconds / FRAME - 1e-6);
}
