/*
 * Checks the texts of currency packages, the reading of the store catalogue, and purchases made by
 * clicking through the real panels. Open builds a game on a temporary preference file, chooses the
 * SDK target, adjusts the simulated store and leaves the packages panel open with the store's
 * answer already in. On the preview target a package is credited without asking the store; on the
 * mobile target the store's answer decides. Each purchase test presses the buy button twice to
 * show that one purchase is credited at most once.
 */
using Slant.Engine.Platform;
using Slant.Engine.Storage;
using Slant.Game.Economy;
using Slant.Game.Services.Ads;
using Slant.Game.Tests.Support;
using Slant.Game.Tests.UI.Panels;
using Slant.Game.UI.Panels;

namespace Slant.Game.Tests.Economy;

/// <summary>Currency packages: how they read, and buying them through the packages panel over the shop on the preview and on a store target.</summary>
public class CurrencyPackageTests
{
    [Theory]
    [InlineData(4.99f, "USD", "$4.99")]
    [InlineData(4.99f, "EUR", "4.99 EUR")]
    [InlineData(10f, "USD", "$10.00")]
    public void A_price_reads_in_dollars_or_with_its_code(float price, string code, string text) =>
        Assert.Equal(text, CurrencyText.Price(price, code));

    [Theory]
    [InlineData(50f, "-50%")]
    [InlineData(15f, "-15.00%")]
    [InlineData(33.333f, "-33.33%")]
    public void A_discount_is_whole_for_tens_and_has_two_decimals_otherwise(float percent, string text) =>
        Assert.Equal(text, CurrencyText.Discount(percent));

    /// <summary>
    /// 5.2 hours become 6 and the empty day part is dropped, while 48 hours keep their "0h" because
    /// there are days to show.
    /// </summary>
    [Theory]
    [InlineData(30.0, "1d, 6h")]
    [InlineData(5.2, "6h")]
    [InlineData(48.0, "2d, 0h")]
    public void The_time_left_rounds_the_hours_up(double hours, string text)
    {
        var now = new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        Assert.Equal(text, CurrencyText.TimeLeft(now.AddHours(hours), now, "d", "h"));
    }

    [Theory]
    [InlineData("en", "1d, 6h")]
    [InlineData("ja", "1日6時間")]
    [InlineData("zh", "1天6小时")]
    [InlineData("de", "1T. 6Std.")]
    [InlineData("ar", "1ي، 6س")]
    public void The_days_and_hours_of_an_offer_are_joined_as_the_language_writes_them(string lang, string text)
    {
        var now = new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // The pattern that joins days and hours is looked up as a translated text like the two
        // units, so each language sets its own order, spacing and separator.
        string Word(string english) => new Slant.Game.Levels.Catalogue.LocalizedText(english).Get(lang);
        Assert.Equal(text, CurrencyText.TimeLeft(now.AddHours(30), now, Word("d"), Word("h"), Word(CurrencyText.DAYS_HOURS)));
    }

    [Theory]
    [InlineData("{0} {1}", "1d 6h")]
    // A join that lost a place keeps both parts.
    [InlineData("{0}", "1d, 6h")]
    [InlineData("", "1d, 6h")]
    public void A_join_is_filled_with_the_days_then_the_hours(string join, string text)
    {
        var now = new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        Assert.Equal(text, CurrencyText.TimeLeft(now.AddHours(30), now, "d", "h", join));
    }

    [Fact]
    public void The_log_form_names_every_field_and_the_promotion_only_when_there_is_one()
    {
        // Without an ImageUrl and a Promo, the text leaves out the picture, the discounted price,
        // the offer's times and the percentage.
        var plain = new Currency { Sku = "a", CurrencyString = "USD", Amount = 500, Price = 0.99f, PriceWithDiscount = 0.99f };
        Assert.Equal("SKU: a. CurrencyString: USD. Amount: 500. Price: 0.99.", plain.ToString());
        var promo = new Currency
        {
            Sku = "b", ImageUrl = "https://x/y.png", Amount = 1, Price = 2f, PriceWithDiscount = 1f,
            Promo = new Promotion(new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc), new DateTime(2025, 1, 2, 0, 0, 0, DateTimeKind.Utc), 50f),
        };
        Assert.Equal("SKU: b. ImageUrl: https://x/y.png. Amount: 1. Price: 2. Price with discount: 1. Time start: 01/01/2025 00:00:00. Time end: 01/02/2025 00:00:00. Percent: 50.", promo.ToString());
    }

    [Fact]
    public void A_faulty_package_is_left_out_and_the_rest_kept()
    {
        using var log = new LogCapture();
        // The three faulty entries have a negative amount, no sku, and a discounted price of 3
        // above the price of 1. Each logs one error, which the count of 3 confirms.
        var list = StoreCatalogueFile.Parse("""{"packages":[{"sku":"ok","amount":5,"price":1},{"sku":"neg","amount":-5,"price":1},{"amount":5,"price":1},{"sku":"cheap","amount":5,"price":1,"priceWithDiscount":3}]}""", "t");
        Assert.Equal(["ok"], list.Select(p => p.Sku));
        Assert.Equal(3, log.Sink.Count(Slant.Engine.Diagnostics.LogLevel.Error));
        // Text that isn't JSON gives an empty list instead of an exception.
        Assert.Empty(StoreCatalogueFile.Parse("not json", "t"));
        Assert.Equal(4, StoreCatalogueFile.LoadBuiltIn().Count);
    }

    [Fact]
    public void On_the_preview_a_package_credits_its_amount_once_without_payment_however_often_it_is_pressed()
    {
        using var folder = new TempFolder();
        var rig = Open(folder.File("prefs"), MySdkSettings.SDK.Preview);
        var user = rig.Run.Model.UserData;
        var store = rig.Run.Objects.Wiring.Need<SimulatedStore>();
        Assert.Equal(4, rig.Panel<PurchasePanel>().Shown.Count);
        Assert.Equal("$4.99", rig.Panel<PurchasePanel>().Shown[2]._priceText.Text);
        Assert.True(rig.Panel<PurchasePanel>().Shown[2]._badge.ActiveSelf);

        // The position is kept before the first click, so that the second press lands on the same
        // spot even while the panel is closing.
        var point = rig.Run.ScreenPointOf("PackageBuyButton");
        rig.Run.Click("PackageBuyButton");
        rig.Run.MovePointer(point);
        rig.Run.PressPointer();
        rig.Run.Step();
        rig.Run.ReleasePointer();
        rig.Run.RunSeconds(1.2);
        // A second credit from the repeated press would make this 1000.
        Assert.Equal(500, (int)user.Currency);
        Assert.Equal(0, store.PurchasesAsked);
        Assert.False(rig.Panel<PurchasePanel>().IsPanelEnabled);
        // The shop page behind the panel must show the new balance, in the same format that
        // NumberTexts produces.
        Assert.Equal(rig.Run.Objects.Wiring.Need<Slant.Game.UI.NumberTexts>().Balance(500), rig.Run.Text("SkinCurrencyText"));
    }

    [Theory]
    [InlineData(SimulatedStore.Answer.Success, 500)]
    [InlineData(SimulatedStore.Answer.Error, 0)]
    [InlineData(SimulatedStore.Answer.Cancel, 0)]
    public void On_a_store_target_the_store_answers_and_only_a_paid_purchase_is_credited_once(SimulatedStore.Answer answer, int credited)
    {
        using var folder = new TempFolder();
        var rig = Open(folder.File("prefs"), MySdkSettings.SDK.Mobile);
        var store = rig.Run.Objects.Wiring.Need<SimulatedStore>();
        var panel = rig.Panel<PurchasePanel>();
        Assert.Equal(4, panel.Shown.Count);
        Assert.False(panel.IsLoading);
        // The answer is chosen before the click, since the purchase is asked for as soon as the
        // button is pressed.
        store.PurchaseAnswer = answer;

        var point = rig.Run.ScreenPointOf("PackageBuyButton");
        rig.Run.Click("PackageBuyButton");
        Assert.True(panel.IsLoading);
        // This second press comes while the first purchase is still waiting for its answer;
        // PurchasesAsked staying at 1 below shows that it was ignored.
        rig.Run.MovePointer(point);
        rig.Run.PressPointer();
        rig.Run.Step();
        rig.Run.ReleasePointer();
        // The store's answer is in the record, written, at once: before the panel has slid away.
        Assert.True(rig.Run.RunUntil(() => !panel.IsLoading, 2));
        Assert.Equal(credited, (int)rig.Run.Model.UserData.Currency);
        // A cleared IsNeedSave means that no change is still waiting to be written.
        Assert.False(rig.Run.Model.UserData.IsNeedSave);
        // The extra time would bring out a late second credit, so the balance is compared again
        // afterwards.
        rig.Run.RunSeconds(1.5);
        Assert.Equal(1, store.PurchasesAsked);
        Assert.Equal(credited, (int)rig.Run.Model.UserData.Currency);
        // The panel closes after a paid purchase only; an error or a cancel leaves it open with
        // its loading state ended.
        Assert.Equal(credited == 0, panel.IsPanelEnabled);
        Assert.False(panel.IsLoading);
    }

    [Fact]
    public void A_catalogue_that_fails_to_load_closes_the_panel()
    {
        using var folder = new TempFolder();
        // The failure is set up before the panel opens, because opening it is what asks for the
        // catalogue.
        var rig = Open(folder.File("prefs"), MySdkSettings.SDK.Mobile, s => s.CatalogueLoads = false);
        Assert.False(rig.Panel<PurchasePanel>().IsPanelEnabled);
    }

    [Fact]
    public void A_package_picture_arrives_through_the_download_and_without_a_network_the_drawn_coins_stay()
    {
        using var folder = new TempFolder();
        var web = new FakeWeb();
        // The first three packages cover a picture that arrives, one that the web client can't
        // deliver, and one whose address isn't a web address.
        var rig = Open(folder.File("prefs"), MySdkSettings.SDK.Mobile, s =>
        {
            s.Packages = StoreCatalogueFile.LoadBuiltIn();
            s.Packages[0].ImageUrl = "https://store.test/coins.png";
            s.Packages[1].ImageUrl = "https://store.test/missing.png";
            s.Packages[2].ImageUrl = "file:///etc/passwd";
        }, web);
        var shown = rig.Panel<PurchasePanel>().Shown;
        rig.Run.RunSeconds(0.2);
        Assert.NotNull(shown[0]._picture.Texture);
        // Full alpha shows that the picture is visible, not merely loaded.
        Assert.Equal(1f, shown[0]._picture.Color.A);
        Assert.Null(shown[1]._picture.Texture);
        Assert.Null(shown[2]._picture.Texture);
        // The list holds the two web addresses in package order; the file address never reached
        // the client.
        Assert.Equal(["https://store.test/coins.png", "https://store.test/missing.png"], web.Asked);
    }

    /// <summary>
    /// Answers with finished tasks and no network, and records each address asked for. An address
    /// ending in coins.png gets data; others get null data with an error text.
    /// </summary>
    private sealed class FakeWeb : IWebClient
    {
        public readonly List<string> Asked = new();

        public Task<WebResult> GetAsync(Uri uri, int maxBytes, TimeSpan timeout)
        {
            Asked.Add(uri.ToString());
            if (!uri.AbsolutePath.EndsWith("coins.png", StringComparison.Ordinal)) return Task.FromResult(new WebResult(null, "offline"));
            // The picture is encoded as a real PNG, so the game's own decoding runs on it.
            using var bitmap = new SkiaSharp.SKBitmap(4, 4);
            bitmap.Erase(SkiaSharp.SKColors.Gold);
            using var data = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
            return Task.FromResult(new WebResult(data.ToArray(), ""));
        }
    }

    /// <summary>The shop page open and the packages panel opened from its coin button.</summary>
    private static PanelRig Open(string path, MySdkSettings.SDK target, Action<SimulatedStore>? setUp = null, IWebClient? web = null)
    {
        // Web client, target and store settings are all in place before the first click, because
        // opening the panel already uses them.
        var rig = PanelRig.WithAds(new FakeAdNetwork(), new FilePreferenceStore(path));
        if (web != null) rig.Run.Platform.Web = web;
        rig.Run.Objects.Wiring.Need<SdkController>().CurrentSDK = target;
        setUp?.Invoke(rig.Run.Objects.Wiring.Need<SimulatedStore>());
        rig.ClickAndSettle("SkinButton");
        rig.ClickAndSettle("SkinSwitchButton");
        rig.Run.RunSeconds(0.8);
        rig.ClickAndSettle("SkinBuyCurrencyButton");
        // Waits just past the store's delay, so the packages, or the failure to load them, have
        // arrived when the rig is handed back.
        rig.Run.RunSeconds(SimulatedStore.ANSWER_DELAY + 0.1);
        return rig;
    }
}
