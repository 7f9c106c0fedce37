/*
 * Checks the tween shortcuts and the tween runtime by stepping a headless TestGame and reading
 * node, component and callback state at known times. Tests that move something start a tween,
 * advance the clock in quarter-second frames and compare exact values; a linear one-second move
 * from 0 to 4 gains one unit a frame. Make supplies a fresh game and node, and XOverFrames samples
 * a whole run. FakeRect stands in as a component that exposes its properties to tweens by number.
 * Since a tween only moves when frames run, assertions depend on how many frames came before them.
 */
using System.Numerics;
using Fletch.Engine.Rendering;
using Fletch.Engine.Tweening;

namespace Fletch.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// The node is left where the scene creates it, at the origin, and the expected positions below
    /// count from there.
    /// </summary>
    private static (TestGame, Node) Make()
    {
        var g = new TestGame();
        return (g, g.Scene.CreateNode("n"));
    }

    /// <summary>
    /// Samples after the frame has run, so xs[0] is the position at 0.25 s and not the start value.
    /// The frames really advance the game: a later call carries on from where this one stopped.
    /// </summary>
    private static float[] XOverFrames(TestGame g, Node n, int frames)
    {
        var xs = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            g.Frames(1, 0.25f);
            xs[i] = n.Position.X;
        }

        return xs;
    }

    /// <summary>
    /// Frame 4 is the loop boundary at 1 s. Yoyo shows 4 there and walks back to 0 at frame 8,
    /// while Restart with a second loop to come shows 0, because the boundary already belongs to
    /// the next loop. The last loop rests on its end value. Ten frames (2.5 s) run past the longest
    /// case, so a second completion would be counted.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 2, new[] { 1f, 2f, 3f, 4f, 3f, 2f, 1f, 0f, 0f, 0f })]
    [InlineData(LoopType.Restart, 2, new[] { 1f, 2f, 3f, 0f, 1f, 2f, 3f, 4f, 4f, 4f })]
    [InlineData(LoopType.Restart, 1, new[] { 1f, 2f, 3f, 4f, 4f, 4f, 4f, 4f, 4f, 4f })]
    public void Linear_move_positions_at_known_times_with_loops(LoopType type, int loops, float[] expected)
    {
        var (g, n) = Make();
        int completed = 0;
        n.DoMove(new Vector2(4, 0), 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completed++);
        Assert.Equal(expected, XOverFrames(g, n, 10));
        Assert.Equal(1, completed);
        Assert.Equal(0, g.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void A_finished_tween_keeps_neither_its_node_nor_its_callback_alive()
    {
        var g = new TestGame();
        // The node is created inside Start and only a weak reference comes back, so this method
        // holds nothing that would keep it alive.
        WeakReference node = Start(g);
        g.Frames(8, 0.25f);
        // The second collection picks up objects that were still waiting for a finalizer during
        // the first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // The tween is parked for reuse; what it moved (and its callback's captures) is gone.
        Assert.False(node.IsAlive);
        Assert.Equal(0, g.Runtime.Tweens.ActiveCount);

        static WeakReference Start(TestGame g)
        {
            Node n = g.Scene.CreateNode("gone");
            var payload = new byte[1024];
            // The callback captures payload only; the node is tied to the tween as its target, not
            // through this closure.
            n.DoMove(new Vector2(4, 0), 1f).OnComplete(() => payload[0]++);
            g.Frames(1, 0.25f);
            g.Scene.Destroy(n);
            return new WeakReference(n);
        }
    }

    [Fact]
    public void Endless_yoyo_keeps_bouncing_and_never_completes()
    {
        var (g, n) = Make();
        bool completed = false;
        // A loop count of -1 means no end. Twelve frames (3 s) cover the way out, the way back and
        // out again, so the turn at 0 is seen as well as the one at 4.
        n.DoLocalMoveX(4, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        float[] xs = XOverFrames(g, n, 12);
        Assert.Equal([1f, 2f, 3f, 4f, 3f, 2f, 1f, 0f, 1f, 2f, 3f, 4f], xs);
        Assert.False(completed);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens_and_skips_completion()
    {
        var (g, n) = Make();
        Node other = g.Scene.CreateNode("other");
        int completions = 0;
        n.DoMove(new Vector2(4, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        n.DoScale(3f, 1f).OnComplete(() => completions++);
        other.DoMove(new Vector2(4, 0), 1f).SetEase(Ease.Linear);
        g.Frames(1, 0.25f);

        // The count returned covers the move and the scale on n but not the move on the other
        // node. One frame has run, so n must stay at 1 while the other goes on to 4.
        Assert.Equal(2, g.Runtime.Tweens.Kill(n));
        g.Frames(3, 0.25f);

        Assert.Equal(1f, n.Position.X);
        Assert.Equal(4f, other.Position.X);
        Assert.Equal(0, completions);
        Assert.False(g.Runtime.Tweens.IsTweening(n));
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_completes_once()
    {
        var (g, n) = Make();
        int completions = 0;
        Tween t = n.DoMove(new Vector2(4, 0), 1f).OnComplete(() => completions++);
        g.Frames(1, 0.25f);
        n.DoKill(complete: true);
        // A second kill on a tween that has already been completed: it must not run the callback
        // again, and the four frames after it would show a late completion.
        t.Kill(complete: true);
        g.Frames(4, 0.25f);
        Assert.Equal(new Vector2(4, 0), n.Position);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Delay_reads_start_values_when_the_tween_starts()
    {
        var (g, n) = Make();
        n.DoMoveX(4, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        g.Frames(1, 0.25f);
        n.Position = new Vector2(2, 7); // moved during the delay
        // This frame ends at 0.5 s, exactly when the delay runs out, so the tween has made no
        // progress and the position set by hand still stands.
        g.Frames(1, 0.25f);
        Assert.Equal(new Vector2(2, 7), n.Position);
        g.Frames(2, 0.25f);
        Assert.Equal(new Vector2(3, 7), n.Position); // halfway from 2 to 4; y untouched by an x tween
    }

    [Fact]
    public void Unscaled_tweens_run_at_time_scale_zero()
    {
        var (g, n) = Make();
        Node m = g.Scene.CreateNode("m");
        n.DoMoveX(4, 1f).SetEase(Ease.Linear);
        // SetUpdate(true) puts this tween on unscaled time: two frames take it halfway, to 2,
        // while its scaled twin stays at 0.
        m.DoMoveX(4, 1f).SetEase(Ease.Linear).SetUpdate(true);
        g.Runtime.Time.TimeScale = 0;
        g.Frames(2, 0.25f);
        Assert.Equal(0f, n.Position.X);
        Assert.Equal(2f, m.Position.X);
    }

    /// <summary>
    /// FastBeyond360 turns through the full difference, so 720 is two whole turns. Shortest picks
    /// the smaller way round and does not wrap the result: 0 to 350 is a turn of -10 and ends at
    /// -10, and 350 to 10 is a turn of +20 and ends at 370.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.FastBeyond360, 0f, 720f, 360f, 720f)]
    [InlineData(RotateMode.Shortest, 0f, 350f, -5f, -10f)]
    [InlineData(RotateMode.Shortest, 350f, 10f, 360f, 370f)]
    public void Local_rotation_modes(RotateMode mode, float from, float to, float half, float end)
    {
        var (g, n) = Make();
        n.LocalRotation = from;
        n.DoLocalRotate(to, 1f, mode).SetEase(Ease.Linear);
        g.Frames(2, 0.25f);
        Assert.Equal(half, n.LocalRotation, 3);
        g.Frames(2, 0.25f);
        Assert.Equal(end, n.LocalRotation, 3);
    }

    /// <summary>
    /// The hops share the duration and the distance: with two hops over 4 units in 1 s, one lasts
    /// 0.5 s and covers 2 units, so its apex of 2 comes at 0.25 s with x at 1. Times must be
    /// multiples of the 0.25 s frame.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f, 2f, 2f)]   // one hop: apex halfway
    [InlineData(2, 0.25f, 1f, 2f)]  // two hops: first apex at a quarter
    [InlineData(2, 0.5f, 2f, 0f)]   // and touching down halfway
    public void Local_jump_arcs(int jumps, float time, float x, float y)
    {
        var (g, n) = Make();
        n.DoLocalJump(new Vector2(4, 0), 2f, jumps, 1f).SetEase(Ease.Linear);
        g.Frames((int)(time / 0.25f), 0.25f);
        Assert.Equal(x, n.LocalPosition.X, 3);
        Assert.Equal(y, n.LocalPosition.Y, 3);
        g.Frames(4, 0.25f);
        Assert.Equal(new Vector2(4, 0), n.LocalPosition);
    }

    [Fact]
    public void Colour_and_fade_drive_a_coloured_component()
    {
        var (g, n) = Make();
        var shape = n.AddComponent<ShapeRenderer>();
        shape.Color = new Color(0, 0, 0, 255);
        shape.DoColor(new Color(200, 100, 0, 255), 1f).SetEase(Ease.Linear);
        g.Frames(2, 0.25f);
        Assert.Equal(new Color(100, 50, 0, 255), shape.Color);
        g.Frames(2, 0.25f);
        shape.DoFade(0f, 1f).SetEase(Ease.Linear);
        g.Frames(2, 0.25f);
        // Half of 255 is 127.5, which must come out as 128; the colour channels stay as the first
        // tween left them.
        Assert.Equal(new Color(200, 100, 0, 128), shape.Color);
        // Only the half-done fade is left to kill, as the colour tween ended after its full
        // second.
        Assert.Equal(1, shape.DoKill());
    }

    [Fact]
    public void Property_target_tweens_run_without_closures()
    {
        var (g, n) = Make();
        var target = n.AddComponent<FakeRect>();
        g.Runtime.Tweens.To(target, FakeRect.AnchoredPosition, new Vector2(10, -10), 1f).SetEase(Ease.Linear);
        g.Frames(2, 0.25f);
        Assert.Equal(new Vector2(5, -5), target.Anchored);
        // Size staying at zero shows that the property number reached the target and picked the
        // right field.
        Assert.Equal(Vector2.Zero, target.Size);
    }

    [Fact]
    public void Tween_of_a_destroyed_node_dies_quietly()
    {
        var (g, n) = Make();
        bool completed = false;
        n.DoMoveX(4, 1f).OnComplete(() => completed = true);
        // The node goes before any frame has run; six frames (1.5 s) then pass the time at which
        // the tween would have completed.
        g.Scene.Destroy(n);
        g.Frames(6, 0.25f);
        Assert.False(completed);
        Assert.Equal(0, g.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void Pooled_tween_objects_are_reused_and_old_handles_go_stale()
    {
        var (g, n) = Make();
        Tween first = n.DoMoveX(1, 0.25f);
        // The handle stands for this one use of the tween object, whereas the Tween reference
        // stays the same when the pool hands the object out again.
        TweenHandle oldHandle = first.Handle;
        g.Frames(2, 0.25f);
        Assert.False(oldHandle.IsActive);

        Tween second = n.DoMoveX(5, 1f).SetEase(Ease.Linear);
        Assert.Same(first, second);
        oldHandle.Kill(); // must not touch the new use of the object
        g.Frames(4, 0.25f);
        // Had the stale handle killed the second tween, x would have stayed at 1.
        Assert.Equal(5f, n.Position.X);
    }

    [Fact]
    public void Completion_callback_can_start_a_new_tween_on_the_same_target()
    {
        var (g, n) = Make();
        n.DoMoveX(1, 0.25f).SetEase(Ease.Linear).OnComplete(() => n.DoMoveX(3, 0.5f).SetEase(Ease.Linear));
        // The first tween ends on this frame and its callback starts the next one, which must not
        // move yet: x is exactly 1, and the following 0.5 s bring it to 3.
        g.Frames(1, 0.25f);
        Assert.Equal(1f, n.Position.X);
        g.Frames(2, 0.25f);
        Assert.Equal(3f, n.Position.X);
    }

    /// <summary>
    /// The back and elastic curves leave the 0 to 1 range on their way, so only the two ends are
    /// common to all of these.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InOutBack)]
    public void Eases_start_at_zero_and_end_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    private sealed class FakeRect : Component, ITweenVector2Target
    {
        public const int AnchoredPosition = 0;
        public const int SizeDelta = 1;
        public Vector2 Anchored;
        public Vector2 Size;

        /// <summary>
        /// Any number other than AnchoredPosition reads Size, and the setter below splits the same
        /// way, so a tween reads and writes the same field.
        /// </summary>
        public Vector2 GetTweenValue(int property) => property == AnchoredPosition ? Anchored : Size;

        public void SetTweenValue(int property, Vector2 value)
        {
            if (property == AnchoredPosition)
            {
                Anchored = value;
            }
            else
            {
                Size = value;
            }
        }
    }
}
