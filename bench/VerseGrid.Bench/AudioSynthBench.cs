/*
 * Times the making of the sound effects and of the music, once each with cold code and then 15
 * more times each, and prints first, median, least and greatest times. One stopwatch is restarted
 * before each timed call, so the two are measured apart. The clips kept from the first calls then
 * feed a table of length, peak and loudness, and the WAV files when a directory is given.
 */
using System.Diagnostics;
using VerseGrid.Services;

namespace VerseGrid.Bench;

/// <summary>
/// How long the game takes to make its sounds. The first run of the process is the one the game
/// pays at start-up (the code is not compiled yet); the later runs show the steady cost.
/// "--wav DIR" also writes every clip out to listen to.
/// </summary>
public sealed class AudioSynthBench : IBenchmark
{
    public string Name => "audio";
    public string Description => "synthesis time of the sound effects and the music loop";

    public int Run(string[] args)
    {
        const int runs = 15;
        var w = Stopwatch.StartNew();
        // The clips are kept for the table and the WAV files below; the loop throws its own away.
        var lib = SoundLibrary.MakeEffects();
        double effectsCold = w.Elapsed.TotalMilliseconds;
        w.Restart();
        var music = SoundLibrary.MakeMusic();
        double musicCold = w.Elapsed.TotalMilliseconds;

        var effects = new List<double>(); var musics = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            w.Restart(); SoundLibrary.MakeEffects(); effects.Add(w.Elapsed.TotalMilliseconds);
            w.Restart(); SoundLibrary.MakeMusic(); musics.Add(w.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"{"part",-26} {"first ms",9} {"median ms",10} {"min ms",8} {"max ms",8}");
        Row("effects (frame thread)", effectsCold, effects);
        Row("music loop (worker)", musicCold, musics);
        Console.WriteLine();
        Console.WriteLine($"{"clip",-20} {"seconds",8} {"peak",6} {"rms",6}");
        var clips = lib.All().Append(music).ToList();
        foreach (var c in clips)
        {
            double sum = 0; float peak = 0;
            // Squares are summed for the RMS while the peak takes the largest absolute sample: 0.6
            // and -0.8 give a sum of 1.0, an RMS of √(1.0 / 2) = 0.707 and a peak of 0.80.
            foreach (var s in c.Samples) { sum += s * s; peak = Math.Max(peak, Math.Abs(s)); }
            Console.WriteLine($"{c.Name,-20} {c.Seconds,8:0.000} {peak,6:0.00} {Math.Sqrt(sum / c.Samples.Length),6:0.000}");
        }
        int wav = Array.IndexOf(args, "--wav");
        // "--wav" as the last argument, with no directory after it, writes nothing.
        if (wav >= 0 && wav + 1 < args.Length)
        {
            Directory.CreateDirectory(args[wav + 1]);
            // A slash in a clip's name would point into a subdirectory, so it becomes an
            // underscore.
            foreach (var c in clips)
                WavFile.Write(Path.Combine(args[wav + 1], c.Name.Replace('/', '_') + ".wav"), c.Samples, c.SampleRate);
            Console.WriteLine($"wrote {clips.Count} clips to {args[wav + 1]}");
        }
        Console.WriteLine($"summary: effects first {effectsCold:0.0} ms / median {Stats.Median(effects):0.0} ms; music first {musicCold:0.0} ms / median {Stats.Median(musics):0.0} ms");
        return 0;
    }

    static void Row(string name, double first, List<double> xs) =>
        Console.WriteLine($"{name,-26} {first,9:0.00} {Stats.Median(xs),10:0.00} {xs.Min(),8:0.00} {xs.Max(),8:0.00}");
}
