using System.Numerics;

namespace Fletch.Engine.Input;

/// <summary>
/// A finger driven by a hold control and a direction (keys or a game pad), so two people can drag on
/// one machine at once. Holding puts the finger down at its home point; the direction moves it at
/// <see cref="Speed"/> pixels a second, kept inside its area; letting go lifts it. The host sets the
/// control each frame with <see cref="SetControl"/>; the finger enters the ordinary touch list.
/// </summary>
public sealed class VirtualFingerSource : ITouchSource
{
    private const float MaxStep = 0.1f;

    private bool held;
    private Vector2 direction;
    private float lastTime = float.NaN;

    /// <summary>Creates a finger with an id no other source uses, a home point and the area it may move in.</summary>
    public VirtualFingerSource(int fingerId, Vector2 home, Vector2 areaMin, Vector2 areaMax, float speed = 520f)
    {
        FingerId = fingerId;
        SetArea(home, areaMin, areaMax);
        Speed = speed;
    }

    /// <summary>The touch id this finger reports.</summary>
    public int FingerId { get; }

    /// <summary>Where the finger goes down.</summary>
    public Vector2 Home { get; private set; }

    /// <summary>Top-left corner of the area the finger stays in (canvas pixels).</summary>
    public Vector2 AreaMin { get; private set; }

    /// <summary>Bottom-right corner of the area the finger stays in (canvas pixels).</summary>
    public Vector2 AreaMax { get; private set; }

    /// <summary>Movement speed at full deflection, in canvas pixels a second.</summary>
    public float Speed { get; set; }

    /// <summary>Whether the finger is down now.</summary>
    public bool IsDown { get; private set; }

    /// <summary>The finger's position (meaningful while down).</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Moves the finger's home and area (when the sides swap); a finger that is down is lifted.</summary>
    public void SetArea(Vector2 home, Vector2 areaMin, Vector2 areaMax)
    {
        if (areaMax.X < areaMin.X || areaMax.Y < areaMin.Y)
        {
            throw new ArgumentException("The area's maximum corner lies before its minimum corner.", nameof(areaMax));
        }

        AreaMin = areaMin;
        AreaMax = areaMax;
        Home = Vector2.Clamp(home, areaMin, areaMax);
        IsDown = false;
        held = false;
    }

    /// <summary>This frame's control: whether the hold key or trigger is down, and the direction (each axis −1..1, y down).</summary>
    public void SetControl(bool isHeld, Vector2 moveDirection)
    {
        held = isHeld;
        float length = moveDirection.Length();
        // Diagonal keys must not move faster than one key; a stick inside its circle keeps its deflection.
        direction = length > 1f ? moveDirection / length : moveDirection;
    }

    /// <inheritdoc />
    public void Poll(InputSystem input, float unscaledTime)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (Advance(unscaledTime))
        {
            input.ReportContact(FingerId, Position);
        }
    }

    /// <summary>
    /// Moves the finger to where this frame's control puts it at <paramref name="unscaledTime"/> (seconds) without
    /// reporting it (an online seat sends it instead); returns whether it is down.
    /// </summary>
    public bool Advance(float unscaledTime)
    {
        float dt = float.IsNaN(lastTime) ? 0f : Math.Clamp(unscaledTime - lastTime, 0f, MaxStep);
        lastTime = unscaledTime;
        if (!held)
        {
            IsDown = false;
            return false;
        }

        if (!IsDown)
        {
            IsDown = true;
            Position = Home;
        }
        else
        {
            Position = Vector2.Clamp(Position + (direction * Speed * dt), AreaMin, AreaMax);
        }

        return true;
    }
}
