using System.Runtime.InteropServices;

namespace VerseGrid.Platform;

/// <summary>
/// One running game per data folder. Two copies on one folder would each write back what they hold
/// in memory, so the last to save rolls the other's progress back. The lock is the operating
/// system's lock on "versegrid.lock" in the folder, held by an open file for the life of the
/// process: the system lets go of it whenever the process ends, even killed, so a lock left by a
/// crash never blocks the next start (the file itself stays; only the lock on it counts).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "versegrid.lock";

    readonly int fd = -1;
    readonly FileStream? stream;
    bool released;

    DataFolderLock(int fd) { this.fd = fd; }
    DataFolderLock(FileStream stream) { this.stream = stream; }

    /// <summary>
    /// Takes the folder's lock, or answers null and why not (another copy holds it, or the lock
    /// file cannot be made).
    /// </summary>
    public static DataFolderLock? TryTake(IDataFolder folder, out string? whyNot)
    {
        var path = Path.Combine(folder.Root, FileName);
        whyNot = null;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())
        {
            // flock directly rather than through FileStream's sharing modes, which a setting of the
            // runtime (DOTNET_SYSTEM_IO_DISABLEFILELOCKING) turns off. Close-on-exec: a browser
            // opened from the game must not inherit the lock and hold it after the game has ended.
            int flags = OperatingSystem.IsLinux() ? LinuxReadWrite | LinuxCreate | LinuxCloseOnExec : MacReadWrite | MacCreate | MacCloseOnExec;
            int fd = open(path, flags, 0x1A4 /* 0644 */);
            if (fd < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                string reason = new System.ComponentModel.Win32Exception(errno).Message;
                // A folder nothing can be written into would lose every move made in it: say so plainly.
                whyNot = errno is 13 /* EACCES */ or 30 /* EROFS */
                    ? $"the data folder {folder.Root} cannot be written ({reason}), so no progress could be kept there; make it writable, or choose another folder with --data-dir"
                    : $"the lock file {path} cannot be made ({reason})";
                return null;
            }
            if (flock(fd, LockExclusive | LockNonBlocking) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                close(fd);
                whyNot = errno is 11 /* EAGAIN, EWOULDBLOCK on Linux */ or 35 /* EWOULDBLOCK on macOS */
                    ? AlreadyRunning(folder)
                    : $"the lock file {path} cannot be locked ({new System.ComponentModel.Win32Exception(errno).Message})";
                return null;
            }
            return new DataFolderLock(fd);
        }
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException)
        {
            whyNot = AlreadyRunning(folder);
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            whyNot = $"the lock file {path} cannot be made ({e.Message})";
            return null;
        }
    }

    static string AlreadyRunning(IDataFolder folder) =>
        $"VerseGrid is already running with this data folder ({folder.Root}); close it first, or use another folder with --data-dir";

    /// <summary>Lets go of the lock (the process ending does the same).</summary>
    public void Dispose()
    {
        if (released) return;
        released = true;
        if (fd >= 0) close(fd);
        stream?.Dispose();
    }

    const int LinuxReadWrite = 2, LinuxCreate = 0x40, LinuxCloseOnExec = 0x80000;
    const int MacReadWrite = 2, MacCreate = 0x200, MacCloseOnExec = 0x1000000;
    const int LockExclusive = 2, LockNonBlocking = 4;

    [DllImport("libc", SetLastError = true)] static extern int open(string path, int flags, int mode);
    [DllImport("libc", SetLastError = true)] static extern int flock(int fd, int operation);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);
}
