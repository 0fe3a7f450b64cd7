namespace Slant.Engine.Rendering;

/// <summary>
/// An image the game generated (RGBA8, straight alpha, rows from the top). The platform uploads
/// it once and keeps its copy in <see cref="PlatformHandle"/>; bump <see cref="Version"/> after
/// changing the pixels to have it uploaded again.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height}");
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public int Version { get; private set; }

    /// <summary>Repeat (true) or clamp (false) outside 0..1; scrolling textures repeat.</summary>
    public bool Repeat { get; set; }

    /// <summary>Smooth (bilinear) sampling; generated vector art wants it.</summary>
    public bool Smooth { get; set; } = true;

    public object? PlatformHandle { get; set; }

    public void MarkChanged() => Version++;

    /// <summary>Whether the texture was given up: the platform frees its copy and never uploads it again.</summary>
    public bool IsReleased { get; private set; }

    [ThreadStatic] private static List<Texture>? _released;

    /// <summary>
    /// Gives the texture up (a cache dropped it): the platform frees its copy at the next frame.
    /// Releasing twice does nothing. Main thread only, as every drawing.
    /// </summary>
    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        (_released ??= new List<Texture>()).Add(this);
    }

    /// <summary>Moves the textures given up since the last call into <paramref name="into"/>; for the platform.</summary>
    public static void TakeReleased(List<Texture> into)
    {
        if (_released == null || _released.Count == 0) return;
        into.AddRange(_released);
        _released.Clear();
    }

    /// <summary>A 1x1 white texture, the default for untextured drawing.</summary>
    public static readonly Texture White = new("white", 1, 1, [255, 255, 255, 255]);

    private static Texture? _disc;

    /// <summary>A white disc with an anti-aliased rim (64×64), the default particle picture.</summary>
    public static Texture Disc => _disc ??= MakeDisc(64);

    private static Texture MakeDisc(int size)
    {
        var px = new byte[size * size * 4];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float a = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(a * 255);
            }
        return new Texture("disc", size, size, px);
    }
}
