using System.Collections;
using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.UI;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Levels.Geometry;

namespace Slant.Game.UI;

/// <summary>
/// The veil between modes: it fades in over everything, hides the level being built behind it and
/// fades out when play is ready. A level selection shows the level's name and difficulty on it.
/// </summary>
public sealed class LoadingPanel : CanvasPanel, INeeds
{
    public const float FADE_DURATION = 0.25f;

    // Scene data.
    internal UIGroup _canvasGroup = null!;
    internal UILabel _title = null!;
    internal UILabel _difficulty = null!;
    internal LocalizedText _levelTexts = new("Level");
    internal LocalizedText _tutorialTexts = new("Tutorial");
    internal LocalizedText _easyTexts = new("Easy");
    internal LocalizedText _mediumTexts = new("Medium");
    internal LocalizedText _hardTexts = new("Hard");
    internal Color[] _difficultyColors = [new(0.35f, 0.85f, 0.45f), new(1f, 0.78f, 0.25f), new(1f, 0.38f, 0.35f)];

    private LevelController? _level;
    private ILanguageSource _language = null!;
    private LevelTitles? _titles;

    public void Resolve(Wiring wiring)
    {
        _level = wiring.Optional<LevelController>();
        _language = wiring.Need<ILanguageSource>();
    }

    /// <summary>Title and difficulty heights for each language (title y, difficulty y).</summary>
    public static Vector2 LabelHeights(string language) => language switch
    {
        "zh" => new(43, -58),
        "hi" => new(35, -48),
        "bn" => new(41, -49),
        "ja" => new(45, -50),
        "ko" => new(44, -54),
        "vi" => new(45, -54),
        "ar" => new(52, -47),
        _ => new(35, -35),
    };

    public void HideTitle()
    {
        _title.Enabled = false;
        _difficulty.Enabled = false;
    }

    public void ShowTitle()
    {
        var lang = _language.CurrentLanguage;
        var level = _level?.CurrentLevel;
        if (level == null) return;
        // An ordinary level is announced by its name (the run's display keeps its number); special ones already are.
        _title.Text = level.IsTutorialLevel ? _tutorialTexts.Get(lang) : level.OrdinaryName(lang) is { Length: > 0 } name ? name : (_titles ??= new LevelTitles(_levelTexts)).Get(_level, lang);

        // Any value beyond the known ones reads as easy.
        int d = (int)(level.Tilemap?.LevelDifficulty ?? TilemapLevel.Difficulty.Easy) switch { 2 => 2, 1 => 1, _ => 0 };
        _difficulty.Text = d switch { 2 => _hardTexts.Get(lang), 1 => _mediumTexts.Get(lang), _ => _easyTexts.Get(lang) };
        _difficulty.Color = _difficultyColors[d];
        var heights = LabelHeights(lang);
        _title.Rect.AnchoredPosition = new Vector2(0, heights.X);
        _difficulty.Rect.AnchoredPosition = new Vector2(0, heights.Y);
        _title.Enabled = true;
        _difficulty.Enabled = true;
    }

    public IEnumerator ShowAnim()
    {
        _canvasGroup.BlocksRaycasts = true;
        EnablePanel();
        for (float t = 0; t < FADE_DURATION; t += Time.UnscaledDeltaTime)
        {
            _canvasGroup.Alpha = t / FADE_DURATION;
            yield return null;
        }
        _canvasGroup.Alpha = 1f;
    }

    public IEnumerator HideAnim()
    {
        _canvasGroup.BlocksRaycasts = false;
        for (float t = 0; t < FADE_DURATION; t += Time.UnscaledDeltaTime)
        {
            _canvasGroup.Alpha = 1f - t / FADE_DURATION;
            yield return null;
        }
        _canvasGroup.Alpha = 0f;
        DisablePanel();
    }
}
