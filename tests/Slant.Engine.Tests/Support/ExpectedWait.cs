namespace Slant.Engine.Tests.Support;

/// <summary>
/// When a repeating wait should fire: in the first frame whose clock reaches the wait's end, the
/// next wait then counting from that frame. Started before the first frame, at time 0.
/// </summary>
internal sealed class ExpectedWait(float seconds)
{
    private double _due = seconds;

    public int Count { get; private set; }

    /// <summary>Given the clock after a frame, whether the wait fires in that frame.</summary>
    public bool Frame(double now)
    {
        if (now < _due) return false;
        Count++;
        _due = now + seconds;
        return true;
    }
}
