/*
 * Checks an encoded picture in stages, from empty input to header to size, before allocating
 * pixels. Each refusal returns null with a reason in the error text, which stays empty on success.
 */
using SkiaSharp;
using Slant.Engine.Rendering;

namespace Slant.Game.Art;

/// <summary>Turns encoded pictures (PNG, JPEG, WebP, GIF) into textures, refusing oversized ones before decoding.</summary>
public static class ImageDecoder
{
    /// <summary>
    /// Inclusive limit per side. At four bytes a pixel it caps the decode buffer at 4096 x 4096 x 4
    /// = 67,108,864 bytes.
    /// </summary>
    public const int MAX_SIDE = 4096;

    /// <summary>The texture, or null with the reason in <paramref name="error"/>.</summary>
    public static Texture? TryDecode(string name, ReadOnlySpan<byte> data, out string error)
    {
        error = "";
        if (data.IsEmpty)
        {
            error = "empty picture";
            return null;
        }
        using var skData = SKData.CreateCopy(data);
        using var codec = SKCodec.Create(skData);
        if (codec == null)
        {
            error = "not a picture in a known format";
            return null;
        }
        var info = codec.Info;
        if (info.Width <= 0 || info.Height <= 0 || info.Width > MAX_SIDE || info.Height > MAX_SIDE)
        {
            error = $"picture of {info.Width}x{info.Height} pixels is outside 1..{MAX_SIDE} per side";
            return null;
        }
        var target = new SKImageInfo(info.Width, info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[target.BytesSize];
        unsafe
        {
            // Pins the array so the garbage collector cannot move it while the native codec writes
            // through the pointer.
            fixed (byte* p = pixels)
            {
                var result = codec.GetPixels(target, (IntPtr)p);
                // A truncated picture is accepted with whatever could be decoded; other failures
                // are refused.
                if (result != SKCodecResult.Success && result != SKCodecResult.IncompleteInput)
                {
                    error = $"picture could not be decoded ({result})";
                    return null;
                }
            }
        }
        return new Texture(name, info.Width, info.Height, pixels);
    }
}
