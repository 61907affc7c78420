using VerseGrid.Platform;

namespace VerseGrid.Desktop;

/// <summary>
/// Drives the real audio backend through both channels and reports what the device did
/// (<c>--check-audio</c>). With no device it checks that every call is a quiet no-op.
/// </summary>
static class AudioCheck
{
    static float[] Tone(float hz, float seconds, int rate)
    {
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / rate, env = MathF.Min(1f, t / 0.005f) * MathF.Min(1f, (seconds - t) / 0.02f);
            s[i] = MathF.Sin(2 * MathF.PI * hz * t) * env * 0.4f;
        }
        return s;
    }

    public static int Run(ILog log, TextWriter output)
    {
        using var audio = new RaylibAudio(log);
        const int rate = 44100;
        audio.LoadClip("low", Tone(440, 0.6f, rate), rate);
        audio.LoadClip("high", Tone(660, 0.6f, rate), rate);
        audio.LoadClip("loop", Tone(330, 0.25f, rate), rate);
        var failures = new List<string>();
        void Expect(bool ok, string what) { if (!ok) failures.Add(what); }
        void Run(float seconds) { for (float t = 0; t < seconds; t += 0.02f) { audio.Update(0.02f); Thread.Sleep(20); } }

        audio.PlayEffect("low");
        audio.PlayEffect("high", 0.5f);
        audio.SetEffectVolume(0.8f);
        audio.PlayMusic("loop", loop: true);
        Run(0.1f);
        if (!audio.Available)
        {
            audio.PauseEffect(); audio.ResumeEffect(); audio.PauseMusic(); audio.ResumeMusic(); audio.StopMusic(); audio.SetMusicVolume(0.3f);
            Expect(!audio.MusicPlaying, "music reported playing with no device");
            output.WriteLine($"audio check: no audio device; every call was a no-op{(failures.Count > 0 ? ", but " + string.Join("; ", failures) : "")}");
            return failures.Count == 0 ? 0 : 1;
        }
        Expect(!audio.IsClipPlaying("low"), "a new effect did not replace the one playing");
        Expect(audio.IsClipPlaying("high"), "the effect is not playing");
        Expect(audio.IsClipPlaying("loop") && audio.MusicPlaying, "the music is not playing");
        Run(0.8f);   // longer than the 0.25 s track: it must have been restarted
        Expect(audio.IsClipPlaying("loop") && audio.MusicPlaying, "looped music stopped at its end");
        audio.PauseMusic();
        Run(0.1f);
        Expect(!audio.IsClipPlaying("loop") && !audio.MusicPlaying, "paused music still plays");
        audio.ResumeMusic();
        Run(0.05f);
        Expect(audio.IsClipPlaying("loop") && audio.MusicPlaying, "resumed music is silent");
        audio.StopMusic();
        audio.PlayMusic("loop", loop: false);
        var ended = System.Diagnostics.Stopwatch.StartNew();
        while (audio.MusicPlaying && ended.Elapsed.TotalSeconds < 3) Run(0.02f);
        output.WriteLine($"audio check: a 0.25 s track without a loop ended after {ended.Elapsed.TotalSeconds:0.00} s");
        Expect(!audio.MusicPlaying, "music without a loop did not end");
        output.WriteLine(failures.Count == 0 ? "audio check: device ready; effects replace each other, music loops, pauses, resumes and stops"
                                             : "audio check FAILED: " + string.Join("; ", failures));
        return failures.Count == 0 ? 0 : 1;
    }
}
