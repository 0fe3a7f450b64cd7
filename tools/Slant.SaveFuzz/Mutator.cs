/*
 * Builds each test case by copying a random seed into a growable list and applying a random number
 * of edits to it, one after another. The seeds themselves stay unchanged, so every case starts
 * afresh. All choices come from the caller's Random, so the number and order of draws decide all
 * later cases.
 */
namespace Slant.SaveFuzz;

/// <summary>Stacks a few random edits on a seed stream: bit flips, odd bytes and integers, cuts, copies and splices.</summary>
internal sealed class Mutator(Random rng, List<byte[]> seeds)
{
    private static readonly int[] OddInts = [0, 1, -1, 2, 255, 256, 65535, 65536, int.MaxValue, int.MinValue, 1 << 30, -100, 0x7FFFFFF0];
    private static readonly byte[] OddBytes = [0, 1, 2, 7, 9, 10, 11, 12, 13, 14, 15, 16, 17, 0x7F, 0x80, 0xFF];

    public byte[] Next()
    {
        var data = new List<byte>(seeds[rng.Next(seeds.Count)]);
        // The inner draw picks the ceiling: one time in eight there are 1 to 16 edits, otherwise 1
        // to 4.
        int edits = 1 + rng.Next(rng.Next(8) == 0 ? 16 : 4);
        // A cut can empty the list, and the loop then stops because no position is left to edit.
        for (int e = 0; e < edits && data.Count > 0; e++)
        {
            int at = rng.Next(data.Count);
            switch (rng.Next(9))
            {
                case 0:
                case 1:
                    data[at] ^= (byte)(1 << rng.Next(8));
                    break;
                case 2:
                    data[at] = OddBytes[rng.Next(OddBytes.Length)];
                    break;
                case 3:
                    var word = BitConverter.GetBytes(OddInts[rng.Next(OddInts.Length)]);
                    // Near the end only the bytes that fit are written, so the length stays the
                    // same.
                    for (int k = 0; k < 4 && at + k < data.Count; k++) data[at + k] = word[k];
                    break;
                case 4:
                    data.RemoveRange(at, Math.Min(data.Count - at, 1 + rng.Next(32)));
                    break;
                case 5:
                    var noise = new byte[1 + rng.Next(16)];
                    rng.NextBytes(noise);
                    data.InsertRange(at, noise);
                    break;
                case 6:
                    int len = Math.Min(data.Count - at, 1 + rng.Next(64));
                    data.InsertRange(rng.Next(data.Count), data.GetRange(at, len));
                    break;
                case 7:
                    data.RemoveRange(at, data.Count - at); // truncate
                    break;
                default:
                    var other = seeds[rng.Next(seeds.Count)];
                    int from = rng.Next(other.Length);
                    int count = Math.Min(other.Length - from, 1 + rng.Next(128));
                    int to = Math.Min(at, data.Count);
                    // Overwrites up to the end and then grows: with 100 bytes, position 90 and a
                    // 20-byte piece, 10 are removed and 20 inserted, leaving 110.
                    data.RemoveRange(to, Math.Min(count, data.Count - to));
                    data.InsertRange(to, other.AsSpan(from, count).ToArray());
                    break;
            }
        }
        return data.ToArray();
    }
}
