using System.Security;
using Slant.Engine.Diagnostics;

namespace Slant.Engine.Storage;

/// <summary>
/// Preferences kept in one file (see <see cref="PreferenceFileFormat"/>) with its previous copy
/// beside it as "&lt;file&gt;.bak". Saving never leaves a half-written store: the new contents go to
/// a temporary file in the same folder, are forced to disk, and then replace the store in one rename,
/// so a crash or power cut at any moment leaves either the old or the new contents.
/// A damaged store is moved aside (never deleted) and the previous copy is used when it is intact.
/// Nothing here throws into the game: failures are logged and the values stay in memory.
/// </summary>
public sealed class FilePreferenceStore : DictionaryPreferenceStore
{
    /// <summary>Far above any real store; a bigger file is not ours and is not read into memory.</summary>
    internal const long MaxFileBytes = 64L * 1024 * 1024;

    private readonly string _directory;
    private readonly Func<DateTime> _utcNow;
    private string? _lastSaveError;

    public FilePreferenceStore(string filePath) : this(filePath, () => DateTime.UtcNow) { }

    internal FilePreferenceStore(string filePath, Func<DateTime> utcNow)
    {
        FilePath = Path.GetFullPath(filePath);
        _directory = Path.GetDirectoryName(FilePath)!;
        _utcNow = utcNow;
        Load();
    }

    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";

    /// <summary>
    /// False when an existing store or copy could not be read or moved aside: the values are then
    /// kept in memory only, so that the unread file is never replaced.
    /// </summary>
    public bool IsPersistent { get; private set; } = true;

    /// <summary>True while changes are not yet on disk (nothing saved yet, or the last save failed).</summary>
    public bool HasUnsavedChanges => Dirty;

    private string TempPath => $"{FilePath}.{Environment.ProcessId}.tmp";

    /// <summary>The store in the user's data folder, or an in-memory store when there is no such folder.</summary>
    public static IPreferenceStore OpenUserStore(UserDataLocation? location)
    {
        if (location != null) return new FilePreferenceStore(location.PreferencesFile);
        Log.Warning("No user data folder was found (no home folder is set); preferences are kept in memory and will not be saved.");
        return new MemoryPreferenceStore();
    }

    /// <summary>
    /// Writes all values: temporary file, flush to disk, previous store becomes the .bak copy,
    /// temporary file renamed over the store, folder flushed. On failure the values stay in memory
    /// and the next call tries again.
    /// </summary>
    public override void Save()
    {
        if (!Dirty || !IsPersistent) return;
        string temp = TempPath;
        try
        {
            Directory.CreateDirectory(_directory);
            DurableFiles.WriteAndFlush(temp, PreferenceFileFormat.Serialize(Values));
            if (File.Exists(FilePath))
                File.Replace(temp, FilePath, BackupPath, ignoreMetadataErrors: true);
            else
                File.Move(temp, FilePath, overwrite: false);
            DurableFiles.FlushDirectory(_directory);

            Dirty = false;
            if (_lastSaveError != null) Log.Info($"Saved preferences to {FilePath} again.");
            _lastSaveError = null;
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            TryDelete(temp);
            // One line per distinct failure: a game that saves every few seconds should not flood the log.
            if (e.Message != _lastSaveError)
                Log.Warning($"Cannot save preferences to {FilePath} ({e.Message}); keeping them in memory and trying again on the next save.");
            _lastSaveError = e.Message;
        }
    }

    private void Load()
    {
        var main = StoredFile.Read(FilePath);
        switch (main.State)
        {
            case StoredFileState.Missing:
                LoadWithoutMain();
                return;
            case StoredFileState.Unreadable:
                IsPersistent = false;
                Log.Warning($"Cannot read preference store {FilePath} ({main.Problem}); using defaults in memory and leaving the file untouched this session.");
                return;
            case StoredFileState.Intact:
                Adopt(main.Entries!, dirty: false);
                RemoveLeftoverTemps();
                return;
            default:
                LoadAfterDamagedMain(main.Problem);
                return;
        }
    }

    private void LoadAfterDamagedMain(string reason)
    {
        string line = $"Preference store {FilePath} is damaged ({reason}); ";
        if (TryMoveAside(FilePath, out string aside, out string moveProblem))
        {
            line += $"moved it to {aside}";
        }
        else
        {
            IsPersistent = false;
            line += $"could not move it aside ({moveProblem}), so nothing is saved this session";
        }

        var backup = StoredFile.Read(BackupPath);
        switch (backup.State)
        {
            case StoredFileState.Intact:
                Adopt(backup.Entries!, dirty: true);
                line += $"; loaded the previous copy {BackupPath}.";
                break;
            case StoredFileState.Missing:
                line += "; there is no previous copy, starting empty.";
                break;
            case StoredFileState.Unreadable:
                IsPersistent = false;
                line += $"; cannot read the previous copy {BackupPath} ({backup.Problem}), starting empty without saving this session.";
                break;
            default:
                line += $"; the previous copy {BackupPath} is damaged too ({backup.Problem}), " + MoveBackupAside() + ", starting empty.";
                break;
        }
        Log.Warning(line);
    }

    private void LoadWithoutMain()
    {
        var backup = StoredFile.Read(BackupPath);
        switch (backup.State)
        {
            case StoredFileState.Missing:
                return; // first start
            case StoredFileState.Intact:
                Adopt(backup.Entries!, dirty: true);
                Log.Warning($"Preference store {FilePath} is missing; loaded the previous copy {BackupPath}.");
                return;
            case StoredFileState.Unreadable:
                IsPersistent = false;
                Log.Warning($"Preference store {FilePath} is missing and its previous copy {BackupPath} cannot be read ({backup.Problem}); starting empty without saving this session.");
                return;
            default:
                Log.Warning($"Preference store {FilePath} is missing and its previous copy {BackupPath} is damaged ({backup.Problem}); " + MoveBackupAside() + ", starting empty.");
                return;
        }
    }

    private string MoveBackupAside()
    {
        if (TryMoveAside(BackupPath, out string aside, out string problem)) return $"moved it to {aside}";
        IsPersistent = false;
        return $"could not move it aside ({problem}), so nothing is saved this session";
    }

    /// <summary>Values recovered from the copy are marked unsaved so the next save restores the store.</summary>
    private void Adopt(Dictionary<string, PreferenceValue> entries, bool dirty)
    {
        Values.Clear();
        foreach (var (key, value) in entries) Values[key] = value;
        Dirty = dirty;
    }

    private bool TryMoveAside(string path, out string aside, out string problem)
    {
        try
        {
            aside = DurableFiles.MoveAside(path, _utcNow());
            problem = "";
            return true;
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            aside = "";
            problem = e.Message;
            return false;
        }
    }

    /// <summary>Temporary files of saves cut short by a crash; the store itself never depends on them.</summary>
    private void RemoveLeftoverTemps()
    {
        try
        {
            foreach (string file in Directory.EnumerateFiles(_directory, Path.GetFileName(FilePath) + ".*.tmp"))
                TryDelete(file);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            // Harmless leftovers; the next save overwrites its own temporary file anyway.
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (IsFileSystemFailure(e)) { }
    }

    private static bool IsFileSystemFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or SecurityException;
}
