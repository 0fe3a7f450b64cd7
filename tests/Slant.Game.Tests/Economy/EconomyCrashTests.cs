using System.Diagnostics;
using Slant.EconomyCrashChild;
using Slant.Engine.Storage;
using Slant.Game.Economy;
using Xunit.Abstractions;

namespace Slant.Game.Tests.Economy;

/// <summary>
/// Kills a process that buys shop offers and spins the wheel through the real game at random moments,
/// a hundred times, and reads what it left as the next start would: the balance always equals the
/// start currency, plus the prizes of the spins the claim time counts, minus the prices of the items
/// owned — an item is owned and paid for, or neither; a prize is paid and its day used, or neither.
/// </summary>
public class EconomyCrashTests(ITestOutputHelper output)
{
    [Fact]
    public void A_killed_purchase_or_wheel_claim_never_leaves_the_balance_and_the_owned_items_apart()
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs-0.txt");
        int fresh = 0;
        var random = new Random(20261225);
        var prices = ShopPrices();
        var spin = new WheelSpin(WheelSpin.DefaultCurve());
        int checkedWithItems = 0, checkedWithSpins = 0, kills = 100;
        var clock = Stopwatch.StartNew();
        for (int kill = 0; kill < kills; kill++)
        {
            var child = Start(path, out var ready, out var errors);
            Assert.True(ready.Wait(TimeSpan.FromSeconds(60)), $"child did not start: {errors}");
            Thread.Sleep(random.Next(0, 120));
            Assert.False(child.HasExited, $"child stopped on its own: {errors}");
            child.Kill();
            child.WaitForExit();

            var game = new HeadlessGame(new HeadlessOptions { Preferences = new FilePreferenceStore(path), RecordEvents = false });
            // Read on a clock past every spin, so the gift's guard against a clock set back leaves the claim time as stored.
            game.Platform.ClockShift = TimeSpan.FromDays(3650);
            game.Step(2);
            var user = game.Model.UserData;
            int spins = EconomyLedger.SpinsBefore(user.TimeDailyReward);
            int prizes = 0;
            for (int k = 0; k < spins; k++) prizes += WheelPrizes.GetPrize(WheelPrizes.GetSector(spin.FinalAngle(EconomyLedger.Draw(k))));
            int spent = 0;
            foreach (var (type, index, price) in prices)
                if (user.IsSkinUnlocked((int)type, index)) spent += price;
            int expected = user.Currency == 0 && spent == 0 && spins == 0 ? 0 : EconomyLedger.START_CURRENCY + prizes - spent;
            if (expected != (int)user.Currency) output.WriteLine($"kill {kill}: spins {spins} prizes {prizes} spent {spent} last {(double)user.TimeDailyReward - EconomyLedger.Start}");
            Assert.Equal(expected, (int)user.Currency);
            if (spent > 0) checkedWithItems++;
            if (spins > 0) checkedWithSpins++;
            // Once every offer is owned, a fresh record lets the purchases be struck again.
            if (spent == prices.Sum(p => p.Price)) path = folder.File($"prefs-{++fresh}.txt");
        }
        Assert.True(checkedWithItems > 10 && checkedWithSpins > 10, $"too few kills struck after a purchase ({checkedWithItems}) or a spin ({checkedWithSpins})");
        output.WriteLine($"{kills} kills in {clock.Elapsed.TotalSeconds:F1} s: {checkedWithItems} records with bought items, {checkedWithSpins} with spins; the balance always matched.");
    }

    private static List<(SkinType Type, int Index, int Price)> ShopPrices()
    {
        var entries = SkinCatalogueFile.LoadBuiltIn();
        var list = new List<(SkinType, int, int)>();
        for (int i = 0; i < entries.Arrows.Length; i++) if (entries.Arrows[i] is { Condition: Condition.Shop, Value: > 0 } a) list.Add((SkinType.Arrow, i, a.Value));
        for (int i = 0; i < entries.Colors.Length; i++) if (entries.Colors[i] is { Condition: Condition.Shop, Value: > 0 } c) list.Add((SkinType.Color, i, c.Value));
        for (int i = 0; i < entries.Trails.Length; i++) if (entries.Trails[i] is { Condition: Condition.Shop, Value: > 0 } t) list.Add((SkinType.Trail, i, t.Value));
        return list;
    }

    private static Process Start(string path, out ManualResetEventSlim ready, out System.Text.StringBuilder errors)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Slant.EconomyCrashChild.exe" : "Slant.EconomyCrashChild");
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(path);
        var p = new Process { StartInfo = info };
        var r = new ManualResetEventSlim();
        var e = new System.Text.StringBuilder();
        p.OutputDataReceived += (_, d) => { if (d.Data == "ready") r.Set(); };
        p.ErrorDataReceived += (_, d) => { if (d.Data != null) lock (e) e.AppendLine(d.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        ready = r;
        errors = e;
        return p;
    }
}
