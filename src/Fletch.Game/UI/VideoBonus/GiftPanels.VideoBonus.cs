using System.Globalization;
using Fletch.Engine;
using Fletch.Engine.UI;
using Fletch.Game.Core;
using Fletch.Game.Equipment;
using Fletch.Game.Publisher;
using Fletch.Game.UI.Menu;
using Fletch.Game.UI.Motion;

namespace Fletch.Game.UI.VideoBonus;

/// <summary>What one step of the video-bonus ladder gives besides its bow.</summary>
/// <param name="Heal">Heal items.</param>
/// <param name="Shield">Shield items.</param>
/// <param name="Gold">Gold, through the gold counter.</param>
public readonly record struct WatchAdsBonusReward(int Heal, int Shield, int Gold);

/// <summary>
/// The watch-video bonus: five steps of rewards (a bow plus heal, shield and gold), claimed one after another,
/// each by a rewarded video watched to its end, and the notice that announces every claimed step. It holds its
/// panels' parts; the interface forwards the named operations here.
/// </summary>
public sealed partial class GiftPanels : Component
{
    private UIManager? ui;

    // The group sits on the interface's node.
    private UIManager Ui => ui ??= GetComponent<UIManager>() ?? throw new InvalidOperationException("the gifts sit on the interface's node");

    /// <summary>
    /// The interface's gifts group, added to its node the first time a template asks: the menu builds the gift
    /// button and popup into it (they stand on the menu, under the gold overlay), the video bonus template the rest.
    /// </summary>
    public static GiftPanels Of(UIManager ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        return ui.gifts ??= ui.Node.AddComponent<GiftPanels>();
    }

    /// <summary>Steps of the ladder.</summary>
    public const int WatchAdsBonusSteps = 5;

    /// <summary>The bows each step may offer: step 0 one of 0..5, step 1 of 6..11 but 8, step 2 of 12..16, step 3 of 18..23 but 22, step 4 of 24, 25, 27.</summary>
    public static readonly int[][] WatchAdsBonusBowPools =
    [
        [0, 1, 2, 3, 4, 5],
        [6, 7, 9, 10, 11],
        [12, 13, 14, 15, 16],
        [18, 19, 20, 21, 23],
        [24, 25, 27],
    ];

    private static readonly WatchAdsBonusReward[] WatchAdsBonusRewards =
    [
        new(1, 0, 35),
        new(0, 1, 50),
        new(1, 1, 0),
        new(2, 2, 0),
        new(3, 3, 0),
    ];

    // The bow the open notice shows (its equip button equips it), and the count the menu card last showed.
    private int videoRewardBow = -1;
    private int shownWatchAdsCount = int.MinValue;

    /// <summary>Reopen the bonus panel after the reward notice.</summary>
    public bool isOpenWatchAdsPanel;

    /// <summary>The bow id offered at each step ("IDBowBonusWatAdsBonusPanel"): drawn once and kept.</summary>
    public int[] idBowBonusWatAdsBonusPanel = [];

    /// <summary>The step whose page is shown.</summary>
    public int curBonusWatAdsBonusPanel;

    /// <summary>The main menu's entry; hidden once all five steps are claimed.</summary>
    public Node? watchAdsBonusIcon;

    /// <summary>The menu entry's meter of claimed steps (fill 0..1) and its "n/5" text.</summary>
    public Image? progressWatchAdsBonusMainPanel;

    /// <summary>The menu entry's count of claimed steps.</summary>
    public Text? countTxtWatchAdsBonusMainPanel;

    /// <summary>The bonus panel.</summary>
    public Node? watchAdsBonusPanel;

    /// <summary>Holds one page per step.</summary>
    public Node? contentWatchAdsBonusPanel;

    /// <summary>Per step: the tab (with its pulse), its glow, the mark of a step not yet claimed, the mark of a claimed step.</summary>
    public Node[] btnTabWatchAdsBonusPanel = [], glowBtntWatchAdsBonusPanel = [], claimTabWatchAdsBonusPanel = [], unClaimTabWatchAdsBonusPanel = [];

    /// <summary>Per step: where the step's bow figure is cloned.</summary>
    public Node[] bowParentWatchAdsBonusPanel = [];

    /// <summary>Per step: the stamp a claimed page wears.</summary>
    public Node[] claimedStampWatchAdsBonusPanel = [];

    /// <summary>Per step: the bow's name under its figure.</summary>
    public Text[] nameBowWatchAdsBonusPanel = [];

    /// <summary>The page arrows.</summary>
    public Node? leftBtnWatchAdsBonusPanel, rightBtnWatchAdsBonusPanel;

    /// <summary>The lock notice of a later step.</summary>
    public Text? txtWatchAdsBonusPanel;

    /// <summary>The claim button's label: it takes touches (and so lets the claim through) only on the claimable step.</summary>
    public Text? raycastWatchAdsBonusPanel;

    /// <summary>Covers the claim button on the other steps.</summary>
    public Node? maskWatchAdsBonusPanel;

    /// <summary>The reward notice.</summary>
    public Node? getVideoRewardPanel;

    /// <summary>Where the notice's bow figure is cloned.</summary>
    public Node? bowParentGetVideoRewardPanel;

    /// <summary>The notice's item icons.</summary>
    public Node? coin1GetVideoRewardPanel, coin2GetVideoRewardPanel, healGetVideoRewardPanel, shieldGetVideoRewardPanel;

    /// <summary>The texts beside the notice's first and second icon.</summary>
    public Text? shieldBonusGetVideoRewardPanel, healBonusGetVideoRewardPanel;

    /// <summary>The notice's bow name.</summary>
    public Text? nameGetVideoRewardPanel;

    /// <summary>Whether the bonus panel is up.</summary>
    public bool IsWatchAdsBonusShown => watchAdsBonusPanel is { ActiveInHierarchy: true };

    /// <summary>Claimed steps, kept within 0..5 whatever the profile says.</summary>
    private static int WatchAdsCount => Math.Clamp(GameController.instance?.countWatchAdsBonus ?? 0, 0, WatchAdsBonusSteps);

    /// <summary>What step <paramref name="step"/> (0..4) gives besides its bow.</summary>
    public static WatchAdsBonusReward WatchAdsBonusRewardOf(int step) => WatchAdsBonusRewards[Math.Clamp(step, 0, WatchAdsBonusSteps - 1)];

    /// <summary>The texts of a step's two item slots: the first slot holds the coin of step 0 or a shield, the second a heal or the coin of step 1.</summary>
    public static (string First, string Second) WatchAdsBonusItemTexts(int step)
    {
        WatchAdsBonusReward r = WatchAdsBonusRewardOf(step);
        string gold = "+" + r.Gold.ToString(CultureInfo.InvariantCulture);
        string heal = "x" + r.Heal.ToString(CultureInfo.InvariantCulture);
        string shield = "x" + r.Shield.ToString(CultureInfo.InvariantCulture);
        return r.Gold <= 0 ? (shield, heal) : r.Shield == 0 ? (gold, heal) : (shield, gold);
    }

    /// <summary>Draws the five steps' bows, one from each pool.</summary>
    public static int[] DrawWatchAdsBonusBows(IRandomSource chance)
    {
        ArgumentNullException.ThrowIfNull(chance);
        var ids = new int[WatchAdsBonusSteps];
        for (int i = 0; i < ids.Length; i++)
        {
            int[] pool = WatchAdsBonusBowPools[i];
            ids[i] = pool[chance.Range(0, pool.Length)];
        }

        return ids;
    }

    /// <summary>The bonus icon of the menu.</summary>
    public void PressedWatchAdsBonusMainPanel() => OnStartWatchAdsBonusPanel();

    /// <summary>Opens the bonus panel on the next step to claim, with every step's mark and bow.</summary>
    public void OnStartWatchAdsBonusPanel()
    {
        int c = WatchAdsCount;
        curBonusWatAdsBonusPanel = Math.Min(c, WatchAdsBonusSteps - 1);
        LoadWatchAdsBonusBows();
        for (int i = 0; i < WatchAdsBonusSteps; i++)
        {
            SetWatchAdsPage(i, false);
            At(claimTabWatchAdsBonusPanel, i)?.SetActive(i >= c);
            At(unClaimTabWatchAdsBonusPanel, i)?.SetActive(i < c);
            At(claimedStampWatchAdsBonusPanel, i)?.SetActive(i < c);
            if (At(bowParentWatchAdsBonusPanel, i) is { } holder)
            {
                CloneBowFigure(holder, idBowBonusWatAdsBonusPanel[i]);
            }

            if (i < nameBowWatchAdsBonusPanel.Length)
            {
                UIManager.SetText(nameBowWatchAdsBonusPanel[i], BowName(CardBow(idBowBonusWatAdsBonusPanel[i])));
            }
        }

        ShowWatchAdsPage(curBonusWatAdsBonusPanel);
        watchAdsBonusPanel?.SetActive(true);
    }

    /// <summary>A tab: shows that step's page.</summary>
    public void PressedTabBtnWatchAdsBonusPanel(int tabIndex) => ChangeWatchAdsPage(tabIndex);

    /// <summary>The left arrow: the step before.</summary>
    public void PressedLeftBtnWatchAdsBonusPanel() => ChangeWatchAdsPage(curBonusWatAdsBonusPanel - 1);

    /// <summary>The right arrow: the step after.</summary>
    public void PressedRightBtnWatchAdsBonusPanel() => ChangeWatchAdsPage(curBonusWatAdsBonusPanel + 1);

    /// <summary>The back button: the panel goes and is not reopened after a notice.</summary>
    public void PressedBackWatchAdsBonusPanel()
    {
        isOpenWatchAdsPanel = false;
        for (int i = 0; i < WatchAdsBonusSteps; i++)
        {
            At(btnTabWatchAdsBonusPanel, i)?.GetComponent<TweenUI>()?.OnEndScaleUpdateWatchAds();
        }

        watchAdsBonusPanel?.SetActive(false);
    }

    /// <summary>The claim button: on the claimable step, a rewarded video watched to its end claims it; a skipped one pays nothing.</summary>
    public void PressedWatchAdsBonusBtn()
    {
        int c = WatchAdsCount;
        if (c >= WatchAdsBonusSteps || curBonusWatAdsBonusPanel != c)
        {
            return;
        }

        Vantor.show_video(adHd, "看视频领奖励", null);
    }

    /// <summary>Claims the next step: its bow (one more copy), the notice, its items, and the count moves on.</summary>
    public void adHd()
    {
        GameController? gc = GameController.instance;
        int c = WatchAdsCount;
        if (gc == null || c >= WatchAdsBonusSteps)
        {
            return;
        }

        LoadWatchAdsBonusBows();
        int bow = CardBow(idBowBonusWatAdsBonusPanel[c]);
        Ui.bowUnlockeds.Add(bow);
        if (Ui.stores!.Upgrades() is { } upgrades && bow < upgrades.bowPiece.Length)
        {
            upgrades.bowPiece[bow]++;
        }

        gc.Store?.SetIntArray(GamePlayVariable.bowUnlocked, Ui.bowUnlockeds.ToArray());
        OnStartGetVideoRewardPanel();

        WatchAdsBonusReward reward = WatchAdsBonusRewardOf(c);
        gc.heal += reward.Heal;
        gc.shield += reward.Shield;
        if (reward.Gold > 0)
        {
            AddGoldThroughCounter(reward.Gold);
        }

        gc.countWatchAdsBonus = c + 1;
        gc.SetInt(GamePlayVariable.countWatchAdsBonus, gc.countWatchAdsBonus);
        if (gc.countWatchAdsBonus > WatchAdsBonusSteps - 1)
        {
            watchAdsBonusIcon?.SetActive(false);
            isOpenWatchAdsPanel = false;
        }
        else
        {
            isOpenWatchAdsPanel = true;
        }

        watchAdsBonusPanel?.SetActive(false);
    }

    /// <summary>The reward notice of the step about to be counted: its two items and its bow.</summary>
    public void OnStartGetVideoRewardPanel()
    {
        int c = Math.Min(WatchAdsCount, WatchAdsBonusSteps - 1);
        LoadWatchAdsBonusBows();
        Ui.ClearChildren(bowParentGetVideoRewardPanel);
        WatchAdsBonusReward r = WatchAdsBonusRewardOf(c);
        bool coinFirst = r.Gold > 0 && r.Shield == 0;
        bool coinSecond = r.Gold > 0 && r.Heal == 0;
        coin1GetVideoRewardPanel?.SetActive(coinFirst);
        shieldGetVideoRewardPanel?.SetActive(!coinFirst);
        coin2GetVideoRewardPanel?.SetActive(coinSecond);
        healGetVideoRewardPanel?.SetActive(!coinSecond);
        (string first, string second) = WatchAdsBonusItemTexts(c);
        UIManager.SetText(shieldBonusGetVideoRewardPanel, first);
        UIManager.SetText(healBonusGetVideoRewardPanel, second);

        videoRewardBow = CardBow(idBowBonusWatAdsBonusPanel[c]);
        if (bowParentGetVideoRewardPanel != null)
        {
            CloneBowFigure(bowParentGetVideoRewardPanel, idBowBonusWatAdsBonusPanel[c]);
        }

        UIManager.SetText(nameGetVideoRewardPanel, BowName(videoRewardBow));
        getVideoRewardPanel?.SetActive(true);
    }

    /// <summary>The notice's equip button: the claimed bow is worn from now on.</summary>
    public void PressedEquipGetVideoRewardPanel()
    {
        if (GameController.instance is { } gc && videoRewardBow >= 0)
        {
            gc.currentBow = videoRewardBow;
        }

        CloseVideoRewardNotice();
    }

    /// <summary>The notice's decline button.</summary>
    public void PressedNoThanksGetVideoRewardPanel() => CloseVideoRewardNotice();

    /// <summary>The menu entry shows while a step is left to claim.</summary>
    public void ShowWatchAdsBonusIcon() => watchAdsBonusIcon?.SetActive(WatchAdsCount <= WatchAdsBonusSteps - 1);

    /// <summary>The menu entry's meter and count of claimed steps (the text is rebuilt only when the count changes).</summary>
    public void SetWatchAdsBonusMainPanel()
    {
        int c = WatchAdsCount;
        UIManager.SetFill(progressWatchAdsBonusMainPanel, c / (float)WatchAdsBonusSteps);
        if (countTxtWatchAdsBonusMainPanel != null && c != shownWatchAdsCount)
        {
            shownWatchAdsCount = c;
            countTxtWatchAdsBonusMainPanel.Value = c.ToString(CultureInfo.InvariantCulture) + "/" + WatchAdsBonusSteps.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static Node? At(Node[] nodes, int i) => i >= 0 && i < nodes.Length ? nodes[i] : null;

    private void CloseVideoRewardNotice()
    {
        getVideoRewardPanel?.SetActive(false);
        Ui.ClearChildren(bowParentGetVideoRewardPanel);
        videoRewardBow = -1;
        Ui.OnHome();
        if (isOpenWatchAdsPanel)
        {
            OnStartWatchAdsBonusPanel();
        }
    }

    // The stored five are kept; a profile without them (or with a broken list) draws them once and stores them.
    private void LoadWatchAdsBonusBows()
    {
        GameController? gc = GameController.instance;
        int[] stored = gc?.Store?.GetIntArray(GamePlayVariable.idBowBonusWatAdsBonusPanel) ?? idBowBonusWatAdsBonusPanel;
        if (stored.Length == WatchAdsBonusSteps && Array.TrueForAll(stored, static id => id >= 0 && id < BowCatalogue.Count))
        {
            idBowBonusWatAdsBonusPanel = stored;
            return;
        }

        idBowBonusWatAdsBonusPanel = DrawWatchAdsBonusBows(gc?.Chance ?? new RuntimeRandom(Random));
        gc?.Store?.SetIntArray(GamePlayVariable.idBowBonusWatAdsBonusPanel, idBowBonusWatAdsBonusPanel);
    }

    // The bow a card stands for (its ID); without the store's cards the id itself.
    private int CardBow(int id) => id >= 0 && id < Ui.bowUI.Count ? Ui.bowUI[id].ID : id;

    private string BowName(int bow)
    {
        BowData data = BowCatalogue.Get(Math.Clamp(bow, 0, BowCatalogue.Count - 1));
        return VideoBonusTexts.Pick(Runtime, (data.ChineseName, data.EnglishName));
    }

    // A copy of the bow store card's figure under the holder (unit scale, at the holder's middle), in place of the one before.
    private void CloneBowFigure(Node holder, int id)
    {
        Ui.ClearChildren(holder);
        float pull = 0.3f;
        int shown = id;
        if (id >= 0 && id < Ui.bowUI.Count && Ui.bowUI[id].Node.FindDeep("character") is { } figure
            && figure.FindDeep("bowUI")?.GetComponent<Image>()?.Drawing is BowPictureDrawing card)
        {
            pull = card.Pull;
            shown = card.BowIndex;
        }

        Node copy = Scene.CreateNode("character", holder);
        copy.AddComponent<RectNode>().Stretch();
        copy.LocalScale = System.Numerics.Vector2.One;
        MenuBuilder.Picture(Scene, copy, "bowUI", new BowPictureDrawing { BowIndex = Math.Clamp(shown, 0, BowCatalogue.Count - 1), Pull = pull });
    }

    // Paging: the page, glow and pulse move to step t; the arrows stop at the ends; the claim button opens only on the claimable step.
    private void ChangeWatchAdsPage(int t)
    {
        if (t < 0 || t >= WatchAdsBonusSteps || t == curBonusWatAdsBonusPanel)
        {
            return;
        }

        SetWatchAdsPage(curBonusWatAdsBonusPanel, false);
        ShowWatchAdsPage(t);
    }

    private void ShowWatchAdsPage(int t)
    {
        SetWatchAdsPage(t, true);
        curBonusWatAdsBonusPanel = t;
        leftBtnWatchAdsBonusPanel?.SetActive(t != 0);
        rightBtnWatchAdsBonusPanel?.SetActive(t != WatchAdsBonusSteps - 1);
        int c = WatchAdsCount;
        bool claimable = t == c;
        bool locked = t > c;
        if (txtWatchAdsBonusPanel != null)
        {
            if (locked)
            {
                txtWatchAdsBonusPanel.Value = VideoBonusTexts.Pick(Runtime, VideoBonusTexts.Locked);
            }

            txtWatchAdsBonusPanel.Node.SetActive(locked);
        }

        if (raycastWatchAdsBonusPanel != null)
        {
            raycastWatchAdsBonusPanel.RaycastTarget = claimable;
        }

        maskWatchAdsBonusPanel?.SetActive(!claimable);
    }

    private void SetWatchAdsPage(int i, bool shown)
    {
        if (contentWatchAdsBonusPanel != null && i >= 0 && i < contentWatchAdsBonusPanel.ChildCount)
        {
            contentWatchAdsBonusPanel.GetChild(i).SetActive(shown);
        }

        At(glowBtntWatchAdsBonusPanel, i)?.SetActive(shown);
        if (At(btnTabWatchAdsBonusPanel, i)?.GetComponent<TweenUI>() is { } pulse)
        {
            if (shown)
            {
                pulse.OnStartScaleUpdateWatchAds();
            }
            else
            {
                pulse.OnEndScaleUpdateWatchAds();
            }
        }
    }

    // The step's gold goes through the gold counter (purse at once, the text counts up), or straight to the purse in a bare scene.
    private void AddGoldThroughCounter(int amount)
    {
        if (Ui.goldCounter != null)
        {
            Ui.goldCounter.RunEffectGold(amount, true);
            return;
        }

        Purse.Of(Runtime).Change(amount);
    }
}
