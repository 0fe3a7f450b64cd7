using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Mathx;

namespace Slant.Engine.Rendering;

/// <summary>
/// An orthographic view centred on the object's world position. <see cref="OrthographicSize"/> is
/// half the visible height in world units; the width follows the screen's aspect. Screen
/// positions are pixels with the origin at the top-left corner and y growing downwards.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height, in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>What the screen is cleared to before the world is drawn.</summary>
    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.12f);

    public Vector2 Position => Transform.Position;

    public float Aspect => (float)Scene.Screen.Width / Scene.Screen.Height;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => Scene.Screen.Height / (2f * OrthographicSize);

    /// <summary>Visible world height and width.</summary>
    public float WorldHeight => 2f * OrthographicSize;
    public float WorldWidth => WorldHeight * Aspect;

    /// <summary>The world area the screen shows.</summary>
    public Rect VisibleWorldRect
    {
        get
        {
            var c = Position;
            float h = WorldHeight, w = WorldWidth;
            return new Rect(c.X - w / 2, c.Y - h / 2, w, h);
        }
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var screen = Scene.Screen;
        float ppu = screen.Height / (2f * OrthographicSize);
        var c = Position;
        return new Vector2((world.X - c.X) * ppu + screen.Width * 0.5f, screen.Height * 0.5f - (world.Y - c.Y) * ppu);
    }

    public Vector2 ScreenToWorld(Vector2 pixel)
    {
        var screen = Scene.Screen;
        float upp = 2f * OrthographicSize / screen.Height;
        var c = Position;
        return new Vector2((pixel.X - screen.Width * 0.5f) * upp + c.X, (screen.Height * 0.5f - pixel.Y) * upp + c.Y);
    }

    protected internal override void OnEnable() => Scene.Rendering.Add(this);
    protected internal override void OnDisable() => Scene.Rendering.Remove(this);
}
