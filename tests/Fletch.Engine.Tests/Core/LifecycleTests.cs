/*
 * Pins down the order in which a runtime wakes, starts, steps, disables and destroys components.
 * Most tests add Probe components to a TestGame, run a few frames and compare the shared log,
 * whose entries read frame number, probe name and callback. An entry made between frames carries
 * the number of the last frame that ran, or 0 before the first. The small components at the end
 * serve the tests that need cross-references, inherited callbacks or a failing Update.
 */
namespace Fletch.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Frame_order_with_components_added_and_destroyed_during_frames()
    {
        var g = new TestGame();
        Probe a = g.AddProbe("A");
        // The hook runs inside the probe's callback, after its log entry: "1:A.Update" comes
        // before the "1:B.Awake" it causes. The frame checks make each action happen once.
        a.Hook = (p, what) =>
        {
            int frame = p.Time.FrameCount;
            if (frame == 1 && what == "FixedUpdate")
            {
                g.AddProbe("C");
            }
            else if (frame == 1 && what == "Update")
            {
                g.AddProbe("B");
            }
            else if (frame == 2 && what == "Update")
            {
                p.Scene.Destroy(p.Node);
            }
        };

        g.Frames(3, 0.02f); // one fixed step per frame

        // Within a phase the components run in the order they were added: A, C, B. B arrives
        // during frame 1's Update, so it gets no Start, Update or LateUpdate until frame 2.
        string[] expected =
        [
            // Added between frames: woken at once.
            "0:A.Awake", "0:A.OnEnable",
            // Frame 1: C is added in A's FixedUpdate and starts before Update; B is added in Update and waits.
            "1:A.Start", "1:A.FixedUpdate",
            "1:C.Awake", "1:C.OnEnable", "1:C.Start",
            "1:A.Update", "1:B.Awake", "1:B.OnEnable", "1:C.Update",
            "1:A.LateUpdate", "1:C.LateUpdate",
            // Frame 2: B starts first; A asks to be destroyed in Update but finishes the frame.
            "2:B.Start",
            "2:A.FixedUpdate", "2:C.FixedUpdate", "2:B.FixedUpdate",
            "2:A.Update", "2:C.Update", "2:B.Update",
            "2:A.LateUpdate", "2:C.LateUpdate", "2:B.LateUpdate",
            "2:A.OnDisable", "2:A.OnDestroy",
            // Frame 3: A is gone.
            "3:C.FixedUpdate", "3:B.FixedUpdate", "3:C.Update", "3:B.Update", "3:C.LateUpdate", "3:B.LateUpdate",
        ];
        Assert.Equal(expected, g.Log);
    }

    [Fact]
    public void Deactivate_and_reactivate_disable_and_enable_without_repeating_start()
    {
        var g = new TestGame();
        Node parent = g.Scene.CreateNode("parent");
        Node child = g.Scene.CreateNode("child", parent);
        Probe x = g.AddProbe("X", child);
        g.Frames(1);
        // Drops the first Awake, OnEnable and Start, so that a repeated one would show up in the
        // comparison below.
        g.Log.Clear();

        // Only the parent's own flag changes. The child keeps ActiveSelf but is inactive through
        // its parent, which is enough to disable its probe.
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        g.Frames(2);
        parent.SetActive(true);
        g.Frames(1);

        // Frames 2 and 3 leave no entry because the probe was off. Enabling happens at once, still
        // numbered 3, and frame 4 steps it without a new Start.
        Assert.Equal(["1:X.OnDisable", "3:X.OnEnable", "4:X.FixedUpdate", "4:X.Update", "4:X.LateUpdate"], g.Log);
        Assert.True(x.IsActiveAndEnabled);
    }

    [Fact]
    public void Component_on_inactive_node_wakes_when_activated_and_disabled_component_waits_for_start()
    {
        var g = new TestGame();
        Node sleeping = g.Scene.CreateNode("sleeping");
        // The node is inactive before its probe is added, which holds back even Awake.
        sleeping.SetActive(false);
        g.AddProbe("S", sleeping);
        Probe d = g.AddProbe("D");
        // D woke as soon as it was added, so switching it off calls OnDisable at once.
        d.Enabled = false;
        g.Frames(1);
        // S has not woken; D woke and was disabled before any Start pass, so frame 1 did not start it.
        // Start passes run in wake order.
        Assert.Equal(["0:D.Awake", "0:D.OnEnable", "0:D.OnDisable"], g.Log);

        sleeping.SetActive(true);
        d.Enabled = true;
        g.Frames(1);
        // Two orders meet here. D starts before S because it woke first, but S is stepped before D
        // because it was added first. D gets no second Awake, having only been disabled.
        Assert.Equal(
            ["0:D.Awake", "0:D.OnEnable", "0:D.OnDisable", "1:S.Awake", "1:S.OnEnable", "1:D.OnEnable", "2:D.Start", "2:S.Start",
             "2:S.FixedUpdate", "2:D.FixedUpdate", "2:S.Update", "2:D.Update", "2:S.LateUpdate", "2:D.LateUpdate"],
            g.Log);
    }

    [Fact]
    public void Destroying_a_tree_disables_everything_before_destroying_anything()
    {
        var g = new TestGame();
        Node root = g.Scene.CreateNode("root");
        Node leaf = g.Scene.CreateNode("leaf", root);
        g.AddProbe("P", root);
        g.AddProbe("Q", leaf);
        g.Log.Clear();

        g.Scene.Destroy(root);
        Assert.Empty(g.Log); // deferred to the end of the frame
        g.Frames(1);

        // Destroy only marks the tree, so both probes still run the whole frame. Then both are
        // disabled before either is destroyed, parent first, so OnDestroy never meets a still
        // enabled part of the tree. Start entries are filtered out as they do not matter here.
        Assert.Equal(
            ["1:P.FixedUpdate", "1:Q.FixedUpdate", "1:P.Update", "1:Q.Update", "1:P.LateUpdate", "1:Q.LateUpdate",
             "1:P.OnDisable", "1:Q.OnDisable", "1:P.OnDestroy", "1:Q.OnDestroy"],
            g.Log.Where(l => !l.EndsWith(".Start", StringComparison.Ordinal)));
        Assert.True(root.IsDestroyed);
        Assert.True(leaf.IsDestroyed);
        Assert.Empty(g.Scene.Roots);
    }

    [Fact]
    public void Delayed_destroy_waits_for_game_time()
    {
        var g = new TestGame();
        Probe p = g.AddProbe("P");
        g.Scene.Destroy(p.Node, 0.1f);
        // Three frames make 0.09 s, short of the 0.1 s delay; the fourth brings 0.12 s and the
        // node goes at the end of it.
        g.Frames(3, 0.03f);
        Assert.False(p.Node.IsDestroyed);
        g.Frames(1, 0.03f);
        Assert.True(p.Node.IsDestroyed);
        Assert.True(p.IsDestroyed);
    }

    [Fact]
    public void Destroying_one_component_leaves_the_node_and_its_other_components()
    {
        var g = new TestGame();
        Node n = g.Scene.CreateNode("n");
        Probe a = g.AddProbe("A", n);
        Probe b = g.AddProbe("B", n);
        // Takes effect at the end of the next frame, so A still gets one Update while B gets two.
        g.Scene.Destroy(a);
        g.Frames(2);
        Assert.True(a.IsDestroyed);
        Assert.False(n.IsDestroyed);
        // The lookup has to skip the destroyed A, which was added first, and find B.
        Assert.Same(b, n.GetComponent<Probe>());
        Assert.Equal(2, b.Updates);
        Assert.Equal(1, a.Updates);
    }

    [Fact]
    public void Template_components_wake_after_the_whole_tree_is_wired()
    {
        var g = new TestGame();
        // Each holder gets its Other only after AddComponent has returned. Were Awake called
        // inside AddComponent, as it is for a component added directly to an active node, both
        // would see null; Instantiate has to hold it back until the builder is done.
        var template = new Template("pair", scene =>
        {
            Node root = scene.CreateNode("pair");
            var holder = root.AddComponent<Holder>();
            Node child = scene.CreateNode("child", root);
            holder.Other = child.AddComponent<Holder>();
            holder.Other.Other = holder;
            return root;
        });
        Node parent = g.Scene.CreateNode("parent");
        parent.LocalPosition = new System.Numerics.Vector2(1, 1);

        // The position passed in is a world position: under a parent at (1, 1), world (5, 5)
        // becomes local (4, 4).
        Node made = g.Scene.Instantiate(template, parent, new System.Numerics.Vector2(5, 5));

        Holder h = made.GetComponent<Holder>()!;
        Assert.True(h.SawOtherInAwake);
        Assert.True(h.Other!.SawOtherInAwake);
        Assert.Same(parent, made.Parent);
        Assert.Equal(new System.Numerics.Vector2(5, 5), made.Position);
        Assert.Equal(new System.Numerics.Vector2(4, 4), made.LocalPosition);
    }

    [Fact]
    public void An_exception_in_one_component_does_not_stop_the_others()
    {
        var g = new TestGame();
        // Has to be off here, or the exception would leave the frame instead of being counted and
        // logged.
        g.Runtime.RethrowCallbackExceptions = false;
        var sink = new Diagnostics.MemoryLogSink();
        // The log is static and outlives this test, so the sink is removed in the finally block
        // even when an assertion fails.
        Diagnostics.Log.AddSink(sink);
        try
        {
            // Added before the good probe, so its exception comes first in each frame. Two errors
            // in two frames also show that a failing component goes on being called.
            g.Scene.CreateNode("bad").AddComponent<Thrower>();
            Probe ok = g.AddProbe("ok");
            g.Frames(2);
            Assert.Equal(2, ok.Updates);
            Assert.Equal(2, g.Runtime.CallbackErrorCount);
            Assert.Contains(sink.Lines, l => l.Line.Contains("Update failed", StringComparison.Ordinal));
        }
        finally
        {
            Diagnostics.Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void Per_step_callbacks_reach_overrides_made_anywhere_up_the_chain_in_the_order_components_were_added()
    {
        var g = new TestGame();
        // All the components write to this one list, which makes the order between them visible.
        var heard = new List<string>();
        Node node = g.Scene.CreateNode("n");
        node.AddComponent(new Inherits { Heard = heard, Id = "a" });
        // Holder overrides no per-step callback; it stands in the middle to show that such a
        // component does not disturb the order of the others.
        node.AddComponent<Holder>();
        node.AddComponent(new LateOnly { Heard = heard, Id = "b" });
        node.AddComponent(new Inherits { Heard = heard, Id = "c" });
        g.Frames(1);
        // Each phase finishes for all components before the next begins, and b appears only in the
        // one phase it overrides.
        Assert.Equal(["fixed a", "fixed c", "update a", "update c", "late a", "late b", "late c"], heard);
    }

    // Overrides every per-step callback; the type below inherits them without overriding any.
    private class Overriding : Component
    {
        public List<string> Heard = [];
        public string Id = "";

        protected override void FixedUpdate() => Heard.Add("fixed " + Id);

        protected override void Update() => Heard.Add("update " + Id);

        protected override void LateUpdate() => Heard.Add("late " + Id);
    }

    /// <summary>
    /// Declares nothing itself, so a search for overrides that looked only at the component's own
    /// type would miss its callbacks.
    /// </summary>
    private sealed class Inherits : Overriding
    {
    }

    private sealed class LateOnly : Component
    {
        public List<string> Heard = [];
        public string Id = "";

        protected override void LateUpdate() => Heard.Add("late " + Id);
    }

    private sealed class Holder : Component
    {
        public Holder? Other;
        public bool SawOtherInAwake;

        /// <summary>
        /// Records what was wired at the moment of waking; setting Other later does not change the
        /// answer.
        /// </summary>
        protected override void Awake() => SawOtherInAwake = Other != null;
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
