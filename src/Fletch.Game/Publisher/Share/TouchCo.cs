using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;

namespace Fletch.Game.Publisher;

/// <summary>
/// The hidden way to the about panel: an invisible button that counts quick taps. A tap within half a second of
/// the one before adds one, a slower one starts the count again; the ninth quick tap in a row opens the panel.
/// </summary>
public sealed class TouchCo : Component
{
    /// <summary>Longest gap between two taps of a run, seconds.</summary>
    public const float QuickTap = 0.5f;

    /// <summary>Quick taps that open the panel (counted after the first tap of the run).</summary>
    public const int TapsToOpen = 8;

    /// <summary>Quick taps so far.</summary>
    public int mNum;

    /// <summary>When the last tap came, real seconds since start.</summary>
    public float _laseTime;

    /// <summary>The about panel to make.</summary>
    public Template? aboutTemplate;

    /// <summary>Where the panel is made.</summary>
    public Node? targetCanvas;

    /// <summary>The panel opened last, while it is up.</summary>
    public AboutCo? Opened { get; private set; }

    /// <summary>One tap on the hidden button.</summary>
    public void OnTap()
    {
        float now = Time.UnscaledTime;
        mNum = now - _laseTime < QuickTap ? mNum + 1 : 0;
        _laseTime = now;
        if (mNum < TapsToOpen)
        {
            return;
        }

        mNum = 0;
        if (aboutTemplate == null || targetCanvas == null || Opened is { IsDestroyed: false })
        {
            return;
        }

        Node panel = Scene.Instantiate(aboutTemplate, targetCanvas);
        panel.SetAsLastSibling();
        panel.SetActive(true);
        Opened = panel.GetComponent<AboutCo>();
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Node.GetComponent<Image>() is { } image)
        {
            image.Color = Color.Clear;
        }

        mNum = 0;
        _laseTime = Time.UnscaledTime;
        Node.GetComponent<Button>()?.OnClick.AddListener(OnTap);
    }
}
