using Slant.Engine.Core;
using Slant.Engine.Rendering;
using Slant.Game.Comfort;
using Slant.Game.Core;

namespace Slant.Game.Levels.Tiles;

/// <summary>
/// A colour-blind mark on a hazard, a colour trigger or the finish: a picture shown only while the
/// player has the marks on. It changes nothing but what is drawn (no collider, no trigger). It sits
/// under the hazard's own object, so it comes and goes, moves and scales with it; the finish's mark
/// also takes the finish band's size and shows only while the band does.
/// </summary>
public sealed class ColourBlindMark : Component, IComfortFollower
{
    internal SpriteRenderer _mark = null!;
    private ComfortController? _comfort;
    private bool _on;

    /// <summary>Adds a mark under <paramref name="parent"/>, drawn just above it.</summary>
    public static ColourBlindMark Attach(Scene scene, GameObject parent, Sprite sprite, int order)
    {
        var o = scene.CreateObject("Colour-blind Mark", parent);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        r.Enabled = false;
        var mark = o.AddComponent<ColourBlindMark>();
        mark._mark = r;
        return mark;
    }

    /// <summary>The finish's mark: it follows the band's size and visibility (the band is laid out when a level loads).</summary>
    public static void AttachFollowing(Scene scene, GameObject parent, Sprite sprite, int order, SpriteRenderer band)
    {
        var mark = Attach(scene, parent, sprite, order);
        mark._mark.DrawMode = band.DrawMode;
        var follower = mark.GameObject.AddComponent<ColourBlindBandMark>();
        follower._mark = mark;
        follower._band = band;
    }

    public bool IsShown => _mark.Enabled;

    internal bool IsOn => _on;

    internal SpriteRenderer Picture => _mark;

    protected override void OnEnable()
    {
        _comfort ??= GameManager.GetController<ComfortController>();
        if (_comfort != null) _comfort.Join(this);
    }

    protected override void OnDisable() => _comfort?.Leave(this);

    public void Follow(ComfortSettings settings)
    {
        _on = settings.ColourBlindMarks;
        if (GameObject.GetComponent<ColourBlindBandMark>() == null) _mark.Enabled = _on;
    }
}

/// <summary>Keeps the finish's mark the size of the finish band and shown only with it.</summary>
public sealed class ColourBlindBandMark : Component
{
    internal ColourBlindMark _mark = null!;
    internal SpriteRenderer _band = null!;

    protected override void LateUpdate()
    {
        var picture = _mark.Picture;
        bool on = _mark.IsOn && _band.Enabled;
        if (on && picture.Size != _band.Size) picture.Size = _band.Size;
        if (picture.Enabled != on) picture.Enabled = on;
    }
}
