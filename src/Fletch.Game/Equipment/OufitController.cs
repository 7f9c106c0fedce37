using Fletch.Engine;
using Fletch.Engine.Physics;
using Fletch.Engine.Rendering;
using Fletch.Game.Combat;
using Fletch.Game.Core;

namespace Fletch.Game.Equipment;

/// <summary>On the root of an outfit object: fastens its pieces onto a figure, tints it, may add a helmet and health.</summary>
public sealed class OufitController : Component
{
    /// <summary>Sorting layer of pieces shown in the interface.</summary>
    public const string LAYER_NAME = "UI";

    /// <summary>The store's view of the outfit.</summary>
    public Node? outfitUI;
    /// <summary>Skin name for the skeleton views.</summary>
    public string idAnim = "";
    /// <summary>The pieces, in fastening order.</summary>
    public List<OutfitPart> outfitParts = [];
    /// <summary>Tint of the bare body.</summary>
    public Color skin = Color.White;
    /// <summary>The figure it is worn by, set at spawn.</summary>
    public StickMan? stickMan;
    /// <summary>English name.</summary>
    public string nameOutfit = "";
    /// <summary>Health added to the wearer.</summary>
    public int hpAdded;

    /// <summary>Parents every piece under the wearer's body part and tints the bare figure.</summary>
    public void SetOutfit()
    {
        AddOutfitStickMan? figure = Figure;
        if (figure == null)
        {
            return;
        }

        figure.outfit = this;
        foreach (OutfitPart part in outfitParts)
        {
            Node? target = figure.Part(part.bodyPart_StickMan);
            if (part.bodyPart != null && target != null)
            {
                // Pieces are drawn in the body part's own space: sit them on its pivot.
                part.bodyPart.SetParent(target, worldPositionStays: false);
                part.bodyPart.LocalPosition = default;
                part.bodyPart.LocalRotation = 0f;
                Rigidbody2D? rb = part.bodyPart.GetComponent<Rigidbody2D>();
                if (rb != null)
                {
                    // A helmet goes where the head goes until an arrow knocks it off.
                    rb.BodyType = PhysicsBodyType.Kinematic;
                }
            }
        }

        SetSkinStickMan();
    }

    /// <summary>Tints the wearer's bare body with <see cref="skin"/>.</summary>
    public void SetSkinStickMan() => Figure?.SetSkinStickMan(skin);

    /// <summary>The first head piece with a rigid body becomes the wearer's helmet; none, nothing.</summary>
    public void AddHelmet()
    {
        if (stickMan == null)
        {
            return;
        }

        foreach (OutfitPart part in outfitParts)
        {
            if (part.bodyPart_StickMan != BodyPart_StickMan.Head || part.bodyPart == null)
            {
                continue;
            }

            if (part.bodyPart.GetComponent<Rigidbody2D>() == null)
            {
                continue;
            }

            stickMan.helmet = part.bodyPart;
            Helmet? helmet = part.bodyPart.GetComponent<Helmet>();
            if (helmet != null)
            {
                helmet.stickMan = stickMan;
            }

            return;
        }
    }

    /// <summary>Adds <see cref="hpAdded"/> to the wearer's health.</summary>
    public void AddHp()
    {
        if (stickMan != null)
        {
            stickMan.hp += hpAdded;
        }
    }

    private AddOutfitStickMan? Figure => stickMan?.GetComponent<AddOutfitStickMan>();
}
