using Slant.Engine.Core;
using Slant.Engine.Diagnostics;
using Slant.Engine.UI;
using Slant.Game.Core;
using Language = Slant.Game.Localization.Locales.Language;

namespace Slant.Game.Localization;

/// <summary>
/// The current language, the font of each script, the flags, and every self-localizing label and
/// image, which it updates in one pass when the language changes.
/// </summary>
public sealed class LocalizationController : Controller
{
    /// <summary>The font family of each script the game writes in.</summary>
    public sealed class Fonts
    {
        public string DefaultFont = "Noto Sans";
        public string Vietnam = "Noto Sans";
        public string Japanese = "Noto Sans CJK JP";
        public string Korean = "Noto Sans CJK KR";
        public string Arabic = "Noto Sans Arabic";
        public string Bengali = "Noto Sans Bengali";
        public string Hindi = "Noto Sans Devanagari";
        public string Chinese = "Noto Sans CJK SC";
    }

    public const string MISSING_FONT = "[lang] The {0} font \"{1}\" is not installed; {0} texts are drawn in \"{2}\"";
    public const string FONTS_LINE = "[lang] Fonts: {0}";

    internal Fonts _fonts = new();
    internal IUIArt[] _flags = [];
    internal bool _wasInit;
    private bool _languageSet;
    private readonly HashSet<TextLocale> _texts = new();
    private readonly HashSet<ImageLocale> _images = new();
    private readonly List<UILabel> _fontLabels = new();
    private readonly HashSet<UILabel> _fontLabelSet = new();
    private readonly List<TextLocale> _found = new();
    private readonly List<ImageLocale> _foundImages = new();

    /// <summary>
    /// English until the record's language is applied: whatever builds a text before the record loads
    /// builds it in the language a new player starts in.
    /// </summary>
    public Language CurrentLanguage { get; private set; } = Language.en;

    /// <summary>The current language's name ("en", "ja"...).</summary>
    public string CurrentCode => LanguageCodes.Code(CurrentLanguage);

    public int TextCount => _texts.Count;

    public IReadOnlyCollection<TextLocale> Texts => _texts;

    public IReadOnlyList<IUIArt> Flags => _flags;

    protected override void Start()
    {
        CheckFonts(Scene.Platform.TextMeasure);
        _wasInit = true;
        // A new player reads English until the saved record says otherwise.
        if (!_languageSet) SetLanguage(Language.en);
    }

    /// <summary>Every script font that is not installed is replaced by the default font, with a log line each.</summary>
    public void CheckFonts(ITextMeasure? measure)
    {
        if (measure == null) return;
        var f = _fonts;
        f.Vietnam = Checked("Vietnamese", f.Vietnam);
        f.Japanese = Checked("Japanese", f.Japanese);
        f.Korean = Checked("Korean", f.Korean);
        f.Arabic = Checked("Arabic", f.Arabic);
        f.Bengali = Checked("Bengali", f.Bengali);
        f.Hindi = Checked("Hindi", f.Hindi);
        f.Chinese = Checked("Chinese", f.Chinese);
        if (!measure.HasFamily(f.DefaultFont)) Log.Warning($"[lang] The default font \"{f.DefaultFont}\" is not installed; the system's nearest font is used");
        Log.Info(string.Format(FONTS_LINE, $"default {f.DefaultFont}, vi {f.Vietnam}, ja {f.Japanese}, ko {f.Korean}, ar {f.Arabic}, bn {f.Bengali}, hi {f.Hindi}, zh {f.Chinese}"));

        string Checked(string script, string family)
        {
            if (measure.HasFamily(family)) return family;
            Log.Warning(string.Format(MISSING_FONT, script, family, f.DefaultFont));
            return f.DefaultFont;
        }
    }

    public void SetLanguage(Language lang)
    {
        _languageSet = true;
        CurrentLanguage = lang;
        string font = GetCurrentLangFont();
        foreach (var label in _fontLabels) label.FontFamily = font;
        foreach (var text in _texts) text.SetLanguage(lang, font);
        foreach (var image in _images) image.SetLanguage(lang);
        EventManager.TriggerEvent(GameEvents.CHANGE_LOCALE);
    }

    public void AddText(TextLocale text)
    {
        if (!_texts.Add(text)) return;
        if (_wasInit) text.SetLanguage(CurrentLanguage, GetCurrentLangFont());
    }

    /// <summary>A label whose text is set in code: its font follows the language (names that stay untranslated set their own).</summary>
    public void AddFontLabel(UILabel label)
    {
        if (!_fontLabelSet.Add(label)) return;
        _fontLabels.Add(label);
        if (_wasInit) label.FontFamily = GetCurrentLangFont();
    }

    public void AddImage(ImageLocale image)
    {
        if (!_images.Add(image)) return;
        if (_wasInit) image.SetLanguage(CurrentLanguage);
    }

    /// <summary>Initialises and registers every self-localizing label and image below <paramref name="root"/>, inactive ones included.</summary>
    public void RegisterAll(GameObject root)
    {
        _found.Clear();
        root.GetComponentsInChildren(_found, includeInactive: true);
        foreach (var t in _found) t.Init(this);
        _foundImages.Clear();
        root.GetComponentsInChildren(_foundImages, includeInactive: true);
        foreach (var i in _foundImages) i.Init(this);
    }

    public string GetCurrentLangFont() => FontOf(CurrentLanguage);

    public string FontOf(Language lang) => lang switch
    {
        Language.zh => _fonts.Chinese,
        Language.hi => _fonts.Hindi,
        Language.bn => _fonts.Bengali,
        Language.ja => _fonts.Japanese,
        Language.ko => _fonts.Korean,
        Language.vi => _fonts.Vietnam,
        Language.ar => _fonts.Arabic,
        _ => _fonts.DefaultFont,
    };

    public string GetDefaultFont() => _fonts.DefaultFont;

    public IUIArt? GetFlag(Language lang)
    {
        int i = GetLanguageIndex(lang);
        return (uint)i < (uint)_flags.Length ? _flags[i] : null;
    }

    public static int GetLanguageIndex(Language lang) => LanguageCodes.GetLanguageIndex(lang);

    public static Language GetLanguage(string? name) => LanguageCodes.GetLanguage(name);

    /// <summary>Whether rows whose order carries meaning are mirrored now.</summary>
    public bool IsRightToLeft => LanguageCodes.IsRightToLeft(CurrentLanguage);
}
