using System.Runtime.InteropServices;
using Raylib_cs;

namespace VerseGrid.Desktop;

/// <summary>
/// One of the two players (the music, the effects): a raylib audio stream in the clips' own
/// format, filled half a second at a time from the clip's samples. A looped clip runs on from its
/// last sample to its first inside one fill, so the loop point is sample-exact and silent.
/// Not thread-safe: <see cref="StreamFeeder"/> calls every member under its lock.
/// </summary>
sealed unsafe class StreamChannel : IDisposable
{
    /// <summary>
    /// Each of the stream's two halves lasts this long. While one plays the other is refilled, so
    /// the feeder may be held up for most of this time (a garbage collection, a busy machine)
    /// before a gap could be heard. Pausing, volume and a new clip act at once whatever its length.
    /// </summary>
    public const float FillSeconds = 0.5f;

    AudioStream stream;
    bool hasStream;
    int streamRate, fillFrames;
    short* fill;
    int cursor;
    bool loop;
    // Fills written and fills played since the clip was started; the fill that holds the clip's
    // last sample (no loop), or -1 while the clip still has samples to give.
    long written, played, lastFill = -1;
    float volume = 1f;

    /// <summary>The clip last given to this player (kept after it ends, to play again).</summary>
    public PcmClip? Clip { get; private set; }
    /// <summary>True from a start until the clip has been heard to its end (or stopped); pausing keeps it.</summary>
    public bool Active { get; private set; }
    public bool Paused { get; private set; }
    /// <summary>True while the device is to be given samples.</summary>
    public bool NeedsFeeding => Active && !Paused;

    /// <summary>Starts <paramref name="clip"/> from its first sample, replacing whatever this player played.</summary>
    public void Play(PcmClip clip, bool loop)
    {
        EnsureStream(clip.SampleRate);
        Raylib.StopAudioStream(stream);
        Clip = clip;
        this.loop = loop;
        cursor = 0;
        written = played = 0;
        lastFill = -1;
        // Both halves are filled before the device is let go, so the clip starts whole.
        Queue();
        Queue();
        Active = true;
        Paused = false;
        Raylib.PlayAudioStream(stream);
    }

    public void Pause()
    {
        if (!Active || Paused) return;
        Raylib.PauseAudioStream(stream);
        Paused = true;
    }

    public void Resume()
    {
        if (!Active || !Paused) return;
        Raylib.ResumeAudioStream(stream);
        Paused = false;
    }

    public void Stop()
    {
        if (hasStream) Raylib.StopAudioStream(stream);
        Active = false;
        Paused = false;
    }

    public void SetVolume(float value)
    {
        volume = value;
        if (hasStream) Raylib.SetAudioStreamVolume(stream, volume);
    }

    /// <summary>Refills every half the device has played; stops the stream once a clip without a loop has been heard whole.</summary>
    public void Feed()
    {
        if (!NeedsFeeding) return;
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            played++;
            if (lastFill >= 0 && played > lastFill)
            {
                Stop();
                return;
            }
            Queue();
        }
    }

    // Writes the next half: the clip's next samples, round the loop if it has one; after the end
    // of a clip without a loop, silence (raylib pads a short fill with zeros).
    void Queue()
    {
        int n = 0;
        var clip = Clip!;
        while (lastFill < 0 && n < fillFrames)
        {
            int take = Math.Min(fillFrames - n, clip.Length - cursor);
            new ReadOnlySpan<short>(clip.Samples + cursor, take).CopyTo(new Span<short>(fill + n, take));
            n += take;
            cursor += take;
            if (cursor < clip.Length) continue;
            if (loop) cursor = 0;
            else lastFill = written;
        }
        Raylib.UpdateAudioStream(stream, fill, n);
        written++;
    }

    void EnsureStream(int sampleRate)
    {
        if (hasStream && streamRate == sampleRate) return;
        Unload();
        fillFrames = (int)(sampleRate * FillSeconds);
        // raylib sizes a new stream's halves by this default; it is put back for anything else.
        Raylib.SetAudioStreamBufferSizeDefault(fillFrames);
        stream = Raylib.LoadAudioStream((uint)sampleRate, 16, 1);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        if (!Raylib.IsAudioStreamValid(stream)) throw new InvalidOperationException($"the audio device refused a {sampleRate} Hz stream");
        hasStream = true;
        streamRate = sampleRate;
        fill = (short*)NativeMemory.Alloc((nuint)fillFrames, sizeof(short));
        Raylib.SetAudioStreamVolume(stream, volume);
    }

    void Unload()
    {
        if (!hasStream) return;
        Raylib.UnloadAudioStream(stream);
        NativeMemory.Free(fill);
        fill = null;
        hasStream = false;
        Active = Paused = false;
    }

    public void Dispose()
    {
        Unload();
        Clip = null;
    }
}
