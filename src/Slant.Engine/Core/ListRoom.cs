namespace Slant.Engine.Core;

/// <summary>
/// Gives back the room of a list that once held a whole long level and now holds little. Lists
/// below <see cref="LARGE"/> entries of room are never touched, so the steady state of a frame
/// loop (a few hundred entries coming and going) never reallocates.
/// </summary>
internal static class ListRoom
{
    public const int LARGE = 4096;

    public static void Shrink<T>(List<T> list)
    {
        if (list.Capacity > LARGE && list.Count < list.Capacity / 4) list.Capacity = Math.Max(list.Count * 2, LARGE / 2);
    }
}
