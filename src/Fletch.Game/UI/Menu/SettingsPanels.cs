using System.Globalization;
using Fletch.Engine;
using Fletch.Engine.Audio;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.Audio;
using Fletch.Game.Core;
using Fletch.Game.Equipment;
using Fletch.Game.I18n;
using Fletch.Game.Publisher;
using Fletch.Game.UI.Gold;
using Fletch.Game.UI.Motion;
using Fletch.Game.UI.Match;

namespace Fletch.Game.UI.Menu;

/// <summary>
/// The menu's settings panel group: the settings, the player card, the policy pages and the quit and visit
/// dialogs. It holds their parts and does the work; the interface forwards the named operations here.
/// </summary>
public sealed class SettingsPanels : Component
{
    private UIManager? ui;

    // The group sits on the interface's node.
    private UIManager Ui => ui ??= GetComponent<UIManager>() ?? throw new InvalidOperationException("the settings panels sit on the interface's node");

    /// <summary>The player card's texts.</summary>
    public Text? levelTakePhotoPanel, bestScoreTakePhotoPanel;

    /// <summary>Where the player card's bow and outfit pictures are placed.</summary>
    public Node? bowTakePhotoPanel, oufitTakePhotoPanel;

    /// <summary>The player card's body parts, tinted with the outfit's skin colour.</summary>
    public Image[] playerTakePhoto = [];

    /// <summary>Settings texts: control side and language code.</summary>
    public Text? controlTxtSettingPanel, languageTxtSettingPanel;

    /// <summary>The two looks of the music switch ([0] on, [1] off).</summary>
    public Node[] soundSettingPanel = [];

    /// <summary>The two looks of the effects switch ([0] on, [1] off).</summary>
    public Node[] musicSettingPanel = [];

    /// <summary>The two social buttons' texts.</summary>
    public Text? fbTxtSettingPanel, insTxtSettingPanel;

    /// <summary>The two social buttons' reward badges.</summary>
    public Node? fbImgSettingPanel, insImgSettingPanel;

    /// <summary>The readable privacy-policy and terms-of-service pages, and the quit confirmation.</summary>
    public MenuPanel? privacyPage, termsPage, quitPanel;

    /// <summary>The social visit confirmation.</summary>
    public ConfirmDialog? socialDialog;

    /// <summary>True while the settings panel stands over the pause card (its back goes back to the card).</summary>
    public bool isSettingsOverPause;

    /// <summary>Gold the first visit of each social page pays.</summary>
    public const int SocialReward = 100;

    // ---- Player card -----------------------------------------------------------------------------------------

    /// <summary>The photo button: shows the player card with the level, the best score, the bow and the outfit.</summary>
    public void PressedTakePhotoBtnMainPanel()
    {
        Ui.takePhotoPanel?.SetActive(true);
        SetLevelTxtTakePhotoPanel();
        SetBestScoreTakePhotoPanel();
        SetOutfitAndBowTakePhotoPanel();
    }

    /// <summary>The card's back button.</summary>
    public void PressedBackBtnTakePhotoPanel() => Ui.takePhotoPanel?.SetActive(false);

    /// <summary>The card's level text.</summary>
    public void SetLevelTxtTakePhotoPanel()
    {
        if (levelTakePhotoPanel != null && GameController.instance is { } gc)
        {
            levelTakePhotoPanel.Value = Ui.Words.level + " " + gc.level.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The card's best score.</summary>
    public void SetBestScoreTakePhotoPanel()
    {
        if (bestScoreTakePhotoPanel != null && GameController.instance is { } gc)
        {
            bestScoreTakePhotoPanel.Value = gc.bestScore.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Replaces the card's bow and outfit pictures with the current ones and tints the figure with the outfit's skin.</summary>
    public void SetOutfitAndBowTakePhotoPanel()
    {
        GameController? gc = GameController.instance;
        if (gc == null)
        {
            return;
        }

        Ui.ClearChildren(bowTakePhotoPanel);
        Ui.ClearChildren(oufitTakePhotoPanel);
        if (bowTakePhotoPanel != null)
        {
            MenuBuilder.Picture(Scene, bowTakePhotoPanel, "bowUI", new BowPictureDrawing { BowIndex = Math.Clamp(gc.currentBow, 0, BowCatalogue.Count - 1) });
        }

        Color skin = MenuBuilder.FigureInk;
        if (gc.currentOutfit >= 0 && gc.currentOutfit < OutfitCatalogue.Count)
        {
            OutfitData outfit = OutfitCatalogue.Get(gc.currentOutfit);
            skin = Color.TryParse(outfit.Skin, out Color parsed) ? parsed : skin;
            if (oufitTakePhotoPanel != null)
            {
                MenuBuilder.Picture(Scene, oufitTakePhotoPanel, "outfitUI", new OutfitPictureDrawing { OutfitIndex = gc.currentOutfit });
            }
        }

        foreach (Image part in playerTakePhoto)
        {
            part.Color = skin;
        }
    }

    // ---- Settings --------------------------------------------------------------------------------------------

    /// <summary>The control switch: flips the side, stores "Control" and shows the new side.</summary>
    public void PressedControlBtnSettingPanel()
    {
        if (GameController.instance is not { } gc)
        {
            return;
        }

        gc.control = 1 - gc.control;
        SetControlSettingPanel();
    }

    /// <summary>The music switch: flips "Sound", shows its look and starts or stops the music.</summary>
    public void PressedSoundBtnSettingPanel()
    {
        if (GameController.instance is not { } gc)
        {
            return;
        }

        gc.sound = 1 - gc.sound;
        SetSoundSettingPanel();
        if (SoundAndAudioManager.instance is { } sounds)
        {
            sounds.SetSound(sounds.audioSourceBG);
        }
    }

    /// <summary>The effects switch: flips "Audio" and shows its look.</summary>
    public void PressedMusicBtnSettingPanel()
    {
        if (GameController.instance is not { } gc)
        {
            return;
        }

        gc.music = 1 - gc.music;
        SetMusicSettingPanel();
    }

    /// <summary>The language arrows: the left one steps back, the right one forward, over English, Russian and German.</summary>
    public void PressedLanguageBtnSettingPanel(bool isLeft)
    {
        if (GameController.instance is not { } gc)
        {
            return;
        }

        gc.language = isLeft ? LanguageSettings.Left(gc.language) : LanguageSettings.Right(gc.language);
        Ui.Words.SetLanguageTxt();
        SetControlSettingPanel();
        SetLanguageSettingPanel();
        Ui.SetBestScoreTxtMainPanel();
        Ui.SetLevelTxtMainPanel();
        SetFbTxtSettingPanel();
        SetInsTxtSettingPanel();
    }

    /// <summary>Shows the control side.</summary>
    public void SetControlSettingPanel()
    {
        if (controlTxtSettingPanel != null && GameController.instance is { } gc)
        {
            controlTxtSettingPanel.Value = gc.control != 0 ? Ui.Words.right : Ui.Words.left;
        }
    }

    /// <summary>Shows the music switch's look.</summary>
    public void SetSoundSettingPanel() => ShowSwitch(soundSettingPanel, GameController.instance?.sound ?? 1);

    /// <summary>Shows the effects switch's look.</summary>
    public void SetMusicSettingPanel() => ShowSwitch(musicSettingPanel, GameController.instance?.music ?? 1);

    /// <summary>Shows the language code ("ENG", "RUS", "GER"); any other index leaves the text.</summary>
    public void SetLanguageSettingPanel()
    {
        if (languageTxtSettingPanel != null && LanguageSettings.Label(GameController.instance?.language ?? 0) is { } label)
        {
            languageTxtSettingPanel.Value = label;
        }
    }

    /// <summary>Once the first social page was visited its button says so and its badge goes.</summary>
    public void SetFbTxtSettingPanel() => ShowSocial(GamePlayVariable.isShareFb, fbTxtSettingPanel, fbImgSettingPanel);

    /// <summary>Once the second social page was visited its button says so and its badge goes.</summary>
    public void SetInsTxtSettingPanel() => ShowSocial(GamePlayVariable.isShareIns, insTxtSettingPanel, insImgSettingPanel);

    /// <summary>The first social button: asks to visit the page; a first visit pays its reward.</summary>
    public void PressedFBBtnSettingPanel() => socialDialog?.Open(MenuTexts.SocialTitle(Runtime, true), MenuTexts.SocialBody(Runtime), VisitedFb);

    /// <summary>The second social button: asks to visit the page; a first visit pays its reward.</summary>
    public void PressedInsBtnSettingPanel() => socialDialog?.Open(MenuTexts.SocialTitle(Runtime, false), MenuTexts.SocialBody(Runtime), VisitedIns);

    /// <summary>Opens the privacy-policy page.</summary>
    public void PressedPrivacyPolicy() => privacyPage?.Show();

    /// <summary>Opens the terms-of-service page.</summary>
    public void PressedTermOfService() => termsPage?.Show();

    /// <summary>The host flow's privacy button.</summary>
    public void on_click_pre() => Vantor.show_privacy_agreement();

    /// <summary>Shows the personal-information notice.</summary>
    public void OnPersonalInformation() => Ui.PersonalInformationPanel?.SetActive(true);

    /// <summary>Hides the personal-information notice.</summary>
    public void OnClosePersonalInformation() => Ui.PersonalInformationPanel?.SetActive(false);

    /// <summary>The pause card's settings button: the settings panel stands over the card.</summary>
    public void OpenSettingsOverPause()
    {
        isSettingsOverPause = true;
        Ui.panels.Show(Ui.settingPanel);
    }

    /// <summary>Closes the privacy page.</summary>
    public void ClosePrivacyPage() => privacyPage?.Hide();

    /// <summary>Closes the terms page.</summary>
    public void CloseTermsPage() => termsPage?.Hide();

    // Of the two looks, the one at the state's index hides and the other shows.
    private static void ShowSwitch(Node[] looks, int state)
    {
        if (looks.Length < 2)
        {
            return;
        }

        int s = Math.Clamp(state, 0, 1);
        looks[s].SetActive(false);
        looks[1 - s].SetActive(true);
    }

    private void ShowSocial(string key, Text? text, Node? badge)
    {
        if (GameController.instance?.GetInt(key) != 1)
        {
            return;
        }

        if (text != null)
        {
            text.Value = Ui.Words.visitUs;
        }

        badge?.SetActive(false);
    }

    private void VisitedFb() => Visited(GamePlayVariable.isShareFb);

    private void VisitedIns() => Visited(GamePlayVariable.isShareIns);

    // The visit's listener: only the first visit of each page pays, and every paid visit counts as a share.
    private void Visited(string key)
    {
        if (GameController.instance is not { } gc || gc.GetInt(key) != 0)
        {
            return;
        }

        Ui.goldCounter?.ShowGoldGift(SocialReward);
        gc.SetInt(key, 1);
        SetFbTxtSettingPanel();
        SetInsTxtSettingPanel();
        gc.AddInt(GamePlayVariable.countShareGame, 1);
    }
}
