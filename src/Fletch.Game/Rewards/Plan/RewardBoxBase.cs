using System.Collections;
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.UI;
using Fletch.Game.Publisher;

namespace Fletch.Game.Rewards.Plan;

/// <summary>
/// What the two reward-box popups share: a grid of closed boxes over the plan's gold amounts, keys that open them,
/// three bottom buttons (back, one key for a video, three keys for a video) that swap places now and then, and a
/// notice. Each box is a button with three children: its picture, its amount and its video marker.
/// </summary>
public abstract class RewardBoxBase : Component
{
    /// <summary>Boxes in the grid.</summary>
    public const int Boxes = 9;

    /// <summary>Seconds the notice stays up.</summary>
    public const float DelogSeconds = 1.5f;

    /// <summary>Closes the popup.</summary>
    public Button? _ButtonBack;

    /// <summary>One more key, after a video.</summary>
    public Button? _ButtonVideo1;

    /// <summary>Three more keys, after a video (once per opening).</summary>
    public Button? _ButtonVideo3;

    /// <summary>Parent of the boxes, one child each.</summary>
    public Node? ContentObject;

    /// <summary>The closed box.</summary>
    public IUiDrawing? _CloseSprite;

    /// <summary>The opened box.</summary>
    public IUiDrawing? _OpenSprite;

    /// <summary>The label shown and hidden together with the bottom buttons.</summary>
    public Text? _TextNum;

    /// <summary>A notice, hidden whenever the popup opens.</summary>
    public Node? _delog;

    /// <summary>The boxes' buttons, filled in when the popup opens.</summary>
    public Button?[] _cellBatton = new Button?[Boxes];

    /// <summary>Keys left.</summary>
    public int OpenNum;

    /// <summary>Boxes opened in this opening.</summary>
    public int OpenSum;

    /// <summary>Counts every third opening; the buttons swap places while it is even.</summary>
    public int mTuiJianEnterNum;

    /// <summary>Openings since the popup was made.</summary>
    public int mTuiJianEnterTemp;

    /// <summary>The three button places, taken from the buttons when the popup is made.</summary>
    public Vector2[] listVec = new Vector2[3];

    /// <summary>Whether the popup is up.</summary>
    public bool IsShown => Node.ActiveInHierarchy;

    /// <summary>The plan of the running scene.</summary>
    protected static PlanManager? Plan => PlanManager.Instance;

    /// <summary>The gold the boxes hide this opening (the plan's table, shuffled at each opening).</summary>
    protected static int[] Amounts => Plan?.GoldArr ?? [];

    /// <summary>Shows the notice for <see cref="DelogSeconds"/>.</summary>
    public IEnumerator ShowDelog()
    {
        _delog?.SetActive(true);
        yield return new WaitForSecondsRealtime(DelogSeconds);
        _delog?.SetActive(false);
    }

    /// <summary>The box node of cell <paramref name="i"/>, or null.</summary>
    public Node? BoxNode(int i) => _cellBatton[i]?.Node;

    /// <summary>Whether cell <paramref name="i"/> is still closed.</summary>
    public bool IsClosed(int i) => _cellBatton[i] is { Interactable: true };

    /// <summary>Whether cell <paramref name="i"/> shows its video marker.</summary>
    public bool HasMarker(int i) => Part(i, 2) is { ActiveSelf: true };

    /// <inheritdoc />
    protected override void Awake()
    {
        Button?[] buttons = [_ButtonBack, _ButtonVideo1, _ButtonVideo3];
        for (int i = 0; i < buttons.Length; i++)
        {
            listVec[i] = buttons[i]?.Node.GetComponent<RectNode>()?.AnchoredPosition ?? Vector2.Zero;
        }
    }

    /// <summary>
    /// The opening's shuffles: every third opening moves the place counter on, and while it is even the three
    /// buttons are dealt new places (so openings 4 to 6, 10 to 12 ... reshuffle them); the amounts always move.
    /// </summary>
    protected void ShufflePlacesAndAmounts()
    {
        if (mTuiJianEnterTemp % 3 == 0)
        {
            mTuiJianEnterNum++;
        }

        mTuiJianEnterTemp++;
        if (mTuiJianEnterNum % 2 == 0)
        {
            Shuffle(listVec);
            Place(_ButtonBack, listVec[0]);
            Place(_ButtonVideo1, listVec[1]);
            Place(_ButtonVideo3, listVec[2]);
        }

        Shuffle(Amounts);
    }

    /// <summary>Closes every box and wires its press to <see cref="PressedBox"/>.</summary>
    protected void ResetBoxes()
    {
        for (int i = 0; i < Boxes; i++)
        {
            Button? button = ContentObject != null && i < ContentObject.ChildCount ? ContentObject.GetChild(i).GetComponent<Button>() : null;
            _cellBatton[i] = button;
            if (button == null)
            {
                continue;
            }

            SetPicture(i, _CloseSprite);
            button.Interactable = true;
            Part(i, 1)?.SetActive(false);
            Part(i, 2)?.SetActive(false);
            int cell = i;
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => PressedBox(cell));
        }
    }

    /// <summary>Opens box <paramref name="i"/>: its open picture and amount, no marker, no more presses.</summary>
    protected void OpenBox(int i)
    {
        SetPicture(i, _OpenSprite);
        if (Part(i, 1) is { } amount)
        {
            amount.SetActive(true);
            amount.GetComponent<Text>()?.SetNumber(Amount(i));
        }

        Part(i, 2)?.SetActive(false);
        if (_cellBatton[i] is { } button)
        {
            button.Interactable = false;
        }
    }

    /// <summary>Whether every box is open.</summary>
    protected bool AllOpen()
    {
        for (int i = 0; i < Boxes; i++)
        {
            if (IsClosed(i))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Shows or hides the video marker of every closed box.</summary>
    protected void MarkClosedBoxes(bool visible)
    {
        for (int i = 0; i < Boxes; i++)
        {
            if (!visible || IsClosed(i))
            {
                Part(i, 2)?.SetActive(visible);
            }
        }
    }

    /// <summary>The amount box <paramref name="i"/> hides.</summary>
    protected static int Amount(int i)
    {
        int[] amounts = Amounts;
        return i < amounts.Length ? amounts[i] : 0;
    }

    /// <summary>Both video buttons stop being pressable once every amount is out.</summary>
    protected void LockVideosWhenEmptied()
    {
        if (OpenSum >= Amounts.Length)
        {
            SetInteractable(_ButtonVideo1, false);
            SetInteractable(_ButtonVideo3, false);
        }
    }

    /// <summary>A box was pressed.</summary>
    protected abstract void PressedBox(int i);

    /// <summary>Runs the registered button sound.</summary>
    protected static void Sound() => Plan?.ClikButtonSound();

    /// <summary>A rewarded video with the plan (or the bridge when no plan is up).</summary>
    protected static void Video(Action success) => PlanManager.VideoForPopup(success, null);

    /// <summary>Keys a new opening starts with.</summary>
    protected abstract int FirstKeys { get; }

    /// <summary>Shows or hides the bottom buttons (back and the key videos).</summary>
    public abstract void VisibleButton(bool visible);

    /// <summary>Adds keys bought by a video.</summary>
    protected abstract void AddKeys(int keys);

    /// <summary>
    /// Shows the popup as a new opening: places and amounts dealt again, the starting keys, every box closed,
    /// the bottom buttons hidden and wired (back to <paramref name="back"/>, one key, three keys once).
    /// </summary>
    protected void OpenFresh(Action back)
    {
        Node.SetActive(true);
        _delog?.SetActive(false);
        ShufflePlacesAndAmounts();
        OpenNum = FirstKeys;
        OpenSum = 0;
        VisibleButton(false);
        ResetBoxes();

        Wire(_ButtonBack, back);
        SetInteractable(_ButtonVideo1, true);
        Wire(_ButtonVideo1, () => Video(() => AddKeys(1)));
        SetInteractable(_ButtonVideo3, true);
        Wire(_ButtonVideo3, () => Video(() =>
        {
            AddKeys(3);
            SetInteractable(_ButtonVideo3, false);
        }));
    }

    /// <summary>Sets whether a button takes presses.</summary>
    protected static void SetInteractable(Button? button, bool value)
    {
        if (button != null)
        {
            button.Interactable = value;
        }
    }

    /// <summary>Replaces a button's listeners by <paramref name="onClick"/>, run after the button sound.</summary>
    protected static void Wire(Button? button, Action onClick)
    {
        if (button == null)
        {
            return;
        }

        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() =>
        {
            Sound();
            onClick();
        });
    }

    private Node? Part(int i, int child) => _cellBatton[i]?.Node is { } n && child < n.ChildCount ? n.GetChild(child) : null;

    private void SetPicture(int i, IUiDrawing? picture)
    {
        if (Part(i, 0)?.GetComponent<Image>() is { } image)
        {
            image.Drawing = picture;
        }
    }

    private static void Place(Button? button, Vector2 at)
    {
        if (button?.Node.GetComponent<RectNode>() is { } rect)
        {
            rect.AnchoredPosition = at;
        }
    }

    // For each place, swap it with a uniformly drawn place from it to the end.
    private void Shuffle<T>(T[] items)
    {
        for (int i = 0; i < items.Length; i++)
        {
            int j = Random.Range(i, items.Length);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}
