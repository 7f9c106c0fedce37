/*
 * Builds the daily mission interface: the panel with its day tabs, mission lines and chest column,
 * the chest's reward panel and the dot on the home button. DailyMissionUi.Build creates a
 * DailyBonusManager on an inactive node, the private builders store their nodes, images and labels
 * in its fields, and the manager is activated last. Tabs and buttons then call back into that
 * manager, which holds the references through which the view is changed. Texts are pairs with
 * Chinese first and English second; labels start in English and go through TwoLanguages with both.
 * The two drawings only paint shapes in proportion to their rectangle, while ChestMotion and
 * UIEnterPulse animate their own node on unscaled time.
 */
using System.Globalization;
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.Tweening;
using Fletch.Engine.UI;
using Fletch.Game.Art.Ui;
using Fletch.Game.UI;
using Fletch.Game.UI.Menu;
using static Fletch.Game.UI.Menu.MenuStyle;

namespace Fletch.Game.Rewards;

/// <summary>The mission panel's own words, each a Chinese and an English text like the menus'.</summary>
public static class MissionTexts
{
    /// <summary>Panel title.</summary>
    public static readonly (string, string) Title = ("每日任务", "Daily missions");

    /// <summary>Day tab caption, followed by the day's number.</summary>
    public static readonly (string, string) DayTab = ("第{0}天", "Day {0}");

    /// <summary>The claim button of a done line.</summary>
    public static readonly (string, string) Claim = ("领取", "Claim");

    /// <summary>The cover of a claimed line.</summary>
    public static readonly (string, string) Claimed = ("已领取", "Claimed");

    /// <summary>The marker of a line in progress.</summary>
    public static readonly (string, string) InProgress = ("进行中", "In progress");

    /// <summary>The points bar's caption.</summary>
    public static readonly (string, string) Points = ("任务积分", "Mission points");

    /// <summary>The chest's hint.</summary>
    public static readonly (string, string) ChestHint = ("集满1000积分开启宝箱", "1000 points open the chest");

    /// <summary>The reward panel's title.</summary>
    public static readonly (string, string) RewardTitle = ("任务大奖", "Mission chest");

    /// <summary>Heal items of the chest.</summary>
    public static readonly (string, string) HealItems = ("治疗 x15", "Heal x15");

    /// <summary>Shield items of the chest.</summary>
    public static readonly (string, string) ShieldItems = ("盾牌 x15", "Shield x15");

    /// <summary>Every pair, for the font check.</summary>
    public static readonly (string Chinese, string English)[] All =
        [Title, DayTab, Claim, Claimed, InProgress, Points, ChestHint, RewardTitle, HealItems, ShieldItems];

    /// <summary>The caption of day tab <paramref name="day"/> (1 to 7) in one of the pair's languages.</summary>
    public static string Tab(string format, int day) => string.Format(CultureInfo.InvariantCulture, format, day);
}

/// <summary>The mission chest's two motions: "idle" rests with a slow bob, "in-time" rocks and glows to be opened.</summary>
public sealed class ChestMotion : Component
{
    /// <summary>
    /// Phase of the sine waves in seconds. Play does not reset it, so a change of motion goes on
    /// from the current phase.
    /// </summary>
    private float t;
    private bool looping;
    /// <summary>
    /// Seconds left of a motion that does not loop. It keeps falling below zero, which is harmless
    /// because only its sign is tested.
    /// </summary>
    private float left;

    /// <summary>The motion playing, "idle" or "in-time".</summary>
    public string Animation { get; private set; } = "idle";

    /// <summary>The glow behind the chest, shown while "in-time" plays.</summary>
    public Node? glow;

    /// <summary>Starts a motion.</summary>
    public void Play(string name, bool loop)
    {
        // The name is stored unchecked: a value other than "in-time" gives the resting bob and
        // hides the glow.
        Animation = name;
        looping = loop;
        // A single "in-time" play rocks for about 1.2 seconds; with loop set this countdown is
        // ignored. Calling Play again starts the countdown afresh.
        left = 1.2f;
        // The glow is optional. The reward panel's chest has none, as it stands in front of rays
        // of its own.
        glow?.SetActive(name == "in-time");
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // Unscaled time keeps the chest moving even when the game's time scale is zero.
        t += Time.UnscaledDeltaTime;
        // Once a single play has run out this turns false and the node falls back to the resting
        // bob, while Animation still reads "in-time".
        bool active = Animation == "in-time" && (looping || left > 0f);
        left -= Time.UnscaledDeltaTime;
        // Sets the rotation outright instead of adding to it, so no error builds up and the chest
        // is upright as soon as it rests. One rock takes 2π/9, about 0.7 seconds.
        Node.LocalRotation = active ? MathF.Sin(t * 9f) * 0.09f : 0f;
        // The active swell runs at half the rocking rate, so one swell spans two rocks, between
        // 0.95 and 1.05. At rest the scale moves only between 0.98 and 1.02, over about 3.1
        // seconds.
        float s = active ? 1f + (0.05f * MathF.Sin(t * 4.5f)) : 1f + (0.02f * MathF.Sin(t * 2f));
        Node.LocalScale = new Vector2(s);
    }
}

/// <summary>A treasure chest: a wooden body with gold bands, a domed lid and a lock plate.</summary>
public sealed class ChestDrawing : IUiDrawing
{
    /// <summary>
    /// These colours are tinted with the colour given to Draw, so the whole chest can be dimmed or
    /// faded through its image.
    /// </summary>
    private static readonly Color Wood = new(176, 96, 48);
    private static readonly Color WoodDark = new(128, 64, 34);
    private static readonly Color Band = new(255, 206, 72);
    private static readonly Color BandDark = new(214, 150, 30);

    /// <summary>The shared instance.</summary>
    public static readonly ChestDrawing Instance = new();

    /// <inheritdoc />
    public Vector2 NativeSize => new(120f, 120f);

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(painter);
        // The shorter side sets the unit for the whole picture, so the chest keeps its proportions
        // and stays centred in a rectangle that is not square.
        float s = MathF.Min(rect.Width, rect.Height);
        Vector2 c = rect.Center;
        float x0 = c.X - (s * 0.44f);
        float w = s * 0.88f;
        // Y grows upwards here. The body starts 0.4 s below the centre and is 0.46 s high, and the
        // lid's radius is 0.44 s, so the top lands at -0.4 + 0.46 + 0.44 = 0.5 s, exactly the edge
        // of the square.
        float bottom = c.Y - (s * 0.4f);
        painter.FillRoundedRect(new Rect(x0, bottom, w, s * 0.46f), s * 0.06f, Wood.Tint(color));
        painter.FillRect(new Rect(x0, bottom + (s * 0.36f), w, s * 0.06f), WoodDark.Tint(color));
        // The half disc's radius is half the body's width of 0.88 s, so lid and body meet flush at
        // the sides.
        painter.FillSector(new Vector2(c.X, bottom + (s * 0.46f)), s * 0.44f, 0f, 180f, Wood.Tint(color));
        // A dark half disc with a slightly smaller wooden one over it leaves a dark arc 0.04 s
        // thick. The three sectors must be painted from largest to smallest.
        painter.FillSector(new Vector2(c.X, bottom + (s * 0.46f)), s * 0.3f, 0f, 180f, WoodDark.Tint(color));
        painter.FillSector(new Vector2(c.X, bottom + (s * 0.46f)), s * 0.26f, 0f, 180f, Wood.Tint(color));
        // The two upright bands mirror each other: both keep 0.14 of the width between their outer
        // edge and the chest's side. They come after the wood so that they run over body and lid.
        painter.FillRect(new Rect(x0 + (w * 0.14f), bottom, s * 0.08f, s * 0.8f), Band.Tint(color));
        painter.FillRect(new Rect(x0 + (w * 0.86f) - (s * 0.08f), bottom, s * 0.08f, s * 0.8f), Band.Tint(color));
        // Spans 0.42 s to 0.49 s above the bottom, which hides the seam between body and lid at
        // 0.46 s.
        painter.FillRect(new Rect(x0, bottom + (s * 0.42f), w, s * 0.07f), Band.Tint(color));
        // The lock plate crosses the horizontal band and so must follow it; the keyhole's circle
        // and slot go on top of the plate.
        painter.FillRoundedRect(new Rect(c.X - (s * 0.09f), bottom + (s * 0.28f), s * 0.18f, s * 0.22f), s * 0.04f, Band.Tint(color));
        painter.FillCircle(new Vector2(c.X, bottom + (s * 0.41f)), s * 0.035f, BandDark.Tint(color));
        painter.FillRect(new Rect(c.X - (s * 0.012f), bottom + (s * 0.32f), s * 0.024f, s * 0.07f), BandDark.Tint(color));
    }
}

/// <summary>A small lock, for the covers of days not reached yet.</summary>
public sealed class PadlockDrawing : IUiDrawing
{
    /// <summary>The shared instance.</summary>
    public static readonly PadlockDrawing Instance = new();

    /// <inheritdoc />
    public Vector2 NativeSize => new(64f, 64f);

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(painter);
        float s = MathF.Min(rect.Width, rect.Height);
        Vector2 c = rect.Center;
        // The ring goes first because the body then covers its lower part. The body's top edge is
        // at 0.08 s, just under the ring's centre at 0.1 s, so about the upper half stays visible
        // as the shackle.
        painter.Ring(new Vector2(c.X, c.Y + (s * 0.1f)), s * 0.2f, s * 0.08f, color);
        painter.FillRoundedRect(new Rect(c.X - (s * 0.3f), c.Y - (s * 0.38f), s * 0.6f, s * 0.46f), s * 0.08f, color);
        // The keyhole has a fixed dark colour and does not follow the colour argument, unlike the
        // rest of the lock.
        painter.FillCircle(new Vector2(c.X, c.Y - (s * 0.14f)), s * 0.06f, new Color(24, 28, 42));
    }
}

/// <summary>Builds the mission panel, the chest's reward panel and the home button's dot.</summary>
public static class DailyMissionUi
{
    /// <summary>
    /// Also sets where the day tabs begin and how wide the day bar is, so a change here moves those
    /// too.
    /// </summary>
    private const float RowWidth = 790f;
    private const float RowHeight = 62f;

    /// <summary>Builds the manager and its panels (hidden) under the interface's canvas.</summary>
    public static DailyBonusManager Build(BuildContext ctx)
    {
        Scene scene = ctx.Scene;
        UIManager ui = ctx.Ui;
        Node canvas = ctx.Parent;

        // Built before the manager so that its start (the day count) finds the covers to set.
        Node panel = Backdrop(scene, canvas, "dailyMissionPanel", Dim);
        Node card = Centred(scene, panel, "Card", new Vector2(1180, 630), new Vector2(0, -14));
        Card(card, 32f, CardFill, 4f, GoldRim);

        Node managerNode = scene.CreateNode("DailyBonusManager");
        // The node stays inactive while its fields are filled, so the manager does not start with
        // missing references. It is activated at the end, after the last builder has run.
        managerNode.SetActive(false);
        DailyBonusManager m = managerNode.AddComponent<DailyBonusManager>();
        m.dailyMissionPanel = panel;
        MenuPanel mp = panel.AddComponent<MenuPanel>();
        mp.card = card;
        // The back action and the round close button share one handler, so both ways of leaving
        // the panel behave alike.
        mp.onBack = m.PressedBackBtnDailyMissionPanel;

        Icon(scene, card, "TitleIcon", MenuIcon.Missions, 46, new Vector2(-190, 274), GoldRim);
        Text title = Label(scene, card, "Title", MissionTexts.Title.Item2, 38f, GoldRim, TextAlignment.MiddleCenter, new Vector2(360, 54), new Vector2(20, 274));
        // The pair goes in as Chinese, then English. Swapping the two would show the wrong
        // language without any error.
        TwoLanguages(title, MissionTexts.Title.Item1, MissionTexts.Title.Item2);
        ui.In(card).RoundButton("backBtn", new Vector2(1, 1), 58, new Vector2(-18, -18), Red, MenuIcon.Close, m.PressedBackBtnDailyMissionPanel);

        BuildTabs(scene, ui, card, m);
        for (int i = 0; i < DailyBonusManager.Slots; i++)
        {
            BuildRow(scene, ui, card, m, i);
        }

        BuildChestColumn(scene, ui, card, m);
        // Hidden only once its contents are built; the manager opens it later through
        // dailyMissionPanel.
        panel.SetActive(false);

        BuildRewardPanel(scene, ui, canvas, m);
        BuildHomeDot(scene, m);
        managerNode.SetActive(true);
        return m;
    }

    /// <summary>
    /// Builds one tab per day of the cycle, with its cover and gift dot, then the bar of days
    /// below. The manager's arrays are indexed by the day counted from zero, while captions count
    /// from one.
    /// </summary>
    private static void BuildTabs(Scene scene, UIManager ui, Node card, DailyBonusManager m)
    {
        const float tabW = 108f;
        const float gap = 8f;
        // Centre of the first tab: -160 - 395 + 54 + 2 = -499. Its left edge is then at -553, two
        // units inside the left edge of the mission lines at -555. Later tabs follow in steps of
        // 108 + 8 = 116.
        float x0 = -160f - (RowWidth * 0.5f) + (tabW * 0.5f) + 2f;
        for (int d = 0; d < DailyBonusManager.CycleDays; d++)
        {
            // A for loop has a single variable shared by the lambdas made in it. Without this
            // copy, a click on any tab would pass the loop's final value to LoadDataMission.
            int day = d;
            Node tab = Centred(scene, card, "dayTab" + (d + 1), new Vector2(tabW, 58), new Vector2(x0 + (d * (tabW + gap)), 212));
            // Stores the tab's background image, not its node, and takes the idle colour from the
            // manager. This runs before the manager starts, so its arrays and colours must already
            // be set when the component is constructed.
            m.dayTabs[d] = Card(tab, 16f, m.tabIdle, 2f, new Color(255, 255, 255, 70));
            Text caption = Label(scene, tab, "Label", MissionTexts.Tab(MissionTexts.DayTab.Item2, d + 1), 24f, Ink);
            TwoLanguages(caption, MissionTexts.Tab(MissionTexts.DayTab.Item1, d + 1), MissionTexts.Tab(MissionTexts.DayTab.Item2, d + 1));
            Clickable(ui, tab, () => m.LoadDataMission(day));

            Node cover = scene.CreateNode("notDay", tab);
            // Stretched over the tab and added after the caption, so an active cover darkens the
            // caption too.
            cover.AddComponent<RectNode>().Stretch();
            Card(cover, 16f, new Color(16, 20, 32, 200));
            // At the tab's right end, clear of the day's label.
            Node lockIcon = Centred(scene, cover, "Lock", new Vector2(20), new Vector2((tabW / 2f) - 15f, 0f));
            Image li = lockIcon.AddComponent<Image>();
            li.Drawing = PadlockDrawing.Instance;
            li.Color = Muted;
            li.RaycastTarget = false;
            cover.SetActive(false);
            m.notDay[d] = cover;

            Node dot = Box(scene, tab, "notiGiftMission", new Vector2(1, 1), new Vector2(22), new Vector2(6, 6));
            // A corner radius of 11 on a box of 22 makes a circle. The dot is no raycast target,
            // so it does not take the pointer from the tab it overlaps.
            Card(dot, 11f, Red, 2f, Ink).RaycastTarget = false;
            dot.SetActive(false);
            m.notiGiftMission[d] = dot;
        }

        // The cycle's days as a thin bar under the tabs.
        Node bar = Centred(scene, card, "progressDayBg", new Vector2(RowWidth, 10), new Vector2(-160, 172));
        Card(bar, 5f, WellFill).RaycastTarget = false;
        Node fill = scene.CreateNode("progressDay", bar);
        fill.AddComponent<RectNode>().Stretch();
        Image fi = fill.AddComponent<Image>();
        fi.Drawing = new RoundedRectDrawing(5f, 0f, default);
        fi.Color = GoldRim;
        // With the Filled type the image is cut off horizontally by its fill amount, so the
        // manager can show progress without resizing the node.
        fi.Type = ImageType.Filled;
        fi.FillMethod = FillMethod.Horizontal;
        fi.RaycastTarget = false;
        m.progressDay = fi;
    }

    /// <summary>
    /// Builds the line of one mission slot: number, text, gold and, at the right end, its state.
    /// Text and gold are only initial values here; the labels are handed to the manager under the
    /// slot's index.
    /// </summary>
    private static void BuildRow(Scene scene, UIManager ui, Node card, DailyBonusManager m, int i)
    {
        int slot = i;
        // Lines are 62 high with a gap of 10, so the step is 72: slot 0 is centred at 124, slot 1
        // at 52 and slot 5 at -236.
        float y = 124f - (i * (RowHeight + 10f));
        Node row = Centred(scene, card, "Mission" + (i + 1), new Vector2(RowWidth, RowHeight), new Vector2(-160, y));
        Card(row, 18f, WellFill).RaycastTarget = false;
        Node badge = Box(scene, row, "Badge", new Vector2(0, 0.5f), new Vector2(44), new Vector2(10, 0));
        // The last slot is the day's all-done mission in the mission tables, so its badge gets a
        // colour of its own.
        Card(badge, 22f, i == DailyBonusManager.Slots - 1 ? Orange : Teal).RaycastTarget = false;
        Label(scene, badge, "Number", (i + 1).ToString(CultureInfo.InvariantCulture), 24f, Ink);

        Text line = Label(scene, row, "contentMission", "", 24f, Ink, TextAlignment.MiddleLeft, new Vector2(400, RowHeight), new Vector2(-130, 0));
        // Lets markup in the text set by the manager be rendered instead of being shown as plain
        // characters.
        line.RichText = true;
        m.contentMission[i] = line;

        Node goldChip = Centred(scene, row, "Gold", new Vector2(130, 44), new Vector2(140, 0));
        Card(goldChip, 22f, new Color(30, 34, 50, 255)).RaycastTarget = false;
        Node coin = Box(scene, goldChip, "Coin", new Vector2(0, 0.5f), new Vector2(34), new Vector2(6, 0));
        Image ci = coin.AddComponent<Image>();
        ci.Drawing = CoinDrawing.Instance;
        ci.RaycastTarget = false;
        m.contentGoldMission[i] = Label(scene, goldChip, "contentGoldMission", "0", 24f, GoldRim, TextAlignment.MiddleCenter, new Vector2(86, 44), new Vector2(18, 0));

        // Right end: the in-progress pill, or the claim button with its claimed cover on top.
        Vector2 at = new(-12, 0);
        // The pill and the claim button share anchor, size and offset, so only one of them should
        // be active at a time. The line starts with the pill showing and the button hidden.
        Node locked = Box(scene, row, "lockMission", new Vector2(1, 0.5f), new Vector2(150, 46), at);
        Card(locked, 23f, Off).RaycastTarget = false;
        TwoLanguages(Label(scene, locked, "Label", MissionTexts.InProgress.Item2, 21f, Muted), MissionTexts.InProgress.Item1, MissionTexts.InProgress.Item2);
        m.lockMission[i] = locked;

        Node unlocked = Box(scene, row, "unLockMission", new Vector2(1, 0.5f), new Vector2(150, 46), at);
        Card(unlocked, 23f, Green, 3f, new Color(255, 255, 255, 110));
        TwoLanguages(Label(scene, unlocked, "Label", MissionTexts.Claim.Item2, 24f, Ink), MissionTexts.Claim.Item1, MissionTexts.Claim.Item2);
        Clickable(ui, unlocked, () => m.PressedGetGoldMission(slot));
        // Its entrance replays whenever the claim button is activated, because the component
        // resets itself on enable.
        unlocked.AddComponent<UIEnterPulse>();
        m.unLockMission[i] = unlocked;

        // The cover is a child of the claim button, so a claimed line shows only while
        // unLockMission is active as well. Hiding the button hides the cover with it.
        Node claimed = scene.CreateNode("btnGetGiftMission", unlocked);
        claimed.AddComponent<RectNode>().Stretch();
        // The manager receives the cover's image here, whereas lockMission and unLockMission hold
        // nodes.
        m.btnGetGiftMission[i] = Card(claimed, 23f, new Color(70, 78, 100, 255));
        Node tick = Box(scene, claimed, "Tick", new Vector2(0, 0.5f), new Vector2(26), new Vector2(12, 0));
        Image ti = tick.AddComponent<Image>();
        ti.Drawing = CheckDrawing.Instance;
        ti.Color = Green;
        ti.RaycastTarget = false;
        TwoLanguages(Label(scene, claimed, "Label", MissionTexts.Claimed.Item2, 21f, Muted, TextAlignment.MiddleCenter, new Vector2(110, 46), new Vector2(14, 0)),
            MissionTexts.Claimed.Item1, MissionTexts.Claimed.Item2);
        unlocked.SetActive(false);
    }

    /// <summary>
    /// Builds the column right of the lines, from 250 to 570 across, where the lines end at 235. It
    /// holds the caption, the chest, the points bar, and a hint with the chest's contents.
    /// </summary>
    private static void BuildChestColumn(Scene scene, UIManager ui, Node card, DailyBonusManager m)
    {
        Node column = Centred(scene, card, "Chest", new Vector2(320, 520), new Vector2(410, -40));
        Card(column, 24f, WellFill).RaycastTarget = false;
        TwoLanguages(Label(scene, column, "Caption", MissionTexts.Points.Item2, 26f, GoldRim, TextAlignment.MiddleCenter, new Vector2(300, 40), new Vector2(0, 220)),
            MissionTexts.Points.Item1, MissionTexts.Points.Item2);

        // Created before the chest at the same centre, so that it is drawn behind it. It stays
        // hidden until ChestMotion plays "in-time".
        Node glow = Centred(scene, column, "Glow", new Vector2(250), new Vector2(0, 70));
        Image gi = glow.AddComponent<Image>();
        gi.Drawing = new RaysDrawing(12);
        gi.Color = new Color(255, 220, 120, 60);
        gi.RaycastTarget = false;
        glow.AddComponent<Fletch.Game.UI.Motion.UIUpdate>().speed = 30f;
        glow.SetActive(false);

        Node chest = Centred(scene, column, "rewardBtn", new Vector2(170), new Vector2(0, 70));
        Image chestImage = chest.AddComponent<Image>();
        chestImage.Drawing = ChestDrawing.Instance;
        Button b = Clickable(ui, chest, m.PressedRewardButton);
        // One button serves two uses: press and release go to the handlers for the contents hint,
        // and a click goes to PressedRewardButton. The event data is not needed and is discarded.
        b.OnPress.AddListener(_ => m.OnPointerDownGiftMission7Day());
        b.OnRelease.AddListener(_ => m.OnPointerUpGiftMission7Day());
        m.rewardBtn = chestImage;
        ChestMotion motion = chest.AddComponent<ChestMotion>();
        // Without this link the motion would still rock the chest, but the glow would never
        // appear.
        motion.glow = glow;
        m.skinGraphicDailyMissionPanel = motion;

        Node barBg = Centred(scene, column, "progressRewardBg", new Vector2(260, 30), new Vector2(0, -60));
        Card(barBg, 15f, new Color(30, 34, 50, 255)).RaycastTarget = false;
        Node fill = scene.CreateNode("progressReward", barBg);
        fill.AddComponent<RectNode>().Stretch();
        Image fi = fill.AddComponent<Image>();
        fi.Drawing = new RoundedRectDrawing(15f, 0f, default);
        fi.Color = Orange;
        fi.Type = ImageType.Filled;
        fi.FillMethod = FillMethod.Horizontal;
        fi.RaycastTarget = false;
        m.progressReward = fi;
        // Added after the fill so that the digits stay readable on top of it. The 1000 matches the
        // points named in the chest's hint.
        Text points = Label(scene, barBg, "progressRewardTxt", "0/1000", 22f, Ink);
        m.progressRewardTxt = points;

        TwoLanguages(Label(scene, column, "Hint", MissionTexts.ChestHint.Item2, 20f, Muted, TextAlignment.MiddleCenter, new Vector2(300, 30), new Vector2(0, -104)),
            MissionTexts.ChestHint.Item1, MissionTexts.ChestHint.Item2);

        // What the chest holds: shown while it is held down.
        Node info = Centred(scene, column, "infoGiftCompleteMission", new Vector2(300, 118), new Vector2(0, -190));
        Card(info, 18f, new Color(24, 28, 42, 240), 2f, GoldRim).RaycastTarget = false;
        RewardList(scene, info, 0.8f);
        info.SetActive(false);
        m.infoGiftCompleteMission = info;
    }

    // The chest's contents in two rows: gold and the bow, then the two item stacks.
    private static void RewardList(Scene scene, Node parent, float scale)
    {
        // Sizes, positions and font sizes are all multiplied by scale, so one layout serves both
        // the hint at 0.8 and the reward panel at 1.2. The coin, for example, is 32 or 48 wide.
        Node coin = Centred(scene, parent, "Coin", new Vector2(40 * scale), new Vector2(-110 * scale, 28 * scale));
        Image ci = coin.AddComponent<Image>();
        ci.Drawing = CoinDrawing.Instance;
        ci.RaycastTarget = false;
        // Display text only: the gold and item amounts written here must be kept equal to what the
        // manager grants. The bow is taken from DailyBonusManager.RewardBow and follows that value
        // by itself.
        Label(scene, parent, "Gold", "200000", 28f * scale, GoldRim, TextAlignment.MiddleLeft, new Vector2(150 * scale, 40 * scale), new Vector2(-10 * scale, 28 * scale));
        Node bow = Centred(scene, parent, "Bow", new Vector2(56 * scale, 70 * scale), new Vector2(120 * scale, 28 * scale));
        Image bi = bow.AddComponent<Image>();
        bi.Drawing = new BowPictureDrawing { BowIndex = DailyBonusManager.RewardBow };
        bi.RaycastTarget = false;
        TwoLanguages(Label(scene, parent, "Heal", MissionTexts.HealItems.Item2, 22f * scale, Green, TextAlignment.MiddleCenter, new Vector2(150 * scale, 36 * scale), new Vector2(-70 * scale, -26 * scale)),
            MissionTexts.HealItems.Item1, MissionTexts.HealItems.Item2);
        TwoLanguages(Label(scene, parent, "Shield", MissionTexts.ShieldItems.Item2, 22f * scale, Teal, TextAlignment.MiddleCenter, new Vector2(150 * scale, 36 * scale), new Vector2(80 * scale, -26 * scale)),
            MissionTexts.ShieldItems.Item1, MissionTexts.ShieldItems.Item2);
    }

    /// <summary>
    /// Builds the panel for collecting the chest. Claiming has its own handler, while the close
    /// button and the back action share another, so leaving and claiming stay separate for the
    /// manager.
    /// </summary>
    private static void BuildRewardPanel(Scene scene, UIManager ui, Node canvas, DailyBonusManager m)
    {
        (Node panel, Node card, MenuPanel mp) = ModalCard(scene, canvas, "GetGiftDailyMissionPanel", new Vector2(560, 460), new Vector2(0, -30), 30f);
        mp.onBack = m.PressedCloseGiftDailyMission;
        Node rays = Centred(scene, card, "Rays", new Vector2(300), new Vector2(0, 220));
        Image ri = rays.AddComponent<Image>();
        ri.Drawing = new RaysDrawing(14);
        ri.Color = new Color(255, 220, 120, 50);
        ri.RaycastTarget = false;
        rays.AddComponent<Fletch.Game.UI.Motion.UIUpdate>().speed = 30f;
        // The card is 460 high, so its top edge is at 230. A chest of 160 centred at 220 reaches
        // up to 300 and rises above the card, with the rays, created earlier, behind it.
        Node chest = Centred(scene, card, "Chest", new Vector2(160), new Vector2(0, 220));
        Image chi = chest.AddComponent<Image>();
        chi.Drawing = ChestDrawing.Instance;
        chi.RaycastTarget = false;
        m.skinGraphicGetGiftPanel = chest.AddComponent<ChestMotion>();
        TwoLanguages(Label(scene, card, "Title", MissionTexts.RewardTitle.Item2, 38f, GoldRim, TextAlignment.MiddleCenter, new Vector2(480, 50), new Vector2(0, 105)),
            MissionTexts.RewardTitle.Item1, MissionTexts.RewardTitle.Item2);
        Node well = Centred(scene, card, "Contents", new Vector2(460, 150), new Vector2(0, 5));
        Card(well, 22f, WellFill).RaycastTarget = false;
        RewardList(scene, well, 1.2f);
        ui.In(card).PillButton("claimBtn", new Vector2(0.5f, 0), new Vector2(280, 76), new Vector2(0, 34), Green, MenuIcon.Gift,
            MenuTexts.GiftClaim.Item1, MenuTexts.GiftClaim.Item2, m.PressedClaimGiftDailyMission, 32f);
        ui.In(card).RoundButton("closeBtn", new Vector2(1, 1), 54, new Vector2(-16, -16), Red, MenuIcon.Close, m.PressedCloseGiftDailyMission);
        panel.SetActive(false);
        m.GetGiftDailyMissionPanel = panel;
    }

    /// <summary>
    /// Adds the gift dot to the home menu's button, so that button must be in the scene before
    /// Build is called.
    /// </summary>
    private static void BuildHomeDot(Scene scene, DailyBonusManager m)
    {
        // Inactive nodes are searched too, so the button is found even while the home menu is
        // hidden.
        Node? button = scene.Find("dailyMissionBtn", includeInactive: true);
        if (button == null)
        {
            // Without the button, haveGiftMission is left unset and the rest of the mission
            // interface still works as built.
            return;
        }

        Node dot = Box(scene, button, "haveGiftMission", new Vector2(1, 1), new Vector2(28), new Vector2(8, 8));
        Card(dot, 14f, Red, 3f, Ink).RaycastTarget = false;
        dot.SetActive(false);
        m.haveGiftMission = dot;
    }
}

/// <summary>A claim button breathes gently so a done mission catches the eye.</summary>
public sealed class UIEnterPulse : Component
{
    /// <summary>
    /// Seconds since the last enable, which decides whether the entrance tween or the breathing
    /// controls the scale.
    /// </summary>
    private float t;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        t = 0f;
        // Starts at 0.6 and grows to 1, passing it briefly because of the OutBack ease. The tween
        // ignores the time scale, as Update does, so the two stay in step.
        Node.LocalScale = new Vector2(0.6f);
        Node.DoScale(1f, MenuStyle.EnterSeconds).SetEase(Ease.OutBack).SetUpdate(true);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        t += Time.UnscaledDeltaTime;
        // Until the entrance time is over the scale belongs to the tween; writing it here earlier
        // would fight with it.
        if (t > MenuStyle.EnterSeconds)
        {
            // Subtracting the entrance time starts the sine at zero, so breathing begins at scale
            // 1, where the tween ends, without a jump. It then moves between 0.965 and 1.035,
            // about once every 1.26 seconds.
            Node.LocalScale = new Vector2(1f + (0.035f * MathF.Sin((t - MenuStyle.EnterSeconds) * 5f)));
        }
    }
}
