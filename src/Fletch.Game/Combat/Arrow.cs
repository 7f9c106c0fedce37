using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Effects;
using Fletch.Engine.Physics;
using Fletch.Game.Art;
using Fletch.Game.Core;
using Fletch.Game.Equipment;

namespace Fletch.Game.Combat;

/// <summary>
/// One pooled arrow. A bow nocks it (<see cref="OnPreStart"/>, <see cref="OnAddItem"/>) and looses it
/// (<see cref="OnStart"/>); in flight it moves by its own kinematics each fixed step and sweeps the path it
/// is about to cover, so a fast arrow never skips a thin limb, then reacts to what it met.
/// </summary>
public sealed partial class Arrow : Component, IPoolable
{
    /// <summary>Whose arrow it is: a human player's or a computer fighter's.</summary>
    public OwnArrow ownArrow;
    /// <summary>The shooter's <see cref="StickMan.ID"/>.</summary>
    public int ID;
    /// <summary>The arrow's kinematic body: simulated only while flying.</summary>
    public Rigidbody2D? rigid;
    /// <summary>The flight trail.</summary>
    public TrailRenderer? trailRenderer;
    /// <summary>The burning-tip effect, made on first use.</summary>
    public Node? effectFireArrow;
    /// <summary>The ice-tip effect, made on first use.</summary>
    public Node? effectIce;
    /// <summary>The last bomb explosion.</summary>
    public ParticleSystem? effectExplosion;
    /// <summary>Vertical speed, world units per second.</summary>
    public float verticalSpeed;
    /// <summary>Horizontal speed, world units per second.</summary>
    public float horizontalSpeed;
    /// <summary>Vertical speed lost per second.</summary>
    public float gravity = 1f;
    /// <summary>In flight.</summary>
    public bool isFly;
    /// <summary>Ice tip.</summary>
    public bool isIceArrow;
    /// <summary>Fire tip.</summary>
    public bool isFireArrow;
    /// <summary>Bomb tip.</summary>
    public bool isBombArrow;
    /// <summary>1 once the arrow has stuck or been stopped.</summary>
    public int countCollider;
    /// <summary>Damage dealt to a body part.</summary>
    public float damage;
    /// <summary>Seconds since the arrow stuck.</summary>
    public float curTime;
    /// <summary>Seconds a stuck arrow stays before it goes back to the pool.</summary>
    public float timeReset = 3f;
    /// <summary>The arrow has stuck and its removal timer runs.</summary>
    public bool isReset;
    /// <summary>Freezing time handed to the target of an ice arrow.</summary>
    public float timeFreeze;
    /// <summary>Layers a bomb blast searches.</summary>
    public int layerPlayerAndArrow = PhysicsWorld.AllLayers;
    /// <summary>A nocked arrow dropped with its dead owner's bow: a loose body now.</summary>
    public bool isFree;
    /// <summary>The arrow's picture (its tip follows the special kind).</summary>
    public ArrowArt? art;
    /// <summary>The sorting group that puts a stuck arrow behind the part it hit.</summary>
    public SortingGroup? sortingGroup;

    /// <summary>The current velocity (horizontal, vertical).</summary>
    public Vector2 Velocity => new(horizontalSpeed, verticalSpeed);

    /// <summary>The special kind by precedence: fire, then ice, then bomb.</summary>
    public ArrowKind Kind => isFireArrow ? ArrowKind.Fire : isIceArrow ? ArrowKind.Ice : isBombArrow ? ArrowKind.Bomb : ArrowKind.Normal;

    /// <summary>Resets a pooled arrow for nocking by the fighter with id <paramref name="id"/>.</summary>
    public void OnPreStart(int id)
    {
        ID = id;
        Node.LocalScale = Vector2.One;
        isFireArrow = isIceArrow = isBombArrow = false;
        isFree = false;
        countCollider = 0;
        isFly = false;
        horizontalSpeed = verticalSpeed = 0f;
        isReset = false;
        curTime = 0f;
        ResetPresentation();
    }

    /// <summary>Shows the special kind's tip effect (fire and ice; a bomb shows its tip only).</summary>
    public void OnAddItem() => ShowTipEffect();

    /// <summary>Looses the arrow: the bow has set both speeds just before.</summary>
    public void OnStart(float damage, float timeFreeze)
    {
        this.damage = damage;
        this.timeFreeze = timeFreeze;
        Launch();
    }
}
