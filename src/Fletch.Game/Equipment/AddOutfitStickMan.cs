using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Game.Core;

namespace Fletch.Game.Equipment;

/// <summary>On every stick figure: the body-part nodes an outfit is fastened to and the bare figure's renderers.</summary>
public sealed class AddOutfitStickMan : Component
{
    /// <summary>How far a skin tint moves the limbs from the ink towards the skin colour.</summary>
    public const float SkinStrength = 0.45f;

    /// <summary>One node per body part, indexed by <see cref="BodyPart_StickMan"/>.</summary>
    public Node?[] body = new Node?[12];
    /// <summary>Renderers of the bare limbs (drawn white, coloured by the renderer).</summary>
    public List<Renderer> spriteBody = [];
    /// <summary>Renderers of the bare torso.</summary>
    public List<Renderer> torsoSprite = [];
    /// <summary>The head's renderer: the skin colours its face.</summary>
    public Renderer? headSprite;
    /// <summary>The bare figure's limb colour.</summary>
    public Color ink = new(34, 36, 48);
    /// <summary>The worn outfit.</summary>
    public OufitController? outfit;

    /// <summary>The node of one body part.</summary>
    public Node? Part(BodyPart_StickMan part) => body[(int)part];

    /// <summary>Colours every bare renderer with <paramref name="skin"/>: the limbs take a share of it, the face all of it.</summary>
    public void SetSkinStickMan(Color skin)
    {
        Color limbs = Color.Lerp(ink, skin, SkinStrength);
        foreach (Renderer r in spriteBody)
        {
            r.Color = limbs;
        }

        foreach (Renderer r in torsoSprite)
        {
            r.Color = limbs;
        }

        if (headSprite != null)
        {
            headSprite.Color = skin;
        }
    }
}
