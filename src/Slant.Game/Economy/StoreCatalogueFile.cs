/*
 * Reads currency packages from JSON for the simulated store. LoadBuiltIn fetches the embedded text
 * and Parse walks its "packages" array, handing each element to TryRead, which either fills a
 * package or gives the reason for refusing it. Unlike a skin, a faulty package is dropped rather
 * than repaired, so later packages move up in the result. The small field readers report a missing
 * or mistyped field by their return value and leave the logging to Parse.
 */
using System.Globalization;
using System.Text.Json;
using Slant.Engine.Diagnostics;

namespace Slant.Game.Economy;

/// <summary>
/// Reads the simulated store's packages (content/store/currency.json, built into the game). A faulty
/// package is logged and left out; an unreadable file gives no packages. Never throws.
/// </summary>
public static class StoreCatalogueFile
{
    public const string RESOURCE = "Slant.Game.content.store.currency.json";
    public const string ORIGIN = "content/store/currency.json";
    /// <summary>
    /// Limits the packages accepted, not the elements read.
    /// </summary>
    public const int MAX_PACKAGES = 32;

    public static List<Currency> LoadBuiltIn()
    {
        using var stream = typeof(StoreCatalogueFile).Assembly.GetManifestResourceStream(RESOURCE);
        if (stream == null)
        {
            Log.Error($"[qx] The store catalogue {ORIGIN} is missing from the build; no currency packages are offered.");
            return new List<Currency>();
        }
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), ORIGIN);
    }

    /// <summary>
    /// Returns a new list on each call, empty on failure and never null, so a caller may change it
    /// freely.
    /// </summary>
    public static List<Currency> Parse(string json, string origin)
    {
        var result = new List<Currency>();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            Log.Error($"[qx] The store catalogue {origin} is not valid JSON ({e.Message}); no currency packages are offered.");
            return result;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("packages", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                Log.Error($"[qx] The store catalogue {origin} has no \"packages\" list; no currency packages are offered.");
                return result;
            }
            int i = 0;
            foreach (var e in list.EnumerateArray())
            {
                // Tested before the next element is read, so exactly 32 good packages give no
                // warning. If two of the first 34 are faulty, reading stops at packages[34].
                if (result.Count >= MAX_PACKAGES)
                {
                    Log.Warning($"[qx] The store catalogue {origin} lists more than {MAX_PACKAGES} packages; the rest are left out.");
                    break;
                }
                if (TryRead(e, out var package, out var fault)) result.Add(package);
                else Log.Error($"[qx] Store catalogue {origin}, packages[{i}]: {fault}; it is left out.");
                // Counts faulty elements too, so the index in a log line is the position in the
                // file, not in the result.
                i++;
            }
        }
        return result;
    }

    /// <summary>
    /// On false the package may be partly filled and must not be used; fault then holds the reason,
    /// worded to follow the element's label.
    /// </summary>
    private static bool TryRead(JsonElement e, out Currency package, out string fault)
    {
        package = new Currency();
        fault = "";
        if (e.ValueKind != JsonValueKind.Object) { fault = "is not an object"; return false; }
        package.Sku = Text(e, "sku");
        if (package.Sku.Length == 0) { fault = "needs a \"sku\""; return false; }
        package.ImageUrl = Text(e, "imageUrl");
        package.CurrencyString = Text(e, "currency");
        // The amount is read as a double, so 500.0 and 5e2 pass and 2.5 does not. The range test
        // keeps the later cast to int from overflowing.
        if (!Number(e, "amount", out double amount) || amount < 1 || amount > int.MaxValue || amount != Math.Floor(amount))
        { fault = "\"amount\" must be a whole number of 1 or more"; return false; }
        if (!Number(e, "price", out double price) || price < 0 || price > 1e6) { fault = "\"price\" must be a number of 0 or more"; return false; }
        // Without a discount field the discounted price equals the price. A field that is present
        // must be a number from 0 up to the price, so null there refuses the package.
        double discounted = price;
        if (e.TryGetProperty("priceWithDiscount", out _) && (!Number(e, "priceWithDiscount", out discounted) || discounted < 0 || discounted > price))
        { fault = "\"priceWithDiscount\" must lie between 0 and the price"; return false; }
        package.Amount = (int)amount;
        package.Price = (float)price;
        package.PriceWithDiscount = (float)discounted;
        if (e.TryGetProperty("promo", out var promo) && promo.ValueKind == JsonValueKind.Object)
        {
            // Start and end may not be equal, and percent lies strictly between 0 and 100. One bad
            // field refuses the whole package, not just its promotion.
            if (!Date(promo, "start", out var start) || !Date(promo, "end", out var end) || end <= start
                || !Number(promo, "percent", out double percent) || percent <= 0 || percent >= 100)
            { fault = "\"promo\" needs a start before its end and a percent between 0 and 100"; return false; }
            package.Promo = new Promotion(start, end, (float)percent);
        }
        return true;
    }

    /// <summary>
    /// Missing and mistyped both give an empty text, which only the sku check treats as a fault.
    /// </summary>
    private static string Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    private static bool Number(JsonElement e, string name, out double value)
    {
        value = 0;
        // The kind test comes first because TryGetDouble throws on a non-number. A literal such as
        // 1e999 can be read as infinity, which IsFinite refuses.
        return e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out value) && double.IsFinite(value);
    }

    private static bool Date(JsonElement e, string name, out DateTime value)
    {
        value = default;
        // The result is in UTC: a time without an offset is taken as UTC, and 02:00 at +02:00
        // becomes 00:00. Start and end can thus be compared whatever offsets they were written
        // with.
        return e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
            && DateTime.TryParse(v.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out value);
    }
}
