using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Rendering;
using Slant.Engine.UI;
using Language = Slant.Game.Localization.Locales.Language;

namespace Slant.Game.Localization;

/// <summary>A label that localizes itself: its text, font, size and (when dynamic) position follow the language.</summary>
public sealed class TextLocale : Component
{
    internal bool _isDinamycPosition = true;
    internal TextLocales _locales = new();
    internal UILabel? _text;

    /// <summary>In a right-to-left language the label's box is mirrored and a left or right alignment swapped (a caption beside its icon).</summary>
    internal bool _mirrorRightToLeft;

    private RowMirror _mirror;
    private bool _keepFont;

    public string Text => _text?.Text ?? "";

    public TextLocales Locales => _locales;

    public UILabel? Label => _text;

    /// <summary>Prepares the texts, takes the label on this object and registers with the controller.</summary>
    public void Init(LocalizationController controller)
    {
        InitManual();
        controller.AddText(this);
    }

    /// <summary>As <see cref="Init"/> without registering: the owner drives the label itself.</summary>
    public void InitManual()
    {
        _locales.Init();
        _keepFont = GameObject.GetComponent<KeepFont>() != null;
        if (_text != null) return;
        _text = GameObject.GetComponent<UILabel>();
        if (_text != null && _mirrorRightToLeft) _mirror = RowMirror.Of(_text.Rect, _text.Alignment);
    }

    public void SetLanguage(Language lang, string font)
    {
        if (_text == null) return;
        var e = _locales.GetLocale(lang);
        _text.Text = e.Text;
        if (!_keepFont) _text.FontFamily = font;
        _text.FontSize = e.FontSize;
        if (_isDinamycPosition) _text.Rect.AnchoredPosition = e.Position;
        if (_mirrorRightToLeft) _mirror.Apply(_text.Rect, _text, LanguageCodes.IsRightToLeft(lang));
    }

    public string GetText(Language lang) => _locales.GetLocale(lang).Text;
    public Vector2 GetPosition(Language lang) => _locales.GetLocale(lang).Position;
    public int GetFontSize(Language lang) => _locales.GetLocale(lang).FontSize;
}

/// <summary>An image whose position follows the language.</summary>
public sealed class ImageLocale : Component
{
    internal ImageLocales? _locales;
    internal UIRect? _image;

    /// <summary>In a right-to-left language the image moves to the mirrored place (an icon beside its caption).</summary>
    internal bool _mirrorRightToLeft;

    private RowMirror _mirror;

    public void Init(LocalizationController controller)
    {
        InitManual();
        controller.AddImage(this);
    }

    public void InitManual()
    {
        if (_image != null) return;
        _image = GameObject.GetComponent<UIRect>();
        if (_image != null && _mirrorRightToLeft) _mirror = RowMirror.Of(_image, HorizontalAlignment.Center);
    }

    public void SetLanguage(Language lang)
    {
        if (_image == null) return;
        if (_locales != null) _image.AnchoredPosition = _locales.GetLocale(lang).Position;
        if (_mirrorRightToLeft) _mirror.Apply(_image, null, LanguageCodes.IsRightToLeft(lang));
    }

    public Vector2 GetPosition(Language lang) => _locales?.GetLocale(lang).Position ?? _image?.AnchoredPosition ?? Vector2.Zero;
}

/// <summary>A box's left-to-right placement, kept so a right-to-left language can mirror it and the others restore it.</summary>
internal struct RowMirror
{
    private Vector2 _anchorMin, _anchorMax, _pivot, _position;
    private HorizontalAlignment _alignment;

    public static RowMirror Of(UIRect rect, HorizontalAlignment alignment) => new()
    {
        _anchorMin = rect.AnchorMin,
        _anchorMax = rect.AnchorMax,
        _pivot = rect.Pivot,
        _position = rect.AnchoredPosition,
        _alignment = alignment,
    };

    public readonly void Apply(UIRect rect, UILabel? label, bool rightToLeft)
    {
        if (!rightToLeft)
        {
            rect.AnchorMin = _anchorMin;
            rect.AnchorMax = _anchorMax;
            rect.Pivot = _pivot;
            rect.AnchoredPosition = _position;
            if (label != null) label.Alignment = _alignment;
            return;
        }
        rect.AnchorMin = new Vector2(1 - _anchorMax.X, _anchorMin.Y);
        rect.AnchorMax = new Vector2(1 - _anchorMin.X, _anchorMax.Y);
        rect.Pivot = new Vector2(1 - _pivot.X, _pivot.Y);
        rect.AnchoredPosition = new Vector2(-_position.X, _position.Y);
        if (label != null)
            label.Alignment = _alignment switch
            {
                HorizontalAlignment.Left => HorizontalAlignment.Right,
                HorizontalAlignment.Right => HorizontalAlignment.Left,
                _ => _alignment,
            };
    }
}

/// <summary>Marks a label whose font is its own (a language's name in its own script): a language change leaves the font alone.</summary>
public sealed class KeepFont : Component
{
}
