/*
 * Builds a whole WAV image of a clip in the constructor: a 44-byte header, then the float samples
 * as 16-bit integers. The memory lies outside the garbage collector, so its address stays fixed
 * for native readers and only Dispose frees it.
 */
using System.Runtime.InteropServices;
using Slant.Engine.Audio;

namespace Slant.Desktop.Audio;

/// <summary>A clip as a 16-bit PCM WAV file in unmanaged memory, which raylib streams and decodes from.</summary>
internal sealed unsafe class WaveData : IDisposable
{
    private const int HEADER_BYTES = 44;

    public WaveData(AudioClip clip)
    {
        var samples = clip.Samples;
        int dataBytes = samples.Length * 2;
        Length = HEADER_BYTES + dataBytes;
        Pointer = (byte*)NativeMemory.Alloc((nuint)Length);
        var span = new Span<byte>(Pointer, Length);
        WriteHeader(span, clip.SampleRate, clip.Channels, dataBytes);
        var pcm = MemoryMarshal.Cast<byte, short>(span[HEADER_BYTES..]);
        for (int i = 0; i < samples.Length; i++)
        {
            // Clamp lets NaN through, so NaN becomes silence first; 1 gives 32767 and -1 gives
            // -32767.
            float s = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
            pcm[i] = (short)MathF.Round(s * short.MaxValue);
        }
    }

    public byte* Pointer { get; private set; }
    public int Length { get; }

    private static void WriteHeader(Span<byte> h, int sampleRate, int channels, int dataBytes)
    {
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out the first 8 bytes: 100 samples make 200 data bytes, so 236 is
        // written.
        BitConverter.TryWriteBytes(h[4..], HEADER_BYTES - 8 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BitConverter.TryWriteBytes(h[16..], 16);
        BitConverter.TryWriteBytes(h[20..], (short)1);
        BitConverter.TryWriteBytes(h[22..], (short)channels);
        BitConverter.TryWriteBytes(h[24..], sampleRate);
        BitConverter.TryWriteBytes(h[28..], sampleRate * channels * 2);
        BitConverter.TryWriteBytes(h[32..], (short)(channels * 2));
        BitConverter.TryWriteBytes(h[34..], (short)16);
        "data"u8.CopyTo(h[36..]);
        BitConverter.TryWriteBytes(h[40..], dataBytes);
    }

    public void Dispose()
    {
        // A second call finds null and frees nothing; music streams reading this memory must be
        // unloaded before the first.
        if (Pointer == null) return;
        NativeMemory.Free(Pointer);
        Pointer = null;
    }
}
