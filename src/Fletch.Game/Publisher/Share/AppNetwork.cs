using Fletch.Engine;
using Fletch.Engine.Diagnostics;

namespace Fletch.Game.Publisher;

/// <summary>
/// Whether the device can reach the internet, as the host reports it. A desktop is online unless the host is told
/// otherwise (a test key flips it), so the blocker never shows in ordinary play.
/// </summary>
public sealed class InternetReachability
{
    /// <summary>True while the internet can be reached.</summary>
    public bool IsReachable { get; set; } = true;
}

/// <summary>
/// The no-network blocker: a first check 30 s after the start and then one every 20 s; a check that finds the
/// device offline puts the blocker up and stops game time. The frame the connection is back, the blocker goes
/// and game time runs again at the scale it had (a pause card under it stays paused). The checks count real
/// seconds, so they go on while game time stands still.
/// </summary>
public sealed class AppNetwork : Component
{
    /// <summary>Seconds from the start to the first check.</summary>
    public const float FirstCheck = 30f;

    /// <summary>Seconds between later checks.</summary>
    public const float CheckEvery = 20f;

    /// <summary>The blocker panel (hidden at creation).</summary>
    public Node? panel;

    /// <summary>What the host reports; null is always online.</summary>
    public InternetReachability? reachability;

    private float nextCheck = float.PositiveInfinity;
    private float savedTimeScale = 1f;
    private bool blocking;
    private bool offlineLogged;

    /// <summary>Whether the blocker is up.</summary>
    public bool IsBlocking => blocking;

    private bool Reachable => reachability?.IsReachable ?? true;

    /// <inheritdoc />
    protected override void Awake() => panel?.SetActive(false);

    /// <inheritdoc />
    protected override void Start() => nextCheck = Time.UnscaledTime + FirstCheck;

    /// <inheritdoc />
    protected override void Update()
    {
        float now = Time.UnscaledTime;
        if (now >= nextCheck)
        {
            nextCheck += CheckEvery;
            if (!Reachable && !blocking)
            {
                Block();
            }
        }

        if (Reachable)
        {
            offlineLogged = false;
            if (blocking)
            {
                Unblock();
            }

            return;
        }

        // Once per offline spell: a line every frame would bury the log.
        if (!offlineLogged)
        {
            offlineLogged = true;
            Log.Info("当前没有网络！");
        }

        if (blocking)
        {
            Time.TimeScale = 0f;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // Leaving the scene while blocked must not leave the next one frozen.
        if (blocking)
        {
            Unblock();
        }
    }

    private void Block()
    {
        blocking = true;
        savedTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        if (panel != null)
        {
            panel.SetActive(true);
            panel.SetAsLastSibling();
        }
    }

    private void Unblock()
    {
        blocking = false;
        Time.TimeScale = savedTimeScale;
        panel?.SetActive(false);
    }
}
