/*
 * Checks the mapping between world units and screen pixels in both directions, and the visible
 * rectangle derived from it. MakeCamera puts a camera in a scene on a headless platform of a
 * chosen pixel size, so expected values can be worked out by hand. World y points up and screen y
 * points down, which is why the top of the view is screen y = 0.
 */
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Platform;
using Slant.Engine.Rendering;

namespace Slant.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(int width, int height, float size, Vector2 at)
    {
        var scene = new Scene(new HeadlessPlatform(width, height));
        var cam = scene.CreateObject("cam").AddComponent<Camera>();
        // The orthographic size is half the visible height, so one unit covers height / (2 × size)
        // pixels: 720 / 10 = 72.
        cam.OrthographicSize = size;
        cam.Transform.LocalPosition = at;
        return cam;
    }

    /// <summary>
    /// In the last row the scale is 600 / 6 = 100 and the point lies (-3, 3) from the camera,
    /// giving 400 - 300 = 100 and 300 - 300 = 0.
    /// </summary>
    [Theory]
    // width, height, half height, camera x, y, world x, y, expected screen x, y
    [InlineData(1280, 720, 5f, 0f, 0f, 0f, 0f, 640f, 360f)]
    [InlineData(1280, 720, 5f, 0f, 0f, 0f, 5f, 640f, 0f)]
    [InlineData(1280, 720, 5f, 0f, 0f, 1f, -1f, 712f, 432f)]
    [InlineData(1280, 720, 5f, 10f, 2f, 10f, 2f, 640f, 360f)]
    [InlineData(800, 600, 3f, -2f, 1f, -5f, 4f, 100f, 0f)]
    public void World_to_screen_puts_the_camera_in_the_middle_with_y_down(int w, int h, float size, float cx, float cy, float wx, float wy, float sx, float sy)
    {
        var cam = MakeCamera(w, h, size, new Vector2(cx, cy));
        var screen = cam.WorldToScreen(new Vector2(wx, wy));
        Assert.Equal(sx, screen.X, 3);
        Assert.Equal(sy, screen.Y, 3);
        var back = cam.ScreenToWorld(screen);
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
    }

    [Fact]
    public void Visible_rect_follows_the_aspect_and_matches_the_screen_corners()
    {
        var cam = MakeCamera(1280, 720, 5f, new Vector2(3, -1));
        var r = cam.VisibleWorldRect;
        Assert.Equal(10f, r.Height, 4);
        Assert.Equal(10f * 1280 / 720, r.Width, 4);
        Assert.Equal(new Vector2(r.XMin, r.YMax), cam.ScreenToWorld(Vector2.Zero));
        var bottomRight = cam.ScreenToWorld(new Vector2(1280, 720));
        Assert.Equal(r.XMax, bottomRight.X, 4);
        Assert.Equal(r.YMin, bottomRight.Y, 4);
        Assert.Equal(72f, cam.PixelsPerUnit, 4);
    }
}
