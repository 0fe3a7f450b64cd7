using System.Numerics;
using Slant.Engine.Rendering;

namespace Slant.Game.Arrows;

/// <summary>The arrow's pictures: the main body (and, with shop skins, a second sprite that carries the colour).</summary>
public sealed class ArrowSkin
{
    private SpriteRenderer? _body0;
    private SpriteRenderer? _body1;

    public SpriteRenderer? MainBody => _body0;

    /// <summary>Whether the main body is shown.</summary>
    public bool IsSkinShow => _body0 != null && _body0.GameObject.ActiveSelf;

    public void Init(SpriteRenderer? body0, SpriteRenderer? body1)
    {
        _body0 = body0;
        _body1 = body1;
    }

    public void Show()
    {
        if (_body0 != null) Reset(_body0, true);
        if (_body1 != null) Reset(_body1, _body1.Sprite != null);
    }

    public void Hide()
    {
        _body0?.GameObject.SetActive(false);
        _body1?.GameObject.SetActive(false);
    }

    private static void Reset(SpriteRenderer body, bool show)
    {
        var t = body.Transform;
        t.LocalPosition = Vector2.Zero;
        t.LocalScale = Vector2.One;
        t.LocalRotation = 0f;
        body.GameObject.SetActive(show);
    }
}
