/*
 * Dresses an opponent's two sprite layers and name label, and animates the second layer's colour.
 * Bind hands over the scene objects, Init picks sprites, tint and material for a race, Show
 * switches the objects on and rewinds the animation, and Tick moves it on by the time it is given.
 * Show reads the colour and the second-sprite flag that Init stored, so Init has to come first.
 * Tick does nothing unless Show found a colour that moves; Hide and Destroy both stop it.
 */
using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using Slant.Game.Art.Skins;
using Slant.Game.Economy;

namespace Slant.Game.Bots;

/// <summary>
/// An opponent's looks: a ghost of an ordinary arrow (its shape in a quarter opacity, the coloured
/// part tinted, cycling or scrolling as the colour asks) and its name beside it in its own colour.
/// </summary>
public sealed class ArrowBotSkin
{
    public const float ALPHA = 0.25f;
    public const float CYCLE_STEP = 1f;
    public const float POLICE_STEP = 0.1f, POLICE_STEP_HOME = 0.32f;
    public const float SHIFT_SPEED = 0.75f;

    // Scene data.
    internal SpriteRenderer _body0 = null!;
    internal SpriteRenderer _body1 = null!;
    internal BotNameLabel _nameText = null!;

    private bool _isColorAnimRun;
    private bool _isPoliceArrowColor;
    private bool _hasSecond;
    private SkinController.Skin? _currentSkin;
    private SkinController.ArrowColor? _currentColor;
    private Material? _shifting;
    private Material? _plain;
    private int _from;
    private float _elapsed;
    private float _shift;

    public bool IsShown => _body0.GameObject.ActiveSelf;
    public bool IsColorAnimRunning => _isColorAnimRun;
    public SpriteRenderer Body0 => _body0;
    public SpriteRenderer Body1 => _body1;
    public BotNameLabel NameLabel => _nameText;
    public Color SecondTint => _body1.Color;

    /// <summary>The body's colour now, for its trail: the coloured part's tint as it cycles, or a scrolling pattern's first colour.</summary>
    public Color TrailColor => _currentColor?.Animation == ColorAnim.ShiftingTexture ? FirstColor(_currentColor) : _body1.Color;

    internal void Bind(SpriteRenderer body0, SpriteRenderer body1, BotNameLabel name, Material? shiftingTemplate)
    {
        _body0 = body0;
        _body1 = body1;
        _nameText = name;
        // The template is copied because Init and Tick write a texture and offset into it; a
        // shared material would make opponents scroll together.
        if (shiftingTemplate != null) _shifting = new Material(shiftingTemplate) { TintColor = Color.White };
        // Kept so that Init can put the layer's own material back after a race with a scrolling
        // pattern.
        _plain = body1.Material;
    }

    public void Init(SkinController.Skin? skin, SkinController.ArrowColor? color, bool isPoliceArrowColor, Color nameColor, string name)
    {
        _currentSkin = skin;
        _currentColor = color;
        _isPoliceArrowColor = isPoliceArrowColor;
        // Without a first sprite the layer keeps the one it already has, whereas the second layer
        // is emptied when its sprite is missing.
        if (skin?.Sprite0 != null) _body0.Sprite = skin.Sprite0;
        _body1.Sprite = skin?.Sprite1;
        _hasSecond = skin?.Sprite1 != null;
        _nameText.Set(name, nameColor);
        _body0.Color = new Color(1, 1, 1, ALPHA);
        var anim = color?.Animation ?? ColorAnim.NoAnimation;
        // Scrolling needs both the copied material and a texture; lacking either, the layer falls
        // back to a flat tint.
        if (anim == ColorAnim.ShiftingTexture && _shifting != null && color!.Texture != null)
        {
            _body1.Color = new Color(1, 1, 1, ALPHA);
            _shifting.SetTexture(Material.SUB_TEXTURE, color.Texture);
            _shifting.SetTextureOffset(Material.SUB_TEXTURE, Vector2.Zero);
            _body1.Material = _shifting;
        }
        else
        {
            _body1.Color = FirstColor(color).WithAlpha(ALPHA);
            _body1.Material = _plain;
        }
    }

    private static Color FirstColor(SkinController.ArrowColor? color) => color != null && color.Colors.Count > 0 ? color.Colors[0] : Color.White;

    public void Show()
    {
        _body0.GameObject.SetActive(true);
        _body1.GameObject.SetActive(_hasSecond);
        _nameText.GameObject.SetActive(true);
        _from = 0;
        _elapsed = 0f;
        _shift = 0f;
        var anim = _currentColor?.Animation ?? ColorAnim.NoAnimation;
        // A cycle needs two colours to blend between. With one, the tint from Init stays, and Tick
        // never takes a remainder by an empty list's count.
        _isColorAnimRun = anim == ColorAnim.ShiftingTexture || (anim == ColorAnim.Color && _currentColor!.Colors.Count > 1);
    }

    public void Hide()
    {
        _body0.GameObject.SetActive(false);
        _body1.GameObject.SetActive(false);
        _nameText.GameObject.SetActive(false);
        _isColorAnimRun = false;
    }

    public void Destroy() => _isColorAnimRun = false;

    /// <summary>The step length of a colour pair: one second, or the police colour's quick flashes.</summary>
    public static float StepDuration(bool isPolice, int to) => !isPolice ? CYCLE_STEP : to == 0 ? POLICE_STEP_HOME : POLICE_STEP;

    /// <summary>Advances the colour animation by <paramref name="dt"/> seconds of game time.</summary>
    public void Tick(float dt)
    {
        if (!_isColorAnimRun || _currentColor == null) return;
        if (_currentColor.Animation == ColorAnim.ShiftingTexture)
        {
            // The remainder keeps the offset below 1: at 0.75 a second it wraps about every 1.33
            // seconds.
            _shift = (_shift + SHIFT_SPEED * dt) % 1f;
            _shifting?.SetTextureOffset(Material.SUB_TEXTURE, new Vector2(_shift, _shift));
            return;
        }
        var colors = _currentColor.Colors;
        int to = (_from + 1) % colors.Count;
        float duration = StepDuration(_isPoliceArrowColor, to);
        _elapsed += dt;
        // A loop, since one long frame can cross several steps. With two ordinary colours, 0.9
        // seconds elapsed and a dt of 1.3 give 2.2: two steps of 1 are taken off, _from returns to
        // 0, and the 0.2 left blends a fifth of the way to colour 1.
        while (_elapsed >= duration)
        {
            _elapsed -= duration;
            _from = to;
            to = (_from + 1) % colors.Count;
            duration = StepDuration(_isPoliceArrowColor, to);
        }
        var a = colors[_from].WithAlpha(ALPHA);
        var b = colors[to].WithAlpha(ALPHA);
        _body1.Color = Color.Lerp(a, b, Math.Clamp(_elapsed / duration, 0f, 1f));
    }
}
