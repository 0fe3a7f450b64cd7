using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using Slant.Engine.UI;
using Slant.Game.Core;
using Slant.Game.Economy;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Persistence;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

/// <summary>One currency package of the packages panel: amount, price, a discount with its old price and time left, its picture and its buy button.</summary>
public sealed class ScrollElementCurrency : Component, IImageTarget
{
    // Scene data.
    internal int _defaultAmount;
    internal UILabel _amountText = null!;
    internal UILabel _priceText = null!;
    internal UILabel _oldPriceText = null!;
    internal UILabel _percentText = null!;
    internal UILabel _timeText = null!;
    internal UIImage _picture = null!;
    internal GameObject _crossOut = null!;
    internal GameObject _badge = null!;
    internal ButtonSimple _buyButton = null!;
    internal LocalizedText _daysTexts = new("d");
    internal LocalizedText _hoursTexts = new("h");
    internal LocalizedText _daysHoursTexts = new(CurrencyText.DAYS_HOURS);

    public Currency ItemCurrency { get; private set; } = new();

    public int DefaultAmount => _defaultAmount;

    /// <summary>Shows <paramref name="currency"/> as of <paramref name="now"/> (UTC) in the language <paramref name="lang"/>.</summary>
    public void Bind(Currency currency, DateTime now, string lang)
    {
        ItemCurrency = currency;
        _amountText.Text = Utils.GetFormattedNumber(currency.Amount);
        _priceText.Text = CurrencyText.Price(currency.PriceWithDiscount, currency.CurrencyString);
        var promo = currency.Promo;
        bool running = promo != null && now < promo.TimeEnd.ToUniversalTime();
        _badge.SetActive(running);
        _oldPriceText.GameObject.SetActive(running);
        _crossOut.SetActive(running);
        _timeText.GameObject.SetActive(running);
        if (running)
        {
            _percentText.Text = CurrencyText.Discount(promo!.Percent);
            _oldPriceText.Text = CurrencyText.Price(currency.Price, currency.CurrencyString);
            _timeText.Text = CurrencyText.TimeLeft(promo.TimeEnd, now, _daysTexts.Get(lang), _hoursTexts.Get(lang), _daysHoursTexts.Get(lang));
        }
    }

    /// <summary>A downloaded picture takes the generated one's place, fully opaque.</summary>
    public Sprite? OverrideSprite
    {
        get => null;
        set
        {
            if (value?.Texture == null) return;
            _picture.Art = null;
            _picture.Texture = value.Texture;
            _picture.Color = Color.White;
        }
    }
}
