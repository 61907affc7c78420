namespace VerseGrid.Services;

/// <summary>
/// The game's sound effects, made in code: short, soft and in one key (C major pentatonic)
/// so that effects that overlap the music never clash with it.
/// </summary>
public static class SoundEffects
{
    // Note frequencies (equal temperament, A4 = 440 Hz).
    const double C4 = 261.63, E4 = 329.63, G4 = 392.00, A4 = 440.00;
    const double C5 = 523.25, D5 = 587.33, E5 = 659.26, G5 = 783.99, A5 = 880.00;
    const double C6 = 1046.50, D6 = 1174.66, E6 = 1318.51, G6 = 1567.98, A6 = 1760.00;
    const double B6 = 1975.53, C7 = 2093.00, D7 = 2349.32, E7 = 2637.02, G7 = 3135.96;

    static readonly (double, float)[] glass = { (1, 1f), (2.76, 0.35f), (5.40, 0.12f) };
    static readonly (double, float)[] chime = { (1, 1f), (2, 0.30f), (3, 0.12f), (4.2, 0.05f) };

    /// <summary>The notes of the swipe plucks, rising with each letter taken in.</summary>
    public static readonly double[] LinkWordNotes = { C5, D5, E5, G5, A5, C6, D6, E6, G6, A6 };

    /// <summary>A short click that rises: any button.</summary>
    public static float[] ClickButton()
    {
        var b = Synth.Buffer(0.07);
        Synth.Tone(b, 0, 0.07, 900, 1700, 0.8f, 0.0015, 0.018, h2: 0.2f);
        Synth.Noise(b, 0, 0.012, 0.25f, 0.0005, 0.003, 6000, 3000, 11);
        return Synth.Finish(b, 0.55f);
    }

    /// <summary>Two soft rising notes: a dialog pops up.</summary>
    public static float[] OpenDialog()
    {
        var b = Synth.Buffer(0.32);
        Synth.Tone(b, 0.00, 0.20, G4, C5, 0.7f, 0.006, 0.07, h2: 0.25f, h3: 0.1f);
        Synth.Tone(b, 0.08, 0.24, E5, 0, 0.6f, 0.006, 0.08, h2: 0.2f);
        return Synth.Finish(b, 0.5f);
    }

    /// <summary>Coins: a shower of small glassy strikes with a bright hiss.</summary>
    public static float[] AddGold()
    {
        var b = Synth.Buffer(0.80);
        double[] notes = { E7, G6, C7, D7, A6, E7, G7, C7, D7, G6 };
        var rng = new Synth.Lcg(7);
        for (int i = 0; i < notes.Length; i++)
        {
            double t = i * 0.045 + (rng.Next() + 1) * 0.008;
            Synth.Bell(b, t, notes[i], 0.55f - i * 0.025f, 0.10, glass);
        }
        Synth.Noise(b, 0, 0.5, 0.06f, 0.01, 0.15, 9000, 6000, 5);
        return Synth.Finish(b, 0.5f);
    }

    /// <summary>A plucked note; the swipe takes in a letter.</summary>
    public static float[] LinkWordPluck(double freq, uint seed = 3)
    {
        var b = Synth.Buffer(0.30);
        Synth.Pluck(b, 0, freq, 0.9f, 0.30, 0.6, seed);
        Synth.Tone(b, 0, 0.20, freq * 2, 0, 0.08f, 0.002, 0.05);
        return Synth.Finish(b, 0.5f);
    }

    /// <summary>A quick rising sparkle: a letter of a blank is revealed.</summary>
    public static float[] UseHint()
    {
        var b = Synth.Buffer(0.55);
        double[] notes = { C6, E6, G6, C7 };
        for (int i = 0; i < notes.Length; i++) Synth.Bell(b, i * 0.055, notes[i], 0.6f, 0.12, chime);
        Synth.Noise(b, 0.15, 0.3, 0.04f, 0.02, 0.1, 8000, 10000, 9);
        return Synth.Finish(b, 0.5f);
    }

    /// <summary>A clear ping with a little vibrato: a letter on the grid is marked.</summary>
    public static float[] UseRemind()
    {
        var b = Synth.Buffer(0.50);
        Synth.Tone(b, 0, 0.50, E6 * 0.98, E6, 0.6f, 0.003, 0.14, h2: 0.15f);
        Synth.Tone(b, 0, 0.50, E5, 0, 0.3f, 0.003, 0.16);
        Synth.Tone(b, 0.004, 0.46, E6 * 1.006, 0, 0.25f, 0.003, 0.12);
        return Synth.Finish(b, 0.5f);
    }

    /// <summary>A swirling sweep that settles on a chime: the words are laid out afresh.</summary>
    public static float[] UseMagic()
    {
        var b = Synth.Buffer(0.85);
        Synth.Noise(b, 0, 0.55, 0.35f, 0.2, 0.2, 500, 7000, 21);
        Synth.Tone(b, 0, 0.45, 330, 1320, 0.35f, 0.08, 0, h2: 0.2f, release: 0.08);
        double[] notes = { G6, C7, E7 };
        for (int i = 0; i < notes.Length; i++) Synth.Bell(b, 0.40 + i * 0.05, notes[i], 0.45f, 0.14, glass);
        return Synth.Finish(b, 0.5f);
    }

    /// <summary>Two soft falling notes: a tool cannot be used.</summary>
    public static float[] NoGoods()
    {
        var b = Synth.Buffer(0.36);
        Synth.Tone(b, 0.00, 0.16, E4, 0, 0.6f, 0.008, 0.07, h2: 0.3f, h3: 0.15f);
        Synth.Tone(b, 0.12, 0.24, C4, 0, 0.6f, 0.008, 0.09, h2: 0.3f, h3: 0.15f);
        Synth.LowPass(b, 2500);
        return Synth.Finish(b, 0.45f);
    }

    /// <summary>A soft three-note chime: a word of the level is found.</summary>
    public static float[] WordRight()
    {
        var b = Synth.Buffer(0.75);
        Synth.Bell(b, 0.00, C6, 0.5f, 0.22, chime);
        Synth.Bell(b, 0.06, E6, 0.45f, 0.22, chime);
        Synth.Bell(b, 0.12, G6, 0.45f, 0.25, chime);
        return Synth.Finish(b, 0.55f);
    }

    /// <summary>Two muted taps: this word was found already.</summary>
    public static float[] LinkExist()
    {
        var b = Synth.Buffer(0.22);
        Synth.Tone(b, 0.00, 0.10, A5, 0, 0.6f, 0.002, 0.03, h2: 0.1f);
        Synth.Tone(b, 0.09, 0.13, A5, 0, 0.5f, 0.002, 0.03, h2: 0.1f);
        Synth.LowPass(b, 3000);
        return Synth.Finish(b, 0.45f);
    }

    /// <summary>A bright, higher chime: a bonus word is found.</summary>
    public static float[] ExtraRight()
    {
        var b = Synth.Buffer(0.65);
        Synth.Bell(b, 0.00, G6, 0.45f, 0.18, chime);
        Synth.Bell(b, 0.05, B6, 0.40f, 0.18, chime);
        Synth.Bell(b, 0.10, D7, 0.40f, 0.20, glass);
        return Synth.Finish(b, 0.5f);
    }

    /// <summary>Two low muted taps: this bonus word was found already.</summary>
    public static float[] ExtraExist()
    {
        var b = Synth.Buffer(0.22);
        Synth.Tone(b, 0.00, 0.10, D5, 0, 0.6f, 0.002, 0.035, h2: 0.15f);
        Synth.Tone(b, 0.09, 0.13, D5, 0, 0.5f, 0.002, 0.035, h2: 0.15f);
        Synth.LowPass(b, 2500);
        return Synth.Finish(b, 0.45f);
    }

    /// <summary>A low, soft buzz of two beating tones: the letters are no word.</summary>
    public static float[] LinkWrong()
    {
        var b = Synth.Buffer(0.34);
        Synth.Tone(b, 0, 0.34, 110, 100, 0.5f, 0.01, 0.25, h2: 0.5f, h3: 0.45f, release: 0.06);
        Synth.Tone(b, 0, 0.34, 116.5, 106, 0.4f, 0.01, 0.25, h2: 0.5f, h3: 0.45f, release: 0.06);
        Synth.LowPass(b, 1400);
        return Synth.Finish(b, 0.5f);
    }

    /// <summary>A rising arpeggio into a ringing chord: the level is complete.</summary>
    public static float[] Account()
    {
        var b = Synth.Buffer(1.5);
        double[] run = { C5, E5, G5 };
        for (int i = 0; i < run.Length; i++)
            Synth.Tone(b, i * 0.11, 0.35, run[i], 0, 0.45f, 0.005, 0.12, h2: 0.3f, h3: 0.1f);
        foreach (var f in new[] { C5, E5, G5, C6 })
            Synth.Tone(b, 0.33, 1.17, f, 0, 0.3f, 0.01, 0.45, h2: 0.25f, h3: 0.08f, release: 0.15);
        Synth.Bell(b, 0.33, C7, 0.25f, 0.3, glass);
        return Synth.Finish(b, 0.6f);
    }

    /// <summary>A chest opens: a quick run up, a bright chord and falling sparkles.</summary>
    public static float[] BaoXiang()
    {
        var b = Synth.Buffer(1.7);
        double[] run = { G4, C5, E5, G5 };
        for (int i = 0; i < run.Length; i++)
            Synth.Tone(b, i * 0.07, 0.25, run[i], 0, 0.4f, 0.004, 0.09, h2: 0.35f, h3: 0.12f);
        foreach (var f in new[] { C5, G5, C6, E6 })
            Synth.Tone(b, 0.28, 1.4, f, 0, 0.26f, 0.01, 0.5, h2: 0.25f, release: 0.2);
        double[] sparkle = { G7, E7, D7, C7, A6, G6, E6 };
        for (int i = 0; i < sparkle.Length; i++) Synth.Bell(b, 0.35 + i * 0.08, sparkle[i], 0.22f, 0.12, glass);
        Synth.Noise(b, 0.28, 0.6, 0.05f, 0.01, 0.2, 9000, 5000, 33);
        return Synth.Finish(b, 0.6f);
    }
}
