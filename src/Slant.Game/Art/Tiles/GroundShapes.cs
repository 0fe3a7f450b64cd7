namespace Slant.Game.Art.Tiles;

/// <summary>
/// The 47 looks a ground cell can take from its eight neighbours. A look is a bit set of which
/// neighbours are ground; a corner neighbour only counts when both sides next to it are ground
/// (otherwise that corner is an outer corner whatever the diagonal holds).
/// </summary>
public static class GroundShapes
{
    public const int N = 1, E = 2, S = 4, W = 8, NE = 16, SE = 32, SW = 64, NW = 128;

    /// <summary>Every distinct look, ascending.</summary>
    public static readonly int[] Masks = BuildMasks();

    /// <summary>The look of a cell whose ground neighbours are <paramref name="neighbours"/> (any bits).</summary>
    public static int Canonical(int neighbours)
    {
        int m = neighbours & (N | E | S | W);
        if ((neighbours & NE) != 0 && Has(m, N) && Has(m, E)) m |= NE;
        if ((neighbours & SE) != 0 && Has(m, S) && Has(m, E)) m |= SE;
        if ((neighbours & SW) != 0 && Has(m, S) && Has(m, W)) m |= SW;
        if ((neighbours & NW) != 0 && Has(m, N) && Has(m, W)) m |= NW;
        return m;
    }

    public static bool Has(int mask, int bit) => (mask & bit) != 0;

    private static int[] BuildMasks()
    {
        var set = new SortedSet<int>();
        for (int i = 0; i < 256; i++) set.Add(Canonical(i));
        return set.ToArray();
    }
}
