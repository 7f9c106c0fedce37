using System.Collections;
using Fletch.Engine;
using Fletch.Engine.UI;
using Fletch.Game.Publisher;

namespace Fletch.Game.Rewards.Plan;

/// <summary>
/// The reward boxes: nine closed boxes over the plan's gold, two keys per opening. When the keys are spent the bottom
/// buttons appear: a video buys one more key, another three more keys (once per opening), and a marked box opens
/// straight after a video. The popup pays nothing itself: every opened box hands its amount and its node to the
/// action the caller passed to <see cref="Show"/>.
/// </summary>
public sealed class NewRewardBox : RewardBoxBase
{
    /// <summary>Keys at each opening.</summary>
    public const int StartKeys = 2;

    /// <inheritdoc />
    protected override int FirstKeys => StartKeys;

    /// <summary>Seconds before a bottom button comes back.</summary>
    public const float ButtonDelay = 0.7f;

    private readonly Routine?[] buttonRoutines = new Routine?[3];
    private Action<int, Node?>? rewardAction;
    private Action? closeAction;

    /// <summary>
    /// Opens the popup: <paramref name="_action"/> gets the amount and the box of every opened box,
    /// <paramref name="_close"/> runs when the back button closes it. On the Google channel it never opens and the
    /// close action runs at once.
    /// </summary>
    public void Show(Action<int, Node?>? _action, Action? _close)
    {
        PlanManager? plan = Plan;
        if (plan?.AdType == ADTYPE.Google)
        {
            _close?.Invoke();
            return;
        }

        rewardAction = _action;
        closeAction = _close;
        plan?.VisibleBanner(true, PlanManager.Banner_BOTTOM);
        plan?.VisibleNative(true, 1, null);
        OpenFresh(PressedBack);
    }

    /// <summary>Closes the popup and runs the caller's close action (the back button and the back key).</summary>
    public void PressedBack()
    {
        Node.SetActive(false);
        Action? close = closeAction;
        closeAction = null;
        close?.Invoke();
    }

    /// <summary>
    /// Shows (after <see cref="ButtonDelay"/>) or hides the label and the three bottom buttons; once every amount is
    /// out the video buttons stop taking presses.
    /// </summary>
    public override void VisibleButton(bool visible)
    {
        Button?[] buttons = [_ButtonBack, _ButtonVideo1, _ButtonVideo3];
        if (visible)
        {
            Plan?.VisibleBanner(false, PlanManager.Banner_BOTTOM);
            for (int i = 0; i < buttons.Length; i++)
            {
                if (buttons[i] is { } b && !b.Node.ActiveSelf && buttonRoutines[i] is not { IsRunning: true } && IsActiveAndEnabled)
                {
                    buttonRoutines[i] = StartRoutine(ButtonVisible(b));
                }
            }
        }
        else
        {
            // A key bought while the buttons wait to come back keeps them hidden.
            for (int i = 0; i < buttons.Length; i++)
            {
                StopRoutine(buttonRoutines[i]);
                buttonRoutines[i] = null;
                buttons[i]?.Node.SetActive(false);
            }

            _TextNum?.Node.SetActive(false);
        }

        LockVideosWhenEmptied();
    }

    /// <summary>Hides the button, waits <see cref="ButtonDelay"/>, then shows the label and the button.</summary>
    public IEnumerator ButtonVisible(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.Node.SetActive(false);
        yield return new WaitForSecondsRealtime(ButtonDelay);
        _TextNum?.Node.SetActive(true);
        button.Node.SetActive(true);
    }

    /// <inheritdoc />
    protected override void PressedBox(int i)
    {
        Sound();
        if (!IsClosed(i))
        {
            return;
        }

        Node? box = BoxNode(i);
        int amount = Amount(i);
        if (OpenNum > 0)
        {
            OpenSum++;
            OpenNum--;
            if (OpenSum == 2 && Plan is { } plan)
            {
                plan.GetMoreAd(plan.MORE_NewRewardBox, false, null, null);
            }

            Pay(box, amount, thenButtons: OpenNum <= 0);
            OpenBox(i);
            if (OpenNum <= 0)
            {
                MarkClosedBoxes(true);
            }

            ButtonsWhenAllOpen();
            return;
        }

        if (HasMarker(i))
        {
            Video(() =>
            {
                if (!IsClosed(i))
                {
                    return;
                }

                OpenSum++;
                LockVideosWhenEmptied();
                Pay(box, amount, thenButtons: false);
                OpenBox(i);
                ButtonsWhenAllOpen();
            });
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        Plan?.VisibleBanner(false, PlanManager.Banner_BOTTOM);
        Plan?.VisibleNative(false, 1, null);
    }

    protected override void AddKeys(int keys)
    {
        OpenNum += keys;
        VisibleButton(false);
        MarkClosedBoxes(false);
    }

    private void Pay(Node? box, int amount, bool thenButtons)
    {
        Action<int, Node?>? pay = rewardAction;
        void Then()
        {
            pay?.Invoke(amount, box);
            if (thenButtons)
            {
                VisibleButton(true);
            }
        }

        PlanManager.GoldEffectForPopup(box, Then);
    }

    // Keys bought beyond the closed boxes would leave the back button hidden for good: an emptied grid brings the
    // bottom buttons back whatever keys are left.
    private void ButtonsWhenAllOpen()
    {
        if (AllOpen() && OpenNum > 0)
        {
            VisibleButton(true);
        }
    }
}
