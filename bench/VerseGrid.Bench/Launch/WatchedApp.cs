using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace VerseGrid.Bench.Launch;

/// <summary>What to start: a .NET program (or a natively compiled one), its arguments and the title of the window it opens.</summary>
sealed record AppCommand(string Label, string Dll, string[] Arguments, string WindowTitle);

/// <summary>
/// A program started fresh for one measurement, watched from outside: its CPU time and memory
/// from /proc, its window's pixels from the X server. Stopped like a polite kill.
/// </summary>
sealed class WatchedApp : IDisposable
{
    [DllImport("libc", SetLastError = true)] static extern int kill(int pid, int sig);
    const int SigTerm = 15;

    readonly Process process;
    public DateTime StartedAt { get; }
    public Stopwatch SinceStart { get; }
    public AppCommand Command { get; }

    WatchedApp(Process process, AppCommand command, DateTime startedAt, Stopwatch sinceStart)
    {
        this.process = process;
        Command = command;
        StartedAt = startedAt;
        SinceStart = sinceStart;
    }

    public static WatchedApp Start(AppCommand command, string display, IReadOnlyDictionary<string, string> environment)
    {
        // A .NET assembly runs under dotnet; anything else (a natively compiled build) runs itself.
        bool assembly = command.Dll.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var info = new ProcessStartInfo(assembly ? "dotnet" : command.Dll) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        if (assembly) info.ArgumentList.Add(command.Dll);
        foreach (var a in command.Arguments) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        foreach (var (k, v) in environment) info.Environment[k] = v;
        var startedAt = DateTime.Now;
        var clock = Stopwatch.StartNew();
        var p = Process.Start(info) ?? throw new InvalidOperationException($"could not start {command.Dll}");
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return new WatchedApp(p, command, startedAt, clock);
    }

    public int Id => process.Id;
    public bool HasExited => process.HasExited;

    /// <summary>User plus system CPU seconds of the process so far (every thread).</summary>
    public double CpuSeconds() => CpuSecondsOf(process.Id);

    public static double CpuSecondsOf(int pid) => CpuSecondsIn(File.ReadAllText($"/proc/{pid}/stat"));

    /// <summary>User plus system CPU seconds from the text of a /proc stat file (a process's or one thread's).</summary>
    public static double CpuSecondsIn(string stat)
    {
        // The command name may hold spaces; the fields after its closing parenthesis are fixed.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks / 100.0;   // USER_HZ
    }

    /// <summary>The largest resident set the process has had so far, in MiB (VmHWM).</summary>
    public double PeakRssMiB() => StatusKiB("VmHWM:") / 1024.0;

    double StatusKiB(string key)
    {
        foreach (var line in File.ReadLines($"/proc/{process.Id}/status"))
            if (line.StartsWith(key, StringComparison.Ordinal))
                return double.Parse(line[key.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        return 0;
    }

    /// <summary>
    /// Waits for the window's first picture (more than one colour), reading its pixels as
    /// fast as the X server answers. Milliseconds since the start, or null on a timeout.
    /// </summary>
    public double? WaitForFirstPicture(X11Screen screen, double timeoutSeconds, ref uint[] pixels)
    {
        IntPtr window = IntPtr.Zero;
        while (SinceStart.Elapsed.TotalSeconds < timeoutSeconds && !process.HasExited)
        {
            if (window == IntPtr.Zero) window = screen.FindWindow(Command.WindowTitle);
            if (window != IntPtr.Zero && screen.Read(window, ref pixels, out _, out _) && X11Screen.HasPicture(pixels))
                return SinceStart.Elapsed.TotalMilliseconds;
            Thread.Sleep(1);
        }
        return null;
    }

    /// <summary>
    /// Keeps reading the window until <paramref name="untilSeconds"/> after the start and
    /// returns when its picture last changed (ms since the start): from then on it stood still.
    /// </summary>
    public double LastChange(X11Screen screen, double untilSeconds, double since, ref uint[] pixels)
    {
        var window = screen.FindWindow(Command.WindowTitle);
        var previous = (uint[])pixels.Clone();
        double last = since;
        while (SinceStart.Elapsed.TotalSeconds < untilSeconds && !process.HasExited)
        {
            if (screen.Read(window, ref pixels, out _, out _) && !pixels.AsSpan().SequenceEqual(previous))
            {
                last = SinceStart.Elapsed.TotalMilliseconds;
                if (previous.Length != pixels.Length) previous = new uint[pixels.Length];
                pixels.CopyTo(previous, 0);
            }
            Thread.Sleep(2);
        }
        return last;
    }

    /// <summary>Asks the program to close (SIGTERM), and kills it when it has not within a few seconds.</summary>
    public void Dispose()
    {
        if (!process.HasExited)
        {
            kill(process.Id, SigTerm);
            if (!process.WaitForExit(5000)) process.Kill();
            process.WaitForExit(5000);
        }
        process.Dispose();
    }
}
