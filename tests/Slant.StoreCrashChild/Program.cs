using Slant.Engine.Storage;
using Slant.StoreCrashChild;

// Usage: Slant.StoreCrashChild <store file> <seed>
// Continues the sequence found in the store and saves a new record as fast as it can through the
// store's background writer, as the game does, until the parent kills it. Prints "asked N" before
// asking for record N to be saved, and "saved N" once a flush has made record N lasting.
if (args.Length != 2 || !int.TryParse(args[1], out int seed))
{
    Console.Error.WriteLine("usage: Slant.StoreCrashChild <store file> <seed>");
    return 64;
}

var store = new FilePreferenceStore(args[0], writeInBackground: true);
if (!store.IsPersistent)
{
    Console.Error.WriteLine("store is not persistent");
    return 3;
}

long sequence = store.GetInt(CrashRecord.SequenceKey);
if (store.HasKey(CrashRecord.RecordKey)
    && (!CrashRecord.TryRead(store.GetString(CrashRecord.RecordKey), out long recorded) || recorded != sequence))
{
    Console.Error.WriteLine("record does not match its sequence number");
    return 4;
}
Console.WriteLine($"loaded {sequence}");

var random = new Random(seed);
const int maxFillers = 40;
// Never outlive a parent that died without killing us.
var lifetime = System.Diagnostics.Stopwatch.StartNew();
while (lifetime.Elapsed < TimeSpan.FromSeconds(60))
{
    sequence++;
    store.SetString(CrashRecord.RecordKey, CrashRecord.Format(sequence, CrashRecord.Payload(random, 64 * 1024)));
    store.SetInt(CrashRecord.SequenceKey, (int)sequence);
    // A varying number of entries, so files differ in shape as well as size.
    int fillers = random.Next(maxFillers);
    for (int i = 0; i < maxFillers; i++)
    {
        if (i < fillers) store.SetString(CrashRecord.FillerKeyPrefix + i, CrashRecord.Payload(random, 200));
        else store.DeleteKey(CrashRecord.FillerKeyPrefix + i);
    }

    Console.WriteLine($"asked {sequence}");
    store.Save();
    // Now and then wait for the writer, as the game does on exit; otherwise saves overtake each other.
    if (random.Next(6) != 0) continue;
    store.Flush();
    if (store.HasUnsavedChanges)
    {
        Console.Error.WriteLine("save failed");
        return 2;
    }
    Console.WriteLine($"saved {sequence}");
}
return 0;
