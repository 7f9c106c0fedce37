using System.Numerics;
using Fletch.Engine.Rendering;

namespace Fletch.Engine.Animation.Skeletal;

/// <summary>A bone of a skeleton instance: its current local pose and its world transform.</summary>
public sealed class Bone
{
    internal Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
        SetToSetupPose();
    }

    /// <summary>The bone's asset data.</summary>
    public BoneData Data { get; }

    /// <summary>The parent bone, or null for a root.</summary>
    public Bone? Parent { get; }

    /// <summary>Local x in the parent's space.</summary>
    public float X { get; set; }

    /// <summary>Local y in the parent's space (y up).</summary>
    public float Y { get; set; }

    /// <summary>Local rotation in degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }

    /// <summary>Local scale along the bone.</summary>
    public float ScaleX { get; set; }

    /// <summary>Local scale across the bone.</summary>
    public float ScaleY { get; set; }

    /// <summary>Bone space to parent space, as of the last <see cref="Skeleton.UpdateWorldTransform(float, float, float, float, float)"/>.</summary>
    public Matrix3x2 Local { get; private set; }

    /// <summary>Bone space to skeleton world space (root placement included), as of the last update.</summary>
    public Matrix3x2 World { get; private set; }

    /// <summary>The bone's origin in world space.</summary>
    public Vector2 WorldPosition => World.Translation;

    /// <summary>The direction of the bone's x axis in world space, in degrees counter-clockwise.</summary>
    public float WorldRotation => MathF.Atan2(World.M12, World.M11) * (180f / MathF.PI);

    /// <summary>The world position of the bone's tip (its origin plus its length along x).</summary>
    public Vector2 WorldTip => Vector2.Transform(new Vector2(Data.Length, 0), World);

    /// <summary>Turns a point in bone space into world space.</summary>
    public Vector2 LocalToWorld(Vector2 local) => Vector2.Transform(local, World);

    /// <summary>Puts the local pose back to the asset's setup pose.</summary>
    public void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
    }

    internal void UpdateWorld(in Matrix3x2 parentWorld)
    {
        // Row vectors: scale, then rotate, then move into the parent.
        float r = Rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(r);
        float sin = MathF.Sin(r);
        var local = new Matrix3x2(ScaleX * cos, ScaleX * sin, -ScaleY * sin, ScaleY * cos, X, Y);
        Local = local;
        World = local * parentWorld;
    }
}

/// <summary>A slot of a skeleton instance: what it shows now and in which colour.</summary>
public sealed class Slot
{
    internal Slot(SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
        Color = data.Color;
    }

    /// <summary>The slot's asset data.</summary>
    public SlotData Data { get; }

    /// <summary>The bone it follows.</summary>
    public Bone Bone { get; }

    /// <summary>Current colour, multiplied into the attachment's shapes.</summary>
    public Color Color { get; set; }

    /// <summary>The attachment shown, or null when the slot is empty.</summary>
    public Attachment? Attachment { get; internal set; }
}

/// <summary>
/// One posable instance of a <see cref="SkeletonData"/>: bones with their current pose, slots with
/// their current attachment and colour, and the current skin. Many skeletons may share one data.
/// </summary>
public sealed class Skeleton
{
    private readonly Bone[] bones;
    private readonly Slot[] slots;

    /// <summary>Creates an instance in the setup pose, without a skin (only default-skin attachments show).</summary>
    public Skeleton(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
        data.IsInUse = true;
        bones = new Bone[data.Bones.Count];
        for (int i = 0; i < bones.Length; i++)
        {
            BoneData b = data.Bones[i];
            bones[i] = new Bone(b, b.Parent == null ? null : bones[b.Parent.Index]);
        }

        slots = new Slot[data.Slots.Count];
        for (int i = 0; i < slots.Length; i++)
        {
            SlotData s = data.Slots[i];
            slots[i] = new Slot(s, bones[s.Bone.Index]);
        }

        SetSlotsToSetupPose();
        UpdateWorldTransform(0, 0);
    }

    /// <summary>The asset this skeleton was made from.</summary>
    public SkeletonData Data { get; }

    /// <summary>Bones, parents before children, same order as the data.</summary>
    public IReadOnlyList<Bone> Bones => bones;

    /// <summary>Slots in draw order.</summary>
    public IReadOnlyList<Slot> Slots => slots;

    /// <summary>The current skin, or null when only the default skin applies.</summary>
    public Skin? Skin { get; private set; }

    /// <summary>The root placement used by the last <see cref="UpdateWorldTransform(float, float, float, float, float)"/>: skeleton space to world.</summary>
    public Matrix3x2 RootTransform { get; private set; } = Matrix3x2.Identity;

    internal Bone[] BoneArray => bones;

    internal Slot[] SlotArray => slots;

    /// <summary>A bone by name, or null.</summary>
    public Bone? FindBone(string name)
    {
        for (int i = 0; i < bones.Length; i++)
        {
            if (bones[i].Data.Name == name)
            {
                return bones[i];
            }
        }

        return null;
    }

    /// <summary>A slot by name, or null.</summary>
    public Slot? FindSlot(string name)
    {
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i].Data.Name == name)
            {
                return slots[i];
            }
        }

        return null;
    }

    /// <summary>Puts bones and slots (colour and attachment) back to the setup pose.</summary>
    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    /// <summary>Puts every bone's local pose back to the setup pose.</summary>
    public void SetBonesToSetupPose()
    {
        for (int i = 0; i < bones.Length; i++)
        {
            bones[i].SetToSetupPose();
        }
    }

    /// <summary>Puts every slot's colour and attachment back to the setup pose, attachments looked up through the current skin.</summary>
    public void SetSlotsToSetupPose()
    {
        for (int i = 0; i < slots.Length; i++)
        {
            Slot slot = slots[i];
            slot.Color = slot.Data.Color;
            string? name = slot.Data.AttachmentName;
            slot.Attachment = name == null ? null : GetAttachment(i, name);
        }
    }

    /// <summary>Changes skin by name (null for none); throws for an unknown skin.</summary>
    public void SetSkin(string? skinName)
    {
        if (skinName == null)
        {
            SetSkin((Skin?)null);
            return;
        }

        Skin skin = Data.FindSkin(skinName) ?? throw new ArgumentException($"skeleton '{Data.Name}' has no skin '{skinName}'", nameof(skinName));
        SetSkin(skin);
    }

    /// <summary>
    /// Changes skin. Where a slot shows an attachment of the old skin, or its setup attachment, the
    /// new skin's attachment of the same name takes its place (the default skin's if the new skin
    /// has none; the old one stays if neither has it). When there was no skin yet, slots left empty
    /// because their setup attachment was missing pick it up from the new skin. Attachments set by
    /// name from other skins stay. Call <see cref="SetSlotsToSetupPose"/> after it for a clean look.
    /// </summary>
    public void SetSkin(Skin? skin)
    {
        if (skin == Skin)
        {
            return;
        }

        Skin? old = Skin;
        Skin = skin;
        for (int i = 0; i < slots.Length; i++)
        {
            Slot slot = slots[i];
            string? setupName = slot.Data.AttachmentName;
            Attachment? shown = slot.Attachment;
            string? name = null;
            if (shown != null)
            {
                bool fromOld = old != null && ReferenceEquals(old.GetAttachment(i, shown.Name), shown);
                if (fromOld || shown.Name == setupName)
                {
                    name = shown.Name;
                }
            }
            else if (old == null && setupName != null)
            {
                name = setupName;
            }

            if (name != null)
            {
                Attachment? replacement = GetAttachment(i, name);
                if (replacement != null)
                {
                    slot.Attachment = replacement;
                }
            }
        }
    }

    /// <summary>An attachment of a slot by name: the current skin's, else the default skin's, else null.</summary>
    public Attachment? GetAttachment(int slotIndex, string attachmentName)
    {
        if (Skin != null)
        {
            Attachment? a = Skin.GetAttachment(slotIndex, attachmentName);
            if (a != null)
            {
                return a;
            }
        }

        return Data.DefaultSkin.GetAttachment(slotIndex, attachmentName);
    }

    /// <summary>
    /// Shows a named attachment in a slot (null empties it). Returns false, leaving the slot as it
    /// was, when neither the current nor the default skin has that attachment for the slot.
    /// </summary>
    public bool SetAttachment(int slotIndex, string? attachmentName)
    {
        Slot slot = slots[slotIndex];
        if (attachmentName == null)
        {
            slot.Attachment = null;
            return true;
        }

        Attachment? a = GetAttachment(slotIndex, attachmentName);
        if (a == null)
        {
            return false;
        }

        slot.Attachment = a;
        return true;
    }

    /// <summary>Shows a named attachment in a slot found by name; throws for an unknown slot, false for an unknown attachment.</summary>
    public bool SetAttachment(string slotName, string? attachmentName)
    {
        Slot slot = FindSlot(slotName) ?? throw new ArgumentException($"skeleton '{Data.Name}' has no slot '{slotName}'", nameof(slotName));
        return SetAttachment(slot.Data.Index, attachmentName);
    }

    /// <summary>
    /// Works out every bone's world transform, parents first, with the skeleton placed at a world
    /// point, turned by degrees and scaled (a negative x scale mirrors it to face the other way).
    /// </summary>
    public void UpdateWorldTransform(float rootX, float rootY, float rootRotation = 0, float scaleX = 1, float scaleY = 1)
    {
        float r = rootRotation * (MathF.PI / 180f);
        float cos = MathF.Cos(r);
        float sin = MathF.Sin(r);
        UpdateWorldTransform(new Matrix3x2(scaleX * cos, scaleX * sin, -scaleY * sin, scaleY * cos, rootX, rootY));
    }

    /// <summary>Works out every bone's world transform under a given skeleton-to-world matrix.</summary>
    public void UpdateWorldTransform(in Matrix3x2 root)
    {
        RootTransform = root;
        for (int i = 0; i < bones.Length; i++)
        {
            Bone b = bones[i];
            b.UpdateWorld(b.Parent == null ? root : b.Parent.World);
        }
    }
}
