namespace Slant.Forge;

/// <summary>Where a course file sits: its content folder (the nearest folder above it holding the catalogue) and its name inside it.</summary>
public static class ContentPaths
{
    public const string CATALOGUE_FILE = "catalogue.txt";

    /// <summary>The content folder of <paramref name="coursePath"/>, or its own folder when no catalogue lies above it.</summary>
    public static string ContentFolderOf(string coursePath)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(coursePath));
        for (var d = dir; d != null; d = Path.GetDirectoryName(d))
            if (File.Exists(Path.Combine(d, CATALOGUE_FILE))) return d;
        return dir ?? ".";
    }

    /// <summary>The course's name as the catalogue writes it: relative to the content folder, forward slashes.</summary>
    public static string NameInContent(string coursePath, string contentFolder) =>
        Path.GetRelativePath(contentFolder, Path.GetFullPath(coursePath)).Replace('\\', '/');

    /// <summary>The repository's content folder, found upwards from <paramref name="from"/> (the folder holding Slant.slnx).</summary>
    public static string? RepositoryContent(string from)
    {
        for (var d = Path.GetFullPath(from); d != null; d = Path.GetDirectoryName(d))
            if (File.Exists(Path.Combine(d, "Slant.slnx")) && Directory.Exists(Path.Combine(d, "content"))) return Path.Combine(d, "content");
        return null;
    }
}
