using Fletch.Engine;

namespace Fletch.Game.Publisher;

/// <summary>Shows its share button whenever its panel opens.</summary>
public sealed class VantorShareHelper : Component
{
    /// <summary>The share button.</summary>
    public Node? share_btn;

    /// <inheritdoc />
    protected override void OnEnable() => share_btn?.SetActive(true);
}
