using System.Globalization;
using Slant.Engine.Diagnostics;
using Slant.Engine.Storage;
using Slant.StoreLoadChild;

// Usage: Slant.StoreLoadChild <store file>
// Starts as the game does on the given store: reads the store, loads the record, makes one change
// and saves it. Prints "first-start B currency N peak-kib P" with the peak resident size of the process.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Slant.StoreLoadChild <store file>");
    return 64;
}

using var quiet = Log.AddSink(new CountingSink());
var store = new FilePreferenceStore(args[0]);
var user = StartRecord.Create(store);
user.LoadInternalData();
user.AddCurrency(1);
user.SaveInPrefs();

Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"first-start {user.IsFirstStart} currency {(int)user.Currency} peak-kib {PeakResidentKib()}"));
return 0;

static long PeakResidentKib()
{
    foreach (var line in File.ReadLines("/proc/self/status"))
        if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
    return -1;
}

