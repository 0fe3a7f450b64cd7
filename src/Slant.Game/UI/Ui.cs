using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using Slant.Engine.UI;

namespace Slant.Game.UI;

/// <summary>Short ways to build interface objects in code: the scene data of every panel is laid out with these.</summary>
public static class Ui
{
    /// <summary>A new interface object under <paramref name="parent"/>, centred, of <paramref name="size"/> canvas units.</summary>
    public static UIRect Node(GameObject parent, string name, Vector2? size = null, bool active = true)
    {
        var o = parent.Scene.CreateObject(name, parent, active);
        var rect = o.AddComponent<UIRect>();
        rect.SizeDelta = size ?? new Vector2(100, 100);
        return rect;
    }

    public static UIRect Node(UIRect parent, string name, Vector2? size = null, bool active = true) => Node(parent.GameObject, name, size, active);

    /// <summary>A new object stretched over its parent.</summary>
    public static UIRect Fill(UIRect parent, string name, float margin = 0, bool active = true) => Node(parent, name, active: active).Stretch(margin);

    /// <summary>Keeps the world's effects behind the interface (the menu's stars) out of a translucent card drawn after it over the same rectangle.</summary>
    public static UIWorldCover WorldCover(this UIRect rect, float cornerRadius)
    {
        var cover = rect.GameObject.AddComponent<UIWorldCover>();
        cover.CornerRadius = cornerRadius;
        return cover;
    }

    public static UIImage Image(this UIRect rect, IUIArt? art, Color color, bool raycast = false)
    {
        var image = rect.GameObject.AddComponent<UIImage>();
        image.Art = art;
        image.Color = color;
        image.RaycastTarget = raycast;
        if (art is { IsSliced: true }) image.Type = UIImageType.Sliced;
        return image;
    }

    public static UILabel Label(this UIRect rect, string text, float size, Color color, bool bold = false,
        HorizontalAlignment alignment = HorizontalAlignment.Center)
    {
        var label = rect.GameObject.AddComponent<UILabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A figure with a suffix that changes often (a distance counted every metre): drawn from digits, no text made per value.</summary>
    public static UINumberLabel Number(this UIRect rect, string suffix, float size, Color color, bool bold = false,
        HorizontalAlignment alignment = HorizontalAlignment.Center)
    {
        var label = rect.GameObject.AddComponent<UINumberLabel>();
        label.Suffix = suffix;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>
    /// The label's text comes from the language tables under <paramref name="key"/>, at the label's own size and
    /// place unless a language's table gives others; <paramref name="mirror"/> mirrors it in a right-to-left language.
    /// </summary>
    public static UILabel Localize(this UILabel label, string key, bool mirror = false)
    {
        var tables = Localization.TextTables.Default;
        var locale = label.GameObject.GetComponent<Localization.TextLocale>() ?? label.GameObject.AddComponent<Localization.TextLocale>();
        locale._locales = Localization.TextLocales.Of(key, (int)MathF.Round(label.FontSize), label.Rect.AnchoredPosition, tables);
        locale._isDinamycPosition = HasPositions(tables, key);
        locale._mirrorRightToLeft = mirror;
        label.Text = locale._locales.En.Text;
        return label;
    }

    /// <summary>The picture is moved to its mirrored place in a right-to-left language.</summary>
    public static T MirrorInRightToLeft<T>(this T graphic) where T : UIGraphic
    {
        var locale = graphic.GameObject.GetComponent<Localization.ImageLocale>() ?? graphic.GameObject.AddComponent<Localization.ImageLocale>();
        locale._mirrorRightToLeft = true;
        return graphic;
    }

    private static bool HasPositions(Localization.TextTables tables, string key)
    {
        for (int i = 0; i < Localization.Locales.LANGUAGE_COUNT; i++)
            if (tables.TryGetPosition((Localization.Locales.Language)i, key, out _)) return true;
        return false;
    }

    public static UIGroup Group(this UIRect rect, float alpha = 1f)
    {
        var group = rect.GameObject.AddComponent<UIGroup>();
        group.Alpha = alpha;
        return group;
    }

    public static T Add<T>(this UIRect rect) where T : Component, new() => rect.GameObject.AddComponent<T>();
}
