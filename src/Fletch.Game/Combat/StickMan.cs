using System.Collections;
using System.Numerics;
using Fletch.Engine;
using Fletch.Game.Core;
using Fletch.Engine.Audio;
using Fletch.Engine.Effects;
using Fletch.Engine.Physics;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;

namespace Fletch.Game.Combat;

/// <summary>
/// The body of every fighter: health, limbs, bow and the flags the bow, arrows and controllers
/// read. Turns hits and blasts into lost health with texts, labels and sounds, carries the timed
/// fire, ice, heal and shield effects, and goes limp as a ragdoll on death. The player, computer
/// archers and bosses derive from it and override the four virtual operations.
/// </summary>
public abstract class StickMan : Component
{
    private static readonly WaitForSeconds BurnStep = new(0.02f);
    private static readonly WaitForSeconds BarStep = new(0.02f);

    /// <summary>1 = player 1, 2 = player 2, 0 = computer fighters.</summary>
    public int ID;
    /// <summary>A human-controlled fighter.</summary>
    public bool isPlayer;
    /// <summary>A boss.</summary>
    public bool isBoss;
    /// <summary>The player's finger is down on this fighter's control.</summary>
    public bool isClick;
    /// <summary>The side the fighter shoots towards.</summary>
    public DirectionFire dirFire;
    /// <summary>The limb bodies of the ragdoll, in <see cref="BodyPart_StickMan"/> order; index 1 is the torso.</summary>
    public Rigidbody2D[] bodyPart = [];
    /// <summary>The fighter's own audio source.</summary>
    public AudioSource? audioSource;
    /// <summary>The pose animator, found at creation.</summary>
    public StickManAnimation? stickManAnimation;
    /// <summary>The head node.</summary>
    public Node? headParent;
    /// <summary>The bow arm.</summary>
    public Node? armToBowParent;
    /// <summary>The string arm's upper segment.</summary>
    public Node? armToLineBowUpperParent;
    /// <summary>The string arm's lower segment (from the shoulder).</summary>
    public Node? armToLineBowLowerParent;
    /// <summary>The bow arm's upper segment.</summary>
    public Node? armToBowUpperParent;
    /// <summary>The bow arm's lower segment.</summary>
    public Node? armToBowLowerParent;
    /// <summary>The node that holds the bow.</summary>
    public Node? bowParent;
    /// <summary>Lower placement limits; y also bounds the walk.</summary>
    public Vector2 minXAndMinY;
    /// <summary>Upper placement limits; y also bounds the walk.</summary>
    public Vector2 maxXAndMaxY;
    /// <summary>Length of the string arm's upper segment, measured at creation.</summary>
    public float r0;
    /// <summary>The fighter walks up and down.</summary>
    public bool isMove;
    /// <summary>Walking speed, world units per second.</summary>
    public float speed = 1.5f;
    /// <summary>Dead; never clears.</summary>
    public bool isDie;
    /// <summary>A shield item is active.</summary>
    public bool isShield;
    /// <summary>Full health.</summary>
    public float hp = 10f;
    /// <summary>Current health.</summary>
    public float curHp;
    /// <summary>Frozen by an ice arrow: neither aims nor fires.</summary>
    public bool isFreeze;
    /// <summary>Arriving (a boss's entry jump): does not walk, arrows pass through.</summary>
    public bool isJump;
    /// <summary>The fighter's bow.</summary>
    public IFighterBow? bow;
    /// <summary>The worn helmet, if any.</summary>
    public Node? helmet;
    /// <summary>Current walking direction.</summary>
    public Vector3 dirMove;
    /// <summary>False from a shot until its last arrow has left.</summary>
    public bool canFire;
    /// <summary>Ice block shown while frozen.</summary>
    public Node? effectFreeze;
    /// <summary>Burning effect, made on the first fire arrow.</summary>
    public ParticleSystem? effectSmallFire;
    /// <summary>Burnt-to-death effect, made on first use.</summary>
    public ParticleSystem? effectDeadFire;
    /// <summary>Parent of the burning effect (null = the torso, else the fighter).</summary>
    public Node? effectSmallFireParent;
    /// <summary>Parent of the burnt-to-death effect (null = the torso, else the fighter).</summary>
    public Node? effectDeadFireParent;
    /// <summary>Played on a heal.</summary>
    public ParticleSystem? effectHeal;
    /// <summary>The shield bubble, with a <see cref="Shield"/> and a trigger tagged "Shield".</summary>
    public Node? effectShield;
    /// <summary>Fill image of the floating health bar.</summary>
    public Image? healthBar;
    /// <summary>The last headshot label.</summary>
    public Node? headShottxt;
    /// <summary>Floating health bar template.</summary>
    public Template? healthBarTemplate;
    /// <summary>Headshot label template.</summary>
    public Template? headShotTemplate;
    /// <summary>Damage text template.</summary>
    public Template? damageTxtTemplate;
    /// <summary>Coin template.</summary>
    public Template? coinTemplate;
    /// <summary>The running shield timer.</summary>
    public Routine? effectItem;
    /// <summary>The running health-bar animation.</summary>
    public Routine? animHeathBar;

    /// <summary>The floating health bar's holder (what goes back to the pool).</summary>
    public Node? healthBarHolder;

    private IFighterContext? context;

    /// <summary>The match around the fighter (the scene's registered context, else a private one).</summary>
    public IFighterContext Context
    {
        get
        {
            if (context == null)
            {
                context = Scene.GetService<IFighterContext>() ?? new FighterContext();
            }

            return context;
        }
        set => context = value;
    }

    /// <summary>The torso body, or null.</summary>
    public Rigidbody2D? TorsoBody => bodyPart.Length > 1 ? bodyPart[1] : null;

    /// <summary>The body root (the fighter's first child), or the fighter itself.</summary>
    public Node BodyRoot => Node.ChildCount > 0 ? Node.GetChild(0) : Node;

    // ---- virtual operations, in slot order ----

    /// <summary>An arrow struck <paramref name="bodyPart"/> (its name) with <paramref name="damage"/>; <paramref name="angle"/> is the arrow's rotation in degrees.</summary>
    public virtual void GetHit(float damage, string bodyPart, float angle)
    {
    }

    /// <summary>Rewards and death routine after a hit; empty in the base.</summary>
    public virtual void CaculateBonus(string bodyPart)
    {
    }

    /// <summary>A bomb blast.</summary>
    public virtual void GetBomb(float damage)
    {
    }

    /// <summary>The kind's death routine; none in the base.</summary>
    public virtual void DestroyFighter()
    {
    }

    // ---- other operations ----

    /// <summary>Set on fire; <paramref name="timeDie"/> is the arrow's damage.</summary>
    public void GetFireArrow(float timeDie)
    {
    }

    /// <summary>Frozen for <paramref name="timeFreeze"/> seconds.</summary>
    public void GetIceArrow(float timeFreeze)
    {
    }

    /// <summary>Heal; the button passes false, a revive true.</summary>
    public void GetHealItem(bool isRevive)
    {
    }

    /// <summary>Shield for <paramref name="timeWait"/> seconds; paid unless <paramref name="isRevive"/>.</summary>
    public void GetShieldItem(float timeWait, bool isRevive)
    {
    }

    /// <summary>Spawns the floating health bar and fills it.</summary>
    public void SpawnHealthBar()
    {
    }

    /// <summary>Sets the bar's fill at once, or lowers it step by step when <paramref name="isRunAnim"/>.</summary>
    public void SetHealthBar(bool isRunAnim)
    {
    }

    /// <summary>Places a health bar holder under the body root.</summary>
    public void SetPostionHealthBar(Node obj)
    {
    }

    /// <summary>Shows the headshot label.</summary>
    public void SpawnHeadShot()
    {
    }

    /// <summary>Shows a floating damage text for <paramref name="dame"/> health lost.</summary>
    public void SpawnDamageGotTxt(Color color, float dame)
    {
    }

    /// <summary>Throws <paramref name="coinAdd"/> coins of 10 gold each.</summary>
    public void SpawnCoinEffect(int coinAdd)
    {
    }

    /// <summary>Drops the bow and any nocked arrows.</summary>
    public void ReleaseBow() => bow?.ReleaseBow();

    /// <summary>The death pose: the figure goes limp as a ragdoll.</summary>
    public void Active()
    {
    }

    /// <summary>Walks the body root up and down by <paramref name="speed"/> world units.</summary>
    public void Move(float speed)
    {
    }
}
