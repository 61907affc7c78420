/*
 * Stands in for a sound device by keeping clip names, the current effect and music state, and a
 * log of plays. A clip must be loaded before it is played; each accepted play then updates the
 * current state and appends to the log. No time passes here, so an effect or a track stays current
 * until another call replaces or stops it.
 */
namespace VerseGrid.Platform;

/// <summary>Audio with no device: remembers what was played, so tests can read it.</summary>
public sealed class HeadlessAudio : IAudioBackend
{
    public readonly record struct Played(string Channel, string Clip, float Volume);

    /// <summary>
    /// Guards the two collections below; readers get array copies, so a list already handed out
    /// doesn't change with later plays.
    /// </summary>
    readonly object gate = new();
    readonly List<Played> played = new();
    readonly HashSet<string> clips = new();

    public bool Available => true;
    public string? CurrentEffect { get; private set; }
    public bool EffectPaused { get; private set; }
    public string? CurrentMusic { get; private set; }
    public bool MusicPaused { get; private set; }
    public bool MusicLooping { get; private set; }
    public float MusicVolume { get; private set; } = 1f;
    public float EffectVolume { get; private set; } = 1f;
    public bool MusicPlaying => CurrentMusic != null && !MusicPaused;

    /// <summary>Every play, oldest first.</summary>
    public IReadOnlyList<Played> History { get { lock (gate) return played.ToArray(); } }
    public IReadOnlyCollection<string> Clips { get { lock (gate) return clips.ToArray(); } }

    public void LoadClip(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        // The samples are only checked for being non-empty, then dropped; loading a name twice
        // keeps one entry.
        if (samples.Length == 0 || sampleRate <= 0) throw new ArgumentException($"clip '{name}' is empty");
        lock (gate) clips.Add(name);
    }

    void Require(string name)
    {
        lock (gate)
            if (!clips.Contains(name)) throw new KeyNotFoundException($"no clip named '{name}'");
    }

    public void PlayEffect(string name, float volume = 1f)
    {
        // Checked first, so an unknown name throws with the current effect and the log unchanged.
        Require(name);
        CurrentEffect = name;
        EffectPaused = false;
        lock (gate) played.Add(new Played("effect", name, volume));
    }

    public void PauseEffect() => EffectPaused = true;

    public void ResumeEffect()
    {
        EffectPaused = false;
        // Resuming counts as a play: play, pause, resume leaves two entries. ResumeMusic adds
        // none.
        if (CurrentEffect != null) lock (gate) played.Add(new Played("effect", CurrentEffect, EffectVolume));
    }

    public void SetEffectVolume(float volume) => EffectVolume = volume;

    public void PlayMusic(string name, bool loop)
    {
        Require(name);
        CurrentMusic = name;
        MusicLooping = loop;
        MusicPaused = false;
        lock (gate) played.Add(new Played("music", name, MusicVolume));
    }

    public void PauseMusic() => MusicPaused = true;
    public void ResumeMusic() => MusicPaused = false;
    /// <summary>
    /// Looping and volume keep their last values.
    /// </summary>
    public void StopMusic() { CurrentMusic = null; MusicPaused = false; }
    public void SetMusicVolume(float volume) => MusicVolume = volume;
    public void Update(float dt) { }
    public void Dispose() { }
}
