namespace VerseGrid.Services;

/// <summary>
/// The background music: a calm 32-second loop of eight slow chords (four seconds each) played
/// by soft sine pads over a quiet bass, with a few bell notes on top. Every note that rings past
/// the end continues at the start, the tremolo's period divides the loop and the echo is taken
/// round the circle, so the loop point cannot be heard.
/// </summary>
public static class MusicLoop
{
    public const double ChordSeconds = 4.0;

    // Each chord: bass note, pad notes, and two bell notes (MIDI numbers; 60 = middle C).
    static readonly (int bass, int[] pad, int[] bells)[] chords =
    {
        (36, new[] { 55, 59, 62, 64 }, new[] { 76, 74 }),   // Cmaj9
        (33, new[] { 55, 57, 60, 64 }, new[] { 72, 76 }),   // Am7
        (41, new[] { 57, 60, 64 },     new[] { 69, 72 }),   // Fmaj7
        (43, new[] { 55, 59, 62, 64 }, new[] { 74, 71 }),   // G6
        (40, new[] { 55, 59, 62 },     new[] { 71, 67 }),   // Em7
        (33, new[] { 57, 60, 64, 67 }, new[] { 72, 76 }),   // Am7
        (38, new[] { 57, 60, 65 },     new[] { 69, 72 }),   // Dm7
        (43, new[] { 55, 60, 62 },     new[] { 74, 67 }),   // Gsus
    };

    static readonly (double, float)[] bell = { (1, 1f), (2, 0.18f), (3.01, 0.06f) };

    public static double Seconds => chords.Length * ChordSeconds;

    static double Hz(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>How long a chord's notes ring from its start, bells included.</summary>
    const double ChordRing = ChordSeconds + 1.6;

    /// <summary>The loop's length in samples.</summary>
    public static int Length => Synth.At(Seconds);

    public static float[] Make()
    {
        var b = new float[Length];
        Make(b);
        return b;
    }

    /// <summary>Makes the loop into <paramref name="b"/>, <see cref="Length"/> silent samples.</summary>
    public static void Make(Span<float> b)
    {
        if (b.Length != Length) throw new ArgumentException($"the music is {Length} samples, not {b.Length}");
        // The chords are made one after another into one strip, each laid round the loop before
        // the next is made. Eight strips made side by side were 8 MB of large-object garbage at
        // every start, for a few tens of milliseconds on a worker that nothing waits for.
        using var stripSamples = new NativeSamples(Synth.At(ChordRing));
        var strip = stripSamples.Span;
        for (int c = 0; c < chords.Length; c++)
        {
            if (c > 0) strip.Clear();
            Chord(c, strip, b.Length);
            int at = Synth.At(c * ChordSeconds);
            for (int i = 0; i < strip.Length; i++)
            {
                int j = at + i;
                if (j >= b.Length) j -= b.Length;
                b[j] += strip[i];
            }
        }
        Synth.LoopEcho(b, 0.5, 0.28f);
        Synth.Finish(b, 0.45f, fadeEnds: false);
    }

    // Chord c's notes into b, a silent strip of ChordRing seconds.
    static void Chord(int c, Span<float> b, int loopLength)
    {
        var (bass, pad, bells) = chords[c];
        Synth.Tone(b, 0, ChordSeconds + 1.2, Hz(bass), 0, 0.20f, 0.35, 0, h2: 0.12f, release: 1.4);
        foreach (var m in pad)
        {
            double f = Hz(m);
            // two voices a few cents apart make the pad breathe
            Synth.Tone(b, 0, ChordRing, f, 0, 0.13f, 1.4, 0, h2: 0.12f, h3: 0.03f, release: 2.0, detune: 0.0015);
        }
        // the bells' tails are cut by their own decay well inside the strip
        Synth.Bell(b, 0.5, Hz(bells[0]), 0.13f, 0.6, bell, maxSeconds: 2.5);
        Synth.Bell(b, 2.5, Hz(bells[1]), 0.11f, 0.6, bell, maxSeconds: 2.5);
        // Softened per strip: the filter's memory is far shorter than the silence that ends a strip.
        Synth.LowPass(b, 2800);
        // a slow swell that repeats exactly four times a loop, by the strip's place in it
        int at = Synth.At(c * ChordSeconds);
        double w = 2 * Math.PI * 4 / loopLength, cs = Math.Cos(w), sn = Math.Sin(w);
        double x = Math.Cos(w * at), y = Math.Sin(w * at);
        for (int i = 0; i < b.Length; i++)
        {
            b[i] *= (float)(1 + 0.08 * y);
            double nx = x * cs - y * sn; y = x * sn + y * cs; x = nx;
        }
    }
}
