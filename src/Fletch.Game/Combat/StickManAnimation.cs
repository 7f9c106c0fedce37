using System.Numerics;
using Fletch.Engine;
using Fletch.Game.Core;

namespace Fletch.Game.Combat;

/// <summary>Poses a fighter: idle bobbing of the torso and two-bone legs that keep the feet planted.</summary>
public sealed class StickManAnimation : Component
{
    /// <summary>Idle while standing, shooting while drawing and firing.</summary>
    public StateStickMan stateStickMan = StateStickMan.None;
    /// <summary>The owner, taken before the first frame.</summary>
    public StickMan? stickMan;
    /// <summary>The torso, parent of the upper body.</summary>
    public Node? torso;
    /// <summary>Left shin (pivot at the ankle).</summary>
    public Node? L_LegLower;
    /// <summary>Left thigh (pivot at the hip).</summary>
    public Node? L_LegUpper;
    /// <summary>Right shin (pivot at the ankle).</summary>
    public Node? R_LegLower;
    /// <summary>Right thigh (pivot at the hip).</summary>
    public Node? R_LegUpper;
    /// <summary>Length of each leg segment.</summary>
    public float r0 = LegSolver.DefaultSegmentLength;
    /// <summary>Rest position of the torso.</summary>
    public Vector3 startPosTorso;
    /// <summary>Idle angle handed to the bow, radians.</summary>
    public float curAngle;
    /// <summary>Current torso height.</summary>
    public float curPos;
    /// <summary>Bobbing speed of the torso, units per second.</summary>
    public float speed = 0.25f;
    /// <summary>Swing speed of the idle angle, radians per second.</summary>
    public float speedAngle = 0.15f;
    /// <summary>Bobbing direction: +1 up, -1 down.</summary>
    public float dir = -1f;

    private bool restTaken;

    /// <summary>Same as <see cref="OnIdle"/>; called once at spawn.</summary>
    public void OnStart() => OnIdle();

    /// <summary>Enters idle: angle back to 55 degrees, heading down from the torso's current height.</summary>
    public void OnIdle()
    {
        TakeRest();
        stateStickMan = StateStickMan.Idle;
        curAngle = IdleBobbing.StartAngle;
        curPos = torso != null ? torso.LocalPosition.Y : 0f;
        dir = -1f;
    }

    /// <summary>Puts the torso back to rest and solves both legs once.</summary>
    public void OnShooting()
    {
        TakeRest();
        if (torso != null)
        {
            torso.LocalPosition = new Vector2(startPosTorso.X, startPosTorso.Y);
        }

        CaculateLLeg();
        CaculateRLeg();
    }

    /// <summary>Solves the left leg.</summary>
    public void CaculateLLeg() => SolveLeg(L_LegUpper, L_LegLower);

    /// <summary>Solves the right leg.</summary>
    public void CaculateRLeg() => SolveLeg(R_LegUpper, R_LegLower);

    /// <inheritdoc/>
    protected override void Awake() => stickMan ??= GetComponent<StickMan>();

    /// <inheritdoc/>
    protected override void Start() => TakeRest();

    /// <inheritdoc/>
    protected override void Update()
    {
        if (stickMan == null || stickMan.isDie || stickMan.isFreeze || stateStickMan != StateStickMan.Idle || torso == null)
        {
            return;
        }

        var bob = new IdleBobbing { curPos = curPos, curAngle = curAngle, dir = dir };
        bob.Step(Time.SmoothDeltaTime, speed, speedAngle, startPosTorso.Y);
        curPos = bob.curPos;
        curAngle = bob.curAngle;
        dir = bob.dir;
        torso.LocalPosition = new Vector2(startPosTorso.X, curPos);
        stickMan.bow?.OnStickManIdle(curAngle);
        CaculateLLeg();
        CaculateRLeg();
    }

    /// <summary>Back to how a fresh figure's animation is before its first frame (a pooled fighter handed out again).</summary>
    public void ResetForReuse()
    {
        stateStickMan = StateStickMan.None;
        curAngle = 0f;
        curPos = 0f;
        dir = -1f;
        restTaken = false;
        startPosTorso = Vector3.Zero;
        StartAgain();
    }

    private void TakeRest()
    {
        // The rest pose is whatever the torso had before the first frame, read once.
        if (restTaken || torso == null)
        {
            return;
        }

        restTaken = true;
        startPosTorso = new Vector3(torso.LocalPosition, 0f);
    }

    private void SolveLeg(Node? upper, Node? lower)
    {
        if (upper == null || lower == null)
        {
            return;
        }

        if (stickMan == null)
        {
            LegSolver.Apply(upper, lower, r0, DirectionFire.Right);
            return;
        }

        // Solve in the fighter's own space: a fighter turned round by a mirroring scale is drawn facing
        // the other way than its pose, and world angles would bend its knees backwards.
        Node root = stickMan.Node;
        bool mirrored = root.LossyScale.X < 0f;
        DirectionFire localFacing = stickMan.dirFire;
        if (mirrored)
        {
            localFacing = localFacing == DirectionFire.Right ? DirectionFire.Left : DirectionFire.Right;
        }

        LegPose pose = LegSolver.Solve(root.InverseTransformPoint(upper.Position), root.InverseTransformPoint(lower.Position), r0, localFacing);
        upper.Rotation = root.Rotation + pose.UpperRotation;
        lower.Rotation = root.Rotation + pose.LowerRotation;
    }
}
