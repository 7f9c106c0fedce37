using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Fletch.Engine.Storage;

/// <summary>
/// One program per profile folder: the lock file is held open exclusively for the whole run, so
/// the operating system refuses a second holder and lets go by itself when the process ends,
/// however it ends (a killed program never leaves a stale lock). The holder's process id is
/// written inside, for the refusal to name.
/// </summary>
public sealed class ProfileLock : IDisposable
{
    /// <summary>The lock file inside the profile folder.</summary>
    public const string FileName = "fletch.lock";

    private readonly FileStream stream;

    private ProfileLock(FileStream stream, string path)
    {
        this.stream = stream;
        Path = path;
    }

    /// <summary>The lock file.</summary>
    public string Path { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (which must exist). Null when another process
    /// holds it; <paramref name="holder"/> is then its process id when that can be read.
    /// </summary>
    /// <exception cref="IOException">The lock file cannot be made at all (a read-only folder).</exception>
    /// <exception cref="UnauthorizedAccessException">The lock file cannot be opened for writing.</exception>
    public static ProfileLock? TryAcquire(string folder, out int? holder)
    {
        holder = null;
        string path = System.IO.Path.Combine(System.IO.Path.GetFullPath(folder), FileName);
        FileStream stream;
        try
        {
            // FileShare.None is the exclusive lock: flock on Unix, a sharing lock on Windows.
            // Unbuffered: an id that does not fit on a full disk must not wait in a buffer to fail again at the end.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException) when (File.Exists(path) && !Directory.Exists(path))
        {
            holder = ReadHolder(path);
            return null;
        }

        try
        {
            byte[] id = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            stream.SetLength(0);
            stream.Write(id);
            stream.Flush(flushToDisk: false);
        }
        catch (IOException)
        {
            // A full disk: the lock holds all the same, only the id is not there to read.
        }

        return new ProfileLock(stream, path);
    }

    /// <summary>Lets go of the lock (the file stays; its lock is what counts).</summary>
    public void Dispose()
    {
        try
        {
            stream.Dispose();
        }
        catch (IOException)
        {
            // Closing lets go of the lock whatever the disk says.
        }
    }

    // The holder's lock refuses every managed open of the file, even for reading, so the id is
    // read with the system's own calls where there are some.
    private static int? ReadHolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }

        try
        {
            int fd = NativeMethods.open(path, 0);
            if (fd < 0)
            {
                return null;
            }

            byte[] buffer = new byte[32];
            nint read;
            try
            {
                read = NativeMethods.read(fd, buffer, buffer.Length);
            }
            finally
            {
                _ = NativeMethods.close(fd);
            }

            string text = read > 0 ? Encoding.ASCII.GetString(buffer, 0, (int)read).Trim() : string.Empty;
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && pid > 0 ? pid : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static class NativeMethods
    {
        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern nint read(int fd, byte[] buffer, nint count);

        [DllImport("libc")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int close(int fd);
    }
}
