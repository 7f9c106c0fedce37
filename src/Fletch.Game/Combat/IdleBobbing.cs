namespace Fletch.Game.Combat;

/// <summary>
/// The idle motion of a standing fighter: the torso sinks 0.2 below its rest height and rises back,
/// again and again, while the bow arm's idle angle swings with it. A value type holding
/// <c>curPos</c>, <c>curAngle</c> and <c>dir</c>, so the animator keeps it as a field and tests step it alone.
/// </summary>
public struct IdleBobbing
{
    /// <summary>The idle angle of the bow arm on entering idle, radians (55 degrees).</summary>
    public const float StartAngle = 0.9599311f;

    /// <summary>How far below its rest height the torso sinks.</summary>
    public const float Depth = 0.2f;

    /// <summary>Current torso height (local y).</summary>
    public float curPos;

    /// <summary>Current idle angle handed to the bow, radians.</summary>
    public float curAngle;

    /// <summary>Bobbing direction: +1 up, -1 down.</summary>
    public float dir;

    /// <summary>Enters idle from the torso's current local height: angle back to 55 degrees, heading down.</summary>
    public void OnIdle(float torsoLocalY)
    {
        curAngle = StartAngle;
        curPos = torsoLocalY;
        dir = -1f;
    }

    /// <summary>
    /// Advances one frame of <paramref name="dt"/> seconds and returns the torso's new local height.
    /// The height turns round at <paramref name="restY"/> and at <paramref name="restY"/> - 0.2; the
    /// angle is never clamped, it just swings back with the direction.
    /// </summary>
    public float Step(float dt, float speed, float speedAngle, float restY)
    {
        curPos += dt * speed * dir;
        curAngle -= dt * speedAngle * dir;
        if (curPos < restY - Depth)
        {
            dir = -dir;
            curPos = restY - Depth;
        }
        else if (curPos > restY)
        {
            dir = -dir;
            curPos = restY;
        }

        return curPos;
    }
}
