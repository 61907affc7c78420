using Raylib_cs;
using VerseGrid.Platform;

namespace VerseGrid.Desktop;

/// <summary>
/// Two channels on raylib's audio device: one effect at a time (a new one replaces it) and one
/// music track, looped or not. Each channel is a stream fed from the clips' 16-bit samples by a
/// thread of its own (<see cref="StreamFeeder"/>), so a clip costs a quarter of what a loaded
/// sound in the device's format would, and a loop runs on without a seam. With no device the
/// game runs silent: one line in the log, and every call does nothing.
/// </summary>
public sealed class RaylibAudio : IAudioBackend
{
    readonly ILog log;
    readonly Dictionary<string, PcmClip> clips = new();
    readonly StreamChannel effects = new(), music = new();
    readonly StreamFeeder? feeder;
    readonly object idle = new();
    float effectVolume = 1f, effectClipVolume = 1f;
    bool closed;

    public bool Available { get; }

    public RaylibAudio(ILog log)
    {
        this.log = log;
        AlsaQuiet.Install();
        Raylib.InitAudioDevice();
        Available = Raylib.IsAudioDeviceReady();
        if (!Available) log.Warning("no audio device could be opened: the game runs without sound");
        else feeder = new StreamFeeder(effects, music);
    }

    object Gate => feeder?.Gate ?? idle;

    public void LoadClip(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        if (samples.Length == 0 || sampleRate <= 0) throw new ArgumentException($"clip '{name}' is empty");
        if (!Available) return;
        var clip = new PcmClip(name, samples, sampleRate);
        lock (Gate)
        {
            if (clips.Remove(name, out var old))
            {
                // A player must not read samples that are being let go.
                foreach (var c in new[] { effects, music })
                    if (c.Clip == old) c.Stop();
                old.Dispose();
            }
            clips[name] = clip;
        }
    }

    PcmClip Clip(string name) =>
        clips.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"no clip named '{name}'");

    // A stream the device would not open leaves that channel silent; the game goes on.
    void Start(StreamChannel channel, PcmClip clip, bool loop)
    {
        try { channel.Play(clip, loop); }
        catch (InvalidOperationException e)
        {
            log.Warning($"clip '{clip.Name}' cannot be played: {e.Message}");
            return;
        }
        feeder!.Wake();
    }

    public void PlayEffect(string name, float volume = 1f)
    {
        if (!Available) return;
        lock (Gate)
        {
            var clip = Clip(name);
            effectClipVolume = Math.Clamp(volume, 0f, 1f);
            effects.SetVolume(effectClipVolume * effectVolume);
            Start(effects, clip, loop: false);
        }
    }

    public void PauseEffect()
    {
        if (!Available) return;
        lock (Gate) effects.Pause();
    }

    public void ResumeEffect()
    {
        if (!Available) return;
        lock (Gate)
        {
            if (effects.Clip == null) return;
            if (effects.Paused) effects.Resume();
            else if (!effects.Active) Start(effects, effects.Clip, loop: false);
        }
    }

    public void SetEffectVolume(float volume)
    {
        if (!Available) return;
        lock (Gate)
        {
            effectVolume = Math.Clamp(volume, 0f, 1f);
            effects.SetVolume(effectClipVolume * effectVolume);
        }
    }

    public void PlayMusic(string name, bool loop)
    {
        if (!Available) return;
        lock (Gate) Start(music, Clip(name), loop);
    }

    public void PauseMusic()
    {
        if (!Available) return;
        lock (Gate) music.Pause();
    }

    public void ResumeMusic()
    {
        if (!Available) return;
        lock (Gate) music.Resume();
    }

    public void StopMusic()
    {
        if (!Available) return;
        lock (Gate) music.Stop();
    }

    public void SetMusicVolume(float volume)
    {
        if (!Available) return;
        lock (Gate) music.SetVolume(Math.Clamp(volume, 0f, 1f));
    }

    /// <summary>Whether either channel is playing this clip now (the audio check reads it).</summary>
    internal bool IsClipPlaying(string name)
    {
        if (!Available) return false;
        lock (Gate)
            return (effects.Clip?.Name == name && effects.NeedsFeeding) || (music.Clip?.Name == name && music.NeedsFeeding);
    }

    public bool MusicPlaying
    {
        get
        {
            if (!Available) return false;
            lock (Gate) return music.NeedsFeeding;
        }
    }

    /// <summary>Nothing a frame: the feeder's thread keeps the streams filled.</summary>
    public void Update(float dt) { }

    /// <summary>The feeder, the streams and the clips, then the device; before the window closes.</summary>
    public void Dispose()
    {
        if (closed) return;
        closed = true;
        feeder?.Dispose();
        effects.Dispose();
        music.Dispose();
        foreach (var c in clips.Values) c.Dispose();
        clips.Clear();
        if (Available) Raylib.CloseAudioDevice();
    }
}
