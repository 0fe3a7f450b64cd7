namespace Slant.Engine.Audio.Synthesis;

/// <summary>Note data that cannot be read, with the line at fault.</summary>
public sealed class SongFormatException(string origin, int line, string problem)
    : Exception($"{origin}, line {line}: {problem}")
{
    public int Line { get; } = line;
}
