using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Audio;
using Fletch.Engine.Effects;
using Fletch.Engine.Physics;
using Fletch.Engine.Rendering;
using Fletch.Game.Audio;
using Fletch.Game.Core;
using Fletch.Game.Equipment;

namespace Fletch.Game.Combat;

/// <summary>A Christmas gift target an arrow can burst.</summary>
public interface IGiftTarget
{
    /// <summary>The gift bursts open.</summary>
    void OnGiftExplosion();
}

// The arrow node's origin is its point: the sweep follows the point, and a stuck arrow's point is in what it hit.
public sealed partial class Arrow
{
    /// <summary>Sorting order of a flying or nocked arrow among the fighters.</summary>
    public const int FlyingOrder = 400;
    /// <summary>Radius of a bomb blast.</summary>
    public const float BlastRadius = 4f;
    /// <summary>How deep a stuck arrow's point goes into what it hit.</summary>
    public const float Penetration = 0.25f;

    // A bomb arrow can cross a pile of ragdolls: more than 16 hits grew the list in play.
    private readonly List<RaycastHit2D> hits = new(64);
    private readonly List<Collider2D> touching = new(8);
    private readonly List<Collider2D> touchedNow = new(8);
    private readonly List<Collider2D> overlaps = new(8);
    private float previousDelta;
    private Countdown freeLifetime;

    /// <summary>The template's audio source: ground, shield and blast sounds.</summary>
    public AudioSource? audioSource;

    /// <summary>Called by the pool: every reuse starts clean.</summary>
    private void ResetPresentation()
    {
        if (rigid != null)
        {
            rigid.BodyType = PhysicsBodyType.Kinematic;
            rigid.Simulated = false;
            rigid.Velocity = Vector2.Zero;
        }

        if (trailRenderer != null)
        {
            trailRenderer.Clear();
            trailRenderer.Emitting = false;
            trailRenderer.Visible = false;
        }

        if (sortingGroup != null)
        {
            sortingGroup.SortingOrder = FlyingOrder;
        }

        effectFireArrow?.SetActive(false);
        effectIce?.SetActive(false);
        touching.Clear();
        RefreshLook();
    }

    /// <summary>Shows the tip that matches the special kind.</summary>
    public void RefreshLook()
    {
        if (art != null)
        {
            art.Kind = Kind;
        }
    }

    private void ShowTipEffect()
    {
        RefreshLook();
        Manager? manager = Manager.instance;
        if (isFireArrow)
        {
            effectFireArrow ??= CloneEffect(manager?.effectFireArrow);
            if (effectFireArrow != null)
            {
                effectFireArrow.SetActive(true);
                effectFireArrow.GetComponent<ParticleSystem>()?.Play();
            }
        }
        else if (isIceArrow)
        {
            effectIce ??= CloneEffect(manager?.effectIceArrow);
            effectIce?.SetActive(true);
        }
    }

    private Node? CloneEffect(Template? template)
    {
        if (template == null)
        {
            return null;
        }

        Node anchor = Node.ChildCount > 0 ? Node.GetChild(0) : Node;
        Node fx = Scene.Instantiate(template, Node);
        fx.LocalPosition = Node.InverseTransformPoint(anchor.Position);
        return fx;
    }

    private void Launch()
    {
        Node.SetParent(null, true);
        Node.LocalScale = Vector2.One;
        isFly = true;
        FaceMotion(1f);
        if (rigid != null)
        {
            rigid.BodyType = PhysicsBodyType.Kinematic;
            rigid.Simulated = true;
        }

        if (trailRenderer != null)
        {
            trailRenderer.Clear();
            trailRenderer.Visible = true;
            trailRenderer.Emitting = true;
        }

        // Whatever the point starts inside (the shooter's own hand or shield) is not a hit: only entering counts.
        touching.Clear();
        PhysicsSystem.Of(Scene).OverlapCircleAll(Node.Position, 0.01f, overlaps);
        for (int i = 0; i < overlaps.Count; i++)
        {
            if (overlaps[i].AttachedRigidbody != rigid)
            {
                touching.Add(overlaps[i]);
            }
        }
    }

    /// <summary>A nocked arrow dropped with a dead fighter's bow: a loose dynamic body, pushed by <paramref name="force"/>.</summary>
    public void SetFree(Vector2 force)
    {
        isFree = true;
        isFly = false;
        Node.SetParent(null, true);
        Unmirror();
        if (rigid != null)
        {
            rigid.BodyType = PhysicsBodyType.Dynamic;
            rigid.Simulated = true;
            rigid.Constraints = BodyConstraints.None;
            rigid.AddForce(force);
        }

        // A free arrow is nobody's any more: it goes back to the pool after a while. Recycling the arrow
        // (which switches it off) cancels the return.
        freeLifetime.Start(Time, BowScript.DroppedLifetime);
    }

    /// <inheritdoc />
    protected override void OnDisable() => freeLifetime.Stop();

    /// <summary>Nothing to set up: the bow arms the arrow (<see cref="OnPreStart"/>) once it is nocked.</summary>
    public void OnSpawned()
    {
    }

    /// <summary>
    /// Into the pool at unit scale, whatever it was stuck in: its next spawn then finds its parked shape fitting
    /// and takes it back instead of building a new one.
    /// </summary>
    public void OnRecycled()
    {
        Node.LocalScale = Vector2.One;

        // What the last flight touched is gone with its match; parked, the arrow must not keep it alive.
        hits.Clear();
        touching.Clear();
        touchedNow.Clear();
        overlaps.Clear();
        effectExplosion = null;
    }

    // The arrow's shape is built for an arrow that is not mirrored, as it flies. One taken out of a mirrored bow
    // is turned half a circle instead: the same arrow, its two sides alike.
    private void Unmirror()
    {
        Vector2 s = Node.LocalScale;
        if (s.X * s.Y < 0f)
        {
            Node.LocalScale = new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
            Node.LocalRotation += 180f;
        }
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (freeLifetime.Expired(Time))
        {
            ReturnToPool();
            return;
        }

        float dt = Time.FixedDeltaTime;
        if (isFly || isReset)
        {
            if (OutOfArena())
            {
                ReturnToPool();
                return;
            }
        }

        if (isFly)
        {
            Node.SetParent(null, true);
            Vector2 from = Node.Position;
            Vector2 to = from + (new Vector2(horizontalSpeed, verticalSpeed) * dt);
            Sweep(from, to);
            if (isFly)
            {
                Node.Position = to;
                verticalSpeed -= gravity * dt;
            }
        }

        if (isReset)
        {
            curTime += dt;
            if (curTime > timeReset)
            {
                ReturnToPool();
            }
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (isFly)
        {
            FaceMotion(Time.DeltaTime);
        }
    }

    private void FaceMotion(float t)
    {
        float dx = horizontalSpeed * t, dy = verticalSpeed * t;
        if (dx == 0f && dy == 0f)
        {
            return;
        }

        // The art points along +x; a left-flying arrow is the same art turned half a circle.
        Node.Rotation = MathF.Atan2(dy, dx) * (180f / MathF.PI);
        previousDelta = t;
    }

    private bool OutOfArena()
    {
        GameController? gc = GameController.instance;
        Camera? cam = Scene.Camera;
        Vector2 c = cam?.Node.Position ?? Vector2.Zero;
        float halfWidth = gc != null && gc.width > 0f ? gc.width : cam?.HalfWidth ?? 40f;
        float halfHeight = gc != null && gc.height > 0f ? gc.height : cam?.OrthographicSize ?? 20f;
        Vector2 p = Node.Position;
        return MathF.Abs(p.X - c.X) > halfWidth + 3f || MathF.Abs(p.Y - c.Y) > 4f * halfHeight;
    }

    private void Sweep(Vector2 from, Vector2 to)
    {
        hits.Clear();
        touchedNow.Clear();
        PhysicsSystem.Of(Scene).SweepSegment(from, to, hits, PhysicsWorld.AllLayers, includeTriggers: true, ignore: rigid);
        for (int i = 0; i < hits.Count; i++)
        {
            Collider2D? other = hits[i].Collider;
            if (other == null || other.IsDestroyed)
            {
                continue;
            }

            touchedNow.Add(other);
            if (!isFly || touching.Contains(other))
            {
                continue;
            }

            OnContact(other, hits[i].Point);
        }

        // Colliders left behind end their contact; those still crossed stay touched.
        touching.Clear();
        for (int i = 0; i < touchedNow.Count; i++)
        {
            touching.Add(touchedNow[i]);
        }
    }

    /// <summary>Reacts to entering <paramref name="other"/> at <paramref name="point"/> (the contact rules, in order).</summary>
    public void OnContact(Collider2D other, Vector2 point)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!isFly)
        {
            return;
        }

        string tag = other.Tag;
        switch (tag)
        {
            case "Enemy":
            case "Player":
                HitBodyPart(other, point, tag == "Player");
                break;
            case "Arrow":
                Arrow? arrow = other.GetComponentInParent<Arrow>();
                if (arrow != null && arrow != this && arrow.ownArrow != ownArrow)
                {
                    OutfitPush(other.AttachedRigidbody, Velocity);
                    if (isBombArrow)
                    {
                        AffectBombArrow();
                    }
                }

                break;
            case "Ground":
                Stick(other, point);
                PlayOwn(SoundName.trungGo);
                if (isBombArrow)
                {
                    AffectBombArrow();
                }

                break;
            case "Helmet":
                HitHelmet(other, point);
                break;
            case "Shield":
                HitShield(other);
                break;
            case "Gift":
                if (ownArrow == OwnArrow.Player)
                {
                    other.GetComponentInParent<IGiftTarget>()?.OnGiftExplosion();
                    SoundAndAudioManager? sam = SoundAndAudioManager.instance;
                    if (sam != null)
                    {
                        sam.SetAudioOther(sam.openBox);
                    }

                    StopAndReturn();
                }

                break;
            case "CheckTeleport":
                if (ownArrow == OwnArrow.Player)
                {
                    BossController? boss = other.GetComponentInParent<BossController>();
                    if (boss != null)
                    {
                        Manager.instance?.BossTeleport(boss);
                    }
                }

                break;
        }
    }

    private void HitBodyPart(Collider2D other, Vector2 point, bool playerPart)
    {
        if (countCollider != 0)
        {
            return;
        }

        StickMan? man = other.GetComponentInParent<BodyPart>()?.stickMan ?? other.GetComponentInParent<StickMan>();
        if (man != null && man.isJump)
        {
            return;
        }

        bool hits;
        if (!playerPart)
        {
            if (ownArrow != OwnArrow.Player)
            {
                // Computer archers' arrows fly through their own side.
                return;
            }

            hits = true;
        }
        else
        {
            Mode mode = GameController.instance?.modePlay ?? man?.Context.modePlay ?? Mode.Endless;
            hits = ownArrow == OwnArrow.Enemy || mode == Mode.PvP;
        }

        Vector2 v = Velocity;
        float angle = Node.Rotation;
        Stick(other, point);
        if (hits && man != null && !man.isDie)
        {
            man.GetHit(damage, other.Node.Name, angle);
            if (!man.isDie)
            {
                if (isFireArrow)
                {
                    man.GetFireArrow(damage);
                }
                else if (isIceArrow)
                {
                    man.GetIceArrow(timeFreeze);
                }
            }
        }

        BodyPartPush(other.AttachedRigidbody, v);
        if (isBombArrow)
        {
            AffectBombArrow();
        }
    }

    private void HitHelmet(Collider2D other, Vector2 point)
    {
        Helmet? helmet = other.GetComponentInParent<Helmet>();
        StickMan? wearer = helmet?.stickMan;
        if (helmet == null || wearer == null)
        {
            return;
        }

        bool blocks = (wearer.isPlayer && ownArrow == OwnArrow.Enemy) || (!wearer.isPlayer && ownArrow == OwnArrow.Player);
        if (!blocks)
        {
            return;
        }

        Vector2 v = Velocity;
        Stick(other, point);
        if (isBombArrow)
        {
            AffectBombArrow();
        }

        if (helmet.countBlockArrow > 0)
        {
            helmet.countBlockArrow--;
        }
        else
        {
            helmet.Node.SetParent(wearer.Node, true);
            OutfitPush(helmet.GetComponent<Rigidbody2D>() ?? other.AttachedRigidbody, v);
        }
    }

    private void HitShield(Collider2D other)
    {
        Shield? shield = other.GetComponentInParent<Shield>();
        if (shield?.stickMan != null && shield.stickMan.ID == ID)
        {
            return;
        }

        countCollider = 1;
        isFly = false;
        if (rigid != null)
        {
            rigid.Simulated = false;
        }

        Node shieldNode = other.Node;
        if (shieldNode.ChildCount > 0 && shieldNode.GetChild(0).GetComponent<ParticleSystem>() is ParticleSystem spark)
        {
            Vector2 d = Node.Position - shieldNode.Position;
            float rot = -MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
            spark.StartRotationMin = rot;
            spark.StartRotationMax = rot;
            spark.Play();
        }

        PlayOwn(SoundName.attackShield);
        ReturnToPool();
    }

    private void Stick(Collider2D other, Vector2 point)
    {
        countCollider = 1;
        Vector2 dir = Velocity.LengthSquared() > 0f ? Vector2.Normalize(Velocity) : Vector2.UnitX;
        Node.Position = point + (dir * Penetration);
        if (trailRenderer != null)
        {
            trailRenderer.Emitting = false;
            trailRenderer.Visible = false;
        }

        isReset = true;
        curTime = 0f;
        if (rigid != null)
        {
            rigid.Simulated = false;
        }

        isFly = false;
        Node.SetParent(other.Node, true);
        if (sortingGroup != null)
        {
            // Behind the part it went into, so the point disappears inside.
            Renderer? part = other.Node.GetComponent<Renderer>();
            sortingGroup.SortingLayer = part?.SortingLayer ?? sortingGroup.SortingLayer;
            sortingGroup.SortingOrder = (part?.SortingOrder ?? 0) - 1;
        }

        if (isFireArrow)
        {
            effectFireArrow?.SetActive(false);
        }
        else if (isIceArrow)
        {
            effectIce?.SetActive(false);
        }
    }

    private void StopAndReturn()
    {
        countCollider = 1;
        isFly = false;
        if (rigid != null)
        {
            rigid.Simulated = false;
        }

        ReturnToPool();
    }

    /// <summary>Stops the arrow and gives it back to the pool.</summary>
    public void ReturnToPool()
    {
        isFly = false;
        isReset = false;
        if (IsDestroyed)
        {
            return;
        }

        Scene.Pool.Recycle(Node);
    }

    private void BodyPartPush(Rigidbody2D? body, Vector2 v)
    {
        if (body == null)
        {
            return;
        }

        float factor = body.Node.Name == nameof(BodyPart_StickMan.Torso) ? 2.5f
            : body.Node.Tag is "Helmet" or "Arrow" ? 0.25f : 3f;
        QueuePush(body, v * factor, freeConstraints: false);
    }

    private void OutfitPush(Rigidbody2D? body, Vector2 v)
    {
        if (body != null)
        {
            QueuePush(body, v * 0.75f, freeConstraints: true);
        }
    }

    // The pusher may be back in the pool by the time the push is applied: the push belongs to the scene.
    private void QueuePush(Rigidbody2D body, Vector2 impulse, bool freeConstraints) =>
        PendingPushes.Of(Scene).Add(body, impulse, freeConstraints);

    /// <summary>The bomb blast: hurts the one fighter part found within <see cref="BlastRadius"/> and throws it.</summary>
    public void AffectBombArrow()
    {
        PlayOwn(SoundName.arrowExplosion);
        Vector2 here = Node.Position;
        Collider2D? found = PhysicsSystem.Of(Scene).OverlapCircle(here, BlastRadius, layerPlayerAndArrow);
        Template? fx = Manager.instance?.effectExplosionArrow;
        if (fx != null)
        {
            // Pooled: the blast recycles itself when its time is up.
            Node blast = Scene.Pool.Spawn(fx, Node.Parent ?? Manager.instance?.poolTF, here);
            effectExplosion = blast.GetComponent<ParticleSystem>();
            effectExplosion?.Play();
        }

        if (found == null || found.Tag == "Shield")
        {
            return;
        }

        BodyPart? part = found.GetComponentInParent<BodyPart>();
        if (part == null)
        {
            return;
        }

        StickMan? man = part.stickMan;
        if (man != null && !man.isDie)
        {
            man.GetBomb(damage);
        }

        float distance = Vector2.Distance(found.Node.Position, here);
        BodyPartPush(found.AttachedRigidbody, Velocity * ((distance + 1f) / 5f));
    }

    private void PlayOwn(string clip)
    {
        int music = GameController.instance?.music ?? Scene.GetService<IFighterContext>()?.music ?? 1;
        if (music != 1 || audioSource == null)
        {
            return;
        }

        AudioClip? c = SoundAndAudioManager.instance?.Clip(clip);
        if (c != null)
        {
            audioSource.Clip = c;
        }

        lastSound = clip;
        audioSource.Play();
    }

    private string? lastSound;

    /// <summary>The last clip the arrow's own source played, or null.</summary>
    public string? LastSound => lastSound;

    /// <summary>Frame time the arrow last faced its motion with (for diagnostics).</summary>
    public float LastFacingDelta => previousDelta;
}

/// <summary>Names of the clips an arrow plays on its own source.</summary>
public static class SoundName
{
    /// <summary>Into the ground.</summary>
    public const string trungGo = "trungGo";
    /// <summary>Stopped by a shield.</summary>
    public const string attackShield = "attackShield";
    /// <summary>A bomb arrow's blast.</summary>
    public const string arrowExplosion = "arrowExplosion";
}
