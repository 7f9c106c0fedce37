using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Effects;
using Fletch.Engine.Physics;

namespace Fletch.Game.Combat;

/// <summary>
/// The pose a fighter has fresh from its template, taken once, put back before it is handed out again from the
/// pool: every node's local place and whether it is on, every body's kind and settings at rest, every particle
/// system cleared (a fighter's or a bow's: any pooled node tree). Things the fighter picked up in its last life that came from the pool (arrows in it, blasts on
/// it) go back to the pool first.
/// </summary>
public sealed class FighterSnapshot
{
    private readonly List<Node> nodes = [];
    private readonly List<NodePose> poses = [];
    private readonly List<Rigidbody2D> bodies = [];
    private readonly List<BodyState> states = [];
    private readonly List<ParticleSystem> particles = [];
    // Room for the arrows a fighter can carry: grown while an enemy goes back to the pool, it allocated in play.
    private readonly List<Node> scratch = new(64);
    private readonly Node root;

    private FighterSnapshot(Node root) => this.root = root;

    /// <summary>Takes the present pose of <paramref name="root"/> and everything under it.</summary>
    public static FighterSnapshot Take(Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var s = new FighterSnapshot(root);
        s.Collect(root);
        return s;
    }

    /// <summary>Hands back to the pool every pooled node under the fighter (not the fighter itself).</summary>
    public void ReturnPooledChildren(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scratch.Clear();
        for (int i = 0; i < root.ChildCount; i++)
        {
            FindPooled(root.GetChild(i));
        }

        for (int i = 0; i < scratch.Count; i++)
        {
            scene.Pool.Recycle(scratch[i]);
        }

        scratch.Clear();
    }

    /// <summary>Puts the taken pose back: call while the fighter is off, before it is switched on again.</summary>
    public void Restore()
    {
        for (int i = 0; i < nodes.Count; i++)
        {
            Node n = nodes[i];
            if (n.IsDestroyed)
            {
                continue;
            }

            NodePose p = poses[i];
            // The root's parent is the pool's business (it parks and places the root); only the parts go back.
            if (n != root && n.Parent != p.Parent && p.Parent is { IsDestroyed: false })
            {
                n.SetParent(p.Parent, worldPositionStays: false);
            }

            n.LocalPosition = p.Position;
            n.LocalRotation = p.Rotation;
            n.LocalScale = p.Scale;
            n.SiblingIndex = Math.Min(p.SiblingIndex, Math.Max(0, (n.Parent?.ChildCount ?? 1) - 1));
            if (n != root)
            {
                n.SetActive(p.Active);
            }
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody2D rb = bodies[i];
            if (rb.IsDestroyed)
            {
                continue;
            }

            BodyState s = states[i];
            rb.BodyType = s.Type;
            rb.Constraints = s.Constraints;
            rb.Simulated = s.Simulated;
            rb.GravityScale = s.GravityScale;
            rb.Velocity = Vector2.Zero;
            rb.AngularVelocity = 0f;
        }

        for (int i = 0; i < particles.Count; i++)
        {
            if (!particles[i].IsDestroyed)
            {
                particles[i].Stop(clear: true);
            }
        }
    }

    private void Collect(Node n)
    {
        nodes.Add(n);
        // The root's parent is never put back, and holding it would keep whatever held the root at the
        // first spawn (a fighter long destroyed) alive for as long as the pool keeps this one.
        poses.Add(new NodePose(n == root ? null : n.Parent, n.LocalPosition, n.LocalRotation, n.LocalScale, n.ActiveSelf, n.SiblingIndex));
        if (n.GetComponent<Rigidbody2D>() is { } rb)
        {
            bodies.Add(rb);
            states.Add(new BodyState(rb.BodyType, rb.Constraints, rb.Simulated, rb.GravityScale));
        }

        if (n.GetComponent<ParticleSystem>() is { } ps)
        {
            particles.Add(ps);
        }

        for (int i = 0; i < n.ChildCount; i++)
        {
            Collect(n.GetChild(i));
        }
    }

    private void FindPooled(Node n)
    {
        if (n.IsPooled)
        {
            scratch.Add(n);
            return;
        }

        for (int i = 0; i < n.ChildCount; i++)
        {
            FindPooled(n.GetChild(i));
        }
    }

    private readonly record struct NodePose(Node? Parent, Vector2 Position, float Rotation, Vector2 Scale, bool Active, int SiblingIndex);

    private readonly record struct BodyState(PhysicsBodyType Type, BodyConstraints Constraints, bool Simulated, float GravityScale);
}
