using Fletch.Engine;
using Fletch.Engine.Animation;
using Fletch.Engine.Animation.Skeletal;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Rendering;

namespace Fletch.Game.Equipment.Skins;

/// <summary>
/// Drives an archer skeleton placed in the scene: shown over the interface it idles and shoots every
/// four seconds; put away it drops behind the scene and rests.
/// </summary>
public sealed class SkinAnimController : Component
{
    /// <summary>The sorting layer named "UI": above the arena's layers.</summary>
    public const short UiSortingLayer = 100;

    /// <summary>The sorting layer named "Default".</summary>
    public const short DefaultSortingLayer = 0;

    /// <summary>Seconds of idling between shots.</summary>
    public const float ShotInterval = 4f;

    /// <summary>Seconds after a shot starts that idling resumes.</summary>
    public const float IdleAfterShot = 1.5f;

    /// <summary>Seconds since the last shot.</summary>
    public float curTime;

    /// <summary>The shot timer is counting.</summary>
    public bool isRun;

    /// <summary>The slots the weapon goes in: entry 0 the arrow slot, entry 1 the bow slot.</summary>
    public List<SlotRegionPair> attachments = [];

    /// <summary>The scene skeleton (taken from the node when not wired).</summary>
    public SkeletonAnimationComponent? anim;

    /// <summary>Its renderer.</summary>
    public Renderer? mesh;

    /// <summary>A skeleton graphic whose look <see cref="SetSkinAndWeapon"/> changes; the scene skeleton's own when not set.</summary>
    public SkeletonGraphic? skinGraphic;

    /// <summary>Fills <see cref="attachments"/> with the archer skeleton's arrow and bow slots.</summary>
    public SkinAnimController UseArcherSlots()
    {
        attachments.Clear();
        attachments.Add(new SlotRegionPair(ArcherSkeleton.ArrowSlot));
        attachments.Add(new SlotRegionPair(ArcherSkeleton.BowSlot));
        return this;
    }

    /// <summary>Shows the skeleton over the interface at an order and starts the idle and shot loop.</summary>
    public void OnStart(int sortingLayer)
    {
        if (mesh != null)
        {
            mesh.SortingOrder = sortingLayer;
            mesh.SortingLayer = UiSortingLayer;
        }

        isRun = true;
        curTime = 0;
        anim?.AnimationState.AddAnimation(0, "idle01", true, 0);
    }

    /// <summary>Puts the skeleton away behind the scene, at rest.</summary>
    public void OnEnd()
    {
        if (mesh != null)
        {
            mesh.SortingOrder = -2;
            mesh.SortingLayer = DefaultSortingLayer;
        }

        isRun = false;
        anim?.AnimationState.SetAnimation(0, "idle02", false);
    }

    /// <summary>Shows the skin and weapon of integer outfit and bow ids.</summary>
    public void SetSkinAndWeapon(int idOutfit, int idBow)
    {
        string skin = SkinNames.SceneSkinFor(idOutfit);
        (string bow, string arrow) = SkinNames.SceneWeaponFor(idBow);
        Skeleton? skeleton = skinGraphic?.Player?.Skeleton ?? anim?.Player?.Skeleton;
        if (skeleton == null)
        {
            Log.Warning("SkinAnimController on '" + Node.Name + "': no skeleton to dress");
            return;
        }

        SkinLook.Apply(skeleton, skin, attachments, arrow, bow, "SkinAnimController on '" + Node.Name + "'");
        if (skinGraphic?.Player != null)
        {
            skinGraphic.Refresh();
        }
        else
        {
            anim?.UpdatePose();
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        anim ??= GetComponent<SkeletonAnimationComponent>();
        mesh ??= anim;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!isRun || anim?.Player == null)
        {
            return;
        }

        curTime += Time.DeltaTime;
        if (curTime > ShotInterval)
        {
            anim.AnimationState.SetAnimation(0, "attack", false);
            anim.AnimationState.AddAnimation(0, "idle01", true, IdleAfterShot);
            curTime = 0;
        }
    }
}
