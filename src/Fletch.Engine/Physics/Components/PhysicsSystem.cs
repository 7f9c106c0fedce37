using System.Numerics;

namespace Fletch.Engine.Physics;

/// <summary>
/// The physics of one scene as the component layer sees it: owns the <see cref="PhysicsWorld"/>,
/// steps it once per fixed step (after every FixedUpdate), places nodes after the step and raises
/// the contact callbacks on <see cref="ITriggerHandler2D"/> and <see cref="ICollisionHandler2D"/>
/// components once every system has stepped. Made on demand by <see cref="Of"/>; it is a scene
/// service and goes away with its scene.
/// </summary>
public sealed class PhysicsSystem : IFixedStepSystem
{
    private readonly List<Collider2D> colliders = new(64);
    private readonly List<Rigidbody2D> poseWrites = new(64);
    private readonly List<PhysicsHit> scratchHits = new(32);
    private readonly List<PhysicsCollider> scratchColliders = new(32);
    private readonly Listener listener;

    private PhysicsSystem(Scene scene)
    {
        Scene = scene;
        Fletch.Engine.Diagnostics.StepTrace? trace = scene.Runtime.GetService<Fletch.Engine.Diagnostics.StepTrace>();
        trace?.Mark("physics world: making");
        World = new PhysicsWorld { HoldContactCallbacks = true };
        trace?.Mark("physics world: made and warmed");
        listener = new Listener();
    }

    /// <summary>The scene this system belongs to.</summary>
    public Scene Scene { get; }

    /// <summary>The world under the components (for hinges, raw bodies and tuning).</summary>
    public PhysicsWorld World { get; }

    /// <summary>Gravity, units per second squared (default 9.81 down).</summary>
    public Vector2 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>
    /// The scene's physics system, made (and registered as a service and a fixed-step system)
    /// the first time it is asked for.
    /// </summary>
    public static PhysicsSystem Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        PhysicsSystem? system = scene.GetService<PhysicsSystem>();
        if (system != null)
        {
            return system;
        }

        system = new PhysicsSystem(scene);
        scene.SetService(system);
        scene.SetService(system.World);
        scene.AddFixedStepSystem(system);
        return system;
    }

    // ---- layer matrix ----

    /// <summary>Whether layers <paramref name="a"/> and <paramref name="b"/> collide (default: every pair does).</summary>
    public bool GetLayerCollision(int a, int b) => World.GetLayerCollision(a, b);

    /// <summary>Sets whether layers <paramref name="a"/> and <paramref name="b"/> collide, both ways.</summary>
    public void SetLayerCollision(int a, int b, bool collide) => World.SetLayerCollision(a, b, collide);

    /// <summary>Stops (or, with false, restores) collisions between two layers.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true) => World.SetLayerCollision(a, b, !ignore);

    /// <summary>The mask of layers that collide with <paramref name="layer"/> (its row of the matrix).</summary>
    public int GetLayerCollisionMask(int layer) => World.GetLayerCollisionMask(layer);

    /// <summary>Sets a whole row of the matrix: layer <paramref name="layer"/> collides with exactly the layers in <paramref name="mask"/>.</summary>
    public void SetLayerCollisionMask(int layer, int mask)
    {
        for (int other = 0; other < PhysicsWorld.LayerCount; other++)
        {
            World.SetLayerCollision(layer, other, (mask & (1 << other)) != 0);
        }
    }

    // ---- stepping ----

    /// <inheritdoc />
    public void FixedStep(float dt)
    {
        // Tags and layers belong to the nodes; game code sets them freely, so carry them over here.
        for (int i = 0; i < colliders.Count; i++)
        {
            colliders[i].SyncNodeState();
        }

        World.FixedStep();
        ApplyPoseWrites();
    }

    /// <inheritdoc />
    public void DispatchFixedStepCallbacks() => World.DispatchContactCallbacks();

    private void ApplyPoseWrites()
    {
        // Parents first: a child's world pose is written through its parent, so the parent must
        // already stand where its own body put it.
        List<Rigidbody2D> list = poseWrites;
        for (int i = 0; i < list.Count; i++)
        {
            list[i].WriteDepth = Depth(list[i].Node);
        }

        for (int i = 1; i < list.Count; i++)
        {
            Rigidbody2D item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].WriteDepth > item.WriteDepth)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }

        for (int i = 0; i < list.Count; i++)
        {
            list[i].ApplyPendingPose();
        }

        list.Clear();
    }

    private static int Depth(Node node)
    {
        int depth = 0;
        for (Node? n = node.Parent; n != null; n = n.Parent)
        {
            depth++;
        }

        return depth;
    }

    internal void QueuePoseWrite(Rigidbody2D body) => poseWrites.Add(body);

    internal IPhysicsContactListener ContactListener => listener;

    internal void Register(Collider2D collider)
    {
        collider.SystemIndex = colliders.Count;
        colliders.Add(collider);
    }

    internal void Unregister(Collider2D collider)
    {
        int index = collider.SystemIndex;
        if (index < 0 || index >= colliders.Count || colliders[index] != collider)
        {
            return;
        }

        int last = colliders.Count - 1;
        colliders[index] = colliders[last];
        colliders[index].SystemIndex = index;
        colliders.RemoveAt(last);
        collider.SystemIndex = -1;
    }

    // ---- queries ----

    /// <summary>
    /// One collider on <paramref name="layerMask"/> that a disc touches (the one made first among
    /// several), or null. Triggers count unless <paramref name="includeTriggers"/> is false.
    /// </summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = PhysicsWorld.AllLayers, bool includeTriggers = true)
    {
        scratchColliders.Clear();
        World.OverlapCircleAll(center, radius, scratchColliders, layerMask, includeTriggers);
        Collider2D? best = null;
        int bestId = int.MaxValue;
        for (int i = 0; i < scratchColliders.Count; i++)
        {
            PhysicsCollider c = scratchColliders[i];
            if (c.UserData is Collider2D component && c.Id < bestId)
            {
                best = component;
                bestId = c.Id;
            }
        }

        scratchColliders.Clear();
        return best;
    }

    /// <summary>Adds every collider component a disc touches to <paramref name="results"/>; returns how many were added.</summary>
    public int OverlapCircleAll(Vector2 center, float radius, List<Collider2D> results, int layerMask = PhysicsWorld.AllLayers, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        scratchColliders.Clear();
        World.OverlapCircleAll(center, radius, scratchColliders, layerMask, includeTriggers);
        int added = 0;
        for (int i = 0; i < scratchColliders.Count; i++)
        {
            if (scratchColliders[i].UserData is Collider2D component)
            {
                results.Add(component);
                added++;
            }
        }

        scratchColliders.Clear();
        return added;
    }

    /// <summary>
    /// The first collider on a ray of <paramref name="distance"/> units, including one the ray
    /// starts inside (at distance 0); false when nothing is met.
    /// </summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, out RaycastHit2D hit, int layerMask = PhysicsWorld.AllLayers, bool includeTriggers = true, Rigidbody2D? ignore = null)
    {
        scratchHits.Clear();
        World.RaycastAll(origin, direction, distance, scratchHits, layerMask, includeTriggers, ignore?.Body);
        hit = default;
        bool found = false;
        for (int i = 0; i < scratchHits.Count && !found; i++)
        {
            if (scratchHits[i].Collider.UserData is Collider2D component)
            {
                hit = new RaycastHit2D(component, scratchHits[i]);
                found = true;
            }
        }

        scratchHits.Clear();
        return found;
    }

    /// <summary>Adds every collider on a ray to <paramref name="results"/>, nearest first; returns how many were added.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, List<RaycastHit2D> results, int layerMask = PhysicsWorld.AllLayers, bool includeTriggers = true, Rigidbody2D? ignore = null)
    {
        ArgumentNullException.ThrowIfNull(results);
        scratchHits.Clear();
        World.RaycastAll(origin, direction, distance, scratchHits, layerMask, includeTriggers, ignore?.Body);
        return CopyHits(results);
    }

    /// <summary>
    /// The swept test of a point moving from <paramref name="from"/> to <paramref name="to"/> over
    /// one step (a kinematic mover's tip): every collider met, in path order, including the ones
    /// the path starts in, triggers included by default. Returns how many were added.
    /// </summary>
    public int SweepSegment(Vector2 from, Vector2 to, List<RaycastHit2D> results, int layerMask = PhysicsWorld.AllLayers, bool includeTriggers = true, Rigidbody2D? ignore = null)
    {
        ArgumentNullException.ThrowIfNull(results);
        scratchHits.Clear();
        World.SweepSegment(from, to, scratchHits, layerMask, includeTriggers, ignore?.Body);
        return CopyHits(results);
    }

    /// <summary>Like <see cref="SweepSegment"/> for a disc of <paramref name="radius"/> (a thick shaft).</summary>
    public int CastCircle(Vector2 from, Vector2 to, float radius, List<RaycastHit2D> results, int layerMask = PhysicsWorld.AllLayers, bool includeTriggers = true, Rigidbody2D? ignore = null)
    {
        ArgumentNullException.ThrowIfNull(results);
        scratchHits.Clear();
        World.CastCircle(from, to, radius, scratchHits, layerMask, includeTriggers, ignore?.Body);
        return CopyHits(results);
    }

    private int CopyHits(List<RaycastHit2D> results)
    {
        int added = 0;
        for (int i = 0; i < scratchHits.Count; i++)
        {
            if (scratchHits[i].Collider.UserData is Collider2D component)
            {
                results.Add(new RaycastHit2D(component, scratchHits[i]));
                added++;
            }
        }

        scratchHits.Clear();
        return added;
    }

    /// <summary>One listener for every body the components make: it routes a contact to the collider components.</summary>
    private sealed class Listener : IPhysicsContactListener
    {
        public void OnTriggerEnter(PhysicsCollider self, PhysicsCollider other)
        {
            if (self.UserData is Collider2D a && other.UserData is Collider2D b)
            {
                a.RaiseTrigger(b, enter: true);
            }
        }

        public void OnTriggerExit(PhysicsCollider self, PhysicsCollider other)
        {
            if (self.UserData is Collider2D a && other.UserData is Collider2D b)
            {
                a.RaiseTrigger(b, enter: false);
            }
        }

        public void OnCollisionEnter(PhysicsCollider self, PhysicsCollider other)
        {
            if (self.UserData is Collider2D a && other.UserData is Collider2D b)
            {
                a.RaiseCollision(b, enter: true);
            }
        }

        public void OnCollisionExit(PhysicsCollider self, PhysicsCollider other)
        {
            if (self.UserData is Collider2D a && other.UserData is Collider2D b)
            {
                a.RaiseCollision(b, enter: false);
            }
        }
    }
}
