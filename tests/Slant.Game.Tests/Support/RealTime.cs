namespace Slant.Game.Tests.Support;

public static class RealTime
{
    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="seconds"/> of wall-clock time passed (for work on other threads).
    /// A passing run returns at once; the limit is generous, because beside the whole suite a worker may start late.</summary>
    public static bool RunUntilReal(this HeadlessGame run, Func<bool> done, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > until) return false;
            run.Step();
            Thread.Sleep(1);
        }
        return true;
    }
}
