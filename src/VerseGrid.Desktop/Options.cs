using System.Globalization;
using VerseGrid.Platform;

namespace VerseGrid.Desktop;

/// <summary>The command line, parsed strictly: anything not understood is an error, never ignored.</summary>
public sealed record Options
{
    public string? DataDir { get; init; }
    public int Width { get; init; } = WindowPlacement.DesignWidth;
    public int Height { get; init; } = WindowPlacement.DesignHeight;
    public bool Fullscreen { get; init; }
    /// <summary>The size came from --window: the kept window size and the fit to the screen do not apply.</summary>
    public bool WindowGiven { get; init; }
    /// <summary>The rewarded videos have nothing to show (to see the game without them).</summary>
    public bool NoVideos { get; init; }
    /// <summary>Hidden: opens on the daily challenge (an entry is counted), for looking at that screen.</summary>
    public bool Challenge { get; init; }
    public string? Screenshot { get; init; }
    public double? After { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }
    /// <summary>Hidden: draws shaped text off-screen and checks its ink lies where the window-free layout put it, then exits.</summary>
    public bool CheckText { get; init; }
    /// <summary>Hidden: plays tones through the real audio backend and reports what the device did.</summary>
    public bool CheckAudio { get; init; }
    /// <summary>Hidden: draws the renderer's test picture instead of the game.</summary>
    public bool TestScene { get; init; }
    /// <summary>Hidden: every frame drawn in part is drawn whole as well and the two compared; the count is logged at the end.</summary>
    public bool CheckRedraw { get; init; }
    /// <summary>Hidden: draws pictures off-screen with boxes batched and one at a time and checks they are the same, then exits.</summary>
    public bool CheckBoxes { get; init; }
    /// <summary>Hidden: saves the window's icon, drawn at the desktop entry's size, as this PNG file, then exits.</summary>
    public string? WriteIcon { get; init; }
    /// <summary>Hidden: makes the fonts' atlases into this folder (as the install ships them), then exits.</summary>
    public string? WriteFontCache { get; init; }
    /// <summary>Hidden: each time what can be pressed changes, its window rectangles are written to this file (see LayoutFile).</summary>
    public string? LayoutFile { get; init; }

    public const int MinSide = 120, MaxSide = 16384;

    public const string Usage =
        "usage: VerseGrid.Desktop [options]\n" +
        "  --data-dir DIR           keep the player's data in DIR\n" +
        "                           (default $VERSEGRID_DATA_DIR, else $XDG_DATA_HOME/versegrid, else ~/.local/share/versegrid)\n" +
        "  --window WxH             window size in pixels (default: as the window was left,\n" +
        "                           else 540x960 or less, to fit 90% of the screen's height)\n" +
        "  --fullscreen             start in fullscreen (F11 toggles it)\n" +
        "  --no-videos              no rewarded videos are available\n" +
        "  --screenshot FILE        save a PNG of the window, then exit\n" +
        "  --after SECONDS          seconds to run before the screenshot (default 2)\n" +
        "  --help                   show this help\n" +
        "  --version                show the version";

    /// <summary>The options, or an error message for the one thing that is wrong.</summary>
    public static (Options? options, string? error) Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--version": o = o with { Version = true }; break;
                case "--fullscreen": o = o with { Fullscreen = true }; break;
                case "--no-videos": o = o with { NoVideos = true }; break;
                case "--challenge": o = o with { Challenge = true }; break;
                case "--check-text": o = o with { CheckText = true }; break;
                case "--check-audio": o = o with { CheckAudio = true }; break;
                case "--test-scene": o = o with { TestScene = true }; break;
                case "--check-redraw": o = o with { CheckRedraw = true }; break;
                case "--check-boxes": o = o with { CheckBoxes = true }; break;
                case "--data-dir":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return (null, "--data-dir needs a folder");
                    o = o with { DataDir = v };
                    break;
                }
                case "--window":
                {
                    var v = Value();
                    if (v == null || !TryParseSize(v, out int w, out int h))
                        return (null, $"--window needs a size like 540x960 ({MinSide}..{MaxSide} pixels a side), got '{v}'");
                    o = o with { Width = w, Height = h, WindowGiven = true };
                    break;
                }
                case "--write-icon":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return (null, "--write-icon needs a file name");
                    o = o with { WriteIcon = v };
                    break;
                }
                case "--write-font-cache":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return (null, "--write-font-cache needs a folder");
                    o = o with { WriteFontCache = v };
                    break;
                }
                case "--layout-file":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return (null, "--layout-file needs a file name");
                    o = o with { LayoutFile = v };
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return (null, "--screenshot needs a file name");
                    o = o with { Screenshot = v };
                    break;
                }
                case "--after":
                {
                    var v = Value();
                    if (v == null || !double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !(s >= 0 && s <= 86400))
                        return (null, $"--after needs a number of seconds, got '{v}'");
                    o = o with { After = s };
                    break;
                }
                default:
                    return (null, $"unknown option '{a}'");
            }
        }
        if (o.After != null && o.Screenshot == null) return (null, "--after is only used with --screenshot");
        if (o.Screenshot != null && o.After == null) o = o with { After = 2.0 };
        return (o, null);
    }

    static bool TryParseSize(string s, out int w, out int h)
    {
        w = h = 0;
        var parts = s.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w is >= MinSide and <= MaxSide && h is >= MinSide and <= MaxSide;
    }
}
