using Fletch.Engine;
using Fletch.Game.Core;
using Fletch.Engine.Rendering;

namespace Fletch.Game.Equipment;

/// <summary>One piece of an outfit, fastened to one body part.</summary>
public sealed class OutfitPart
{
    /// <summary>The body part it belongs to.</summary>
    public BodyPart_StickMan bodyPart_StickMan;

    /// <summary>The piece's own node.</summary>
    public Node? bodyPart;

    /// <summary>Its renderer.</summary>
    public Renderer? sprite;
}
