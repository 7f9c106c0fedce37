using System.Numerics;

namespace Fletch.Game.Combat;

/// <summary>
/// The flight model shared by arrows, the aim hint and the shot solver: per fixed step of length dt the
/// position moves by the current speed × dt, then the vertical speed drops by gravity × dt.
/// </summary>
public static partial class GamePlayProcess
{
    private const float DegToRad = MathF.PI / 180f;

    /// <summary>Mirrors an angle left to right (radians): θ → π − θ above the horizontal, −(θ + π) below.</summary>
    public static float CaculateAngle(float angle) => angle > 0f ? MathF.PI - angle : -(angle + MathF.PI);

    /// <summary>
    /// The aim angle (radians) for a vector: a non-automatic vector of a fighter facing right is a backwards drag
    /// and is mirrored; an automatic one beyond ±<paramref name="maxAngleDegrees"/> is turned half a circle back
    /// into range; then it is clamped to ±<paramref name="maxAngleDegrees"/>.
    /// </summary>
    public static float AimAngle(Vector2 diff, bool isAuto, bool facesRight, float maxAngleDegrees)
    {
        float theta = MathF.Atan2(diff.Y, diff.X);
        if (facesRight && !isAuto)
        {
            theta = CaculateAngle(theta);
        }

        float max = maxAngleDegrees * DegToRad;
        if (isAuto)
        {
            if (theta < -max)
            {
                theta += MathF.PI;
            }
            else if (theta > max)
            {
                theta -= MathF.PI;
            }
        }

        return Math.Clamp(theta, -max, max);
    }

    /// <summary>
    /// Launch velocity of a release at force <paramref name="force"/> and aim angle <paramref name="theta"/>:
    /// the horizontal speed is the same at every angle (negated facing left), the vertical one follows from the angle.
    /// </summary>
    public static Vector2 LaunchVelocity(float force, float theta, float ratioPerForce, bool facesLeft)
    {
        float vx = force * ratioPerForce;
        return new Vector2(facesLeft ? -vx : vx, -force * MathF.Tan(theta) * ratioPerForce);
    }

    /// <summary>Where an arrow launched from <paramref name="start"/> at <paramref name="velocity"/> is after <paramref name="steps"/> fixed steps.</summary>
    public static Vector2 FlightPoint(Vector2 start, Vector2 velocity, float gravity, float dt, int steps) =>
        new(start.X + (velocity.X * steps * dt),
            start.Y + (velocity.Y * steps * dt) - (gravity * dt * dt * steps * (steps - 1) * 0.5f));

    /// <summary>Physics steps the solver plans for a target <paramref name="distance"/> away: twice the whole units.</summary>
    public static int FlightSteps(float distance) => 2 * (int)distance;

    /// <summary>
    /// The launch velocity that puts an arrow from <paramref name="from"/> on <paramref name="to"/> after exactly
    /// <paramref name="steps"/> fixed steps of the flight model.
    /// </summary>
    public static Vector2 SolveLaunch(Vector2 from, Vector2 to, int steps, float gravity, float dt)
    {
        float t = steps * dt;
        float vx = (to.X - from.X) / t;
        float vy = (to.Y - from.Y + (gravity * (steps - 1) * steps * dt * dt * 0.5f)) / t;
        return new Vector2(vx, vy);
    }
}
