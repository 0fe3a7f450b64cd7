using Slant.Engine.Core;
using Slant.Engine.Rendering;
using Slant.Game.Core;

namespace Slant.Game.Levels.Tiles;

/// <summary>
/// A colour-blind mark on a hazard, a colour trigger or the finish: a picture shown only while the
/// player has the marks on. It changes nothing but what is drawn (no collider, no trigger). One that
/// follows another picture (the hazard's own, the finish band) shows only while that one does, at its
/// opacity, so a course that fades its hazards in fades their marks with them; the finish's takes its size too.
/// </summary>
public sealed class ColourBlindMark : Component
{
    internal SpriteRenderer _mark = null!;
    internal SpriteRenderer? _follow;
    internal bool _followSize;
    private ComfortController? _comfort;

    /// <summary>Adds a mark under <paramref name="parent"/>, drawn just above it.</summary>
    public static ColourBlindMark Attach(Scene scene, GameObject parent, Sprite sprite, int order, SpriteRenderer? follow = null, bool followSize = false)
    {
        var o = scene.CreateObject("Colour-blind Mark", parent);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        r.Enabled = false;
        var mark = o.AddComponent<ColourBlindMark>();
        mark._mark = r;
        mark._follow = follow;
        mark._followSize = followSize;
        if (followSize && follow != null) r.DrawMode = follow.DrawMode;
        return mark;
    }

    public bool IsShown => _mark.Enabled;

    protected override void OnEnable() => _comfort ??= GameManager.GetController<ComfortController>();

    protected override void LateUpdate()
    {
        bool on = _comfort != null && _comfort.Settings.ColourBlindMarks;
        if (_follow != null)
        {
            on &= _follow.Enabled && _follow.GameObject.ActiveInHierarchy;
            if (on)
            {
                if (_followSize) _mark.Size = _follow.Size;
                float a = _follow.Color.A;
                if (_mark.Color.A != a) _mark.Color = _mark.Color.WithAlpha(a);
            }
        }
        if (_mark.Enabled != on) _mark.Enabled = on;
    }
}
