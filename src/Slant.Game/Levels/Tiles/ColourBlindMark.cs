using Slant.Engine.Core;
using Slant.Engine.Rendering;
using Slant.Game.Core;

namespace Slant.Game.Levels.Tiles;

/// <summary>
/// A colour-blind mark on a hazard, a colour trigger or the finish: a picture shown only while the
/// player has the marks on. It changes nothing but what is drawn (no collider, no trigger). One that
/// follows another picture (the finish band) takes that picture's size and visibility.
/// </summary>
public sealed class ColourBlindMark : Component
{
    internal SpriteRenderer _mark = null!;
    internal SpriteRenderer? _follow;
    private ComfortController? _comfort;

    /// <summary>Adds a mark under <paramref name="parent"/>, drawn just above it.</summary>
    public static ColourBlindMark Attach(Scene scene, GameObject parent, Sprite sprite, int order, SpriteRenderer? follow = null)
    {
        var o = scene.CreateObject("Colour-blind Mark", parent);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        r.Enabled = false;
        var mark = o.AddComponent<ColourBlindMark>();
        mark._mark = r;
        mark._follow = follow;
        if (follow != null) r.DrawMode = follow.DrawMode;
        return mark;
    }

    public bool IsShown => _mark.Enabled;

    protected override void OnEnable() => _comfort ??= GameManager.GetController<ComfortController>();

    protected override void LateUpdate()
    {
        bool on = _comfort != null && _comfort.Settings.ColourBlindMarks;
        if (_follow != null)
        {
            on &= _follow.Enabled;
            if (on) _mark.Size = _follow.Size;
        }
        if (_mark.Enabled != on) _mark.Enabled = on;
    }
}
