/*
 * Builds a ten-part jointed figure and the flat ground that physics tests drop it on. Build makes
 * the bodies, nearly all through Limb, which also records them, and then ties them together with
 * nine hinges placed where neighbouring parts meet. Parts and Radii run in parallel, so a test can
 * pair a body with its thickness. Nothing here advances time: the caller owns the world and steps
 * it.
 */
using System.Numerics;
using Fletch.Engine.Physics;

namespace Fletch.Engine.Tests.Physics;

/// <summary>A stick figure of capsules and a head held by limited hinges, standing with its feet at <c>feet</c>.</summary>
internal sealed class Ragdoll
{
    public const int PartLayer = 8;

    /// <summary>
    /// Filled in creation order, with the torso at index 4 and the head at 5. Radii must get its
    /// entry at the same moment, or the two lists stop matching by index.
    /// </summary>
    public readonly List<PhysicsBody> Parts = new();
    public readonly List<HingeJoint> Joints = new();
    public readonly List<float> Radii = new();
    public PhysicsBody Torso = null!;

    /// <summary>
    /// The edge lies at local height 0, so y is the height of the surface itself. It reaches 60
    /// units to either side of x = 0, and beyond that there is nothing to land on.
    /// </summary>
    public static PhysicsBody MakeGround(PhysicsWorld world, float y = 0f)
    {
        PhysicsBody ground = world.CreateBody(PhysicsBodyType.Static, new Vector2(0f, y));
        ground.AddEdge(new Vector2(-60f, 0f), new Vector2(60f, 0f)).Tag = "Ground";
        return ground;
    }

    /// <summary>
    /// The layer switch applies to the whole world, so parts of two figures built in one world pass
    /// through each other as well.
    /// </summary>
    public static Ragdoll Build(PhysicsWorld world, Vector2 feet)
    {
        // Limbs of one figure pass through each other; they still land on the ground (layer 0).
        world.SetLayerCollision(PartLayer, PartLayer, false);
        var r = new Ragdoll();
        // Lengths include the round ends, so parts meet end to end: this one spans 0 to 0.7 above
        // the feet, the upper leg 0.7 to 1.4, and the torso starts at 1.4.
        PhysicsBody lowerLegL = r.Limb(world, feet + new Vector2(-0.15f, 0.35f), 0.7f, 0.1f);
        PhysicsBody upperLegL = r.Limb(world, feet + new Vector2(-0.15f, 1.05f), 0.7f, 0.11f);
        PhysicsBody lowerLegR = r.Limb(world, feet + new Vector2(0.15f, 0.35f), 0.7f, 0.1f);
        PhysicsBody upperLegR = r.Limb(world, feet + new Vector2(0.15f, 1.05f), 0.7f, 0.11f);
        r.Torso = r.Limb(world, feet + new Vector2(0f, 2.0f), 1.2f, 0.16f);
        // The head is a circle and does not go through Limb, so it sets its layer and fills both
        // lists itself.
        PhysicsBody head = world.CreateBody(PhysicsBodyType.Dynamic, feet + new Vector2(0f, 2.85f));
        head.Layer = PartLayer;
        head.AddCircle(0.25f).Tag = "Head";
        r.Parts.Add(head);
        r.Radii.Add(0.25f);
        PhysicsBody upperArmL = r.Limb(world, feet + new Vector2(-0.2f, 2.15f), 0.6f, 0.08f);
        PhysicsBody lowerArmL = r.Limb(world, feet + new Vector2(-0.2f, 1.55f), 0.6f, 0.07f);
        PhysicsBody upperArmR = r.Limb(world, feet + new Vector2(0.2f, 2.15f), 0.6f, 0.08f);
        PhysicsBody lowerArmR = r.Limb(world, feet + new Vector2(0.2f, 1.55f), 0.6f, 0.07f);

        // Anchors are world points where two parts touch: the neck at 2.6 is the torso's top (2.0
        // + 0.6) and the head's underside (2.85 - 0.25).
        r.Joints.Add(world.CreateHinge(r.Torso, head, feet + new Vector2(0f, 2.6f), -30f, 30f));
        r.Joints.Add(world.CreateHinge(r.Torso, upperLegL, feet + new Vector2(-0.15f, 1.4f), -100f, 60f));
        r.Joints.Add(world.CreateHinge(r.Torso, upperLegR, feet + new Vector2(0.15f, 1.4f), -100f, 60f));
        // Knees (0 to 140 degrees) and elbows (-150 to 0) bend one way only from the straight pose
        // they are built in.
        r.Joints.Add(world.CreateHinge(upperLegL, lowerLegL, feet + new Vector2(-0.15f, 0.7f), 0f, 140f));
        r.Joints.Add(world.CreateHinge(upperLegR, lowerLegR, feet + new Vector2(0.15f, 0.7f), 0f, 140f));
        r.Joints.Add(world.CreateHinge(r.Torso, upperArmL, feet + new Vector2(-0.2f, 2.45f), -170f, 170f));
        r.Joints.Add(world.CreateHinge(r.Torso, upperArmR, feet + new Vector2(0.2f, 2.45f), -170f, 170f));
        r.Joints.Add(world.CreateHinge(upperArmL, lowerArmL, feet + new Vector2(-0.2f, 1.85f), -150f, 0f));
        r.Joints.Add(world.CreateHinge(upperArmR, lowerArmR, feet + new Vector2(0.2f, 1.85f), -150f, 0f));
        return r;
    }

    private PhysicsBody Limb(PhysicsWorld world, Vector2 centre, float length, float radius)
    {
        PhysicsBody body = world.CreateBody(PhysicsBodyType.Dynamic, centre);
        body.Layer = PartLayer;
        body.AddCapsule(length, radius);
        body.AngularDamping = 0.5f;
        Parts.Add(body);
        Radii.Add(radius);
        return body;
    }
}
