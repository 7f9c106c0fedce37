/*
 * Checks how AnimationState plays skeleton animations: poses between keys, looping, queueing,
 * mixing, slot keys and the order of its notifications. Each test gets a fresh skeleton and state
 * from the constructor, whose handlers write notifications to a shared text log. Tests set or
 * queue animations, advance time with Step or a direct Update, and then compare bones, slots or
 * the log. A pose reaches the skeleton only through Apply, so bones must be read after it.
 */
using Fletch.Engine.Animation.Skeletal;
using Fletch.Engine.Rendering;

namespace Fletch.Engine.Tests.Animation;

public class AnimationStateTests
{
    private readonly SkeletonData data = SkeletonFixtures.Load();
    private readonly Skeleton skeleton;
    private readonly AnimationState state;
    private readonly List<string> log = [];
    /// <summary>
    /// Total time passed through Step, used to stamp the log; a direct call to state.Update leaves
    /// it unchanged.
    /// </summary>
    private float elapsed;

    public AnimationStateTests()
    {
        skeleton = new Skeleton(data);
        skeleton.SetSkin("set01");
        state = new AnimationState(data);
        state.Start += e => log.Add($"start {e.Animation.Name} @{elapsed:0.###}");
        state.Complete += e => log.Add($"complete {e.Animation.Name} @{elapsed:0.###}");
        state.End += e => log.Add($"end {e.Animation.Name} @{elapsed:0.###}");
        // Stamped with the entry's own animation time, unlike the other three, so a time scale or
        // a late start makes the two kinds of stamp differ.
        state.Event += (e, key) => log.Add($"event {key.Name} @{e.AnimationTime:0.###}");
    }

    private Bone Hand => skeleton.FindBone("hand")!;

    private Bone Arm => skeleton.FindBone("arm")!;

    private void Step(float seconds, float dt)
    {
        // Rounded, because a division such as 0.4 / 0.1 in floats may fall just short of a whole
        // number and lose a frame.
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++)
        {
            // Advanced before the update, so whatever the update raises is stamped with the end of
            // its step.
            elapsed += dt;
            state.Update(dt);
        }

        // Applied once after all the steps: notifications come from Update alone, and the tests
        // look only at the final pose.
        state.Apply(skeleton);
    }

    /// <summary>
    /// Times past the loop's length wrap: 3.25 s is 1.25 s into the 2 s loop, a quarter of the way
    /// from 90 back to 0, hence 67.5. Moves add to the hand's setup position (10, 0), so half of
    /// (2, -4) gives (11, -2).
    /// </summary>
    [Theory]
    // hand rotation keys 0/90/0 over 2 s; arm keys stepped 0 then 30 from 1 s (its setup is 90)
    [InlineData("idle01", true, 0f, 0f, 90f, 10f, 0f)]
    [InlineData("idle01", true, 0.5f, 45f, 90f, 10f, 0f)]
    [InlineData("idle01", true, 1f, 90f, 120f, 10f, 0f)]
    [InlineData("idle01", true, 1.5f, 45f, 120f, 10f, 0f)]
    [InlineData("idle01", true, 2.5f, 45f, 90f, 10f, 0f)]
    [InlineData("idle01", true, 3.25f, 67.5f, 120f, 10f, 0f)]
    // one-shot: hand turns to -60 and moves by (2, -4) over 0.5 s, then holds
    [InlineData("attack", false, 0.25f, -30f, 90f, 11f, -2f)]
    [InlineData("attack", false, 0.5f, -60f, 90f, 12f, -4f)]
    [InlineData("attack", false, 3f, -60f, 90f, 12f, -4f)]
    public void Bones_follow_the_keys_between_keys_and_after_the_end(string name, bool loop, float time, float hand, float arm, float handX, float handY)
    {
        state.SetAnimation(0, name, loop);

        state.Update(time);
        state.Apply(skeleton);

        Assert.Equal(hand, Hand.Rotation, 3);
        Assert.Equal(arm, Arm.Rotation, 3);
        // Tuples compare exactly, so the rounding stands in for the tolerance the other asserts
        // have.
        Assert.Equal((handX, handY), (MathF.Round(Hand.X, 3), MathF.Round(Hand.Y, 3)));
    }

    /// <summary>
    /// Counts what arrives through the Listener property, so the test can hold it against the log,
    /// which is filled through the C# events.
    /// </summary>
    private sealed class CountingListener : IAnimationStateListener
    {
        public int Starts, Completes, Ends, Events;

        public void OnStart(TrackEntry entry) => Starts++;

        public void OnComplete(TrackEntry entry) => Completes++;

        public void OnEnd(TrackEntry entry) => Ends++;

        public void OnEvent(TrackEntry entry, AnimationEventKey key) => Events++;
    }

    [Theory]
    // a 2 s loop over 5 s completes at 2 and 4 and passes its 0.5 s event three times,
    // whether stepped in frames or in one big step; a one-shot completes and fires once
    [InlineData("idle01", true, 1f / 60, 2, 3)]
    [InlineData("idle01", true, 0.5f, 2, 3)]
    [InlineData("idle01", true, 5f, 2, 3)]
    [InlineData("attack", false, 1f / 60, 1, 1)]
    [InlineData("attack", false, 5f, 1, 1)]
    public void Complete_is_raised_each_loop_or_once_and_events_once_per_pass(string name, bool loop, float dt, int completes, int events)
    {
        var listener = new CountingListener();
        state.Listener = listener;

        state.SetAnimation(0, name, loop);
        Step(5f, dt);

        // No end is expected even for the one-shot: completing does not end an entry, which stays
        // on its track until another takes over.
        Assert.Equal((1, completes, 0, events), (listener.Starts, listener.Completes, listener.Ends, listener.Events));
        Assert.Equal(completes, log.Count(l => l.StartsWith("complete", StringComparison.Ordinal)));
        Assert.Equal(events, log.Count(l => l.StartsWith("event", StringComparison.Ordinal)));
    }

    [Fact]
    public void User_events_arrive_at_their_time_in_order_with_completion()
    {
        state.SetAnimation(0, "attack", false);
        // A step of 1/32 s is exact in binary, so the sums carry no rounding error and the
        // sixteenth step lands on 0.5 exactly.
        Step(1f, 1f / 32);

        // The 0.25 s key is passed by the step that starts there.
        Assert.Equal(["start attack @0", "event shoot @0.281", "complete attack @0.5"], log);
    }

    [Theory]
    // positive delay: seconds after the previous entry starts; zero or less: when it has played once (0.5 s), plus the delay
    [InlineData(1.5f, 1.5f)]
    [InlineData(0f, 0.5f)]
    [InlineData(-0.25f, 0.25f)]
    public void Queued_animation_starts_after_its_delay(float delay, float startsAt)
    {
        // Also exact in binary, and every start time here is a multiple of it, so the change falls
        // on a step boundary.
        const float dt = 1f / 16;
        state.SetAnimation(0, "attack", false);
        state.AddAnimation(0, "idle01", true, delay);

        // Stops one step short of the change. For a start at 1.5 that is 23 steps, to 1.4375; the
        // two steps that follow reach 1.5, where the entry changes, and 1.5625, where the new one
        // has played for one step.
        Step(startsAt - dt, dt);
        Assert.Equal("attack", state.GetCurrent(0)!.Animation.Name);

        Step(2 * dt, dt);
        TrackEntry current = state.GetCurrent(0)!;
        Assert.Equal("idle01", current.Animation.Name);
        Assert.Equal(dt, current.TrackTime, 4);
        string at = $"@{startsAt:0.###}";
        Assert.Contains($"end attack {at}", log);
        // The start must come directly after the end. The Contains above matters here, as a
        // missing end would give index -1 and make this compare with 0.
        Assert.Equal(log.IndexOf($"end attack {at}") + 1, log.IndexOf($"start idle01 {at}"));
        Assert.Single(log, l => l.StartsWith("start idle01", StringComparison.Ordinal));
    }

    [Fact]
    public void Animation_queued_on_an_empty_track_waits_for_its_delay_and_leaves_the_setup_pose_till_then()
    {
        // With no previous entry to count from, the delay runs from this call.
        state.AddAnimation(0, "attack", false, 0.5f);

        Step(0.4f, 0.1f);
        Assert.Equal(0f, Hand.Rotation, 3);
        Assert.Empty(log);

        Step(0.2f, 0.1f);
        Assert.Equal(["start attack @0.5"], log);
        // One step after the start at 0.5 the attack is 0.1 s in, a fifth of its 0.5 s turn to
        // -60.
        Assert.Equal(-12f, Hand.Rotation, 2);
    }

    [Fact]
    public void Mix_blends_from_the_old_animation_and_unkeyed_bones_fade_back_to_setup()
    {
        state.SetMix("idle01", "attack", 0.2f);
        state.SetAnimation(0, "idle01", true);
        Step(1f, 0.1f);
        Assert.Equal((90f, 120f), (Hand.Rotation, Arm.Rotation));

        // The old entry ends here, at the start of the mix and not when it has faded out, so the
        // log has both the end and the start at 1.
        state.SetAnimation(0, "attack", false);
        Step(0.1f, 0.1f);

        // Halfway: hand between idle at 1.1 s (81) and attack at 0.1 s (-12); arm halfway back from 120 to its setup 90.
        Assert.Equal(34.5f, Hand.Rotation, 2);
        Assert.Equal(105f, Arm.Rotation, 2);

        Step(0.1f, 0.1f);
        // The 0.2 s mix is over: the hand is purely the attack at 0.2 s, and the arm, which the
        // attack does not key, is back at its setup angle.
        Assert.Equal(-24f, Hand.Rotation, 2);
        Assert.Equal(90f, Arm.Rotation, 2);
        Assert.Equal(["start idle01 @0", "event step @0.5", "end idle01 @1", "start attack @1"], log);
    }

    [Fact]
    public void Slot_keys_change_attachment_and_colour()
    {
        Slot arrow = skeleton.FindSlot("arrow")!;
        Slot body = skeleton.FindSlot("body")!;
        state.SetAnimation(0, "attack", false);
        Step(0.2f, 0.1f);
        Assert.Equal("arrow/1", arrow.Attachment?.Name);

        Step(0.2f, 0.1f);
        Assert.Null(arrow.Attachment);

        // Played on track 1 while the attack stays on track 0, so both are applied to the same
        // skeleton.
        state.SetAnimation(1, "update", false);
        Step(0.5f, 0.1f);
        Assert.Equal(new Color(255, 128, 128), body.Color);
        var list = new DrawList();
        SkeletonDrawer.Draw(skeleton, list, System.Numerics.Matrix3x2.Identity, DrawLayer.World, 0, 0, Color.White);
        // The slot's colour tints what is drawn: green and blue come out at 8 against 16 for red,
        // as 128 is to 255. The first command has to be the body's, so this depends on the draw
        // order.
        Assert.Equal(new Color(0x10, 0x08, 0x08), list.Commands[0].Color);
    }

    [Fact]
    public void Time_scale_and_handlers_that_start_animations_work_together()
    {
        // A handler reacting to a one-shot's end by going back to idle, as the store's views do.
        state.Complete += e =>
        {
            // Without the name check, each finished idle loop would start idle again. The
            // constructor's handler was subscribed first, so the completion is logged before this
            // one causes the end and the start.
            if (e.Animation.Name == "attack")
            {
                state.SetAnimation(0, "idle01", true);
            }
        };
        // At half speed the 0.5 s attack completes after 1 s: 0.9 s of steps takes it to 0.45 s,
        // still playing.
        state.TimeScale = 0.5f;
        state.SetAnimation(0, "attack", false);

        Step(0.9f, 0.1f);
        Assert.Equal("attack", state.GetCurrent(0)!.Animation.Name);

        Step(0.2f, 0.1f);
        Assert.Equal("idle01", state.GetCurrent(0)!.Animation.Name);
        Assert.Equal(["start attack @0", "event shoot @0.25", "complete attack @1", "end attack @1", "start idle01 @1"], log);
    }
}
