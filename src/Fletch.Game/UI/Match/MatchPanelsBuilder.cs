/*
 * Creates the nodes of the match screens in code and hands them over by storing references in one
 * shared MatchPanels component. Build is the entry point: it puts that component on the
 * UIManager's node, then runs a private builder for each screen, and results of one step reach the
 * next through ui.match. The builders lay out nodes with the MenuStyle helpers and the small
 * templates at the end of the class, connect clicks to UIManager or controller methods, and leave
 * their panels inactive. Showing a panel and filling in its texts is then done through the stored
 * references.
 */
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Audio;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.Art;
using Fletch.Game.Art.Ui;
using Fletch.Game.Combat;
using Fletch.Game.Equipment.Skins;
using Fletch.Game.Publisher;
using Fletch.Game.Rewards;
using Fletch.Game.UI.Menu;
using static Fletch.Game.UI.Menu.MenuStyle;

namespace Fletch.Game.UI.Match;

/// <summary>
/// Builds the match screens under the interface's canvas: the campaign HUD with its item buttons and boss
/// banner, the revive offer, the lose panel, the lucky roller, the win panel with its badges, the duel HUD
/// (which carries the duel clock), the duel end panel, the rate panel; and wires them into the <see cref="UIManager"/>.
/// </summary>
public static class MatchPanelsBuilder
{
    /// <summary>Seconds the revive offer stands.</summary>
    public const float ReviveSeconds = 5f;

    /// <summary>Length of a duel in minutes.</summary>
    public const int DuelMinutes = 1;

    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so (0, 1) is the upper left corner.
    /// An element hung from the top therefore takes a negative y offset, as the score box does with
    /// (24, -20).
    /// </summary>
    private static readonly Vector2 Middle = new(0.5f);
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 Top = new(0.5f, 1);
    private static readonly Vector2 BottomLeft = new(0, 0);
    /// <summary>
    /// The fourth number is the alpha: at 200 of 255 the empty part of a bar stays slightly
    /// see-through over the arena.
    /// </summary>
    private static readonly Color BarBack = new(20, 24, 36, 200);
    private static readonly Color BarFill = new(255, 196, 64);
    private static readonly Color BossRed = new(170, 36, 48, 235);
    private static readonly Color BossBarFill = new(226, 58, 64);

    /// <summary>Builds the match panel group: every match panel (hidden) under the context's parent.</summary>
    public static MatchPanels Build(BuildContext ctx)
    {
        Scene scene = ctx.Scene;
        UIManager ui = ctx.Ui;
        Node canvas = ctx.Parent;
        MatchPanels match = ui.Node.AddComponent<MatchPanels>();
        // Must be set before the first builder runs, since they all write their references through
        // ui.match! and would fail on null.
        ui.match = match;
        // The gold panel is not built here but looked up by name in the scene; a reference that is
        // already set is kept.
        match.goldPanel ??= scene.Find("goldPanel");
        BuildCampaignHud(scene, ui, canvas);
        BuildDuelHud(scene, ui, canvas);
        BuildLose(scene, ui, canvas);
        // Has to come before BuildWin, which looks for ui.match.luckyRoller to give it the reward
        // label. In the other order the null check there would skip that link silently.
        BuildRoller(scene, ui, canvas);
        BuildWin(scene, ui, canvas);
        BuildDuelEnd(scene, ui, canvas);
        BuildRevive(scene, ui, canvas);
        // The rate panel goes under the top canvas when the interface has one and otherwise joins
        // the rest under the context's parent.
        BuildRate(scene, ui, ui.topCanvas ?? canvas);
        return match;
    }

    /// <summary>
    /// Builds the HUD from the top down: score, level with progress bar, leave button, item
    /// buttons, boss bar and boss banner. The HUD node is hidden as the last step, while the boss
    /// bar and banner are switched off on their own, so showing the HUD does not bring them up.
    /// </summary>
    private static void BuildCampaignHud(Scene scene, UIManager ui, Node canvas)
    {
        Node hud = Panel(scene, canvas, "modeCampainPanel", dim: false);
        ui.match!.modeCampainPanel = hud;

        Node scoreBox = Box(scene, hud, "ScoreBox", TopLeft, new Vector2(220, 64), new Vector2(24, -20));
        // Decorative shapes are taken out of pointer hit testing so that they don't catch presses
        // meant for what lies beneath them. The same holds for the other cards, discs and coins
        // that set this flag to false.
        Card(scoreBox, 32f, CardFill, 3f, GoldRim).RaycastTarget = false;
        Icon(scene, scoreBox, "Star", MenuIcon.Trophy, 40f, new Vector2(-74, 0), GoldRim);
        ui.match!.scoreTxtModeCampainPanel = Label(scene, scoreBox, "scoreTxtModeCampainPanel", "0", 34f, Ink, TextAlignment.MiddleCenter,
            new Vector2(140, 60), new Vector2(24, 0));

        Node levelBox = Box(scene, hud, "LevelBox", Top, new Vector2(360, 90), new Vector2(0, -14));
        ui.match!.levelTxtModeCampainPanel = OnArena(Label(scene, levelBox, "levelTxtModeCampainPanel", "Level 1", 32f, Ink, TextAlignment.MiddleCenter,
            new Vector2(360, 40), new Vector2(0, 22)));
        Node frame = Centred(scene, levelBox, "ProgressFrame", new Vector2(320, 22), new Vector2(0, -20));
        Card(frame, 11f, BarBack, 2f, GoldRim).RaycastTarget = false;
        Node fillNode = scene.CreateNode("progressBarModeCampainPanel", frame);
        // Insets the fill by 3 on every side, which keeps it inside the frame's 2 wide rim. The
        // frame is 320 x 22, so the fill is 314 x 16, and the corner radius of 8 below is half
        // that height, giving fully round ends. Change the frame's height and both radii need to
        // follow.
        fillNode.AddComponent<RectNode>().Stretch(new Vector2(3, 3), new Vector2(-3, -3));
        Image fill = fillNode.AddComponent<Image>();
        fill.Drawing = new RoundedRectDrawing(8f);
        fill.Color = BarFill;
        // With a horizontal fill, progress is shown by changing FillAmount alone; the node's size
        // stays as it is. It starts at 0, an empty bar.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        ui.match!.progressBarModeCampainPanel = fill;

        Button leave = ui.In(hud).RoundButton("m_breakOutGame", TopRight, 72f, new Vector2(-24, -20), Red, MenuIcon.Close, ui.OnGameBreak);
        ui.match!.m_breakOutGame = leave.Node;

        // The item buttons sit at the lower left, low enough to clear the archer's feet; with the other control
        // side they stand mirrored.
        // Bottom row just right of the player's spots (x -15..-11 and its bar), so the buttons never cover the bar;
        // the mirrored layout negates x.
        Node item = ui.item ?? Box(scene, hud, "item", Middle, new Vector2(200, 100), new Vector2(-235, -290));
        // Stores the holder whether it was found or just made, so a later build reuses the same
        // node. A reused holder keeps its own parent and position; only a new one is put under
        // this HUD.
        ui.item = item;
        // The buttons are 84 wide with centres 100 apart, which leaves a gap of 16 between them
        // and keeps both inside the 200 wide holder.
        ui.match!.heal = ItemButton(scene, ui, item, "heal", true, new Vector2(-50, 0), Green);
        ui.match!.shiled = ItemButton(scene, ui, item, "shiled", false, new Vector2(50, 0), Teal);

        // The boss's bar, under the level box; hidden until a boss has come in.
        Node bossFrame = Box(scene, hud, "BossHealthFrame", Top, new Vector2(420, 30), new Vector2(0, -112));
        Card(bossFrame, 13f, BarBack, 2f, BossRed).RaycastTarget = false;
        Node bossFill = scene.CreateNode("healthBarModeCampainPanel", bossFrame);
        bossFill.AddComponent<RectNode>().Stretch(new Vector2(4, 4), new Vector2(-4, -4));
        // A HealthBarImage instead of a plain Image, because the field that receives it is for the
        // boss's health. No fill amount is set here, unlike the progress bar.
        HealthBarImage bossBar = bossFill.AddComponent<HealthBarImage>();
        bossBar.Drawing = new RoundedRectDrawing(9f);
        bossBar.Color = BossBarFill;
        bossBar.Type = ImageType.Filled;
        bossBar.FillMethod = FillMethod.Horizontal;
        bossBar.RaycastTarget = false;
        ui.match!.healthBarModeCampainPanel = bossBar;
        // The frame is switched off, not the bar inside it. Showing the boss's health therefore
        // means activating this parent; activating the stored bar's own node would not make it
        // visible.
        bossFrame.SetActive(false);

        Node boss = Box(scene, hud, "animBoss", Middle, new Vector2(560, 120), new Vector2(0, 150));
        // The sound source sits on the outer node together with the banner, so both are switched
        // by the one animBoss reference.
        boss.AddComponent<AudioSource>();
        Node banner = scene.CreateNode("Banner", boss);
        banner.AddComponent<RectNode>().Stretch();
        Card(banner, 24f, BossRed, 4f, GoldRim).RaycastTarget = false;
        TwoLanguages(Label(scene, banner, "Title", "BOSS", 44f, GoldRim, TextAlignment.MiddleCenter, new Vector2(540, 56), new Vector2(0, 24)),
            "首领来袭", "BOSS INCOMING");
        // Left empty because the name depends on the boss that arrives; the fixed title above it
        // is set once in both languages.
        ui.match!.nameBoss = Label(scene, banner, "nameBoss", "", 30f, Ink, TextAlignment.MiddleCenter, new Vector2(540, 40), new Vector2(0, -28));
        boss.SetActive(false);
        ui.match!.animBoss = boss;
        hud.SetActive(false);
    }

    /// <summary>
    /// Builds one item button and its helper. The heal flag picks icon, caption and the helper's
    /// own mode, so the two buttons differ only by the arguments passed in. The caller stores the
    /// returned helper, through which the count and the two price marks can be reached.
    /// </summary>
    private static VantorSkillItemHelper ItemButton(Scene scene, UIManager ui, Node item, string name, bool heal, Vector2 at, Color fill)
    {
        VantorSkillItemHelper? helper = null;
        // The click handler needs the helper, but the helper can only be added once the button's
        // node exists. The lambda captures the variable, not its value, so it sees the helper
        // assigned on the next line; until then the ?. makes a click do nothing.
        Button b = ui.In(item).RoundButton(name, Middle, 84f, at, fill, heal ? MenuIcon.Heart : MenuIcon.Shield, () => helper?.on_click_self());
        helper = b.Node.AddComponent<VantorSkillItemHelper>();
        helper.heal = heal;
        TwoLanguages(Caption(scene, b.Node, heal ? "生命" : "护盾", heal ? "Heal" : "Shield"), heal ? "生命" : "护盾", heal ? "Heal" : "Shield");
        helper.campain = Label(scene, b.Node, "Count", "", 22f, Ink, TextAlignment.MiddleCenter, new Vector2(40, 30), new Vector2(34, 34));
        // The video mark and the gold mark below share the spot (-30, 34) at the button's upper
        // left. Only the video mark starts active; code that switches to gold has to hide one and
        // show the other, or they overlap.
        Node video = Centred(scene, b.Node, "video", new Vector2(34, 24), new Vector2(-30, 34));
        Card(video, 8f, Orange).RaycastTarget = false;
        Icon(scene, video, "Play", MenuIcon.Play, 18f, Vector2.Zero, Ink);
        helper.video = video;
        Node gold = Centred(scene, b.Node, "gold", new Vector2(30, 30), new Vector2(-30, 34));
        Image coin = gold.AddComponent<Image>();
        coin.Drawing = CoinDrawing.Instance;
        coin.RaycastTarget = false;
        gold.SetActive(false);
        helper.gold = gold;
        return helper;
    }

    /// <summary>
    /// Builds the two score pills, the clock and the back button, then makes sure a
    /// Mode2PlayerController sits under the HUD. Player one is teal on the left and player two
    /// orange on the right, the same colours and sides as on the duel end panel.
    /// </summary>
    private static void BuildDuelHud(Scene scene, UIManager ui, Node canvas)
    {
        Node hud = Panel(scene, canvas, "mode2PlayerPanel", dim: false);
        ui.match!.mode2PlayerPanel = hud;
        ui.match!.scorePlayer1TxtMode2Player = ScorePill(scene, hud, "scorePlayer1TxtMode2Player", TopLeft, new Vector2(24, -20), Teal);
        ui.match!.scorePlayer2TxtMode2Player = ScorePill(scene, hud, "scorePlayer2TxtMode2Player", TopRight, new Vector2(-24, -20), Orange);
        Node clock = Box(scene, hud, "Clock", Top, new Vector2(130, 80), new Vector2(0, -16));
        Card(clock, 20f, CardFill, 3f, GoldRim).RaycastTarget = false;
        ui.match!.timeMode2PlayerTxt = Label(scene, clock, "timeMode2PlayerTxt", "0", 44f, Ink);
        ui.In(hud).RoundButton("BackBtn", new Vector2(0.5f, 0), 64f, new Vector2(0, 20), Red, MenuIcon.ArrowLeft, ui.PressedBackBtnMode2Player);

        // The duel clock lives on its panel, so it stands still while the panel is hidden.
        Mode2PlayerController? duelClock = scene.Find("Mode2PlayerController")?.GetComponent<Mode2PlayerController>();
        // A controller already in the scene is moved here with its whole node, which keeps its
        // other settings. Only when none is found is a new one added to the HUD itself, so the
        // scene does not end up with two clocks.
        if (duelClock != null)
        {
            duelClock.Node.SetParent(hud);
        }
        else
        {
            duelClock = hud.AddComponent<Mode2PlayerController>();
        }

        // Set in both cases, so a length stored on a controller found in the scene is overwritten
        // by DuelMinutes.
        duelClock.timeMode2Player = DuelMinutes;
        hud.SetActive(false);
    }

    /// <summary>
    /// Returns the number's Text, not the pill, since only the number changes. The text takes the
    /// given name and the pill that name plus "Box", so a lookup by name finds the text. The radius
    /// of 36 is half the height of 72.
    /// </summary>
    private static Text ScorePill(Scene scene, Node parent, string name, Vector2 anchor, Vector2 at, Color fill)
    {
        Node pill = Box(scene, parent, name + "Box", anchor, new Vector2(160, 72), at);
        Card(pill, 36f, fill, 3f, new Color(255, 255, 255, 120)).RaycastTarget = false;
        return Label(scene, pill, name, "0", 44f, Ink);
    }

    /// <summary>
    /// Builds the lose panel from the shared result card, adding the video offer between the score
    /// and the button row. The references to both texts are kept in ui.match because the card
    /// starts with placeholder values.
    /// </summary>
    private static void BuildLose(Scene scene, UIManager ui, Node canvas)
    {
        Node panel = Panel(scene, canvas, "endLoseModeCampainPanel", dim: true);
        Node card = ResultCard(scene, panel, "失败", "Defeat", Red);
        (ui.match!.scoreTxtEndLoseGameModeCampain, ui.match!.levelTxtEndLoseGameModeCampain) = ScoreAndLevel(scene, card, "最好成绩", "Best score");
        ui.match!.watchAdsLoseGame = ui.In(card).PillButton("watchAdsLoseGame", Middle, new Vector2(300, 70), new Vector2(0, -60), Orange,
            MenuIcon.Play, "看视频 +70", "Video +70", ui.PressedAdsBtnLoseGameModeCampain, 26f).Node;
        // Besides the three buttons this adds a share helper to the card's parent, here the lose
        // panel, so the card has to be a direct child of that panel.
        Buttons(scene, ui, card, ui.PressedHomeLoseGameModeCampain, ui.PressedRestartLoseGameModeCampain, "重来", "Retry",
            ui.PressedShareBtnLoseGameModeCampain);
        ui.match!.endLoseModeCampainPanel = panel;
        panel.SetActive(false);
    }

    /// <summary>
    /// The roller's layout is made by LuckyRollerUi; this method only connects it to the interface.
    /// Its panel may be null, hence the ?. when hiding it.
    /// </summary>
    private static void BuildRoller(Scene scene, UIManager ui, Node canvas)
    {
        TheLuckyRoller roller = LuckyRollerUi.Build(scene, canvas);
        ui.match!.luckyRoller = roller;
        ui.match!.EndWinGameRoulettePanel = roller.TheLuckyRollerPanel;
        // Assigned, not added: the roller reports back to this one UIManager method, and a handler
        // set earlier would be replaced.
        roller.onWinGameModeCampain = ui.OnWinGameModeCampain;
        ui.match!.nameNextBossEndWinGameModeCampain = roller.nameNextBossEndWinGameModeCampain;
        roller.TheLuckyRollerPanel?.SetActive(false);
    }

    /// <summary>
    /// Builds the win panel: score, reward, the boss figure, multiplier badges, two video offers,
    /// the button row and a tips box on top. It relies on the roller having been built, and
    /// publishes the panel reference only after the contents are complete.
    /// </summary>
    private static void BuildWin(Scene scene, UIManager ui, Node canvas)
    {
        Node panel = Panel(scene, canvas, "endWinModeCampainPanel", dim: true);
        Node card = ResultCard(scene, panel, "胜利", "Victory", Green);
        (ui.match!.scoreTxtEndWinGameModeCampain, ui.match!.levelTxtEndWinGameModeCampain) = ScoreAndLevel(scene, card, "得分", "Score");

        Node reward = Centred(scene, card, "Reward", new Vector2(260, 60), new Vector2(-60, 10));
        Card(reward, 30f, WellFill, 2f, GoldRim).RaycastTarget = false;
        Node coin = Centred(scene, reward, "Coin", new Vector2(46, 46), new Vector2(-90, 0));
        Image coinImage = coin.AddComponent<Image>();
        coinImage.Drawing = CoinDrawing.Instance;
        coinImage.RaycastTarget = false;
        ui.match!.EndWinreward = Label(scene, reward, "EndWinreward", "0", 36f, GoldRim, TextAlignment.MiddleCenter, new Vector2(180, 56), new Vector2(24, 0));
        // The roller gets the same Text object as ui.match, so a reward written by either shows in
        // the one label. Without a roller the label still works through ui.match.
        if (ui.match!.luckyRoller != null)
        {
            ui.match!.luckyRoller.EndWinreward = ui.match!.EndWinreward;
        }

        // The ladder boss now due stands at the card's left, drawing its bow now and then; far enough out that its
        // arrow's point stays clear of the card's border.
        Node figure = Centred(scene, card, "animEndWinGame", new Vector2(220, 260), new Vector2(-465, 0));
        // The figure's box is 220 wide and centred at x -465, so it ends at -355, which is 35
        // units left of the card's edge at -320. A wider figure or card needs this offset worked
        // out again.
        figure.AddComponent<SkeletonGraphic>().Initialize(ArcherSkeleton.Shared);
        SkinGraphicAnimation boss = figure.AddComponent<SkinGraphicAnimation>();
        boss.UseArcherSlots();
        ui.match!.animEndWinGame = boss;

        // The three badges lie on the same spot and all start hidden, so at most one should be
        // active at a time. Their nodes, not their texts, are stored because they are only
        // switched on and off.
        ui.match!.Multiple_1 = Badge(scene, card, "Multiple_1", "x1", Teal);
        ui.match!.Multiple_2 = Badge(scene, card, "Multiple_2", "x2", Purple);
        ui.match!.Multiple_3 = Badge(scene, card, "Multiple_3", "x3", Orange);
        Text message = Label(scene, card, "EndWinGameText", "", 20f, Muted, TextAlignment.MiddleCenter, new Vector2(560, 30), new Vector2(0, -40));
        ui.match!.EndWinGameText = message;

        // The two offers share a row: this one spans x -250 to 70 and the next 90 to 270, a gap of
        // 20. Both nodes are stored so each offer can be hidden by itself.
        ui.match!.Butobj = ui.In(card).PillButton("Butobj", Middle, new Vector2(320, 66), new Vector2(-90, -92), Orange, MenuIcon.Play,
            "看视频翻倍", "Video: double", ui.PressedAdsBtnWinGameModeCampain, 26f).Node;
        // The lambda reads ui.adHdWinZuiHaoChengJi when the button is pressed, not while building,
        // so the field may be filled in later.
        ui.match!.watchAdsWinGame = ui.In(card).PillButton("watchAdsWinGame", Middle, new Vector2(180, 66), new Vector2(180, -92), Purple,
            MenuIcon.Gift, "+70", "+70", () => Vantor.show_video(ui.adHdWinZuiHaoChengJi, "胜利界面看视频得金币", null), 26f).Node;
        Buttons(scene, ui, card, ui.PressedHomeWinGameModeCampain, ui.PressedResumeWinGameModeCampain, "继续", "Next",
            ui.PressedShareBtnWinGameModeCampain);

        // Built under the win panel, so the tips can only be seen while that panel is active and
        // vanish with it. Being the last child added, it comes after the result card.
        Node tips = Panel(scene, panel, "TipsPanel", dim: true);
        Node tipsCard = Centred(scene, tips, "Card", new Vector2(520, 220), Vector2.Zero);
        Card(tipsCard, 24f, CardFill, 3f, GoldRim);
        TwoLanguages(Label(scene, tipsCard, "Text", "", 26f, Ink, TextAlignment.MiddleCenter, new Vector2(480, 120), new Vector2(0, 30)),
            "头部命中伤害加倍！", "Head hits deal double damage!");
        ui.In(tipsCard).PillButton("Close", Middle, new Vector2(200, 60), new Vector2(0, -70), Green, MenuIcon.Close, "好的", "OK", ui.PressedTipsClose, 24f);
        tips.SetActive(false);
        ui.match!.TipsPanel = tips;
        ui.match!.endWinModeCampainPanel = panel;
        panel.SetActive(false);
    }

    /// <summary>
    /// Builds the duel result with one column per player at x -170 and 170, score above headshots,
    /// and the notice across the top. The heading between them names the two rows.
    /// </summary>
    private static void BuildDuelEnd(Scene scene, UIManager ui, Node canvas)
    {
        Node panel = Panel(scene, canvas, "endgamePvPPanel", dim: true);
        Node card = ResultCard(scene, panel, "对战结束", "Duel over", Purple);
        ui.match!.noticeEndgameModePvP = Label(scene, card, "noticeEndgameModePvP", "", 40f, GoldRim, TextAlignment.MiddleCenter, new Vector2(560, 56), new Vector2(0, 90));
        Label(scene, card, "Head1", "", 22f, Muted, TextAlignment.MiddleCenter, new Vector2(160, 28), new Vector2(0, 30));
        // Fetches the label made on the line above by its node name, so "Head1" must match in both
        // places; otherwise Find returns null and the build fails.
        TwoLanguages(card.Find("Head1")!.GetComponent<Text>()!, "得分 / 爆头", "Score / Headshots");
        ui.match!.score1EndPvP = Label(scene, card, "score1EndPvP", "0", 48f, Teal, TextAlignment.MiddleCenter, new Vector2(140, 60), new Vector2(-170, 20));
        ui.match!.headShot1EndPvP = Label(scene, card, "headShot1EndPvP", "0", 28f, Muted, TextAlignment.MiddleCenter, new Vector2(140, 36), new Vector2(-170, -30));
        ui.match!.score2EndPvP = Label(scene, card, "score2EndPvP", "0", 48f, Orange, TextAlignment.MiddleCenter, new Vector2(140, 60), new Vector2(170, 20));
        ui.match!.headShot2EndPvP = Label(scene, card, "headShot2EndPvP", "0", 28f, Muted, TextAlignment.MiddleCenter, new Vector2(140, 36), new Vector2(170, -30));
        Buttons(scene, ui, card, ui.PressedHomeBtnEndGamePvP, ui.PressedReplayBtnEndGamePvP, "再来", "Replay", ui.PressedShareBtnEndGamePvP);
        ui.match!.endgamePvPPanel = panel;
        panel.SetActive(false);
    }

    /// <summary>
    /// Builds the revive offer around a ReviveController placed on the panel itself. The controller
    /// is added early because the buttons below bind to its methods, and it is handed the panel,
    /// level text, ring, number and refusal label that it works with.
    /// </summary>
    private static void BuildRevive(Scene scene, UIManager ui, Node canvas)
    {
        Node panel = Panel(scene, canvas, "revivePanel", dim: true);
        Node card = Centred(scene, panel, "Card", new Vector2(460, 420), Vector2.Zero);
        Card(card, 28f, CardFill, 4f, GoldRim);
        ReviveController revive = panel.AddComponent<ReviveController>();
        revive.revivePanel = panel;
        ui.match!.reviveController = revive;
        revive.timeCountDown = ReviveSeconds;
        revive.level = Label(scene, card, "level", "", 30f, Muted, TextAlignment.MiddleCenter, new Vector2(400, 40), new Vector2(0, 170));
        TwoLanguages(Label(scene, card, "Title", "", 40f, Ink, TextAlignment.MiddleCenter, new Vector2(400, 50), new Vector2(0, 124)), "复活？", "Continue?");
        // The countdown ring is three stacked discs: a 150 wide background, an orange disc of the
        // same size filled radially, and a 116 wide disc in the card's colour. The inner disc
        // covers the middle, leaving a band of (150 - 116) / 2 = 17.
        Node ring = Centred(scene, card, "Ring", new Vector2(150, 150), new Vector2(0, 20));
        Image back = ring.AddComponent<Image>();
        back.Drawing = new CircleDrawing();
        back.Color = WellFill;
        back.RaycastTarget = false;
        Node fillNode = Centred(scene, ring, "progress", new Vector2(150, 150), Vector2.Zero);
        Image fill = fillNode.AddComponent<Image>();
        fill.Drawing = new CircleDrawing();
        fill.Color = Orange;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        fill.RaycastTarget = false;
        revive.progress = fill;
        Node inner = Centred(scene, ring, "Inner", new Vector2(116, 116), Vector2.Zero);
        Image innerImage = inner.AddComponent<Image>();
        innerImage.Drawing = new CircleDrawing();
        innerImage.Color = CardFill;
        innerImage.RaycastTarget = false;
        // The starting text is written out and matches ReviveSeconds at 5; a change to that
        // constant has to be repeated here.
        revive.time = Label(scene, inner, "time", "5", 56f, Ink);
        ui.In(card).PillButton("ReviveBtn", Middle, new Vector2(300, 70), new Vector2(0, -110), Green, MenuIcon.Play, "看视频复活", "Revive (video)",
            revive.PressedReviveBtn, 26f);
        Text no = Label(scene, card, "noThankBtn", "", 24f, Muted, TextAlignment.MiddleCenter, new Vector2(220, 40), new Vector2(0, -172));
        TwoLanguages(no, "不用了", "No thanks");
        // This label serves as a button, so it must take part in pointer hit testing; without this
        // line Clickable below would get no presses.
        no.RaycastTarget = true;
        Clickable(ui, no.Node, revive.NoThanksBtn);
        revive.noThankBtn = no.Node;
        // Starts hidden even when the offer is shown; it appears only once its node is activated
        // through revive.noThankBtn.
        no.Node.SetActive(false);
        panel.SetActive(false);
    }

    /// <summary>
    /// Builds the small rating question. Only the panel is stored, as its texts are fixed and both
    /// answers go straight to UIManager methods.
    /// </summary>
    private static void BuildRate(Scene scene, UIManager ui, Node canvas)
    {
        Node panel = Panel(scene, canvas, "ratePanel", dim: true);
        Node card = Centred(scene, panel, "Card", new Vector2(480, 280), Vector2.Zero);
        Card(card, 28f, CardFill, 4f, GoldRim);
        TwoLanguages(Label(scene, card, "Title", "", 34f, Ink, TextAlignment.MiddleCenter, new Vector2(440, 90), new Vector2(0, 60)),
            "喜欢这个游戏吗？", "Enjoying Fletch?");
        ui.In(card).PillButton("RateNow", Middle, new Vector2(190, 64), new Vector2(-105, -60), Green, MenuIcon.Trophy, "评分", "Rate", ui.PressedRateNowRatePanel, 24f);
        ui.In(card).PillButton("Later", Middle, new Vector2(190, 64), new Vector2(105, -60), Off, MenuIcon.Close, "稍后", "Later", ui.PressedLaterNowRatePanel, 24f);
        ui.match!.ratePanel = panel;
        panel.SetActive(false);
    }

    /// <summary>
    /// Gives the root node of a screen. With dim it is a Backdrop that darkens what lies behind;
    /// without it, an empty node stretched over the canvas that has no image of its own, as the two
    /// HUDs need to leave the arena visible.
    /// </summary>
    private static Node Panel(Scene scene, Node canvas, string name, bool dim)
    {
        if (dim)
        {
            return Backdrop(scene, canvas, name, Dim);
        }

        Node n = scene.CreateNode(name, canvas);
        n.AddComponent<RectNode>().Stretch();
        return n;
    }

    /// <summary>
    /// The card shared by the lose, win and duel end panels. The ribbon's centre is at y 220, half
    /// the card's height of 440, so it straddles the top edge. The card is made a direct child of
    /// the panel, which Buttons depends on.
    /// </summary>
    private static Node ResultCard(Scene scene, Node panel, string chinese, string english, Color ribbon)
    {
        Node card = Centred(scene, panel, "Card", new Vector2(640, 440), new Vector2(0, -10));
        Card(card, 30f, CardFill, 4f, GoldRim);
        Node title = Centred(scene, card, "Ribbon", new Vector2(320, 70), new Vector2(0, 220));
        Card(title, 35f, ribbon, 3f, GoldRim).RaycastTarget = false;
        TwoLanguages(Label(scene, title, "Title", english, 38f, Ink), chinese, english);
        return card;
    }

    /// <summary>
    /// Returns the score first although the level is created first. Both are Text, so a caller that
    /// unpacks them the wrong way round still compiles and shows the values swapped.
    /// </summary>
    private static (Text Score, Text Level) ScoreAndLevel(Scene scene, Node card, string chinese, string english)
    {
        Text level = Label(scene, card, "Level", "", 28f, Muted, TextAlignment.MiddleCenter, new Vector2(560, 36), new Vector2(0, 150));
        TwoLanguages(Label(scene, card, "ScoreLabel", english, 22f, Muted, TextAlignment.MiddleCenter, new Vector2(300, 28), new Vector2(0, 112)), chinese, english);
        Text score = Label(scene, card, "Score", "0", 56f, Ink, TextAlignment.MiddleCenter, new Vector2(300, 64), new Vector2(0, 70));
        return (score, level);
    }

    /// <summary>
    /// Makes a round multiplier badge, hidden from the start. The position is fixed here, to the
    /// right of the reward box, which is why all badges land on the same place.
    /// </summary>
    private static Node Badge(Scene scene, Node card, string name, string text, Color fill)
    {
        Node badge = Centred(scene, card, name, new Vector2(90, 90), new Vector2(200, 10));
        Image disc = badge.AddComponent<Image>();
        disc.Drawing = new CircleDrawing();
        disc.Color = fill;
        disc.RaycastTarget = false;
        Label(scene, badge, "Text", text, 40f, Ink);
        badge.SetActive(false);
        return badge;
    }

    /// <summary>
    /// The button row of the result cards. With widths of 180, 200 and 180 at x -200, 0 and 200 the
    /// gaps are 10, and the lower edge at y -211 stays 9 above the card's bottom at -220. Only the
    /// middle button's label varies between screens.
    /// </summary>
    private static void Buttons(Scene scene, UIManager ui, Node card, Action home, Action next, string nextChinese, string nextEnglish, Action share)
    {
        ui.In(card).PillButton("HomeBtn", Middle, new Vector2(180, 70), new Vector2(-200, -176), Off, MenuIcon.ArrowLeft, "主页", "Home", home, 26f);
        ui.In(card).PillButton("NextBtn", Middle, new Vector2(200, 70), new Vector2(0, -176), Green, MenuIcon.Play, nextChinese, nextEnglish, next, 26f);
        Button shareButton = ui.In(card).PillButton("ShareBtn", Middle, new Vector2(180, 70), new Vector2(200, -176), Teal, MenuIcon.Camera,
            "分享", "Share", share, 26f);
        // The share helper goes on the panel above the card and is told which node is the share
        // button. The card must already have a parent, or this fails on null.
        card.Parent!.AddComponent<VantorShareHelper>().share_btn = shareButton.Node;
    }
}
