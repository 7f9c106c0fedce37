using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Physics;
using Fletch.Game.Art;
using Fletch.Game.Core;
using Fletch.Game.Equipment;

namespace Fletch.Game.Combat;

// Angles: the bow's frame always faces +x (the bow node is mirrored for a fighter facing the other way), and
// an aim angle θ lifts the shot for θ < 0 (launch speed y = −F tan θ). The bow is drawn where the arrow will
// go, so the shaft turns by −θ; the rest pose at 55° holds the bow low and forward.
public sealed partial class BowScript : IPoolable
{
    // A volley and a drop come with every shot and every death: timed state polled in Update, not routines,
    // which would allocate an iterator and a handle each time.
    private Countdown volleyStep;
    /// <summary>
    /// Number of the extra arrow the next expiry looses: 1 for currentArrow1, 2 for currentArrow2.
    /// Once it exceeds volleyLast, the expiry ends the volley instead.
    /// </summary>
    private int volleyNext;
    private int volleyLast;
    /// <summary>
    /// Serves two waits in turn: the short delay before the bow falls, then its time on the ground.
    /// The dropped flag tells Update which of them has run out.
    /// </summary>
    private Countdown dropStep;
    private bool dropped;

    /// <summary>+1 when the fighter faces right in world space, −1 when it faces left.</summary>
    public float WorldFacing => stickMan == null || stickMan.dirFire == DirectionFire.Right ? 1f : -1f;

    /// <summary>Arrows the current volley has loosed or will loose.</summary>
    public int ArrowsPerShot => isTrippleArrowTogether || isTrippleArrowDiscrete ? 3 : isDoubleArrowTogether || isDoubleArrowDiscrete ? 2 : 1;

    /// <summary>The volley routine of the last release (null once it has ended).</summary>
    public bool IsFiring => volleyStep.IsRunning;

    /// <summary>How far the string is drawn, 0 to 1.</summary>
    public float Pull
    {
        get
        {
            // Both lengths are measured in the shaft's frame. Without both draw anchors the full
            // pull is zero, and the result is 0 instead of a division by zero.
            float full = FullPull().Length();
            return full > 0f ? Math.Clamp(diffToLineBow.Length() / full, 0f, 1f) : 0f;
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        // The template carries the catalogue values; fields set by hand win over them when no data is given.
        if (data != null && !dataCopied)
        {
            CopyData(data);
        }
    }

    /// <summary>
    /// Set by CopyData so that Awake does not copy the catalogue again over fields changed since.
    /// </summary>
    private bool dataCopied;

    /// <summary>Copies one catalogue bow's values into the template fields.</summary>
    public void CopyData(BowData bow)
    {
        ArgumentNullException.ThrowIfNull(bow);
        data = bow;
        dataCopied = true;
        idAnim = bow.IdAnim;
        damage = bow.Damage;
        range = bow.Range;
        maxAngle = bow.MaxAngle;
        maxForce = bow.MaxForce;
        ratioPerForce = bow.RatioPerForce;
        diffYToTrippleArrow = bow.DiffYToTrippleArrow;
        diffAngleToTrippleArrow = bow.DiffAngleToTrippleArrow;
        BowArrowFlags flags = bow.ArrowFlags;
        isTrippleArrowTogether = flags.isTrippleArrowTogether;
        isTrippleArrowDiscrete = flags.isTrippleArrowDiscrete;
        isDoubleArrowTogether = flags.isDoubleArrowTogether;
        isDoubleArrowDiscrete = flags.isDoubleArrowDiscrete;
        isFireArrow = bow.isFireArrow;
        isIceArrow = bow.isIceArrow;
        isBombArrow = bow.isBombArrow;
        isAddItem = bow.isAddItem;
        timeFreeze = bow.TimeFreeze;
        // The picture changes only if art is already assigned, so a builder has to set art before
        // it calls CopyData.
        if (art != null)
        {
            art.BowIndex = bow.Index;
        }
    }

    /// <summary>The bow's picture (pulled with the string).</summary>
    public BowArt? art;

    private void Prepare()
    {
        isStarted = true;
        isInitial = true;
        MountOnShoulder();
        // The orbit radius is taken from the shaft's x, which is right only while the shaft is
        // unturned. SetShaft later puts it at centre + radius × cos θ, so measuring at θ = 60°
        // would halve the radius.
        radiusBowRotate = BowShaft != null && centre != null ? BowShaft.LocalPosition.X - centre.LocalPosition.X : radiusBowRotate;
        BeginBowDraw(false);
    }

    // The spawner hangs the bow on the hand; the bow arm follows the bow, so the bow itself circles the shoulder.
    private void MountOnShoulder()
    {
        // Repeated calls do nothing once the bow hangs on the torso. The bow becomes a sibling of
        // the upper arm and takes its position, so the bow's origin is the shoulder and turning
        // the arm does not turn the bow.
        Node? upperArm = stickMan?.armToBowParent;
        Node? torso = upperArm?.Parent;
        if (upperArm == null || torso == null || Node.Parent == torso)
        {
            return;
        }

        Node.SetParent(torso, false);
        Node.LocalPosition = upperArm.LocalPosition;
        Node.LocalRotation = 0f;
        // Cancels the torso's own mirroring so the bow ends up facing WorldFacing. For a fighter
        // facing left, a mirrored torso gives −1 × −1 = 1 and the bow inherits the flip; an
        // unmirrored torso gives −1 and the bow flips itself.
        float torsoMirror = torso.LossyScale.X < 0f ? -1f : 1f;
        Node.LocalScale = new Vector2(WorldFacing * torsoMirror, 1f);
    }

    private void Nock(bool isDrawlingBow)
    {
        if (Arrow == null || BowShaft == null)
        {
            return;
        }

        currentArrow = SpawnArrow(Vector2.Zero);
        SetBeginFire(isDrawlingBow, isAddItem);
    }

    private Arrow? SpawnArrow(Vector2 localPosition)
    {
        if (Arrow == null || BowShaft == null)
        {
            return null;
        }

        Node node = SpawnUnmirrored(BowShaft, localPosition);
        node.LocalRotation = 0f;
        node.LocalPosition = localPosition;
        Arrow? arrow = ArmArrow(node);
        if (arrow == null)
        {
            return null;
        }

        arrow.RefreshLook();
        return arrow;
    }

    // Arrows come out of the pool at the scene's root and only then go on the string: a mirrored bow would
    // otherwise have the arrow's parked shape rebuilt mirrored on every other nock.
    private Node SpawnUnmirrored(Node holder, Vector2 localPosition)
    {
        // Callers must have checked that Arrow is set. The arrow is spawned at its final world
        // point, but the reparenting keeps local values, so each caller sets the local pose again
        // afterwards.
        Node node = Scene.Pool.Spawn(Arrow!, null, holder.TransformPoint(localPosition));
        node.SetParent(holder, worldPositionStays: false);
        return node;
    }

    private void RestPose(bool isDrawlingBow, bool addItem)
    {
        diffToLineBow = Vector2.Zero;
        if (currentArrow != null)
        {
            // A bow without a fighter arms its arrows for the enemy side.
            currentArrow.ownArrow = stickMan != null && stickMan.isPlayer ? OwnArrow.Player : OwnArrow.Enemy;
            if (isDrawlingBow)
            {
                // When a draw is starting the arrow stays hidden until ShowNocked reveals it with
                // the first real pull.
                currentArrow.Node.SetActive(false);
            }
            else
            {
                currentArrow.Node.SetActive(true);
                currentArrow.Node.LocalRotation = 0f;
            }
        }

        if (!isDrawlingBow)
        {
            SetShaft(RestAngle * DegToRad);
            SetHead(0f);
            AimBowArm();
            CaculateArmToLineBow();
        }

        // The main arrow is placed before the extras are added, because AddItemToArrow keeps its x
        // and shifts its y for a double bow; the other order would overwrite that shift.
        if (currentArrow != null)
        {
            currentArrow.Node.LocalPosition = GetArrowPositionForDraw(Vector2.Zero);
        }

        startPos = isInitial ? Vector2.Zero : PointerWorld();
        if (addItem)
        {
            AddItemToArrow();
        }

        // Set before the string is rendered, since DrawString chooses a bent or straight string by
        // this flag.
        drawingBow = isDrawlingBow;
        RenderBowString();
    }

    /// <summary>
    /// Gives the first touch in world space, or the zero vector when there is no camera or no
    /// touch.
    /// </summary>
    private Vector2 PointerWorld()
    {
        var cam = Scene.Camera;
        return cam != null && Input.TouchCount > 0 ? cam.ScreenToWorld(Input.GetTouch(0).Position) : Vector2.Zero;
    }

    private void AddItemToArrow()
    {
        if (currentArrow == null)
        {
            return;
        }

        Node main = currentArrow.Node;
        // Extras are children of the main arrow, so they follow it while the string is drawn. The
        // first matching flag wins: triple together, double together, triple discrete, double
        // discrete.
        if (isTrippleArrowTogether)
        {
            currentArrow1 = ExtraArrow(main, new Vector2(0f, diffYToTrippleArrow));
            currentArrow2 = ExtraArrow(main, new Vector2(0f, -diffYToTrippleArrow));
        }
        else if (isDoubleArrowTogether)
        {
            // Centres the pair on the shaft's axis. With a spacing of 0.2 the main arrow sits at y
            // = 0.1, and the extra, 0.2 below it in the main arrow's frame, lands at −0.1.
            main.LocalPosition = new Vector2(main.LocalPosition.X, 0.5f * diffYToTrippleArrow);
            currentArrow1 = ExtraArrow(main, new Vector2(0f, -diffYToTrippleArrow));
        }
        else if (isTrippleArrowDiscrete)
        {
            currentArrow1 = ExtraArrow(main, Vector2.Zero);
            currentArrow2 = ExtraArrow(main, Vector2.Zero);
        }
        else if (isDoubleArrowDiscrete)
        {
            currentArrow1 = ExtraArrow(main, Vector2.Zero);
        }

        // Fire before ice before bomb: one special kind for the whole volley.
        if (isFireArrow || isIceArrow || isBombArrow)
        {
            MarkSpecial(currentArrow1);
            MarkSpecial(currentArrow2);
            MarkSpecial(currentArrow);
        }
    }

    // A pooled arrow taken for this bow: its shooter, its side and the look of this bow's arrows.
    private Arrow? ArmArrow(Node node)
    {
        Arrow? arrow = node.GetComponent<Arrow>();
        if (arrow == null)
        {
            return null;
        }

        arrow.OnPreStart(stickMan?.ID ?? 0);
        arrow.ownArrow = stickMan != null && stickMan.isPlayer ? OwnArrow.Player : OwnArrow.Enemy;
        if (arrow.art != null && data != null)
        {
            arrow.art.BowIndex = data.Index;
        }

        return arrow;
    }

    private Arrow? ExtraArrow(Node main, Vector2 local)
    {
        if (Arrow == null)
        {
            return null;
        }

        Node node = SpawnUnmirrored(main, local);
        node.LocalPosition = local;
        node.LocalRotation = 0f;
        node.LocalScale = Vector2.One;
        Arrow? arrow = ArmArrow(node);
        if (arrow == null)
        {
            return null;
        }

        // Discrete extras wait right behind the main arrow, so they do not show until they fly.
        arrow.Node.SetActive(true);
        arrow.RefreshLook();
        return arrow;
    }

    /// <summary>
    /// At most one kind ends up set, even when the bow carries several flags: a bow with both fire
    /// and bomb marks its arrows as fire only. The flags are written before OnAddItem is called.
    /// </summary>
    private void MarkSpecial(Arrow? arrow)
    {
        if (arrow == null)
        {
            return;
        }

        arrow.isFireArrow = isFireArrow;
        arrow.isIceArrow = !isFireArrow && isIceArrow;
        arrow.isBombArrow = !isFireArrow && !isIceArrow && isBombArrow;
        arrow.OnAddItem();
    }

    private void DrawPose(Vector2 diff, bool isAuto)
    {
        // A drag no longer than MinDrag leaves the pose as it was, so a mere tap neither turns the
        // bow nor starts the draw sound.
        if (diff.Length() <= MinDrag)
        {
            RenderBowString();
            return;
        }

        // The counter is zero only on the first pulled frame of a draw, so the sound plays once
        // per draw; Release sets it back to zero.
        if (countKeoCung == 0)
        {
            PlaySound(FighterSoundBow.keoCung);
        }

        countKeoCung++;
        // The pose comes before the hint, because the hint's dots start from the nocked arrows'
        // current world positions.
        ApplyDraw(diff, isAuto, diff.Length());
        if (stickMan != null && stickMan.isPlayer && ModeIsCampaign())
        {
            CaculateHintFire(diff, AimAngle(diff, isAuto));
        }

        RenderBowString();
    }

    private void EnemyDrawPose(Vector2 diff, bool isAuto, float force)
    {
        // Zero force means aiming only: the shaft, head and arms follow the angle, but the string
        // stays undrawn, no sound plays and the draw counter is untouched.
        if (force == 0f)
        {
            float theta = AimAngle(diff, isAuto);
            ShowNocked();
            if (currentArrow != null)
            {
                currentArrow.Node.LocalPosition = GetArrowPositionForDraw(Vector2.Zero);
            }

            SetShaft(theta);
            SetHead(Math.Clamp(theta, -MaxHeadAngle, MaxHeadAngle));
            diffToLineBow = Vector2.Zero;
            AimBowArm();
            CaculateArmToLineBow();
            RenderBowString();
            return;
        }

        Vector2 pulled = diff * force;
        if (countKeoCung == 0)
        {
            PlaySound(FighterSoundBow.keoCung);
        }

        countKeoCung++;
        ApplyDraw(pulled, isAuto, pulled.Length());
        RenderBowString();
    }

    /// <summary>
    /// Full draw is reached at a drag length of 1. The factor 5 fits ArrowPositionForDraw, which is
    /// full at length 5: a drag of 0.4 gives 2, and 2 / 5 is 0.4 of the way, while diffToLineBow
    /// becomes 0.4 of the full pull. Change one scale without the other and arrow and string part.
    /// </summary>
    private void ApplyDraw(Vector2 diff, bool isAuto, float length)
    {
        ShowNocked();
        if (currentArrow != null)
        {
            currentArrow.Node.LocalPosition = GetArrowPositionForDraw(5f * diff);
        }

        float theta = AimAngle(diff, isAuto);
        SetShaft(theta);
        SetHead(Math.Clamp(theta, -MaxHeadAngle, MaxHeadAngle));
        if (currentArrow != null)
        {
            currentArrow.Node.LocalRotation = 0f;
        }

        // Must follow SetShaft and precede the arms: the bow hand is aimed at the grip on the
        // turned shaft, and the string hand's target is worked out from this pull.
        diffToLineBow = length < 1f ? FullPull() * length : FullPull();
        AimBowArm();
        CaculateArmToLineBow();
    }

    /// <summary>
    /// Only extras that fly together with the main arrow are shown here; Launch activates a
    /// discrete extra when its turn comes.
    /// </summary>
    private void ShowNocked()
    {
        currentArrow?.Node.SetActive(true);
        if (isTrippleArrowTogether)
        {
            currentArrow1?.Node.SetActive(true);
            currentArrow2?.Node.SetActive(true);
        }
        else if (isDoubleArrowTogether)
        {
            currentArrow1?.Node.SetActive(true);
        }
    }

    private Vector2 FullPull() =>
        MaxDrawAnchor != null && MinDrawAnchor != null ? MaxDrawAnchor.LocalPosition - MinDrawAnchor.LocalPosition : Vector2.Zero;

    /// <summary>
    /// Moves the arrow's point linearly from the min to the max anchor over a drag length of 0 to
    /// 5, in the shaft's frame. LaunchPointFor repeats this interpolation and the 0.1 lift of a
    /// double bow, so a change here must be made there too, or the computer's shots are solved from
    /// the wrong start.
    /// </summary>
    private Vector2 ArrowPositionForDraw(Vector2 d)
    {
        Vector2 min = MinDrawAnchor?.LocalPosition ?? Vector2.Zero;
        Vector2 max = MaxDrawAnchor?.LocalPosition ?? min;
        float len = d.Length();
        Vector2 p = len >= 5f ? max : min + ((max - min) * (len / 5f));
        if (isDoubleArrowTogether)
        {
            p.Y += 0.1f;
        }

        return p;
    }

    private void Release(Vector2 diff, bool isAuto)
    {
        if (diff.Length() <= MinDrag)
        {
            isInitial = true;
            return;
        }

        drawingBow = false;
        PlaySound(FighterSoundBow.fire);
        if (BowShaft != null)
        {
            if (isTrippleArrowTogether || isTrippleArrowDiscrete)
            {
                currentArrow1?.Node.SetParent(BowShaft, true);
                currentArrow2?.Node.SetParent(BowShaft, true);
            }
            else if (isDoubleArrowTogether || isDoubleArrowDiscrete)
            {
                currentArrow1?.Node.SetParent(BowShaft, true);
            }
        }

        float theta = AimAngle(diff, isAuto);
        float force = MathF.Min(diff.Length(), maxForce);
        Vector2 v = GamePlayProcess.LaunchVelocity(force, theta, ratioPerForce, WorldFacing < 0f);
        lastLaunch = v;
        Launch(currentArrow, v);
        int loosed = 1;
        if (isTrippleArrowTogether)
        {
            Launch(currentArrow1, new Vector2(v.X, v.Y + diffAngleToTrippleArrow));
            Launch(currentArrow2, new Vector2(v.X, v.Y - diffAngleToTrippleArrow));
            loosed = 3;
        }
        else if (isDoubleArrowTogether)
        {
            Launch(currentArrow1, new Vector2(v.X, v.Y - (1.5f * diffAngleToTrippleArrow)));
            loosed = 2;
        }

        CountShots(loosed);
        if (stickMan != null)
        {
            stickMan.canFire = false;
            stickMan.shotsLoosed++;
        }

        ClearHintFire();
        // The volley: a discrete bow looses its extra arrows one interval apart, then one more interval to the next nock.
        volleyNext = 1;
        volleyLast = isTrippleArrowDiscrete ? 2 : isDoubleArrowDiscrete ? 1 : 0;
        if (isTrippleArrowDiscrete)
        {
            currentArrow = null;
        }

        if (IsActiveAndEnabled)
        {
            volleyStep.Start(Time, VolleyInterval);
        }
        else
        {
            volleyStep.Stop();
        }

        RenderBowString();
        countKeoCung = 0;
    }

    /// <summary>
    /// Written by Release and reused by StepVolley, so the later arrows of a discrete volley start
    /// with the main arrow's velocity even if the bow has moved since.
    /// </summary>
    private Vector2 lastLaunch;

    /// <summary>The main arrow's launch velocity at the last release.</summary>
    public Vector2 LastLaunchVelocity => lastLaunch;

    /// <summary>
    /// The arrow may still be hidden, so it is activated first, and its speeds are set before
    /// OnStart is called. A missing arrow is skipped.
    /// </summary>
    private void Launch(Arrow? arrow, Vector2 velocity)
    {
        if (arrow == null)
        {
            return;
        }

        arrow.Node.SetActive(true);
        arrow.horizontalSpeed = velocity.X;
        arrow.verticalSpeed = velocity.Y;
        arrow.OnStart(damage, timeFreeze);
    }

    private void CountShots(int arrows)
    {
        if (stickMan == null || !stickMan.isPlayer)
        {
            return;
        }

        GameController? gc = GameController.instance;
        if (gc != null)
        {
            gc.AddInt(GamePlayVariable.arrowShootedCount, arrows);
            // The publisher's cadence hook counts the arrows when it listens; otherwise they are counted here.
            if (!MatchEvents.Of(Scene).RaiseArrowsFired(arrows))
            {
                gc.countArrow += arrows;
            }
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (volleyStep.Expired(Time))
        {
            StepVolley();
        }

        // A dropped bow has no collider: it stops where it meets the ground instead of falling through it.
        // The drawn bow is its shaft, held at arm's reach from the body's origin.
        if (dropped && rigid is { Simulated: true } body && !float.IsNaN(groundY) && (BowShaft ?? body.Node).Position.Y < groundY + 0.3f)
        {
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0f;
            body.Simulated = false;
        }

        if (dropStep.Expired(Time))
        {
            if (!dropped)
            {
                Drop();
            }
            else
            {
                Leave();
            }
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        // As a routine would: a bow switched off forgets its volley and its drop.
        volleyStep.Stop();
        dropStep.Stop();
    }

    /// <summary>
    /// Runs at each expiry of the volley countdown. A triple discrete bow looses its main arrow at
    /// release, extras after one and two intervals, and ends after three. With volleyLast at 0, the
    /// first expiry ends the volley.
    /// </summary>
    private void StepVolley()
    {
        if (volleyNext > volleyLast)
        {
            EndVolley();
            return;
        }

        Launch(volleyNext == 1 ? currentArrow1 : currentArrow2, lastLaunch);
        CountShots(1);
        volleyNext++;
        volleyStep.Start(Time, VolleyInterval);
    }

    private void EndVolley()
    {
        // The loosed arrows are only forgotten, not recycled, since they may still be in flight.
        // This has to come before the next arrow is nocked, or the new reference would be lost.
        currentArrow = currentArrow1 = currentArrow2 = null;
        if (stickMan == null)
        {
            return;
        }

        stickMan.canFire = true;
        stickMan.isClick = false;
        // Only a living player gets the bow readied again here; for any other fighter the volley
        // merely gives back canFire.
        if (stickMan.isPlayer && !stickMan.isDie)
        {
            BeginBowDraw(false);
            stickMan.stickManAnimation?.OnIdle();
            isInitial = true;
        }
    }

    /// <summary>
    /// Destroys the arrow only if it has not been loosed; a flying one carries on. The reference is
    /// cleared in every case.
    /// </summary>
    private static void DestroyIfNocked(ref Arrow? arrow)
    {
        if (arrow != null && !arrow.isFly && !arrow.IsDestroyed)
        {
            arrow.Scene.Destroy(arrow.Node);
        }

        arrow = null;
    }

    private void StartDrop()
    {
        // Repeated calls neither restart a running delay nor drop a bow twice, and a disabled bow
        // does not start one.
        if (!dropStep.IsRunning && !dropped && IsActiveAndEnabled)
        {
            dropStep.Start(Time, VolleyInterval);
        }
    }

    /// <summary>Seconds a dropped bow (and its dropped arrows) stay on the ground.</summary>
    public const float DroppedLifetime = 4f;

    private void Drop()
    {
        dropped = true;
        drawingBow = false;
        ClearHintFire();
        Rigidbody2D? hand = BodyOn(stickMan?.armToBowParent, 0, 0);
        if (rigid != null)
        {
            // The bow leaves the fighter with its world pose kept and only then becomes a
            // simulated dynamic body, pushed by the hand's velocity so that it falls along with
            // the fighter's motion.
            Node.SetParent(null, true);
            rigid.BodyType = PhysicsBodyType.Dynamic;
            rigid.Simulated = true;
            rigid.Constraints = BodyConstraints.None;
            if (hand != null)
            {
                rigid.AddForce(hand.Velocity);
            }
        }

        // A dropped bow lies on the ground a while, then goes: it no longer belongs to any fighter,
        // so nothing else would ever remove it.
        dropStep.Start(Time, DroppedLifetime);
        RenderBowString();
        Rigidbody2D? otherHand = BodyOn(stickMan?.armToBowParent, 0, 1);
        DropArrow(currentArrow, otherHand);
        DropArrow(currentArrow1, otherHand);
        DropArrow(currentArrow2, otherHand);
    }

    // The end of a dropped bow: back to the pool it came from, else destroyed.
    private void Leave()
    {
        // Recycling goes through OnRecycled, which clears the dropped flag and restores the
        // template's pose and values for the next fighter.
        if (Node.IsPooled)
        {
            Scene.Pool.Recycle(Node);
        }
        else
        {
            Scene.Destroy(Node);
        }
    }

    /// <summary>
    /// Looks for a body from the far end of the limb inwards: grandchild, child, then the arm
    /// itself. If the child has too few children, the search starts at the child; a null arm gives
    /// null.
    /// </summary>
    private static Rigidbody2D? BodyOn(Node? arm, int first, int second)
    {
        if (arm == null || arm.ChildCount <= first)
        {
            return arm?.GetComponent<Rigidbody2D>();
        }

        Node child = arm.GetChild(first);
        Node target = child.ChildCount > second ? child.GetChild(second) : child;
        return target.GetComponent<Rigidbody2D>() ?? child.GetComponent<Rigidbody2D>() ?? arm.GetComponent<Rigidbody2D>();
    }

    private static void DropArrow(Arrow? arrow, Rigidbody2D? push)
    {
        // Arrows that are flying, destroyed or hidden are left alone; only a visible nocked arrow
        // falls.
        if (arrow == null || arrow.isFly || arrow.IsDestroyed || !arrow.Node.ActiveInHierarchy)
        {
            return;
        }

        arrow.SetFree(push != null ? push.Velocity * 10f : Vector2.Zero);
    }

    /// <summary>
    /// Takes radians and leaves diffToLineBow as it is, so turning an idle bow does not change its
    /// pull.
    /// </summary>
    private void IdlePose(float angle)
    {
        SetShaft(angle);
        SetHead(Math.Clamp(angle, -MaxHeadAngle, MaxHeadAngle));
        AimBowArm();
        CaculateArmToLineBow();
        RenderBowString();
    }

    private void SetShaft(float theta)
    {
        if (BowShaft == null)
        {
            return;
        }

        // Turns the shaft and moves it round the centre by the same angle, which keeps it pointing
        // away from the shoulder. At θ = −30° it is rotated by +30° and sits at 0.87 radius
        // forward and 0.5 up. LaunchPointFor uses the same formula without moving anything, and
        // must stay in step.
        Vector2 c = centre?.LocalPosition ?? Vector2.Zero;
        BowShaft.LocalRotation = -theta * RadToDeg;
        BowShaft.LocalPosition = c + (radiusBowRotate * new Vector2(MathF.Cos(theta), -MathF.Sin(theta)));
    }

    /// <summary>
    /// The angle is in radians and is clamped by the callers. A zero x scale counts as unmirrored,
    /// because a sign of 0 would hold the head at angle 0.
    /// </summary>
    private void SetHead(float h)
    {
        Node? head = stickMan?.headParent;
        if (head != null)
        {
            // The bow's frame may be mirrored against the torso's; the head turns in the torso's.
            head.LocalRotation = -h * RadToDeg * MathF.Sign(Node.LocalScale.X == 0f ? 1f : Node.LocalScale.X);
        }
    }

    private void AimBowArm()
    {
        Node? upper = stickMan?.armToBowParent;
        if (upper == null || upper.Parent == null || armFollow == null)
        {
            return;
        }

        // The grip is brought into the torso's frame, where the upper arm's rotation is measured.
        // The lower arm is then straightened, which reaches the grip because the template places
        // the shaft two arm segments from the shoulder.
        Vector2 target = upper.Parent.InverseTransformPoint(armFollow.Position);
        upper.LocalRotation = SegmentRotation(target - upper.LocalPosition);
        // Either field may hold the segment at the shoulder, so the lower one is whichever is not
        // the upper.
        Node? lower = stickMan!.armToBowUpperParent == upper ? stickMan.armToBowLowerParent : stickMan.armToBowUpperParent;
        if (lower != null && lower != upper)
        {
            lower.LocalRotation = 0f;
        }
    }

    private void PlaceStringArm()
    {
        StickMan? man = stickMan;
        // Here the field named lower is the segment at the shoulder and the one named upper is the
        // segment at the elbow; swapping them to suit their names would break the arm.
        Node? shoulderNode = man?.armToLineBowLowerParent;
        Node? elbowNode = man?.armToLineBowUpperParent;
        if (man == null || shoulderNode == null || elbowNode == null || shoulderNode.Parent == null)
        {
            return;
        }

        Node torso = shoulderNode.Parent;
        Vector2 s = shoulderNode.LocalPosition;
        Vector2 t = torso.InverseTransformPoint(HandTarget());
        float r0 = man.r0 > 0f ? man.r0 : StickFigureArt.ArmSegment;
        float facingInTorso = Node.Parent == torso ? MathF.Sign(Node.LocalScale.X) : WorldFacing;
        // Both arm segments have length r0, so the elbow lies where a circle round the shoulder
        // meets one round the hand. Of the two crossings, the facing within the torso's frame
        // picks which way the elbow bends.
        Vector2 e = GamePlayProcess.FindCircleIntersection(s.X, s.Y, r0, t.X, t.Y, r0, facingInTorso > 0f);
        float upperRot = SegmentRotation(e - s);
        shoulderNode.LocalRotation = upperRot;
        if (elbowNode.Parent == shoulderNode)
        {
            // A nested forearm inherits the upper arm's turn, so that is subtracted: with the
            // upper arm at 30° and the forearm needing 100° in the torso's frame, it gets 70°. A
            // forearm that is not nested needs its position set as well.
            elbowNode.LocalRotation = SegmentRotation(t - e) - upperRot;
        }
        else
        {
            elbowNode.LocalPosition = e;
            elbowNode.LocalRotation = SegmentRotation(t - e);
        }
    }

    // Limb pieces hang along their local −y.
    private static float SegmentRotation(Vector2 d) => (MathF.Atan2(d.Y, d.X) * RadToDeg) + 90f;

    /// <summary>The string's middle in world space: the nock when drawn, else the midpoint of the string's ends.</summary>
    public Vector2 NockWorld()
    {
        if (BowShaft == null)
        {
            return Node.Position;
        }

        return BowShaft.TransformPoint(NockLocal());
    }

    private Vector2 NockLocal()
    {
        Vector2 min = MinDrawAnchor?.LocalPosition ?? Vector2.Zero;
        float len = diffToLineBow.Length();
        if (len > 0f)
        {
            // min + diffToLineBow is the arrow's point; the other term goes 1.25 × arrowScaleX
            // further along the pull, which the builder makes one arrow length. For length 1 and a
            // pull of −0.4 the factor is 3.5, giving −1.4 from the anchor. The check on len avoids
            // dividing by zero.
            return min + (diffToLineBow * ((1.25f * arrowScaleX / len) + 1f));
        }

        Vector2 top = TopAnchor?.LocalPosition ?? Vector2.Zero;
        Vector2 bottom = BottomAnchor?.LocalPosition ?? Vector2.Zero;
        return (top + bottom) * 0.5f;
    }

    private Vector2 HandTarget()
    {
        Vector2 nock = NockWorld();
        // When the string is drawn the hand holds 0.2 world units below the nock.
        return diffToLineBow.LengthSquared() > 0f ? nock - new Vector2(0f, 0.2f) : nock;
    }

    private void DrawString()
    {
        float pull = Pull;
        if (art != null)
        {
            art.Pull = pull;
        }

        if (TopAnchor != null && BottomAnchor != null)
        {
            float s = art != null ? art.Height / BowArt.SpanHeight : 1f;
            // The tips bend only while drawing, and s turns picture units into world units. The
            // anchors must move before the string is laid, since its ends are read from them.
            Vector2 tip = BowArt.TipPoint(drawingBow ? pull : 0f) * s;
            TopAnchor.LocalPosition = tip;
            BottomAnchor.LocalPosition = new Vector2(tip.X, -tip.Y);
        }

        if (bowStringLineRenderer1 == null || TopAnchor == null || BottomAnchor == null)
        {
            return;
        }

        if (drawingBow && diffToLineBow.LengthSquared() > 0f)
        {
            bowStringLineRenderer1.UseWorldSpace = true;
            bowStringLineRenderer1.PositionCount = 3;
            bowStringLineRenderer1.SetPosition(0, TopAnchor.Position);
            bowStringLineRenderer1.SetPosition(1, NockWorld());
            bowStringLineRenderer1.SetPosition(2, BottomAnchor.Position);
        }
        else
        {
            bowStringLineRenderer1.UseWorldSpace = true;
            bowStringLineRenderer1.PositionCount = 2;
            bowStringLineRenderer1.SetPosition(0, TopAnchor.Position);
            bowStringLineRenderer1.SetPosition(1, BottomAnchor.Position);
        }
    }

    private void PlaySound(string clip)
    {
        if (stickMan != null)
        {
            stickMan.Context.SetAudioHuman(clip, stickMan.audioSource);
        }
    }

    private bool ModeIsCampaign() => (GameController.instance?.modePlay ?? stickMan?.Context.modePlay ?? Mode.Endless) == Mode.Endless;

    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;
}

/// <summary>Names of the bow's clips on its fighter's source.</summary>
public static class FighterSoundBow
{
    /// <summary>The draw begins.</summary>
    public const string keoCung = "keoCung";
    /// <summary>The release.</summary>
    public const string fire = "fire";
}
