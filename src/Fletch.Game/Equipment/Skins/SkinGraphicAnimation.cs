using System.Collections;
using Fletch.Engine;
using Fletch.Engine.Animation.Skeletal;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Tweening;

namespace Fletch.Game.Equipment.Skins;

/// <summary>
/// Drives an archer shown as an interface graphic (store, outfit panel, new-item and win panels):
/// picks the skin and weapon from outfit and bow ids, idles, shoots after a while, and in walking views
/// walks in, idles, shoots, walks on and comes round again.
/// </summary>
public sealed class SkinGraphicAnimation : Component
{
    /// <summary>Distance a walking view covers in one walk, canvas units.</summary>
    public const float WalkDistance = 400f;

    /// <summary>Seconds one walk takes.</summary>
    public const float WalkSeconds = 1f;

    /// <summary>Seconds of idling before a walking view shoots.</summary>
    public const float MovingIdleSeconds = 2f;

    /// <summary>Seconds of idling before a standing view shoots.</summary>
    public const float StandingIdleSeconds = 4f;

    /// <summary>Seconds the end routine waits after the shot (and the upgrade flourish before it).</summary>
    public const float EndDelaySeconds = 2f;

    private static readonly WaitForSeconds EndDelay = new(EndDelaySeconds);

    private Action? onWalkedOut;
    private Action? onWalkedIn;

    /// <summary>The view walks in and out.</summary>
    public bool isMove;

    /// <summary>The upgrade flourish is playing.</summary>
    public bool isUpgrading;

    /// <summary>The view always shows the VIP look.</summary>
    public bool isVIP;

    /// <summary>Kept for the scene's wiring; not read.</summary>
    public bool isSetSkinAndSlot;

    /// <summary>The skeleton graphic on the same node, taken at creation.</summary>
    public SkeletonGraphic? skinGraphic;

    /// <summary>The slots the weapon goes in: entry 0 the arrow slot, entry 1 the bow slot.</summary>
    public List<SlotRegionPair> attachments = [];

    /// <summary>Seconds idled since the timer was last reset.</summary>
    public float curTime;

    /// <summary>The idle timer is counting.</summary>
    public bool isRun;

    /// <summary>Local x at creation: where every walk in starts.</summary>
    public float startLocalPosX;

    /// <summary>The routine the view is running, if any.</summary>
    public Routine? co;

    /// <summary>Fills <see cref="attachments"/> with the archer skeleton's arrow and bow slots.</summary>
    public SkinGraphicAnimation UseArcherSlots()
    {
        attachments.Clear();
        attachments.Add(new SlotRegionPair(ArcherSkeleton.ArrowSlot));
        attachments.Add(new SlotRegionPair(ArcherSkeleton.BowSlot));
        return this;
    }

    /// <summary>Resets the idle timer, idles, and optionally shows an outfit and a bow.</summary>
    public void OnStart(string idOutfit, string idBow, bool isSetSkinAndSlot)
    {
        curTime = 0;
        isRun = true;
        if (skinGraphic?.Player == null)
        {
            Log.Warning("SkinGraphicAnimation on '" + Node.Name + "': no skeleton graphic to animate");
            return;
        }

        skinGraphic.AnimationState.SetAnimation(0, "idle01", true);
        if (isSetSkinAndSlot)
        {
            SetSkinAndWeapon(idOutfit, idBow);
        }
    }

    /// <summary>Shows the skin of an outfit id and the bow and arrow of a bow id.</summary>
    public void SetSkinAndWeapon(string idOutfit, string idBow)
    {
        string skin = SkinNames.SkinFor(idOutfit);
        (string bow, string arrow) = SkinNames.WeaponFor(idBow);
        Apply(skin, arrow, bow);
    }

    /// <summary>Starts the end routine (called from an animation event).</summary>
    public void EndAnimAttack()
    {
        co = StartRoutine(EndAnim());
    }

    /// <summary>Starts a walk from the start position over again (also when the store changes what it shows).</summary>
    public void OnCompleteTweenEndAnim()
    {
        Node.DoKill();
        if (co != null)
        {
            StopRoutine(co);
            co = null;
        }

        SetLocalX(startLocalPosX);
        Node.DoLocalMoveX(startLocalPosX + WalkDistance, WalkSeconds).SetEase(Ease.Linear).OnComplete(onWalkedIn ??= OnStartMove);
        skinGraphic?.Player?.SetAnimation(0, "idle01", true);
        curTime = 0;
        isRun = false;
    }

    /// <summary>Arrived: the idle timer starts.</summary>
    public void OnStartMove()
    {
        curTime = 0;
        isRun = true;
    }

    /// <summary>Plays the upgrade flourish in place, then goes on as after a shot.</summary>
    public void OnUpgradeAnim()
    {
        Node.DoKill();
        if (co != null)
        {
            StopRoutine(co);
            co = null;
        }

        isUpgrading = true;
        SetLocalX(0);
        if (skinGraphic?.Player is { } player)
        {
            player.SetAnimation(0, "update", false);
            player.AddAnimation(0, "idle01", true);
        }

        co = StartRoutine(AfterUpgrade());
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        Log.Info("SkinGraphicAnimation Awake begin: " + Node.Name);
        skinGraphic = GetComponent<SkeletonGraphic>();
        startLocalPosX = Node.LocalPosition.X;
        Log.Info("SkinGraphicAnimation Awake end: " + Node.Name);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        Log.Info("SkinGraphicAnimation OnEnable begin: " + Node.Name);
        if (!isMove)
        {
            OnStart(SkinIds.NoOutfit, "0", false);
        }

        Log.Info("SkinGraphicAnimation OnEnable end: " + Node.Name);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        Log.Info("SkinGraphicAnimation Start begin: " + Node.Name);
        if (isVIP)
        {
            Apply(SkinNames.Vip, SkinNames.VipArrow, SkinNames.VipBow);
        }

        Log.Info("SkinGraphicAnimation Start end: " + Node.Name);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (isUpgrading || !isRun)
        {
            return;
        }

        curTime += Time.DeltaTime;
        if (curTime > (isMove ? MovingIdleSeconds : StandingIdleSeconds))
        {
            skinGraphic?.Player?.SetAnimation(0, "attack", false);
            isRun = false;
            co = StartRoutine(EndAnim());
        }
    }

    private IEnumerator EndAnim()
    {
        yield return EndDelay;
        if (isMove)
        {
            Node.DoLocalMoveX(Node.LocalPosition.X + WalkDistance, WalkSeconds).SetEase(Ease.Linear)
                .OnComplete(onWalkedOut ??= OnCompleteTweenEndAnim);
        }
        else
        {
            OnStart(SkinIds.NoOutfit, "0", false);
        }
    }

    private IEnumerator AfterUpgrade()
    {
        yield return EndDelay;
        co = StartRoutine(EndAnim());
        curTime = 0;
        isRun = false;
        isUpgrading = false;
    }

    private void SetLocalX(float x) => Node.LocalPosition = Node.LocalPosition with { X = x };

    private void Apply(string skin, string arrow, string bow)
    {
        if (skinGraphic?.Player == null)
        {
            Log.Warning("SkinGraphicAnimation on '" + Node.Name + "': no skeleton graphic for skin " + skin);
            return;
        }

        Skeleton skeleton = skinGraphic.Skeleton;
        SkinLook.Apply(skeleton, skin, attachments, arrow, bow, "SkinGraphicAnimation on '" + Node.Name + "'");
        skinGraphic.Refresh();
    }
}

/// <summary>Puts a skin and a weapon on a skeleton, warning instead of failing on names the skeleton lacks.</summary>
internal static class SkinLook
{
    public static void Apply(Skeleton skeleton, string skin, IReadOnlyList<SlotRegionPair> slots, string arrow, string bow, string who)
    {
        if (skeleton.Data.FindSkin(skin) != null)
        {
            skeleton.SetSkin(skin);
        }
        else
        {
            Log.Warning(who + ": the skeleton has no skin '" + skin + "'");
        }

        skeleton.SetSlotsToSetupPose();
        if (slots.Count < 2)
        {
            Log.Warning(who + ": needs an arrow slot and a bow slot to show a weapon");
            return;
        }

        Set(skeleton, slots[0].slot, arrow, who);
        Set(skeleton, slots[1].slot, bow, who);
    }

    private static void Set(Skeleton skeleton, string slot, string attachment, string who)
    {
        if (skeleton.FindSlot(slot) == null || !skeleton.SetAttachment(slot, attachment))
        {
            Log.Warning(who + ": cannot show '" + attachment + "' in slot '" + slot + "'");
        }
    }
}
