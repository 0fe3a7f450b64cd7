/*
 * Adds echo and reverb to a stereo mix from one mono send. Apply feeds each sample through two
 * cross-coupled delay lines, passes the send plus echoes to one Room per side, and adds the result
 * to whatever left and right already hold. Both arrays need at least as many samples as the send.
 * Delay lines and rooms live for one call and keep their state between passes.
 */
namespace Slant.Engine.Audio.Synthesis;

/// <summary>
/// The send bus: a ping-pong echo into a small room (parallel combs into all-passes, per side).
/// A loop is run through twice and the second pass kept, so the echoes and the room's tail of the
/// loop's end ring on into its start exactly as they would when it repeats.
/// </summary>
internal static class Effects
{
    /// <summary>
    /// Delays in samples at 44100 Hz; Room scales them to the real rate, so 1116 becomes 1214 at
    /// 48000 Hz.
    /// </summary>
    private static readonly int[] CombTuning = [1116, 1188, 1277, 1356];
    private static readonly int[] AllPassTuning = [556, 441];
    private const int STEREO_SPREAD = 23;

    public static void Apply(Song song, float[] send, float[] left, float[] right, int sampleRate, bool loop)
    {
        int n = send.Length;
        // With 0.75 beats, tempo 100 and 44100 Hz this is 0.45 s, about 19845 samples; the minimum
        // of 1 keeps the ring buffers from being empty.
        int echo = Math.Max(1, (int)(song.EchoBeats * 60.0 / song.Tempo * sampleRate));
        var echoL = new float[echo];
        var echoR = new float[echo];
        int echoAt = 0;
        double scale = sampleRate / 44100.0;
        var roomL = new Room(scale, 0, song.RoomSize);
        var roomR = new Room(scale, STEREO_SPREAD, song.RoomSize);
        float fb = song.EchoFeedback, echoMix = song.EchoMix, wet = song.Reverb;
        int passes = loop ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
        {
            bool keep = pass == passes - 1;
            for (int i = 0; i < n; i++)
            {
                float x = send[i];
                // Ping-pong: the left line feeds the right and back.
                float dl = echoL[echoAt], dr = echoR[echoAt];
                // Only the left line takes the send, so at feedback 0.3 a click returns left at 1,
                // right at 0.3, then left at 0.09, before echoMix.
                echoL[echoAt] = x + dr * fb;
                echoR[echoAt] = dl * fb;
                if (++echoAt == echo) echoAt = 0;
                float inL = x + dl * echoMix, inR = x + dr * echoMix;
                float rl = roomL.Process(inL * 0.5f + inR * 0.2f);
                float rr = roomR.Process(inR * 0.5f + inL * 0.2f);
                if (!keep) continue;
                left[i] += dl * echoMix + rl * wet;
                right[i] += dr * echoMix + rr * wet;
            }
        }
    }

    private sealed class Room
    {
        private readonly float[][] _comb, _allPass;
        private readonly int[] _combAt, _allPassAt;
        private readonly float[] _combStore;
        private readonly float _feedback;
        private const float DAMP = 0.35f;

        public Room(double scale, int spread, float size)
        {
            _comb = CombTuning.Select(t => new float[(int)((t + spread) * scale)]).ToArray();
            _allPass = AllPassTuning.Select(t => new float[(int)((t + spread) * scale)]).ToArray();
            _combAt = new int[_comb.Length];
            _allPassAt = new int[_allPass.Length];
            _combStore = new float[_comb.Length];
            // Size 0.7 gives 0.896 and size 1 gives 0.98; at 1 or above the tail would no longer
            // die away.
            _feedback = 0.7f + 0.28f * size;
        }

        public float Process(float x)
        {
            float sum = 0;
            for (int c = 0; c < _comb.Length; c++)
            {
                var buf = _comb[c];
                int at = _combAt[c];
                float y = buf[at];
                // The low-pass acts only on what is fed back, so highs fade faster on each trip
                // round the comb.
                _combStore[c] = y * (1 - DAMP) + _combStore[c] * DAMP;
                buf[at] = x * 0.25f + _combStore[c] * _feedback;
                _combAt[c] = at + 1 == buf.Length ? 0 : at + 1;
                sum += y;
            }
            for (int a = 0; a < _allPass.Length; a++)
            {
                var buf = _allPass[a];
                int at = _allPassAt[a];
                float b = buf[at];
                buf[at] = sum + b * 0.5f;
                sum = b - sum;
                _allPassAt[a] = at + 1 == buf.Length ? 0 : at + 1;
            }
            return sum;
        }
    }
}
