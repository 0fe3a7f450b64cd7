namespace Slant.Desktop.Rendering;

/// <summary>
/// The soft halo of one picture, made once on the CPU: the region is shrunk (its detail is blurred
/// away anyway), given an empty border the blur spreads into, and blurred by a separable Gaussian.
/// The result is premultiplied RGBA, so it adds onto the frame as it is. Only the region's own
/// pixels are read: neighbours in an atlas never bleed in. The work buffers are the caller's and
/// are reused, so making a halo allocates nothing once they are big enough.
/// </summary>
internal static class HaloBlur
{
    /// <summary>The blur's spread in halo pixels; a wider blur is reached by shrinking the picture further.</summary>
    public const float HALO_SIGMA = 2.5f;

    /// <summary>The size of the halo of a <paramref name="width"/> × <paramref name="height"/> region blurred by <paramref name="sigma"/> source pixels.</summary>
    public static Layout Measure(int width, int height, float sigma)
    {
        float scale = sigma > HALO_SIGMA ? HALO_SIGMA / sigma : 1f;
        float s = sigma * scale;
        int pad = Math.Max(1, (int)MathF.Ceiling(3f * s));
        int inW = Math.Max(1, (int)MathF.Ceiling(width * scale)), inH = Math.Max(1, (int)MathF.Ceiling(height * scale));
        return new Layout(inW, inH, pad, s);
    }

    /// <summary>
    /// How a halo sits: the shrunk picture's size, the empty border on every side and the blur in
    /// halo pixels. The halo covers the picture's rectangle widened by <see cref="Pad"/> / <see cref="InnerWidth"/>
    /// of its width on each side (and likewise in height).
    /// </summary>
    public readonly record struct Layout(int InnerWidth, int InnerHeight, int Pad, float Sigma)
    {
        public int Width => InnerWidth + 2 * Pad;
        public int Height => InnerHeight + 2 * Pad;
        public int Pixels => Width * Height;
    }

    /// <summary>
    /// Writes the halo of the region (x, y, w, h) of <paramref name="rgba"/> (straight alpha, rows
    /// from the top, <paramref name="stride"/> pixels a row) into <paramref name="output"/>, laid out as <paramref name="layout"/>.
    /// <paramref name="work"/> and <paramref name="spare"/> need 4 × <see cref="Layout.Pixels"/> floats each; <paramref name="kernel"/> 3 × pad + 1.
    /// </summary>
    public static void Make(ReadOnlySpan<byte> rgba, int stride, int x, int y, int w, int h, Layout layout,
        Span<byte> output, Span<float> work, Span<float> spare, Span<float> kernel)
    {
        int hw = layout.Width, hh = layout.Height, pad = layout.Pad;
        int n = hw * hh * 4;
        var sum = work[..n];
        var tmp = spare[..n];
        sum.Clear();
        tmp.Clear();
        // Shrink: every source pixel is added (premultiplied) into its halo pixel, then each halo pixel is averaged.
        float sx = layout.InnerWidth / (float)w, sy = layout.InnerHeight / (float)h;
        for (int j = 0; j < h; j++)
        {
            int hy = pad + Math.Min(layout.InnerHeight - 1, (int)(j * sy));
            int row = (y + j) * stride;
            for (int i = 0; i < w; i++)
            {
                int p = (row + x + i) * 4;
                float a = rgba[p + 3] * (1f / 255f);
                if (a <= 0f) continue;
                int hx = pad + Math.Min(layout.InnerWidth - 1, (int)(i * sx));
                int q = (hy * hw + hx) * 4;
                sum[q] += rgba[p] * (1f / 255f) * a;
                sum[q + 1] += rgba[p + 1] * (1f / 255f) * a;
                sum[q + 2] += rgba[p + 2] * (1f / 255f) * a;
                sum[q + 3] += a;
            }
        }
        // Source pixels per halo pixel (the same for every inner pixel up to the last row and column's rounding).
        float per = 1f / MathF.Max(1f, (w / (float)layout.InnerWidth) * (h / (float)layout.InnerHeight));
        for (int k = 0; k < n; k++) sum[k] = MathF.Min(sum[k] * per, 1f);

        int radius = Math.Min(pad, (int)MathF.Ceiling(3f * layout.Sigma));
        var weights = kernel[..(radius + 1)];
        float total = 0;
        for (int k = 0; k <= radius; k++)
        {
            weights[k] = MathF.Exp(-(k * k) / (2f * layout.Sigma * layout.Sigma));
            total += k == 0 ? weights[k] : 2f * weights[k];
        }
        for (int k = 0; k <= radius; k++) weights[k] /= total;

        // Across, into the spare buffer; then down, back into the first.
        for (int row = 0; row < hh; row++)
            for (int col = 0; col < hw; col++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int k = -radius; k <= radius; k++)
                {
                    int c = col + k;
                    if ((uint)c >= (uint)hw) continue;
                    float wk = weights[Math.Abs(k)];
                    int q = (row * hw + c) * 4;
                    r += sum[q] * wk; g += sum[q + 1] * wk; b += sum[q + 2] * wk; a += sum[q + 3] * wk;
                }
                int o = (row * hw + col) * 4;
                tmp[o] = r; tmp[o + 1] = g; tmp[o + 2] = b; tmp[o + 3] = a;
            }
        for (int row = 0; row < hh; row++)
            for (int col = 0; col < hw; col++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int k = -radius; k <= radius; k++)
                {
                    int c = row + k;
                    if ((uint)c >= (uint)hh) continue;
                    float wk = weights[Math.Abs(k)];
                    int q = (c * hw + col) * 4;
                    r += tmp[q] * wk; g += tmp[q + 1] * wk; b += tmp[q + 2] * wk; a += tmp[q + 3] * wk;
                }
                int o = (row * hw + col) * 4;
                output[o] = ToByte(r);
                output[o + 1] = ToByte(g);
                output[o + 2] = ToByte(b);
                output[o + 3] = ToByte(a);
            }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
