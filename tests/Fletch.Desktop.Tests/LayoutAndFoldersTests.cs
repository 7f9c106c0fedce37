/*
 * Checks the pure calculations behind the window and the user's folders: canvas size for a screen,
 * the letterbox that places that canvas in a window, and the screenshot path. Nothing is shared
 * between tests, and inputs are passed as arguments, so no window is opened. Only the last test
 * touches the real disk.
 */
using System.Numerics;
using Fletch.Desktop.Host;

namespace Fletch.Desktop.Tests;

public class LayoutAndFoldersTests
{
    [Theory]
    [InlineData(1280, 1024, 1280, 720)]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(1024, 768, 1280, 720)]
    [InlineData(2560, 1440, 1280, 720)]
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(2400, 1080, 1600, 720)]
    [InlineData(2560, 1080, 1707, 720)]
    [InlineData(1920, 1200, 1152, 720)]
    public void Canvas_follows_the_screen(int sw, int sh, int cw, int ch)
    {
        // Height stays 720 and width follows the aspect ratio, rounded: 2560 / 1080 * 720 =
        // 1706.67 gives 1707. The 5:4 and 4:3 rows keep 1280 instead.
        Assert.Equal((cw, ch), CanvasLayout.CanvasFor(sw, sh));
    }

    [Theory]
    [InlineData(1280, 720, 0, 0, 1)]
    [InlineData(1920, 1080, 0, 0, 1.5)]
    [InlineData(1280, 1024, 0, 152, 1)]   // bars above and below
    [InlineData(1000, 300, 233.3333, 0, 0.4166667)] // bars left and right
    public void Letterbox_centres_and_maps_the_pointer(float ww, float wh, float ox, float oy, float scale)
    {
        // The smaller ratio wins: for 1000x300, 300 / 720 = 0.4167 beats 1000 / 1280, leaving
        // (1000 - 533.33) / 2 = 233.33 each side.
        Letterbox box = CanvasLayout.Fit(new Vector2(1280, 720), new Vector2(ww, wh));
        Assert.Equal(ox, box.Offset.X, 2);
        Assert.Equal(oy, box.Offset.Y, 2);
        Assert.Equal(scale, box.Scale, 4);

        // The window centre is the canvas centre; a corner of the picture is a corner of the canvas.
        Assert.Equal(new Vector2(640, 360), box.ToCanvas(new Vector2(ww / 2, wh / 2)));
        Vector2 corner = box.ToCanvas(box.Offset + box.Size);
        Assert.Equal(1280, corner.X, 2);
        Assert.Equal(720, corner.Y, 2);

        // Over a bar the pointer is outside the canvas.
        if (oy > 0)
        {
            // With a 152 pixel bar at scale 1, window y 1 maps to -151, so the result must not be
            // clamped.
            Assert.True(box.ToCanvas(new Vector2(ww / 2, 1)).Y < 0);
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void Tiny_or_minimised_windows_keep_the_mapping_finite(float ww, float wh)
    {
        // A zero-sized window would give scale 0, and mapping back divides by the scale.
        Letterbox box = CanvasLayout.Fit(new Vector2(1280, 720), new Vector2(ww, wh));
        Vector2 p = box.ToCanvas(new Vector2(0.5f, 0.5f));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
        Assert.True(box.Scale > 0);
    }

    [Theory]
    [InlineData("/pics", null, "/pics/Fletch")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/Bilder\"\n", "/home/u/Bilder/Fletch")]
    [InlineData(null, "# comment\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\n", "/home/u/Pictures/Fletch")]
    [InlineData(null, null, "/home/u/Pictures/Fletch")]
    public void Screenshot_folder(string? xdgPictures, string? userDirs, string expected)
    {
        // The lookup answers one variable only; $HOME in the file text must expand to the home
        // argument.
        string dir = UserFolders.ScreenshotDir(name => name == "XDG_PICTURES_DIR" ? xdgPictures : null, "/home/u", userDirs);
        Assert.Equal(expected, dir);
    }

    [Fact]
    public void Unwritable_profile_folder_is_reported()
    {
        // Linux's /proc refuses new folders, and a non-null result is the report.
        Assert.NotNull(UserFolders.EnsureWritable("/proc/nope"));
        string tmp = Path.Combine(Path.GetTempPath(), "fletch-w-" + Guid.NewGuid().ToString("N"), "deep");
        try
        {
            Assert.Null(UserFolders.EnsureWritable(tmp));
            Assert.True(Directory.Exists(tmp));
            // Probing for write access must leave no file behind.
            Assert.Empty(Directory.GetFiles(tmp));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(tmp)!, true);
        }
    }
}
