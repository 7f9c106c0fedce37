using System.Globalization;
using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Storage;
using Fletch.Engine.UI;
using Fletch.Game.Core;
using Fletch.Game.UI;

namespace Fletch.Game.Rewards;

/// <summary>One of the three home-screen gift boxes: its pieces on the menu and its countdown.</summary>
public sealed class NoelBox
{
    /// <summary>The box's picture; a click on it collects.</summary>
    public ChristmasBoxMotion? giftAnim;

    /// <summary>The box's touch area: it takes touches only while the box is open.</summary>
    public Image? giftArea;

    /// <summary>The countdown; its parent is hidden once the box is done for the day.</summary>
    public Text? timeGiftTxt;

    /// <summary>The amount, "+" and the number; its parent is hidden likewise.</summary>
    public Text? giftTxt;

    /// <summary>Length of the countdown, minutes.</summary>
    public int timeGift;

    /// <summary>Seconds left.</summary>
    public int timeGiftCur;

    /// <summary>The next amount.</summary>
    public int giftNoel;

    /// <summary>Counting down or ready to collect.</summary>
    public StateGift stateGift = StateGift.Idle;

    /// <summary>The animation of the current state has been started.</summary>
    public bool isRunGiftAnim;

    /// <summary>Freezes the countdown when true; nothing in the game sets it.</summary>
    public bool isGiftCollected;

    // What the texts show, so they are rebuilt only when it changes.
    internal int shownSeconds = int.MinValue;
    internal int shownAmount = int.MinValue;
}

/// <summary>
/// The Christmas gifts: three boxes on the home screen, each opening when its countdown has run out and
/// collected for a random gold amount at most five times a day; and, in campaign matches, a box that drops
/// from the sky now and then and bursts into coins under the player's arrow. Both start afresh each day.
/// </summary>
public sealed class NoelManager : Component
{
    /// <summary>Collections a box allows in a day.</summary>
    public const int DailyCollections = 5;

    /// <summary>What a collection of a box number other than 1, 2 or 3 pays.</summary>
    public const int StrayGift = 35;

    /// <summary>Seconds a dropped box takes to reach the ground.</summary>
    public const float FallSeconds = 10f;

    /// <summary>Seconds a landed box stays.</summary>
    public const float LandedSeconds = 4f;

    private static readonly string[] TimeKeys = [GamePlayVariable.timeGift1, GamePlayVariable.timeGift2, GamePlayVariable.timeGift3];
    private static readonly string[] AmountKeys = [GamePlayVariable.giftNoel1, GamePlayVariable.giftNoel2, GamePlayVariable.giftNoel3];
    private static readonly string[] CountKeys = [GamePlayVariable.countGiftNoel1, GamePlayVariable.countGiftNoel2, GamePlayVariable.countGiftNoel3];

    // Inclusive amount ranges of boxes 1 to 3.
    private static readonly (int Min, int Max)[] Amounts = [(35, 49), (50, 99), (125, 199)];

    /// <summary>The scene's Christmas gifts; null outside a game scene.</summary>
    public static NoelManager? instance => GameRuntime.Current?.GetSingleton<NoelManager>();

    /// <summary>The three home-screen boxes, box k at index k - 1.</summary>
    public readonly NoelBox[] boxes = [new NoelBox { timeGift = 5 }, new NoelBox { timeGift = 10 }, new NoelBox { timeGift = 15 }];

    /// <summary>A drop attempt is being timed.</summary>
    public bool isCountGiftFall;

    /// <summary>A dropped box is on its way.</summary>
    public bool isFalling;

    /// <summary>Seconds waited for the next drop attempt.</summary>
    public float curTime;

    /// <summary>Seconds to wait before the next drop attempt.</summary>
    public float waitTime;

    /// <summary>Left end of the drop range; dropped boxes start at its height.</summary>
    public Node? minX;

    /// <summary>Right end of the drop range; dropped boxes fall to its height.</summary>
    public Node? maxX;

    /// <summary>The falling box, carrying <see cref="GiftNoel"/>.</summary>
    public Template? giftNoelTemplate;

    /// <summary>The effect shown where a box bursts.</summary>
    public Fletch.Engine.Effects.ParticleSystem? effectExplosion;

    /// <summary>Whole days since the last counted date, -1 before the first check.</summary>
    public int lastOpenedDays = -1;

    /// <summary>The draws of amounts, waits, drops and bursts; a date-seeded generator of the gifts' own unless a test sets one.</summary>
    public IRandomSource? random;

    /// <summary>The gifts' draws: in a match, the drops' stream that match seeded; else the date-seeded one.</summary>
    public IRandomSource Draws => DropDraws();

    private readonly GameRandom dropRandom = new();
    private IRandomSource? dropChance;
    private Fletch.Game.Core.Manager? director;
    private readonly List<GiftNoel> inPlay = [];

    /// <summary>
    /// A campaign match begins: a box still falling from the last one goes, the drop timing starts over and the
    /// drops draw from a stream seeded by the match's own state. The match then meets the same boxes wherever it
    /// is played, first in a run or later, or again from its replay.
    /// </summary>
    public void StartMatch(RandomState match)
    {
        isCountGiftFall = false;
        isFalling = false;
        curTime = 0f;
        waitTime = 0f;
        // Mixed so the drops do not repeat the fighters' draws; xored words cannot all come out zero for a live state.
        dropRandom.State = new RandomState(match.S0 ^ 0x6E6F656Cu, match.S1 ^ 0x67696674u, match.S2, match.S3);
        dropChance ??= new RuntimeRandom(dropRandom);
        if (Fletch.Game.Core.Manager.instance?.poolTF is { } pool)
        {
            inPlay.Clear();
            pool.GetComponentsInChildren(inPlay, false);
            foreach (GiftNoel box in inPlay)
            {
                box.Withdraw();
            }

            inPlay.Clear();
        }
    }

    private IRandomSource DropDraws() => dropChance ?? Chance();

    /// <summary>Box <paramref name="k"/> (1 to 3).</summary>
    public NoelBox Box(int k) => boxes[k - 1];

    /// <summary>Today's midnight on the game's calendar.</summary>
    public DateTime TodayDate
    {
        get
        {
            IWallClock? clock = Runtime.GetService<IWallClock>();
            return (clock?.LocalNow ?? new ManualWallClock().LocalNow).Date;
        }
    }

    /// <summary>The chance that a timed drop attempt drops a box: certain for the day's first, then growing with play time from 0.1 to at most 0.3.</summary>
    public static float DropChance(bool firstOfDay, float secondsSinceStart)
    {
        if (firstOfDay)
        {
            return 1f;
        }

        float chance = 0.1f * MathF.Pow(1.08f, secondsSinceStart / 30f);
        return Math.Clamp(chance, 0.1f, 0.3f);
    }

    /// <summary>A countdown as the box shows it: minutes, a space, two-digit seconds; minutes get a leading zero under ten ("09 05", "12 30").</summary>
    public static string FormatCountdown(int seconds)
    {
        int s = Math.Max(seconds, 0);
        int minutes = s / 60;
        int rest = s % 60;
        string m = minutes.ToString(CultureInfo.InvariantCulture);
        if (s < 600)
        {
            m = "0" + m;
        }

        return m + (rest < 10 ? " 0" : " ") + rest.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The day check: on the first counted day or a later date, every box's and the match drop's counter starts again.</summary>
    public void UpdateDate()
    {
        if (Store is not { } store)
        {
            return;
        }

        DateTime today = TodayDate;
        if (store.GetInt(GamePlayVariable.isFirstGetGiftNoel) != 0)
        {
            lastOpenedDays = DaysSince(store.GetString(GamePlayVariable.lastOpenDayNoel, DateText(today)), today);
            if (lastOpenedDays <= 0)
            {
                return;
            }
        }
        else
        {
            store.SetInt(GamePlayVariable.isFirstGetGiftNoel, 1);
            lastOpenedDays = 1;
        }

        for (int i = 0; i < CountKeys.Length; i++)
        {
            store.SetInt(CountKeys[i], 0);
        }

        store.SetInt(GamePlayVariable.countGiftNoelIngame, 0);
        store.SetString(GamePlayVariable.lastOpenDayNoel, DateText(today));
    }

    /// <summary>One countdown step of box 1.</summary>
    public void SetTimeGiftText1() => SetTimeGiftText(1);

    /// <summary>One countdown step of box 2.</summary>
    public void SetTimeGiftText2() => SetTimeGiftText(2);

    /// <summary>One countdown step of box 3.</summary>
    public void SetTimeGiftText3() => SetTimeGiftText(3);

    /// <summary>Switches box <paramref name="gift"/> to open and clickable (<paramref name="isActive"/>) or to counting down.</summary>
    public void SetGiftBtnNoel(bool isActive, int gift)
    {
        NoelBox box = Box(gift);
        SetClickable(box, isActive);
        box.stateGift = isActive ? StateGift.Open : StateGift.Idle;
        if (!box.isRunGiftAnim)
        {
            box.giftAnim?.SetAnimation(isActive ? OpenAnimation(gift) : ChristmasBoxMotion.Idle, true);
            box.isRunGiftAnim = true;
        }
    }

    /// <summary>Collects box <paramref name="gift"/>: its amount goes through the gold-gift overlay and its countdown starts again with a new amount.</summary>
    public void PressedGiftBtnNoel(int gift)
    {
        if (gift is < 1 or > 3)
        {
            PayThroughOverlay(StrayGift);
            return;
        }

        NoelBox box = Box(gift);
        int amount = box.giftNoel;
        if (Store is { } store)
        {
            int count = store.GetInt(CountKeys[gift - 1]) + 1;
            store.SetInt(CountKeys[gift - 1], count);
            if (count > DailyCollections - 1)
            {
                DoneForTheDay(box);
            }

            store.SetFloat(TimeKeys[gift - 1], 0f);
            box.giftNoel = Draw(gift);
            store.SetInt(AmountKeys[gift - 1], box.giftNoel);
        }

        PayThroughOverlay(amount);
        UpdateDate();
    }

    /// <summary>Ends the current drop: the box has landed or burst, and the next attempt is timed.</summary>
    public void OnGiftOnGround()
    {
        isCountGiftFall = false;
        isFalling = false;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        Scene.RegisterSingleton(this);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (director != null)
        {
            director.MatchStateSet -= OnMatchStarting;
            director = null;
        }
    }

    private void OnMatchStarting(Mode mode)
    {
        if (mode == Mode.Endless && director != null)
        {
            StartMatch(director.MatchRandom.State);
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        // The director tells when a match's state is set; it never names the gifts.
        director = Fletch.Game.Core.Manager.instance;
        if (director != null)
        {
            director.MatchStateSet += OnMatchStarting;
        }

        UpdateDate();
        SettingsStore? store = Store;
        for (int k = 1; k <= 3; k++)
        {
            NoelBox box = Box(k);
            int stored = store?.GetInt(AmountKeys[k - 1]) ?? 0;
            // A drawn amount stays unstored until the box is collected, as a first run's does.
            box.giftNoel = stored != 0 ? stored : Draw(k);
            if ((store?.GetInt(CountKeys[k - 1]) ?? 0) > DailyCollections - 1)
            {
                DoneForTheDay(box);
            }
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        SetTimeGiftText1();
        SetTimeGiftText2();
        SetTimeGiftText3();
        UpdateDrops();
    }

    private SettingsStore? Store => GameController.instance?.Store;

    // The gifts draw from a generator of their own, seeded by the date, so a drop never shifts the draws of
    // the match it falls into (the fighters' spots, the computer's aim) and a seeded run plays the same.
    private IRandomSource Chance() => random ??= new RuntimeRandom(new GameRandom((int)(TodayDate.Ticks / TimeSpan.TicksPerDay) ^ 0x6E6F656C));

    private static string OpenAnimation(int gift) => gift == 2 ? ChristmasBoxMotion.InTimeBox2 : ChristmasBoxMotion.InTime;

    private static string DateText(DateTime d) => d.ToString("G", CultureInfo.InvariantCulture);

    // Whole days from a stored date to today; a date that does not read counts as today.
    private static int DaysSince(string stored, DateTime today)
    {
        if (!DateTime.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out DateTime last))
        {
            return 0;
        }

        return (int)Math.Floor((today - last.Date).TotalDays);
    }

    private int Draw(int gift)
    {
        (int min, int max) = Amounts[gift - 1];
        return Chance().Range(min, max + 1);
    }

    private void PayThroughOverlay(int amount)
    {
        if (UIManager.instance?.goldCounter is { } counter)
        {
            counter.ShowGoldGift(amount);
        }
        else
        {
            Log.Warning("NoelManager: no gold counter for the gift of " + amount.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static void SetClickable(NoelBox box, bool clickable)
    {
        if (box.giftArea != null)
        {
            box.giftArea.RaycastTarget = clickable;
        }
    }

    private static void HideTexts(NoelBox box)
    {
        box.timeGiftTxt?.Node.Parent?.SetActive(false);
        box.giftTxt?.Node.Parent?.SetActive(false);
    }

    private static void DoneForTheDay(NoelBox box)
    {
        SetClickable(box, false);
        HideTexts(box);
        box.giftAnim?.SetAnimation(ChristmasBoxMotion.Idle, true);
    }

    private void SetTimeGiftText(int k)
    {
        NoelBox box = Box(k);
        if (Store is not { } store)
        {
            return;
        }

        if (store.GetInt(CountKeys[k - 1]) > DailyCollections - 1)
        {
            SetClickable(box, false);
            HideTexts(box);
            if (box.isRunGiftAnim)
            {
                box.giftAnim?.SetAnimation(ChristmasBoxMotion.Idle, true);
                box.isRunGiftAnim = false;
            }

            return;
        }

        if (box.isGiftCollected)
        {
            return;
        }

        // One fixed step per rendered frame, whatever the number of physics steps in it.
        float counted = store.GetFloat(TimeKeys[k - 1]) + Time.FixedDeltaTime;
        store.SetFloat(TimeKeys[k - 1], counted);
        if (UIManager.instance?.mainPanel is not { ActiveInHierarchy: true })
        {
            return;
        }

        box.timeGiftCur = (box.timeGift * 60) - (int)MathF.Ceiling(counted);
        if (box.giftTxt != null && box.shownAmount != box.giftNoel)
        {
            box.shownAmount = box.giftNoel;
            box.giftTxt.Value = "+" + box.giftNoel.ToString(CultureInfo.InvariantCulture);
        }

        int shown;
        if (box.timeGiftCur <= 0)
        {
            if (box.stateGift == StateGift.Idle)
            {
                box.isRunGiftAnim = false;
            }

            SetGiftBtnNoel(true, k);
            shown = 0;
        }
        else
        {
            if (box.stateGift == StateGift.Open)
            {
                box.isRunGiftAnim = false;
            }

            SetGiftBtnNoel(false, k);
            shown = box.timeGiftCur;
        }

        if (box.timeGiftTxt != null && box.shownSeconds != shown)
        {
            box.shownSeconds = shown;
            box.timeGiftTxt.Value = FormatCountdown(shown);
        }
    }

    private void UpdateDrops()
    {
        if (GameController.instance is not { } gc || gc.isPlayTutorial == 0 || gc.modePlay != Mode.Endless || gc.stateGame != StateGame.RunningGame)
        {
            return;
        }

        bool firstOfDay = (Store?.GetInt(GamePlayVariable.countGiftNoelIngame) ?? 0) == 0;
        if (!isCountGiftFall)
        {
            isCountGiftFall = true;
            curTime = 0f;
            waitTime = firstOfDay ? 1f : DropDraws().Range(5f, 8f);
            return;
        }

        if (isFalling)
        {
            return;
        }

        curTime += Time.DeltaTime;
        if (curTime < waitTime)
        {
            return;
        }

        float r = DropDraws().Range(0f, 1f);
        if (r >= DropChance(firstOfDay, Time.Time))
        {
            isCountGiftFall = false;
            return;
        }

        Drop(gc.control == 1);
    }

    private void Drop(bool mirrored)
    {
        if (giftNoelTemplate == null || minX == null || maxX == null)
        {
            return;
        }

        float x = DropDraws().Range(minX.Position.X, maxX.Position.X);
        var at = new System.Numerics.Vector2(mirrored ? -x : x, minX.Position.Y);
        Node node = Scene.Pool.Spawn(giftNoelTemplate, Manager.instance?.poolTF, at);
        if (node.GetComponent<GiftNoel>() is { } gift)
        {
            gift.noelManager = this;
            gift.OnStart();
        }

        isFalling = true;
        Store?.SetInt(GamePlayVariable.countGiftNoelIngame, 1);
    }
}
