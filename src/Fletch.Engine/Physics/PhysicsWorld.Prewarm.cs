using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Fletch.Engine.Physics;

// The physics library grows its buffers as a world first needs them: its pool of contacts, the island and
// solver arrays, the broad phase's tree. In a match that growth came back whenever play reached a new peak
// (more arrows in flight, a ragdoll landing among stuck arrows), long after the start, as allocation in the
// middle of play. A new world therefore runs one step on a crowd of throw-away bodies well beyond a busy
// match, removes them, and puts the tree's free list back in the order of a fresh tree, so the ids the
// world's own shapes get, and with them the order of every pair and contact, are exactly those of a world
// that was never warmed.
public sealed partial class PhysicsWorld
{
    // A busy match peaks at about 120 bodies and 190 contacts. Warming costs about 6 ms, once per world.
    private const int WarmBodies = 160;
    private const int WarmCrowd = 24; // one island of 276 contacts sizes the solver
    private const int WarmCluster = 6;

    private static readonly TreeAccess? Tree = TreeAccess.Find();

    private void PrewarmLibraryBuffers()
    {
        if (Tree is not { } tree)
        {
            // Not the library version this was written against: the world grows as it goes.
            Fletch.Engine.Diagnostics.Log.Warning("physics: the library's tree was not found; its buffers grow during play");
            return;
        }

        var silenced = new SilencedContacts(world.ContactManager);
        try
        {
            var warm = new Body[WarmBodies];
            for (int i = 0; i < WarmBodies; i++)
            {
                int group = i < WarmCrowd ? 0 : 1 + ((i - WarmCrowd) / WarmCluster);
                Body body = world.CreateBody(new AVector2(group * 10f, -10000f), 0f, BodyType.Dynamic);
                body.CreateCircle(1f, 1f, new AVector2(0.001f * (i % WarmCluster), 0f));
                warm[i] = body;
            }

            SolverIterations it = iterations;
            world.Step(FixedDeltaTime / subSteps, ref it);
            for (int i = 0; i < WarmBodies; i++)
            {
                world.Remove(warm[i]);
            }

            world.ClearForces();
            tree.Reset(broadPhase.Tree);
        }
        finally
        {
            silenced.Restore();
        }
    }

    // The private fields of the library's tree that a fresh tree's free list is rebuilt from.
    private sealed class TreeAccess
    {
        private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        private FieldInfo nodes = null!;
        private FieldInfo freeList = null!;
        private FieldInfo nodeCount = null!;
        private FieldInfo root = null!;
        private FieldInfo parent = null!;
        private FieldInfo height = null!;
        private FieldInfo child1 = null!;
        private FieldInfo child2 = null!;

        // A trimmed build (the release) keeps exactly these fields of the library's tree: the attributes below name
        // them, so the lookups by name that the trimmer cannot follow find what they look for.
        private const string Library = "Aether.Physics2D";
        private const DynamicallyAccessedMemberTypes AllFields = DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;
        private const string Kept = "the fields looked up are kept by the DynamicDependency attributes of Find; without them it returns null and the world grows as it goes";

        [DynamicDependency(AllFields, "nkast.Aether.Physics2D.Collision.DynamicTree`1", Library)]
        [DynamicDependency(AllFields, "nkast.Aether.Physics2D.Collision.TreeNode`1", Library)]
        [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Kept)]
        public static TreeAccess? Find()
        {
            Type treeType = typeof(DynamicTree<FixtureProxy>);
            FieldInfo? nodes = treeType.GetField("_nodes", Fields);
            Type? node = nodes?.FieldType.GetElementType();
            var access = new TreeAccess();
            if (nodes == null || node == null ||
                !Set(ref access.freeList, treeType, "_freeList") || !Set(ref access.nodeCount, treeType, "_nodeCount") ||
                !Set(ref access.root, treeType, "_root") || !Set(ref access.parent, node, "Parent") ||
                !Set(ref access.height, node, "Height") || !Set(ref access.child1, node, "Child1") ||
                !Set(ref access.child2, node, "Child2"))
            {
                return null;
            }

            access.nodes = nodes;
            return access;
        }

        public bool IsEmpty(object treeObject) => (int)nodeCount.GetValue(treeObject)! == 0;

        // Every node free, linked 0 → 1 → ... → last, as a fresh tree links them.
        public void Reset(object treeObject)
        {
            var array = (Array)nodes.GetValue(treeObject)!;
            for (int i = 0; i < array.Length; i++)
            {
                object n = array.GetValue(i)!;
                parent.SetValue(n, i + 1 < array.Length ? i + 1 : -1);
                height.SetValue(n, -1);
                child1.SetValue(n, 0);
                child2.SetValue(n, 0);
                array.SetValue(n, i);
            }

            freeList.SetValue(treeObject, 0);
            nodeCount.SetValue(treeObject, 0);
            root.SetValue(treeObject, -1);
        }

        [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Kept)]
        private static bool Set(ref FieldInfo field, Type type, string name)
        {
            FieldInfo? f = type.GetField(name, Fields);
            if (f == null || f.FieldType != typeof(int))
            {
                return false;
            }

            field = f;
            return true;
        }
    }
}

// A match that starts in a world that has already seen other matches must go exactly as it would in a world
// that has not (a replay plays it in a fresh one, and the two sides of an online duel come from different
// menus): the broad phase's ids, which order every pair and contact, are given out afresh.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Gives every shape in the world a broad-phase id as a fresh world would, in the order the bodies joined:
    /// shapes are taken out and put back, and their contacts are made again on the next step. Contact callbacks
    /// stay silent meanwhile. Returns false (and changes nothing) when this library version cannot be renumbered.
    /// </summary>
    public bool Renumber()
    {
        if (IsLocked)
        {
            throw new InvalidOperationException("The physics world cannot be renumbered while it steps.");
        }

        if (Tree is not { } tree)
        {
            return false;
        }

        // Library bodies kept for reuse carry what their last life left in them: new ones are made from here on.
        bodyPool.Clear();
        var silenced = new SilencedContacts(world.ContactManager);
        var enabled = new List<Body>(world.BodyList.Count);
        try
        {
            foreach (Body body in world.BodyList)
            {
                if (body.Enabled)
                {
                    enabled.Add(body);
                    body.Enabled = false;
                }
            }

            if (tree.IsEmpty(broadPhase.Tree))
            {
                tree.Reset(broadPhase.Tree);
            }

            for (int i = 0; i < enabled.Count; i++)
            {
                enabled[i].Enabled = true;
            }
        }
        finally
        {
            silenced.Restore();
        }

        return true;
    }

    // The world's contact callbacks, taken off while shapes are made, moved or renumbered for bookkeeping only
    // (the game must hear of no contact then), and put back afterwards.
    private readonly struct SilencedContacts
    {
        private readonly ContactManager cm;
        private readonly CollisionFilterDelegate filter;
        private readonly BeginContactDelegate begin;
        private readonly EndContactDelegate end;
        private readonly PreSolveDelegate pre;

        public SilencedContacts(ContactManager cm)
        {
            this.cm = cm;
            filter = cm.ContactFilter;
            begin = cm.BeginContact;
            end = cm.EndContact;
            pre = cm.PreSolve;
            cm.ContactFilter = null;
            cm.BeginContact = null;
            cm.EndContact = null;
            cm.PreSolve = null;
        }

        public void Restore()
        {
            cm.ContactFilter = filter;
            cm.BeginContact = begin;
            cm.EndContact = end;
            cm.PreSolve = pre;
        }
    }
}
