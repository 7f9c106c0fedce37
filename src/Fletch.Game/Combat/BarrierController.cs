using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Diagnostics;

namespace Fletch.Game.Combat;

/// <summary>
/// The moving obstacle between the fighters. This build keeps its place and reset; sliding, spinning and
/// stopping arrows come with the boss and barrier work, which completes this class.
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

    /// <summary>Resets the barrier for a new match.</summary>
    public void OnStart()
    {
        countMove = 0;
        isRotate = false;
        Node.Position = startPos;
        Node.LocalRotation = 0f;
        Log.Info("BarrierController.OnStart");
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        dirMove = new Vector3(0, -1, 0);
        countMove = 0;
        startPos = Node.Position;
    }
}
