using System.Runtime.InteropServices;

namespace Fletch.Desktop.Rendering;

/// <summary>Asks the current OpenGL context who renders it (to spot software rendering).</summary>
internal static partial class GlInfo
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The GL_RENDERER string, or empty when it cannot be asked.</summary>
    public static string Renderer()
    {
        if (!OperatingSystem.IsLinux())
        {
            return string.Empty;
        }

        try
        {
            IntPtr s = GlGetString(GlRenderer);
            return s == IntPtr.Zero ? string.Empty : Marshal.PtrToStringUTF8(s) ?? string.Empty;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return string.Empty;
        }
    }

    /// <summary>
    /// Copies a rectangle of the read framebuffer into the draw framebuffer. The binding declares this
    /// function without its arguments; the native one hands its corners (first and one-past-last, not sizes)
    /// and the buffer mask straight to glBlitFramebuffer, with nearest filtering.
    /// </summary>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    internal static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GlGetString(uint name);
}
