using Raylib_cs;

namespace VerseGrid.Bench;

/// <summary>
/// The yardstick the start-up and idle benchmarks hold the game against: the smallest Raylib-cs
/// program that shows something, a window of the game's size that clears and draws one text
/// every frame at 60 frames a second, with the same Raylib-cs as the game.
/// </summary>
public sealed class HelloWindow : IBenchmark
{
    public const string Title = "VerseGrid bench hello";

    public string Name => "hello";
    public string Description => "the minimal Raylib-cs window that startup and idle compare the game with (--window WxH)";

    public int Run(string[] args)
    {
        int width = 540, height = 960;
        int at = Array.IndexOf(args, "--window");
        if (at >= 0 && at + 1 < args.Length)
        {
            var parts = args[at + 1].Split('x');
            width = int.Parse(parts[0]);
            height = int.Parse(parts[1]);
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(width, height, Title);
        Raylib.SetTargetFPS(60);
        bool stop = false;
        using var onTerm = System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGTERM, c => { c.Cancel = true; stop = true; });
        while (!stop && !Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.RayWhite);
            Raylib.DrawText("Hello, VerseGrid", 40, 40, 32, Color.DarkGray);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return 0;
    }
}
