using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using SkiaSharp;

namespace Slant.Game.Art.Tiles;

/// <summary>
/// Packs square pictures of one size into one texture. Each picture is drawn on its own canvas
/// (pixels, y down), then copied in with its border pixels repeated outward, so smooth sampling at
/// a sprite's edge never picks up its neighbour in the atlas.
/// </summary>
internal sealed class AtlasBuilder
{
    public const int PADDING = 2;

    private readonly List<(string Name, Action<SKCanvas> Draw)> _cells = new();
    private readonly int _cellPixels;

    public AtlasBuilder(int cellPixels) => _cellPixels = cellPixels;

    /// <summary>Queues a picture; returns its slot for <see cref="Build"/>'s sprite list.</summary>
    public int Add(string name, Action<SKCanvas> draw)
    {
        _cells.Add((name, draw));
        return _cells.Count - 1;
    }

    /// <summary>Draws every picture into one texture; the sprites are one world unit square with a centred pivot.</summary>
    public Sprite[] Build(string textureName, int maxWidth, out Texture texture)
    {
        int pitch = _cellPixels + 2 * PADDING;
        int perRow = Math.Max(1, maxWidth / pitch);
        int rows = (_cells.Count + perRow - 1) / perRow;
        int width = perRow * pitch, height = Math.Max(1, rows) * pitch;
        var atlas = new byte[width * height * 4];
        var rects = new Rect[_cells.Count];

        var info = new SKImageInfo(_cellPixels, _cellPixels, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        for (int i = 0; i < _cells.Count; i++)
        {
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                _cells[i].Draw(canvas);
                canvas.Flush();
            }
            int ox = (i % perRow) * pitch + PADDING, oy = (i / perRow) * pitch + PADDING;
            Blit(bitmap.GetPixelSpan(), atlas, width, ox, oy);
            rects[i] = new Rect(ox, oy, _cellPixels, _cellPixels);
        }
        Unpremultiply(atlas);
        texture = new Texture(textureName, width, height, atlas) { Smooth = true };
        var sprites = new Sprite[_cells.Count];
        for (int i = 0; i < sprites.Length; i++)
            sprites[i] = new Sprite(_cells[i].Name, texture, rects[i], new Vector2(0.5f, 0.5f), _cellPixels);
        return sprites;
    }

    /// <summary>Copies the cell and repeats its outermost pixels into the padding.</summary>
    private void Blit(ReadOnlySpan<byte> cell, byte[] atlas, int atlasWidth, int ox, int oy)
    {
        int n = _cellPixels;
        for (int y = -PADDING; y < n + PADDING; y++)
        {
            int sy = Math.Clamp(y, 0, n - 1);
            for (int x = -PADDING; x < n + PADDING; x++)
            {
                int sx = Math.Clamp(x, 0, n - 1);
                int s = (sy * n + sx) * 4;
                int d = ((oy + y) * atlasWidth + ox + x) * 4;
                atlas[d] = cell[s];
                atlas[d + 1] = cell[s + 1];
                atlas[d + 2] = cell[s + 2];
                atlas[d + 3] = cell[s + 3];
            }
        }
    }

    private static void Unpremultiply(byte[] px)
    {
        for (int i = 0; i < px.Length; i += 4)
        {
            int a = px[i + 3];
            if (a == 0 || a == 255) continue;
            px[i] = (byte)Math.Min(255, (px[i] * 255 + a / 2) / a);
            px[i + 1] = (byte)Math.Min(255, (px[i + 1] * 255 + a / 2) / a);
            px[i + 2] = (byte)Math.Min(255, (px[i + 2] * 255 + a / 2) / a);
        }
    }
}
