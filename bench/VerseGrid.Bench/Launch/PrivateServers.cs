/*
 * Starts the two background servers a benchmark session needs, one for pictures and one for sound,
 * each a child process owned by one object. Construction waits up to about ten seconds:
 * PrivateDisplay polls until a test client can connect, TryStart until the socket file exists. A
 * display that does not come up ends in an exception, while missing sound only gives null.
 * Disposing kills the process.
 */
using System.Diagnostics;

namespace VerseGrid.Bench.Launch;

/// <summary>An X server (Xvfb) of the benchmark's own, on a display number nobody uses.</summary>
sealed class PrivateDisplay : IDisposable
{
    readonly Process server;
    public string Name { get; }

    public PrivateDisplay(int width = 1280, int height = 2048)
    {
        // Starts between 140 and 339, so that benches running at once tend to try different
        // numbers, and steps past a number with a lock file or socket: process 1234 begins at 174.
        int n = 140 + Environment.ProcessId % 200;
        while (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) n++;
        Name = ":" + n;
        // Without -noreset the server would reset when its last client leaves, as CanOpen's test
        // connection does below. X11Screen.Read needs 32-bit pixels, hence depth 24.
        server = Process.Start(new ProcessStartInfo("Xvfb", [Name, "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset"])
        {
            RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
        }) ?? throw new InvalidOperationException("Xvfb could not be started");
        // Redirected output has to be drained even though nobody reads it: a full pipe would block
        // the server.
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        server.BeginOutputReadLine();
        var wait = Stopwatch.StartNew();
        while (!X11Screen.CanOpen(Name))
        {
            if (server.HasExited || wait.Elapsed.TotalSeconds > 10)
                throw new InvalidOperationException($"Xvfb did not start on {Name}");
            Thread.Sleep(20);
        }
    }

    public int ProcessId => server.Id;

    public void Dispose()
    {
        if (!server.HasExited) { server.Kill(); server.WaitForExit(5000); }
        server.Dispose();
    }
}

/// <summary>
/// A PulseAudio server of the benchmark's own with one null sink, so that a game's music really
/// plays (and is mixed) on a machine without a sound card. Null when PulseAudio is not installed.
/// </summary>
sealed class PrivateSoundServer : IDisposable
{
    readonly Process server;
    readonly string folder;
    public string Address { get; }

    PrivateSoundServer(Process server, string folder, string address)
    {
        this.server = server;
        this.folder = folder;
        Address = address;
    }

    public static PrivateSoundServer? TryStart()
    {
        var folder = Path.Combine(Path.GetTempPath(), "vg-bench-pulse-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var socket = Path.Combine(folder, "sock");
        Process? p;
        try
        {
            var info = new ProcessStartInfo("pulseaudio", ["-n", "--daemonize=no", "--exit-idle-time=-1",
                "-L", $"module-native-protocol-unix socket={socket} auth-anonymous=1", "-L", "module-null-sink sink_name=nullsink"])
            {
                RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
            };
            // A home and runtime folder of its own keep this server's files apart from the user's
            // PulseAudio.
            info.Environment["HOME"] = folder;
            info.Environment["XDG_RUNTIME_DIR"] = folder;
            p = Process.Start(info);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // The executable could not be run; the folder goes too, since no object exists to
            // remove it later.
            Directory.Delete(folder, true);
            return null;
        }
        if (p == null) return null;
        p.ErrorDataReceived += (_, _) => { };
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        var wait = Stopwatch.StartNew();
        while (!File.Exists(socket) && !p.HasExited && wait.Elapsed.TotalSeconds < 10) Thread.Sleep(20);
        // Wrapped before the socket is checked, so that a failed start can be cleared up through
        // Dispose.
        var server = new PrivateSoundServer(p, folder, "unix:" + socket);
        if (File.Exists(socket)) return server;
        server.Dispose();
        return null;
    }

    public void Dispose()
    {
        // The server has to be gone before its folder is deleted, as its socket lives there.
        if (!server.HasExited) { server.Kill(); server.WaitForExit(5000); }
        server.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
