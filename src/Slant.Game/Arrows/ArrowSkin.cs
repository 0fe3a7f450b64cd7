/*
 * Dresses two sprite renderers in a chosen shape and colour, and animates them with one colour
 * routine and one shape routine. Init supplies the renderers and services, SetSkin stores the
 * choice and writes sprites, colour and material, and Show resets the transforms and starts the
 * routines that the stored choice asks for. SetSkin starts nothing itself, so a change of
 * animation needs a Show after it. Hide, ResetSkin and Destroy stop both routines, which loop on
 * the two run flags and take their time step from DeltaTime.
 */
using System.Collections;
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using Slant.Engine.Routines;
using Slant.Game.Art.Skins;
using Slant.Game.Core;
using Slant.Game.Economy;

namespace Slant.Game.Arrows;

/// <summary>
/// The arrow's pictures: the main body and the second sprite that carries the colour. Applies the
/// shop's shape and colour and plays their little animations on game time while the arrow is shown.
/// </summary>
public sealed class ArrowSkin
{
    public const float COLOR_STEP = 1f;
    public const float POLICE_STEP = 0.1f;
    public const float POLICE_STEP_HOME = 0.32f;
    /// <summary>
    /// Texture offset per second; at 0.75 the picture comes round again after about 1.33 s.
    /// </summary>
    public const float SHIFT_SPEED = 0.75f;

    private SpriteRenderer? _body0;
    private SpriteRenderer? _body1;
    private Transform? _tBody0;
    private Transform? _tBody1;
    private SkinController.Skin? _currentSkin;
    private SkinController.ArrowColor? _currentColor;
    private RoutineHandle? _colorAnim;
    private RoutineHandle? _arrowAnim;
    private bool _isColorAnimRun;
    private bool _isArrowAnimRun;
    private SkinController? _skin;
    private AnimationController? _animations;
    private Material? _ownShifting;
    /// <summary>
    /// Null when there is neither an own material nor a catalogue; TextureShift then ends at once.
    /// </summary>
    private Material? Shifting => _ownShifting ?? _skin?.ShiftingMaterial;

    /// <summary>The animations run on real time (a preview in a menu, where game time may stand still).</summary>
    public bool RealTime { get; set; }

    public SpriteRenderer? MainBody => _body0;
    public SpriteRenderer? SecondBody => _body1;
    public SkinController.Skin? CurrentSkin => _currentSkin;
    public SkinController.ArrowColor? CurrentColor => _currentColor;

    /// <summary>Whether the main body is shown.</summary>
    public bool IsSkinShow => _body0 != null && _body0.GameObject.ActiveSelf;

    /// <summary>
    /// <paramref name="shifting"/> is the material the shifting colour scrolls; by default the one the
    /// catalogue shares with the player's arrow (a preview passes its own copy, so the two never mix).
    /// </summary>
    public void Init(SpriteRenderer? body0, SpriteRenderer? body1, SkinController? skin = null, AnimationController? animations = null, Material? shifting = null)
    {
        _ownShifting = shifting;
        _body0 = body0;
        _body1 = body1;
        _tBody0 = body0?.Transform;
        _tBody1 = body1?.Transform;
        _skin = skin;
        _animations = animations;
    }

    /// <summary>Puts on a shape and a colour; raises "CHANGE_SKIN" unless <paramref name="announce"/> is off (a preview's pictures are no news).</summary>
    public void SetSkin(SkinController.Skin skin, SkinController.ArrowColor color, bool announce = true)
    {
        _currentSkin = skin;
        _currentColor = color;
        // A shape without a main sprite keeps the picture already there, whereas the second sprite
        // is overwritten even with null, which Show takes as the sign to hide that body.
        if (_body0 != null && skin.Sprite0 != null) _body0.Sprite = skin.Sprite0;
        if (_body1 != null)
        {
            _body1.Sprite = skin.Sprite1;
            switch (color.Animation)
            {
                case ColorAnim.NoAnimation:
                case ColorAnim.Color:
                    // A cycling colour starts from its first entry too, so the body looks right
                    // before ColorCycle takes its first step.
                    _body1.Color = color.Colors.Count > 0 ? color.Colors[0] : Color.White;
                    _body1.Material = _skin?.SpritesDefaultMaterial;
                    break;
                case ColorAnim.ShiftingTexture:
                    _body1.Color = Color.White;
                    var shifting = Shifting;
                    if (shifting != null)
                    {
                        // These writes go to the material itself, so with the catalogue's shared
                        // one they show on whatever else draws with it.
                        shifting.TintColor = Color.White;
                        shifting.SubTexture = color.Texture;
                        shifting.SubTextureOffset = Vector2.Zero;
                    }
                    _body1.Material = shifting;
                    break;
            }
        }
        if (announce) EventManager.TriggerEvent(GameEvents.CHANGE_SKIN);
    }

    public void Show()
    {
        // The shape routines leave scale, position and rotation wherever they were stopped, so
        // both bodies go back to neutral before a new one starts.
        if (_body0 != null) Reset(_body0, true);
        if (_body1 != null) Reset(_body1, _body1.Sprite != null);
        // The old routine has to be stopped through its handle: the run flag is shared and turns
        // true again below, which would let an old loop carry on beside the new one.
        StopColorAnim();
        if (_currentColor != null && _animations != null)
        {
            var routine = _currentColor.Animation switch
            {
                ColorAnim.Color => ColorCycle(_currentColor),
                ColorAnim.ShiftingTexture => TextureShift(),
                _ => null,
            };
            if (routine != null)
            {
                // Set before starting: a routine runs to its first yield at once and checks it.
                _isColorAnimRun = true;
                _colorAnim = _animations.Play(routine);
            }
        }
        StopArrowAnim();
        if (_currentSkin != null && _animations != null)
        {
            var routine = _currentSkin.Animation switch
            {
                SkinAnim.ScaleHeart => ScaleHeart(),
                SkinAnim.WagTail => WagTail(),
                SkinAnim.SpinEye => SpinEye(),
                SkinAnim.SpinScale => SpinScale(),
                _ => null,
            };
            if (routine != null)
            {
                _isArrowAnimRun = true;
                _arrowAnim = _animations.Play(routine);
            }
        }
    }

    /// <summary>
    /// The chosen skin and colour are kept, so a later Show brings them back and starts their
    /// animations afresh.
    /// </summary>
    public void Hide()
    {
        _body0?.GameObject.SetActive(false);
        _body1?.GameObject.SetActive(false);
        StopColorAnim();
        StopArrowAnim();
    }

    /// <summary>Back to the plain default picture: no shop skin, no animation.</summary>
    public void ResetSkin()
    {
        StopColorAnim();
        StopArrowAnim();
        // Only the choice is forgotten: the renderers keep their sprites, colour and material, and
        // a Show without a new SetSkin plays no animation.
        _currentSkin = null;
        _currentColor = null;
    }

    /// <summary>The animations stop for good (the arrow is destroyed).</summary>
    public void Destroy()
    {
        StopColorAnim();
        StopArrowAnim();
    }

    private void StopColorAnim()
    {
        _animations?.Stop(_colorAnim);
        _colorAnim = null;
        _isColorAnimRun = false;
    }

    private void StopArrowAnim()
    {
        _animations?.Stop(_arrowAnim);
        _arrowAnim = null;
        _isArrowAnimRun = false;
    }

    private static void Reset(SpriteRenderer body, bool show)
    {
        var t = body.Transform;
        t.LocalPosition = Vector2.Zero;
        t.LocalScale = Vector2.One;
        t.LocalRotation = 0f;
        body.GameObject.SetActive(show);
    }

    private float DeltaTime
    {
        get
        {
            // Needs at least one body. The clock is that of the body's own scene, and RealTime is
            // read on every call, so switching it affects routines already running.
            var clock = (_tBody0 ?? _tBody1)!.GameObject.Scene.Time;
            return RealTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
        }
    }

    // ---- Colour animations ----

    private IEnumerator ColorCycle(SkinController.ArrowColor color)
    {
        var list = color.Colors;
        // Blending needs two colours; with fewer, the colour set by SetSkin simply stays.
        if (list.Count < 2 || _body1 == null) yield break;
        // Recognised by being the same object as the catalogue's entry, not by equal colours; the
        // count check guards the index.
        bool police = _skin != null && _skin.Colors.Count > SkinController.POLICE_COLOR_INDEX
            && ReferenceEquals(_skin.Colors[SkinController.POLICE_COLOR_INDEX], color);
        int i = 0;
        while (_isColorAnimRun)
        {
            int next = (i + 1) % list.Count;
            // The step back to the first colour lasts longer for the police entry: with three
            // colours the legs take 0.1, 0.1 and 0.32 s, a round of 0.52 s.
            float duration = police ? (next == 0 ? POLICE_STEP_HOME : POLICE_STEP) : COLOR_STEP;
            float elapsed = 0f;
            while (elapsed < duration)
            {
                _body1.Color = Color.Lerp(list[i], list[next], elapsed / duration);
                yield return null;
                elapsed += DeltaTime;
            }
            // The blend stops short of its end when a frame crosses the duration, so the exact
            // colour is set before the next leg starts from it.
            _body1.Color = list[next];
            i = next;
        }
    }

    private IEnumerator TextureShift()
    {
        var material = Shifting;
        if (material == null) yield break;
        float p = 0f;
        while (_isColorAnimRun)
        {
            material.SubTextureOffset = new Vector2(p, p);
            yield return null;
            // Wrapped to stay below 1, so the offset doesn't grow and lose precision in a long
            // session; this assumes a texture that repeats every whole unit.
            p = (p + SHIFT_SPEED * DeltaTime) % 1f;
        }
    }

    // ---- Skin animations ----

    private IEnumerator ScaleHeart()
    {
        var t = _tBody1;
        if (t == null) yield break;
        var far = new Vector2(0.025f, 0.025f);
        while (_isArrowAnimRun)
        {
            // Shrinks from 0.75 to 0.25 while drifting to the far point: at 0.18 s k is 0.5, the
            // scale 0.5 and the offset 0.0125 on both axes. The increment runs after the yield, so
            // it uses the new frame's delta.
            for (float e = 0f; e < 0.36f; e += DeltaTime)
            {
                float k = e / 0.36f;
                t.LocalScale = Vector2.One * (0.75f + (0.25f - 0.75f) * k);
                t.LocalPosition = far * k;
                yield return null;
            }
            // The way back is about twice as fast, which makes the beat uneven; a full round takes
            // 0.53 s.
            for (float e = 0f; e < 0.17f; e += DeltaTime)
            {
                float k = e / 0.17f;
                t.LocalScale = Vector2.One * (0.25f + (0.75f - 0.25f) * k);
                t.LocalPosition = far * (1f - k);
                yield return null;
            }
        }
    }

    private IEnumerator WagTail()
    {
        var t = _tBody1;
        if (t == null || _animations == null) yield break;
        var easeOut = _animations.EaseOut;
        var easeIn = _animations.EaseIn;
        while (_isArrowAnimRun)
        {
            for (int swing = 0; swing < 4; swing++)
            {
                // The four swings go 0 to -90, back to 0, on to 135 and back to 0, a round of 0.56
                // s. Outward swings use the ease-out curve, returns the ease-in one.
                float from = swing switch { 1 => -90f, 3 => 135f, _ => 0f };
                float to = swing switch { 0 => -90f, 2 => 135f, _ => 0f };
                var curve = swing % 2 == 0 ? easeOut : easeIn;
                for (float e = 0f; e < 0.14f; e += DeltaTime)
                {
                    t.LocalRotation = from + (to - from) * curve.Evaluate(e / 0.14f);
                    yield return null;
                }
                // The loop ends before the curve is evaluated at 1, so the end angle is set
                // exactly and errors don't pass into the next swing.
                t.LocalRotation = to;
            }
        }
    }

    private IEnumerator SpinEye()
    {
        var t = _tBody0;
        if (t == null) yield break;
        while (_isArrowAnimRun)
        {
            // Turns the main body, one and a half turns per second; the remainder keeps the angle
            // small.
            t.LocalRotation = (t.LocalRotation + 540f * DeltaTime) % 360f;
            yield return null;
        }
    }

    private IEnumerator SpinScale()
    {
        var t = _tBody1;
        if (t == null) yield break;
        while (_isArrowAnimRun)
        {
            for (float e = 0f; e < 0.6f; e += DeltaTime)
            {
                // Shrinks from 1 to 0.5 in the first 0.4 s and grows back in the last 0.2 s, so
                // the scale is 0.75 both at 0.2 s and at 0.5 s.
                float s = e < 0.4f ? 1f - 0.5f * (e / 0.4f) : 0.5f + 0.5f * ((e - 0.4f) / 0.2f);
                t.LocalScale = new Vector2(s, s);
                // The angle carries over between rounds: one of 0.6 s turns about 216°, so the
                // next starts from a different heading.
                t.LocalRotation = (t.LocalRotation + 360f * DeltaTime) % 360f;
                yield return null;
            }
        }
    }
}
