using System.Globalization;
using System.Runtime.InteropServices;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// Caps the software renderer's (llvmpipe's) threads at <see cref="Most"/> unless the player set
/// LP_NUM_THREADS. By default it starts one per core: on a 15-core machine a busy match frame then took
/// 2.31 times an empty one (median of 10 runs) and 2.09 times with 8 threads (8 runs taken in turns),
/// the extra threads costing more in waking up and waiting than they drew. A real GPU driver ignores it.
/// </summary>
internal static partial class SoftwareRendererThreads
{
    /// <summary>The most threads the software renderer is given.</summary>
    public const int Most = 8;

    /// <summary>Call before the window (and its GL context) is made.</summary>
    public static void Cap()
    {
        if (!OperatingSystem.IsLinux() || Environment.ProcessorCount <= Most
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("LP_NUM_THREADS")))
        {
            return;
        }

        try
        {
            // The driver reads the process's own environment, which Environment.SetEnvironmentVariable does not change.
            SetEnv("LP_NUM_THREADS", Most.ToString(CultureInfo.InvariantCulture), 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libc's setenv the driver keeps its default.
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
