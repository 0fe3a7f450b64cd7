using Slant.Game.Localization;

namespace Slant.Game.UI.Buttons;

/// <summary>One language of the chooser: pressing it selects that language.</summary>
public sealed class ButtonLang : ButtonSimple
{
    internal Locales.Language _lang;
    internal int _index;
    internal ILanguageChooser? _langPanel;

    public Locales.Language Language => _lang;

    /// <summary>The button's press now selects its language on <paramref name="chooser"/>.</summary>
    public void Init(ILanguageChooser chooser, int index)
    {
        _langPanel = chooser;
        _index = index;
        onClick = () => chooser.SelectElement(index);
    }
}

/// <summary>What a language button reports its press to.</summary>
public interface ILanguageChooser
{
    void SelectElement(int index);
}
