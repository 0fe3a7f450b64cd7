using Slant.Engine.Core;
using Slant.Engine.UI;
using Slant.Game.Localization;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

/// <summary>
/// Makes the interface's fixed texts localize themselves: every label laid out with an English text
/// that the language tables hold becomes a self-localizing label of that entry (a button's caption
/// beside its icon changes sides with it in a right-to-left language); then every self-localizing
/// label and image, inactive ones included, is registered, and every label follows the language's font.
/// </summary>
public static class InterfaceTexts
{
    public static void Bind(GameObject root, LocalizationController locale, TextTables tables)
    {
        var buttons = new List<ButtonSimple>();
        root.GetComponentsInChildren(buttons, includeInactive: true);
        foreach (var b in buttons)
            if (b._text != null && b._iconImage != null && tables.KeyOfEnglish(b._text.Text) is { } key)
                b.Localize(key);

        var labels = new List<UILabel>();
        root.GetComponentsInChildren(labels, includeInactive: true);
        foreach (var label in labels)
        {
            if (label.GameObject.GetComponent<KeepFont>() == null) locale.AddFontLabel(label);
            if (string.IsNullOrEmpty(label.Text) || label.GameObject.GetComponent<TextLocale>() != null) continue;
            if (tables.KeyOfEnglish(label.Text) is { } k) label.Localize(k);
        }
        locale.RegisterAll(root);
    }
}
