/*
 * Holds the state and look of two kinds of tile: an item in the skins lists and an offer in the
 * shop. Each keeps its state in properties, and its setters repaint the pictures to match; neither
 * decides what is owned or affordable. The picture fields must be filled before the first setter
 * call, because only the optional second picture is checked for null.
 */
using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.UI;
using Slant.Game.Art.UI;
using Slant.Game.Economy;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

/// <summary>One item of a skins-page list: its picture, locked or owned, selected or not, and an "epic" badge.</summary>
public sealed class SkinElement : Component
{
    /// <summary>
    /// The numbers must agree with SkinType, because Kind and SkinPanel.BuildElement cast between
    /// the two by value.
    /// </summary>
    public enum ElementType { Arrow = 0, Color = 1, Trail = 2 }

    // Scene data.
    internal ButtonSimple _button = null!;
    internal UIImage _icon = null!;
    internal UIImage? _icon1;
    internal UIImage _fill = null!;
    internal UIImage _outline = null!;
    internal UIImage _lock = null!;
    internal GameObject _epic = null!;

    public int Index { get; internal set; }
    public ElementType Type { get; internal set; }
    public bool IsLocked { get; private set; } = true;
    public bool IsSelected { get; private set; }

    public SkinType Kind => (SkinType)(int)Type;

    /// <summary>
    /// Dims a locked item by replacing only the alpha, so its pictures keep their colours. The
    /// outline and fill are left alone, so lock and selection combine freely.
    /// </summary>
    public void SetLocked(bool locked)
    {
        IsLocked = locked;
        _lock.GameObject.SetActive(locked);
        float a = locked ? 0.45f : 1f;
        _icon.Color = _icon.Color.WithAlpha(a);
        if (_icon1 != null) _icon1.Color = _icon1.Color.WithAlpha(a);
    }

    public void SetSelected(bool selected)
    {
        IsSelected = selected;
        _outline.Enabled = selected;
        _fill.Color = selected ? Color.White : UiPalette.CardMuted;
    }

    /// <summary>Tints the arrow's second picture (the lists show the previewed colour on every arrow).</summary>
    public void SetTint(Color color)
    {
        // The new colour replaces the old one whole, so the alpha is worked out again from
        // IsLocked; otherwise a tint would undo the dimming.
        if (_icon1 != null) _icon1.Color = color.WithAlpha(IsLocked ? 0.45f : 1f);
    }
}

/// <summary>One offer of the shop page: an item for a price in currency, or for a rewarded ad when the price is 0 or less.</summary>
public sealed class ShopElement : Component
{
    public enum ButtonType { Selected = 0, Unselected = 1, Bought = 2, NoMoney = 3 }

    // Scene data.
    internal int _price;
    internal int _skinIndex;
    internal SkinType _skinType;
    internal ButtonSimple _button = null!;
    internal UIImage _icon = null!;
    internal UIImage? _icon1;
    internal UIImage _fill = null!;
    internal UIImage _outline = null!;
    internal UILabel _priceText = null!;
    internal GameObject _adMark = null!;
    internal GameObject _check = null!;

    public int Price => _price;
    public int SkinIndex => _skinIndex;
    public SkinType SkinType => _skinType;
    public int ListIndex { get; internal set; }
    public ButtonType Type { get; private set; } = ButtonType.Unselected;

    /// <summary>
    /// Reads _price, so the price has to be set first. Unbought, an offer at 50 shows its price and
    /// one at 0 shows the ad mark; once bought, it shows the check and neither of those.
    /// </summary>
    public void SetType(ButtonType type)
    {
        Type = type;
        bool bought = type == ButtonType.Bought;
        _check.SetActive(bought);
        _priceText.GameObject.SetActive(!bought && _price > 0);
        _adMark.SetActive(!bought && _price <= 0);
        _outline.Enabled = type == ButtonType.Selected;
        _fill.Color = type == ButtonType.Selected ? Color.White : UiPalette.CardMuted;
        _priceText.Color = type == ButtonType.NoMoney ? UiPalette.Danger : UiPalette.Text;
        float a = bought ? 0.45f : 1f;
        _icon.Color = _icon.Color.WithAlpha(a);
        if (_icon1 != null) _icon1.Color = _icon1.Color.WithAlpha(a);
    }

    public void SetTint(Color color)
    {
        if (_icon1 != null) _icon1.Color = color.WithAlpha(Type == ButtonType.Bought ? 0.45f : 1f);
    }
}
