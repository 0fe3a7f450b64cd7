using System.Numerics;
using Slant.Engine.Mathx;
using Camera = Slant.Engine.Rendering.Camera;

namespace Slant.Desktop.Rendering;

/// <summary>
/// The main camera's view of the world for one frame (or a stage's view inside its interface box):
/// turns world positions into screen pixels (y down) on the CPU, so the quad batch needs no
/// matrices, and knows the visible world box for culling.
/// </summary>
internal sealed class WorldView
{
    private Vector2 _camera;
    private float _originX, _originY;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit { get; private set; }

    /// <summary>The world box on screen.</summary>
    public Rect Visible { get; private set; }

    /// <summary>Sets the view for a screen of <paramref name="width"/> × <paramref name="height"/>; false when the camera shows nothing.</summary>
    public bool Set(Camera camera, int width, int height)
    {
        if (!(camera.OrthographicSize > 0)) return false;
        _camera = camera.Position;
        PixelsPerUnit = height / (2f * camera.OrthographicSize);
        _originX = width * 0.5f;
        _originY = height * 0.5f;
        float wh = camera.OrthographicSize * 2f, ww = wh * width / height;
        Visible = new Rect(_camera.X - ww / 2, _camera.Y - wh / 2, ww, wh);
        return true;
    }

    /// <summary>Sets the view of a stage shown in a screen box: its centre at the box's centre, its height across the box's height.</summary>
    public bool Set(Vector2 center, float orthographicSize, Rect box)
    {
        if (!(orthographicSize > 0) || !(box.Height > 0)) return false;
        _camera = center;
        PixelsPerUnit = box.Height / (2f * orthographicSize);
        _originX = box.X + box.Width * 0.5f;
        _originY = box.Y + box.Height * 0.5f;
        float ww = box.Width / PixelsPerUnit, wh = 2f * orthographicSize;
        Visible = new Rect(center.X - ww / 2, center.Y - wh / 2, ww, wh);
        return true;
    }

    public Vector2 ToScreen(Vector2 world) =>
        new((world.X - _camera.X) * PixelsPerUnit + _originX, _originY - (world.Y - _camera.Y) * PixelsPerUnit);

    public bool Overlaps(Rect world)
    {
        var v = Visible;
        return world.XMax >= v.XMin && world.XMin <= v.XMax && world.YMax >= v.YMin && world.YMin <= v.YMax;
    }
}
