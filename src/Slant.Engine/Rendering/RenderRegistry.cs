using System.Runtime.InteropServices;

namespace Slant.Engine.Rendering;

/// <summary>
/// The renderers, cameras and screen texts currently enabled in a scene, for the platform to draw.
/// The lists are kept in drawing order; <see cref="SortForDrawing"/> restores it after sorting
/// orders changed, in place and without allocating.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<Renderer> _renderers = new(256);
    private readonly List<ScreenText> _texts = new(16);
    private readonly List<Camera> _cameras = new(2);
    private long _nextSequence;
    private uint _nextSeed = 0x2545F491u;

    /// <summary>Enabled renderers, in drawing order as of the last <see cref="SortForDrawing"/>.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>Enabled screen texts, drawn after the world, in drawing order as of the last sort.</summary>
    public IReadOnlyList<ScreenText> ScreenTexts => _texts;

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The camera the world is drawn with: the first one enabled, or null.</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    /// <summary>Sorts renderers and texts by sorting order, ties by enable order (stable, in place).</summary>
    public void SortForDrawing()
    {
        InsertionSort(CollectionsMarshal.AsSpan(_renderers));
        InsertionSort(CollectionsMarshal.AsSpan(_texts));
    }

    internal void Add(Renderer r)
    {
        r.SortSequence = ++_nextSequence;
        InsertSorted(_renderers, r);
    }

    internal void Remove(Renderer r) => _renderers.Remove(r);

    internal void Add(ScreenText t)
    {
        t.SortSequence = ++_nextSequence;
        InsertSorted(_texts, t);
    }

    internal void Remove(ScreenText t) => _texts.Remove(t);
    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);

    /// <summary>A different, repeatable seed for each emitter that did not set its own.</summary>
    internal uint NextSeed()
    {
        _nextSeed = _nextSeed * 1664525u + 1013904223u;
        return _nextSeed | 1u;
    }

    private static void InsertSorted<T>(List<T> list, T item) where T : ISortedDrawable
    {
        // The newcomer has the highest sequence, so it goes after everything of its order or lower.
        int i = list.Count;
        while (i > 0 && list[i - 1].SortingOrder > item.SortingOrder) i--;
        list.Insert(i, item);
    }

    private static void InsertionSort<T>(Span<T> items) where T : ISortedDrawable
    {
        // Nearly always already sorted: one pass of comparisons.
        for (int i = 1; i < items.Length; i++)
        {
            var x = items[i];
            int j = i - 1;
            while (j >= 0 && Before(x, items[j]))
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = x;
        }
    }

    private static bool Before<T>(T a, T b) where T : ISortedDrawable =>
        a.SortingOrder < b.SortingOrder || (a.SortingOrder == b.SortingOrder && a.SortSequenceValue < b.SortSequenceValue);
}

/// <summary>What the registry needs to order a drawable.</summary>
internal interface ISortedDrawable
{
    int SortingOrder { get; }
    long SortSequenceValue { get; }
}
