using Raylib_cs;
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
        Expect(LoopIsSeamless(audio, Tone(330, 0.25f, rate), rate, output), "the looped music has a gap or is not its clip");
        output.WriteLine(failures.Count == 0 ? "audio check: device ready; effects replace each other, music loops, pauses, resumes and stops"
                                             : "audio check FAILED: " + string.Join("; ", failures));
        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Records what the device mixes while only the looped track plays, four times round, and
    /// holds it against the track's own samples: the same values (to 16-bit precision), with the
    /// loop point where it belongs and no silence between the rounds.
    /// </summary>
    static bool LoopIsSeamless(RaylibAudio audio, float[] track, int trackRate, TextWriter output)
    {
        var left = new float[track.Length * 8];
        int heard = 0;
        var clock = new System.Diagnostics.Stopwatch();
        AudioCallback<float> record = frames =>
        {
            // Stereo frames on the device's thread: the left channel is kept.
            lock (left)
            {
                if (!clock.IsRunning) clock.Start();
                for (int i = 0; i + 1 < frames.Length && heard < left.Length; i += 2) left[heard++] = frames[i];
            }
        };
        // Only the loop may sound while the mix is recorded: a device slow to start (a loaded
        // sound server takes seconds) can still be playing the effects started before.
        audio.PauseEffect();
        Raylib.AttachAudioMixedProcessor(record);
        audio.PlayMusic("loop", loop: true);
        for (int t = 0; t < 60 && Volatile.Read(ref heard) < left.Length; t++) { audio.Update(0.05f); Thread.Sleep(50); }
        audio.StopMusic();
        Raylib.DetachAudioMixedProcessor(record);
        lock (left)
        {
            int start = Array.FindIndex(left, 0, heard, x => x != 0f);
            if (start < 0 || heard - start < track.Length * 4)
            {
                output.WriteLine($"audio check: only {heard} frames were mixed while the loop played");
                return false;
            }
            // raylib opens the device at its own rate; the samples can be held against the track's
            // only when that is the track's rate. Otherwise only the gaps are looked for.
            double rate = heard / Math.Max(1e-3, clock.Elapsed.TotalSeconds);
            if (Math.Abs(rate / trackRate - 1) > 0.04)
            {
                int longest = 0, run = 0;
                for (int i = start; i < heard; i++) { run = MathF.Abs(left[i]) < 1e-4f ? run + 1 : 0; longest = Math.Max(longest, run); }
                output.WriteLine($"audio check: the device mixes at about {rate:0} Hz; the longest silence in the looped music is {longest} frames");
                return longest < rate * 0.002;
            }
            // raylib mixes a clip panned to the middle at this level on each side (its pan law).
            const float centre = 0.5f * 0.5f * (3f - 0.5f * 0.5f);
            // Where in the track the recording starts: the offset that matches its first 2,000 frames best.
            int offset = Enumerable.Range(0, track.Length).MinBy(o =>
            {
                double e = 0;
                for (int i = 0; i < 2000; i++) { double d = left[start + i] - centre * track[(o + i) % track.Length]; e += d * d; }
                return e;
            });
            float worst = 0f;
            for (int i = 0; i < track.Length * 4; i++)
                worst = MathF.Max(worst, MathF.Abs(left[start + i] - centre * track[(offset + i) % track.Length]));
            output.WriteLine($"audio check: four rounds of the loop as mixed differ from the track by at most {worst / centre * 32768:0.00} 16-bit steps");
            // Half a 16-bit step, and a little for the device's float arithmetic.
            return worst <= centre * 1f / 32768f;
        }
    }
}
