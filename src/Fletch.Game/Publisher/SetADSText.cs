using Fletch.Engine;

namespace Fletch.Game.Publisher;

/// <summary>Hides a short notice one second after its panel opens.</summary>
public sealed class SetADSText : Component
{
    /// <summary>Seconds the notice stays.</summary>
    public const float ShowSeconds = 1f;

    /// <summary>The notice.</summary>
    public Node? obj;

    /// <inheritdoc />
    protected override void OnEnable() => Invoke(HideNotice, ShowSeconds);

    /// <inheritdoc />
    protected override void OnDisable() => CancelInvoke(HideNotice);

    private void HideNotice() => obj?.SetActive(false);
}
