using Fletch.Game.UI.Menu;

namespace Fletch.Game.UI;

/// <summary>The settings' and player card's operations, each done by their panel group (<see cref="SettingsPanels"/>).</summary>
public sealed partial class UIManager
{
    /// <summary>The settings, player card and policy pages group (the menu's template adds it).</summary>
    public SettingsPanels? settings;

    /// <summary>The photo button: shows the player card with the level, the best score, the bow and the outfit.</summary>
    public void PressedTakePhotoBtnMainPanel() => settings?.PressedTakePhotoBtnMainPanel();

    /// <summary>The card's back button.</summary>
    public void PressedBackBtnTakePhotoPanel() => settings?.PressedBackBtnTakePhotoPanel();

    /// <summary>The card's level text.</summary>
    public void SetLevelTxtTakePhotoPanel() => settings?.SetLevelTxtTakePhotoPanel();

    /// <summary>The card's best score.</summary>
    public void SetBestScoreTakePhotoPanel() => settings?.SetBestScoreTakePhotoPanel();

    /// <summary>Replaces the card's bow and outfit pictures with the current ones and tints the figure with the outfit's skin.</summary>
    public void SetOutfitAndBowTakePhotoPanel() => settings?.SetOutfitAndBowTakePhotoPanel();

    /// <summary>The control switch: flips the side, stores "Control" and shows the new side.</summary>
    public void PressedControlBtnSettingPanel() => settings?.PressedControlBtnSettingPanel();

    /// <summary>The music switch: flips "Sound", shows its look and starts or stops the music.</summary>
    public void PressedSoundBtnSettingPanel() => settings?.PressedSoundBtnSettingPanel();

    /// <summary>The effects switch: flips "Audio" and shows its look.</summary>
    public void PressedMusicBtnSettingPanel() => settings?.PressedMusicBtnSettingPanel();

    /// <summary>The language arrows: the left one steps back, the right one forward, over English, Russian and German.</summary>
    public void PressedLanguageBtnSettingPanel(bool isLeft) => settings?.PressedLanguageBtnSettingPanel(isLeft);

    /// <summary>Shows the control side.</summary>
    public void SetControlSettingPanel() => settings?.SetControlSettingPanel();

    /// <summary>Shows the music switch's look.</summary>
    public void SetSoundSettingPanel() => settings?.SetSoundSettingPanel();

    /// <summary>Shows the effects switch's look.</summary>
    public void SetMusicSettingPanel() => settings?.SetMusicSettingPanel();

    /// <summary>Shows the language code ("ENG", "RUS", "GER"); any other index leaves the text.</summary>
    public void SetLanguageSettingPanel() => settings?.SetLanguageSettingPanel();

    /// <summary>Once the first social page was visited its button says so and its badge goes.</summary>
    public void SetFbTxtSettingPanel() => settings?.SetFbTxtSettingPanel();

    /// <summary>Once the second social page was visited its button says so and its badge goes.</summary>
    public void SetInsTxtSettingPanel() => settings?.SetInsTxtSettingPanel();

    /// <summary>The first social button: asks to visit the page; a first visit pays its reward.</summary>
    public void PressedFBBtnSettingPanel() => settings?.PressedFBBtnSettingPanel();

    /// <summary>The second social button: asks to visit the page; a first visit pays its reward.</summary>
    public void PressedInsBtnSettingPanel() => settings?.PressedInsBtnSettingPanel();

    /// <summary>Opens the privacy-policy page.</summary>
    public void PressedPrivacyPolicy() => settings?.PressedPrivacyPolicy();

    /// <summary>Opens the terms-of-service page.</summary>
    public void PressedTermOfService() => settings?.PressedTermOfService();

    /// <summary>The host flow's privacy button.</summary>
    public void on_click_pre() => settings?.on_click_pre();

    /// <summary>Shows the personal-information notice.</summary>
    public void OnPersonalInformation() => settings?.OnPersonalInformation();

    /// <summary>Hides the personal-information notice.</summary>
    public void OnClosePersonalInformation() => settings?.OnClosePersonalInformation();

    /// <summary>The pause card's settings button: the settings panel stands over the card.</summary>
    public void OpenSettingsOverPause() => settings?.OpenSettingsOverPause();

    /// <summary>Closes the privacy page.</summary>
    public void ClosePrivacyPage() => settings?.ClosePrivacyPage();

    /// <summary>Closes the terms page.</summary>
    public void CloseTermsPage() => settings?.CloseTermsPage();
}

