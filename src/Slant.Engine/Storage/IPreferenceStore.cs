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
}

/// <summary>A typed preference value as stored.</summary>
public readonly record struct PreferenceValue(PreferenceKind Kind, string Text)
{
    public static PreferenceValue Of(string s) => new(PreferenceKind.String, s);
    public static PreferenceValue Of(int i) => new(PreferenceKind.Int, i.ToString(CultureInfo.InvariantCulture));
    public static PreferenceValue Of(float f) => new(PreferenceKind.Float, f.ToString("R", CultureInfo.InvariantCulture));
}

public enum PreferenceKind : byte { String = (byte)'s', Int = (byte)'i', Float = (byte)'f' }

/// <summary>Shared typed access over a dictionary of values; stores differ only in how they persist.</summary>
public abstract class DictionaryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, PreferenceValue> Values = new(StringComparer.Ordinal);
    protected bool Dirty;

    public bool HasKey(string key) => Values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.Text : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int && int.TryParse(v.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float && float.TryParse(v.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : defaultValue;

    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value ?? ""));
    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) Dirty = true;
    }

    public void DeleteAll()
    {
        if (Values.Count == 0) return;
        Values.Clear();
        Dirty = true;
    }

    public abstract void Save();

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.TryGetValue(key, out var old) && old == value) return;
        Values[key] = value;
        Dirty = true;
    }
}

/// <summary>Keeps values in memory only; for tests and headless tools.</summary>
public sealed class MemoryPreferenceStore : DictionaryPreferenceStore
{
    public int SaveCount { get; private set; }

    public override void Save()
    {
        if (!Dirty) return;
        Dirty = false;
        SaveCount++;
    }
}
