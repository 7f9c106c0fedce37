using System.Numerics;
using Fletch.Engine;
using Fletch.Game.Core;

namespace Fletch.Game.Combat;

/// <summary>The result of solving one leg: where the knee goes and the two segments' world rotations.</summary>
/// <param name="Knee">World position of the knee.</param>
/// <param name="UpperRotation">World rotation of the thigh in degrees (0 = hanging straight down from the hip).</param>
/// <param name="LowerRotation">World rotation of the shin in degrees (0 = standing straight up from the ankle).</param>
public readonly record struct LegPose(Vector2 Knee, float UpperRotation, float LowerRotation);

/// <summary>
/// Two-bone leg solving: the thigh hangs from the hip, the shin stands on the ankle, both
/// <c>r0</c> long, and the knee is where their circles meet, bent towards the side the fighter
/// faces. The thigh's pivot is the hip and the shin's pivot is the ankle, so a moving torso keeps
/// the feet planted.
/// </summary>
public static class LegSolver
{
    /// <summary>Length of each leg segment of the fighters.</summary>
    public const float DefaultSegmentLength = 1.27f;

    private const float RadToDeg = 180f / MathF.PI;

    /// <summary>Solves one leg from the hip and ankle world positions.</summary>
    public static LegPose Solve(Vector2 hip, Vector2 ankle, float r0, DirectionFire dirFire)
    {
        Vector2 knee = GamePlayProcess.FindCircleIntersection(hip.X, hip.Y, r0, ankle.X, ankle.Y, r0, isDirRight: dirFire != DirectionFire.Right);
        float upper = (MathF.Atan2(knee.Y - hip.Y, knee.X - hip.X) + (MathF.PI / 2)) * RadToDeg;
        float lower = (MathF.Atan2(knee.Y - ankle.Y, knee.X - ankle.X) - (MathF.PI / 2)) * RadToDeg;
        return new LegPose(knee, upper, lower);
    }

    /// <summary>
    /// Solves a leg on its nodes: reads the hip (the thigh's pivot) and the ankle (the shin's pivot)
    /// and sets both segments' world rotations.
    /// </summary>
    public static LegPose Apply(Node legUpper, Node legLower, float r0, DirectionFire dirFire)
    {
        ArgumentNullException.ThrowIfNull(legUpper);
        ArgumentNullException.ThrowIfNull(legLower);
        LegPose pose = Solve(legUpper.Position, legLower.Position, r0, dirFire);
        legUpper.Rotation = pose.UpperRotation;
        legLower.Rotation = pose.LowerRotation;
        return pose;
    }
}
