using System.Globalization;
using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.Core;
using Fletch.Game.UI.Gold;

namespace Fletch.Game.Rewards;

/// <summary>
/// The multiplier wheel of a campaign win: a pointer turns at a steady speed through three turns plus the
/// drawn slice's angle and stops on a square of ×1, ×2 or ×3; the win's 200 gold times that multiplier is
/// paid at the stop (unless the gold cap is on), and the close control opens the win panel.
/// </summary>
public sealed class TheLuckyRoller : Component
{
    /// <summary>Gold a campaign win pays before the multiplier.</summary>
    public const int BaseReward = 200;

    private static readonly Color TwinkleBright = new(255, 255, 255, 240);
    private static readonly Color TwinkleDim = new(255, 255, 255, 170);

    /// <summary>The pointer, turned about z.</summary>
    public Node? roolPointer;

    /// <summary>Pointer speed, degrees per second.</summary>
    public float initSpeed;

    /// <summary>The pointer stands still.</summary>
    public bool isPause = true;

    private bool hasSpun;

    /// <summary>The spin button (the sibling object named "Button").</summary>
    public Button? button;

    /// <summary>The roller's panel.</summary>
    public Node? TheLuckyRollerPanel;

    /// <summary>The two halo pictures that take turns.</summary>
    public Node? haloObj_1, haloObj_2;

    /// <summary>The highlight of each of the six squares.</summary>
    public Node?[] SelectionObj = new Node?[6];

    /// <summary>The close control, shown once the pointer has stopped.</summary>
    public Node? OnBtnClose;

    /// <summary>The hint shown once the pointer has stopped.</summary>
    public Node? TextTips;

    /// <summary>The seven slices of the draw.</summary>
    public List<WrapItem> allItems = [];

    /// <summary>Target angle of the drawn slice.</summary>
    public float angle;

    /// <summary>Where the pointer stops: <see cref="angle"/> + 1080.</summary>
    public float index;

    /// <summary>The drawn multiple, then the gold paid.</summary>
    public int result;

    /// <summary>The drawn square.</summary>
    public int Square;

    /// <summary>The drawn multiple.</summary>
    public int Multiple;

    /// <summary>The pointer's current angle.</summary>
    public float Newindex;

    /// <summary>Seconds spun, for the halo.</summary>
    public float shake;

    /// <summary>Calls of the halo blink.</summary>
    public int TwinkleNum;

    /// <summary>Calls of the highlight blink.</summary>
    public int OnTwinkleNum;

    /// <summary>The win panel's base-reward text (written "200").</summary>
    public Text? nameNextBossEndWinGameModeCampain;

    /// <summary>The win panel's reward total.</summary>
    public Text? EndWinreward;

    /// <summary>The hint's text: the gold just won.</summary>
    public Text? tipsText;

    /// <summary>Opens the campaign win panel with the multiplier (the interface's <c>OnWinGameModeCampain</c>).</summary>
    public Action<int>? onWinGameModeCampain;

    /// <summary>One slice of the draw.</summary>
    public sealed class WrapItem
    {
        /// <summary>A slice paying <paramref name="multiple"/> with weight <paramref name="rank"/> out of 100 over an angle range.</summary>
        public WrapItem(int multiple, float rank, float minAngle, float maxAngle)
        {
            ItemMultiple = multiple;
            ItemRank = rank;
            MinAngle = minAngle;
            MaxAngle = maxAngle;
        }

        /// <summary>The multiplier.</summary>
        public int ItemMultiple { get; }

        /// <summary>The weight out of 100.</summary>
        public float ItemRank { get; }

        /// <summary>First angle, degrees.</summary>
        public float MinAngle { get; }

        /// <summary>Last angle, degrees.</summary>
        public float MaxAngle { get; }
    }

    /// <summary>Starts a spin if the pointer stands still (the spin button).</summary>
    public void OnButtonClick()
    {
        // One spin per showing: a second spin after the stop would pay the win's gold again.
        if (isPause && !hasSpun)
        {
            StartSpin();
        }
    }

    /// <summary>Draws the slice: each in turn is taken with its weight out of what is left, the last always.</summary>
    public void Roll()
    {
        float left = 100f;
        for (int i = 0; i < allItems.Count; i++)
        {
            WrapItem item = allItems[i];
            float r = Random.Range(0f, left);
            Log.Info("抽奖随机数:" + r.ToString(CultureInfo.InvariantCulture));
            Log.Info("抽奖概率:" + item.ItemRank.ToString(CultureInfo.InvariantCulture));
            left -= item.ItemRank;
            if (r <= item.ItemRank || i == allItems.Count - 1)
            {
                result = item.ItemMultiple;
                (angle, Square) = Target(item.MinAngle, item.MaxAngle);
                Log.Info("指针旋转角度:" + angle.ToString(CultureInfo.InvariantCulture));
                index = angle + 1080f;
                break;
            }
        }

        Multiple = result;
        Log.Info("抽奖倍数为:" + Multiple.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The target angle and square of a slice, chosen by its exact angle range.</summary>
    public static (float Angle, int Square) Target(float minAngle, float maxAngle) => (minAngle, maxAngle) switch
    {
        (0f, 29f) => (0f, 0),
        (30f, 89f) => (60f, 1),
        (90f, 149f) => (120f, 2),
        (150f, 209f) => (180f, 3),
        (210f, 269f) => (240f, 4),
        (270f, 329f) => (300f, 5),
        (330f, 360f) => (360f, 0),
        _ => (0f, 0),
    };

    /// <summary>The close control: ends the roller and opens the campaign win panel.</summary>
    public void OnWinGamePanel()
    {
        hasSpun = false;
        SelectionObj[Square]?.SetActive(false);
        TheLuckyRollerPanel?.SetActive(false);
        if (onWinGameModeCampain != null)
        {
            onWinGameModeCampain(Multiple);
        }
        else
        {
            Log.Warning("TheLuckyRoller: no win panel to open");
        }

        shake = 0f;
        TwinkleNum = 0;
        OnTwinkleNum = 0;
        CancelInvoke(Twinkle);
        CancelInvoke(OnTwinkle);
        OnBtnClose?.SetActive(false);
    }

    /// <summary>The halo blink after a stop: the two halos take turns.</summary>
    public void Twinkle()
    {
        TwinkleNum++;
        bool odd = (TwinkleNum & 1) == 1;
        haloObj_2?.SetActive(odd);
        haloObj_1?.SetActive(!odd);
    }

    /// <summary>The highlight blink after a stop: the drawn square's highlight pulses between two strengths.</summary>
    public void OnTwinkle()
    {
        OnTwinkleNum++;
        if (SelectionObj[Square]?.GetComponent<Image>() is { } image)
        {
            image.Color = (OnTwinkleNum & 1) == 1 ? TwinkleBright : TwinkleDim;
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (button == null && Node.Parent?.Find("Button") is { } sibling)
        {
            button = sibling.GetComponent<Button>();
        }

        button?.OnClick.AddListener(OnButtonClick);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        allItems.Clear();
        allItems.Add(new WrapItem(3, 25, 0, 29));
        allItems.Add(new WrapItem(1, 10, 30, 89));
        allItems.Add(new WrapItem(2, 10, 90, 149));
        allItems.Add(new WrapItem(1, 10, 150, 209));
        allItems.Add(new WrapItem(2, 10, 210, 269));
        allItems.Add(new WrapItem(1, 10, 270, 329));
        allItems.Add(new WrapItem(3, 25, 330, 360));
        if (isPause)
        {
            StartSpin();
        }
    }

    /// <inheritdoc />
    protected override void Start() => TextTips?.SetActive(false);

    /// <inheritdoc />
    protected override void Update()
    {
        if (isPause)
        {
            return;
        }

        float dt = Time.DeltaTime;
        Newindex += dt * initSpeed;
        if (roolPointer != null)
        {
            roolPointer.LocalRotation = Newindex;
        }

        if ((int)Newindex <= (int)index)
        {
            shake += dt;
            bool first = shake % 1f > 0.5f;
            haloObj_1?.SetActive(first);
            haloObj_2?.SetActive(!first);
            return;
        }

        Stop();
    }

    private void StartSpin()
    {
        hasSpun = true;
        initSpeed = Random.Range(200, 500);
        isPause = false;
        Roll();
    }

    private void Stop()
    {
        TextTips?.SetActive(true);
        isPause = true;
        initSpeed = 0f;
        Newindex = 0f;
        if (roolPointer != null)
        {
            roolPointer.LocalRotation = index;
        }

        if (nameNextBossEndWinGameModeCampain != null)
        {
            nameNextBossEndWinGameModeCampain.Value = "200";
        }

        string reward = (Multiple * BaseReward).ToString(CultureInfo.InvariantCulture);
        if (EndWinreward != null)
        {
            EndWinreward.Value = reward;
        }

        if (tipsText != null)
        {
            tipsText.Value = "+" + reward;
        }

        result *= BaseReward;
        // The wheel pays past the counter: the purse's direct path (cap checked, no count-up).
        Purse purse = Purse.Of(Runtime);
        purse.PayDirect(result);
        Scene.GetSingleton<GoldCounter>()?.SetGoldTxtMainPanel(purse.gold);
        SelectionObj[Square]?.SetActive(true);
        InvokeRepeating(Twinkle, 0.3f, 0.1f);
        OnBtnClose?.SetActive(true);
        InvokeRepeating(OnTwinkle, 0.5f, 0.3f);
    }
}
