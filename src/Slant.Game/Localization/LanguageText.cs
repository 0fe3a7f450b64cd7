namespace Slant.Game.Localization;

internal static class LanguageText
{
    /// <summary>The two characters backslash and n become a line break.</summary>
    public static string ReplaceNewRow(string text) => text.Contains("\\n", StringComparison.Ordinal) ? text.Replace("\\n", "\n", StringComparison.Ordinal) : text;
}
