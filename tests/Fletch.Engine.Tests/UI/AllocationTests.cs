/*
 * Builds a panel with ten cells, each holding a button, a filled bar and an outlined label with
 * colour markup, then checks that a thousand frames of pointer movement allocate no managed
 * memory. The warm-up frames come first so that one-time allocations fall outside the measurement.
 */
using Fletch.Engine.Rendering;
using System.Numerics;
using Fletch.Engine.UI;

namespace Fletch.Engine.Tests.UI;

public class AllocationTests
{
    [Fact]
    public void Canvas_of_thirty_elements_runs_a_thousand_frames_without_allocating()
    {
        var f = new UiFixture();
        RectNode panel = f.Element("panel", null, Vector2.Zero, new Vector2(1000, 600));
        panel.Node.GetComponent<Image>()!.Drawing = new RoundedRectDrawing(16, 3, Color.Black);
        for (int i = 0; i < 10; i++)
        {
            RectNode cell = f.Element("cell" + i, panel.Node, new Vector2(-450 + (i * 100), 0), new Vector2(90, 90));
            cell.Node.AddComponent<Button>();
            Image bar = f.Element("bar" + i, cell.Node, new Vector2(0, -30), new Vector2(80, 10)).Node.GetComponent<Image>()!;
            bar.Type = ImageType.Filled;
            bar.FillMethod = i % 2 == 0 ? FillMethod.Horizontal : FillMethod.Radial360;
            bar.FillAmount = 0.6f;
            Text label = f.Element("label" + i, cell.Node, new Vector2(0, 20), new Vector2(80, 30), image: false).Node.AddComponent<Text>();
            label.Value = "<color=yellow>" + (i * 100) + "</color> gold";
            label.Effect = TextEffect.Outline;
        }

        // Warm up, with the pointer moving over the cells and pressing one.
        for (int i = 0; i < 120; i++)
        {
            // The button is down for 5 frames in every 40, so pressing and releasing are warmed up
            // too.
            f.Mouse.SetPointer(new Vector2(200 + (i * 7 % 900), 360), i % 40 < 5);
            f.Frame();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            f.Mouse.SetPointer(new Vector2(200 + (i * 3 % 900), 360 + (i % 7)), false);
            f.Frame();
        }

        // Read before the asserts, which may allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // A canvas that drew nothing would also allocate nothing, so the command count proves that
        // real work was measured.
        Assert.True(f.Backend.LastCommands.Count > 30);
    }
}
