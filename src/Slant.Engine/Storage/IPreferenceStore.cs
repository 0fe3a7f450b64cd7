using System.Globalization;

namespace Slant.Engine.Storage;

/// <summary>
/// A key-value store of text, integer and number values that survives restarts once saved.
/// Values of one key have one kind; reading a key as another kind gives the default.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    string GetString(string key, string defaultValue = "");
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    void SetString(string key, string value);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes pending changes to lasting storage; a no-op when nothing changed.</summary>
    void Save();

    /// <summary>
    /// Stores the text <paramref name="produceValue"/> gives under <paramref name="key"/> and saves.
    /// A store that writes in the background calls <paramref name="produceValue"/> on its writer, after
    /// every write asked for before; a write of the same key that has not started yet is dropped (the
    /// latest wins). Any use of the key meanwhile waits for its write, so it always sees the latest
    /// value. A null result leaves the key as it was.
    /// </summary>
    void SaveString(string key, Func<string?> produceValue);

    /// <summary>Waits until every write asked for has finished (the game calls it on exit and before a crash report).</summary>
    void Flush();

    /// <summary>
    /// Keeps the current text of <paramref name="key"/> aside as a copy named <paramref name="name"/>
    /// (letters, digits, '-' and '_'), made lasting at once; one copy per name, a later value replacing
    /// an earlier one. False when there is no such text or it cannot be kept.
    /// </summary>
    bool KeepAside(string key, string name);

    /// <summary>Whether the copy named <paramref name="name"/> holds exactly the current text of <paramref name="key"/>.</summary>
    bool IsKeptAside(string key, string name);
}

/// <summary>A typed preference value as stored.</summary>
public readonly record struct PreferenceValue(PreferenceKind Kind, string Text)
{
    public static PreferenceValue Of(string s) => new(PreferenceKind.String, s);
    public static PreferenceValue Of(int i) => new(PreferenceKind.Int, i.ToString(CultureInfo.InvariantCulture));
    public static PreferenceValue Of(float f) => new(PreferenceKind.Float, f.ToString("R", CultureInfo.InvariantCulture));
}

public enum PreferenceKind : byte { String = (byte)'s', Int = (byte)'i', Float = (byte)'f' }

/// <summary>
/// Shared typed access over a dictionary of values; stores differ only in how they persist.
/// The values may be used from the game's thread while the store's background writer persists
/// them, so every access holds the store's lock for a moment.
/// </summary>
public abstract class DictionaryPreferenceStore : IPreferenceStore
{
    private const string SAVE_SLOT = "\u0001save";

    private readonly object _gate = new();
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly StoreWriter? _writer;
    private long _version;        // bumped by every change
    private long _savedVersion;   // the version known to be lasting
    private long _handedVersion;  // the newest version handed to the writer

    /// <param name="writeInBackground">
    /// Whether saves are made by a background writer (the game's host) or before <see cref="Save"/>
    /// returns (tests and tools, which then need no <see cref="Flush"/>).
    /// </param>
    protected DictionaryPreferenceStore(bool writeInBackground)
    {
        if (writeInBackground) _writer = new StoreWriter();
    }

    /// <summary>True when saves are made by a background writer.</summary>
    public bool WritesInBackground => _writer != null;

    /// <summary>True while changes are not yet on disk (nothing saved yet, the last save failed, or a save is under way).</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            _writer?.DeliverLog();
            lock (_gate) return _version != _savedVersion || (_writer?.IsBusy ?? false);
        }
    }

    public bool HasKey(string key)
    {
        Settle(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.String, out var text) ? text : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out var text) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : defaultValue;

    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value ?? ""));
    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public void DeleteKey(string key)
    {
        Settle(key);
        lock (_gate)
        {
            if (_values.Remove(key)) _version++;
        }
    }

    public void DeleteAll()
    {
        Flush();
        lock (_gate)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            _version++;
        }
    }

    /// <summary>
    /// Writes the values as they are now. A store that writes in the background copies them here, on
    /// the calling thread, and leaves the writing to its writer; a save still waiting is replaced.
    /// </summary>
    public void Save()
    {
        if (_writer == null || _writer.IsWorkerThread)
        {
            SaveNow();
            return;
        }
        _writer.DeliverLog();
        if (!TakeSnapshot(out var snapshot)) return;
        _writer.Post(SAVE_SLOT, () => PersistSnapshot(snapshot));
    }

    public void SaveString(string key, Func<string?> produceValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_writer == null || _writer.IsWorkerThread)
        {
            var value = produceValue();
            if (value != null) Set(key, PreferenceValue.Of(value), settle: false);
            SaveNow();
            return;
        }
        _writer.DeliverLog();
        var snapshot = CopyValues(alsoWrittenByWriter: key);
        _writer.Post(key, () => PersistProduced(key, produceValue, snapshot));
    }

    public void Flush() => _writer?.Flush();

    public bool KeepAside(string key, string name)
    {
        CheckAsideName(name);
        Settle(key);
        PreferenceValue value;
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out value)) return false;
        }
        return WriteAside(name, key, value);
    }

    public bool IsKeptAside(string key, string name)
    {
        CheckAsideName(name);
        Settle(key);
        PreferenceValue value;
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out value)) return false;
        }
        return ReadAside(name, key) == value;
    }

    /// <summary>Makes the entries lasting; false (having said why) when they could not be.</summary>
    protected abstract bool Persist(IReadOnlyList<KeyValuePair<string, PreferenceValue>> entries);

    /// <summary>Makes one entry lasting as the copy <paramref name="name"/>; false when it could not be.</summary>
    protected abstract bool WriteAside(string name, string key, PreferenceValue value);

    /// <summary>The entry kept as the copy <paramref name="name"/> under <paramref name="key"/>, or null.</summary>
    protected abstract PreferenceValue? ReadAside(string name, string key);

    /// <summary>Puts the entries read from lasting storage in place; <paramref name="unsaved"/> marks them for the next save.</summary>
    protected void Adopt(IReadOnlyDictionary<string, PreferenceValue> entries, bool unsaved)
    {
        lock (_gate)
        {
            _values.Clear();
            foreach (var (key, value) in entries) _values[key] = value;
            _version++;
            if (!unsaved) _savedVersion = _version;
        }
    }

    /// <summary>
    /// The values at one moment, for the writer. Keys whose values the writer is still making are
    /// filled in from the live values when the snapshot is written (<see cref="Patch"/>), since only
    /// the writer changes them meanwhile.
    /// </summary>
    private sealed record Snapshot(List<KeyValuePair<string, PreferenceValue>> Entries, long Version, string[] WriterKeys)
    {
        public long Version { get; set; } = Version;
    }

    /// <summary>Writes the values now, on the calling thread; the values stay marked unsaved when it fails.</summary>
    private void SaveNow()
    {
        if (TakeSnapshot(out var snapshot)) PersistSnapshot(snapshot);
    }

    /// <summary>A copy of the values when they hold changes not yet lasting nor handed to the writer.</summary>
    private bool TakeSnapshot(out Snapshot snapshot)
    {
        lock (_gate)
        {
            if (_version == _savedVersion || _version == _handedVersion)
            {
                snapshot = null!;
                return false;
            }
        }
        snapshot = CopyValues(alsoWrittenByWriter: null);
        return true;
    }

    private Snapshot CopyValues(string? alsoWrittenByWriter)
    {
        var writerKeys = _writer == null || _writer.IsWorkerThread ? [] : _writer.PendingSlots(SAVE_SLOT);
        if (alsoWrittenByWriter != null && !writerKeys.Contains(alsoWrittenByWriter)) writerKeys = [.. writerKeys, alsoWrittenByWriter];
        lock (_gate)
        {
            _handedVersion = Math.Max(_handedVersion, _version);
            return new Snapshot(new List<KeyValuePair<string, PreferenceValue>>(_values), _version, writerKeys);
        }
    }

    private void PersistSnapshot(Snapshot snapshot)
    {
        Patch(snapshot);
        bool lasting = Persist(snapshot.Entries);
        lock (_gate)
        {
            // What was written may be all there is even when the writer changed values since the copy.
            if (lasting) _savedVersion = SameAsLive(snapshot.Entries) ? _version : Math.Max(_savedVersion, snapshot.Version);
            // A failed write leaves the changes to the next save, even if nothing changes before it.
            else _handedVersion = _savedVersion;
        }
    }

    // Called under the lock; the copies share the live strings, so equal values compare at once.
    private bool SameAsLive(List<KeyValuePair<string, PreferenceValue>> entries)
    {
        if (entries.Count != _values.Count) return false;
        foreach (var (key, value) in entries)
            if (!_values.TryGetValue(key, out var live) || live != value) return false;
        return true;
    }

    // Runs on the writer, after every job asked for before it.
    private void Patch(Snapshot snapshot)
    {
        if (snapshot.WriterKeys.Length == 0) return;
        lock (_gate)
        {
            foreach (var key in snapshot.WriterKeys)
            {
                int at = snapshot.Entries.FindIndex(e => e.Key == key);
                bool live = _values.TryGetValue(key, out var value);
                if (at >= 0 && live) snapshot.Entries[at] = new(key, value);
                else if (at >= 0) snapshot.Entries.RemoveAt(at);
                else if (live) snapshot.Entries.Add(new(key, value));
            }
        }
    }

    // On the writer: the value is made, put in place, and written with the values as they were when it was asked for.
    private void PersistProduced(string key, Func<string?> produceValue, Snapshot snapshot)
    {
        var produced = produceValue();
        if (produced != null)
        {
            var value = PreferenceValue.Of(produced);
            lock (_gate)
            {
                bool unchangedSince = _version == snapshot.Version;
                if (!_values.TryGetValue(key, out var old) || old != value)
                {
                    _values[key] = value;
                    _version++;
                }
                // Nothing else changed meanwhile: what is written is exactly the live values.
                if (unchangedSince) snapshot.Version = _version;
                _handedVersion = Math.Max(_handedVersion, snapshot.Version);
            }
        }
        PersistSnapshot(snapshot);
    }

    private bool TryGet(string key, PreferenceKind kind, out string text)
    {
        Settle(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var v) && v.Kind == kind)
            {
                text = v.Text;
                return true;
            }
        }
        text = "";
        return false;
    }

    private void Set(string key, PreferenceValue value, bool settle = true)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (settle) Settle(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old == value) return;
            _values[key] = value;
            _version++;
        }
    }

    /// <summary>A key with a write under way is used only once that write has finished.</summary>
    private void Settle(string key)
    {
        if (_writer == null || _writer.IsWorkerThread) return;
        _writer.DeliverLog();
        if (_writer.IsPending(key)) _writer.Flush();
    }

    private static void CheckAsideName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Any(c => !(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')))
            throw new ArgumentException($"'{name}' is not a name for a copy kept aside", nameof(name));
    }
}

/// <summary>Keeps values in memory only; for tests and headless tools.</summary>
public sealed class MemoryPreferenceStore(bool writeInBackground = false) : DictionaryPreferenceStore(writeInBackground)
{
    private readonly Dictionary<string, KeyValuePair<string, PreferenceValue>> _aside = new(StringComparer.Ordinal);
    private int _saveCount;

    /// <summary>How many saves wrote something.</summary>
    public int SaveCount => Volatile.Read(ref _saveCount);

    /// <summary>The copies kept aside, by name.</summary>
    public IReadOnlyCollection<string> AsideNames
    {
        get { lock (_aside) return _aside.Keys.ToArray(); }
    }

    protected override bool Persist(IReadOnlyList<KeyValuePair<string, PreferenceValue>> entries)
    {
        Interlocked.Increment(ref _saveCount);
        return true;
    }

    protected override bool WriteAside(string name, string key, PreferenceValue value)
    {
        lock (_aside) _aside[name] = new(key, value);
        return true;
    }

    protected override PreferenceValue? ReadAside(string name, string key)
    {
        lock (_aside) return _aside.TryGetValue(name, out var kept) && kept.Key == key ? kept.Value : null;
    }
}
