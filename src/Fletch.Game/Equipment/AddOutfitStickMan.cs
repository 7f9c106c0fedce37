using Fletch.Engine;
using Fletch.Game.Core;
using Fletch.Engine.Rendering;

namespace Fletch.Game.Equipment;

/// <summary>On every stick figure: the body-part nodes an outfit is fastened to and the bare figure's renderers.</summary>
public sealed class AddOutfitStickMan : Component
{
    /// <summary>One node per body part, indexed by <see cref="BodyPart_StickMan"/>.</summary>
    public Node?[] body = new Node?[12];
    /// <summary>Renderers of the bare limbs.</summary>
    public List<Renderer> spriteBody = [];
    /// <summary>Renderers of the bare torso.</summary>
    public List<Renderer> torsoSprite = [];
    /// <summary>The worn outfit.</summary>
    public OufitController? outfit;

    /// <summary>Colours every bare renderer with <paramref name="skin"/>.</summary>
    public void SetSkinStickMan(Color skin)
    {
    }
}
