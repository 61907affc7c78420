using Raylib_cs;
using VerseGrid.Platform;

namespace VerseGrid.Desktop;

/// <summary>
/// Two channels on raylib's audio device: one effect at a time (a new one replaces it) and one
/// music track, looped by restarting it when it ends. With no device the game runs silent:
/// one line in the log, and every call does nothing.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend
{
    readonly ILog log;
    readonly Dictionary<string, Sound> clips = new();
    string? effect, music;
    bool effectPaused, musicPaused, musicLoop, closed;
    float effectVolume = 1f, musicVolume = 1f, effectClipVolume = 1f;

    public bool Available { get; }

    public RaylibAudio(ILog log)
    {
        this.log = log;
        AlsaQuiet.Install();
        Raylib.InitAudioDevice();
        Available = Raylib.IsAudioDeviceReady();
        if (!Available) log.Warning("no audio device could be opened: the game runs without sound");
    }

    public void LoadClip(string name, float[] samples, int sampleRate)
    {
        if (samples.Length == 0 || sampleRate <= 0) throw new ArgumentException($"clip '{name}' is empty");
        if (!Available) return;
        // raylib frees a wave's data with its own allocator, so the samples are copied into it.
        var data = (float*)Raylib.MemAlloc((uint)(samples.Length * sizeof(float)));
        for (int i = 0; i < samples.Length; i++) data[i] = Math.Clamp(samples[i], -1f, 1f);
        var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)sampleRate, SampleSize = 32, Channels = 1, Data = data };
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound))
        {
            log.Warning($"the audio device refused clip '{name}'");
            return;
        }
        if (clips.Remove(name, out var old)) Raylib.UnloadSound(old);
        clips[name] = sound;
    }

    bool TryClip(string name, out Sound s)
    {
        if (clips.TryGetValue(name, out s)) return true;
        throw new KeyNotFoundException($"no clip named '{name}'");
    }

    public void PlayEffect(string name, float volume = 1f)
    {
        if (!Available || !TryClip(name, out var s)) return;
        if (effect != null && clips.TryGetValue(effect, out var playing)) Raylib.StopSound(playing);
        effect = name;
        effectPaused = false;
        effectClipVolume = Math.Clamp(volume, 0f, 1f);
        Raylib.SetSoundVolume(s, effectClipVolume * effectVolume);
        Raylib.PlaySound(s);
    }

    public void PauseEffect()
    {
        if (!Available || effect == null) return;
        Raylib.PauseSound(clips[effect]);
        effectPaused = true;
    }

    public void ResumeEffect()
    {
        if (!Available || effect == null) return;
        var s = clips[effect];
        if (effectPaused) Raylib.ResumeSound(s);
        else if (!Raylib.IsSoundPlaying(s)) Raylib.PlaySound(s);
        effectPaused = false;
    }

    public void SetEffectVolume(float volume)
    {
        effectVolume = Math.Clamp(volume, 0f, 1f);
        if (Available && effect != null) Raylib.SetSoundVolume(clips[effect], effectClipVolume * effectVolume);
    }

    public void PlayMusic(string name, bool loop)
    {
        if (!Available || !TryClip(name, out var s)) return;
        if (music != null && clips.TryGetValue(music, out var old)) Raylib.StopSound(old);
        music = name;
        musicLoop = loop;
        musicPaused = false;
        Raylib.SetSoundVolume(s, musicVolume);
        Raylib.PlaySound(s);
    }

    public void PauseMusic()
    {
        if (!Available || music == null || musicPaused) return;
        Raylib.PauseSound(clips[music]);
        musicPaused = true;
    }

    public void ResumeMusic()
    {
        if (!Available || music == null || !musicPaused) return;
        Raylib.ResumeSound(clips[music]);
        musicPaused = false;
    }

    public void StopMusic()
    {
        if (!Available || music == null) return;
        Raylib.StopSound(clips[music]);
        music = null;
        musicPaused = false;
    }

    public void SetMusicVolume(float volume)
    {
        musicVolume = Math.Clamp(volume, 0f, 1f);
        if (Available && music != null) Raylib.SetSoundVolume(clips[music], musicVolume);
    }

    /// <summary>Whether the device is playing this clip now (the audio check reads it).</summary>
    internal bool IsClipPlaying(string name) => Available && clips.TryGetValue(name, out var s) && Raylib.IsSoundPlaying(s);

    public bool MusicPlaying => Available && music != null && !musicPaused;

    public void Update(float dt)
    {
        if (!Available || music == null || musicPaused) return;
        var s = clips[music];
        if (Raylib.IsSoundPlaying(s)) return;
        if (musicLoop) Raylib.PlaySound(s);
        else music = null;
    }

    /// <summary>Sounds first, then the device; before the window closes.</summary>
    public void Dispose()
    {
        if (closed) return;
        closed = true;
        foreach (var s in clips.Values) Raylib.UnloadSound(s);
        clips.Clear();
        if (Available) Raylib.CloseAudioDevice();
    }
}
