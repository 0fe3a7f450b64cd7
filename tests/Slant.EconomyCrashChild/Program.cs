using Slant.Engine.Storage;
using Slant.Game.Core;
using Slant.Game.Economy;
using Slant.Game.Hosting;
using Slant.Game.UI.Panels;
using Slant.EconomyCrashChild;

// Usage: Slant.EconomyCrashChild <store file>
// Plays the real game over the store (written in the background, as the desktop writes it): once,
// grants the start currency; then, until killed, buys the next shop offer it can pay through the
// shop page and spins the daily wheel a day later, each spin with the ledger's draw. Prints "ready"
// once the start currency is lasting, then "bought T I" and "spun K" as it goes.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Slant.EconomyCrashChild <store file>");
    return 64;
}
var store = new FilePreferenceStore(args[0], writeInBackground: true);
var run = new HeadlessGame(new HeadlessOptions { Preferences = store, RecordEvents = false });
run.Step(4);
var user = run.Model.UserData;
if (user.TimeDailyReward <= 0 && user.Currency == 0)
{
    user.AddCurrency(EconomyLedger.START_CURRENCY);
    run.Model.TrySave(false);
}
run.Model.FlushWrites();
var skin = run.Canvas.Panels.OfType<SkinPanel>().Single();
var wheel = run.Canvas.Panels.OfType<WheelPanel>().Single();
EventManager.TriggerEvent(GameEvents.CLICK_MENU_SKIN);
run.RunSeconds(0.3);
skin._switchButton.onClick!();
run.RunSeconds(0.3);
var shop = skin.Shop;
Console.WriteLine("ready");
var lifetime = System.Diagnostics.Stopwatch.StartNew();
while (lifetime.Elapsed < TimeSpan.FromSeconds(60))
{
    foreach (var type in new[] { SkinType.Arrow, SkinType.Color, SkinType.Trail })
    {
        shop.SelectTab(type);
        var offers = shop._elements[(int)type];
        for (int i = 0; i < offers.Count; i++)
        {
            var e = offers[i];
            if (e.Price <= 0 || user.IsSkinUnlocked((int)type, e.SkinIndex) || e.Price > user.Currency) continue;
            shop.SelectElement(i);
            shop.BuySelectedSkin();
            Console.WriteLine($"bought {(int)type} {e.SkinIndex}");
            run.Step();
        }
    }
    // The next spin comes a little over a day after the last one; its number follows from the claim time.
    double last = user.TimeDailyReward;
    int k = EconomyLedger.SpinsBefore(last);
    run.Platform.ClockShift = TimeSpan.FromSeconds(k * EconomyLedger.SPACING - run.Now);
    wheel._drawSpin = () => EconomyLedger.Draw(k);
    wheel.ShowPanel();
    run.RunSeconds(WheelPanel.START_DELAY + 0.05);
    Console.WriteLine($"spun {k} prize {wheel.SpinReward} balance {(int)user.Currency} claim {(double)user.TimeDailyReward - EconomyLedger.Start}");
    run.RunSeconds(Slant.Game.Economy.WheelSpin.DURATION + WheelPanel.RESULT_DURATION + 0.1);
    wheel._claimButton.onClick!();
    run.RunSeconds(0.3);
}
return 0;

