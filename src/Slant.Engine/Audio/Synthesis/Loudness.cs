/*
 * Measures how loud a stereo signal sounds as a single figure. Integrated filters each channel
 * through a shelf and a high-pass, takes the summed power of overlapping blocks, then averages the
 * blocks that pass two gates. Averages are taken over power and only then turned into decibels. A
 * signal shorter than one block, or with no block above -70, gives negative infinity, which
 * callers must handle before deriving a gain.
 */
namespace Slant.Engine.Audio.Synthesis;

/// <summary>Integrated loudness in LUFS of a stereo signal: K-weighted, 400 ms blocks with 75 % overlap, absolute and relative gates.</summary>
public static class Loudness
{
    public static double Integrated(float[] left, float[] right, int sampleRate)
    {
        var kl = KWeighted(left, sampleRate);
        var kr = KWeighted(right, sampleRate);
        int block = (int)(0.4 * sampleRate), hop = block / 4;
        var powers = new List<double>();
        // The left length sets the range, so right must be at least as long. At 48000 Hz a block
        // is 19200 samples and the hop 4800; a trailing partial block is left out.
        for (int start = 0; start + block <= kl.Length; start += hop)
        {
            double sum = 0;
            for (int i = start; i < start + block; i++) sum += kl[i] * kl[i] + kr[i] * kr[i];
            powers.Add(sum / block);
        }
        if (powers.Count == 0) return double.NegativeInfinity;
        static double Lufs(double p) => -0.691 + 10 * Math.Log10(Math.Max(p, 1e-20));
        var loud = powers.Where(p => Lufs(p) > -70).ToList();
        if (loud.Count == 0) return double.NegativeInfinity;
        double relative = Lufs(loud.Average()) - 10;
        // Never empty, since the loudest block is at least the average. Powers 0.1 and 0.001
        // average to -13.7, so the gate is -23.7 and the second block, at -30.7, drops out.
        var gated = loud.Where(p => Lufs(p) > relative).ToList();
        return Lufs(gated.Average());
    }

    private static double[] KWeighted(float[] x, int sampleRate)
    {
        var shelf = Biquad.HighShelf(1681.974450955533, 3.999843853973347, 0.7071752369554196, sampleRate);
        var high = Biquad.HighPass(38.13547087602444, 0.5003270373238773, sampleRate);
        var y = new double[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = high.Process(shelf.Process(x[i]));
        return y;
    }

    private sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        /// <summary>
        /// The last two inputs and outputs carry over between calls, so each channel needs its own
        /// filter, fed in sample order.
        /// </summary>
        private double _x1, _x2, _y1, _y2;

        public double Process(double x)
        {
            double y = b0 * x + b1 * _x1 + b2 * _x2 - a1 * _y1 - a2 * _y2;
            _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
            return y;
        }

        public static Biquad HighShelf(double f0, double gainDb, double q, int sr)
        {
            double a = Math.Pow(10, gainDb / 40), w = 2 * Math.PI * f0 / sr, alpha = Math.Sin(w) / (2 * q), c = Math.Cos(w), sa = 2 * Math.Sqrt(a) * alpha;
            double b0 = a * ((a + 1) + (a - 1) * c + sa), b1 = -2 * a * ((a - 1) + (a + 1) * c), b2 = a * ((a + 1) + (a - 1) * c - sa);
            double a0 = (a + 1) - (a - 1) * c + sa, a1 = 2 * ((a - 1) - (a + 1) * c), a2 = (a + 1) - (a - 1) * c - sa;
            return new Biquad(b0 / a0, b1 / a0, b2 / a0, a1 / a0, a2 / a0);
        }

        public static Biquad HighPass(double f0, double q, int sr)
        {
            double w = 2 * Math.PI * f0 / sr, alpha = Math.Sin(w) / (2 * q), c = Math.Cos(w);
            double a0 = 1 + alpha;
            return new Biquad((1 + c) / 2 / a0, -(1 + c) / a0, (1 + c) / 2 / a0, -2 * c / a0, (1 - alpha) / a0);
        }
    }
}
