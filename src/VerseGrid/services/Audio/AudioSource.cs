using VerseGrid.Platform;

namespace VerseGrid.Services;

/// <summary>One of the backend's two players: the music or the effects.</summary>
public sealed class AudioSource
{
    public enum Channel { Music, Effect }

    readonly IAudioBackend backend;
    float volume = 1f;

    public AudioSource(IAudioBackend backend, Channel channel)
    {
        this.backend = backend;
        Kind = channel;
    }

    public Channel Kind { get; }
    /// <summary>The clip last given to this player.</summary>
    public AudioClip? Clip { get; private set; }
    public bool loop = true;
    /// <summary>True once this player has been started; pausing keeps it, so play resumes.</summary>
    public bool HasStarted { get; private set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (Kind == Channel.Music) backend.SetMusicVolume(volume); else backend.SetEffectVolume(volume);
        }
    }

    /// <summary>Music: starts the clip from its beginning. Effect: plays the clip, replacing the one playing.</summary>
    public void Play(AudioClip newClip, float clipVolume = 1f)
    {
        Clip = newClip;
        HasStarted = true;
        if (Kind == Channel.Music) backend.PlayMusic(newClip.Name, loop);
        else backend.PlayEffect(newClip.Name, clipVolume);
    }

    /// <summary>Plays the last clip again: music continues where it was paused.</summary>
    public void Play()
    {
        if (Clip == null) return;
        if (Kind == Channel.Music) backend.ResumeMusic(); else backend.ResumeEffect();
    }

    public void Pause()
    {
        if (Kind == Channel.Music) backend.PauseMusic(); else backend.PauseEffect();
    }
}
