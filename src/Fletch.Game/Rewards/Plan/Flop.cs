using System.Globalization;
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Tweening;
using Fletch.Engine.UI;
using Fletch.Game.Publisher;

namespace Fletch.Game.Rewards.Plan;

/// <summary>
/// What the two card popups share: three face-down cards over three boxes of gold. Whatever card is turned, the
/// amounts come out smallest first, then the middle one, then the largest, since a turn takes the next amount of
/// the opening's sorted three. The popups pay nothing: each turned card's amount and box go to the caller's action.
/// </summary>
public abstract class FlopCards : Component
{
    /// <summary>Cards (and boxes) on a popup.</summary>
    public const int Cards = 3;

    /// <summary>Its children are light effects that turn continuously.</summary>
    public Node? FxObject;

    /// <summary>The three boxes; a box's child 0 is its amount panel, whose child 0 is the amount text.</summary>
    public Node? BoxObject;

    /// <summary>The three cards over the boxes; a card's child 0 is its video marker, child 1 its face decoration.</summary>
    public Node? ButtonObject;

    /// <summary>Close and continue (on the all-cards popup: open the last card after a video).</summary>
    public Button? ButtonNext;

    /// <summary>A face-down card.</summary>
    public IUiDrawing? _ButtonDefautSprite;

    /// <summary>A turned card.</summary>
    public IUiDrawing? _ButtonOkSprite;

    /// <summary>A closed box.</summary>
    public IUiDrawing? _BoxIcon;

    /// <summary>A box showing gold.</summary>
    public IUiDrawing? _GoldIcon;

    /// <summary>The cards, filled in by Show.</summary>
    public Button?[] _cellBatton = new Button?[Cards];

    /// <summary>The three amounts of this opening, in rising order.</summary>
    public int[] _rewardArr = new int[Cards];

    /// <summary>Index of the last turned card's amount: −1 before the first turn.</summary>
    public int getNum = -1;

    /// <summary>The caller's reward action of the current opening.</summary>
    protected Action<int, Node?>? rewardAction;

    /// <summary>Whether the popup is up.</summary>
    public bool IsShown => Node.ActiveInHierarchy;

    /// <summary>The plan, or null outside a game scene.</summary>
    protected static PlanManager? Plan => PlanManager.Instance;

    /// <summary>Sorts <paramref name="R"/> in rising order in place: each pass carries the smallest remaining value to the front, and a pass without swaps ends it.</summary>
    public static void BubbleSort(int[] R)
    {
        ArgumentNullException.ThrowIfNull(R);
        for (int i = 0; i < R.Length - 1; i++)
        {
            bool exchange = false;
            for (int j = R.Length - 2; j >= i; j--)
            {
                if (R[j + 1] < R[j])
                {
                    (R[j], R[j + 1]) = (R[j + 1], R[j]);
                    exchange = true;
                }
            }

            if (!exchange)
            {
                return;
            }
        }
    }

    /// <summary>The card <paramref name="i"/>'s press: free, or after a watched video while its video marker shows.</summary>
    public void PressedCard(int i)
    {
        Plan?.ClikButtonSound();
        if (!IsShown || Card(i) is not { Interactable: true })
        {
            return;
        }

        if (Marker(i) is { ActiveSelf: true })
        {
            Video(() =>
            {
                if (IsShown)
                {
                    Turn(i);
                }
            }, null);
            return;
        }

        Turn(i);
    }

    /// <summary>Turns card <paramref name="i"/> as a press does.</summary>
    protected abstract void Turn(int i);

    /// <summary>Opens the popup on three new amounts with every card face down.</summary>
    protected void Open(Action<int, Node?>? action, bool showCards)
    {
        rewardAction = action;
        PlanManager? plan = Plan;
        plan?.VisibleBanner(true, 1);
        plan?.VisibleNative(true, 1, null);
        Node.SetActive(true);
        StopAllRoutines();
        getNum = -1;
        DrawAmounts(plan?._FlopGoldArr ?? [], Random, _rewardArr);
        for (int i = 0; i < Cards; i++)
        {
            Button? card = Card(i);
            _cellBatton[i] = card;
            if (card != null)
            {
                card.Node.DoKill(complete: true);
                card.Node.SetActive(showCards);
                card.Interactable = true;
                SetPicture(card.Node, _ButtonDefautSprite);
                Marker(i)?.SetActive(false);
                Decoration(i)?.SetActive(true);
            }

            if (Box(i) is { } box)
            {
                box.DoKill(complete: true);
                SetPicture(box, _BoxIcon);
                AmountPanel(i)?.SetActive(false);
            }
        }
    }

    /// <summary>
    /// Shuffles <paramref name="gold"/> in place (entry i swapped with a uniform pick from i to the end), copies its
    /// first three entries to <paramref name="into"/> (0 for any missing) and sorts them rising.
    /// </summary>
    public static void DrawAmounts(int[] gold, GameRandom random, int[] into)
    {
        ArgumentNullException.ThrowIfNull(gold);
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(into);
        for (int i = 0; i < gold.Length; i++)
        {
            int j = random.Range(i, gold.Length);
            (gold[i], gold[j]) = (gold[j], gold[i]);
        }

        for (int i = 0; i < into.Length; i++)
        {
            into[i] = i < gold.Length ? gold[i] : 0;
        }

        BubbleSort(into);
    }

    /// <summary>
    /// Turns card <paramref name="temp"/> on the amount of turn <see cref="getNum"/>: the card shows its turned face,
    /// the box its gold and amount; the gold effect runs from the box, then <paramref name="action"/> gets the amount
    /// and the box, then <paramref name="after"/> runs.
    /// </summary>
    protected void TurnCard(int temp, Action<int, Node?>? action, Action? after)
    {
        if (Card(temp) is { } card)
        {
            card.Interactable = false;
            SetPicture(card.Node, _ButtonOkSprite);
            Marker(temp)?.SetActive(false);
            Decoration(temp)?.SetActive(false);
            Flip(card.Node);
        }

        int amount = _rewardArr[Math.Clamp(getNum, 0, Cards - 1)];
        Node? box = Box(temp);
        if (box != null)
        {
            SetPicture(box, _GoldIcon);
            AmountPanel(temp)?.SetActive(true);
            if (AmountPanel(temp) is { ChildCount: > 0 } panel && panel.GetChild(0).GetComponent<Text>() is { } text)
            {
                text.Value = amount.ToString(CultureInfo.InvariantCulture);
            }

            Flip(box);
        }

        Fletch.Engine.Diagnostics.Log.Info("flop reward " + amount.ToString(CultureInfo.InvariantCulture));
        void Pay()
        {
            action?.Invoke(amount, box);
            after?.Invoke();
        }

        PlanManager.GoldEffectForPopup(box, Pay);
    }

    /// <summary>From the second turn on, every card still face down carries the video marker.</summary>
    protected void MarkOthers(int temp)
    {
        for (int i = 0; i < Cards; i++)
        {
            if (i != temp && Card(i) is { Interactable: true })
            {
                Marker(i)?.SetActive(getNum > 0);
            }
        }
    }

    /// <summary>Shows <paramref name="button"/> now, or hides it and shows it after <paramref name="delay"/> seconds (while this popup is up).</summary>
    protected void BringIn(Button? button, float delay)
    {
        if (button == null)
        {
            return;
        }

        // At once means this frame: a routine's zero wait would still cost a frame or two.
        if (delay > 0f && Plan is { } plan)
        {
            StartRoutine(plan.ButtonVisible(button, delay));
        }
        else
        {
            button.Node.SetActive(true);
            if (button.Node.GetComponent<Image>() is { } image)
            {
                image.Enabled = true;
            }
        }
    }

    /// <summary>A rewarded video through the plan (without a statistics event).</summary>
    protected static void Video(Action success, Action? fail) => PlanManager.VideoForPopup(success, fail);

    /// <summary>Card <paramref name="i"/>'s button.</summary>
    protected Button? Card(int i) => ButtonObject != null && i >= 0 && i < ButtonObject.ChildCount ? ButtonObject.GetChild(i).GetComponent<Button>() : null;

    /// <summary>Box <paramref name="i"/>.</summary>
    protected Node? Box(int i) => BoxObject != null && i >= 0 && i < BoxObject.ChildCount ? BoxObject.GetChild(i) : null;

    /// <summary>Card <paramref name="i"/>'s video marker.</summary>
    protected Node? Marker(int i) => Card(i) is { } c && c.Node.ChildCount > 0 ? c.Node.GetChild(0) : null;

    private Node? Decoration(int i) => Card(i) is { } c && c.Node.ChildCount > 1 ? c.Node.GetChild(1) : null;

    private Node? AmountPanel(int i) => Box(i) is { ChildCount: > 0 } b ? b.GetChild(0) : null;

    private static void SetPicture(Node node, IUiDrawing? drawing)
    {
        if (node.GetComponent<Image>() is { } image)
        {
            image.Drawing = drawing;
            image.SetNativeSize();
        }
    }

    // A turn is seen as a flip: the picture grows back from its edge.
    private static void Flip(Node node)
    {
        node.DoKill(complete: true);
        node.LocalScale = new Vector2(0.05f, 1f);
        node.DoScale(1f, 0.24f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    /// <summary>Degrees a second the light effects turn.</summary>
    public const float LightTurnSpeed = 60f;

    /// <inheritdoc />
    protected override void Update()
    {
        if (FxObject == null)
        {
            return;
        }

        // A turn every six seconds whatever the frame rate (unscaled: the popup turns while the game is paused).
        float turn = LightTurnSpeed * Time.UnscaledDeltaTime;
        for (int i = 0; i < FxObject.ChildCount; i++)
        {
            FxObject.GetChild(i).LocalRotation += turn;
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        Plan?.VisibleBanner(false, 1);
        Plan?.VisibleNative(false, 1, null);
    }
}

/// <summary>
/// The card flop: turn cards one at a time, the first two free and the third after a video; every third opening
/// shows <see cref="FlopAll"/> instead.
/// </summary>
public sealed class Flop : FlopCards
{
    /// <summary>Openings since creation.</summary>
    public int ShowNum;

    private Action? nextAction;

    /// <summary>
    /// Opens the cards. <paramref name="action"/> gets each turned card's amount and box; <paramref name="next"/> runs
    /// when the popup is closed. Either may be null. Openings 3, 6, 9 ... open the plan's all-cards flop.
    /// </summary>
    public void Show(Action? next, Action<int, Node?>? action)
    {
        ShowNum++;
        if (ShowNum % 3 == 0 && Plan?._FlopAll is { } all)
        {
            all.Show(next, action);
            return;
        }

        nextAction = next;
        Open(action, showCards: true);
        Plan?.InitButtonImage(ButtonNext);
        ButtonNext?.Node.SetActive(false);
    }

    /// <summary>Turns card <paramref name="temp"/>; from the second turn on the next button comes in (late on the Google and iOS channels).</summary>
    public void onClick(int temp, Action<int, Node?>? action)
    {
        if (getNum >= Cards - 1)
        {
            return;
        }

        getNum++;
        if (getNum > 0)
        {
            switch (Plan?.AdType ?? ADTYPE.抖音)
            {
                case ADTYPE.抖音:
                    BringIn(ButtonNext, 0f);
                    break;
                case ADTYPE.微信:
                    Plan?.VisibleBanner(false, 1);
                    BringIn(ButtonNext, 0f);
                    break;
                default:
                    BringIn(ButtonNext, PlanManager.CloseButtonDelay);
                    break;
            }
        }

        TurnCard(temp, action, null);
        MarkOthers(temp);
    }

    /// <summary>The next button (and the back key): closes, tells the caller, and the plan's switch may play an extra video.</summary>
    public void PressedNext()
    {
        Plan?.ClikButtonSound();
        if (!IsShown)
        {
            return;
        }

        Node.SetActive(false);
        Action? next = nextAction;
        nextAction = null;
        next?.Invoke();
        Plan?.GetMoreAd(Plan.MORE_Flop, false, null, null);
    }

    /// <inheritdoc />
    protected override void Turn(int i) => onClick(i, rewardAction);
}

/// <summary>
/// The all-cards flop: two cards turned by hand, then the cards vanish and the player either closes or watches a
/// video that opens the last box and closes the popup.
/// </summary>
public sealed class FlopAll : FlopCards
{
    /// <summary>Closes.</summary>
    public Button? ButtonClose;

    /// <summary>The caller's continue action of the current opening.</summary>
    public Action? _nextAction;

    /// <summary>Opens the cards; <paramref name="action"/> gets each turned card's amount and box, <paramref name="next"/> runs when the popup closes.</summary>
    public void Show(Action? next, Action<int, Node?>? action)
    {
        Open(action, showCards: true);
        Ready(ButtonNext);
        Ready(ButtonClose);
        _nextAction = next;
    }

    /// <summary>Turns card <paramref name="temp"/>; after the second turn the cards vanish and the two buttons come in. With <paramref name="over"/> the popup then closes.</summary>
    public void onClick(int temp, Action<int, Node?>? action, bool over)
    {
        if (getNum >= Cards - 1)
        {
            return;
        }

        getNum++;
        if (getNum > 0)
        {
            for (int i = 0; i < Cards; i++)
            {
                Card(i)?.Node.SetActive(false);
            }

            if (Plan?.AdType == ADTYPE.微信)
            {
                Plan.VisibleBanner(false, 1);
            }

            BringIn(ButtonNext, 0f);
            BringIn(ButtonClose, 0f);
        }

        TurnCard(temp, action, over ? Finish : null);
        MarkOthers(temp);
    }

    /// <summary>The video button: a watched video opens every card still marked and closes; a skipped one gives the buttons back.</summary>
    public void PressedNext()
    {
        Plan?.ClikButtonSound();
        if (!IsShown || ButtonNext is { Interactable: false })
        {
            return;
        }

        SetPressable(false);
        Video(OpenMarked, () => SetPressable(true));
    }

    /// <summary>The close button (and the back key): closes, tells the caller, and the plan's switch may play an extra video. Refused while a video is asked for.</summary>
    public void PressedClose()
    {
        Plan?.ClikButtonSound();
        if (!IsShown || ButtonClose is { Interactable: false })
        {
            return;
        }

        Node.SetActive(false);
        Action? next = _nextAction;
        _nextAction = null;
        next?.Invoke();
        Plan?.GetMoreAd(Plan.MORE_Flop, false, null, null);
    }

    /// <inheritdoc />
    protected override void Turn(int i) => onClick(i, rewardAction, false);

    private void OpenMarked()
    {
        if (!IsShown)
        {
            return;
        }

        for (int i = 0; i < Cards; i++)
        {
            if (Card(i) is { Interactable: true } && Marker(i) is { ActiveSelf: true })
            {
                onClick(i, rewardAction, true);
            }
        }
    }

    private void Finish()
    {
        Node.SetActive(false);
        Action? next = _nextAction;
        _nextAction = null;
        next?.Invoke();
    }

    private void SetPressable(bool pressable)
    {
        if (ButtonNext != null)
        {
            ButtonNext.Interactable = pressable;
        }

        if (ButtonClose != null)
        {
            ButtonClose.Interactable = pressable;
        }
    }

    private static void Ready(Button? button)
    {
        if (button != null)
        {
            button.Node.SetActive(false);
            button.Interactable = true;
        }
    }
}
