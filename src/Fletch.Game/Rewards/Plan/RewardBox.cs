using Fletch.Engine;
using Fletch.Engine.UI;
using Fletch.Game.UI.Menu;

namespace Fletch.Game.Rewards.Plan;

/// <summary>
/// The older reward boxes: one key per opening, the keys left written on the label, the bottom buttons at once when
/// the keys run out, and a notice instead of a video when a box is pressed without a key. Each opened box hands its
/// amount and its node to the caller's action at once; nothing in the game opens this popup.
/// </summary>
public sealed class RewardBox : RewardBoxBase
{
    /// <summary>Keys at each opening.</summary>
    public const int StartKeys = 1;

    /// <inheritdoc />
    protected override int FirstKeys => StartKeys;

    private Action<int, Node?>? rewardAction;

    /// <summary>Opens the popup (on every channel); <paramref name="_action"/> gets the amount and the box of every opened box.</summary>
    public void Show(Action<int, Node?>? _action)
    {
        rewardAction = _action;
        OpenFresh(PressedBack);
    }

    /// <summary>Hides the popup (the back button and the back key).</summary>
    public void PressedBack() => Node.SetActive(false);

    /// <summary>Shows or hides the three bottom buttons at once; the label stays up and always tells the keys left.</summary>
    public override void VisibleButton(bool visible)
    {
        _ButtonBack?.Node.SetActive(visible);
        _ButtonVideo1?.Node.SetActive(visible);
        _ButtonVideo3?.Node.SetActive(visible);
        WriteKeys();
        LockVideosWhenEmptied();
    }

    /// <inheritdoc />
    protected override void PressedBox(int i)
    {
        Sound();
        if (!IsClosed(i))
        {
            return;
        }

        if (OpenNum <= 0)
        {
            if (IsActiveAndEnabled)
            {
                StartRoutine(ShowDelog());
            }

            return;
        }

        OpenSum++;
        OpenNum--;
        WriteKeys();
        rewardAction?.Invoke(Amount(i), BoxNode(i));
        OpenBox(i);
        if (OpenNum <= 0 || AllOpen())
        {
            VisibleButton(true);
        }
    }

    protected override void AddKeys(int keys)
    {
        OpenNum += keys;
        VisibleButton(false);
    }

    private void WriteKeys()
    {
        if (_TextNum != null)
        {
            string format = MenuTexts.Pick(Runtime, RewardBoxTexts.KeysLeft);
            _TextNum.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, OpenNum);
        }
    }
}
