using System.Numerics;
using Fletch.Engine;

namespace Fletch.Game.Publisher;

/// <summary>
/// A crown that rides above its target's head: after every update of the frame it takes the target's place and
/// tilt and sits 0.48 along the tilted up and 1.5 straight up from it, itself never turned.
/// </summary>
public sealed class CrownController : Component
{
    /// <summary>Distance along the target's own up.</summary>
    public const float Lean = 0.48f;

    /// <summary>Height above that, straight up.</summary>
    public const float Lift = 1.5f;

    /// <summary>What the crown follows.</summary>
    public Node? target;

    /// <summary>Where the crown sits for a target at <paramref name="at"/> turned <paramref name="degrees"/>.</summary>
    public static Vector2 PlaceFor(Vector2 at, float degrees)
    {
        float theta = degrees * MathF.PI / 180f;
        return new Vector2(at.X - (Lean * MathF.Sin(theta)), at.Y + (Lean * MathF.Cos(theta)) + Lift);
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (target == null || target.IsDestroyed)
        {
            return;
        }

        Node.Position = PlaceFor(target.Position, target.Rotation);
        Node.Rotation = 0f;
    }
}
