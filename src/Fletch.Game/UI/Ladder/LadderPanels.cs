using System.Collections;
using System.Globalization;
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Rendering;
using Fletch.Engine.Tweening;
using Fletch.Engine.UI;
using Fletch.Game.Art.Ui;
using Fletch.Game.Core;
using Fletch.Game.Equipment;
using Fletch.Game.Equipment.Skins;
using Fletch.Game.I18n;
using Fletch.Game.Publisher;
using Fletch.Game.UI.Gold;
using Fletch.Game.UI.Menu;
using Fletch.Game.UI.Motion;

namespace Fletch.Game.UI.Ladder;

/// <summary>
/// The boss-ladder panel group: the ladder panel opened from the menu, and the ladder-complete panel with its gift
/// wheel that follows the win of a ladder's last level. It holds its panels' parts; the interface forwards the
/// named operations here.
/// </summary>
public sealed class LadderPanels : Component
{
    private UIManager? ui;

    // The group sits on the interface's node.
    private UIManager Ui => ui ??= GetComponent<UIManager>() ?? throw new InvalidOperationException("the ladder panels sit on the interface's node");

    /// <summary>Seconds between two rows entering (and two stamps landing).</summary>
    public const float RowStep = 0.25f;

    /// <summary>The video type of the wheel's second spin.</summary>
    public const string SpinAgainVideo = "奖励界面再次获取";

    /// <summary>Bow ids the wheel's bow slot offers: 1 to 11.</summary>
    public const int WheelBowMin = 1, WheelBowMax = 11;

    private static readonly WaitForSeconds QuarterSecond = new(0.25f);
    private static readonly WaitForSeconds BlinkWait = new(1.5f);

    /// <summary>The boss-ladder panel.</summary>
    public Node? blackListPanel;

    /// <summary>Where the ladder panel's rows go.</summary>
    public Node? contentParentBlackList;

    /// <summary>The row template of both ladder lists.</summary>
    public Template? contentBlackList;

    /// <summary>The ladder panel's reward button (offered once the ladder's last boss is beaten).</summary>
    public Node? rewardBtnBlackList;

    /// <summary>The ladder panel's beaten count ("Beaten 1/3").</summary>
    public Text? beatenTxtBlackListPanel;

    /// <summary>Copies of the ladder just completed, shown on the ladder-complete panel.</summary>
    public int[] oldBowBlackLists = [], oldOutfitBlackLists = [];

    /// <summary>The first level of the ladder just completed.</summary>
    public int oldStartLv;

    /// <summary>The ladder-complete panel.</summary>
    public Node? completeBlackListPanel;

    /// <summary>Where the completed ladder's rows go.</summary>
    public Node? contentCompleteBlackList;

    /// <summary>The panel's celebration; its "IsRun" flag lets it run.</summary>
    public LadderCelebration? animCompleteBlackList;

    /// <summary>The wheel's highlight of each slot 0..4.</summary>
    public Image[] gift = [];

    /// <summary>The "taken" mark of each slot.</summary>
    public Node[] giftRewardedImg = [];

    /// <summary>Gold of slots 0..3.</summary>
    public int[] goldBonus = [.. LadderWheel.GoldBonus];

    /// <summary>Slot 4's bow picture holder and its coin look.</summary>
    public Node? bowCompleteBlackList, coinCompleteBlackList;

    /// <summary>The bow id slot 4 offers.</summary>
    public int rdBowCompleteBlackList;

    /// <summary>The spin-again group (video button and its decline).</summary>
    public Node? spinAgain;

    /// <summary>The back button and the line shown after every spin.</summary>
    public Node? backCompleteBlackList, cancel_complete;

    /// <summary>The wheel is spinning.</summary>
    public bool isRandomGift;

    /// <summary>The highlight's running position; its slot is this mod 5.</summary>
    public int curGift;

    /// <summary>The running position the highlight stops at.</summary>
    public int rd;

    /// <summary>Seconds since the last hop.</summary>
    public float curTime;

    /// <summary>Draws of the wheel (null: the profile's draws).</summary>
    public IRandomSource? ladderRandom;

    /// <summary>Spins finished since launch and slots they paid, newest last (the autoplay's and the tests' record).</summary>
    public readonly List<int> wheelPaid = [];

    private bool paying;
    private Routine? ladderRoutine;

    /// <summary>Whether the ladder-complete panel is up.</summary>
    public bool IsLadderCompleteShown => completeBlackListPanel is { ActiveInHierarchy: true };

    /// <summary>The menu's ladder button: the ladder panel (a tip where the scene has none).</summary>
    public void PressedBlackListBtnMainPanel()
    {
        if (blackListPanel == null)
        {
            Ui.ShowComingSoon();
            return;
        }

        OnStartBlackListPanel(false);
    }

    /// <summary>Shows the current ladder: a row per boss, beaten ones stamped one after the other.</summary>
    public void OnStartBlackListPanel(bool isComplete)
    {
        _ = isComplete;
        GameController? gc = GameController.instance;
        if (blackListPanel == null || gc == null)
        {
            return;
        }

        Ui.panels.Show(blackListPanel);
        rewardBtnBlackList?.SetActive(false);
        Ui.ClearChildren(contentParentBlackList);
        int n = Math.Min(Ui.bowBlackLists.Length, Ui.outfitBlackLists.Length);
        int d = n > 0 ? BossLadder.EntryIndex(gc.level, gc.startLv, gc.endLv) : 0;
        if (gc.endLv < gc.level)
        {
            // Every boss is down and the prize is still to come: all rows stamped.
            d = n;
        }

        for (int i = 0; i < n; i++)
        {
            BlackListUI? row = AddLadderRow(contentParentBlackList, i, n, Ui.bowBlackLists[i], Ui.outfitBlackLists[i], gc.startLv + i);
            if (row == null)
            {
                continue;
            }

            row.Node.GetComponent<LadderRowView>()?.nextTag?.SetActive(i == d);
            if (i < d)
            {
                row.StartRoutine(row.SetBossDefeat((n + 1 + i) * RowStep));
            }
            else
            {
                HideStamp(row);
            }

            row.StartRoutine(row.OnStartBlackList(i * RowStep));
        }

        if (beatenTxtBlackListPanel != null)
        {
            beatenTxtBlackListPanel.Value = LadderTexts.Pick(Runtime, LadderTexts.Beaten) + " " + d.ToString(CultureInfo.InvariantCulture)
                + "/" + n.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The ladder panel's back button.</summary>
    public void PressedBackBtnBlackListPanel()
    {
        Ui.panels.Show(Ui.mainPanel);
        Ui.OnHome();
    }

    /// <summary>The ladder panel's reward button.</summary>
    public void PressedRewardBlackListPanel()
    {
        Ui.panels.Close(blackListPanel);
        OnCompleteBlackListPanel(true);
    }

    /// <summary>The ladder is finished: the next one is drawn and stored, and the ladder-complete panel comes up.</summary>
    public void OnCompleteBlackListPanel(bool isRandom)
    {
        Log.Info("OnCompleteBlackListPanel");
        GameController? gc = GameController.instance;
        oldOutfitBlackLists = [.. Ui.outfitBlackLists];
        oldBowBlackLists = [.. Ui.bowBlackLists];
        oldStartLv = gc?.startLv ?? 1;
        Ui.RandomBlackList();
        if (gc != null)
        {
            gc.stateGame = StateGame.EndGame;
        }

        if (completeBlackListPanel == null)
        {
            // A scene without the panel goes on as after any win.
            Ui.EndWinGameRoulettepain(true);
            return;
        }

        UIManager.StopMusic();
        if (ladderRoutine != null)
        {
            StopRoutine(ladderRoutine);
        }

        ladderRoutine = StartRoutine(ShowCompleteBlackList(isRandom));
    }

    /// <summary>Starts a spin of the wheel after <paramref name="waitTime"/> seconds.</summary>
    public IEnumerator RandomGiftCompleteBlackList(float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        float r = WheelChance().Range(0f, 1f);
        rd = LadderWheel.AdjustStop(LadderWheel.StopFor(r), Ui.giftRewarded);
        curGift = LadderWheel.StartFor(Ui.giftRewarded);
        curTime = 0f;
        LightSlot(curGift % LadderWheel.Slots, true);
        spinAgain?.SetActive(false);
        cancel_complete?.SetActive(false);
        backCompleteBlackList?.SetActive(false);
        isRandomGift = true;
    }

    /// <summary>The highlight stopped: blink the slot, pay it, offer the second spin after the first.</summary>
    public IEnumerator EndRandomGiftCompleteBlackList()
    {
        isRandomGift = false;
        bool first = Ui.giftRewarded < 0;
        int slot = curGift % LadderWheel.Slots;
        Ui.giftRewarded = slot;
        yield return QuarterSecond;
        if (slot < gift.Length)
        {
            gift[slot].Node.GetComponent<TweenUI>()?.OnStartTweenColor();
        }

        yield return BlinkWait;
        PayWheelSlot(slot);
        wheelPaid.Add(slot);
        paying = false;
        spinAgain?.SetActive(first);
        cancel_complete?.SetActive(true);
        backCompleteBlackList?.SetActive(false);
        backCompleteBlackList?.SetActive(true);
        if (slot < giftRewardedImg.Length)
        {
            giftRewardedImg[slot].SetActive(true);
        }

        if (first)
        {
            Invoke(OnbackCompBut, 2f);
        }
    }

    /// <summary>The spin-again button: a second spin for a rewarded video.</summary>
    public void PressedSpinAgainCompleteBlackListPanel() => Vantor.show_video(StartSecondSpin, SpinAgainVideo, null);

    /// <summary>Declines the second spin.</summary>
    public void cancel_sfszdfa()
    {
        spinAgain?.SetActive(false);
        backCompleteBlackList?.SetActive(false);
        backCompleteBlackList?.SetActive(true);
        if (Ui.giftRewarded >= 0 && Ui.giftRewarded < giftRewardedImg.Length)
        {
            giftRewardedImg[Ui.giftRewarded].SetActive(true);
        }
    }

    /// <summary>Shows the back button (2 s after the first spin).</summary>
    public void OnbackCompBut() => backCompleteBlackList?.SetActive(true);

    /// <summary>Closes the ladder-complete panel and goes on with the win: the lucky roller, then the win panel.</summary>
    public void PressedBackBtnCompleteBlackListPanel()
    {
        if (isRandomGift || paying)
        {
            return;
        }

        Ui.ClearChildren(contentCompleteBlackList);
        if (animCompleteBlackList != null)
        {
            animCompleteBlackList.SetBool(LadderCelebration.RunFlag, false);
            animCompleteBlackList.Rewind();
        }

        CancelInvoke(OnbackCompBut);
        completeBlackListPanel?.SetActive(false);
        int lit = curGift % LadderWheel.Slots;
        if (lit >= 0 && lit < gift.Length)
        {
            gift[lit].Node.SetActive(false);
        }

        Ui.giftRewarded = LadderWheel.NotSpun;
        foreach (Node mark in giftRewardedImg)
        {
            mark.SetActive(false);
        }

        Ui.UpdateListOutfitUnlockeds();
        Ui.OnHome();
        Ui.EndWinGameRoulettepain(false);
    }

    // The wheel's per-frame step: a hop every tenth of a second until the stop.
    internal void UpdateGiftWheel()
    {
        if (!isRandomGift || curGift >= rd)
        {
            return;
        }

        curTime += Time.DeltaTime;
        if (curTime <= LadderWheel.HopSeconds)
        {
            return;
        }

        curTime = 0f;
        int previous = curGift;
        curGift = LadderWheel.Hop(curGift, Ui.giftRewarded);
        LightSlot(curGift % LadderWheel.Slots, true);
        LightSlot(LadderWheel.HideAfterHop(previous, Ui.giftRewarded), false);
        UiSound.Play(this, "spin");
        if (curGift >= rd)
        {
            paying = true;
            StartRoutine(EndRandomGiftCompleteBlackList());
        }
    }

    /// <summary>The ladder-complete panel is on its way in.</summary>
    public bool IsLadderOpening => ladderRoutine != null;

    /// <summary>The ladder-complete panel is still busy: coming in, spinning, or paying its prize.</summary>
    public bool IsLadderBusy => ladderRoutine != null || isRandomGift || paying || Ui.giftRewarded < 0;

    private void StartSecondSpin()
    {
        if (!IsLadderCompleteShown || isRandomGift || paying)
        {
            return;
        }

        spinAgain?.SetActive(false);
        // The spin is on from the press: the wait before the first hop is part of it.
        isRandomGift = true;
        rd = 0;
        curGift = 0;
        StartRoutine(RandomGiftCompleteBlackList(0.25f));
    }

    private void StartFirstSpin(float waitTime)
    {
        if (Ui.giftRewarded < 0 && !isRandomGift)
        {
            isRandomGift = true;
            rd = 0;
            curGift = 0;
            StartRoutine(RandomGiftCompleteBlackList(waitTime));
        }
    }

    private IEnumerator ShowCompleteBlackList(bool isRandom)
    {
        yield return QuarterSecond;
        if (isRandom)
        {
            Ui.OnStartBowStorePanel();
            spinAgain?.SetActive(false);
            backCompleteBlackList?.SetActive(false);
            cancel_complete?.SetActive(false);
            Ui.ClearChildren(bowCompleteBlackList);
            rdBowCompleteBlackList = WheelChance().Range(WheelBowMin, WheelBowMax + 1);
            coinCompleteBlackList?.SetActive(false);
            if (bowCompleteBlackList != null)
            {
                bowCompleteBlackList.SetActive(true);
                MenuBuilder.Picture(Scene, bowCompleteBlackList, "bowUI", new BowPictureDrawing { BowIndex = rdBowCompleteBlackList, Pull = 0.3f });
            }

            Ui.giftRewarded = LadderWheel.NotSpun;
            isRandomGift = false;
            paying = false;
            foreach (Image slot in gift)
            {
                slot.Node.SetActive(false);
            }

            foreach (Node mark in giftRewardedImg)
            {
                mark.SetActive(false);
            }

            animCompleteBlackList?.Rewind();
            completeBlackListPanel?.SetActive(true);
        }

        Ui.ClearChildren(contentCompleteBlackList);
        int m = Math.Min(oldBowBlackLists.Length, oldOutfitBlackLists.Length);
        for (int b = 0; b < m; b++)
        {
            BlackListUI? row = AddLadderRow(contentCompleteBlackList, b, m, oldBowBlackLists[b], oldOutfitBlackLists[b], oldStartLv + b);
            if (row == null)
            {
                continue;
            }

            row.Node.GetComponent<LadderRowView>()?.nextTag?.SetActive(false);
            if (b < m - 1)
            {
                row.ShowStamped();
            }
            else
            {
                row.celebration = animCompleteBlackList;
                row.StartRoutine(row.SetEndBossDefeat((m + 1) * RowStep));
            }

            row.StartRoutine(row.OnStartBlackList(b * RowStep));
        }

        if (m == 0 && animCompleteBlackList != null)
        {
            // Nothing to stamp: the celebration starts at once.
            animCompleteBlackList.SetBool(LadderCelebration.RunFlag, true);
            animCompleteBlackList.PlayFromStart();
        }

        ladderRoutine = null;
    }

    private BlackListUI? AddLadderRow(Node? parent, int index, int count, int bow, int outfit, int level)
    {
        if (parent == null || contentBlackList == null)
        {
            return null;
        }

        Node row = Scene.Instantiate(contentBlackList, parent);
        LadderBuilder.PlaceRow(row, parent, index, count);
        BlackListUI? ui = row.GetComponent<BlackListUI>();
        LadderRowView? view = row.GetComponent<LadderRowView>();
        if (view != null)
        {
            FillLadderRow(view, bow, outfit, level);
        }

        return ui;
    }

    private void FillLadderRow(LadderRowView view, int bow, int outfit, int level)
    {
        bool outfitKnown = outfit >= 0 && outfit < OutfitCatalogue.Count;
        bool bowKnown = bow >= 0 && bow < BowCatalogue.Count;
        if (view.figure != null && outfitKnown && bowKnown)
        {
            view.figure.SetSkinAndWeapon(SkinIds.Outfit(outfit), SkinIds.Bow(bow));
            view.figure.OnStart(SkinIds.Outfit(outfit), SkinIds.Bow(bow), true);
        }

        Ui.ClearChildren(view.bowHolder);
        if (view.bowHolder != null && bowKnown)
        {
            MenuBuilder.Picture(Scene, view.bowHolder, "bowUI", new BowPictureDrawing { BowIndex = bow, Pull = 0.2f });
        }

        if (view.nameText != null && outfitKnown)
        {
            OutfitData data = OutfitCatalogue.Get(outfit);
            view.nameText.Value = SystemLanguageQuery.IsChinese(SystemLanguageQuery.Current(Runtime)) ? data.ChineseName : data.EnglishName;
        }

        if (view.levelText != null)
        {
            view.levelText.Value = LadderTexts.Pick(Runtime, LadderTexts.Level) + " " + level.ToString(CultureInfo.InvariantCulture);
        }

        if (view.cardImage != null && outfitKnown && Color.TryParse(OutfitCatalogue.Get(outfit).Accent, out Color accent))
        {
            view.cardImage.Color = LadderBuilder.CardTint(accent);
        }
    }

    private static void HideStamp(BlackListUI row)
    {
        row.defeatRect?.Parent?.SetActive(false);
        row.defeatRect?.SetActive(false);
    }

    private void LightSlot(int slot, bool on)
    {
        if (slot < 0 || slot >= gift.Length)
        {
            return;
        }

        Image image = gift[slot];
        image.DoKill();
        image.Color = Color.White;
        image.Node.SetActive(on);
    }

    private void PayWheelSlot(int slot)
    {
        if (slot < LadderWheel.BowSlot)
        {
            int gold = slot < goldBonus.Length ? goldBonus[slot] : 0;
            Ui.goldCounter?.ShowGoldGift(gold);
            return;
        }

        if (bowCompleteBlackList is { ActiveSelf: true } && rdBowCompleteBlackList < Ui.bowUI.Count)
        {
            Ui.GetBowUnlockBowStorePanel(Ui.bowUI[rdBowCompleteBlackList]);
            return;
        }

        Ui.goldCounter?.ShowGoldGift(LadderWheel.CoinInsteadOfBow);
    }

    private IRandomSource WheelChance() => ladderRandom ?? GameController.instance?.Chance ?? (ladderRandom = new RuntimeRandom(Random));

    /// <summary>Wires the ladder-complete panel's end event and its "is spinning" question.</summary>
    internal void WireLadderEffect(UIEffect effect)
    {
        effect.isRandomGift = () => isRandomGift;
        effect.randomGiftCompleteBlackList = StartFirstSpin;
    }
}
