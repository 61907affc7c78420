namespace VerseGrid.Services;

/// <summary>A mono clip made by the game: its name on the audio backend and its samples in [-1, 1].</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }

    public AudioClip(string name, float[] samples, int sampleRate = Synth.SampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public float Seconds => Samples.Length / (float)SampleRate;

    public override string ToString() => $"{Name} ({Seconds:0.00} s)";
}
