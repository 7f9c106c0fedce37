using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Audio;
using Fletch.Engine.Effects;
using Fletch.Engine.Physics;
using Fletch.Engine.Rendering;
using Fletch.Game.Art;
using Fletch.Game.Audio;
using Fletch.Game.Combat;
using Fletch.Game.Core;
using Fletch.Game.Equipment;
using Fletch.Game.UI;
using Fletch.Game.Publisher;
using Fletch.Game.Replays;
using Fletch.Game.Rewards;
using Fletch.Game.Rewards.Plan;
using Fletch.Game.UI.Ladder;
using Fletch.Game.UI.Match;
using Fletch.Game.UI.Menu;
using Fletch.Game.UI.Store;
using Fletch.Game.UI.VideoBonus;

namespace Fletch.Game.Scenes;

/// <summary>
/// Builds the game scene: camera, profile, sound manager, the arena (background of the drawn index, its clouds,
/// the walls), the director with its templates and nodes, the interface (which opens on the main menu) and the
/// duel clock.
/// </summary>
public static class GameSceneBuilder
{
    /// <summary>How far the background reaches beyond the view, so a camera shake never shows its edge.</summary>
    public const float BackgroundMargin = 2f;

    /// <summary>Fills a fresh game scene.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        PhysicsSystem.Of(scene);

        Node camNode = scene.CreateNode("Main Camera");
        Camera camera = camNode.AddComponent<Camera>();
        camera.OrthographicSize = SceneTuning.CameraOrthographicSize;
        camera.BackgroundColor = ArenaBackgrounds.Theme(0).SkyTop;
        ShakeCamera shake = camNode.AddComponent<ShakeCamera>();
        shake.cam = camNode;

        // Sounds first: the profile hands its source over in its Start.
        Node soundNode = scene.CreateNode("SoundAndAudioManager");
        AudioSource music = soundNode.AddComponent<AudioSource>();
        music.Volume = 0.6f;
        music.Group = AudioGroup.Music;
        SoundAndAudioManager sounds = soundNode.AddComponent<SoundAndAudioManager>();
        sounds.audioSourceBG = music;
        if (scene.Runtime.GetService<GameOptions>()?.MusicPhases is { } phases)
        {
            (sounds.musicPhase, sounds.silentPhase) = phases;
        }

        sounds.otherSource = scene.CreateNode("UISound", soundNode).AddComponent<AudioSource>();

        var viewMax = new Vector2(camera.HalfWidth, camera.OrthographicSize);
        var margin = new Vector2(BackgroundMargin);
        Node bgNode = scene.CreateNode("Background");
        VectorArtRenderer background = bgNode.AddComponent<VectorArtRenderer>();
        background.SortingLayer = ArenaSorting.Background;

        int themes = ArenaBackgrounds.Count;
        var bg = new VectorArt[themes];
        var cloud1 = new VectorArt[themes];
        var cloud2 = new VectorArt[themes];
        for (int i = 0; i < themes; i++)
        {
            bg[i] = ArenaBackgrounds.Build(i, -viewMax - margin, viewMax + margin, SceneTuning.GroundY);
            cloud1[i] = ArenaBackgrounds.BuildCloud(i, 1);
            cloud2[i] = ArenaBackgrounds.BuildCloud(i, 2);
        }

        // The profile's own source is the music's: its first frame switches the music by "Sound".
        Node gcNode = scene.CreateNode("GameController");
        GameController gc = gcNode.AddComponent<GameController>();
        gc.audioSource = music;
        gc.bgImg = background;
        gc.bg = bg;
        gc.cloud1 = cloud1;
        gc.cloud2 = cloud2;
        gc.bows = FighterTemplates.Bows();
        gc.bowFlags = BowCatalogue.ArrowFlags();
        gc.outfitOfPlayers = FighterTemplates.Outfits();

        BuildClouds(scene, gc);
        scene.CreateNode("Edges").AddComponent<CreateEdge>().floorTop = SceneTuning.GroundY;

        Node managerNode = scene.CreateNode("Manager");
        Manager manager = managerNode.AddComponent<Manager>();
        manager.characterTF = scene.CreateNode("Characters");
        manager.poolTF = scene.CreateNode("PoolEffects");
        // Blasts, coins and gift boxes are spawned under it in play.
        manager.poolTF.EnsureChildCapacity(64);
        manager.bows = gc.bows;
        manager.effectFireArrow = BowBuilder.FireTipEffect();
        manager.effectIceArrow = BowBuilder.IceTipEffect();
        manager.effectExplosionArrow = BowBuilder.ExplosionEffect();
        BowBuilder.Ground(scene, SceneTuning.GroundY, 200f);
        manager.outfitOfPlayers = gc.outfitOfPlayers;
        manager.blackList = Fletch.Game.Equipment.BlackList.Ladders(SceneTuning.LadderLevels);
        manager.playerTemplate = FighterTemplates.Player();
        manager.enemyTemplate = FighterTemplates.Enemy();
        manager.bossTemplate = FighterTemplates.Boss();
        manager.audioGold = managerNode.AddComponent<AudioSource>();
        manager.barrier = BuildBarrier(scene);
        scene.SetService<IFighterContext>(new MatchFighterContext(MatchEvents.Of(scene)));

        scene.CreateNode("Mode2PlayerController").AddComponent<Mode2PlayerController>();
        bool testHooks = scene.Runtime.GetService<GameOptions>()?.TestHooks == true;
        UIManager ui = BuildInterface(scene, bgNode, testHooks);
        BuildAimMarkers(scene);
        KeySeatMarks seats = scene.CreateNode("KeySeatMarks").AddComponent<KeySeatMarks>();
        seats.SortingLayer = ArenaSorting.HealthBars;
        seats.SortingOrder = 80;
        seats.playerNames = (MenuTexts.PlayerOne, MenuTexts.PlayerTwo);
        TutorialCaption caption = scene.CreateNode("TutorialCaption").AddComponent<TutorialCaption>();
        caption.SortingLayer = ArenaSorting.HealthBars;
        caption.SortingOrder = 90;

        if (scene.Runtime.GetService<GameOptions>() is { Autoplay: true } auto)
        {
            // The finger presses through the campaign's panels; duels are pressed through by the run itself.
            Node autoplay = scene.CreateNode("Autoplay");
            AutoplayRun run = autoplay.AddComponent<AutoplayRun>();
            if (auto.Duels == null)
            {
                run.finger = autoplay.AddComponent<AutoplayFinger>();
            }

            run.levels = auto.Levels;
            run.duels = auto.Duels;
            run.report = auto.AutoplayReport;
            run.finished = auto.AutoplayFinished;

            // Online each side's solver plays its own seat by touch; the run only presses through the panels.
            run.aimsPlayers = auto.Online == null;
        }

        if (scene.Runtime.GetService<GameOptions>()?.Online != null)
        {
            scene.CreateNode("OnlineDuel").AddComponent<Fletch.Game.Net.OnlineDuel>();
        }

        if (scene.Runtime.GetService<GameOptions>()?.Replays is { } replays)
        {
            scene.CreateNode("ReplayRecorder").AddComponent<Fletch.Game.Replays.ReplayRecorder>().options = replays;
        }

        if (testHooks)
        {
            scene.CreateNode("TestHooks").AddComponent<TestHooks>();
        }
    }

    /// <summary>
    /// The interface, panel group by panel group. The order is the drawing order on the canvas (a later panel
    /// draws over an earlier one) and the order the groups wake in; no template builds another's part.
    /// </summary>
    // The replays page opens from the player card's numbers and draws just above the card, where the menu would
    // have put it; the menu's template does not know the replays.
    private static void BuildReplaysPage(Scene scene, UIManager ui)
    {
        Node card = ui.takePhotoPanel ?? throw new InvalidOperationException("the menu built no player card");
        Node stats = card.FindDeep("Stats") ?? throw new InvalidOperationException("the player card has no numbers");
        ReplaysPage replays = ReplaysPage.Build(scene, ui, card.Parent ?? ui.canvas!);
        replays.Node.SiblingIndex = card.SiblingIndex + 1;
        ui.In(stats).PillButton("replaysBtn", new Vector2(0.5f, 0f), new Vector2(200, 54), new Vector2(0, -20), MenuStyle.Purple, MenuIcon.Video,
            ReplaysPage.Title.Chinese, ReplaysPage.Title.English, () => replays.panel?.Show(), 24f);
    }

    private static UIManager BuildInterface(Scene scene, Node inGameBackground, bool testPanels)
    {
        // 1. Menu and settings: the canvases, the interface itself and the main menu under everything.
        UIManager ui = MenuBuilder.Build(scene, inGameBackground);
        BuildContext ctx = ui.In(ui.canvas ?? throw new InvalidOperationException("the menu built no canvas"));
        BuildReplaysPage(scene, ui);

        // 2. Match HUD and result panels, then the upgrades and the stores with the new-weapon panel, then the
        //    daily rewards (missions first: the sign-in panel opens from them) and the boss ladder.
        MatchPanelsBuilder.Build(ctx);
        scene.CreateNode("UpgradeManager").AddComponent<UpgradeManager>();
        StoreBuilder.Build(ctx);
        Fletch.Game.Rewards.DailyBonusManager missions = DailyMissionUi.Build(ctx);
        missions.signInOnStart = scene.Runtime.GetService<GameOptions>()?.SignInOnStart == true;
        DailySignInUi.Build(ctx, missions);
        LadderBuilder.Build(ctx);

        // 3. The plan and its popups. The plan exists before them (each registers with it) and wakes once its
        //    roulette is in: its waking hides its popups and makes it the scene's plan.
        PlanManager plan = BuildPlan(scene, ui);
        RouletteUi.Build(ctx, plan);
        plan.Node.SetActive(true);
        RewardBoxUi.Build(ctx, plan);
        GameOnlineUi.Build(ctx, plan);
        QuickClickUi.Build(ctx, plan);
        Day7Ui.Build(ctx, plan);
        FlopUi.Build(ctx, plan);

        // 4. What those panels pay through is announced over all of them: the new weapon, then the gold gift.
        ui.getNewWeaponPanel?.SetAsLastSibling();
        ui.goldCounter?.EffectGoldGiftPanel?.SetAsLastSibling();

        // 5. Share, the Christmas gifts and the video bonus, which stand over the announcements; the tutorial last.
        ShareUi.Build(ctx, plan);
        ChristmasUi.Build(ctx);
        VideoBonusBuilder.Build(ctx);
        ui.Node.AddComponent<TutorialHand>();

        // 6. The publisher's test panels, over everything, in a test-keys run only.
        if (testPanels)
        {
            TestPanelUi.Build(ctx, plan);
        }

        return ui;
    }

    private static PlanManager BuildPlan(Scene scene, UIManager ui)
    {
        Node planNode = scene.CreateNode("PlanManager");
        planNode.SetActive(false);
        PlanManager plan = planNode.AddComponent<PlanManager>();
        plan.AddButtonSoundListener(() => Fletch.Game.UI.Gold.UiSound.Play(ui, "clickButton"), static () => { });
        return plan;
    }

    // The drag markers (start ring, finger dot, the line between them) of both players and the tutorial's hand,
    // drawn in the world above the fighters; all hidden until a draw shows them.
    private static void BuildAimMarkers(Scene scene)
    {
        AimMarkers markers = AimMarkers.Of(scene);
        Node root = scene.CreateNode("AimMarkers");
        var white = new Color(255, 255, 255, 230);
        var ink = new Color(38, 38, 50, 200);
        var startArt = new VectorArt().Ring(Vector2.Zero, 0.55f, 0.14f, ink).Ring(Vector2.Zero, 0.5f, 0.08f, white);
        var endArt = new VectorArt().Circle(Vector2.Zero, 0.38f, ink).Circle(Vector2.Zero, 0.3f, white);
        for (int player = 1; player <= 2; player++)
        {
            Node start = Marker(scene, root, "startHintFire" + player, startArt);
            Node end = Marker(scene, root, "endHintFire" + player, endArt);
            Node lineNode = scene.CreateNode("lineHintFire" + player, root);
            LineRenderer line = lineNode.AddComponent<LineRenderer>();
            line.UseWorldSpace = true;
            line.PositionCount = 2;
            line.Width = 0.09f;
            line.SetColors(new Color(255, 255, 255, 200), new Color(255, 255, 255, 120));
            line.SortingLayer = ArenaSorting.HealthBars;
            lineNode.SetActive(false);
            if (player == 1)
            {
                (markers.startHintFire1, markers.endHintFire1, markers.lineHintFire1) = (start, end, lineNode);
            }
            else
            {
                (markers.startHintFire2, markers.endHintFire2, markers.lineHintFire2) = (start, end, lineNode);
            }
        }

        var skin = new Color(255, 224, 189);
        var handArt = new VectorArt()
            .Capsule(new Vector2(0f, 0f), new Vector2(0f, 0.9f), 0.2f, ink)
            .Capsule(new Vector2(0f, 0.05f), new Vector2(0f, 0.85f), 0.13f, skin)
            .Circle(new Vector2(0.15f, -0.45f), 0.55f, ink)
            .Circle(new Vector2(0.15f, -0.45f), 0.47f, skin);
        Node tutorial = scene.CreateNode("animTutorial", root);
        markers.animTutorial = tutorial;
        markers.tay1 = Marker(scene, tutorial, "tay1", handArt);
        markers.tay0 = Marker(scene, tutorial, "tay0", startArt);
        tutorial.SetActive(false);
    }

    /// <summary>
    /// Makes a node that draws the given art above the fighters and returns it inactive; the caller
    /// keeps the reference, which is how it is found and shown later.
    /// </summary>
    private static Node Marker(Scene scene, Node parent, string name, VectorArt art)
    {
        Node node = scene.CreateNode(name, parent);
        VectorArtRenderer r = node.AddComponent<VectorArtRenderer>();
        r.Art = art;
        r.SortingLayer = ArenaSorting.HealthBars;
        r.SortingOrder = 50;
        node.SetActive(false);
        return node;
    }

    /// <summary>Height of the barrier's plank.</summary>
    public const float BarrierLength = 3.2f;

    // A wooden plank half way between the sides; arrows stick in it as in the ground.
    private static BarrierController BuildBarrier(Scene scene)
    {
        Node node = scene.CreateNode("Barrier");
        node.Tag = "Ground";
        // Room for 32 children is reserved up front, so attaching that many need not grow the
        // child list during a match.
        node.EnsureChildCapacity(32);
        node.Position = new Vector2(0f, -1f);
        var art = new VectorArt();
        var wood = new Color(150, 98, 52);
        var rim = new Color(96, 60, 30);
        // The node's origin is the middle of the plank, so everything is laid out from -1.6 to 1.6
        // with the present length of 3.2.
        float half = BarrierLength / 2f;
        art.Capsule(new Vector2(0f, -half), new Vector2(0f, half), 0.32f, rim);
        // Drawn over the rim, 0.1 thinner and with its ends pulled in by 0.08, so the darker wood
        // stays visible all round.
        art.Capsule(new Vector2(0f, -half + 0.08f), new Vector2(0f, half - 0.08f), 0.22f, wood);
        art.Line(new Vector2(-0.12f, -half * 0.4f), new Vector2(0.12f, -half * 0.4f), 0.06f, rim);
        art.Line(new Vector2(-0.12f, half * 0.4f), new Vector2(0.12f, half * 0.4f), 0.06f, rim);
        VectorArtRenderer r = node.AddComponent<VectorArtRenderer>();
        r.Art = art;
        r.SortingLayer = ArenaSorting.Fighters;
        r.SortingOrder = 300;
        BoxCollider2D box = node.AddComponent<BoxCollider2D>();
        // Uses BarrierLength like the drawing, so changing the constant keeps the plank and its
        // collider in step.
        box.Size = new Vector2(0.6f, BarrierLength);
        BarrierController barrier = node.AddComponent<BarrierController>();
        // X is the lowest and Y the highest height of the plank's centre. The lower limit is
        // GroundY + 1.6 + 0.5, which leaves an upright plank's collider half a unit clear of the
        // ground.
        barrier.minAndMaxY = new Vector2(SceneTuning.GroundY + half + 0.5f, 4.5f);
        barrier.speedMove = 3f;
        barrier.speedRotate = 120f;
        // Starts out of play, collider included; BenchScenario, for one, activates the node once
        // the match is running.
        node.SetActive(false);
        return barrier;
    }

    // Four clouds, two of each set, in the sky band above the hills; the profile dresses them for its background.
    private static void BuildClouds(Scene scene, GameController gc)
    {
        Node cloudRoot = scene.CreateNode("Clouds");
        CloudController drifter = cloudRoot.AddComponent<CloudController>();
        drifter.gameController = gc;
        // X and Y are the starting position, but Z is the drift speed and not a depth: the first
        // cloud starts at (-12, 7.6) with speed 0.45.
        ReadOnlySpan<Vector3> spots = [new(-12f, 7.6f, 0.45f), new(-2.5f, 5.2f, 0.3f), new(6.5f, 7.9f, 0.6f), new(14f, 5.6f, 0.35f)];
        var clouds = new Cloud[spots.Length];
        for (int i = 0; i < spots.Length; i++)
        {
            // Clouds 0 and 2 go into the first set at full size, 1 and 3 into the second at 0.85.
            // The set decides which of the theme's two drawings a cloud receives, so its renderer
            // is left without art here.
            bool first = i % 2 == 0;
            Node c = scene.CreateNode(first ? "cloud1" : "cloud2", cloudRoot);
            c.Position = new Vector2(spots[i].X, spots[i].Y);
            c.LocalScale = new Vector2(first ? 1f : 0.85f);
            VectorArtRenderer r = c.AddComponent<VectorArtRenderer>();
            r.SortingLayer = ArenaSorting.Clouds;
            r.SortingOrder = i;
            (first ? gc.cloudImages1 : gc.cloudImages2).Add(r);
            clouds[i] = new Cloud { cloud = c, speed = spots[i].Z };
        }

        drifter.clouds = clouds;
    }
}
