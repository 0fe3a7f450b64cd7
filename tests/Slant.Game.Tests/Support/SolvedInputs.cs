using Slant.Forge;

namespace Slant.Game.Tests.Support;

/// <summary>Reads the solved inputs stored beside a course and checks they belong to its current text.</summary>
internal static class SolvedInputs
{
    /// <summary>The inputs of <paramref name="coursePath"/>, or a message saying why they cannot be used.</summary>
    public static InputsFile? Read(string coursePath, string courseText, out string? problem)
    {
        string path = InputsFile.PathFor(coursePath);
        string name = Path.GetFileName(path);
        if (!File.Exists(path))
        {
            problem = $"{name} is missing: {InputsFile.RESOLVE_HINT} {Path.GetFileName(coursePath)}";
            return null;
        }
        var file = InputsFile.Parse(File.ReadAllText(path), name, out string? error);
        if (file == null)
        {
            problem = $"{error}: {InputsFile.RESOLVE_HINT}";
            return null;
        }
        if (file.CourseHash != InputsFile.HashOf(courseText))
        {
            problem = $"{name} was solved for another version of {Path.GetFileName(coursePath)} (stale inputs): {InputsFile.RESOLVE_HINT}";
            return null;
        }
        problem = null;
        return file;
    }
}
