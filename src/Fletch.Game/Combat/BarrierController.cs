using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Diagnostics;

namespace Fletch.Game.Combat;

/// <summary>
/// The moving obstacle that may stand between the fighters in a campaign match: it slides between its lowest and
/// highest y and, from its tenth arrival at the bottom, also spins. Arrows stick in it as in the ground.
/// </summary>
public sealed class BarrierController : Component
{
    /// <summary>Sliding speed, units per second.</summary>
    public float speedMove = 3f;
    /// <summary>Spinning (after ten bounces).</summary>
    public bool isRotate;
    /// <summary>Spin speed, degrees per second.</summary>
    public float speedRotate = 90f;
    /// <summary>Lowest and highest y.</summary>
    public Vector2 minAndMaxY = new(-5f, 3f);
    /// <summary>Position at creation.</summary>
    public Vector2 startPos;
    /// <summary>Current sliding direction.</summary>
    public Vector3 dirMove;
    /// <summary>Bounces at the bottom.</summary>
    public int countMove;

    /// <summary>Arrivals at the bottom after which the barrier spins.</summary>
    public const int BouncesBeforeSpin = 9;

    /// <summary>Resets the barrier for a new match.</summary>
    public void OnStart()
    {
        countMove = 0;
        isRotate = false;
        // Every match's barrier sets off downwards, wherever the last one turned.
        dirMove = new Vector3(0f, -1f, 0f);
        Node.Position = startPos;
        Node.LocalRotation = 0f;
        Log.Info("BarrierController.OnStart");
    }

    /// <summary>Slides by <paramref name="step"/> units, turning at the ends; counts the bottom arrivals.</summary>
    public void Move(float step)
    {
        float y = Node.Position.Y;
        if (y <= minAndMaxY.X)
        {
            dirMove = new Vector3(0f, 1f, 0f);
            countMove++;
            if (countMove > BouncesBeforeSpin)
            {
                isRotate = true;
            }
        }
        else if (y >= minAndMaxY.Y)
        {
            dirMove = new Vector3(0f, -1f, 0f);
        }

        Node.Position = new Vector2(Node.Position.X, y + (dirMove.Y * step));
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        dirMove = new Vector3(0, -1, 0);
        countMove = 0;
        startPos = Node.Position;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        Move(Time.DeltaTime * speedMove);
        if (isRotate)
        {
            Node.LocalRotation += Time.SmoothDeltaTime * speedRotate;
        }
    }
}
