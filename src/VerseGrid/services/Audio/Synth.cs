using System.Numerics;
using System.Runtime.CompilerServices;

namespace VerseGrid.Services;

/// <summary>
/// Small building blocks for the game's sounds, mixed into mono float buffers at 44.1 kHz.
/// Oscillators read one cycle from a table (no sine call per sample) so that the whole sound set,
/// music included, is made in a few milliseconds at start-up. The sample loops are compiled
/// optimised from their first call: they run once per start, too early for the JIT to tier them up.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    public static float[] Buffer(double seconds) => new float[(int)Math.Round(seconds * SampleRate)];

    public static int At(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>
    /// A tone with harmonics 1–3 (gains h2, h3), an optional exponential glide from f0 to f1, a linear
    /// attack and an exponential decay (time constant in seconds; 0 holds the level), ended by a
    /// short linear release so it never clicks. With <paramref name="wrap"/> whatever runs past the
    /// buffer's end continues at its start (for loops).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Tone(Span<float> buf, double start, double length, double f0, double f1, float amp,
        double attack, double decay, float h2 = 0f, float h3 = 0f, double release = 0.01, bool wrap = false, double detune = 0)
    {
        int n0 = At(start), count = At(length);
        if (count <= 0 || buf.Length == 0) return;
        if (detune != 0) { Pair(buf, n0, count, f0, amp, attack, h2, h3, release, detune); return; }
        if (!wrap) count = Math.Min(count, buf.Length - n0);
        if (count <= 0) return;
        var table = Wave(h2, h3);
        int att = Math.Max(1, At(attack)), rel = Math.Max(1, Math.Min(At(release), count));
        double glide = f1 > 0 && f1 != f0 ? Math.Pow(f1 / f0, 1.0 / count) : 1.0;
        double decayRate = decay > 0 ? 1.0 / (decay * SampleRate) : 0.0;

        // The level at sample i: attack ramp, then exponential decay, times the closing release.
        float Level(int i)
        {
            double e = i < att ? i / (double)att : Math.Exp(-(i - att) * decayRate);
            if (i > count - rel) e *= (count - i) / (double)rel;
            return (float)(amp * e);
        }

        // Phase as a 32-bit fraction of a cycle: it wraps by itself. The level and the pitch are
        // exact at every 64th sample and straight lines between, which no ear can tell apart.
        const int Block = 64;
        const int Shift = 32 - TableBits;
        const float FracScale = 1f / (1 << Shift);
        double inc = f0 / SampleRate * 4294967296.0;
        double blockGlide = Math.Pow(glide, Block);
        uint phase = 0;
        int j = n0 % buf.Length;
        for (int i = 0; i < count;)
        {
            int end = Math.Min(count, i + Block);
            float e = Level(i), de = (Level(end) - e) / (end - i);
            uint step = (uint)inc;
            for (; i < end; i++)
            {
                uint k = phase >> Shift;
                float frac = (phase & ((1u << Shift) - 1)) * FracScale;
                float v = table[k] + frac * (table[k + 1] - table[k]);
                buf[j] += e * v;
                e += de;
                phase += step;
                if (++j == buf.Length) j = 0;
            }
            inc *= blockGlide;
        }
    }

    /// <summary>
    /// Two held voices of one wave a hair apart in pitch (×(1 ∓ detune)), sharing their envelope:
    /// the slow beating between them is what makes a pad sound alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Pair(Span<float> buf, int n0, int count, double freq, float amp, double attack, float h2, float h3, double release, double detune)
    {
        count = Math.Min(count, buf.Length - n0);
        if (count <= 0) return;
        var table = Wave(h2, h3);
        int att = Math.Max(1, At(attack)), rel = Math.Max(1, Math.Min(At(release), count));
        float Level(int i)
        {
            double e = i < att ? i / (double)att : 1.0;
            if (i > count - rel) e *= (count - i) / (double)rel;
            return (float)(amp * 0.5 * e);
        }
        const int Block = 64;
        const int Shift = 32 - TableBits;
        const float FracScale = 1f / (1 << Shift);
        uint stepA = (uint)(freq * (1 - detune) / SampleRate * 4294967296.0);
        uint stepB = (uint)(freq * (1 + detune) / SampleRate * 4294967296.0);
        uint pa = 0, pb = 0x40000000;   // a quarter cycle apart, so they never start in step
        for (int i = 0; i < count;)
        {
            int end = Math.Min(count, i + Block);
            float e = Level(i), de = (Level(end) - e) / (end - i);
            for (; i < end; i++)
            {
                uint ka = pa >> Shift, kb = pb >> Shift;
                float fa = (pa & ((1u << Shift) - 1)) * FracScale, fb = (pb & ((1u << Shift) - 1)) * FracScale;
                float v = table[ka] + fa * (table[ka + 1] - table[ka]) + table[kb] + fb * (table[kb + 1] - table[kb]);
                buf[n0 + i] += e * v;
                e += de;
                pa += stepA; pb += stepB;
            }
        }
    }

    const int TableBits = 11, TableSize = 1 << TableBits;
    static readonly Dictionary<(float, float), float[]> waves = new();

    /// <summary>One cycle of sin + h2·sin 2x + h3·sin 3x, with a guard sample for interpolation.</summary>
    static float[] Wave(float h2, float h3)
    {
        lock (waves)
        {
            if (waves.TryGetValue((h2, h3), out var t)) return t;
            t = new float[TableSize + 1];
            for (int i = 0; i <= TableSize; i++)
            {
                double x = 2 * Math.PI * i / TableSize;
                t[i] = (float)(Math.Sin(x) + h2 * Math.Sin(2 * x) + h3 * Math.Sin(3 * x));
            }
            waves[(h2, h3)] = t;
            return t;
        }
    }

    /// <summary>A struck bell: a few partials at the given frequency ratios, each decaying faster the higher it is.</summary>
    public static void Bell(Span<float> buf, double start, double freq, float amp, double decay, ReadOnlySpan<(double ratio, float gain)> partials, bool wrap = false, double maxSeconds = 3.0)
    {
        foreach (var (ratio, gain) in partials)
        {
            double d = decay / Math.Sqrt(ratio);
            Tone(buf, start, Math.Min(d * 5, maxSeconds), freq * ratio, 0, amp * gain, 0.002, d, release: d * 0.5, wrap: wrap);
        }
    }

    /// <summary>
    /// A plucked string: a burst of noise circulating in a delay line and averaged on every pass,
    /// bright at first and mellow as it fades. The averaging delays the loop by half a sample and an
    /// all-pass filter supplies the remaining fraction, so the string is in tune at every pitch.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Pluck(float[] buf, double start, double freq, float amp, double length, double brightness, uint seed)
    {
        double loopDelay = SampleRate / freq - 0.5;
        int period = Math.Max(2, (int)Math.Floor(loopDelay - 0.1));
        double fraction = loopDelay - period;
        float c = (float)((1 - fraction) / (1 + fraction));
        var line = new float[period];
        var rng = new Lcg(seed);
        for (int i = 0; i < period; i++) line[i] = rng.Next();
        // remove the noise burst's offset so the string rings around zero
        float mean = 0; foreach (var v in line) mean += v; mean /= period;
        for (int i = 0; i < period; i++) line[i] -= mean;
        int n0 = At(start), count = At(length), rel = At(0.02);
        float damp = (float)(0.5 * (0.994 + 0.004 * brightness));
        int p = 0;
        float prev = 0, apIn = 0, apOut = 0;
        for (int i = 0; i < count && n0 + i < buf.Length; i++)
        {
            float cur = line[p];
            float avg = damp * (cur + prev);
            prev = cur;
            float ap = c * avg + apIn - c * apOut;
            apIn = avg; apOut = ap;
            line[p] = ap;
            p = p + 1 == period ? 0 : p + 1;
            float env = i < 40 ? i / 40f : 1f;
            int left = count - i;
            if (left < rel) env *= left / (float)rel;
            buf[n0 + i] += amp * env * cur;
        }
    }

    /// <summary>Noise through a one-pole low-pass whose cut-off glides, with an attack and exponential decay.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Noise(float[] buf, double start, double length, float amp, double attack, double decay,
        double cutoff0, double cutoff1, uint seed)
    {
        int n0 = At(start), count = Math.Min(At(length), buf.Length - n0), att = Math.Max(1, At(attack)), rel = At(0.01);
        var rng = new Lcg(seed);
        double decayStep = Math.Exp(-1.0 / (decay * SampleRate)), level = 1;
        float z = 0, a = 0;
        for (int i = 0; i < count; i++)
        {
            // the cut-off moves slowly: its coefficient is worked out every 64 samples
            if ((i & 63) == 0) a = (float)(1 - Math.Exp(-2 * Math.PI * (cutoff0 + (cutoff1 - cutoff0) * i / count) / SampleRate));
            z += a * (rng.Next() - z);
            double env = i < att ? i / (double)att : level;
            if (i >= att) level *= decayStep;
            int left = count - i;
            if (left < rel) env *= left / (double)rel;
            buf[n0 + i] += (float)(amp * env * z);
        }
    }

    /// <summary>One-pole low-pass over the whole buffer. A loop is filtered as a circle: a first pass over its end warms the filter up.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void LowPass(Span<float> buf, double cutoff, bool loop = false)
    {
        float a = (float)(1 - Math.Exp(-2 * Math.PI * cutoff / SampleRate)), z = 0;
        if (loop)
            for (int i = Math.Max(0, buf.Length - At(0.5)); i < buf.Length; i++) z += a * (buf[i] - z);
        for (int i = 0; i < buf.Length; i++) { z += a * (buf[i] - z); buf[i] = z; }
    }

    /// <summary>
    /// A feedback echo on a loop: y[n] = x[n] + feedback · y[n − delay], taken round the circle, so
    /// the echoes of the loop's end sound at its start.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void LoopEcho(Span<float> buf, double delay, float feedback)
    {
        int d = At(delay), n = buf.Length;
        if (d <= 0 || d >= n) return;
        // The first lap heard the loop's end without its echoes; those fade by the feedback at
        // every delay, so a dozen delays of a second lap leave nothing audible behind. Only that
        // second lap needs the dry samples again: the first reads each one before it writes there.
        int again = Math.Min(n, 12 * d);
        using var dryCopy = new NativeSamples(again);
        var dry = dryCopy.Span;
        buf[..again].CopyTo(dry);
        for (int i = 0; i < n; i++)
        {
            int k = i - d; if (k < 0) k += n;
            buf[i] += feedback * buf[k];
        }
        for (int i = 0; i < again; i++)
        {
            int k = i - d; if (k < 0) k += n;
            buf[i] = dry[i] + feedback * buf[k];
        }
    }

    /// <summary><see cref="Finish(Span{float}, float, bool)"/> in place, handing the array back (a clip is made in one expression).</summary>
    public static float[] Finish(float[] buf, float peak, bool fadeEnds = true)
    {
        Finish(buf.AsSpan(), peak, fadeEnds);
        return buf;
    }

    /// <summary>Removes any offset, fades the first and last milliseconds, and scales the loudest sample to <paramref name="peak"/>.</summary>
    public static void Finish(Span<float> buf, float peak, bool fadeEnds = true)
    {
        float mean = Sum(buf) / Math.Max(1, buf.Length);
        Add(buf, -mean);
        if (fadeEnds)
        {
            int fade = Math.Min(At(0.003), buf.Length / 2);
            for (int i = 0; i < fade; i++)
            {
                buf[i] *= i / (float)fade;
                buf[buf.Length - 1 - i] *= i / (float)fade;
            }
        }
        float max = MaxAbs(buf);
        if (max > 0) Scale(buf, peak / max);
    }

    static float Sum(ReadOnlySpan<float> xs)
    {
        var acc = Vector<float>.Zero;
        int i = 0;
        for (; i <= xs.Length - Vector<float>.Count; i += Vector<float>.Count) acc += new Vector<float>(xs.Slice(i));
        float s = Vector.Sum(acc);
        for (; i < xs.Length; i++) s += xs[i];
        return s;
    }

    static void Add(Span<float> xs, float k)
    {
        var kv = new Vector<float>(k);
        int i = 0;
        for (; i <= xs.Length - Vector<float>.Count; i += Vector<float>.Count) (new Vector<float>(xs.Slice(i)) + kv).CopyTo(xs.Slice(i));
        for (; i < xs.Length; i++) xs[i] += k;
    }

    static void Scale(Span<float> xs, float k)
    {
        int i = 0;
        for (; i <= xs.Length - Vector<float>.Count; i += Vector<float>.Count) (new Vector<float>(xs.Slice(i)) * k).CopyTo(xs.Slice(i));
        for (; i < xs.Length; i++) xs[i] *= k;
    }

    static float MaxAbs(ReadOnlySpan<float> xs)
    {
        var acc = Vector<float>.Zero;
        int i = 0;
        for (; i <= xs.Length - Vector<float>.Count; i += Vector<float>.Count) acc = Vector.Max(acc, Vector.Abs(new Vector<float>(xs.Slice(i))));
        float m = 0;
        for (int l = 0; l < Vector<float>.Count; l++) m = Math.Max(m, acc[l]);
        for (; i < xs.Length; i++) m = Math.Max(m, Math.Abs(xs[i]));
        return m;
    }

    /// <summary>A tiny repeatable noise source: the same sounds every run.</summary>
    public struct Lcg
    {
        uint state;
        public Lcg(uint seed) { state = seed * 747796405u + 2891336453u; }
        public float Next()
        {
            state = state * 1664525u + 1013904223u;
            return (state >> 8) * (2f / 16777216f) - 1f;
        }
    }
}
