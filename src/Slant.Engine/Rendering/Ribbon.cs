using System.Numerics;

namespace Slant.Engine.Rendering;

/// <summary>
/// Turns a polyline into the two edges of a ribbon: for each point a left and a right vertex,
/// offset along the mitred normal so corners keep the width. Points that repeat their neighbour
/// borrow the direction of the next distinct one, so duplicates never produce NaN. Sharp turns
/// cap the miter at <see cref="MITER_LIMIT"/> half-widths, and the inside corner of a turn never
/// reaches back past half a leg, so the strip never folds over itself.
/// </summary>
public static class Ribbon
{
    public const float MITER_LIMIT = 3f;
    private const float EPSILON_SQ = 1e-12f;

    /// <summary>Fills <paramref name="cumulative"/> with the distance from the first point; returns the total length.</summary>
    public static float Lengths(ReadOnlySpan<Vector2> points, Span<float> cumulative)
    {
        float total = 0;
        for (int i = 0; i < points.Length; i++)
        {
            if (i > 0) total += Vector2.Distance(points[i - 1], points[i]);
            cumulative[i] = total;
        }
        return total;
    }

    public static void Build(ReadOnlySpan<Vector2> points, ReadOnlySpan<float> halfWidths, Span<Vector2> left, Span<Vector2> right)
    {
        int n = points.Length;
        int before = -1; // last point of the previous run of equal points
        for (int i = 0; i < n; i++)
        {
            var p = points[i];
            if (i > 0 && (p - points[i - 1]).LengthSquared() > EPSILON_SQ) before = i - 1;
            bool hasIn = false, hasOut = false;
            Vector2 dIn = default, dOut = default;
            float lenIn = 0f, lenOut = 0f;
            if (before >= 0)
            {
                lenIn = Vector2.Distance(p, points[before]);
                dIn = (p - points[before]) / lenIn;
                hasIn = true;
            }
            for (int j = i + 1; j < n; j++)
            {
                var d = points[j] - p;
                if (d.LengthSquared() <= EPSILON_SQ) continue;
                lenOut = d.Length();
                dOut = d / lenOut;
                hasOut = true;
                break;
            }
            if (!hasIn && !hasOut) dIn = dOut = Vector2.UnitX;
            else if (!hasIn) dIn = dOut;
            else if (!hasOut) dOut = dIn;

            var nIn = new Vector2(-dIn.Y, dIn.X);
            var nOut = new Vector2(-dOut.Y, dOut.X);
            var sum = nIn + nOut;
            Vector2 offset;
            if (sum.LengthSquared() < 1e-6f)
            {
                // The line doubles back on itself: square it off instead of a miter to infinity.
                offset = nIn;
            }
            else
            {
                var miter = Vector2.Normalize(sum);
                float cos = Vector2.Dot(miter, nIn);
                offset = miter * Math.Min(1f / Math.Max(cos, 1e-6f), MITER_LIMIT);
            }
            offset *= halfWidths[i];
            left[i] = p + offset;
            right[i] = p - offset;
            // Inside a turn the corner may not reach back past half a leg (the neighbour may turn
            // too), or the strip folds over itself there (short legs, a wide ribbon): that side's
            // corner is drawn in.
            float along = MathF.Abs(Vector2.Dot(offset, dIn));
            float room = 0.5f * MathF.Min(lenIn, lenOut);
            if (hasIn && hasOut && along > room)
            {
                var inner = offset * (room / along);
                if (dIn.X * dOut.Y - dIn.Y * dOut.X > 0f) left[i] = p + inner;
                else right[i] = p - inner;
            }
        }
    }
}
