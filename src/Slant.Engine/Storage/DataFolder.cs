namespace Slant.Engine.Storage;

/// <summary>
/// The per-user folder as the game reaches it: small files read and replaced whole, files listed
/// and moved, and append-only files that rotate at a size cap. Names are relative to the folder
/// and may name sub-folders; a name that leaves the folder is refused. Safe on any thread.
/// </summary>
public sealed class DataFolder(string root)
{
    public string Root { get; } = Path.GetFullPath(root);

    /// <summary>The full path of <paramref name="name"/> inside the folder; throws <see cref="ArgumentException"/> for a name that leaves it.</summary>
    public string PathOf(string name)
    {
        string full = Path.GetFullPath(Path.Combine(Root, name));
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) throw new ArgumentException($"{name} is not inside the data folder");
        return full;
    }

    /// <summary>The text of <paramref name="name"/>; null when there is no such file. Throws <see cref="IOException"/> past <paramref name="maxBytes"/> or when it cannot be read.</summary>
    public string? ReadText(string name, long maxBytes)
    {
        string path = PathOf(name);
        if (!File.Exists(path)) return null;
        if (new FileInfo(path).Length > maxBytes) throw new IOException($"{path} is larger than {maxBytes} bytes");
        return File.ReadAllText(path);
    }

    /// <summary>Replaces <paramref name="name"/> whole (see <see cref="AtomicFile"/>); false with the reason when it cannot.</summary>
    public bool TryWrite(string name, byte[] contents, out string problem)
    {
        try
        {
            return AtomicFile.TryWrite(PathOf(name), contents, out problem);
        }
        catch (ArgumentException e)
        {
            problem = e.Message;
            return false;
        }
    }

    public bool Exists(string name) => File.Exists(PathOf(name));

    /// <summary>The names (relative to the folder) of the files in sub-folder <paramref name="folder"/> matching <paramref name="pattern"/>, in order; none when it does not exist.</summary>
    public IReadOnlyList<string> List(string folder, string pattern)
    {
        string dir = PathOf(folder);
        if (!Directory.Exists(dir)) return [];
        return Directory.GetFiles(dir, pattern).Select(p => Path.GetRelativePath(Root, p)).Order(StringComparer.Ordinal).ToList();
    }

    public void Move(string from, string to) => File.Move(PathOf(from), PathOf(to), overwrite: true);

    /// <summary>An append-only file that rotates to name.1.ext, name.2.ext, ... past <paramref name="maxBytes"/>.</summary>
    public RotatingFile OpenRotating(string name, long maxBytes, int keptFiles) => new(PathOf(name), maxBytes, keptFiles);

    public override string ToString() => Root;
}

/// <summary>Appends bytes to a file; past its size cap the file becomes name.1.ext (older ones shift up, the oldest kept goes) and a new one starts. One writer at a time.</summary>
public sealed class RotatingFile(string path, long maxBytes, int keptFiles) : IDisposable
{
    private FileStream? _file;

    public string Path { get; } = path;

    public void Append(ReadOnlySpan<byte> bytes)
    {
        var file = Open();
        file.Write(bytes);
        if (file.Length >= maxBytes) Rotate();
    }

    public void Flush() => _file?.Flush();

    private FileStream Open()
    {
        if (_file != null) return _file;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        _file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return _file;
    }

    private void Rotate()
    {
        Dispose();
        string stem = System.IO.Path.ChangeExtension(Path, null);
        string ext = System.IO.Path.GetExtension(Path);
        for (int i = keptFiles - 1; i >= 1; i--)
        {
            string from = i == 1 ? Path : $"{stem}.{i - 1}{ext}";
            if (File.Exists(from)) File.Move(from, $"{stem}.{i}{ext}", overwrite: true);
        }
    }

    public void Dispose()
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
            // A file that cannot be closed loses nothing more by it.
        }
        _file = null;
    }
}
