using Fletch.Engine;
using Fletch.Engine.UI;
using Fletch.Game.Equipment.Skins;

namespace Fletch.Game.UI.Ladder;

/// <summary>What a ladder row shows, found by the panel that fills it: the boss figure, its bow, its name and level.</summary>
public sealed class LadderRowView : Component
{
    /// <summary>The boss figure wearing its outfit and holding its bow.</summary>
    public SkinGraphicAnimation? figure;

    /// <summary>Where the bow's picture goes.</summary>
    public Node? bowHolder;

    /// <summary>The boss's name.</summary>
    public Text? nameText;

    /// <summary>The boss's campaign level.</summary>
    public Text? levelText;

    /// <summary>The tag on the boss now due.</summary>
    public Node? nextTag;

    /// <summary>The card's body, tinted with the outfit's accent.</summary>
    public Image? cardImage;
}
