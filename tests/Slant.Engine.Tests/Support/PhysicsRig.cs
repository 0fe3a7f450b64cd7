using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Physics;
using Slant.Engine.Platform;
using Slant.Engine.Tiles;

namespace Slant.Engine.Tests.Support;

/// <summary>A headless scene with helpers to lay ground out from pictures and to place shapes.</summary>
internal sealed class PhysicsRig
{
    public const int GROUND_LAYER = 1;

    public PhysicsRig()
    {
        Platform = new HeadlessPlatform();
        Scene = new Scene(Platform);
    }

    public HeadlessPlatform Platform { get; }
    public Scene Scene { get; }
    public PhysicsWorld Physics => Scene.Physics;

    public static readonly Tile GroundTile = new(null);

    public void Step(int frames = 1) => Platform.Run(Scene, frames);

    /// <summary>A grid object with a tilemap and its ground collider on <paramref name="layer"/>.</summary>
    public TileGrid Grid(string name = "ground", int layer = GROUND_LAYER)
    {
        var o = Scene.CreateObject(name);
        o.Layer = layer;
        var map = o.AddComponent<TileGrid>();
        o.AddComponent<TileGridCollider2D>();
        return map;
    }

    /// <summary>
    /// Paints '#' cells of a picture (rows top to bottom) with <paramref name="tile"/>, one SetTile
    /// per cell; the bottom row lies at <paramref name="bottomY"/>, the first column at <paramref name="leftX"/>.
    /// </summary>
    public static void Paint(TileGrid map, int leftX, int bottomY, TileBase tile, params string[] rows)
    {
        for (int r = 0; r < rows.Length; r++)
        {
            int y = bottomY + rows.Length - 1 - r;
            for (int c = 0; c < rows[r].Length; c++)
                if (rows[r][c] == '#') map.SetTile(new Int2(leftX + c, y), tile);
        }
    }

    public TileGrid Ground(params string[] rows)
    {
        var map = Grid();
        Paint(map, 0, 0, GroundTile, rows);
        return map;
    }

    public T Shape<T>(string name, Vector2 position, float rotation = 0, Vector2? scale = null, int layer = 0, GameObject? parent = null)
        where T : Component, new()
    {
        var o = Scene.CreateObject(name, parent);
        o.Layer = layer;
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = rotation;
        o.Transform.LocalScale = scale ?? Vector2.One;
        return o.AddComponent<T>();
    }

    public BoxCollider2D Box(string name, Vector2 position, Vector2 size, float rotation = 0, int layer = 0)
    {
        var b = Shape<BoxCollider2D>(name, position, rotation, layer: layer);
        b.Size = size;
        return b;
    }
}

internal static class Near
{
    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = 1e-4f, string what = "") =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"{what} expected {expected}, got {actual}");

    public static void Equal(float expected, float actual, float tolerance = 1e-4f, string what = "") =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"{what} expected {expected}, got {actual}");
}
