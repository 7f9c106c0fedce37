/*
 * Checks the Animator component: states chosen by flags or by Play, clip events, looping,
 * disabling, and the node properties that clips can drive. Build makes an "overlay" node carrying
 * the animator, with a "panel" child, and the tests add states whose clips address nodes by path.
 * Time then passes either through the fixture's frames or by calling Advance directly. Most
 * expected numbers follow from Slide, whose x is ten times the state time in seconds.
 */
using System.Numerics;
using Fletch.Engine.Animation;
using Fletch.Engine.Rendering;
using Fletch.Engine.Tests.Effects;

namespace Fletch.Engine.Tests.Animation;

public class AnimatorTests
{
    // Slides the "panel" child from x 0 to x 10 over one second.
    private static AnimationClip Slide(string name = "slide", bool loop = false) =>
        new AnimationClip(name, 1f, loop).AddPosition("panel", (0f, Vector2.Zero), (1f, new Vector2(10, 0)));

    /// <summary>
    /// The animator is returned without states. The first one a test adds becomes current and shows
    /// its first pose at once, with no call to Play.
    /// </summary>
    private static (EffectsFixture F, Animator A, Node Panel) Build()
    {
        var f = new EffectsFixture();
        Node root = f.Node("overlay");
        Node panel = f.Node("panel", root);
        Animator a = root.AddComponent<Animator>();
        return (f, a, panel);
    }

    [Fact]
    public void Flags_move_between_states_and_a_one_shot_leaves_by_its_end_transition()
    {
        (EffectsFixture f, Animator a, Node panel) = Build();
        // Leaving for "run" needs both flags to match: running true and hurt false.
        a.AddState("idle", new AnimationClip("idle", 1f, true).AddPosition("panel", (0f, new Vector2(0, 5))))
            .AddTransition("run", ("running", true), ("hurt", false));
        a.AddState("run", Slide("run", loop: true)).AddTransition("idle", ("running", false));
        a.AddState("hurt", Slide("hurt")).AddExitTransition("idle");
        Assert.True(a.IsInState("idle"));
        Assert.Equal(new Vector2(0, 5), panel.LocalPosition);

        a.SetBool("running", true);
        a.SetBool("hurt", true);
        f.Run(5);
        Assert.True(a.IsInState("idle"), "every condition of a transition must hold");

        a.SetBool("hurt", false);
        // One frame is enough to change state, and it already counts as time in the new one: with
        // the 29 frames below it makes 30 frames of 1/60 s, so the panel stands at 5.
        f.Run(1);
        Assert.True(a.IsInState("run"));
        Assert.True(a.GetBool("running"));
        // A flag that was never set reads as false instead of failing.
        Assert.False(a.GetBool("never set"));
        f.Run(29);
        Assert.Equal(5f, panel.LocalPosition.X, 3);

        a.SetBool("running", false);
        f.Run(1);
        Assert.True(a.IsInState("idle"));

        // Play enters a state directly, without any transition leading to it. The 1 s clip then
        // takes 60 frames, so after 59 it is still playing.
        a.Play("hurt");
        f.Run(59);
        Assert.True(a.IsInState("hurt"));
        f.Run(1);
        Assert.True(a.IsInState("idle"), "the clip's end takes its exit transition in the frame it ends");
    }

    [Fact]
    public void Play_restarts_the_state_from_its_start_and_shows_its_first_pose_at_once()
    {
        (EffectsFixture f, Animator a, Node panel) = Build();
        a.AddState("slide", Slide());
        f.RunSeconds(0.5f);
        Assert.Equal(5f, panel.LocalPosition.X, 3);

        a.Play("slide");
        // Checked before any frame runs: Play itself resets the time and puts the panel back.
        Assert.Equal(0f, a.StateTime);
        Assert.Equal(0f, panel.LocalPosition.X);
        f.RunSeconds(0.25f);
        Assert.Equal(2.5f, panel.LocalPosition.X, 3);

        // Runs well past the 1 s clip. With no exit transition the state remains current,
        // finished, and holds its last pose.
        f.RunSeconds(2f);
        Assert.True(a.IsFinished);
        Assert.Equal(10f, panel.LocalPosition.X);
        a.Play("slide");
        Assert.False(a.IsFinished);
        Assert.Equal(0f, panel.LocalPosition.X);
    }

    /// <summary>
    /// Some of these steps land on the event times, such as 0.25 on 0.5, and others jump over them:
    /// 0.3 goes from 0.3 to 0.6.
    /// </summary>
    public static TheoryData<float> Deltas => new() { 0.1f, 1f / 60f, 1f / 30f, 0.05f, 0.25f, 0.3f };

    [Theory]
    [MemberData(nameof(Deltas))]
    public void An_event_fires_once_in_the_frame_its_time_is_reached(float dt)
    {
        (EffectsFixture f, Animator a, _) = Build();
        // Added out of time order on purpose; they must still fire as begin, hit, end.
        a.AddState("slide", Slide().AddEvent(0.5f, "hit").AddEvent(1f, "end").AddEvent(0f, "begin"));
        var fired = new List<(string Name, float At)>();
        a.SetEventHandler("hit", e => fired.Add((e.Name, a.StateTime)));
        a.SetEventHandler("end", e => fired.Add((e.Name, a.StateTime)));
        a.SetEventHandler("begin", e => fired.Add((e.Name, a.StateTime)));
        int raised = 0;
        // Raised for the same events as the named handlers, so it too must count three.
        a.EventRaised += _ => raised++;

        f.RunSeconds(2f, dt);

        Assert.Equal(["begin", "hit", "end"], fired.ConvertAll(x => x.Name));
        Assert.Equal(3, raised);
        // An event at time 0 belongs to the first frame, so the state time seen is at most one
        // step.
        Assert.InRange(fired[0].At, 0f, dt + 1e-4f);
        // The first frame whose state time reaches the event's time, not a frame before or after.
        Assert.InRange(fired[1].At, 0.5f - 1e-4f, 0.5f + dt - 1e-4f);
        // The upper bound lies just under one step past the event, so firing a frame late fails:
        // with steps of 0.25, 1.0 passes and 1.25 does not.
        Assert.InRange(fired[2].At, 1f - 1e-4f, 1f + dt - 1e-4f);
    }

    [Theory]
    [InlineData(1f / 60f, 3.2f, 3)]
    [InlineData(0.25f, 3.2f, 3)]
    [InlineData(0.3f, 2.95f, 3)]
    public void A_looping_state_fires_its_event_once_per_pass(float dt, float seconds, int expected)
    {
        (EffectsFixture f, Animator a, _) = Build();
        a.AddState("loop", Slide(loop: true).AddEvent(0.5f, "tick"));
        int ticks = 0;
        a.SetEventHandler("tick", _ => ticks++);
        // The number of steps rounds up, so a run can go past the given seconds: 2.95 in steps of
        // 0.3 takes ten steps, to 3.0. The event is due at 0.5, 1.5 and 2.5, and no run gets as
        // far as 3.5.
        for (float t = 0; t < seconds - 1e-4f; t += dt)
        {
            a.Advance(dt);
        }

        Assert.Equal(expected, ticks);
    }

    [Fact]
    public void A_handler_that_plays_another_state_stops_the_rest_of_the_old_states_events()
    {
        (_, Animator a, Node panel) = Build();
        a.AddState("a", Slide("a").AddEvent(0.2f, "switch").AddEvent(0.3f, "late"));
        a.AddState("b", new AnimationClip("b", 1f).AddPosition("panel", (0f, new Vector2(-1, 0))));
        int late = 0;
        a.SetEventHandler("switch", _ => a.Play("b"));
        a.SetEventHandler("late", _ => late++);
        // A single step passes both events, so "late" would fire in the same call if the change of
        // state did not stop it.
        a.Advance(0.5f);
        Assert.True(a.IsInState("b"));
        Assert.Equal(0, late);
        // The pose is that of "b"; had the old state still been applied after the handler, the
        // panel would be at 5.
        Assert.Equal(-1f, panel.LocalPosition.X);
    }

    [Fact]
    public void A_disabled_animator_holds_its_pose_and_goes_on_when_enabled()
    {
        (EffectsFixture f, Animator a, Node panel) = Build();
        a.AddState("slide", Slide().AddEvent(0.6f, "hit"));
        int hits = 0;
        a.SetEventHandler("hit", _ => hits++);
        f.RunSeconds(0.5f);
        a.Enabled = false;
        f.RunSeconds(1f);
        // The disabled second leaves the state time alone, so it is not caught up later: after
        // enabling, 0.2 s leads to 0.7, which passes the event at 0.6 once.
        Assert.Equal(0.5f, a.StateTime, 3);
        Assert.Equal(5f, panel.LocalPosition.X, 3);
        Assert.Equal(0, hits);

        a.Enabled = true;
        f.RunSeconds(0.2f);
        Assert.Equal(7f, panel.LocalPosition.X, 2);
        Assert.Equal(1, hits);
    }

    [Fact]
    public void Colour_scale_rotation_and_active_keys_reach_the_node_and_its_coloured_component()
    {
        (EffectsFixture f, Animator a, Node panel) = Build();
        ShapeRenderer card = panel.AddComponent<ShapeRenderer>();
        Node badge = f.Node("badge", panel);
        a.AddState("show", new AnimationClip("show", 1f)
            .AddColor("panel", (0f, Color.Clear), (1f, Color.White))
            .AddScale("panel", (0f, new Vector2(0.5f)), (1f, Vector2.One))
            .AddRotation("", (0f, 0f), (1f, 90f))
            .AddActive("panel/badge", (0f, false), (0.5f, true)));

        // The first keys apply as soon as the state is added, before any time has passed.
        Assert.Equal(0, card.Color.A);
        Assert.False(badge.ActiveSelf);
        a.Advance(0.25f);
        // A quarter of the way from clear to white is 63.75 in each channel, alpha included,
        // rounded to 64.
        Assert.Equal(new Color(64, 64, 64, 64), card.Color);
        Assert.Equal(new Vector2(0.625f), panel.LocalScale);
        // The empty path addresses the animator's own node.
        Assert.Equal(22.5f, a.Node.LocalRotation, 3);
        Assert.False(badge.ActiveSelf, "the active flag holds until its next key");
        a.Advance(0.25f);
        // Two steps of 0.25 land exactly on the key at 0.5, and a key applies at its own time.
        Assert.True(badge.ActiveSelf);
    }
}
