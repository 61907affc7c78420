using VerseGrid.Services;

namespace VerseGrid.Tests.Services;

/// <summary>The made sounds are written to WAV files and checked as a listener's tools would see them.</summary>
public class SoundClipTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "vg-clips-" + Guid.NewGuid().ToString("N"));

    public SoundClipTests() => Directory.CreateDirectory(dir);
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    (float[] samples, int rate) RoundTrip(AudioClip clip)
    {
        var path = Path.Combine(dir, clip.Name.Replace('/', '_') + ".wav");
        WavFile.Write(path, clip.Samples, clip.SampleRate);
        return WavFile.Read(path);
    }

    static double Rms(ReadOnlySpan<float> xs)
    {
        double s = 0;
        foreach (var x in xs) s += x * x;
        return Math.Sqrt(s / Math.Max(1, xs.Length));
    }

    [Fact]
    public void EveryEffectIsShortAudibleUnclippedAndStartsAndEndsInSilence()
    {
        var lib = SoundLibrary.MakeEffects();
        var clips = lib.All().ToList();
        Assert.Equal(25, clips.Count);
        foreach (var clip in clips)
        {
            var (s, rate) = RoundTrip(clip);
            Assert.Equal(44100, rate);
            double seconds = s.Length / (double)rate;
            Assert.True(seconds is >= 0.05 and <= 2.0, $"{clip.Name}: {seconds:0.000} s");
            float peak = s.Max(Math.Abs);
            Assert.True(peak is > 0.3f and < 0.95f, $"{clip.Name}: peak {peak}");
            Assert.True(Rms(s) > 0.02, $"{clip.Name}: rms {Rms(s):0.0000}");
            Assert.True(Math.Abs(s.Average()) < 0.01, $"{clip.Name}: offset {s.Average()}");
            // a clip that does not begin and end at rest clicks when it starts or is cut off
            Assert.True(Math.Abs(s[0]) < 0.01 && Math.Abs(s[^1]) < 0.01, $"{clip.Name}: ends {s[0]}, {s[^1]}");
        }
    }

    [Fact]
    public void TheSwipePlucksPlayTheirNotesInTune()
    {
        var lib = SoundLibrary.MakeEffects();
        var notes = SoundEffects.LinkWordNotes;
        Assert.Equal(notes.Length, lib.LinkWords.Length);
        for (int i = 0; i < notes.Length; i++)
        {
            double heard = Pitch(lib.LinkWords[i].Samples);
            Assert.True(Math.Abs(heard / notes[i] - 1) < 0.012, $"pluck {i}: {heard:0.0} Hz for {notes[i]:0.0} Hz");
        }
        Assert.True(Math.Abs(Pitch(lib.LinkWord.Samples) / notes[2] - 1) < 0.012);
    }

    // The period of the first 0.1 s: the first autocorrelation peak that comes near the highest one,
    // refined between samples by a parabola.
    static double Pitch(float[] s)
    {
        int n = 4410, minLag = 44100 / 3000, maxLag = 44100 / 150;
        var r = new double[maxLag + 2];
        for (int lag = minLag - 1; lag <= maxLag + 1; lag++)
            for (int i = 0; i + lag < n; i++) r[lag] += s[i] * s[i + lag];
        double top = r.Skip(minLag).Take(maxLag - minLag + 1).Max();
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            if (r[lag] < 0.9 * top || r[lag] < r[lag - 1] || r[lag] < r[lag + 1]) continue;
            double shift = 0.5 * (r[lag - 1] - r[lag + 1]) / (r[lag - 1] - 2 * r[lag] + r[lag + 1]);
            return 44100.0 / (lag + shift);
        }
        return 0;
    }

    [Fact]
    public void TheMusicIsACalmLoopWithNoSeamAndNoSilentGap()
    {
        var music = SoundLibrary.MakeMusic();
        var (s, rate) = RoundTrip(music);
        double seconds = s.Length / (double)rate;
        Assert.InRange(seconds, 20, 40);
        float peak = s.Max(Math.Abs);
        Assert.InRange(peak, 0.2f, 0.9f);

        // every second of the loop is sounding, the start too (notes that ring over the end go on there)
        for (int t = 0; t < (int)seconds; t++)
        {
            double r = Rms(s.AsSpan(t * rate, rate));
            Assert.True(r > 0.03, $"second {t}: rms {r:0.0000}");
        }
        // the jump from the last sample to the first is no bigger than steps inside the loop
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        float typicalLargeStep = steps[(int)(steps.Length * 0.999)];
        Assert.True(Math.Abs(s[0] - s[^1]) <= typicalLargeStep, $"seam {Math.Abs(s[0] - s[^1])} vs {typicalLargeStep}");
        // and the level just before the loop point matches the level just after it
        double before = Rms(s.AsSpan(s.Length - rate / 4)), after = Rms(s.AsSpan(0, rate / 4));
        Assert.InRange(after / before, 0.7, 1.4);
    }

    [Fact]
    public void TheSoundsAreTheSameEveryRun()
    {
        Assert.Equal(SoundEffects.AddGold(), SoundEffects.AddGold());
        Assert.Equal(SoundLibrary.MakeMusic().Samples, SoundLibrary.MakeMusic().Samples);
        // The game makes its music outside the managed heap: the same samples, to the bit.
        using var native = SoundLibrary.MakeMusicSamples();
        Assert.True(native.Span.SequenceEqual(SoundLibrary.MakeMusic().Samples));
    }
}
