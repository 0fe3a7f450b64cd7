using System.Globalization;
using System.Text;
using Slant.Game.Persistence;

namespace Slant.Game.Economy;

/// <summary>A discount on a package for a stretch of time.</summary>
public sealed record Promotion(DateTime TimeStart, DateTime TimeEnd, float Percent);

/// <summary>One package of currency for sale: what the store offers and what it costs.</summary>
public sealed class Currency
{
    public string Sku = "";
    public string ImageUrl = "";
    public string CurrencyString = "";
    public SafeInt Amount;
    public SafeFloat Price;
    public SafeFloat PriceWithDiscount;
    public Promotion? Promo;

    /// <summary>The log form: every field with its name, the promotion's only when there is one.</summary>
    public override string ToString()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("SKU: ").Append(Sku).Append('.');
        if (ImageUrl.Length > 0) sb.Append(" ImageUrl: ").Append(ImageUrl).Append('.');
        if (CurrencyString.Length > 0) sb.Append(" CurrencyString: ").Append(CurrencyString).Append('.');
        sb.Append(string.Format(c, " Amount: {0}.", (int)Amount));
        sb.Append(string.Format(c, " Price: {0}.", (float)Price));
        if (Promo is { } p)
        {
            sb.Append(string.Format(c, " Price with discount: {0}.", (float)PriceWithDiscount));
            sb.Append(" Time start: ").Append(p.TimeStart.ToString(c)).Append('.');
            sb.Append(" Time end: ").Append(p.TimeEnd.ToString(c)).Append('.');
            sb.Append(" Percent: ").Append(p.Percent.ToString(c)).Append('.');
        }
        return sb.ToString();
    }
}

/// <summary>How a package's price, discount and time left read.</summary>
public static class CurrencyText
{
    public const string USD = "USD";

    /// <summary>"$4.99" in dollars, "4.99 EUR" otherwise: two decimals with a point, whatever the culture.</summary>
    public static string Price(float price, string code)
    {
        string amount = price.ToString("0.00", CultureInfo.InvariantCulture);
        if (code == USD) return "$" + amount;
        return code.Length == 0 ? amount : amount + " " + code;
    }

    /// <summary>"-50%" for a multiple of ten (rounded half to even), "-15.00%" otherwise.</summary>
    public static string Discount(float percent)
    {
        double rounded = Math.Round(percent, MidpointRounding.ToEven);
        bool whole = Math.Abs(percent - rounded) < 1e-4 && (long)rounded % 10 == 0;
        string text = whole
            ? rounded.ToString("0", CultureInfo.InvariantCulture)
            : percent.ToString("0.00", CultureInfo.InvariantCulture);
        return "-" + text + "%";
    }

    /// <summary>How days and hours are joined in English: "1d, 6h".</summary>
    public const string DAYS_HOURS = "{0}, {1}";

    /// <summary>
    /// The hours until <paramref name="end"/>, rounded up; "6h" under a day, otherwise the days and the
    /// hours put into <paramref name="join"/> ({0} the days, {1} the hours: "1d, 6h" in English).
    /// </summary>
    public static string TimeLeft(DateTime end, DateTime now, string daysWord, string hoursWord, string join = DAYS_HOURS)
    {
        double hours = Math.Max(0.0, Math.Ceiling((end.ToUniversalTime() - now.ToUniversalTime()).TotalHours));
        int d = (int)Math.Floor(hours / 24.0);
        int r = (int)Math.Floor(hours % 24.0);
        var c = CultureInfo.InvariantCulture;
        string h = r.ToString(c) + hoursWord;
        if (d < 1) return h;
        // A translation without both places falls back to the English join rather than losing a part.
        if (!join.Contains("{0}", StringComparison.Ordinal) || !join.Contains("{1}", StringComparison.Ordinal)) join = DAYS_HOURS;
        return join.Replace("{0}", d.ToString(c) + daysWord, StringComparison.Ordinal).Replace("{1}", h, StringComparison.Ordinal);
    }
}
