using System.Collections;
using System.Numerics;
using Fletch.Engine;
using Fletch.Game.Core;
using Fletch.Engine.Audio;
using Fletch.Engine.Effects;
using Fletch.Engine.Physics;
using Fletch.Engine.Rendering;
using Fletch.Game.Art;

namespace Fletch.Game.Combat;

/// <summary>
/// The body of every fighter: health, limbs, bow and the flags the bow, arrows and controllers
/// read. Turns hits and blasts into lost health with texts, labels and sounds, carries the timed
/// fire, ice, heal and shield effects, and goes limp as a ragdoll on death. The player, computer
/// archers and bosses derive from it and override the four virtual operations.
/// </summary>
public abstract class StickMan : Component
{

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

    // A fighter's draws (its fall, its bounce) are the match's, never the menus'.
    private GameRandom MatchDraws => Manager.instance?.MatchRandom ?? Random;

    /// <summary>Times this fighter has loosed (a volley counts once), for the match's result line.</summary>
    public int shotsLoosed;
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
    public IHealthBar? healthBar;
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
    // Shields, thaws and the falling bar come with every hit and shot: timed state, not routines, which would
    // allocate an iterator and a handle each time.
    private Countdown shieldTime;
    // One thaw time per ice arrow, in no order: any that comes due thaws the fighter, even a later freeze.
    private float[] thawDue = new float[4];
    private int thawCount;
    private bool barFalling;

    /// <summary>True while the floating bar is being lowered to the health left.</summary>
    public bool IsBarFalling => barFalling;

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

    /// <summary>Displayed damage is ten times the health lost.</summary>
    public const float DamageDisplayFactor = 10f;

    /// <summary>Gold a heal or shield costs when the stock is empty.</summary>
    public const int ItemGoldPrice = 500;

    /// <summary>Colour of a headshot's damage text.</summary>
    public static readonly Color HeadDamageColor = new(255, 214, 40);

    /// <summary>Colour of a body hit's damage text.</summary>
    public static readonly Color BodyDamageColor = Color.White;

    // ---- virtual operations, in slot order ----

    /// <summary>An arrow struck <paramref name="bodyPart"/> (its name) with <paramref name="damage"/>; <paramref name="angle"/> is the arrow's rotation in degrees.</summary>
    public virtual void GetHit(float damage, string bodyPart, float angle)
    {
        IFighterContext ctx = Context;
        bool isHead = bodyPart == nameof(BodyPart_StickMan.Head);
        float before = curHp;
        if (isHead)
        {
            if (ctx.modePlay == Mode.PvP)
            {
                // A headshot counts for the side that shot it, i.e. the other side from the one hit.
                int side = SideOf(ctx.control);
                if (side == 1)
                {
                    ctx.AddHeadShot(2);
                }
                else if (side == 2)
                {
                    ctx.AddHeadShot(1);
                }
            }

            SpawnHeadShot();
        }

        ApplyArrowDamage(isHead ? 2f * damage : damage, ctx);
        if (!isPlayer)
        {
            if (isHead)
            {
                ctx.Shake(0.2f, 0.1f, angle);
            }

            SpawnDamageGotTxt(isHead ? HeadDamageColor : BodyDamageColor, before - curHp);
        }

        ApplyEndOfMatchFloor(ctx);
        SetHealthBar(true);
        if (curHp <= 0f)
        {
            isDie = true;
            ReleaseBow();
            Active();
            ctx.SetAudioHuman(isHead ? FighterSound.headshot : FighterSound.dead, audioSource);
        }
        else
        {
            ctx.SetAudioHuman(FighterSound.trungnguoi, audioSource);
        }
    }

    /// <summary>Rewards and death routine after a hit; empty in the base.</summary>
    public virtual void CaculateBonus(string bodyPart)
    {
    }

    /// <summary>A bomb blast: no level-1 rule, no end-of-match floor, no sound.</summary>
    public virtual void GetBomb(float damage)
    {
        curHp -= damage;
        if (isBoss)
        {
            SpawnDamageGotTxt(BodyDamageColor, damage);
        }

        SetHealthBar(true);
        if (curHp <= 0f && !isDie)
        {
            isDie = true;
            ReleaseBow();
            Active();
        }
    }

    /// <summary>The kind's death routine; none in the base.</summary>
    public virtual void DestroyFighter()
    {
    }

    // ---- other operations ----

    /// <summary>Set on fire; <paramref name="timeDie"/> is the arrow's damage.</summary>
    public void GetFireArrow(float timeDie)
    {
        effectSmallFire ??= MakeEffect(Context.effectSmallFire, effectSmallFireParent, "SmallFire", big: false);
        if (effectSmallFire != null)
        {
            effectSmallFire.Node.SetActive(true);
            effectSmallFire.Play();
        }

        Context.SetAudioHuman(FighterSound.fireGrowSmall, audioSource);
        StartRoutine(Burn(timeDie));
    }

    /// <summary>Frozen for <paramref name="timeFreeze"/> seconds.</summary>
    public void GetIceArrow(float timeFreeze)
    {
        isFreeze = true;
        Context.SetAudioHuman(FighterSound.ice, audioSource);
        effectFreeze?.SetActive(true);
        if (thawCount == thawDue.Length)
        {
            Array.Resize(ref thawDue, thawCount * 2);
        }

        thawDue[thawCount++] = Time.Time + timeFreeze;
    }

    /// <summary>Heal; the button passes false (paid from stock or gold), a revive true (free).</summary>
    public void GetHealItem(bool isRevive)
    {
        if (isDie)
        {
            return;
        }

        if (!isRevive)
        {
            if (!PayForItem(isHeal: true))
            {
                return;
            }

            if (isPlayer)
            {
                Context.CountItemUse(isHeal: true);
            }
        }

        curHp = isPlayer ? hp : MathF.Min(hp, curHp + 5f);
        Context.SetAudioHuman(FighterSound.heal, audioSource);
        SetHealthBar(false);
        if (effectHeal != null)
        {
            effectHeal.Node.SetActive(true);
            effectHeal.Play();
        }
    }

    /// <summary>Shield for <paramref name="timeWait"/> seconds; paid unless <paramref name="isRevive"/>.</summary>
    public void GetShieldItem(float timeWait, bool isRevive)
    {
        if (isDie)
        {
            return;
        }

        if (!isRevive)
        {
            if (!PayForItem(isHeal: false))
            {
                return;
            }

            if (isPlayer)
            {
                Context.CountItemUse(isHeal: false);
            }
        }

        isShield = true;
        effectShield?.SetActive(true);
        Context.SetAudioHuman(FighterSound.useShield, audioSource);
        shieldTime.Start(Time, timeWait);
    }

    /// <summary>Spawns the floating health bar under the interface canvas and fills it.</summary>
    public virtual void SpawnHealthBar()
    {
        curHp = hp;
        if (healthBarTemplate == null)
        {
            return;
        }

        Node holder = Scene.Pool.Spawn(healthBarTemplate, Context.canvasUI, BodyRoot.Position);
        holder.LocalScale = new Vector2(0.5f, 0.6f);
        SetPostionHealthBar(holder);
        healthBarHolder = holder;
        HeathBar? link = holder.GetComponent<HeathBar>();
        if (link != null)
        {
            link.stickMan = this;
        }

        healthBar = holder.GetComponentInChildren<HealthBarArt>();
        SetHealthBar(false);
    }

    /// <summary>Sets the bar's fill at once, or lowers it step by step when <paramref name="isRunAnim"/>.</summary>
    public void SetHealthBar(bool isRunAnim)
    {
        if (healthBar == null)
        {
            return;
        }

        if (!isRunAnim)
        {
            healthBar.fillAmount = HealthFraction;
            return;
        }

        // The first step at once, then one a fixed step.
        barFalling = true;
        StepBar();
    }

    /// <summary>Places a health bar holder 3 units below the body root.</summary>
    public void SetPostionHealthBar(Node obj)
    {
        obj.Position = BodyRoot.Position + new Vector2(0f, -3f);
    }

    /// <summary>Shows the headshot label beside the head, on the side the fighter faces.</summary>
    public void SpawnHeadShot()
    {
        if (headShotTemplate == null)
        {
            return;
        }

        Vector2 offset = new(dirFire == DirectionFire.Right ? 3.5f : -3.5f, 3f);
        Node label = Scene.Pool.Spawn(headShotTemplate, Context.canvasUI, BodyRoot.Position + offset);
        label.LocalScale = new Vector2(0.05f, 0.05f);
        headShottxt = label;
        AudioSource? cheer = label.GetComponent<AudioSource>();
        if (cheer != null)
        {
            cheer.Enabled = Context.music == 1;
        }

        label.GetComponent<ITimedLabel>()?.OnStart(1f);
    }

    /// <summary>Shows a floating damage text for <paramref name="dame"/> health lost (displayed ten times).</summary>
    public void SpawnDamageGotTxt(Color color, float dame)
    {
        if (damageTxtTemplate == null)
        {
            return;
        }

        Vector2 offset = new(MatchDraws.Range(-1f, 1f), MatchDraws.Range(-0.3f, 0.3f));
        Node node = Scene.Pool.Spawn(damageTxtTemplate, Context.canvasUI, BodyRoot.Position + offset);
        node.LocalScale = new Vector2(0.05f, 0.05f);
        int vx = MatchDraws.Range(4, 8);
        int vy = MatchDraws.Range(15, 20);
        if (dirFire == DirectionFire.Right)
        {
            vx = -vx;
        }

        FloatingLabel? label = node.GetComponent<FloatingLabel>();
        if (label != null)
        {
            label.SetText(DamageText(dame), color);
            label.velocity = new Vector2(vx, vy);
        }

        node.GetComponent<ITimedLabel>()?.OnStart(3f);
    }

    /// <summary>The damage text for <paramref name="healthLost"/>: "-" and ten times the health, rounded.</summary>
    public static string DamageText(float healthLost)
    {
        int shown = (int)MathF.Round(DamageDisplayFactor * healthLost, MidpointRounding.ToEven);
        return (uint)shown < (uint)DamageTexts.Length ? DamageTexts[shown] : BuildDamageText(shown);
    }

    // Every amount a hit can show, built once before the first hit (about 130 KB): a match then never builds one,
    // where a table filled as amounts came up built a string mid-match whenever a new amount first showed.
    private static readonly string[] DamageTexts = BuildDamageTexts(4096);

    private static string[] BuildDamageTexts(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++)
        {
            texts[i] = BuildDamageText(i);
        }

        return texts;
    }

    private static string BuildDamageText(int shown) => "-" + shown.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Throws <paramref name="coinAdd"/> coins of 10 gold each.</summary>
    public void SpawnCoinEffect(int coinAdd)
    {
        if (coinTemplate == null)
        {
            return;
        }

        for (int i = 0; i < coinAdd; i++)
        {
            Node coin = Scene.Pool.Spawn(coinTemplate, Context.poolTF, BodyRoot.Position);
            int fx = MatchDraws.Range(30, 60);
            int fy = MatchDraws.Range(50, 70);
            if (dirFire == DirectionFire.Left)
            {
                fx = -fx;
            }

            Vector2 force = new(fx, fy);
            Rigidbody2D? rb = coin.GetComponent<Rigidbody2D>();
            rb?.AddForce(force);
            FlyingCoin? flying = coin.GetComponent<FlyingCoin>();
            if (flying != null)
            {
                flying.force = force;
            }

            coin.GetComponent<IGoldCoin>()?.OnStart(10);
        }
    }

    /// <summary>Drops the bow and any nocked arrows.</summary>
    public void ReleaseBow() => bow?.ReleaseBow();

    /// <summary>The death pose: the figure goes limp as a ragdoll.</summary>
    public void Active()
    {
        if (isFreeze)
        {
            isFreeze = false;
        }

        effectFreeze?.SetActive(false);
        stickManAnimation?.OnShooting();

        // Halving all four components of a turn about z keeps the turn: the upper string arm
        // simply takes the lower one's angle, so the arm hangs straight as it falls.
        if (armToLineBowUpperParent != null && armToLineBowLowerParent != null)
        {
            armToLineBowUpperParent.LocalRotation = armToLineBowLowerParent.LocalRotation;
        }

        foreach (Rigidbody2D part in bodyPart)
        {
            if (part == null || part.IsDestroyed)
            {
                continue;
            }

            part.Constraints = BodyConstraints.None;
            part.BodyType = PhysicsBodyType.Dynamic;
            part.Simulated = true;
        }

        SwitchOnPhysics(armToBowParent);
        SwitchOnPhysics(armToLineBowLowerParent);
        SwitchOnPhysics(armToLineBowUpperParent);
        SwitchOnPhysics(armToBowUpperParent);
    }

    /// <summary>Walks the body root up and down by <paramref name="speed"/> world units, turning at the walk limits.</summary>
    public void Move(float speed)
    {
        Node root = BodyRoot;
        float y = root.Position.Y;
        if (y <= minXAndMinY.Y)
        {
            dirMove = new Vector3(0f, 1f, 0f);
        }
        else if (y >= maxXAndMaxY.Y)
        {
            dirMove = new Vector3(0f, -1f, 0f);
        }

        root.Position += new Vector2(dirMove.X, dirMove.Y) * speed;
        bow?.RenderBowString();
    }

    /// <summary>Health left as a fraction of full health, 0 to 1.</summary>
    public float HealthFraction => hp > 0f ? Math.Clamp(curHp / hp, 0f, 1f) : 0f;

    /// <summary>
    /// Puts back what a life changes, as a fighter fresh from its template has it (a pooled fighter handed out
    /// again): alive, unhurt, unfrozen, unshielded, standing, no bow, no bar, its walk and first frame to come.
    /// The pose is the <see cref="FighterSnapshot"/>'s part; Start runs again at the next Start pass.
    /// </summary>
    protected virtual void ResetForReuse()
    {
        isClick = false;
        isMove = false;
        isDie = false;
        isShield = false;
        isFreeze = false;
        isJump = false;
        bow = null;
        helmet = null;
        dirMove = Vector3.Zero;
        canFire = false;
        shieldTime.Stop();
        thawCount = 0;
        barFalling = false;
        healthBar = null;
        healthBarHolder = null;
        headShottxt = null;
        HideEffect(effectSmallFire);
        HideEffect(effectDeadFire);
        curHp = hp;
        StartAgain();
        stickManAnimation?.ResetForReuse();
    }

    private static void HideEffect(ParticleSystem? fx)
    {
        if (fx != null && !fx.IsDestroyed)
        {
            fx.Stop(clear: true);
            fx.Node.SetActive(false);
        }
    }

    /// <summary>
    /// A fighter that goes takes its floating bar with it: the bar lives under the interface, apart
    /// from the fighter, and a boss's bar is never handed back by the arena clearing.
    /// </summary>
    protected override void OnDestroy()
    {
        if (healthBarHolder is { IsDestroyed: false } bar && bar.ActiveSelf)
        {
            Scene.Pool.Recycle(bar);
        }

        healthBarHolder = null;
        base.OnDestroy();
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        curHp = hp;
        stickManAnimation ??= GetComponent<StickManAnimation>();
        if (armToLineBowUpperParent != null && armToLineBowLowerParent != null)
        {
            r0 = Vector2.Distance(armToLineBowUpperParent.Position, armToLineBowLowerParent.Position);
        }
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        dirMove = new Vector3(0f, 1f, 0f);
        canFire = true;
    }

    /// <summary>Walks while <see cref="isMove"/>; kinds that override it call the base.</summary>
    protected override void Update()
    {
        if (isMove && !isDie && !isJump)
        {
            Move(Time.DeltaTime * speed);
        }
    }

    /// <summary>
    /// Which player's half the fighter stands on: 1 (x &lt; 0 with control 0, x &gt; 0 with
    /// control 1), 2 (the other half), 0 exactly on the middle line.
    /// </summary>
    public int SideOf(int control)
    {
        float x = BodyRoot.Position.X;
        if (x == 0f)
        {
            return 0;
        }

        bool left = x < 0f;
        return left == (control == 0) ? 1 : 2;
    }

    private void ApplyArrowDamage(float amount, IFighterContext ctx)
    {
        int level = ctx.level;
        if (level == 1 && !isPlayer)
        {
            curHp = 0f;
        }
        else if (ctx.modePlay == Mode.PvP || level != 1)
        {
            curHp -= amount;
        }

        // Campaign level 1: arrows do nothing to the player.
    }

    private void ApplyEndOfMatchFloor(IFighterContext ctx)
    {
        if (ctx.isEndGame && isPlayer && curHp <= 0f)
        {
            curHp = 1f;
        }
    }

    private bool PayForItem(bool isHeal)
    {
        IFighterContext ctx = Context;
        int stock = isHeal ? ctx.heal : ctx.shield;
        if (stock > 0)
        {
            if (isHeal)
            {
                ctx.UseHealStock();
            }
            else
            {
                ctx.UseShieldStock();
            }
        }
        else if (ctx.gold >= ItemGoldPrice)
        {
            ctx.ChangeGold(-ItemGoldPrice);
        }
        else
        {
            return false;
        }

        ctx.RefreshItemCounters();
        return true;
    }

    private IEnumerator Burn(float timeDie)
    {
        float perStep = isBoss && !isPlayer ? timeDie / 100f : 0.011f;
        for (int i = 0; i < 100; i++)
        {
            // One fixed step is exactly the 0.02 s a burn step lasts, whatever the frame rate.
            yield return Wait.FixedUpdate;
            curHp -= perStep;
            if (curHp <= 0f)
            {
                break;
            }

            SetHealthBar(false);
        }

        effectSmallFire?.Stop();
        IFighterContext ctx = Context;
        if (curHp <= 0f)
        {
            effectDeadFire ??= MakeEffect(ctx.effectBigFire, effectDeadFireParent, "DeadFire", big: true);
            if (effectDeadFire != null)
            {
                effectDeadFire.Node.SetActive(true);
                effectDeadFire.Play();
            }

            ctx.SetAudioHuman(FighterSound.fireGrowSmall, audioSource);
        }

        ApplyEndOfMatchFloor(ctx);
        if (!isDie && curHp <= 0f)
        {
            isDie = true;
            ReleaseBow();
            Active();
            CaculateBonus(nameof(BodyPart_StickMan.Torso));
            TorsoBody?.AddImpulse(new Vector2(ctx.control == 1 ? -45f : 45f, 10f));
            if (!isBoss && healthBarHolder != null && !healthBarHolder.IsDestroyed && healthBarHolder.ActiveSelf)
            {
                Scene.Pool.Recycle(healthBarHolder);
            }
        }
    }

    // Polled every fixed step, which no kind gates on the game's state (their Updates stop while frozen).
    private void UpdateTimers()
    {
        float now = Time.Time;
        for (int i = thawCount - 1; i >= 0; i--)
        {
            if (now >= thawDue[i])
            {
                thawDue[i] = thawDue[--thawCount];
                isFreeze = false;
                effectFreeze?.SetActive(false);
            }
        }

        if (shieldTime.Expired(Time))
        {
            isShield = false;
            effectShield?.SetActive(false);
        }
    }

    /// <summary>Stops the bar's fall where it is.</summary>
    protected void StopBar() => barFalling = false;

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        UpdateTimers();
        if (barFalling)
        {
            StepBar();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        // As routines would: a fighter switched off forgets its timers.
        shieldTime.Stop();
        thawCount = 0;
        barFalling = false;
    }

    // The bar drops by a tenth a fixed step until it shows the health left.
    private void StepBar()
    {
        if (healthBar == null || healthBar.fillAmount <= HealthFraction)
        {
            barFalling = false;
            return;
        }

        healthBar.fillAmount = MathF.Max(HealthFraction, healthBar.fillAmount - 0.1f);
    }

    private ParticleSystem? MakeEffect(Template? template, Node? parent, string name, bool big)
    {
        Node host = parent ?? (TorsoBody != null ? TorsoBody.Node : Node);
        Node node;
        if (template != null)
        {
            node = Scene.Instantiate(template, host, host.Position);
        }
        else
        {
            node = Scene.CreateNode(name, host);
            node.Position = host.Position;
            FighterEffects.AddFireLook(node, big);
        }

        return node.GetComponentInChildren<ParticleSystem>(true);
    }

    private static void SwitchOnPhysics(Node? arm)
    {
        Rigidbody2D? rb = arm?.GetComponentInChildren<Rigidbody2D>(true);
        if (rb != null)
        {
            rb.Constraints = BodyConstraints.None;
            rb.BodyType = PhysicsBodyType.Dynamic;
            rb.Simulated = true;
        }
    }
}
