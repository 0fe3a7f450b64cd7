using Raylib_cs;

namespace Slant.Desktop.Rendering;

/// <summary>The GPU copy of an engine texture, kept in <see cref="Slant.Engine.Rendering.Texture.PlatformHandle"/>.</summary>
internal sealed class GpuTexture
{
    public Texture2D Handle;
    public int Version;
    public bool Repeat;
    public bool Smooth;

    /// <summary>Once a line or scrolled texture needed repeating, it keeps repeating (no switching back and forth each frame).</summary>
    public bool RepeatNeeded;
}

/// <summary>
/// Uploads engine textures once and again only when their <see cref="Slant.Engine.Rendering.Texture.Version"/>
/// changes; keeps wrap and filter in step with the texture's flags. Queued quads are drawn before
/// a texture they may use is changed.
/// </summary>
internal sealed class GpuTextures(QuadBatch batch)
{
    private readonly List<GpuTexture> _all = new();
    private readonly List<Slant.Engine.Rendering.Texture> _released = new();

    /// <summary>Copies freed because their textures were given up.</summary>
    public int FreedCount { get; private set; }

    /// <summary>Frees the copies of textures given up since the last frame (before anything of this frame is queued).</summary>
    public void FreeReleased()
    {
        Slant.Engine.Rendering.Texture.TakeReleased(_released);
        if (_released.Count == 0) return;
        batch.Flush();
        foreach (var texture in _released)
        {
            if (texture.PlatformHandle is not GpuTexture g) continue;
            Raylib.UnloadTexture(g.Handle);
            _all.Remove(g);
            texture.PlatformHandle = null;
            FreedCount++;
        }
        _released.Clear();
    }

    public int UploadCount { get; private set; }

    /// <summary>The GL texture id for <paramref name="texture"/> (raylib's white texture for null), uploading as needed.</summary>
    public uint Id(Slant.Engine.Rendering.Texture? texture, bool forceRepeat = false) =>
        texture == null ? Rlgl.GetTextureIdDefault() : Get(texture, forceRepeat).Handle.Id;

    public unsafe GpuTexture Get(Slant.Engine.Rendering.Texture texture, bool forceRepeat = false)
    {
        if (texture.PlatformHandle is GpuTexture g)
        {
            g.RepeatNeeded |= forceRepeat;
            bool repeat = texture.Repeat || g.RepeatNeeded;
            if (g.Version != texture.Version)
            {
                batch.Flush();
                fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(g.Handle, p);
                g.Version = texture.Version;
                UploadCount++;
            }
            if (g.Repeat != repeat || g.Smooth != texture.Smooth)
            {
                batch.Flush();
                ApplyParameters(g, repeat, texture.Smooth);
            }
            return g;
        }

        var gpu = new GpuTexture { RepeatNeeded = forceRepeat };
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu.Handle = Raylib.LoadTextureFromImage(image);
        }
        gpu.Version = texture.Version;
        ApplyParameters(gpu, texture.Repeat || forceRepeat, texture.Smooth);
        texture.PlatformHandle = gpu;
        _all.Add(gpu);
        UploadCount++;
        return gpu;
    }

    public void UnloadAll()
    {
        foreach (var g in _all) Raylib.UnloadTexture(g.Handle);
        _all.Clear();
    }

    private static void ApplyParameters(GpuTexture g, bool repeat, bool smooth)
    {
        Raylib.SetTextureWrap(g.Handle, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        Raylib.SetTextureFilter(g.Handle, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        g.Repeat = repeat;
        g.Smooth = smooth;
    }
}
