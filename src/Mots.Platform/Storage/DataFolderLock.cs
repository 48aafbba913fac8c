using System.Globalization;
using System.Runtime.InteropServices;

namespace Mots.Platform;

/// <summary>
/// One app per data folder: an exclusive flock on <c>mots.lock</c> in the folder, held for the life of the process.
/// The kernel drops it when the process ends in any way, so a killed app never blocks the next start.
/// The file holds the holder's process id, so that a second start can ask it to come to the front.
/// </summary>
public sealed partial class DataFolderLock : IDisposable
{
    public const string FileName = "mots.lock";
    private const int LockEx = 2, LockNb = 4;
    private const int ORdWr = 2, OCreat = 0x40, OCloexec = 0x80000;
    private readonly int _fd;

    private DataFolderLock(int fd) => _fd = fd;

    /// <summary>
    /// Takes the folder's lock. Returns null with the holder's process id (0 when unknown) when another app has it.
    /// A folder where no lock file can be made (read-only, say) gets a lock that holds nothing: such a store cannot be written anyway.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out int holder)
    {
        holder = 0;
        // The file is opened below the runtime's FileStream, whose own shared lock would stand in the way of ours.
        if (!OperatingSystem.IsLinux()) return new DataFolderLock(-1);
        var path = Path.Combine(folder, FileName);
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new DataFolderLock(-1); }
        int fd = Open(path, ORdWr | OCreat | OCloexec, Convert.ToInt32("644", 8));
        if (fd < 0) return new DataFolderLock(-1);
        if (Flock(fd, LockEx | LockNb) != 0)
        {
            holder = ReadHolder(fd);
            _ = Close(fd);
            return null;
        }
        var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
        if (Ftruncate(fd, 0) == 0) _ = Pwrite(fd, pid, pid.Length, 0);
        return new DataFolderLock(fd);
    }

    private static int ReadHolder(int fd)
    {
        var buffer = new byte[32];
        long n = Pread(fd, buffer, buffer.Length, 0);
        if (n <= 0) return 0;
        var text = System.Text.Encoding.ASCII.GetString(buffer, 0, (int)n).Trim();
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int pid) ? pid : 0;
    }

    /// <summary>Asks the app holding the lock to bring its window to the front (SIGUSR1); false when it cannot be asked.</summary>
    public static bool AskToRaise(int pid)
    {
        if (pid <= 0 || !OperatingSystem.IsLinux()) return false;
        try
        {
            // Only a process that is this program: a stale id may belong to anything by now.
            var cmdline = File.ReadAllText($"/proc/{pid}/cmdline");
            if (!cmdline.Contains("Mots.Desktop", StringComparison.Ordinal)) return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        return Kill(pid, RaiseSignal) == 0;
    }

    /// <summary>The signal a second start sends to the running app.</summary>
    public const int RaiseSignal = 10;

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "ftruncate")]
    private static partial int Ftruncate(int fd, long length);

    [LibraryImport("libc", EntryPoint = "pwrite")]
    private static partial nint Pwrite(int fd, byte[] buffer, nint count, long offset);

    [LibraryImport("libc", EntryPoint = "pread")]
    private static partial nint Pread(int fd, byte[] buffer, nint count, long offset);

    public void Dispose()
    {
        if (_fd >= 0) _ = Close(_fd);
    }
}
