using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Game.Combat;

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
    }

    /// <summary>Tints the wearer's bare body with <see cref="skin"/>.</summary>
    public void SetSkinStickMan()
    {
    }

    /// <summary>The first head piece with a rigid body becomes the wearer's helmet.</summary>
    public void AddHelmet()
    {
    }

    /// <summary>Adds <see cref="hpAdded"/> to the wearer's health.</summary>
    public void AddHp()
    {
    }
}
