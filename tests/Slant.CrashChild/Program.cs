using Slant.Game.Hosting;

// Usage: Slant.CrashChild <data folder> <currency to add>
// Starts the headless game on the data folder, adds currency to the record without saving it, and
// then a worker thread throws an exception nobody catches: the process ends there.
if (args.Length != 2 || !int.TryParse(args[1], out int currency))
{
    Console.Error.WriteLine("usage: Slant.CrashChild <data folder> <currency to add>");
    return 64;
}

var game = new HeadlessGame(new HeadlessOptions { DataFolder = args[0] });
game.RunSeconds(0.2);
game.Model.UserData.AddCurrency(currency);
Console.WriteLine("ready");
var worker = new Thread(() => throw new InvalidOperationException("forced fault on a worker")) { Name = "forced-fault-worker" };
worker.Start();
worker.Join();
Thread.Sleep(5000);
Console.WriteLine("still alive");
return 0;
