using System.Globalization;
using VerseGrid.Bench.Launch;

namespace VerseGrid.Bench;

/// <summary>
/// How soon the game shows its first picture after launch, against the minimal Raylib-cs window
/// of the same size: both started as fresh processes on a private X server, the first picture
/// seen from outside in the window's pixels. Also when the game's log says its opening screen
/// was ready (the home screen started, or with --screen play the board shown) and when its
/// picture last changed within the watch (a screen with an endless animation changes to the
/// end). The first game run fills the cache folder and is shown apart. Options: --runs N
/// (default 5), --watch S (seconds a game run is watched for its last change, default 8),
/// --screen home|play (default home: a new player's first screen), --game FILE, --no-sound.
/// </summary>
public sealed class StartupBench : IBenchmark
{
    public string Name => "startup";
    public string Description => "first drawn frame after launch, the game against a minimal Raylib-cs window (fresh processes)";

    public int Run(string[] args)
    {
        int watch = SideBySide.IntOption(args, "--watch", 8);
        using var session = new SideBySide(args, "home");
        var pixels = Array.Empty<uint>();
        var game = new List<double>();
        var hello = new List<double>();
        var shown = new List<double>();
        var settled = new List<double>();
        Console.WriteLine($"game: {session.GameLabel}");
        Console.WriteLine($"{"run",4} {"program",-7} {"first_frame_ms",15} {"ready_ms",15} {"last_change_ms",15}");

        // Run 0 starts the game with an empty cache folder, as a player's very first launch.
        for (int run = 0; run <= session.Runs; run++)
            foreach (bool isGame in new[] { true, false })
            {
                if (run == 0 && !isGame) continue;
                using var app = session.Start(isGame, out var dataDir);
                double? first = app.WaitForFirstPicture(session.Screen, 30, ref pixels);
                if (first == null)
                {
                    Console.Error.WriteLine($"startup: the {app.Command.Label} showed no picture within 30 s");
                    return 1;
                }
                double last = app.LastChange(session.Screen, isGame ? watch : 1.5, first.Value, ref pixels);
                double? board = session.ReadyMs(dataDir, app.StartedAt);
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,4} {1,-7} {2,15:0} {3,15} {4,15:0}",
                    run == 0 ? "cold" : run.ToString(CultureInfo.InvariantCulture), app.Command.Label, first,
                    board?.ToString("0", CultureInfo.InvariantCulture) ?? "-", last));
                if (run == 0) continue;
                (isGame ? game : hello).Add(first.Value);
                if (isGame)
                {
                    if (board != null) shown.Add(board.Value);
                    settled.Add(last);
                }
            }

        double g = Stats.Median(game), h = Stats.Median(hello);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "medians of {0} runs: game first frame {1:0} ms, {2} {3} ms, picture still from {4:0} ms; hello first frame {5:0} ms",
            session.Runs, g, session.Opening == "home" ? "home screen started" : "board shown",
            shown.Count > 0 ? Stats.Median(shown).ToString("0", CultureInfo.InvariantCulture) : "-", Stats.Median(settled), h));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "startup: game_ms={0:0} hello_ms={1:0} ratio={2:0.00}", g, h, g / h));
        return 0;
    }
}
