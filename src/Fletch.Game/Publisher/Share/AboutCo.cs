using Fletch.Engine;
using Fletch.Engine.UI;

namespace Fletch.Game.Publisher;

/// <summary>
/// The about panel: shows the host bridge's version. A tap anywhere on it closes it, but only from a second after
/// it opened, so the tap that opened it cannot close it again.
/// </summary>
public sealed class AboutCo : Component
{
    /// <summary>Seconds before a tap may close the panel.</summary>
    public const float CloseDelay = 1f;

    /// <summary>The version text.</summary>
    public Text? _verText;

    /// <summary>The panel's full-screen catcher of taps.</summary>
    public Button? tapArea;

    private float armAt = float.PositiveInfinity;

    /// <summary>Whether a tap closes the panel now.</summary>
    public bool TapCloses => Time.UnscaledTime >= armAt;

    /// <summary>Closes the panel for good (it is made anew each time it opens).</summary>
    public void Close() => Scene.Destroy(Node);

    /// <inheritdoc />
    protected override void Start()
    {
        if (_verText != null)
        {
            _verText.Value = KestroAdsManager.sdkVer;
        }

        armAt = Time.UnscaledTime + CloseDelay;
        tapArea?.OnClick.AddListener(OnTap);
    }

    private void OnTap()
    {
        if (TapCloses)
        {
            Close();
        }
    }
}
