using System.Numerics;
using Slant.Engine.Mathx;

namespace Slant.Engine.Rendering;

/// <summary>
/// A small world of its own, drawn inside an interface rectangle (a <see cref="UI.UIStageView"/>)
/// instead of by the main camera. A renderer whose <see cref="Renderer.Stage"/> is this joins it
/// while enabled and is drawn only here. The rectangle shows <see cref="Center"/> at its centre and
/// <see cref="OrthographicSize"/> world units from there to its top edge; the width follows the
/// rectangle's aspect. The objects live in the scene as any others (their hooks and times run as usual).
/// </summary>
public sealed class RenderStage(string name)
{
    private readonly List<Renderer> _renderers = new(8);
    private long _nextSequence;

    public string Name { get; } = name;

    /// <summary>The world point shown at the rectangle's centre.</summary>
    public Vector2 Center { get; set; }

    /// <summary>Half the shown height, in world units.</summary>
    public float OrthographicSize { get; set; } = 1f;

    /// <summary>The renderers on the stage, in drawing order as of the last <see cref="SortForDrawing"/>.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>The world box a rectangle of <paramref name="aspect"/> (width ÷ height) shows.</summary>
    public Rect VisibleWorldRect(float aspect)
    {
        float h = 2f * OrthographicSize, w = h * aspect;
        return new Rect(Center.X - w / 2, Center.Y - h / 2, w, h);
    }

    /// <summary>Sorts by sorting order, ties by the order they joined (stable, in place, allocation-free).</summary>
    public void SortForDrawing()
    {
        for (int i = 1; i < _renderers.Count; i++)
        {
            var x = _renderers[i];
            int j = i - 1;
            while (j >= 0 && Before(x, _renderers[j]))
            {
                _renderers[j + 1] = _renderers[j];
                j--;
            }
            _renderers[j + 1] = x;
        }
    }

    internal void Add(Renderer r)
    {
        r.SortSequence = ++_nextSequence;
        _renderers.Add(r);
    }

    internal void Remove(Renderer r) => _renderers.Remove(r);

    private static bool Before(Renderer a, Renderer b) =>
        a.SortingOrder < b.SortingOrder || (a.SortingOrder == b.SortingOrder && a.SortSequence < b.SortSequence);
}
