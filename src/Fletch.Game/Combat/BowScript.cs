using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Effects;
using Fletch.Engine.Physics;
using Fletch.Game.Core;
using Fletch.Engine.Rendering;
using Fletch.Game.Art;
using Fletch.Game.Equipment;

namespace Fletch.Game.Combat;

/// <summary>
/// The bow in a fighter's hand. It nocks arrows from the pool, turns a drag vector into the drawn pose
/// (bow circling the shoulder, head tilted, bow arm aimed at the grip, string arm bent by two-bone solving,
/// string drawn as a line) and on release looses one to three arrows. The player's control drives it with
/// <see cref="ContinueBowDraw"/> and <see cref="FireArrow"/>; computer archers ask
/// <see cref="CaculateAngleAndForceToTarget"/> and draw with <see cref="EnemyContinueBowDraw"/>.
/// Drag vectors are world units: the direction aims, the length is the force.
/// </summary>
public sealed partial class BowScript : Component, IFighterBow
{
    /// <summary>Drags this long or shorter neither draw nor fire.</summary>
    public const float MinDrag = 0.2f;
    /// <summary>Angle of the rest pose, degrees.</summary>
    public const float RestAngle = 55f;
    /// <summary>Largest head tilt, radians (25 degrees).</summary>
    public const float MaxHeadAngle = 0.43633232f;
    /// <summary>Time between the arrows of a discrete volley, and before the next nock, seconds.</summary>
    public const float VolleyInterval = 0.1f;

    /// <summary>The bow's catalogue values (the template copies them into the fields below).</summary>
    public BowData? data;
    /// <summary>Upgrade level applied at start (the spawner sets it from the equipped bow).</summary>
    public int upgradeLevel;
    /// <summary>True once started.</summary>
    public bool isStarted;

    /// <summary>Display bow for the store panels.</summary>
    public Node? bowUI;
    /// <summary>Display arrow for the store panels.</summary>
    public Node? arrowUI;
    /// <summary>Weapon name used by the skeletal skins.</summary>
    public string idAnim = string.Empty;
    /// <summary>Frames drawn in the current draw; the draw sound plays on the first.</summary>
    public int countKeoCung;
    /// <summary>World point where the current drag began; drag vectors are measured from it.</summary>
    public Vector2 startPos;
    /// <summary>The bow's own body, simulated only when the bow drops.</summary>
    public Rigidbody2D? rigid;
    /// <summary>Pull of the string's middle from <see cref="MinDrawAnchor"/>; zero when not drawn.</summary>
    public Vector2 diffToLineBow;
    /// <summary>No draw is in progress and the next touch starts a new one.</summary>
    public bool isInitial;
    /// <summary>Nocking adds the extra and special arrows.</summary>
    public bool isAddItem;
    /// <summary>The owner.</summary>
    public StickMan? stickMan;
    /// <summary>Damage of each arrow.</summary>
    public float damage;
    /// <summary>Aim-hint spacing in physics steps.</summary>
    public int range;
    /// <summary>Distance from <see cref="centre"/> at which the bow circles, measured at start.</summary>
    public float radiusBowRotate;
    /// <summary>Largest aim angle above or below the horizontal, degrees.</summary>
    public float maxAngle = 70f;
    /// <summary>The shoulder point the bow circles around.</summary>
    public Node? centre;
    /// <summary>Launch speed per unit of force.</summary>
    public float ratioPerForce = 7f;
    /// <summary>Largest force.</summary>
    public float maxForce = 4f;
    /// <summary>Template of one aim-hint dot.</summary>
    public Template? hintFire;
    /// <summary>The bow body that rotates; nocked arrows are its children.</summary>
    public Node? BowShaft;
    /// <summary>Grip point at which the bow arm aims; the hint starts here.</summary>
    public Node? armFollow;
    /// <summary>Upper end of the string.</summary>
    public Node? TopAnchor;
    /// <summary>Lower end of the string.</summary>
    public Node? BottomAnchor;
    /// <summary>Arrow position at rest.</summary>
    public Node? MinDrawAnchor;
    /// <summary>Arrow position at full draw.</summary>
    public Node? MaxDrawAnchor;
    /// <summary>Arrow template.</summary>
    public Template? Arrow;
    /// <summary>The arrow template's gravity (vertical speed lost per second), used by the hint and the solver.</summary>
    public float arrowGravity = 1f;

    /// <summary>World y of the drawn ground a dropped bow comes to rest on; NaN lets it fall out of view.</summary>
    public float groundY = float.NaN;
    /// <summary>The arrow template's length factor (its x scale).</summary>
    public float arrowScaleX = 1f;
    /// <summary>Draws the string.</summary>
    public LineRenderer? bowStringLineRenderer1;
    /// <summary>A draw is in progress.</summary>
    public bool drawingBow;
    /// <summary>The nocked main arrow.</summary>
    public Arrow? currentArrow;
    /// <summary>The first extra arrow of a multi-arrow bow.</summary>
    public Arrow? currentArrow1;
    /// <summary>The second extra arrow of a triple bow.</summary>
    public Arrow? currentArrow2;
    /// <summary>The solver's last angle, radians.</summary>
    public float angleAutoFire;
    /// <summary>The solver's last force.</summary>
    public float forceAutoFire;
    /// <summary>Vertical spacing of nocked extra arrows.</summary>
    public float diffYToTrippleArrow;
    /// <summary>Vertical speed offset that fans arrows loosed together.</summary>
    public float diffAngleToTrippleArrow;
    /// <summary>Three arrows at once.</summary>
    public bool isTrippleArrowTogether;
    /// <summary>Two arrows at once.</summary>
    public bool isDoubleArrowTogether;
    /// <summary>Three arrows one after another.</summary>
    public bool isTrippleArrowDiscrete;
    /// <summary>Two arrows one after another.</summary>
    public bool isDoubleArrowDiscrete;
    /// <summary>Fire arrows.</summary>
    public bool isFireArrow;
    /// <summary>Ice arrows.</summary>
    public bool isIceArrow;
    /// <summary>Bomb arrows.</summary>
    public bool isBombArrow;
    /// <summary>Freezing time of ice arrows, seconds.</summary>
    public float timeFreeze;

    /// <summary>Draws for the solver's spoiling rules; null = the director's, else the runtime's seeded generator.</summary>
    public IRandomSource? random;

    /// <summary>Starts a player's bow: the upgrade level raises the damage by 30 % a level, then it nocks.</summary>
    public void OnStart()
    {
        float baseDamage = data?.Damage ?? damage;
        damage = BowUpgrade.EffectiveDamage(baseDamage, upgradeLevel);
        Prepare();
    }

    /// <summary>Starts a computer fighter's bow with the damage the spawner gives, then it nocks.</summary>
    public void OnStart(float damageArrow)
    {
        damage = damageArrow;
        Prepare();
    }

    /// <summary>Nocks a new arrow from the pool; hidden when <paramref name="isDrawlingBow"/> (a draw follows).</summary>
    public void BeginBowDraw(bool isDrawlingBow) => Nock(isDrawlingBow);

    /// <summary>Puts the bow and the nocked arrow in the rest pose (or hides the arrow for a draw) and adds extras.</summary>
    public void SetBeginFire(bool isDrawlingBow, bool addItem) => RestPose(isDrawlingBow, addItem);

    /// <summary>The drawn pose for the drag vector <paramref name="diff"/>; a drag of 0.2 or less only redraws the string.</summary>
    public void ContinueBowDraw(Vector2 diff, bool isAuto) => DrawPose(diff, isAuto);

    /// <summary>The drawn pose for a computer shot: direction <paramref name="diff"/> scaled by <paramref name="force"/> (0 = not pulled).</summary>
    public void EnemyContinueBowDraw(Vector2 diff, bool isAuto, float force) => EnemyDrawPose(diff, isAuto, force);

    /// <summary>Release: looses the volley for a drag longer than 0.2, else cancels the draw.</summary>
    public void FireArrow(Vector2 diff, bool isAuto) => Release(diff, isAuto);

    /// <summary>End of a campaign match: nocked arrows that are not flying go away.</summary>
    public void OnEndGame()
    {
        DestroyIfNocked(ref currentArrow);
        DestroyIfNocked(ref currentArrow1);
        DestroyIfNocked(ref currentArrow2);
        isStarted = false;
    }

    /// <inheritdoc />
    public void ReleaseBow() => StartDrop();

    /// <inheritdoc />
    public void RenderBowString() => DrawString();

    /// <inheritdoc />
    public void OnStickManIdle(float angle) => IdlePose(angle);

    /// <summary>Where the nocked arrow sits for a pull <paramref name="d"/> (full at a length of 5).</summary>
    public Vector2 GetArrowPositionForDraw(Vector2 d) => ArrowPositionForDraw(d);

    /// <summary>Places the string arm: hand on the nock, elbow by two-bone solving.</summary>
    public void CaculateArmToLineBow() => PlaceStringArm();

    /// <summary>
    /// The aim angle for a drag or launch vector, radians, clamped to ±<see cref="maxAngle"/>: a player facing right
    /// drags backwards, so the vector is mirrored; automatic shots carry the launch direction itself.
    /// </summary>
    public float AimAngle(Vector2 diff, bool isAuto) =>
        GamePlayProcess.AimAngle(diff, isAuto, stickMan != null && stickMan.dirFire == DirectionFire.Right, maxAngle);
}
