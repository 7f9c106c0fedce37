using Fletch.Engine;
using Fletch.Engine.UI;
using Fletch.Game.Publisher;

namespace Fletch.Game.Rewards.Plan;

/// <summary>
/// The quick click: a bar that drains by itself and fills a fifth with each tap; a full bar pays the plan's reward
/// and closes. On the channels that allow it, the fourth tap of a streak starts a rewarded video that pays it too,
/// watched or not. The popup pays nothing itself: the caller's action gets the amount.
/// </summary>
public sealed class QuickClick : Component
{
    /// <summary>Fill lost per second.</summary>
    public const float DrainPerSecond = 0.8f;

    /// <summary>Fill won per tap.</summary>
    public const float FillPerTap = 0.2f;

    /// <summary>Streak count at which the video step starts (the fourth tap: the first one counts 0).</summary>
    public const int VideoTap = 3;

    // Five fifths added in floats may land a hair under 1.
    private const float FullSlack = 1e-4f;

    /// <summary>The bar; its fill runs 0 to 1.</summary>
    public Image? _Image;

    /// <summary>The tap button.</summary>
    public Button? _ButtonClick;

    /// <summary>Shown when this opening has the video step.</summary>
    public Node? _videoIcon;

    /// <summary>Not used.</summary>
    public float _cdTime;

    /// <summary>Not used.</summary>
    public float _laseTime;

    /// <summary>Taps in the current streak (a tap on an empty bar starts it at 0).</summary>
    public int mNum;

    /// <summary>Whether the plan's switch gave this opening its video step.</summary>
    public bool videoStep;

    private bool paid;

    private Action<int>? payAction;

    /// <summary>Whether the popup is up.</summary>
    public bool IsShown => Node.ActiveInHierarchy;

    /// <summary>The bar's fill.</summary>
    public float Fill => _Image?.FillAmount ?? 0f;

    private static PlanManager? Plan => PlanManager.Instance;

    /// <summary>Opens the game (never on the Google channel); <paramref name="action"/> gets the reward when it pays.</summary>
    public void Show(Action<int>? action)
    {
        PlanManager? plan = Plan;
        if (plan?.AdType == ADTYPE.Google)
        {
            return;
        }

        videoStep = plan != null && plan.GetMoreAd(plan.MORE_QuickClick, true, null, null);
        paid = false;
        _videoIcon?.SetActive(videoStep);
        payAction = action;
        Node.SetActive(true);
        if (_Image != null)
        {
            _Image.FillAmount = 0f;
        }

        if (_ButtonClick != null)
        {
            _ButtonClick.OnClick.RemoveAllListeners();
            _ButtonClick.OnClick.AddListener(PressedClick);
        }
    }

    /// <summary>One tap.</summary>
    public void PressedClick()
    {
        PlanManager? plan = Plan;
        plan?.ClikButtonSound();
        if (Fill <= 0f)
        {
            mNum = 0;
        }
        else
        {
            mNum++;
            if (plan != null && (plan.AdType is ADTYPE.抖音 or ADTYPE.微信) && mNum == VideoTap && videoStep)
            {
                Action<int>? pay = payAction;
                Action payAndClose = () =>
                {
                    Pay(pay);
                    Node.SetActive(false);
                };
                plan.showVideo(payAndClose, payAndClose);
            }
        }

        if (_Image == null)
        {
            return;
        }

        _Image.FillAmount = Fill + FillPerTap;
        if (_Image.FillAmount >= 1f - FullSlack)
        {
            Pay(payAction);
            Node.SetActive(false);
            _Image.FillAmount = 1f;
        }
    }

    /// <summary>The back key: leaves without a reward.</summary>
    public void PressedBack()
    {
        Plan?.ClikButtonSound();
        Node.SetActive(false);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_Image != null && _Image.FillAmount < 1f)
        {
            _Image.FillAmount = MathF.Max(0f, _Image.FillAmount - (DrainPerSecond * Time.DeltaTime));
        }
    }

    private void Pay(Action<int>? pay)
    {
        // One reward an opening: a full bar and the fourth tap's video could otherwise both pay.
        if (paid)
        {
            return;
        }

        paid = true;
        int reward = Plan?._QClickReward ?? 0;
        PlanManager.GoldEffectForPopup(_ButtonClick?.Node, () => pay?.Invoke(reward));
    }
}
