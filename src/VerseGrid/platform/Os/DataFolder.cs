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
        Directory.CreateDirectory(Root);
    }

    /// <summary>--data-dir, else $VERSEGRID_DATA_DIR, else $XDG_DATA_HOME/versegrid, else ~/.local/share/versegrid.</summary>
    public static string DefaultRoot(string? commandLine = null)
    {
        if (!string.IsNullOrEmpty(commandLine)) return commandLine;
        var env = Environment.GetEnvironmentVariable("VERSEGRID_DATA_DIR");
        if (!string.IsNullOrEmpty(env)) return env;
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg)) return Path.Combine(xdg, "versegrid");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "versegrid");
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
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, target, overwrite: true);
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
