namespace Slant.Game.Core;

/// <summary>Kind of the current selection; every part that behaves differently per mode reads it.</summary>
public enum LevelType
{
    /// <summary>A level of an ordinary or special world (classic mode).</summary>
    Level = 0,

    /// <summary>Endless mode, assembled from chunks.</summary>
    Chunk = 1,

    Race = 2,

    /// <summary>Level 0 of world 0: the guided first course.</summary>
    Tutorial = 3,
}
