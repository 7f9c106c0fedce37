/*
 * Drives buttons, toggles, wrapped text and scroll views through whole frames of a UI runtime and
 * checks the state, events and draw commands that result. Input is scripted: a pointer call sets
 * the mouse and runs one frame, so a click takes a frame with the pointer down and then one with
 * it up. Elements are laid out around the centre of a 1280x720 screen, which puts an element with
 * zero offset at (640, 360). Fades, snaps and flings need further frames at 1/60 s before their
 * end values can be asserted.
 */
using System.Numerics;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;

namespace Fletch.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// The three listeners append to one shared list, so a test can compare the order of events as
    /// well as their number. The button covers x 540 to 740 and y 320 to 400; the frame at (10, 10)
    /// leaves the pointer up and outside it before the test begins.
    /// </summary>
    private static (UiFixture f, Button b, List<string> log) ButtonAtCentre()
    {
        var f = new UiFixture();
        RectNode r = f.Element("ok", null, Vector2.Zero, new Vector2(200, 80));
        Button b = r.Node.AddComponent<Button>();
        var log = new List<string>();
        b.OnClick.AddListener(() => log.Add("click"));
        b.OnPress.AddListener(n => log.Add("press " + n.Name));
        b.OnRelease.AddListener(n => log.Add("release " + n.Name));
        f.Pointer(new Vector2(10, 10), false);
        return (f, b, log);
    }

    /// <summary>
    /// The first and third rows share a release point and expected log; only the name differs, and
    /// the test reads it to add a detour off the button.
    /// </summary>
    public static TheoryData<string, float, float, string> Releases => new()
    {
        { "inside", 660, 370, "press ok,release ok,click" },
        { "outside", 100, 100, "press ok,release ok" },
        { "out and back in", 660, 370, "press ok,release ok,click" },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void Click_needs_press_and_release_on_the_button(string how, float x, float y, string expected)
    {
        var (f, _, log) = ButtonAtCentre();
        f.Pointer(new Vector2(640, 360), true);
        // A held move of a few units, still on the button, must not cost the click.
        f.Pointer(new Vector2(645, 362), true);
        if (how == "out and back in")
        {
            f.Pointer(new Vector2(100, 100), true);
        }

        // The pointer travels to the release point while still down, so the release itself
        // involves no movement.
        f.Pointer(new Vector2(x, y), true);
        f.Pointer(new Vector2(x, y), false);
        // The idle frames would let a late or repeated event reach the log, which is compared as a
        // whole.
        f.Frames(3);
        Assert.Equal(expected, string.Join(",", log));
    }

    [Fact]
    public void Tint_follows_hover_press_and_interactable()
    {
        var (f, b, log) = ButtonAtCentre();
        Image img = b.Node.GetComponent<Image>()!;
        img.Color = new Color(200, 100, 50);
        Assert.Equal(SelectionState.Normal, b.State);

        f.Pointer(new Vector2(640, 360), false);
        Assert.Equal(SelectionState.Highlighted, b.State);
        Assert.True(f.Runtime.Input.IsPointerOverUi());
        f.Pointer(new Vector2(640, 360), true);
        Assert.Equal(SelectionState.Pressed, b.State);
        // State has already changed in the frame of the press, but the tint is given ten frames,
        // about 0.17 s, to reach its final colour.
        f.Frames(10);
        Assert.Equal(b.Colors.Pressed, img.TintColor);
        // The drawn colour is the graphic's own times the tint; the graphic's colour is left alone.
        Assert.Equal(new Color(200, 100, 50).Tint(b.Colors.Pressed), f.Backend.LastCommands[0].Color);
        Assert.Equal(new Color(200, 100, 50), img.Color);
        // Completes the one click that is counted further down, before the button is made
        // non-interactable.
        f.Pointer(new Vector2(640, 360), false);

        b.Interactable = false;
        f.Pointer(new Vector2(640, 360), true);
        f.Pointer(new Vector2(640, 360), false);
        f.Frames(10);
        Assert.Equal(SelectionState.Disabled, b.State);
        Assert.Equal(b.Colors.Disabled, img.TintColor);
        // The count stays at one because the press and release on the disabled button added
        // nothing.
        Assert.Equal(1, log.Count(s => s == "click"));
        f.Pointer(new Vector2(10, 10), false);
        Assert.False(f.Runtime.Input.IsPointerOverUi());
    }

    [Fact]
    public void Press_punch_scales_down_while_held_and_back_after()
    {
        var (f, b, _) = ButtonAtCentre();
        b.PressScale = 0.9f;
        f.Pointer(new Vector2(640, 360), true);
        f.Frames(10);
        // Compared without tolerance, so the punch has to land exactly on its end value, and on
        // exactly one after the release.
        Assert.Equal(new Vector2(0.9f), b.Node.LocalScale);
        f.Pointer(new Vector2(640, 360), false);
        f.Frames(10);
        Assert.Equal(Vector2.One, b.Node.LocalScale);
    }

    [Fact]
    public void Toggle_flips_on_click_and_shows_its_checkmark()
    {
        var f = new UiFixture();
        RectNode box = f.Element("sound", null, Vector2.Zero, new Vector2(60, 60));
        Toggle t = box.Node.AddComponent<Toggle>();
        RectNode tick = f.Element("tick", box.Node, Vector2.Zero, new Vector2(40, 40));
        // The 40x40 tick lies over the middle of the 60x60 box, so the first press lands on the
        // tick and has to reach the toggle on its parent.
        t.Checkmark = tick.Node.GetComponent<Image>();
        var values = new List<bool>();
        t.OnValueChanged.AddListener(values.Add);

        f.Pointer(new Vector2(640, 360), true);
        f.Pointer(new Vector2(640, 360), false);
        // One click gives false, so the toggle starts out on.
        Assert.False(t.IsOn);
        Assert.False(t.Checkmark!.Enabled);
        // With the checkmark off, the tick no longer blocks: the toggle's own image is hit.
        Assert.Equal(box.Node, f.Events.Raycast(new Vector2(640, 360)));
        f.Pointer(new Vector2(640, 360), true);
        f.Pointer(new Vector2(640, 360), false);
        // The second click turned the toggle on; this turns it off silently. A notification here
        // would add a third entry to the list.
        t.SetIsOnWithoutNotify(false);
        Assert.Equal([false, true], values);
    }

    [Fact]
    public void Text_wraps_at_spaces_and_between_chinese_characters_and_fits_its_rect()
    {
        var f = new UiFixture();
        RectNode r = f.Element("tip", null, Vector2.Zero, new Vector2(120, 10), image: false);
        Text t = r.Node.AddComponent<Text>();
        t.FontSize = 20;   // 11 units a Latin character, 20 a Chinese one
        t.Value = "one two three";
        ContentSizeFitter fit = r.Node.AddComponent<ContentSizeFitter>();
        f.Frame();
        // All 13 characters need 143 units and the rect has 120, while "one two" needs only 77, so
        // the break falls after "two".
        Assert.Equal(2, t.LineCount);
        // The fitter replaces the initial height of 10 with that of the text: 20 for one line and
        // 25 more for the second.
        Assert.Equal(20 + 25, r.Size.Y, 3);
        var lines = f.Backend.LastCommands.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text).ToList();
        // The space at the break belongs to neither line.
        Assert.Equal(["one two", "three"], lines);

        t.Value = "每日奖励每日奖励";
        f.Frame();
        // Eight characters need 160 units and there is no space to break at, so six fill the 120
        // and two go to the next line.
        Assert.Equal(2, t.LineCount);

        // The width now follows the text instead of limiting it: 19 characters at 11 units give
        // 209, which would have wrapped at 120.
        fit.HorizontalFit = FitMode.PreferredSize;
        t.Value = "no wrap needed here";
        f.Frame();
        Assert.Equal(1, t.LineCount);
        Assert.Equal(19 * 11, r.Size.X, 3);
    }

    private static (UiFixture f, ScrollView view, RectNode content, Button cell) Carousel()
    {
        var f = new UiFixture();
        // A 400-wide viewport over a content of three 400-wide pages, one button on the first page.
        RectNode viewport = f.Element("scroll", null, Vector2.Zero, new Vector2(400, 200));
        viewport.Node.GetComponent<Image>()!.Color = Color.Clear;
        RectNode content = f.Element("content", viewport.Node, Vector2.Zero, new Vector2(1200, 200), image: false);
        // Anchor and pivot both sit at the left middle, so an anchored x of 0 shows the first
        // page, -400 the second and -800 the third.
        content.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        content.Pivot = new Vector2(0, 0.5f);
        // The offset counts from the content's centre at 600, so the cell is centred at 200, the
        // middle of the first page. On screen it covers x 565 to 715 while that page shows.
        RectNode cell = f.Element("cell", content.Node, new Vector2(-400, 0), new Vector2(150, 150));
        Button button = cell.Node.AddComponent<Button>();
        ScrollView view = viewport.Node.AddComponent<ScrollView>();
        view.Content = content;
        view.SnapToPages = true;
        f.Frame();
        return (f, view, content, button);
    }

    /// <summary>
    /// Presses at the start, moves in equal steps with one frame each, and releases where the last
    /// step ended. Fewer steps over the same distance make a faster swipe.
    /// </summary>
    private static void Swipe(UiFixture f, float fromX, float toX, int steps = 6)
    {
        f.Pointer(new Vector2(fromX, 360), true);
        for (int i = 1; i <= steps; i++)
        {
            f.Pointer(new Vector2(fromX + ((toX - fromX) * i / steps), 360), true);
        }

        f.Pointer(new Vector2(toX, 360), false);
    }

    [Fact]
    public void Swipes_snap_to_pages_and_short_drags_snap_back()
    {
        var (f, view, content, button) = Carousel();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Assert.Equal(3, view.PageCount);

        // The press at 640 is on the button, so this swipe also has to leave the click count at
        // zero.
        Swipe(f, 640, 560);   // 80 of 400 units: a fifth of a page
        f.Frames(30);
        Assert.Equal(1, view.CurrentPage);
        Assert.Equal(-400f, content.AnchoredPosition.X, 2);
        // The content can scroll 1200 - 400 = 800 units, and 400 of them is half.
        Assert.Equal(0.5f, view.HorizontalNormalizedPosition, 3);

        Swipe(f, 640, 620);   // 20 units: back to the same page
        f.Frames(30);
        Assert.Equal(-400f, content.AnchoredPosition.X, 2);

        Swipe(f, 560, 760);   // starting on the button: a swipe, not a click
        f.Frames(30);
        Assert.Equal(0, view.CurrentPage);
        Assert.Equal(0, clicks);

        // With the first page back, 565 is exactly the button's left edge, so the edge counts as
        // part of it.
        f.Pointer(new Vector2(565, 360), true);
        f.Pointer(new Vector2(565, 360), false);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Frozen_view_ignores_drags_but_can_be_moved_from_code()
    {
        var (f, view, content, _) = Carousel();
        var changes = new List<Vector2>();
        view.OnValueChanged.AddListener(changes.Add);
        view.Frozen = true;
        // A swipe of 300 units, far longer than the 80 that turn a page when the view is not
        // frozen.
        Swipe(f, 700, 400);
        f.Frames(30);
        Assert.Equal(0f, content.AnchoredPosition.X);
        Assert.Empty(changes);

        view.HorizontalNormalizedPosition = 1f;
        f.Frames(2);
        Assert.Equal(-800f, content.AnchoredPosition.X, 2);
        Assert.Equal(2, view.CurrentPage);
        // One assignment gives one notification, even though two frames have run since.
        Assert.Single(changes);

        // The tween moves the content itself while the view is still frozen; 30 frames are 0.5 s,
        // well past its 0.2 s.
        content.DoAnchorPosX(-400f, 0.2f);
        f.Frames(30);
        Assert.Equal(-400f, content.AnchoredPosition.X, 2);
    }

    [Fact]
    public void Flung_content_keeps_going_then_stops_inside_its_bounds()
    {
        var (f, view, content, _) = Carousel();
        // With snapping on, movement after the release could come from the snap instead of the
        // fling.
        view.SnapToPages = false;
        // Three steps of 100 units, one a frame, make a release speed of about 6000 units a
        // second.
        Swipe(f, 800, 500, steps: 3);
        float atRelease = content.AnchoredPosition.X;
        f.Frames(5);
        Assert.True(content.AnchoredPosition.X < atRelease);
        f.Frames(300);
        Assert.Equal(Vector2.Zero, view.Velocity);
        // The limits are the first page at 0 and the last at -800, with a little room for
        // rounding.
        Assert.InRange(content.AnchoredPosition.X, -800.01f, 0.01f);
    }
}
