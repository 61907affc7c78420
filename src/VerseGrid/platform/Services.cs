using System.Numerics;

namespace VerseGrid.Platform;

// The seams between game code and the machine it runs on. The desktop wires the
// real ones; tests wire the same real store, files and assets in a temporary
// folder with the headless renderer and audio.

/// <summary>The player's persistent key-value store: integers and text, read from memory.</summary>
public interface IKeyValueStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    /// <summary>Commits what is pending and makes it survive a power loss.</summary>
    void Flush();
    /// <summary>Called by the host at the end of every frame: one transaction for the frame's writes.</summary>
    void EndFrame();
}

/// <summary>The player's data folder. Names are plain file names inside it, never paths.</summary>
public interface IDataFolder
{
    string Root { get; }
    bool Exists(string name);
    string? ReadAllText(string name);
    /// <summary>Replaces the file atomically: temporary file, flush, rename, flush the folder.</summary>
    void WriteAllTextAtomic(string name, string text);
    void AppendLine(string name, string line);
    /// <summary>
    /// Moves an unreadable file aside ("name.corrupt-yyyyMMddHHmmss") and returns the new name, or
    /// null when there is no such file. Companion files (name + suffix, e.g. a database's "-wal")
    /// follow it under the new name (aside + suffix), so the kept files still belong together.
    /// </summary>
    string? MoveAside(string name, params string[] companionSuffixes);
}

/// <summary>Read-only content shipped with the game, by name ("NewData/Level", "fonts/...").</summary>
public interface IAssetSource
{
    string Root { get; }
    bool Exists(string name);
    Stream Open(string name);
    byte[] ReadAllBytes(string name);
    string ReadAllText(string name);
}

public enum LogLevel { Info, Warning, Error }

public interface ILog
{
    void Write(LogLevel level, string message);
}

public static class LogExtensions
{
    public static void Info(this ILog log, string message) => log.Write(LogLevel.Info, message);
    public static void Warning(this ILog log, string message) => log.Write(LogLevel.Warning, message);
    public static void Error(this ILog log, string message) => log.Write(LogLevel.Error, message);
}

/// <summary>Local date and time.</summary>
public interface IClock
{
    DateTime Now { get; }
}

/// <summary>Uniform random integers in half-open ranges [min, max).</summary>
public interface IRandomSource
{
    int Range(int minInclusive, int maxExclusive);
    float Range(float minInclusive, float maxInclusive);
}

/// <summary>Opens an http, https or mailto address in the player's browser or mail program.</summary>
public interface IUrlOpener
{
    bool Open(string address);
}

/// <summary>
/// Plays clips by name on two channels. The effect channel plays one clip at a time: a new
/// effect replaces the one playing. The music channel plays one track, looped or not.
/// A clip's volume is multiplied by its channel's volume.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when there is no audio device: every call is then a harmless no-op.</summary>
    bool Available { get; }
    /// <summary>Registers a mono clip of samples in [-1, 1]; the backend keeps a copy of its own.</summary>
    void LoadClip(string name, ReadOnlySpan<float> samples, int sampleRate);

    void PlayEffect(string name, float volume = 1f);
    void PauseEffect();
    /// <summary>Plays the effect channel again: its last clip, from where it was paused or from the start.</summary>
    void ResumeEffect();
    void SetEffectVolume(float volume);

    void PlayMusic(string name, bool loop);
    void PauseMusic();
    /// <summary>Continues the paused music where it stopped.</summary>
    void ResumeMusic();
    void StopMusic();
    void SetMusicVolume(float volume);
    bool MusicPlaying { get; }

    /// <summary>Called once a frame (the desktop's streams are fed by a thread of their own, not here).</summary>
    void Update(float dt);
}

/// <summary>Measures text in canvas units with the shipped fonts, with or without a window.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of the text at the given size; lines split on '\n'.</summary>
    Vector2 Measure(string font, string text, float size, float spacing = 0f);
}
