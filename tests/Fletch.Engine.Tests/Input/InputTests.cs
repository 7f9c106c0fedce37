/*
 * Checks how the input system turns reports from touch sources into touches, phases, mouse buttons
 * and keys. Each test registers a source on the runtime's input, steps the game and reads the
 * state between steps, as phases such as Began and Ended last a single frame. Describe and Play
 * reduce frames to text so that a whole sequence can be compared at once. Two small nested classes
 * supply a touch that can be cancelled and a UI query with a fixed answer per finger.
 */
using System.Numerics;
using Fletch.Engine.Input;

namespace Fletch.Engine.Tests.Input;

public class InputTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so frame times hit scripted times such as 0.25 and
    /// 0.5 without rounding.
    /// </summary>
    private const float Dt = 0.125f;

    private static string Describe(InputSystem input)
    {
        var parts = new List<string>();
        foreach (Touch t in input.Touches)
        {
            parts.Add(t.FingerId + ":" + t.Phase + "(" + t.Position.X + "," + t.Position.Y + " d" + t.DeltaPosition.X + ")");
        }

        return string.Join(" ", parts);
    }

    /// <summary>
    /// Must sample after each frame, since the next one replaces the phases.
    /// </summary>
    private static List<string> Play(TestGame g, int frames)
    {
        var seen = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            g.Frames(1, Dt);
            seen.Add(Describe(g.Runtime.Input));
        }

        return seen;
    }

    [Fact]
    public void Scripted_touches_go_through_every_phase_per_frame()
    {
        var g = new TestGame();
        // Frames fall at 0.125, 0.25, 0.375 and 0.5 s. The third has no event, which yields
        // Stationary; an ended touch keeps its last position for one frame and then disappears.
        var script = new ScriptedTouchSource()
            .Press(0.125f, 0, new Vector2(10, 10))
            .Move(0.25f, 0, new Vector2(14, 10))
            .Press(0.25f, 1, new Vector2(50, 50))
            .Release(0.5f, 0)
            .Release(0.5f, 1);
        g.Runtime.Input.AddSource(script);

        Assert.Equal(
            [
                "0:Began(10,10 d0)",
                "0:Moved(14,10 d4) 1:Began(50,50 d0)",
                "0:Stationary(14,10 d0) 1:Stationary(50,50 d0)",
                "0:Ended(14,10 d0) 1:Ended(50,50 d0)",
                "",
            ],
            Play(g, 5));
        Assert.True(script.IsFinished);
    }

    [Fact]
    public void A_press_and_release_in_one_frame_still_shows_began_then_ended()
    {
        var g = new TestGame();
        // Press and release both fall before the first frame at 0.125 s. The release shows one
        // frame later so that both phases can be seen, for touch, key and mouse button 0 alike.
        g.Runtime.Input.AddSource(new ScriptedTouchSource().Tap(0.1f, new Vector2(3, 4), holdSeconds: 0f).KeyPress(0.1f, Key.Space));
        var keys = new List<string>();
        var touches = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            g.Frames(1, Dt);
            InputSystem input = g.Runtime.Input;
            touches.Add(Describe(input));
            keys.Add($"{input.GetKeyDown(Key.Space)}/{input.GetKey(Key.Space)}/{input.GetKeyUp(Key.Space)}" +
                     $" mouse {input.GetMouseButtonDown(0)}/{input.GetMouseButton(0)}/{input.GetMouseButtonUp(0)}");
        }

        Assert.Equal(["0:Began(3,4 d0)", "0:Ended(3,4 d0)", ""], touches);
        Assert.Equal(
            ["True/True/False mouse True/True/False", "False/False/True mouse False/False/True", "False/False/False mouse False/False/False"],
            keys);
    }

    [Fact]
    public void Mouse_source_feeds_mouse_keys_and_finger_zero()
    {
        var g = new TestGame();
        var mouse = new MouseTouchSource();
        g.Runtime.Input.AddSource(mouse);
        InputSystem input = g.Runtime.Input;

        mouse.SetPointer(new Vector2(100, 200), leftDown: false);
        mouse.SetKey(Key.F1, true);
        g.Frames(1);
        Assert.Equal(0, input.TouchCount);
        Assert.Equal(new Vector2(100, 200), input.MousePosition);
        Assert.True(input.GetKeyDown(Key.F1));

        // The pointer moves and presses in the same frame: MouseDelta is 10, yet the new touch
        // begins with a zero delta.
        mouse.SetPointer(new Vector2(110, 200), leftDown: true);
        g.Frames(1);
        Assert.Equal(new Touch(0, new Vector2(110, 200), Vector2.Zero, TouchPhase.Began), input.GetTouch(0));
        Assert.True(input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(10, 0), input.MouseDelta);
        Assert.True(input.GetKey(Key.F1));
        Assert.False(input.GetKeyDown(Key.F1));

        mouse.ReleaseAll();
        g.Frames(1);
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        Assert.True(input.GetMouseButtonUp(0));
        Assert.True(input.GetKeyUp(Key.F1));
    }

    [Fact]
    public void Canceled_touches_and_the_pointer_over_ui_query()
    {
        var g = new TestGame();
        var source = new CancellingSource();
        g.Runtime.Input.AddSource(source);
        g.Frames(1);
        Assert.Equal(TouchPhase.Began, g.Runtime.Input.GetTouch(0).Phase);
        source.Cancel = true;
        g.Frames(1);
        Assert.Equal(TouchPhase.Canceled, g.Runtime.Input.GetTouch(0).Phase);

        Assert.False(g.Runtime.Input.IsPointerOverUi());
        // Without a query the answer is false; with one, the finger id decides.
        g.Runtime.Input.PointerOverUiQuery = new OverUi();
        Assert.True(g.Runtime.Input.IsPointerOverUi(7));
        Assert.False(g.Runtime.Input.IsPointerOverUi(-1));
    }

    private sealed class CancellingSource : ITouchSource
    {
        /// <summary>
        /// Switched by the test between frames; the next Poll then cancels the contact instead of
        /// reporting it.
        /// </summary>
        public bool Cancel;

        public void Poll(InputSystem input, float unscaledTime)
        {
            if (Cancel)
            {
                input.ReportCancel(3);
            }
            else
            {
                input.ReportContact(3, new Vector2(1, 1));
            }
        }
    }

    private sealed class OverUi : IPointerOverUiQuery
    {
        public bool IsPointerOverUi(int fingerId) => fingerId == 7;
    }
}
