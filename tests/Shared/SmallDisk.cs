using System.Diagnostics;

namespace Fletch.TestSupport;

/// <summary>
/// A tiny filesystem of its own (a size-capped tmpfs), filled up to a few free pages: the full disk a
/// player meets, without filling the machine's. Mounting needs root; elsewhere the test is skipped with
/// that reason. Unmounted in every case.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    public const int PageSize = 4096;

    private SmallDisk(string root) => Root = root;

    public string Root { get; }

    /// <summary>Free space left, in bytes.</summary>
    public long Free => new DriveInfo(Root).AvailableFreeSpace;

    /// <summary>Mounts a 512 KB filesystem and fills it until <paramref name="freePages"/> pages are left.</summary>
    public static SmallDisk Mount(int freePages)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "a small filesystem is made with tmpfs, which only Linux has");
        Skip.IfNot(Environment.UserName == "root", "making a small filesystem needs root (mount); run as root to test a full disk");
        string root = Directory.CreateTempSubdirectory("fletch-smalldisk-").FullName;
        (int code, string error) = Run("mount", "-t", "tmpfs", "-o", "size=512k,nr_inodes=256", "tmpfs", root);
        if (code != 0)
        {
            Directory.Delete(root);
            throw new InvalidOperationException("mount failed as root: " + error);
        }

        var disk = new SmallDisk(root);
        try
        {
            disk.FillTo(freePages);
        }
        catch
        {
            disk.Dispose();
            throw;
        }

        return disk;
    }

    /// <summary>Leaves exactly <paramref name="freePages"/> pages free (the filler file grows or shrinks).</summary>
    public void FillTo(int freePages)
    {
        string filler = Path.Combine(Root, "filler");
        long have = File.Exists(filler) ? new FileInfo(filler).Length : 0;
        long size = Math.Max(0, have + Free - ((long)freePages * PageSize));
        using (var stream = new FileStream(filler, FileMode.OpenOrCreate, FileAccess.Write))
        {
            // Written, not only sized: a sparse file would take no pages.
            stream.SetLength(0);
            byte[] block = new byte[PageSize];
            for (long left = size; left > 0; left -= PageSize)
            {
                stream.Write(block, 0, (int)Math.Min(PageSize, left));
            }
        }
    }

    public void Dispose()
    {
        (int code, _) = Run("umount", Root);
        if (code != 0)
        {
            Run("umount", "-l", Root);
        }

        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static (int Code, string Error) Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using Process p = Process.Start(psi)!;
        string error = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, error.Trim());
    }
}
