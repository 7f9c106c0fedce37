using System.Collections;
using System.Globalization;
using Fletch.Engine;
using Fletch.Engine.Audio;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.Audio;
using Fletch.Game.Core;
using Fletch.Game.Equipment;
using Fletch.Game.Equipment.Skins;
using Fletch.Game.Publisher;
using Fletch.Game.UI.Gold;
using Fletch.Game.UI.Menu;

namespace Fletch.Game.UI.Store;

/// <summary>The stores panel group: the bow store, the outfit store and the new-weapon panel; the interface forwards the named operations here.</summary>
public sealed class StorePanels : Component
{
    private UIManager? ui;

    // The group sits on the interface's node.
    private UIManager Ui => ui ??= GetComponent<UIManager>() ?? throw new InvalidOperationException("the store panels sit on the interface's node");

    private static readonly WaitForSeconds StoreBarStep = new(0.02f);

    private Routine? dmgBowRoutine, hpBowRoutine, dmgOutfitRoutine, hpOutfitRoutine;

    /// <summary>Every bow card, index = bow id.</summary>
    public List<BowUI> bowUI = [];

    /// <summary>Every outfit card, index = outfit index (card ID = index + 1).</summary>
    public List<AccessoryUI> outfitUI = [];

    /// <summary>Cards of the regular outfits not owned (rebuilt when the outfit store opens).</summary>
    public List<AccessoryUI> outfitLockeds = [];

    /// <summary>Outfits whose mission has just been fulfilled and that still have to be announced.</summary>
    public List<AccessoryUI> newOutfits = [];

    /// <summary>Id of the bow card picked last.</summary>
    public int bowSelected;

    /// <summary>Outfit card picked last.</summary>
    public AccessoryUI? curOutfitSelectedOutfitPanel;

    /// <summary>What the new-weapon panel announces: a bow id.</summary>
    public int idCurrentBowUnlock;

    /// <summary>What the new-weapon panel announces: an outfit card ID.</summary>
    public int idCurrentOutfitUnlock;

    /// <summary>The new-weapon panel announces a bow (else an outfit).</summary>
    public bool isEquipBow;

    /// <summary>Colour of levels and of the upgrade notice's title by tier (+0, +1..+5, +6).</summary>
    public Color[] colorLevelUpgrade = StoreLook.LevelTiers;

    /// <summary>Tint of the bow upgrade button when an upgrade is possible.</summary>
    public Color enoughUpgrade = StoreLook.CanUpgrade;

    /// <summary>Tint of the bow upgrade button when it is not.</summary>
    public Color notCanUpgrade = StoreLook.CannotUpgrade;

    /// <summary>The bow store.</summary>
    public Node? bowStorePanel;

    /// <summary>The bow store's carousel.</summary>
    public SuperScrollUI? bowStoreScroll;

    /// <summary>The picked bow's name (title and info popup).</summary>
    public Text? bowSelectedTxtBowStorePanel, infoNameBowStorePanel;

    /// <summary>The picked bow's big picture.</summary>
    public BowPictureDrawing? bowPictureBowStore;

    /// <summary>The picked bow's looping draw and release.</summary>
    public BowUIAnim? animBowSelectedBowStore;

    /// <summary>The markers that follow the picked card: equipped, and not owned.</summary>
    public Node? infoObjBowStorePanel, infoObjBowStoreUsePanel;

    /// <summary>The bow info popup.</summary>
    public Node? infoCharBowStorePanel;

    /// <summary>The bow info popup's special-arrow line.</summary>
    public Text? infoSpecialBowStorePanel;

    /// <summary>Damage text and arrows-per-shot text.</summary>
    public Text? infoDamageBowStorePanel, infoRangeBowStorePanel;

    /// <summary>Five arrow icons; as many show as the bow looses.</summary>
    public Node[] amountArrowBowStore = [];

    /// <summary>The bow store's bars.</summary>
    public Image? progressDmgBowStore, progressHpBowStore;

    /// <summary>The stores' health numbers (health as shown in a match, ten times the internal value).</summary>
    public Text? healthTxtBowStore, healthTxtOutfitStore;

    /// <summary>The outfit store's damage number.</summary>
    public Text? damageTxtOutfitStore;

    /// <summary>The two bow upgrade buttons.</summary>
    public Button? upgradeBtnBowStore, infoUpgradeBtnBowStore;

    /// <summary>The two piece texts.</summary>
    public Text? pieceBowBowStore, infoPieceBowBowStore;

    /// <summary>The bow upgrade notice.</summary>
    public Node? upgradeBowPanel;

    /// <summary>The notice's title and its added-damage text.</summary>
    public Text? nameUpgradePanel, damageAddedTxtUpgradePanel;

    /// <summary>The notice's bow picture.</summary>
    public BowPictureDrawing? bowPictureUpgradePanel;

    /// <summary>The outfit store.</summary>
    public Node? outfitPanel;

    /// <summary>The outfit store's carousel.</summary>
    public SuperScrollUI? outfitStoreScroll;

    /// <summary>The outfit store's archer.</summary>
    public SkinGraphicAnimation? animOutfit;

    /// <summary>The picked outfit's name, mission and progress.</summary>
    public Text? outfitSelectedTxtOutfitPanel, missionInfoCharOutfitPanel, progressTxtInfoOutfitPanel;

    /// <summary>The picked outfit's mission bar.</summary>
    public Image? progressInfoCharOutfitPanel;

    /// <summary>The markers that follow the picked outfit card: not owned, and worn.</summary>
    public Node? infoObjOutfitPanel, infoObjOutfitUsePanel;

    /// <summary>The outfit info popup.</summary>
    public Node? infoCharOutfitPanel;

    /// <summary>The outfit store's bars.</summary>
    public Image? progressDmgOutfit, progressHpOutfit;

    /// <summary>The outfit upgrade button.</summary>
    public Button? upgradeBtnOutfitStore;

    /// <summary>The outfit upgrade price.</summary>
    public Text? goldEnoughUpgradeOutfitStore;

    /// <summary>The new-weapon panel, its bow stage and its burst.</summary>
    public Node? getNewWeaponPanel, newBowPanel, effectNewBow;

    /// <summary>The announced item's name.</summary>
    public Text? nameNewWeapon;

    /// <summary>The new-weapon panel's title ("new bow" or "new outfit").</summary>
    public Text? titleNewWeapon;

    /// <summary>Holder of the announced bow's picture.</summary>
    public Node? newBowGetNewWeaponPanel;

    /// <summary>The archer that wears an announced outfit.</summary>
    public SkinGraphicAnimation? animGetNewWeapon;

    /// <summary>The new-weapon jingle's source.</summary>
    public AudioSource? newWeaponAudio;

    /// <summary>The not-enough-gold popup with its video.</summary>
    public VantorGetGold? getGoldPanel;

    /// <summary>Whether a store is up.</summary>
    public bool IsStoreShown => bowStorePanel is { ActiveInHierarchy: true } || outfitPanel is { ActiveInHierarchy: true };

    /// <summary>The colour of an upgrade level (by tier) in the running interface.</summary>
    public static Color LevelColour(int level)
    {
        Color[] tiers = UIManager.instance?.stores?.colorLevelUpgrade ?? StoreLook.LevelTiers;
        int i = Math.Clamp(BowUpgrade.LevelColourIndex(level), 0, tiers.Length - 1);
        return tiers.Length > 0 ? tiers[i] : Color.White;
    }

    // ---- Bow store ------------------------------------------------------------------------------------------

    /// <summary>Counts the copies of every bow the profile holds (the upgrade manager starts at zero).</summary>
    public void CountBowPieces() => Upgrades()?.CountPieces(Ui.bowUnlockeds);

    /// <summary>The bow-store button (menu and lose panel): opens the bow store on the equipped bow.</summary>
    public void PressedBowStoreBtnMainPanel()
    {
        if (bowStorePanel == null)
        {
            Ui.ShowComingSoon();
            return;
        }

        GameController? gc = GameController.instance;
        int current = Math.Clamp(gc?.currentBow ?? 0, 0, BowCatalogue.Count - 1);
        if (Ui.match!.endLoseModeCampainPanel is { ActiveInHierarchy: true })
        {
            Ui.match!.endLoseModeCampainPanel.SetActive(false);
            Ui.item?.SetActive(false);
            Ui.bgMainPanel?.SetActive(true);
        }

        Ui.panels.Show(bowStorePanel);
        bowStoreScroll?.ShowPage(BowCatalogue.PageOf(current));
        OnStartBowStorePanel();
        bowSelected = current;
        SetValueInfoBowSelecetedBowStorePanel(current, false);
        UIManager.SetFill(progressHpBowStore, CurrentHealthFill());
        SetHealthText(healthTxtBowStore, CurrentOutfitLevel());
        SetValueUpgradeBowSelectedBowStorePanel(current);
        ShowBowPicture(current);
        Fletch.Game.Publisher.ZorvekCoiLamCCGiKoBiet.instance?.OnStartShop();
        SetBowName(current);
        if (current < bowUI.Count)
        {
            PlaceMarkers(bowUI[current]);
        }
    }

    /// <summary>Sorts the bow cards into owned and locked and refreshes each; then the carousel's page.</summary>
    public void OnStartBowStorePanel()
    {
        GameController? gc = GameController.instance;
        bool dailyRewarded = gc?.GetInt(GamePlayVariable.isRewarded) == 1;
        foreach (BowUI cell in bowUI)
        {
            BowKind kind = BowCatalogue.Get(cell.ID).Kind;
            bool held = Ui.bowUnlockeds.Contains(cell.ID);
            bool owned = kind switch
            {
                BowKind.Special => true,
                BowKind.DailyMissionReward => dailyRewarded || held,
                _ => held,
            };
            cell.UpdateMission(owned);
        }

        bowStoreScroll?.SetValueContentScroll();
    }

    /// <summary>A bow card: shows the bow and its numbers; an owned bow is equipped at once.</summary>
    public void PressedBowBtnBowStorePanel(BowUI accessoryUI)
    {
        ArgumentNullException.ThrowIfNull(accessoryUI);
        int id = accessoryUI.ID;
        ShowBowPicture(id);
        bowSelected = id;
        if (bowSelectedTxtBowStorePanel != null)
        {
            bowSelectedTxtBowStorePanel.Value = accessoryUI.nameBow;
        }

        if (infoNameBowStorePanel != null)
        {
            infoNameBowStorePanel.Value = accessoryUI.nameBow;
        }

        SetValueUpgradeBowSelectedBowStorePanel(id);
        SetValueInfoBowSelecetedBowStorePanel(id, false);
        hpBowRoutine = Restart(hpBowRoutine, Bar(progressHpBowStore, 0f, CurrentHealthFill()));
        if (accessoryUI.canUse)
        {
            if (GameController.instance is { } gc)
            {
                gc.currentBow = id;
            }

            if (BowCatalogue.Get(id).Kind == BowKind.Special)
            {
                PlaceMarkers(accessoryUI);
                PressedInfoBtnBowStorePanel();
                return;
            }
        }

        PlaceMarkers(accessoryUI);
    }

    /// <summary>The picked bow's damage text, damage bar, arrows per shot and arrow icons.</summary>
    public void SetValueInfoBowSelecetedBowStorePanel(int ID, bool isUpgrade)
    {
        BowData bow = BowCatalogue.Get(Math.Clamp(ID, 0, BowCatalogue.Count - 1));
        float effective = BowUpgrade.EffectiveDamage(bow.Damage, BowLevelOf(ID));
        float start = isUpgrade ? BowUpgrade.DamageBarFill(bow.Damage) : 0f;
        dmgBowRoutine = Restart(dmgBowRoutine, Bar(progressDmgBowStore, start, BowUpgrade.DamageBarFill(effective)));
        if (infoDamageBowStorePanel != null)
        {
            infoDamageBowStorePanel.Value = StoreRules.Decimal(BowUpgrade.ShownDamage(effective));
        }

        int n = bow.ArrowCount;
        if (infoRangeBowStorePanel != null)
        {
            infoRangeBowStorePanel.Value = n.ToString(CultureInfo.InvariantCulture);
        }

        for (int i = 0; i < amountArrowBowStore.Length; i++)
        {
            amountArrowBowStore[i].SetActive(i == 0 || (i == 1 && n >= 2) || (i == 2 && n == 3));
        }

        if (infoSpecialBowStorePanel != null)
        {
            infoSpecialBowStorePanel.Value = StoreTexts.Pick(Runtime, bow.Special switch
            {
                ArrowKind.Fire => StoreTexts.FireArrows,
                ArrowKind.Ice => StoreTexts.IceArrows,
                ArrowKind.Bomb => StoreTexts.BombArrows,
                _ => StoreTexts.PlainArrows,
            });
        }
    }

    /// <summary>The piece counter and the two upgrade buttons of bow <paramref name="ID"/>.</summary>
    public void SetValueUpgradeBowSelectedBowStorePanel(int ID)
    {
        UpgradeManager? upgrades = Upgrades();
        int copies = upgrades != null && ID >= 0 && ID < upgrades.bowPiece.Length ? upgrades.bowPiece[ID] : 0;
        BowPieceState state = StoreRules.BowPieces(copies, BowLevelOf(ID));
        if (pieceBowBowStore != null)
        {
            pieceBowBowStore.Value = state.Text;
        }

        if (infoPieceBowBowStore != null)
        {
            infoPieceBowBowStore.Value = state.Text;
        }

        foreach (Button? b in (ReadOnlySpan<Button?>)[upgradeBtnBowStore, infoUpgradeBtnBowStore])
        {
            if (b != null)
            {
                b.Interactable = state.CanUpgrade;
                if (b.TargetGraphic != null)
                {
                    b.TargetGraphic.Color = state.CanUpgrade ? enoughUpgrade : notCanUpgrade;
                }
            }
        }
    }

    /// <summary>The bow upgrade buttons: spends the pieces of one level on the current bow and shows the notice.</summary>
    public void PressedUpgraBowBowStore()
    {
        GameController? gc = GameController.instance;
        UpgradeManager? upgrades = Upgrades();
        if (gc == null || upgrades == null)
        {
            return;
        }

        int id = Math.Clamp(gc.currentBow, 0, BowCatalogue.Count - 1);
        int level = BowLevelOf(id);
        if (!BowUpgrade.CanUpgrade(level, upgrades.bowPiece[id]))
        {
            return;
        }

        BowData bow = BowCatalogue.Get(id);
        if (nameUpgradePanel != null)
        {
            nameUpgradePanel.Value = BowCatalogue.ShownName(bow.EnglishName) + " +" + (level + 1).ToString(CultureInfo.InvariantCulture);
            nameUpgradePanel.Color = LevelColour(level + 1);
        }

        if (damageAddedTxtUpgradePanel != null)
        {
            damageAddedTxtUpgradePanel.Value = StoreTexts.Pick(Runtime, StoreTexts.DamagePlus) + StoreRules.Decimal(BowUpgrade.ShownGainPerLevel(bow.Damage));
        }

        if (bowPictureUpgradePanel != null)
        {
            bowPictureUpgradePanel.BowIndex = id;
        }

        upgradeBowPanel?.SetActive(true);
        upgrades.UpgradeBow(id, Ui.bowUnlockeds);
        SetValueUpgradeBowSelectedBowStorePanel(id);
        SetValueInfoBowSelecetedBowStorePanel(id, true);
        if (id < bowUI.Count)
        {
            bowUI[id].SetInfoBow();
        }

        UiSound.Play(this, "upgrade");
    }

    /// <summary>Closes the bow upgrade notice.</summary>
    public void PressedCloseUpgradeBowPanel() => upgradeBowPanel?.SetActive(false);

    /// <summary>The bow store's info button.</summary>
    public void PressedInfoBtnBowStorePanel() => infoCharBowStorePanel?.SetActive(true);

    /// <summary>The outfit store's info button.</summary>
    public void PressedInfoBtnOutfitPanel() => infoCharOutfitPanel?.SetActive(true);

    /// <summary>Closes the bow info popup.</summary>
    public void PressedCloseInfoBowStorePanel() => infoCharBowStorePanel?.SetActive(false);

    /// <summary>Closes the outfit info popup.</summary>
    public void PressedCloseInfoOutfitPanel() => infoCharOutfitPanel?.SetActive(false);

    /// <summary>The bow store's back button.</summary>
    public void PressedBackBtnBowStorePanel()
    {
        Ui.panels.Show(Ui.mainPanel);
        Ui.OnHome();
    }

    /// <summary>The bow store's damage bar, from <paramref name="start"/> to <paramref name="progress"/>.</summary>
    public Routine? SetAnimProgressInfoDamageBowStorePanel(float progress, float start) =>
        dmgBowRoutine = Restart(dmgBowRoutine, Bar(progressDmgBowStore, start, progress));

    /// <summary>The bow store's health bar (it always starts from empty).</summary>
    public Routine? SetAnimProgressInfoHpBowStorePanel(float progress, float start) =>
        hpBowRoutine = Restart(hpBowRoutine, Bar(progressHpBowStore, 0f, progress));

    /// <summary>The outfit store's damage bar.</summary>
    public Routine? SetAnimProgressInfoDamageOutfitPanel(float progress, float prevProgress) =>
        dmgOutfitRoutine = Restart(dmgOutfitRoutine, Bar(progressDmgOutfit, prevProgress, progress));

    /// <summary>The outfit store's health bar.</summary>
    public Routine? SetAnimProgressInfoHpOutfitPanel(float progress, float prevProgress) =>
        hpOutfitRoutine = Restart(hpOutfitRoutine, Bar(progressHpOutfit, prevProgress, progress));

    /// <summary>The stores' watch-video buttons have no action.</summary>
    public void PressedWatchVideoBowStorePanel()
    {
    }

    /// <summary>The stores' watch-video buttons have no action.</summary>
    public void PressedWatchVideooutfitPanel()
    {
    }

    // ---- Outfit store ---------------------------------------------------------------------------------------

    /// <summary>The outfit button: opens the outfit store with the archer in the current outfit and bow.</summary>
    public void PressedOutFitBtnMainPanel()
    {
        if (outfitPanel == null)
        {
            Ui.ShowComingSoon();
            return;
        }

        GameController? gc = GameController.instance;
        int outfit = gc?.currentOutfit ?? -1;
        Ui.panels.Show(outfitPanel);
        outfitStoreScroll?.ShowPage(outfit >= 0 ? outfit / 6 : 0);
        OnStartOutfitPanel();
        ShowArcher(animOutfit, outfit);
        animOutfit?.OnCompleteTweenEndAnim();
        int bow = Math.Clamp(gc?.currentBow ?? 0, 0, BowCatalogue.Count - 1);
        float effective = BowUpgrade.EffectiveDamage(BowCatalogue.Get(bow).Damage, BowLevelOf(bow));
        UIManager.SetFill(progressDmgOutfit, effective / 25f);
        if (damageTxtOutfitStore != null)
        {
            damageTxtOutfitStore.Value = StoreRules.Decimal(BowUpgrade.ShownDamage(effective));
        }

        UIManager.SetFill(progressHpOutfit, CurrentHealthFill());
        SetHealthText(healthTxtOutfitStore, CurrentOutfitLevel());
        SetValueUpgradeOutfitSelectedOufitStorePanel(outfit);
        Fletch.Game.Publisher.ZorvekCoiLamCCGiKoBiet.instance?.OnStartShop();
        if (outfit >= 0 && outfit < outfitUI.Count)
        {
            AccessoryUI cell = outfitUI[outfit];
            curOutfitSelectedOutfitPanel?.SetColorShopSlot();
            curOutfitSelectedOutfitPanel = cell;
            ShowOutfitTexts(cell);
            Follow(infoObjOutfitUsePanel, cell.pick);
            cell.use?.SetActive(true);
        }
        else
        {
            // Nothing worn: say so, and no mission bar with nothing to measure.
            if (outfitSelectedTxtOutfitPanel != null)
            {
                outfitSelectedTxtOutfitPanel.Value = StoreTexts.Pick(Runtime, StoreTexts.NoOutfit);
            }

            if (missionInfoCharOutfitPanel != null)
            {
                missionInfoCharOutfitPanel.Value = string.Empty;
            }

            if (progressTxtInfoOutfitPanel != null)
            {
                progressTxtInfoOutfitPanel.Value = string.Empty;
            }

            progressInfoCharOutfitPanel?.Node.Parent?.SetActive(false);
        }
    }

    /// <summary>Sorts the outfit cards into owned and locked and refreshes each; then the carousel's page.</summary>
    public void OnStartOutfitPanel()
    {
        infoObjOutfitPanel?.SetActive(false);
        infoObjOutfitUsePanel?.SetActive(false);
        outfitLockeds.Clear();
        foreach (AccessoryUI cell in outfitUI)
        {
            if (cell.ID > OutfitCatalogue.OrdinaryCount)
            {
                cell.canUse = true;
                cell.SetLevelOutfit();
                continue;
            }

            if (Ui.outfitUnlockeds.Contains(cell.ID))
            {
                cell.UpdateMission(true, 0);
            }
            else
            {
                cell.UpdateMission(false, OutfitPagePrice(cell.ID));
                outfitLockeds.Add(cell);
            }
        }

        outfitStoreScroll?.SetValueContentScroll();
    }

    /// <summary>Re-checks the outfit missions; outfits whose mission has just been fulfilled wait to be announced.</summary>
    public void UpdateListOutfitUnlockeds()
    {
        Log.Info("UpdateListOutfitUnlockeds");
        newOutfits.Clear();
        Ui.listOutfitUnlockeds.Clear();
        foreach (AccessoryUI cell in outfitUI)
        {
            if (cell.ID > OutfitCatalogue.OrdinaryCount)
            {
                continue;
            }

            if (Ui.outfitUnlockeds.Contains(cell.ID))
            {
                cell.UpdateMission(true, 0);
            }
            else if (cell.UpdateMission(false, OutfitPagePrice(cell.ID)) is { } won)
            {
                newOutfits.Add(won);
                Ui.listOutfitUnlockeds.Add(won.ID);
            }
        }
    }

    /// <summary>An outfit card: the archer tries it on; an owned outfit is worn at once.</summary>
    public void PressedOutfitBtnOutfitPanel(AccessoryUI accessoryUI)
    {
        ArgumentNullException.ThrowIfNull(accessoryUI);
        int index = accessoryUI.ID - 1;
        ShowArcher(animOutfit, index);
        animOutfit?.OnCompleteTweenEndAnim();
        SetValueUpgradeOutfitSelectedOufitStorePanel(index);
        SetValueInfoOutfitSelectedOutfitStorePanel(index, false);
        ShowOutfitTexts(accessoryUI);
        curOutfitSelectedOutfitPanel?.SetColorShopSlot();
        curOutfitSelectedOutfitPanel = accessoryUI;
        if (accessoryUI.canUse)
        {
            infoObjOutfitPanel?.SetActive(false);
            accessoryUI.use?.SetActive(true);
            Follow(infoObjOutfitUsePanel, accessoryUI.pick);
            if (GameController.instance is { } gc)
            {
                gc.currentOutfit = index;
            }

            SetValueUpgradeOutfitSelectedOufitStorePanel(index);
            return;
        }

        infoObjOutfitUsePanel?.SetActive(false);
        if (accessoryUI.missionToAchiveOutFit == MissionToAchiveOutFit.None && OutfitPagePrice(accessoryUI.ID) <= 0)
        {
            infoObjOutfitPanel?.SetActive(false);
        }
        else
        {
            Follow(infoObjOutfitPanel, accessoryUI.pick);
        }
    }

    /// <summary>The outfit upgrade button: its price, or "12000" locked, or "MAX"; it takes touches only when it can upgrade.</summary>
    public void SetValueUpgradeOutfitSelectedOufitStorePanel(int ID)
    {
        bool owned = ID >= 0 && (ID >= OutfitCatalogue.OrdinaryCount || Ui.outfitUnlockeds.Contains(ID + 1));
        OutfitPriceState state = StoreRules.OutfitPrice(owned, ID, OutfitLevelOf(ID));
        if (goldEnoughUpgradeOutfitStore != null)
        {
            goldEnoughUpgradeOutfitStore.Value = state.Text;
        }

        if (upgradeBtnOutfitStore != null)
        {
            upgradeBtnOutfitStore.Interactable = state.CanUpgrade;
            if (upgradeBtnOutfitStore.TargetGraphic != null)
            {
                upgradeBtnOutfitStore.TargetGraphic.Color = state.CanUpgrade ? enoughUpgrade : notCanUpgrade;
            }
        }
    }

    /// <summary>The outfit store's health bar (and, when not after an upgrade, its damage bar) for outfit <paramref name="ID"/>.</summary>
    public void SetValueInfoOutfitSelectedOutfitStorePanel(int ID, bool isUpgrade)
    {
        int level = OutfitLevelOf(ID);
        float target = StoreRules.HealthBarFill(level);
        float start = isUpgrade && level > 0 ? StoreRules.HealthBarFill(level - 1) : 0f;
        SetAnimProgressInfoHpOutfitPanel(target, start);
        SetHealthText(healthTxtOutfitStore, level);
        if (!isUpgrade)
        {
            int bow = Math.Clamp(GameController.instance?.currentBow ?? 0, 0, BowCatalogue.Count - 1);
            SetAnimProgressInfoDamageOutfitPanel(BowUpgrade.DamageBarFill(BowCatalogue.Get(bow).Damage), 0f);
        }
    }

    /// <summary>The outfit upgrade button: spends the gold of one level on the current outfit.</summary>
    public void PressedUpgradeOutfitStore()
    {
        GameController? gc = GameController.instance;
        UpgradeManager? upgrades = Upgrades();
        if (gc == null || upgrades == null || gc.currentOutfit < 0 || gc.currentOutfit >= OutfitCatalogue.OrdinaryCount)
        {
            return;
        }

        int index = gc.currentOutfit;
        int level = OutfitLevelOf(index);
        if (level >= OutfitUpgrade.MaxLevel)
        {
            return;
        }

        int price = OutfitUpgrade.GoldForNextLevel(level);
        if (Purse.Of(Runtime).gold < price)
        {
            Ui.show_get_gold();
            return;
        }

        SpendGold(price);
        upgrades.UpgradeOutfit(index);
        animOutfit?.OnUpgradeAnim();
        SetValueUpgradeOutfitSelectedOufitStorePanel(index);
        SetValueInfoOutfitSelectedOutfitStorePanel(index, true);
        if (index < outfitUI.Count)
        {
            outfitUI[index].SetLevelOutfit();
        }

        UiSound.Play(this, "upgrade");
    }

    /// <summary>The outfit store's back button.</summary>
    public void PressedBackBtnOutFitPanel()
    {
        Ui.panels.Show(Ui.mainPanel);
        UpdateListOutfitUnlockeds();
        Ui.OnHome();
    }

    // ---- New-weapon panel -----------------------------------------------------------------------------------

    /// <summary>Announces a bow just won: one more copy of it is held, and the panel offers to equip it.</summary>
    public void GetBowUnlockBowStorePanel(BowUI bowUI)
    {
        ArgumentNullException.ThrowIfNull(bowUI);
        int id = bowUI.ID;
        bowUI.canUse = true;
        newBowPanel?.SetActive(true);
        effectNewBow?.SetActive(true);
        Ui.bowUnlockeds.Add(id);
        if (Upgrades() is { } upgrades)
        {
            upgrades.bowPiece[id]++;
        }

        SetValueUpgradeBowSelectedBowStorePanel(bowSelected);
        bowUI.SetInfoBow();
        if (nameNewWeapon != null)
        {
            nameNewWeapon.Value = BowCatalogue.ShownName(bowUI.nameBow);
        }

        if (titleNewWeapon != null)
        {
            titleNewWeapon.Value = StoreTexts.Pick(Runtime, StoreTexts.NewBow);
        }

        if (bowUI.shopSlotImg != null)
        {
            bowUI.shopSlotImg.Color = bowUI.unLockColor;
        }

        if (bowUI.nameBowTxt != null)
        {
            bowUI.nameBowTxt.Color = bowUI.unLockColorTxt;
        }

        GameController.instance?.Store?.SetIntArray(GamePlayVariable.bowUnlocked, Ui.bowUnlockeds.ToArray());
        idCurrentBowUnlock = id;
        ShowNewWeaponPanel();
        Ui.ClearChildren(newBowGetNewWeaponPanel);
        if (newBowGetNewWeaponPanel != null)
        {
            MenuBuilder.Picture(Scene, newBowGetNewWeaponPanel, "bowUI", new BowPictureDrawing { BowIndex = id, Pull = 0.5f });
        }

        animGetNewWeapon?.Node.SetActive(false);
        Ui.bowlockeds.Remove(id);
        isEquipBow = true;
    }

    /// <summary>Announces an outfit by its card ID (a campaign win's newly won outfit, a roulette prize).</summary>
    public void GetOutfitUnlockOutfitPanel(int ID)
    {
        Log.Info("GetOutfitUnlockOutfitPanel " + ID.ToString(CultureInfo.InvariantCulture));
        if (ID >= 1 && ID <= outfitUI.Count)
        {
            GetOutfitUnlockOutfitPanel(outfitUI[ID - 1]);
            return;
        }

        // A scene without the outfit cards goes straight on to the roller.
        Ui.EndWinGameRoulettepain(true);
    }

    /// <summary>Announces an outfit just won: it is owned from now on and the panel offers to wear it.</summary>
    public void GetOutfitUnlockOutfitPanel(AccessoryUI bowUI)
    {
        ArgumentNullException.ThrowIfNull(bowUI);
        ShowNewWeaponPanel();
        if (nameNewWeapon != null)
        {
            nameNewWeapon.Value = bowUI.nameOutfit;
        }

        if (titleNewWeapon != null)
        {
            titleNewWeapon.Value = StoreTexts.Pick(Runtime, StoreTexts.NewOutfit);
        }

        animGetNewWeapon?.Node.SetActive(true);
        newBowPanel?.SetActive(true);
        effectNewBow?.SetActive(true);
        if (!Ui.outfitUnlockeds.Contains(bowUI.ID))
        {
            Ui.outfitUnlockeds.Add(bowUI.ID);
        }

        bowUI.canUse = true;
        if (bowUI.shopSlotImg != null)
        {
            bowUI.shopSlotImg.Color = StoreLook.OwnedCard;
        }

        if (bowUI.nameOutfitTxt != null)
        {
            bowUI.nameOutfitTxt.Color = bowUI.lockColor;
        }

        ShowArcher(animGetNewWeapon, bowUI.ID - 1);
        animGetNewWeapon?.OnStart(SkinIds.Outfit(bowUI.ID - 1), CurrentBowSkin(), true);
        GameController.instance?.Store?.SetIntArray(GamePlayVariable.outfitUnlocked, Ui.outfitUnlockeds.ToArray());
        idCurrentOutfitUnlock = bowUI.ID;
        Ui.ClearChildren(newBowGetNewWeaponPanel);
        outfitLockeds.Remove(bowUI);
        isEquipBow = false;
    }

    /// <summary>The new-weapon panel's equip button.</summary>
    public void PressedEquipGetNewWeaponPanel()
    {
        HideNewWeaponPanel();
        GameController? gc = GameController.instance;
        if (isEquipBow)
        {
            if (gc != null)
            {
                gc.currentBow = idCurrentBowUnlock;
            }

            Ui.ClearChildren(newBowGetNewWeaponPanel);
            if (bowStorePanel is { ActiveInHierarchy: true })
            {
                bowSelected = idCurrentBowUnlock;
                ShowBowPicture(idCurrentBowUnlock);
                SetBowName(idCurrentBowUnlock);
                SetValueUpgradeBowSelectedBowStorePanel(idCurrentBowUnlock);
                SetValueInfoBowSelecetedBowStorePanel(idCurrentBowUnlock, false);
                if (idCurrentBowUnlock < bowUI.Count)
                {
                    PlaceMarkers(bowUI[idCurrentBowUnlock]);
                }
            }

            ReopenWatchAdsBonus();
        }
        else
        {
            int index = idCurrentOutfitUnlock - 1;
            if (gc != null)
            {
                gc.currentOutfit = index;
            }

            if (outfitPanel is { ActiveInHierarchy: true })
            {
                ShowArcher(animOutfit, index);
                animOutfit?.OnCompleteTweenEndAnim();
                SetValueUpgradeOutfitSelectedOufitStorePanel(index);
                SetValueInfoOutfitSelectedOutfitStorePanel(index, false);
                if (index >= 0 && index < outfitUI.Count)
                {
                    curOutfitSelectedOutfitPanel?.SetColorShopSlot();
                    curOutfitSelectedOutfitPanel = outfitUI[index];
                    ShowOutfitTexts(outfitUI[index]);
                    outfitUI[index].use?.SetActive(true);
                    infoObjOutfitPanel?.SetActive(false);
                    Follow(infoObjOutfitUsePanel, outfitUI[index].pick);
                }
            }

            animGetNewWeapon?.Node.SetActive(false);
        }

        AfterNewWeapon();
    }

    /// <summary>The new-weapon panel's decline button.</summary>
    public void PressedNoThankGetNewWeaponPanel()
    {
        HideNewWeaponPanel();
        if (isEquipBow)
        {
            Ui.ClearChildren(newBowGetNewWeaponPanel);
            ReopenWatchAdsBonus();
        }
        else
        {
            animGetNewWeapon?.Node.SetActive(false);
        }

        AfterNewWeapon();
    }

    /// <summary>Spends gold through the gold counter (the purse changes at once, the text counts down).</summary>
    public void SpendGold(int price)
    {
        if (Ui.goldCounter != null)
        {
            Ui.goldCounter.RunEffectGold(-price, true);
            return;
        }

        Purse.Of(Runtime).Change(-price);
    }

    /// <summary>Turns the open store's carousel a page (the keyboard's arrows).</summary>
    public void TurnStorePage(int step)
    {
        SuperScrollUI? carousel = bowStorePanel is { ActiveInHierarchy: true } ? bowStoreScroll
            : outfitPanel is { ActiveInHierarchy: true } ? outfitStoreScroll : null;
        if (carousel != null && getNewWeaponPanel is not { ActiveInHierarchy: true })
        {
            carousel.GoToPage(carousel.curContent + step);
        }
    }

    // After either button: the next newly won outfit, or the panel that follows a campaign win.
    // A bow announced while the video-bonus panel was open goes back to that panel.
    private void ReopenWatchAdsBonus()
    {
        if (Ui.isOpenWatchAdsPanel)
        {
            Ui.OnStartWatchAdsBonusPanel();
        }
    }

    private void AfterNewWeapon()
    {
        if (newOutfits.Count > 0)
        {
            newOutfits.RemoveAt(0);
            if (Ui.listOutfitUnlockeds.Count > 0)
            {
                Ui.listOutfitUnlockeds.RemoveAt(0);
            }

            if (newOutfits.Count > 0)
            {
                GetOutfitUnlockOutfitPanel(newOutfits[0]);
            }
        }

        Log.Info("roulette" + (Ui.roulette ? "True" : "False"));
        if (Ui.roulette || newOutfits.Count > 0 || IsStoreShown || Ui.IsLadderCompleteShown || Ui.DailyBonusPanel is { ActiveInHierarchy: true }
            || GameController.instance is not { } gc)
        {
            return;
        }

        if (gc.endLv < gc.level)
        {
            Ui.OnCompleteBlackListPanel(true);
        }
        else
        {
            Ui.EndWinGameRoulettepain(false);
        }
    }

    private void ShowNewWeaponPanel()
    {
        getNewWeaponPanel?.SetActive(true);

        if (GameController.instance?.music == 1 && newWeaponAudio != null)
        {
            UiSound.Play(this, "unlock", newWeaponAudio);
        }
    }

    private void HideNewWeaponPanel()
    {
        effectNewBow?.SetActive(false);
        getNewWeaponPanel?.SetActive(false);
        newBowPanel?.SetActive(false);
    }

    private void ShowOutfitTexts(AccessoryUI cell)
    {
        int language = GameController.instance?.language ?? 0;
        if (missionInfoCharOutfitPanel != null)
        {
            missionInfoCharOutfitPanel.Value = cell.canUse
                ? StoreTexts.Pick(Runtime, StoreTexts.Owned)
                : OutfitPagePrice(cell.ID) > 0 ? StoreTexts.Pick(Runtime, StoreTexts.GoldUnlock) : cell.MissionSentence(language);
        }

        if (outfitSelectedTxtOutfitPanel != null)
        {
            // The name as the card shows it (an owned card keeps the name of the player's language).
            outfitSelectedTxtOutfitPanel.Value = cell.nameOutfitTxt?.Value ?? cell.nameOutfit;
        }

        // Only a mission still running has progress to show; an owned or gold-won outfit shows a full bar.
        bool running = !cell.canUse && cell.valueMission > 0 && OutfitPagePrice(cell.ID) <= 0;
        if (progressTxtInfoOutfitPanel != null)
        {
            progressTxtInfoOutfitPanel.Value = running
                ? cell.valueCurrent.ToString(CultureInfo.InvariantCulture) + "/" + cell.valueMission.ToString(CultureInfo.InvariantCulture)
                : string.Empty;
        }

        progressInfoCharOutfitPanel?.Node.Parent?.SetActive(true);
        UIManager.SetFill(progressInfoCharOutfitPanel, running ? cell.valueCurrent / (float)cell.valueMission : cell.canUse ? 1f : 0f);
    }

    private void ShowArcher(SkinGraphicAnimation? view, int outfitIndex)
    {
        view?.SetSkinAndWeapon(outfitIndex >= 0 && outfitIndex < OutfitCatalogue.Count ? SkinIds.Outfit(outfitIndex) : SkinIds.NoOutfit, CurrentBowSkin());
    }

    private static string CurrentBowSkin() =>
        SkinIds.Bow(Math.Clamp(GameController.instance?.currentBow ?? 0, 0, BowCatalogue.Count - 1));

    private void ShowBowPicture(int id)
    {
        if (bowPictureBowStore != null)
        {
            bowPictureBowStore.BowIndex = id;
        }

        animBowSelectedBowStore?.OnStartMove();
    }

    private void SetBowName(int id)
    {
        string name = id < bowUI.Count ? bowUI[id].nameBow : BowCatalogue.ShownName(BowCatalogue.Get(id).EnglishName);
        if (bowSelectedTxtBowStorePanel != null)
        {
            bowSelectedTxtBowStorePanel.Value = name;
        }

        if (infoNameBowStorePanel != null)
        {
            infoNameBowStorePanel.Value = name;
        }
    }

    // The equipped marker on an owned card, the lock marker on one that is not; the marker follows the card.
    private void PlaceMarkers(BowUI cell)
    {
        if (cell.canUse)
        {
            infoObjBowStoreUsePanel?.SetActive(false);
            Follow(infoObjBowStorePanel, cell.pick);
        }
        else
        {
            infoObjBowStorePanel?.SetActive(false);
            Follow(infoObjBowStoreUsePanel, cell.pick);
        }
    }

    private static void Follow(Node? marker, Node? pick)
    {
        if (marker == null)
        {
            return;
        }

        marker.SetActive(true);
        InfoCharStoreUI follower = marker.GetComponent<InfoCharStoreUI>() ?? marker.AddComponent<InfoCharStoreUI>();
        follower.parent = pick;
        follower.Snap();
    }

    private int OutfitPagePrice(int id) =>
        StoreRules.PagePrice(outfitStoreScroll?.valueAccessory ?? StoreRules.OutfitPagePrices, (id - 1) / 6);

    private float CurrentHealthFill() => StoreRules.HealthBarFill(CurrentOutfitLevel());

    private int CurrentOutfitLevel()
    {
        int outfit = GameController.instance?.currentOutfit ?? -1;
        return outfit >= 0 ? OutfitLevelOf(outfit) : 0;
    }

    private static void SetHealthText(Text? text, int outfitLevel)
    {
        if (text != null)
        {
            text.Value = (StoreRules.ShownHealth(outfitLevel) * 10).ToString(CultureInfo.InvariantCulture);
        }
    }

    internal UpgradeManager? Upgrades() =>
        UpgradeManager.instance is { IsDestroyed: false } u && u.Runtime == Runtime ? u : null;

    private int BowLevelOf(int id)
    {
        UpgradeManager? u = Upgrades();
        return u != null && id >= 0 && id < u.bowLevel.Length ? u.bowLevel[id] : 0;
    }

    private int OutfitLevelOf(int index)
    {
        UpgradeManager? u = Upgrades();
        return u != null && index >= 0 && index < u.outfitLevel.Length ? u.outfitLevel[index] : 0;
    }

    private Routine? Restart(Routine? running, IEnumerator next)
    {
        if (running != null)
        {
            StopRoutine(running);
        }

        return Node.ActiveInHierarchy ? StartRoutine(next) : null;
    }

    // Seven steps of a seventh of the way each, 0.02 s apart; a bar that falls is at its target after the first.
    private static IEnumerator Bar(Image? bar, float start, float target)
    {
        if (bar == null)
        {
            yield break;
        }

        bar.FillAmount = Math.Clamp(start, 0f, 1f);
        float fill = start;
        float step = (target - start) / 7f;
        for (int i = 0; i < 7; i++)
        {
            fill = MathF.Min(target, fill + step);
            bar.FillAmount = Math.Clamp(fill, 0f, 1f);
            yield return StoreBarStep;
        }
    }
}
