using Fletch.Engine.Rendering;

namespace Fletch.Engine.Animation.Skeletal;

/// <summary>A bone of a skeleton asset: its place in the tree and its setup pose.</summary>
public sealed class BoneData
{
    /// <summary>Creates a bone; the parent is given by index into the skeleton's bones (-1 for a root).</summary>
    public BoneData(int index, string name, BoneData? parent)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Index = index;
        Name = name;
        Parent = parent;
    }

    /// <summary>Position in <see cref="SkeletonData.Bones"/>; parents always come before their children.</summary>
    public int Index { get; }

    /// <summary>Unique bone name.</summary>
    public string Name { get; }

    /// <summary>The parent bone, or null for a root.</summary>
    public BoneData? Parent { get; }

    /// <summary>Setup x in the parent's space.</summary>
    public float X { get; set; }

    /// <summary>Setup y in the parent's space (y up).</summary>
    public float Y { get; set; }

    /// <summary>Setup rotation in degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }

    /// <summary>Setup scale along the bone.</summary>
    public float ScaleX { get; set; } = 1f;

    /// <summary>Setup scale across the bone.</summary>
    public float ScaleY { get; set; } = 1f;

    /// <summary>Length of the bone along its local x axis (for tools and attaching things at its tip).</summary>
    public float Length { get; set; }
}

/// <summary>A slot: a place on a bone that shows at most one attachment at a time.</summary>
public sealed class SlotData
{
    /// <summary>Creates a slot on a bone.</summary>
    public SlotData(int index, string name, BoneData bone)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(bone);
        Index = index;
        Name = name;
        Bone = bone;
    }

    /// <summary>Position in <see cref="SkeletonData.Slots"/>, which is also the draw order (first drawn first).</summary>
    public int Index { get; }

    /// <summary>Unique slot name.</summary>
    public string Name { get; }

    /// <summary>The bone the slot's attachment follows.</summary>
    public BoneData Bone { get; }

    /// <summary>Setup colour, multiplied into every shape of the attachment.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Name of the attachment shown in the setup pose, or null for none.</summary>
    public string? AttachmentName { get; set; }
}

/// <summary>
/// A named set of attachments keyed by slot and attachment name. A skeleton looks an attachment up
/// in its current skin first and then in the data's default skin.
/// </summary>
public sealed class Skin
{
    private readonly Dictionary<(int Slot, string Name), Attachment> attachments = [];

    /// <summary>Creates an empty skin.</summary>
    public Skin(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    /// <summary>The skin's name.</summary>
    public string Name { get; }

    /// <summary>Number of attachments in the skin.</summary>
    public int Count => attachments.Count;

    /// <summary>Adds or replaces the attachment a slot shows under a name.</summary>
    public void SetAttachment(int slotIndex, string name, Attachment attachment)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slotIndex);
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(attachment);
        attachments[(slotIndex, name)] = attachment;
    }

    /// <summary>Removes an attachment; false if the skin had none under that slot and name.</summary>
    public bool RemoveAttachment(int slotIndex, string name) => attachments.Remove((slotIndex, name));

    /// <summary>The attachment for a slot and name, or null if this skin has none.</summary>
    public Attachment? GetAttachment(int slotIndex, string name) =>
        attachments.TryGetValue((slotIndex, name), out Attachment? a) ? a : null;

    /// <summary>Copies every attachment of another skin into this one (later copies win), for building outfits from parts.</summary>
    public void AddAll(Skin other)
    {
        ArgumentNullException.ThrowIfNull(other);
        foreach (KeyValuePair<(int Slot, string Name), Attachment> pair in other.attachments)
        {
            attachments[pair.Key] = pair.Value;
        }
    }
}

/// <summary>
/// A skeleton asset: bones, slots, skins and animations, built in code. Bones and slots are fixed once a <see cref="Skeleton"/> has been made from the
/// data; skins, attachments and animations may still be added (outfits are generated at run time).
/// </summary>
public sealed class SkeletonData
{
    /// <summary>Name of the skin every lookup falls back to.</summary>
    public const string DefaultSkinName = "default";

    private readonly List<BoneData> bones = [];
    private readonly List<SlotData> slots = [];
    private readonly Dictionary<string, Skin> skins = [];
    private readonly Dictionary<string, SkeletonAnimation> animations = [];
    private readonly List<SkeletonAnimation> animationList = [];

    /// <summary>Creates empty data with an empty default skin.</summary>
    public SkeletonData(string name = "skeleton")
    {
        Name = name;
        DefaultSkin = new Skin(DefaultSkinName);
        skins.Add(DefaultSkinName, DefaultSkin);
    }

    /// <summary>Name of the asset (its file name when loaded).</summary>
    public string Name { get; }

    /// <summary>Bones, parents before children.</summary>
    public IReadOnlyList<BoneData> Bones => bones;

    /// <summary>Slots in draw order.</summary>
    public IReadOnlyList<SlotData> Slots => slots;

    /// <summary>The fallback skin, named "default".</summary>
    public Skin DefaultSkin { get; }

    /// <summary>Every skin by name, the default one included.</summary>
    public IReadOnlyDictionary<string, Skin> Skins => skins;

    /// <summary>Animations in the order they were added.</summary>
    public IReadOnlyList<SkeletonAnimation> Animations => animationList;

    /// <summary>True once a skeleton instance exists, after which bones and slots cannot change.</summary>
    public bool IsInUse { get; internal set; }

    /// <summary>Adds a bone under a parent (null for a root); the parent must already exist.</summary>
    public BoneData AddBone(string name, string? parentName = null)
    {
        ThrowIfInUse();
        if (FindBone(name) != null)
        {
            throw new ArgumentException($"duplicate bone '{name}'", nameof(name));
        }

        BoneData? parent = null;
        if (parentName != null)
        {
            parent = FindBone(parentName) ?? throw new ArgumentException($"unknown parent bone '{parentName}'", nameof(parentName));
        }

        var bone = new BoneData(bones.Count, name, parent);
        bones.Add(bone);
        return bone;
    }

    /// <summary>Adds a slot on a bone; slots draw in the order they are added.</summary>
    public SlotData AddSlot(string name, string boneName, string? setupAttachment = null)
    {
        ThrowIfInUse();
        if (FindSlot(name) != null)
        {
            throw new ArgumentException($"duplicate slot '{name}'", nameof(name));
        }

        BoneData bone = FindBone(boneName) ?? throw new ArgumentException($"unknown bone '{boneName}'", nameof(boneName));
        var slot = new SlotData(slots.Count, name, bone) { AttachmentName = setupAttachment };
        slots.Add(slot);
        return slot;
    }

    /// <summary>Returns the skin with that name, creating an empty one if there is none.</summary>
    public Skin GetOrAddSkin(string name)
    {
        if (!skins.TryGetValue(name, out Skin? skin))
        {
            skin = new Skin(name);
            skins.Add(name, skin);
        }

        return skin;
    }

    /// <summary>Adds a skin; false if a skin of that name already exists.</summary>
    public bool AddSkin(Skin skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        return skins.TryAdd(skin.Name, skin);
    }

    /// <summary>Adds or replaces an animation by name.</summary>
    public void AddAnimation(SkeletonAnimation animation)
    {
        ArgumentNullException.ThrowIfNull(animation);
        if (animations.TryGetValue(animation.Name, out SkeletonAnimation? old))
        {
            animationList.Remove(old);
        }

        animations[animation.Name] = animation;
        animationList.Add(animation);
    }

    /// <summary>A bone by name, or null.</summary>
    public BoneData? FindBone(string name)
    {
        for (int i = 0; i < bones.Count; i++)
        {
            if (bones[i].Name == name)
            {
                return bones[i];
            }
        }

        return null;
    }

    /// <summary>A slot by name, or null.</summary>
    public SlotData? FindSlot(string name)
    {
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i].Name == name)
            {
                return slots[i];
            }
        }

        return null;
    }

    /// <summary>A skin by name, or null.</summary>
    public Skin? FindSkin(string name) => skins.TryGetValue(name, out Skin? s) ? s : null;

    /// <summary>An animation by name, or null.</summary>
    public SkeletonAnimation? FindAnimation(string name) => animations.TryGetValue(name, out SkeletonAnimation? a) ? a : null;

    private void ThrowIfInUse()
    {
        if (IsInUse)
        {
            throw new InvalidOperationException("bones and slots cannot change once a skeleton uses this data");
        }
    }
}
