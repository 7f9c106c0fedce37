/*
 * Plays through the five-step bonus ladder, where each watched video pays a bow plus hearts,
 * shields or gold, and checks both what the panels show and what is saved. Open builds a runtime
 * around the shared store, host and mouse, so calling it twice in a test acts as a second session
 * on the same save. Claimed then sets how many steps are done, ClickMenuEntry brings up the panel,
 * and Click presses nodes at their place on screen. The count of claimed steps is also the index
 * of the one step that can be claimed next, and most expectations follow from that. Ui and Gc read
 * static instances, so they are usable only after Open.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Fletch.Engine;
using Fletch.Engine.Hosting;
using Fletch.Engine.Input;
using Fletch.Engine.Rendering;
using Fletch.Engine.Storage;
using Fletch.Engine.UI;
using Fletch.Game.Core;
using Fletch.Game.Publisher;
using Fletch.Game.Scenes;
using Fletch.Game.Tests.I18n;
using Fletch.Game.Tests.Ladder;
using Fletch.Game.UI;
using Fletch.Game.UI.Menu;
using Fletch.Game.UI.VideoBonus;
using Xunit;

namespace Fletch.Game.Tests.VideoBonus;

/// <summary>The watch-video bonus ladder in the real game scene, headless, pressed with the mouse where a player would press.</summary>
public sealed class VideoBonusTests
{
    /// <summary>
    /// Store, host and mouse outlive a single scene: each Open hands them to a new runtime, which
    /// is how saved progress reaches the next session.
    /// </summary>
    private readonly SettingsStore store = new(new MemorySettingsBackend(), Timeout.InfiniteTimeSpan);
    private readonly VideoHost host = new();
    private readonly MouseTouchSource mouse = new();
    /// <summary>
    /// Both are replaced by each Open; Step drives whichever runner was made last.
    /// </summary>
    private HeadlessRunner? runner;
    private GameRuntime? runtime;

    public VideoBonusTests()
    {
        // Saved before a test calls Open, so the scene starts from a finished profile.
        LoadingManager.WriteFirstRunProfile(store, "en");
        store.SetInt(GamePlayVariable.isPlayTutorial, 1);
    }

    private static UIManager Ui => UIManager.instance!;

    private static GameController Gc => GameController.instance!;

    // ---- the bows of the five steps ----------------------------------------------------------------------------

    [Theory]
    [InlineData(0, new[] { 0, 1, 2, 3, 4, 5 })]
    [InlineData(1, new[] { 6, 7, 9, 10, 11 })]
    [InlineData(2, new[] { 12, 13, 14, 15, 16 })]
    [InlineData(3, new[] { 18, 19, 20, 21, 23 })]
    [InlineData(4, new[] { 24, 25, 27 })]
    public void Each_step_draws_every_bow_of_its_range_and_none_other(int step, int[] expected)
    {
        // A fixed seed makes the 2000 draws the same on each run, so a bow that fails to turn up
        // is a real change and not bad luck.
        var chance = new RuntimeRandom(new GameRandom(5));
        var seen = new SortedSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            seen.Add(Fletch.Game.UI.VideoBonus.GiftPanels.DrawWatchAdsBonusBows(chance)[step]);
        }

        // The sorted set drops repeats and yields ascending ids, so this one comparison catches
        // both a missing bow and a stray one. The expected lists must be written in ascending
        // order too.
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void The_bows_are_drawn_once_shown_on_their_pages_and_kept_across_sessions()
    {
        Open();
        // Merely opening the game draws nothing; the list is first filled when the panel is opened
        // from the menu.
        Assert.Empty(store.GetIntArray(GamePlayVariable.idBowBonusWatAdsBonusPanel));
        ClickMenuEntry();
        int[] drawn = store.GetIntArray(GamePlayVariable.idBowBonusWatAdsBonusPanel);
        Assert.Equal(5, drawn.Length);
        for (int i = 0; i < 5; i++)
        {
            Assert.Contains(drawn[i], Fletch.Game.UI.VideoBonus.GiftPanels.WatchAdsBonusBowPools[i]);
            // Ties the saved id to the picture on the page of the same index, so the player is
            // shown the bow that a claim will pay.
            Assert.Equal(drawn[i], FigureBow(Ui.gifts!.bowParentWatchAdsBonusPanel[i]));
            Assert.Single(Children(Ui.gifts!.bowParentWatchAdsBonusPanel[i]));   // a reopen replaces the figure, it does not stack
        }

        Click(Ui.gifts!.watchAdsBonusPanel!.FindDeep("backBtn")!);
        ClickMenuEntry();
        Assert.Single(Children(Ui.gifts!.bowParentWatchAdsBonusPanel[0]));

        // Another session on another seed keeps them.
        Open(seed: 99);
        ClickMenuEntry();
        // Seed 99 would be free to draw other bows, so an equal list shows that the saved one was
        // used.
        Assert.Equal(drawn, store.GetIntArray(GamePlayVariable.idBowBonusWatAdsBonusPanel));
        Assert.Equal(drawn[2], FigureBow(Ui.gifts!.bowParentWatchAdsBonusPanel[2]));
    }

    [Fact]
    public void A_broken_stored_list_is_drawn_anew()
    {
        // Wrong in two ways: two entries where five steps need one each, and an id, 99, that lies
        // outside the ranges of the steps.
        store.SetIntArray(GamePlayVariable.idBowBonusWatAdsBonusPanel, [3, 99]);
        Open();
        ClickMenuEntry();
        int[] drawn = store.GetIntArray(GamePlayVariable.idBowBonusWatAdsBonusPanel);
        Assert.Equal(5, drawn.Length);
        Assert.Contains(drawn[4], Fletch.Game.UI.VideoBonus.GiftPanels.WatchAdsBonusBowPools[4]);
    }

    // ---- pages, tabs and the claim button ------------------------------------------------------------------------

    [Theory]
    [InlineData("en_US", "Watch the previous video to unlock")]
    [InlineData("zh_CN", "看上个视频开启")]
    public void With_two_claimed_the_tabs_pages_notice_and_mask_follow_the_step_shown(string language, string lockNotice)
    {
        Open(language: language);
        // Two claimed means steps 0 and 1 are done, step 2 can be claimed, and steps 3 and 4 are
        // locked.
        Claimed(2);
        ClickMenuEntry();

        // The panel opens on the first unclaimed step, whose index equals the claimed count.
        Assert.Equal(2, Ui.gifts!.curBonusWatAdsBonusPanel);
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(i < 2, Ui.gifts!.unClaimTabWatchAdsBonusPanel[i].ActiveSelf);   // the claimed tick
            Assert.Equal(i >= 2, Ui.gifts!.claimTabWatchAdsBonusPanel[i].ActiveSelf);   // the still-to-claim badge
            Assert.Equal(i == 2, Page(i).ActiveSelf);
            Assert.Equal(i == 2, Ui.gifts!.glowBtntWatchAdsBonusPanel[i].ActiveSelf);
        }

        AssertClaim(claimable: true, notice: null);

        // (step pressed, left arrow, right arrow, notice): claimed pages and locked pages cover the button.
        foreach ((int tab, bool left, bool right, string? notice) in new (int, bool, bool, string?)[]
        {
            (3, true, true, lockNotice), (4, true, false, lockNotice), (1, true, true, null), (0, false, true, null), (2, true, true, null),
        })
        {
            // The arrows vanish at the ends only, so tab 0 has no left one and tab 4 no right one.
            // Tab 1 is covered without a notice because it is already claimed, while 3 and 4 name
            // the reason they are locked.
            Click(Ui.gifts!.btnTabWatchAdsBonusPanel[tab]);
            Assert.Equal(tab, Ui.gifts!.curBonusWatAdsBonusPanel);
            Assert.True(Page(tab).ActiveSelf);
            Assert.Equal(1, CountActivePages());
            Assert.Equal(left, Ui.gifts!.leftBtnWatchAdsBonusPanel!.ActiveSelf);
            Assert.Equal(right, Ui.gifts!.rightBtnWatchAdsBonusPanel!.ActiveSelf);
            AssertClaim(claimable: tab == 2, notice);
        }

        // The arrows step one page; on a locked page the claim button is covered and starts no video.
        Click(Ui.gifts!.rightBtnWatchAdsBonusPanel!);
        // The table above ends on tab 2, so one step right lands on 3, the first locked page.
        Assert.Equal(3, Ui.gifts!.curBonusWatAdsBonusPanel);
        Click(ClaimButton);
        Assert.Equal(0, host.Videos);
        Click(Ui.gifts!.leftBtnWatchAdsBonusPanel!);
        Assert.Equal(2, Ui.gifts!.curBonusWatAdsBonusPanel);
        Click(ClaimButton);
        Assert.Equal(1, host.Videos);
        // The claim on page 2 raises the count from 2 to 3.
        Assert.Equal(3, Gc.countWatchAdsBonus);
    }

    // ---- claiming --------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(0, 1, 0, 35, "coin1", "heal", "+35", "x1", false)]
    [InlineData(1, 0, 1, 50, "shield", "coin2", "x1", "+50", true)]
    [InlineData(2, 1, 1, 0, "shield", "heal", "x1", "x1", false)]
    [InlineData(3, 2, 2, 0, "shield", "heal", "x2", "x2", false)]
    [InlineData(4, 3, 3, 0, "shield", "heal", "x3", "x3", true)]
    public void A_watched_video_pays_the_step_as_its_notice_shows(int step, int heal, int shield, int gold, string firstIcon, string secondIcon,
        string firstText, string secondText, bool equip)
    {
        Open();
        Claimed(step);
        (int heal0, int shield0, int gold0, int bows0) = (Gc.heal, Gc.shield, Gc.gold, store.GetIntArray(GamePlayVariable.bowUnlocked).Length);
        ClickMenuEntry();
        // Read after the panel is opened, since the bows do not exist in the store before that.
        int bow = store.GetIntArray(GamePlayVariable.idBowBonusWatAdsBonusPanel)[step];
        Click(ClaimButton);

        Assert.Equal(1, host.Videos);
        Assert.False(Ui.gifts!.watchAdsBonusPanel!.ActiveSelf);
        Assert.True(Ui.gifts!.getVideoRewardPanel!.ActiveSelf);
        // Two icons are up at a time, one for each text. Step 1, for example, shows shield and
        // coin2 beside x1 and +50.
        Assert.Equal([firstIcon, secondIcon], ShownIcons());
        // The two text fields go by position and not by reward: the shield field holds the first
        // text and the heal field the second, so on step 0 the shield field reads +35 beside the
        // coin.
        Assert.Equal(firstText, Ui.gifts!.shieldBonusGetVideoRewardPanel!.Value);
        Assert.Equal(secondText, Ui.gifts!.healBonusGetVideoRewardPanel!.Value);
        Assert.Equal(bow, FigureBow(Ui.gifts!.bowParentGetVideoRewardPanel!));

        // Hearts and shields are expected in the store while the reward panel is still up, so
        // quitting there would not lose them.
        Assert.Equal((heal0 + heal, shield0 + shield), (store.GetInt(GamePlayVariable.heal), store.GetInt(GamePlayVariable.shield)));
        int[] held = store.GetIntArray(GamePlayVariable.bowUnlocked);
        Assert.Equal(bows0 + 1, held.Length);
        // The new bow is appended, so it is the last entry of the unlocked list.
        Assert.Equal(bow, held[^1]);
        Assert.Equal(step + 1, store.GetInt(GamePlayVariable.countWatchAdsBonus));
        // The gold gets a second of frames before it is compared, unlike the other rewards, which
        // are checked at once.
        Step(60);
        Assert.Equal(gold0 + gold, store.GetInt(GamePlayVariable.gold));

        // The bow worn before the choice, which noThanksBtn has to leave in place.
        int worn = Gc.currentBow;
        Click(Ui.gifts!.getVideoRewardPanel.FindDeep(equip ? "equipBtn" : "noThanksBtn")!);
        Assert.False(Ui.gifts!.getVideoRewardPanel.ActiveSelf);
        // The figure must be gone from its holder and not just hidden, or the next reward would
        // stack a second one on it.
        Assert.Empty(Children(Ui.gifts!.bowParentGetVideoRewardPanel!));
        Assert.Equal(equip ? bow : worn, store.GetInt(GamePlayVariable.curBow));
        // After step 1 is paid, two of five are done: the bar stands at 0.4 and the label reads
        // 2/5.
        Assert.Equal((step + 1) / 5f, Ui.gifts!.progressWatchAdsBonusMainPanel!.FillAmount, 3);
        Assert.Equal((step + 1).ToString(CultureInfo.InvariantCulture) + "/5", Ui.gifts!.countTxtWatchAdsBonusMainPanel!.Value);

        // The panel comes back on the next step; after the last one the entry goes and nothing reopens.
        bool last = step == 4;
        Assert.Equal(!last, Ui.gifts!.watchAdsBonusPanel.ActiveSelf);
        Assert.Equal(!last, Ui.gifts!.watchAdsBonusIcon!.ActiveInHierarchy);
        if (!last)
        {
            Assert.Equal(step + 1, Ui.gifts!.curBonusWatAdsBonusPanel);
            Assert.True(Ui.gifts!.unClaimTabWatchAdsBonusPanel[step].ActiveSelf);
            return;
        }

        // ...and stays gone from the first frame of the next session.
        Open();
        Assert.False(Ui.gifts!.watchAdsBonusIcon!.ActiveSelf);
    }

    [Fact]
    public void A_skipped_video_claims_nothing_and_leaves_the_panel_up()
    {
        Open();
        // Set on the host the running game already holds, so it decides the outcome of the next
        // video.
        host.Succeed = false;
        int[] bows = store.GetIntArray(GamePlayVariable.bowUnlocked);
        (int heal, int shield, int gold) = (Gc.heal, Gc.shield, Gc.gold);
        ClickMenuEntry();
        Click(ClaimButton);
        // Leaves time for a delayed payout, so the unchanged values below show that none was on
        // its way.
        Step(60);

        // The video did start; only its outcome was a failure, so the claim must depend on the
        // answer and not on the press.
        Assert.Equal(1, host.Videos);
        Assert.Equal(0, store.GetInt(GamePlayVariable.countWatchAdsBonus));
        Assert.Equal(bows, store.GetIntArray(GamePlayVariable.bowUnlocked));
        Assert.Equal((heal, shield, gold), (Gc.heal, Gc.shield, Gc.gold));
        Assert.False(Ui.gifts!.getVideoRewardPanel!.ActiveSelf);
        Assert.True(Ui.gifts!.watchAdsBonusPanel!.ActiveSelf);

        // Escape closes the panel, and a claim that then succeeds pays once.
        host.Succeed = true;
        Click(ClaimButton);
        Assert.Equal(1, store.GetInt(GamePlayVariable.countWatchAdsBonus));
        // The first Escape dismisses the reward panel, which brings the bonus panel back; the
        // second one, further down, closes that panel. Each press needs a frame down and a frame
        // up, or the second would not count as a new press.
        mouse.SetKey(Key.Escape, true);
        Step();
        mouse.SetKey(Key.Escape, false);
        Step();
        Assert.False(Ui.gifts!.getVideoRewardPanel.ActiveSelf);
        Assert.True(Ui.gifts!.watchAdsBonusPanel.ActiveSelf);
        mouse.SetKey(Key.Escape, true);
        Step();
        mouse.SetKey(Key.Escape, false);
        Step();
        Assert.False(Ui.gifts!.watchAdsBonusPanel.ActiveSelf);
        // Closing the panels must not touch the progress, which stays at the one successful claim.
        Assert.Equal(1, store.GetInt(GamePlayVariable.countWatchAdsBonus));
    }

    [Fact]
    public void Every_text_of_the_panel_is_in_the_font()
    {
        var have = new HashSet<int>();
        foreach (string line in File.ReadAllLines(Path.Combine(RepoRoot.Path, "assets", "fonts", "fletch-ui.codepoints.txt")))
        {
            // Blank lines and lines starting with # are passed over; the rest must be bare
            // hexadecimal, so 41 stands for the letter A.
            if (line.Length > 0 && line[0] != '#')
            {
                have.Add(int.Parse(line, NumberStyles.HexNumber, CultureInfo.InvariantCulture));
            }
        }

        var missing = new List<string>();
        foreach ((string zh, string en) in VideoBonusTexts.All)
        {
            // Runs over runes and not chars, so a character outside the basic plane is looked up
            // as one code point and not as two surrogate halves. Whitespace gets no exemption
            // here: a space in a text has to be in the list as well.
            foreach (Rune r in (zh + en).EnumerateRunes())
            {
                if (!have.Contains(r.Value))
                {
                    missing.Add($"{zh}/{en}: U+{r.Value:X4} '{r}'");
                }
            }
        }

        Assert.Empty(missing);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void Closing_a_bow_announcement_reopens_the_bonus_panel_only_when_it_had_been_open(bool equip, bool wasOpen)
    {
        Open();
        // Leaves steps to claim, so the bonus panel still has something to come back for.
        Claimed(1);
        // The flag is set by hand in place of opening the panel. Both ways of closing the
        // announcement have to obey it, hence the four cases.
        Ui.isOpenWatchAdsPanel = wasOpen;
        Ui.GetBowUnlockBowStorePanel(Ui.bowUI[3]);
        Step(2);
        Assert.True(Ui.getNewWeaponPanel!.ActiveSelf);

        if (equip)
        {
            Ui.PressedEquipGetNewWeaponPanel();
        }
        else
        {
            Ui.PressedNoThankGetNewWeaponPanel();
        }

        Step(2);
        Assert.False(Ui.getNewWeaponPanel.ActiveSelf);
        Assert.Equal(wasOpen, Ui.gifts!.watchAdsBonusPanel!.ActiveSelf);
    }

    // ---- the fixture -----------------------------------------------------------------------------------------

    private static Node ClaimButton => Ui.gifts!.watchAdsBonusPanel!.FindDeep("claimBtn")!;

    /// <summary>
    /// Builds a complete session: the mouse is added, the game registered and its scene loaded
    /// before the runner takes the first frame, so callers find Ui and Gc ready. Callback
    /// exceptions are rethrown, so an error inside the game fails the test instead of passing
    /// unseen.
    /// </summary>
    private void Open(int seed = 11, string language = "en_US")
    {
        runtime = new GameRuntime(new RecordingRenderBackend(1280, 720), null, seed, new ApproximateTextMeasurer()) { RethrowCallbackExceptions = true };
        runtime.Input.AddSource(mouse);
        FletchGame.Register(runtime, new GameOptions { Store = store, SystemLanguage = language, Host = host });
        runtime.Scenes.LoadScene(FletchGame.GameScene);
        runner = new HeadlessRunner(runtime);
        Step();
    }

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            runner!.Step();
        }
    }

    // Steps already claimed, as an earlier session would have left them.
    private static void Claimed(int count)
    {
        // The live count and the saved one are set together, as a real claim leaves them, and
        // OnHome then runs so the menu can take up the new count. Needs an open scene, because Gc
        // belongs to it.
        Gc.countWatchAdsBonus = count;
        Gc.SetInt(GamePlayVariable.countWatchAdsBonus, count);
        Ui.OnHome();
    }

    /// <summary>
    /// Allows 20 frames instead of the usual 2 for the panel to come up before anything on it is
    /// read or pressed.
    /// </summary>
    private void ClickMenuEntry() => Click(Ui.gifts!.watchAdsBonusIcon!, settle: 20);

    // Presses where the node is on screen: whatever is on top there takes the touch, as for a player.
    private void Click(Node node, int settle = 2)
    {
        Assert.True(node.ActiveInHierarchy, node.Name + " is not up");
        // The layout is brought up to date first, since a node shown or moved in the last frame
        // could still report an old rectangle and the press would miss.
        node.GetComponentInParent<Canvas>()!.UpdateLayout();
        Vector2 at = node.GetComponent<RectNode>()!.ScreenRect.Center;
        // Hover, press and release each get a frame of their own, so the game sees a clean press
        // edge and a release. Settle must be at least 1, or the release would not have been
        // processed on return.
        mouse.SetPointer(at, false);
        Step();
        mouse.SetPointer(at, true);
        Step();
        mouse.SetPointer(at, false);
        Step(settle);
    }

    /// <summary>
    /// Relies on the content's children standing in step order.
    /// </summary>
    private static Node Page(int i) => Ui.gifts!.contentWatchAdsBonusPanel!.GetChild(i);

    private static int CountActivePages()
    {
        int n = 0;
        for (int i = 0; i < 5; i++)
        {
            // Counts over all five pages, so a page left up behind the current one is caught.
            n += Page(i).ActiveSelf ? 1 : 0;
        }

        return n;
    }

    /// <summary>
    /// A null notice means that the text must be hidden, not that it goes unchecked. Button and
    /// mask are opposites: a claimable step takes touches and has no mask.
    /// </summary>
    private static void AssertClaim(bool claimable, string? notice)
    {
        Assert.Equal(claimable, Ui.gifts!.raycastWatchAdsBonusPanel!.RaycastTarget);
        Assert.Equal(!claimable, Ui.gifts!.maskWatchAdsBonusPanel!.ActiveSelf);
        Assert.Equal(notice != null, Ui.gifts!.txtWatchAdsBonusPanel!.Node.ActiveSelf);
        if (notice != null)
        {
            Assert.Equal(notice, Ui.gifts!.txtWatchAdsBonusPanel.Value);
        }
    }

    /// <summary>
    /// Lists inactive children too, so a figure that was only hidden still counts.
    /// </summary>
    private static List<Node> Children(Node holder)
    {
        var list = new List<Node>();
        for (int i = 0; i < holder.ChildCount; i++)
        {
            list.Add(holder.GetChild(i));
        }

        return list;
    }

    private static int FigureBow(Node holder)
    {
        // Fails on an empty holder as well as on stacked figures, so reading the bow also checks
        // that exactly one is there.
        Node figure = Assert.Single(Children(holder));
        return Assert.IsType<BowPictureDrawing>(figure.FindDeep("bowUI")!.GetComponent<Image>()!.Drawing).BowIndex;
    }

    private static List<string> ShownIcons()
    {
        var shown = new List<string>();
        // The order is fixed so that the result reads first icon, then second: coin1 or shield
        // comes before heal or coin2.
        foreach ((Node? icon, string name) in new[]
        {
            (Ui.gifts!.coin1GetVideoRewardPanel, "coin1"), (Ui.gifts!.shieldGetVideoRewardPanel, "shield"),
            (Ui.gifts!.healGetVideoRewardPanel, "heal"), (Ui.gifts!.coin2GetVideoRewardPanel, "coin2"),
        })
        {
            if (icon!.ActiveSelf)
            {
                shown.Add(name);
            }
        }

        return shown;
    }
}
