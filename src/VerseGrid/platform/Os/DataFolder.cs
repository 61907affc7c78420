using System.Runtime.InteropServices;
using System.Text;

namespace VerseGrid.Platform;

/// <summary>The player's data folder on disk.</summary>
public sealed class DataFolder : IDataFolder
{
    public string Root { get; }

    public DataFolder(string root)
    {
        Root = Path.GetFullPath(root);
        if (File.Exists(Root))
            throw new IOException($"the data folder {Root} is a file, not a folder: move the file away, or choose another folder with --data-dir");
        try { Directory.CreateDirectory(Root); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"the data folder {Root} cannot be made: {e.Message}", e);
        }
    }

    /// <summary>
    /// The data folder to use: --data-dir, else $VERSEGRID_DATA_DIR, else $XDG_DATA_HOME/versegrid,
    /// else ~/.local/share/versegrid. A leading "~" is the home folder; a relative --data-dir is
    /// taken from the current folder (it was typed there). A setting that would make a folder
    /// somewhere nobody meant (blanks, a relative path in the environment, another user's "~name")
    /// is refused with a message saying what to change; a relative $XDG_DATA_HOME is ignored, as
    /// the XDG rules ask. <paramref name="environment"/> looks variables up (the process's by default).
    /// </summary>
    public static string DefaultRoot(string? commandLine = null, Func<string, string?>? environment = null)
    {
        environment ??= ProcessEnvironment;
        string? home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home)) home = null;

        if (commandLine != null)
            return Path.GetFullPath(Resolve(commandLine, "--data-dir", home, relativeAllowed: true));
        var env = environment("VERSEGRID_DATA_DIR");
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(Resolve(env, "VERSEGRID_DATA_DIR", home, relativeAllowed: false));
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg.Trim())) return Path.Combine(Path.GetFullPath(xdg.Trim()), "versegrid");
        if (home == null)
            throw new ArgumentException("there is no home folder to keep the player's data in (HOME is not set): give one with --data-dir");
        return Path.Combine(home, ".local", "share", "versegrid");
    }

    // $HOME, else the home folder of the user database.
    static string? ProcessEnvironment(string name)
    {
        var value = Environment.GetEnvironmentVariable(name);
        return name == "HOME" && string.IsNullOrWhiteSpace(value) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : value;
    }

    static string Resolve(string value, string what, string? home, bool relativeAllowed)
    {
        if (string.IsNullOrWhiteSpace(value))
            throw new ArgumentException($"{what} is blank: name a folder, or leave it out to use the default");
        if (value == "~" || value.StartsWith("~/", StringComparison.Ordinal))
        {
            if (home == null) throw new ArgumentException($"{what} '{value}' starts with '~', but there is no home folder (HOME is not set)");
            return value == "~" ? home : Path.Combine(home, value[2..]);
        }
        if (value.StartsWith('~'))
            throw new ArgumentException($"{what} '{value}': only '~' or '~/...' (your own home folder) is understood; give the full path");
        if (!relativeAllowed && !Path.IsPathRooted(value))
            throw new ArgumentException($"{what} '{value}' is a relative path, which would depend on the folder the game is started from: give the full path");
        return value;
    }

    /// <summary>Only plain names are accepted, so nothing outside the folder can be reached.</summary>
    public string PathOf(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name != Path.GetFileName(name) || name is "." or "..")
            throw new ArgumentException($"not a plain file name: '{name}'");
        return Path.Combine(Root, name);
    }

    public bool Exists(string name) => File.Exists(PathOf(name));

    public string? ReadAllText(string name)
    {
        var p = PathOf(name);
        return File.Exists(p) ? File.ReadAllText(p, Encoding.UTF8) : null;
    }

    public void WriteAllTextAtomic(string name, string text)
    {
        var target = PathOf(name);
        var tmp = target + ".tmp";
        var bytes = new UTF8Encoding(false).GetBytes(text);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, target, overwrite: true);
        }
        catch
        {
            // A full disk leaves the temporary file empty or cut short: it must not stay behind
            // (the file it was to replace is untouched).
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        FlushDirectory(Root);
    }

    public void AppendLine(string name, string line)
    {
        using var fs = new FileStream(PathOf(name), FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        var bytes = new UTF8Encoding(false).GetBytes(line + "\n");
        fs.Write(bytes);
    }

    public string? MoveAside(string name, params string[] companionSuffixes)
    {
        var p = PathOf(name);
        if (!File.Exists(p)) return null;
        var stamp = DateTime.Now.ToString("yyyyMMddHHmmss");
        var aside = $"{name}.corrupt-{stamp}";
        bool Taken(string a) => File.Exists(Path.Combine(Root, a)) || companionSuffixes.Any(c => File.Exists(Path.Combine(Root, a + c)));
        for (int i = 1; Taken(aside); i++) aside = $"{name}.corrupt-{stamp}-{i}";
        File.Move(p, Path.Combine(Root, aside));
        foreach (var suffix in companionSuffixes)
        {
            var companion = PathOf(name + suffix);
            if (File.Exists(companion)) File.Move(companion, Path.Combine(Root, aside + suffix));
        }
        return aside;
    }

    // A rename is durable only once the folder's entry is on disk too.
    static void FlushDirectory(string dir)
    {
        if (!OperatingSystem.IsLinux()) return;
        int fd = open(dir, 0 /* O_RDONLY */);
        if (fd < 0) return;
        fsync(fd);
        close(fd);
    }

    [DllImport("libc", SetLastError = true)] static extern int open(string path, int flags);
    [DllImport("libc", SetLastError = true)] static extern int fsync(int fd);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);
}
