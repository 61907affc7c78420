using System.Runtime.InteropServices;

namespace VerseGrid.Services;

/// <summary>
/// Samples outside the managed heap, zeroed when made. The music (32 seconds, 5.6 MB of floats)
/// and its working strips are made here, handed to the audio backend and freed at once: the same
/// arrays on the large-object heap were garbage made after start-up's last collection, memory the
/// game then kept for the rest of its run. Freed by <see cref="Dispose"/>, or by the finalizer when
/// a game ends before it took its music.
/// </summary>
public sealed unsafe class NativeSamples : IDisposable
{
    float* data;

    public int Length { get; }

    public NativeSamples(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
        data = (float*)NativeMemory.AllocZeroed((nuint)Math.Max(1, length), sizeof(float));
    }

    public Span<float> Span => data != null ? new(data, Length) : throw new ObjectDisposedException(nameof(NativeSamples));

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    ~NativeSamples() => Free();

    void Free()
    {
        if (data == null) return;
        NativeMemory.Free(data);
        data = null;
    }
}
