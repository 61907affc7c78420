using System.Runtime.InteropServices;

namespace VerseGrid.Desktop;

/// <summary>
/// A clip as the audio device is fed it: one channel of 16-bit samples in native memory. raylib
/// would keep a loaded sound in the device's own format, 32-bit float and stereo, four times as
/// much (the 32-second music alone was 11 MB that way); a stream converts while it plays instead.
/// </summary>
sealed unsafe class PcmClip : IDisposable
{
    public string Name { get; }
    public int SampleRate { get; }
    public int Length { get; }
    public short* Samples { get; private set; }

    public PcmClip(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        if (samples.Length == 0 || sampleRate <= 0) throw new ArgumentException($"clip '{name}' is empty");
        Name = name;
        SampleRate = sampleRate;
        Length = samples.Length;
        Samples = (short*)NativeMemory.Alloc((nuint)samples.Length, sizeof(short));
        for (int i = 0; i < samples.Length; i++) Samples[i] = ToPcm(samples[i]);
    }

    /// <summary>
    /// The 16-bit value the device turns back into <paramref name="sample"/> (it divides by
    /// 32768), to within half a step; the range's ends are clamped.
    /// </summary>
    public static short ToPcm(float sample) => (short)Math.Clamp((int)MathF.Round(sample * 32768f), short.MinValue, short.MaxValue);

    public void Dispose()
    {
        if (Samples == null) return;
        NativeMemory.Free(Samples);
        Samples = null;
    }
}
