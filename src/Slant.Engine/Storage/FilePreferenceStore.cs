using System.Security;
using Slant.Engine.Diagnostics;

namespace Slant.Engine.Storage;

/// <summary>
/// Preferences kept in one file (see <see cref="PreferenceFileFormat"/>) with its previous copy
/// beside it as "&lt;file&gt;.bak". Saving never leaves a half-written store: the new contents go to
/// a temporary file in the same folder, are forced to disk, and then replace the store in one rename,
/// so a crash or power cut at any moment leaves either the old or the new contents.
/// A damaged store is moved aside (never deleted; a second copy of the same damage is not kept) and
/// the previous copy is used when it is intact. Copies kept aside on request
/// (<see cref="IPreferenceStore.KeepAside"/>) are files "&lt;file&gt;.aside-&lt;name&gt;" in the same format.
/// Nothing here throws into the game: failures are logged and the values stay in memory.
/// </summary>
public sealed class FilePreferenceStore : DictionaryPreferenceStore
{
    /// <summary>
    /// The largest store file that is read or written, by default: room for the largest entry the game
    /// keeps here (its saved record, bounded to a few megabytes) with some to spare. A bigger file is
    /// not ours and is never read into memory.
    /// </summary>
    public const long DEFAULT_MAX_FILE_BYTES = 4L * 1024 * 1024;

    private readonly string _directory;
    private readonly Func<DateTime> _utcNow;
    private string? _lastSaveError;
    private bool _leftoversRemoved;

    /// <param name="writeInBackground">Saves are made by a background writer (see <see cref="IPreferenceStore.Flush"/>).</param>
    public FilePreferenceStore(string filePath, bool writeInBackground = false)
        : this(filePath, () => DateTime.UtcNow, writeInBackground) { }

    internal FilePreferenceStore(string filePath, Func<DateTime> utcNow, bool writeInBackground = false, long maxFileBytes = DEFAULT_MAX_FILE_BYTES)
        : base(writeInBackground)
    {
        FilePath = Path.GetFullPath(filePath);
        _directory = Path.GetDirectoryName(FilePath)!;
        _utcNow = utcNow;
        MaxFileBytes = maxFileBytes;
        Load();
    }

    /// <summary>Files larger than this are neither read nor written.</summary>
    public long MaxFileBytes { get; }

    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";

    /// <summary>
    /// False when an existing store or copy could not be read or moved aside: the values are then
    /// kept in memory only, so that the unread file is never replaced.
    /// </summary>
    public bool IsPersistent { get; private set; } = true;

    private string TempPath => $"{FilePath}.{Environment.ProcessId}.tmp";

    /// <summary>The path of the copy kept aside under <paramref name="name"/>.</summary>
    public string AsidePath(string name) => FilePath + ".aside-" + name;

    /// <summary>
    /// The store in the user's data folder, or an in-memory store when there is no such folder.
    /// The game's host lets it write in the background and flushes it on exit.
    /// </summary>
    public static IPreferenceStore OpenUserStore(UserDataLocation? location, bool writeInBackground = true)
    {
        if (location != null) return new FilePreferenceStore(location.PreferencesFile, writeInBackground);
        Log.Warning("No user data folder was found (no home folder is set); preferences are kept in memory and will not be saved.");
        return new MemoryPreferenceStore();
    }

    /// <summary>
    /// Writes all values: temporary file, flush to disk, previous store becomes the .bak copy,
    /// temporary file renamed over the store, folder flushed. On failure (a full disk among others)
    /// the old store stays as it was, the values stay in memory and the next save tries again.
    /// </summary>
    protected override bool Persist(IReadOnlyList<KeyValuePair<string, PreferenceValue>> entries)
    {
        if (!IsPersistent) return false;
        string temp = TempPath;
        try
        {
            Directory.CreateDirectory(_directory);
            if (!DurableFiles.WriteAndFlush(temp, stream => PreferenceFileFormat.Write(stream, entries, MaxFileBytes) >= 0))
            {
                TryDelete(temp);
                ReportSaveFailure($"the values need more than {MaxFileBytes} bytes, more than this store reads back");
                return false;
            }
            if (File.Exists(FilePath))
                File.Replace(temp, FilePath, BackupPath, ignoreMetadataErrors: true);
            else
                File.Move(temp, FilePath, overwrite: false);
            DurableFiles.FlushDirectory(_directory);

            if (_lastSaveError != null) Log.Info($"Saved preferences to {FilePath} again.");
            _lastSaveError = null;
            if (!_leftoversRemoved)
            {
                // After the first good save nothing depends on what earlier runs left behind.
                _leftoversRemoved = true;
                RemoveLeftoverTemps();
            }
            return true;
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            TryDelete(temp);
            ReportSaveFailure(e.Message);
            return false;
        }
    }

    // One line per distinct failure: a game that saves every few seconds should not flood the log.
    private void ReportSaveFailure(string reason)
    {
        if (reason != _lastSaveError)
            Log.Warning($"Cannot save preferences to {FilePath} ({reason}); keeping them in memory and trying again on the next save.");
        _lastSaveError = reason;
    }

    protected override bool WriteAside(string name, string key, PreferenceValue value)
    {
        string path = AsidePath(name);
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(_directory);
            var entry = new[] { new KeyValuePair<string, PreferenceValue>(key, value) };
            if (!DurableFiles.WriteAndFlush(temp, stream => PreferenceFileFormat.Write(stream, entry, MaxFileBytes) >= 0))
            {
                TryDelete(temp);
                Log.Warning($"Cannot keep a copy aside in {path}: it needs more than {MaxFileBytes} bytes.");
                return false;
            }
            File.Move(temp, path, overwrite: true);
            DurableFiles.FlushDirectory(_directory);
            return true;
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            TryDelete(temp);
            Log.Warning($"Cannot keep a copy aside in {path} ({e.Message}).");
            return false;
        }
    }

    protected override PreferenceValue? ReadAside(string name, string key)
    {
        var kept = StoredFile.Read(AsidePath(name), MaxFileBytes);
        return kept.State == StoredFileState.Intact && kept.Entries!.TryGetValue(key, out var value) ? value : null;
    }

    private void Load()
    {
        var main = StoredFile.Read(FilePath, MaxFileBytes);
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
                Adopt(main.Entries!, unsaved: false);
                RemoveLeftoverTemps();
                _leftoversRemoved = true;
                return;
            default:
                LoadAfterDamagedMain(main.Problem);
                return;
        }
    }

    private void LoadAfterDamagedMain(string reason)
    {
        string line = $"Preference store {FilePath} is damaged ({reason}); ";
        if (TryMoveAside(FilePath, out string aside, out bool keptBefore, out string moveProblem))
        {
            line += keptBefore ? $"it is the same as {aside}, kept aside before, so it was removed" : $"moved it to {aside}";
        }
        else
        {
            IsPersistent = false;
            line += $"could not move it aside ({moveProblem}), so nothing is saved this session";
        }

        var backup = StoredFile.Read(BackupPath, MaxFileBytes);
        switch (backup.State)
        {
            case StoredFileState.Intact:
                Adopt(backup.Entries!, unsaved: true);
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
        var backup = StoredFile.Read(BackupPath, MaxFileBytes);
        switch (backup.State)
        {
            case StoredFileState.Missing:
                return; // first start
            case StoredFileState.Intact:
                Adopt(backup.Entries!, unsaved: true);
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
        if (TryMoveAside(BackupPath, out string aside, out bool keptBefore, out string problem))
            return keptBefore ? $"it is the same as {aside}, kept aside before, so it was removed" : $"moved it to {aside}";
        IsPersistent = false;
        return $"could not move it aside ({problem}), so nothing is saved this session";
    }

    private bool TryMoveAside(string path, out string aside, out bool keptBefore, out string problem)
    {
        try
        {
            aside = DurableFiles.MoveAside(path, _utcNow(), MaxFileBytes, out keptBefore);
            problem = "";
            return true;
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            aside = "";
            keptBefore = false;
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
