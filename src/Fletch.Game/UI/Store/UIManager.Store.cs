using Fletch.Engine;
using Fletch.Game.UI.Store;

namespace Fletch.Game.UI;

/// <summary>The stores' operations, each done by their panel group (<see cref="StorePanels"/>).</summary>
public sealed partial class UIManager
{
    /// <summary>The stores and new-weapon panel group (its template adds it).</summary>
    public StorePanels? stores;

    /// <summary>The bow store's cards, in id order (empty without the stores).</summary>
    public List<BowUI> bowUI => stores?.bowUI ?? [];

    /// <summary>The new-weapon panel, which announces a won bow or outfit.</summary>
    public Node? getNewWeaponPanel => stores?.getNewWeaponPanel;

    private StorePanels RequireStorePanels => stores ?? throw new InvalidOperationException("the scene has no StorePanels");

    /// <summary>Counts the copies of every bow the profile holds (the upgrade manager starts at zero).</summary>
    public void CountBowPieces() => stores?.CountBowPieces();

    /// <summary>The bow-store button (menu and lose panel): opens the bow store on the equipped bow.</summary>
    public void PressedBowStoreBtnMainPanel() => stores?.PressedBowStoreBtnMainPanel();

    /// <summary>Sorts the bow cards into owned and locked and refreshes each; then the carousel's page.</summary>
    public void OnStartBowStorePanel() => stores?.OnStartBowStorePanel();

    /// <summary>A bow card: shows the bow and its numbers; an owned bow is equipped at once.</summary>
    public void PressedBowBtnBowStorePanel(BowUI accessoryUI) => stores?.PressedBowBtnBowStorePanel(accessoryUI);

    /// <summary>The picked bow's damage text, damage bar, arrows per shot and arrow icons.</summary>
    public void SetValueInfoBowSelecetedBowStorePanel(int ID, bool isUpgrade) => stores?.SetValueInfoBowSelecetedBowStorePanel(ID, isUpgrade);

    /// <summary>The piece counter and the two upgrade buttons of bow <paramref name="ID"/>.</summary>
    public void SetValueUpgradeBowSelectedBowStorePanel(int ID) => stores?.SetValueUpgradeBowSelectedBowStorePanel(ID);

    /// <summary>The bow upgrade buttons: spends the pieces of one level on the current bow and shows the notice.</summary>
    public void PressedUpgraBowBowStore() => stores?.PressedUpgraBowBowStore();

    /// <summary>Closes the bow upgrade notice.</summary>
    public void PressedCloseUpgradeBowPanel() => stores?.PressedCloseUpgradeBowPanel();

    /// <summary>The bow store's info button.</summary>
    public void PressedInfoBtnBowStorePanel() => stores?.PressedInfoBtnBowStorePanel();

    /// <summary>The outfit store's info button.</summary>
    public void PressedInfoBtnOutfitPanel() => stores?.PressedInfoBtnOutfitPanel();

    /// <summary>Closes the bow info popup.</summary>
    public void PressedCloseInfoBowStorePanel() => stores?.PressedCloseInfoBowStorePanel();

    /// <summary>Closes the outfit info popup.</summary>
    public void PressedCloseInfoOutfitPanel() => stores?.PressedCloseInfoOutfitPanel();

    /// <summary>The bow store's back button.</summary>
    public void PressedBackBtnBowStorePanel() => stores?.PressedBackBtnBowStorePanel();

    /// <summary>The bow store's damage bar, from <paramref name="start"/> to <paramref name="progress"/>.</summary>
    public Routine? SetAnimProgressInfoDamageBowStorePanel(float progress, float start) => RequireStorePanels.SetAnimProgressInfoDamageBowStorePanel(progress, start);

    /// <summary>The bow store's health bar (it always starts from empty).</summary>
    public Routine? SetAnimProgressInfoHpBowStorePanel(float progress, float start) => RequireStorePanels.SetAnimProgressInfoHpBowStorePanel(progress, start);

    /// <summary>The outfit store's damage bar.</summary>
    public Routine? SetAnimProgressInfoDamageOutfitPanel(float progress, float prevProgress) => RequireStorePanels.SetAnimProgressInfoDamageOutfitPanel(progress, prevProgress);

    /// <summary>The outfit store's health bar.</summary>
    public Routine? SetAnimProgressInfoHpOutfitPanel(float progress, float prevProgress) => RequireStorePanels.SetAnimProgressInfoHpOutfitPanel(progress, prevProgress);

    /// <summary>The stores' watch-video buttons have no action.</summary>
    public void PressedWatchVideoBowStorePanel() => stores?.PressedWatchVideoBowStorePanel();

    /// <summary>The stores' watch-video buttons have no action.</summary>
    public void PressedWatchVideooutfitPanel() => stores?.PressedWatchVideooutfitPanel();

    /// <summary>The outfit button: opens the outfit store with the archer in the current outfit and bow.</summary>
    public void PressedOutFitBtnMainPanel() => stores?.PressedOutFitBtnMainPanel();

    /// <summary>Sorts the outfit cards into owned and locked and refreshes each; then the carousel's page.</summary>
    public void OnStartOutfitPanel() => stores?.OnStartOutfitPanel();

    /// <summary>Re-checks the outfit missions; outfits whose mission has just been fulfilled wait to be announced.</summary>
    public void UpdateListOutfitUnlockeds() => stores?.UpdateListOutfitUnlockeds();

    /// <summary>An outfit card: the archer tries it on; an owned outfit is worn at once.</summary>
    public void PressedOutfitBtnOutfitPanel(AccessoryUI accessoryUI) => stores?.PressedOutfitBtnOutfitPanel(accessoryUI);

    /// <summary>The outfit upgrade button: its price, or "12000" locked, or "MAX"; it takes touches only when it can upgrade.</summary>
    public void SetValueUpgradeOutfitSelectedOufitStorePanel(int ID) => stores?.SetValueUpgradeOutfitSelectedOufitStorePanel(ID);

    /// <summary>The outfit store's health bar (and, when not after an upgrade, its damage bar) for outfit <paramref name="ID"/>.</summary>
    public void SetValueInfoOutfitSelectedOutfitStorePanel(int ID, bool isUpgrade) => stores?.SetValueInfoOutfitSelectedOutfitStorePanel(ID, isUpgrade);

    /// <summary>The outfit upgrade button: spends the gold of one level on the current outfit.</summary>
    public void PressedUpgradeOutfitStore() => stores?.PressedUpgradeOutfitStore();

    /// <summary>The outfit store's back button.</summary>
    public void PressedBackBtnOutFitPanel() => stores?.PressedBackBtnOutFitPanel();

    /// <summary>Announces a bow just won: one more copy of it is held, and the panel offers to equip it.</summary>
    public void GetBowUnlockBowStorePanel(BowUI bowUI) => stores?.GetBowUnlockBowStorePanel(bowUI);

    /// <summary>Announces an outfit by its card ID (a campaign win's newly won outfit, a roulette prize).</summary>
    public void GetOutfitUnlockOutfitPanel(int ID) => stores?.GetOutfitUnlockOutfitPanel(ID);

    /// <summary>Announces an outfit just won: it is owned from now on and the panel offers to wear it.</summary>
    public void GetOutfitUnlockOutfitPanel(AccessoryUI bowUI) => stores?.GetOutfitUnlockOutfitPanel(bowUI);

    /// <summary>The new-weapon panel's equip button.</summary>
    public void PressedEquipGetNewWeaponPanel() => stores?.PressedEquipGetNewWeaponPanel();

    /// <summary>The new-weapon panel's decline button.</summary>
    public void PressedNoThankGetNewWeaponPanel() => stores?.PressedNoThankGetNewWeaponPanel();

    /// <summary>Spends gold through the gold counter (the purse changes at once, the text counts down).</summary>
    public void SpendGold(int price) => stores?.SpendGold(price);

    /// <summary>Turns the open store's carousel a page (the keyboard's arrows).</summary>
    public void TurnStorePage(int step) => stores?.TurnStorePage(step);
}

