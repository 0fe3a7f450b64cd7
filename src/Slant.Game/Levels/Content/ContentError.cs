namespace Slant.Game.Levels.Content;

/// <summary>A fault in a content file, at a 1-based line and column (0 when the fault belongs to the whole file).</summary>
public readonly record struct ContentError(string File, int Line, int Column, string Message)
{
    /// <summary>"file:line:column: message", with any control character escaped so the line is safe to print.</summary>
    public override string ToString() => ContentText.Escape(Line <= 0 ? $"{File}: {Message}" : $"{File}:{Line}:{Column}: {Message}");
}
