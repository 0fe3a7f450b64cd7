namespace Slant.Engine.Physics.Geometry;

/// <summary>
/// Spare collider arrays by length (4, 8, 16, ...): a grown array comes from here and the one it
/// replaces goes back, so arrays pass between buckets instead of being made anew.
/// </summary>
internal sealed class ItemArrays
{
    private const int SMALLEST = 4;

    // Room made up front for the lengths buckets reach (4 to 512) and for the arrays a window keeps
    // spare: arrays handed back now and then, as colliders come and go, never grow a stack. The
    // short arrays a sparse track's buckets take (16 of 4, 8 of 8, 4 of 16) are made ahead too.
    private const int CLASSES = 8, ROOM = 64, MADE_AHEAD = 16, CLASSES_MADE_AHEAD = 3;
    private readonly List<Stack<Collider2D[]>> _free = new(CLASSES);

    public ItemArrays()
    {
        for (int k = 0; k < CLASSES; k++) _free.Add(new Stack<Collider2D[]>(ROOM));
        for (int k = 0; k < CLASSES_MADE_AHEAD; k++)
            for (int i = 0; i < MADE_AHEAD >> k; i++) _free[k].Push(new Collider2D[SMALLEST << k]);
    }

    /// <summary>An array twice as long as <paramref name="items"/> (at least <see cref="SMALLEST"/>) holding its first <paramref name="count"/> items; the old one is handed back.</summary>
    public Collider2D[] Grow(Collider2D[] items, int count)
    {
        int length = Math.Max(SMALLEST, items.Length * 2);
        var next = Take(length);
        Array.Copy(items, next, count);
        Return(items);
        return next;
    }

    /// <summary>Hands an array back, cleared; empty ones and odd lengths are not kept.</summary>
    public void Return(Collider2D[] items)
    {
        int k = ClassOf(items.Length);
        if (k < 0) return;
        Array.Clear(items);
        while (_free.Count <= k) _free.Add(new Stack<Collider2D[]>());
        _free[k].Push(items);
    }

    private Collider2D[] Take(int length)
    {
        int k = ClassOf(length);
        if (k >= 0 && k < _free.Count && _free[k].Count > 0) return _free[k].Pop();
        return new Collider2D[length];
    }

    private static int ClassOf(int length)
    {
        if (length < SMALLEST || length % SMALLEST != 0 || !int.IsPow2(length / SMALLEST)) return -1;
        return System.Numerics.BitOperations.Log2((uint)(length / SMALLEST));
    }
}
