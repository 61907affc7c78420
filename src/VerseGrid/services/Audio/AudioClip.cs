namespace VerseGrid.Services;

/// <summary>A mono clip made by the game: its name on the audio backend and its samples in [-1, 1].</summary>
public sealed class AudioClip
{
    public string Name { get; }
    /// <summary>The samples, until <see cref="DropSamples"/>: then none.</summary>
    public float[] Samples { get; private set; }
    public int SampleRate { get; }
    public float Seconds { get; }

    public AudioClip(string name, float[] samples, int sampleRate = Synth.SampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Seconds = samples.Length / (float)sampleRate;
    }

    /// <summary>A clip whose samples only the audio backend holds: its name and length.</summary>
    public AudioClip(string name, int length, int sampleRate = Synth.SampleRate) : this(name, [], sampleRate) =>
        Seconds = length / (float)sampleRate;

    /// <summary>
    /// Lets the samples go once the audio backend has its own copy, the form it plays (the music's
    /// are 5.6 MB as floats); the clip keeps its name and length.
    /// </summary>
    public void DropSamples() => Samples = [];

    public override string ToString() => $"{Name} ({Seconds:0.00} s)";
}
