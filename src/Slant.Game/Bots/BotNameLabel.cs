using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;

namespace Slant.Game.Bots;

/// <summary>An opponent's name, written over the world just behind it, following it after it moved.</summary>
public sealed class BotNameLabel : Component
{
    /// <summary>Where the name stands from the opponent's centre, in world units.</summary>
    public static readonly Vector2 Offset = new(-0.5f, 0f);

    /// <summary>Text height as a share of the screen's height.</summary>
    public const float SCREEN_SHARE = 0.026f;

    // Scene data.
    internal ScreenText _text = null!;
    internal Transform _target = null!;
    internal Camera? _camera;

    public string Text => _text.Text;
    public Color Color => _text.Color;

    public void Set(string name, Color color)
    {
        _text.Text = name;
        _text.Color = color;
    }

    protected override void LateUpdate()
    {
        if (_camera == null) return;
        var screen = _camera.WorldToScreen(_target.Position + Offset);
        _text.PixelOffset = screen;
        _text.PixelSize = Math.Max(12, (int)(Scene.Screen.Height * SCREEN_SHARE));
    }
}
