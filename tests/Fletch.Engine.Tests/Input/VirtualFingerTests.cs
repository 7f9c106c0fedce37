/*
 * Checks a finger driven by hold and direction controls rather than by a real touch. The tests set
 * controls on a source, step the game by 0.1 s and look the finger up by id in the runtime's
 * touches. Controls set between frames show up at the next frame, so a step has to come before the
 * result is read. The last test uses the source alone, without a game.
 */
using System.Numerics;
using Fletch.Engine.Input;

namespace Fletch.Engine.Tests.Input;

public class VirtualFingerTests
{
    private const float Dt = 0.1f;

    /// <summary>
    /// Null means that the finger has no touch this frame, which the tests expect before pressing
    /// and after the Ended frame.
    /// </summary>
    private static Touch? Finger(TestGame g, int id)
    {
        foreach (Touch t in g.Runtime.Input.Touches)
        {
            if (t.FingerId == id)
            {
                return t;
            }
        }

        return null;
    }

    [Fact]
    public void Hold_moves_and_release_give_a_full_drag_inside_the_area()
    {
        var g = new TestGame();
        var finger = new VirtualFingerSource(1, new Vector2(320, 400), new Vector2(0, 0), new Vector2(640, 720), speed: 500f);
        g.Runtime.Input.AddSource(finger);

        g.Frames(1, Dt);
        Assert.Null(Finger(g, 1));

        finger.SetControl(true, Vector2.Zero);
        g.Frames(1, Dt);
        Assert.Equal(new Touch(1, new Vector2(320, 400), Vector2.Zero, TouchPhase.Began), Finger(g, 1));

        // Diagonal keys are normalised: 0.1 s at 500 px/s is 50 px along the diagonal.
        finger.SetControl(true, new Vector2(-1, 1));
        g.Frames(1, Dt);
        Touch moved = Finger(g, 1)!.Value;
        Assert.Equal(TouchPhase.Moved, moved.Phase);
        Assert.Equal(50f, Vector2.Distance(new Vector2(320, 400), moved.Position), 2);

        // Held against the edge it stays inside its half.
        finger.SetControl(true, new Vector2(1, 0));
        // Twenty frames at 50 px would travel 1000 px, far past the area, so x is held at its
        // right edge of 640.
        g.Frames(20, Dt);
        Assert.Equal(640f, Finger(g, 1)!.Value.Position.X, 3);

        finger.SetControl(false, Vector2.Zero);
        g.Frames(1, Dt);
        Assert.Equal(TouchPhase.Ended, Finger(g, 1)!.Value.Phase);
        g.Frames(1, Dt);
        Assert.Null(Finger(g, 1));
    }

    [Fact]
    public void Two_fingers_and_the_mouse_are_down_together()
    {
        var g = new TestGame();
        var p1 = new VirtualFingerSource(1, new Vector2(320, 400), Vector2.Zero, new Vector2(640, 720));
        var p2 = new VirtualFingerSource(2, new Vector2(960, 400), new Vector2(640, 0), new Vector2(1280, 720));
        var mouse = new MouseTouchSource();
        g.Runtime.Input.AddSource(mouse);
        g.Runtime.Input.AddSource(p1);
        g.Runtime.Input.AddSource(p2);

        p1.SetControl(true, Vector2.Zero);
        p2.SetControl(true, Vector2.Zero);
        // The mouse acts as finger 0, so it does not clash with ids 1 and 2.
        mouse.SetPointer(new Vector2(100, 100), leftDown: true);
        g.Frames(1, Dt);

        Assert.Equal(3, g.Runtime.Input.TouchCount);
        Assert.Equal(new Vector2(960, 400), Finger(g, 2)!.Value.Position);
    }

    [Fact]
    public void Moving_the_area_lifts_a_finger_and_keeps_home_inside()
    {
        var finger = new VirtualFingerSource(1, new Vector2(320, 400), Vector2.Zero, new Vector2(640, 720));
        // The requested home x of 100 lies left of the new area and is pulled to its edge at 640;
        // y already fits. An area whose minimum exceeds its maximum is rejected.
        finger.SetArea(new Vector2(100, 400), new Vector2(640, 0), new Vector2(1280, 720));
        Assert.Equal(new Vector2(640, 400), finger.Home);
        Assert.False(finger.IsDown);
        Assert.Throws<ArgumentException>(() => finger.SetArea(Vector2.Zero, new Vector2(10, 10), new Vector2(0, 0)));
    }
}
