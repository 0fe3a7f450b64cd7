using System.Formats.Nrbf;

namespace Slant.Game.Persistence;

/// <summary>A snapshot class that can be written as, and mapped back from, a remoting binary graph.</summary>
public interface IBinarySnapshot<TSelf> where TSelf : class, IBinarySnapshot<TSelf>
{
    /// <summary>The stream of the graph rooted at <paramref name="data"/>, written under <paramref name="names"/>.</summary>
    static abstract byte[] Encode(TSelf data, SnapshotNames names);

    /// <summary>
    /// Maps a decoded graph onto a new snapshot by member name. Throws <see cref="SnapshotFormatException"/>
    /// for a root of another type, a member of the wrong type, a cycle or a graph larger than
    /// <paramref name="elementBudget"/> elements.
    /// </summary>
    static abstract TSelf Decode(SerializationRecord root, SnapshotNames names, long elementBudget);
}

/// <summary>A decoded graph does not have the shape of the expected snapshot.</summary>
public sealed class SnapshotFormatException(string message) : Exception(message);
