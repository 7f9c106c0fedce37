/*
 * Tests the node hierarchy: how local position, rotation and scale combine into world values, how
 * setting a world value is solved back to a local one, and how nodes are reparented, ordered and
 * searched. The pose tests mostly share Rig, a child under a moved, turned and scaled parent,
 * whose numbers can be worked out by hand. Angles are in degrees and counter-clockwise. Results
 * that pass through sines and cosines are compared to four decimals.
 */
using System.Numerics;

namespace Fletch.Engine.Tests.Core;

public class TransformTests
{
    private const int P = 4;

    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, P);
        Assert.Equal(expected.Y, actual.Y, P);
    }

    /// <summary>
    /// The parent sits at (10, 0), turned 90 degrees and scaled by 2; the child is at local (1, 0)
    /// and turned 30 degrees. The expected numbers in the tests that use it follow from these.
    /// </summary>
    private static (Scene, Node Parent, Node Child) Rig()
    {
        var g = new TestGame();
        Node parent = g.Scene.CreateNode("parent");
        parent.SetLocalPose(new Vector2(10, 0), 90f, new Vector2(2, 2));
        Node child = g.Scene.CreateNode("child", parent);
        child.LocalPosition = new Vector2(1, 0);
        child.LocalRotation = 30f;
        return (g.Scene, parent, child);
    }

    [Fact]
    public void World_pose_through_a_rotated_scaled_parent()
    {
        var (_, parent, child) = Rig();
        Near(new Vector2(10, 2), child.Position); // (1,0) scaled by 2, turned 90 degrees counter-clockwise, moved by (10,0)
        // Rotations add up along the chain: 90 + 30.
        Assert.Equal(120f, child.Rotation, P);
        Near(new Vector2(2, 2), child.LossyScale);
        // A direction has length 1 whatever the scale: the parent's factor of 2 does not show
        // here.
        Near(new Vector2(0, 1), parent.Right);
        Near(new Vector2(-1, 0), parent.Up);
        Near(new Vector2(1, 0), child.InverseTransformPoint(child.TransformPoint(new Vector2(1, 0))));
        // A vector is scaled and turned but not moved: (1, 0) becomes (2, 0), then (0, 2), without
        // the parent's offset of (10, 0).
        Near(new Vector2(0, 2), parent.TransformVector(new Vector2(1, 0)));
    }

    [Fact]
    public void Setting_world_values_solves_the_local_ones()
    {
        var (_, _, child) = Rig();
        // Undoes the parent in reverse order: (10, 4) less (10, 0) is (0, 4), turned back 90
        // degrees is (4, 0), divided by 2 is (2, 0).
        child.Position = new Vector2(10, 4);
        Near(new Vector2(2, 0), child.LocalPosition);
        child.Rotation = 100f;
        Assert.Equal(10f, child.LocalRotation, P);
        // Divided by the parent's scale axis by axis: 1 / 2 = 0.5 and 4 / 2 = 2.
        child.LossyScale = new Vector2(1, 4);
        Near(new Vector2(0.5f, 2), child.LocalScale);
    }

    [Fact]
    public void Cached_world_values_follow_changes_up_the_chain()
    {
        var (scene, parent, child) = Rig();
        Node grandchild = scene.CreateNode("gc", child);
        grandchild.LocalPosition = new Vector2(0, 1);
        // Reading the position first matters: a stale value can only show up if one was computed
        // before the parent changes.
        Vector2 before = grandchild.Position;
        _ = child.Position; // warm the caches

        parent.LocalPosition += new Vector2(5, 0);
        Near(before + new Vector2(5, 0), grandchild.Position);
        // With the parent now at (15, 0) and unturned, the child's (1, 0) is just doubled: 15 + 2
        // = 17.
        parent.LocalRotation = 0f;
        Near(new Vector2(17, 0), child.Position);
        Assert.Equal(30f, grandchild.Rotation, P);
    }

    [Fact]
    public void Reparenting_keeps_or_resets_the_world_pose()
    {
        var (scene, _, child) = Rig();
        Node other = scene.CreateNode("other");
        other.SetLocalPose(new Vector2(-5, 5), -45f, new Vector2(0.5f, 0.5f));
        Vector2 pos = child.Position;
        float rot = child.Rotation;
        Vector2 scale = child.LossyScale;

        child.SetParent(other, worldPositionStays: true);
        Near(pos, child.Position);
        Assert.Equal(rot, child.Rotation, P);
        Near(scale, child.LossyScale);
        // The local angle makes up for the new parent: 120 - (-45) = 165.
        Assert.Equal(165f, child.LocalRotation, P);

        Vector2 local = child.LocalPosition;
        // Without keeping the world pose, the local values stay as they are. A root has no parent
        // to apply, so they become the world values.
        child.SetParent(null, worldPositionStays: false);
        Near(local, child.Position);
        Assert.Contains(child, scene.Roots);
        Assert.Equal(0, other.ChildCount);
    }

    [Fact]
    public void Mirroring_and_whole_turns()
    {
        var g = new TestGame();
        Node mirror = g.Scene.CreateNode("mirror");
        mirror.LocalScale = new Vector2(-1, 1);
        Node hand = g.Scene.CreateNode("hand", mirror);
        hand.LocalPosition = new Vector2(1, 0.5f);
        Near(new Vector2(-1, 0.5f), hand.Position);

        hand.LocalRotation = 450f;
        // The angle is stored as given and not wrapped to 90, yet it turns points just as 90 does,
        // since 450 = 360 + 90.
        Assert.Equal(450f, hand.LocalRotation);
        Node plain = g.Scene.CreateNode("plain");
        plain.LocalRotation = 90f;
        Node spun = g.Scene.CreateNode("spun");
        spun.LocalRotation = 450f;
        Near(plain.TransformPoint(Vector2.UnitX), spun.TransformPoint(Vector2.UnitX));
    }

    [Fact]
    public void Siblings_paths_and_component_searches()
    {
        var g = new TestGame();
        Node root = g.Scene.CreateNode("root");
        Node a = g.Scene.CreateNode("a", root);
        Node b = g.Scene.CreateNode("b", root);
        Node c = g.Scene.CreateNode("c", root);
        Node deep = g.Scene.CreateNode("deep", b);

        c.SetAsFirstSibling();
        // Moving c first gave c, a, b. Index 2 is a's place in the finished list, so b moves up to
        // 1.
        a.SiblingIndex = 2;
        Assert.Equal(["c", "b", "a"], root.Children.Select(n => n.Name));
        Assert.Equal(1, b.SiblingIndex);
        Assert.Same(deep, root.Find("b/deep"));
        Assert.Same(b, root.Find("b"));
        // Node.Find follows a path from the node's own children, so a grandchild needs "b/deep".
        // Scene.Find, below, finds the bare name at any depth.
        Assert.Null(root.Find("deep"));
        Assert.Null(root.Find("b/nothing"));
        Assert.Same(deep, g.Scene.Find("deep"));
        Assert.Same(deep, g.Scene.Find("root/b/deep"));

        var probe = g.AddProbe("P", deep);
        Assert.Same(probe, root.GetComponentInChildren<Probe>());
        // The search starts at the node itself: deep carries the probe, and the nodes above it
        // have no component.
        Assert.Same(probe, deep.GetComponentInParent<Component>());
        // Switching off b hides deep as well, although deep's own flag is untouched, so the
        // default searches skip it.
        b.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(probe, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Null(g.Scene.Find("deep"));
        Assert.Same(deep, g.Scene.Find("deep", includeInactive: true));
        // Filled beforehand to show that the search clears the list: one entry must remain, not
        // three.
        var list = new List<Probe> { probe, probe };
        root.GetComponentsInChildren(list, includeInactive: true);
        Assert.Single(list);

        // deep is a descendant of root, so this would close the hierarchy into a loop.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(deep));
    }
}
