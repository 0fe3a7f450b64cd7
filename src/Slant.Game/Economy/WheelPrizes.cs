namespace Slant.Game.Economy;

/// <summary>The prize wheel's ten sectors, read from the wheel's final angle about the screen axis.</summary>
public static class WheelPrizes
{
    public const int SECTOR_COUNT = 10;

    /// <summary>What a sector index outside the table pays.</summary>
    public const int DEFAULT_PRIZE = 50;

    /// <summary>Upper edge of sectors 0..9 (degrees, inclusive); sector 0 also takes everything above 340.</summary>
    public static ReadOnlySpan<float> UpperEdges => [20f, 52f, 92f, 124f, 164f, 196f, 236f, 268f, 308f, 340f];

    public static ReadOnlySpan<int> Prizes => [1000, 50, 300, 100, 400, 50, 200, 300, 200, 100];

    /// <summary>The angle brought into [0, 360]: a negative one to 360 − (|a| mod 360), one above 360 to a mod 360.</summary>
    public static float Normalize(float a)
    {
        if (float.IsNaN(a) || float.IsInfinity(a)) return 0f;
        if (a < 0f) return 360f - (MathF.Abs(a) % 360f);
        if (a > 360f) return a % 360f;
        return a;
    }

    /// <summary>The sector the angle (degrees, any range) points at.</summary>
    public static int GetSector(float angle)
    {
        float a = Normalize(angle);
        var edges = UpperEdges;
        if (a > edges[^1] || a <= edges[0]) return 0;
        for (int i = 1; i < edges.Length; i++)
            if (a <= edges[i]) return i;
        return 0;
    }

    public static int GetPrize(int sector) => (uint)sector < (uint)SECTOR_COUNT ? Prizes[sector] : DEFAULT_PRIZE;

    /// <summary>The angles a sector spans (sector 0 from below 0), for drawing the wheel.</summary>
    public static (float From, float To) SectorRange(int sector)
    {
        var edges = UpperEdges;
        if (sector <= 0) return (edges[^1] - 360f, edges[0]);
        return (edges[sector - 1], edges[sector]);
    }
}
