using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Storage;
using Fletch.Engine.UI;
using Fletch.Game.Core;
using Fletch.Game.Publisher;

namespace Fletch.Game.Rewards.Plan;

/// <summary>
/// The online-time gift: gold that grows by the plan's step every step of game time on top of its base, counted from
/// the first opening and rewritten at whole steps only. The gift icon opens a claim dialog; the player takes the
/// gold once or, after a rewarded video, doubled. The popup pays nothing itself: the caller's action gets the amount
/// and the icon.
/// </summary>
public sealed class GameOnline : Component
{
    /// <summary>Key of the last computed amount, kept across restarts.</summary>
    public const string OnlyGoldKey = RewardKeys.OnlineGold;

    /// <summary>Degrees the dialog's glow turns per frame of 1/60 s.</summary>
    public const float GlowDegreesPerFrame = 1f;

    /// <summary>The fill shows how far the current step has come.</summary>
    public Image? _CDImage;

    /// <summary>The gift icon: opens the claim dialog.</summary>
    public Button? _BUttonIcon;

    /// <summary>The gold on the popup.</summary>
    public Text? _rewardText;

    /// <summary>The claim dialog.</summary>
    public Node? _RewardDelog;

    /// <summary>Takes the gold.</summary>
    public Button? _ButtonGet;

    /// <summary>Takes the gold doubled, after a video.</summary>
    public Button? _ButtonVideo;

    /// <summary>The gold in the dialog.</summary>
    public Text? _TextDelog;

    /// <summary>A glow that turns while the dialog is open.</summary>
    public Node? _FxObject;

    /// <summary>The gold now.</summary>
    public int Gold;

    /// <summary>Game time (s) when counting started; −1 until the first opening.</summary>
    public float starTime = -1f;

    /// <summary>Not used.</summary>
    public float thenTime;

    /// <summary>Whole steps counted since <see cref="starTime"/>.</summary>
    public float _turnTimes;

    private Action<int, Node?>? payAction;

    /// <summary>Whether the popup is up.</summary>
    public bool IsShown => Node.ActiveInHierarchy;

    /// <summary>Whether the claim dialog is open.</summary>
    public bool IsDialogOpen => _RewardDelog is { ActiveSelf: true };

    private static PlanManager? Plan => PlanManager.Instance;

    private SettingsStore? Store => Runtime.GetService<SettingsStore>();

    private Node? IconNode => _BUttonIcon?.Node;

    /// <summary>
    /// Opens the gift: the stored amount becomes the plan's base, counting starts on the first opening only, and
    /// <paramref name="action"/> will get each claimed amount and the gift icon.
    /// </summary>
    public void Show(Action<int, Node?>? action)
    {
        PlanManager? plan = Plan;
        SettingsStore? store = Store;
        if (store != null && store.HasKey(OnlyGoldKey))
        {
            if (plan != null)
            {
                plan._StarReward = store.GetInt(OnlyGoldKey);
            }
        }
        else
        {
            store?.SetInt(OnlyGoldKey, 0);
        }

        payAction = action;
        Node.SetActive(true);
        _RewardDelog?.SetActive(false);
        if (starTime == -1f)
        {
            starTime = Time.Time;
        }

        Gold = plan?._StarReward ?? 0;
        Rebind(_BUttonIcon, PressedIcon);
        Rebind(_ButtonGet, PressedGet);
        Rebind(_ButtonVideo, PressedVideo);
        Refresh();
    }

    /// <summary>The gift icon: with gold waiting, opens the claim dialog over a plain interstitial.</summary>
    public void PressedIcon()
    {
        PlanManager? plan = Plan;
        plan?.ClikButtonSound();
        if (Gold <= 0)
        {
            return;
        }

        _RewardDelog?.SetActive(true);
        _TextDelog?.SetNumber(Gold);
        plan?.ShowChaping(true, null, null);
        plan?.VisibleBanner(true, PlanManager.Banner_BOTTOM);
        plan?.VisibleNative(true, 1, null);
    }

    /// <summary>Takes the gold once; the plan's switch may then play its extra video.</summary>
    public void PressedGet()
    {
        PlanManager? plan = Plan;
        plan?.ClikButtonSound();
        Pay(Gold);
        ResetCount();
        CloseDialog();
        if (plan != null)
        {
            plan.GetMoreAd(plan.MORE_GameOnline, false, null, null);
        }
    }

    /// <summary>Takes the gold doubled after a watched video; a skipped one changes nothing.</summary>
    public void PressedVideo()
    {
        Plan?.ClikButtonSound();
        Action success = () =>
        {
            Pay(2 * Gold);
            ResetCount();
            CloseDialog();
        };
        PlanManager.VideoForPopup(success, null);
    }

    /// <summary>The back key: closes the dialog first, then the popup.</summary>
    public void PressedBack()
    {
        Plan?.ClikButtonSound();
        if (IsDialogOpen)
        {
            CloseDialog();
            return;
        }

        Node.SetActive(false);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (IsDialogOpen)
        {
            if (_FxObject != null)
            {
                _FxObject.LocalRotation += GlowDegreesPerFrame * 60f * Time.UnscaledDeltaTime;
            }

            _TextDelog?.SetNumber(Gold);
        }

        Refresh();
    }

    // One look at the clock: a whole step reached rewrites the gold and stores it; the ring shows the step's part.
    private void Refresh()
    {
        PlanManager? plan = Plan;
        float step = plan?._AddTime ?? 0f;
        if (step <= 0f || starTime < 0f)
        {
            _rewardText?.SetNumber(Gold);
            return;
        }

        float elapsed = Time.Time - starTime;
        float t = elapsed / step;
        if (_turnTimes + 1f <= t)
        {
            Log.Info("保存数值");
            _turnTimes = MathF.Floor(t);
            Gold = (int)((elapsed * plan!._AddReward / step) + plan._StarReward);
            Store?.SetInt(OnlyGoldKey, Gold);
        }

        _rewardText?.SetNumber(Gold);
        if (_CDImage != null)
        {
            _CDImage.FillAmount = t - _turnTimes;
        }
    }

    private void Pay(int amount)
    {
        Action<int, Node?>? pay = payAction;
        Node? icon = IconNode;
        PlanManager.GoldEffectForPopup(icon, () => pay?.Invoke(amount, icon));
    }

    // The stored amount stays until the next whole step rewrites it.
    private void ResetCount()
    {
        Gold = 0;
        _turnTimes = 0f;
        if (Plan is { } plan)
        {
            plan._StarReward = 0;
        }

        starTime = Time.Time;
    }

    private void CloseDialog()
    {
        _RewardDelog?.SetActive(false);
        Plan?.VisibleBanner(false, PlanManager.Banner_BOTTOM);
        Plan?.VisibleNative(false, 1, null);
    }

    private static void Rebind(Button? button, Action handler)
    {
        if (button == null)
        {
            return;
        }

        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(handler);
    }
}
