using Slant.Engine.Diagnostics;

namespace Slant.Game.Bots;

/// <summary>The opponents' display names, and a draw of some of them without repeats.</summary>
public sealed class BotNames
{
    public const string RESOURCE = "Slant.Game.content.race.names.txt";
    public const string NOT_ENOUGH_NAMES = "Asking for more random names than there actually are!";
    public const string MISSING_LIST = "[qx] The opponents' name list is missing from the build; opponents race under plain names.";

    private readonly List<string> _copy;

    public BotNames(string[] names)
    {
        Names = names;
        _copy = new List<string>(names.Length);
    }

    public string[] Names { get; }

    /// <summary>The list built into the game: one name a line, blank lines and lines starting with '#' skipped.</summary>
    public static BotNames LoadBuiltIn()
    {
        using var stream = typeof(BotNames).Assembly.GetManifestResourceStream(RESOURCE);
        if (stream == null)
        {
            Log.Error(MISSING_LIST);
            return new BotNames(["Racer 1", "Racer 2", "Racer 3", "Racer 4", "Racer 5"]);
        }
        using var reader = new StreamReader(stream);
        return new BotNames(Parse(reader.ReadToEnd()));
    }

    public static string[] Parse(string text)
    {
        var names = new List<string>();
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            names.Add(line);
        }
        return names.ToArray();
    }

    /// <summary>
    /// Fills <paramref name="into"/> with <paramref name="count"/> names drawn without replacement;
    /// with fewer names than asked it logs and leaves <paramref name="into"/> empty.
    /// </summary>
    public bool GetRandomNames(int count, RaceRandom random, List<string> into)
    {
        into.Clear();
        if (Names.Length < count)
        {
            Log.Warning(NOT_ENOUGH_NAMES);
            return false;
        }
        _copy.Clear();
        _copy.AddRange(Names);
        for (int i = 0; i < count; i++)
        {
            int k = random.Range(0, _copy.Count);
            into.Add(_copy[k]);
            _copy.RemoveAt(k);
        }
        return true;
    }
}
