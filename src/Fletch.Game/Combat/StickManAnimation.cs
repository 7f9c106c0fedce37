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
    public float r0 = 1.27f;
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

    /// <summary>Same as <see cref="OnIdle"/>; called once at spawn.</summary>
    public void OnStart() => OnIdle();

    /// <summary>Enters idle.</summary>
    public void OnIdle()
    {
    }

    /// <summary>Puts the torso back to rest and solves both legs once.</summary>
    public void OnShooting()
    {
    }

    /// <summary>Solves the left leg.</summary>
    public void CaculateLLeg()
    {
    }

    /// <summary>Solves the right leg.</summary>
    public void CaculateRLeg()
    {
    }
}
