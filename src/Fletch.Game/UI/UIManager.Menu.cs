using Fletch.Engine;
using Fletch.Game.UI.Menu;

namespace Fletch.Game.UI;

/// <summary>The main menu's operations, each done by its panel group (<see cref="MenuPanels"/>).</summary>
public sealed partial class UIManager
{
    /// <summary>The main menu's group (the menu's template adds it).</summary>
    public MenuPanels? menu;

    /// <summary>The main menu (a screen of the panel stack); many panels go back to it.</summary>
    public Node? mainPanel => menu?.mainPanel;

    /// <summary>Whether the main menu is up.</summary>
    public bool IsMainMenuShown => menu?.IsMainMenuShown ?? false;

    /// <summary>Refreshes the menu meters: boss ladder, bows held and outfits held. Shows and hides nothing.</summary>
    public void OnHome() => menu?.OnHome();

    /// <summary>Writes the level on the main panel: the level word, a space and the level.</summary>
    public void SetLevelTxtMainPanel() => menu?.SetLevelTxtMainPanel();

    /// <summary>Writes the best score on the main panel.</summary>
    public void SetBestScoreTxtMainPanel() => menu?.SetBestScoreTxtMainPanel();

    /// <summary>Dresses the match background and the clouds with the profile's drawn background.</summary>
    public void ChangeBGInGame() => menu?.ChangeBGInGame();

    /// <summary>The campaign button: at level 1 the match starts at once; from level 2 on the trial-bow popup comes first.</summary>
    public void PressedModeCampainBtnMainPanel() => menu?.PressedModeCampainBtnMainPanel();

    /// <summary>Starts a campaign match: the menu goes, the match comes, the director spawns.</summary>
    public void start_game() => menu?.start_game();

    /// <summary>Starts (or restarts) a campaign match, as the campaign button does at level 1.</summary>
    public void StartCampaign() => menu?.start_game();

    /// <summary>The duel button: the duel starts only after a rewarded video that played to its end.</summary>
    public void PressedMode2PlayerBtnMainPanel() => menu?.PressedMode2PlayerBtnMainPanel();

    /// <summary>Starts a duel as the menu's duel button does once its video has played (a replay starts one so).</summary>
    public void StartDuelFromMenu() => menu?.StartDuel();

    /// <summary>Opens the settings over the main menu.</summary>
    public void PressedSettingBtnMainPanel() => menu?.PressedSettingBtnMainPanel();

    /// <summary>The settings back button: back to the menu (or to the pause card it was opened from).</summary>
    public void PressedBackBtnSettingPanel() => menu?.PressedBackBtnSettingPanel();

    /// <summary>Shows the main menu again after a match, a store or a panel (the end panels' home buttons call it).</summary>
    public void ShowMainMenu() => menu?.ShowMainMenu();

    /// <summary>Leaves a running match from the pause card: the director ends it as a loss (or a duel's end) and the menu returns.</summary>
    public void LeaveMatch() => menu?.LeaveMatch();

    /// <summary>The back button on the bare menu: asks before quitting.</summary>
    public void OnBackMainPanel() => menu?.OnBackMainPanel();

    /// <summary>Quits the game (the quit confirmation's yes).</summary>
    public void QuitGame() => menu?.QuitGame();

    /// <summary>The daily-missions button: the missions panel (a tip where the scene has none).</summary>
    public void PressedDailyMissionBtnMainPanel() => menu?.PressedDailyMissionBtnMainPanel();

    /// <summary>The achievement button has no action.</summary>
    public void PressedAchiveBtnMainPanel()
    {
    }
}
