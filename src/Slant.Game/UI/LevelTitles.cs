using Slant.Game.Levels.Catalogue;

namespace Slant.Game.UI;

/// <summary>
/// The title of the selected level in a language: a special world's own name for the level, or the
/// word for "level" and its one-based number. Each title is made once and kept.
/// </summary>
internal sealed class LevelTitles(LocalizedText levelTexts)
{
    private readonly Dictionary<(string Language, int Number), string> _titles = new();

    public string Get(LevelController? level, string language)
    {
        var current = level?.CurrentLevel;
        if (current == null) return "";
        if (current.IsSpecialWorld && level!.GetSpecialWorld(current.WorldIndex) is { } world
            && (uint)current.LevelIndex < (uint)world.Names.Length)
            return world.Names[current.LevelIndex].Get(language);
        return Numbered(language, current.LevelIndex + 1);
    }

    public string Numbered(string language, int number)
    {
        if (!_titles.TryGetValue((language, number), out var title))
            _titles[(language, number)] = title = levelTexts.Get(language) + " " + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return title;
    }
}
