namespace Slant.Desktop.Text;

/// <summary>One language's menu words and the font family its labels use.</summary>
public sealed record LanguageSample(string Code, string FontFamily, string Play, string Settings, string Level)
{
    /// <summary>A two-line label with the menu words and a number, as menus show them.</summary>
    public string Label => $"{Play} · {Settings}\n{Level} 12";
}

/// <summary>
/// The game's fourteen languages with a few menu words each, in each language's font. Used by the
/// languages scene and the text tests to show that every script comes out right.
/// </summary>
public static class LanguageSamples
{
    public static readonly IReadOnlyList<LanguageSample> All =
    [
        new("ru", ScriptFonts.Latin, "Играть", "Настройки", "Уровень"),
        new("en", ScriptFonts.Latin, "Play", "Settings", "Level"),
        new("tr", ScriptFonts.Latin, "Oyna", "Ayarlar", "Seviye"),
        new("zh", ScriptFonts.ChineseSimplified, "开始", "设置", "关卡"),
        new("es", ScriptFonts.Latin, "Jugar", "Ajustes", "Nivel"),
        new("hi", ScriptFonts.Devanagari, "खेलें", "सेटिंग्स", "स्तर"),
        new("bn", ScriptFonts.Bengali, "খেলুন", "সেটিংস", "স্তর"),
        new("ja", ScriptFonts.Japanese, "プレイ", "設定", "レベル"),
        new("ko", ScriptFonts.Korean, "플레이", "설정", "레벨"),
        new("fr", ScriptFonts.Latin, "Jouer", "Paramètres", "Niveau"),
        new("de", ScriptFonts.Latin, "Spielen", "Einstellungen", "Level"),
        new("vi", ScriptFonts.Latin, "Chơi", "Cài đặt", "Cấp độ"),
        new("it", ScriptFonts.Latin, "Gioca", "Impostazioni", "Livello"),
        new("ar", ScriptFonts.Arabic, "العب", "الإعدادات", "المستوى"),
    ];
}
