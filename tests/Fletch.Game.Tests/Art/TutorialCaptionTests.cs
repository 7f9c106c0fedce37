/*
 * Starts a first campaign match with the tutorial not yet done and follows the caption's alpha and
 * words as the tutorial hand appears and goes, once for each of two languages.
 */
using Fletch.Game.Art;
using Fletch.Game.Tests.Combat;
using Fletch.Game.UI;

namespace Fletch.Game.Tests.Art;

/// <summary>The first match's words beside the tutorial hand.</summary>
public sealed class TutorialCaptionTests
{
    [Theory]
    [InlineData(0, "How to play", "Kill him!")]
    [InlineData(1, "Как играть", "Убей его!")]
    public void The_words_of_the_stored_language_come_with_the_hand_and_fade_after_it(int language, string howToPlay, string killHim)
    {
        var game = new ArcherGame(1, start: false, tutorialDone: false);
        // Both the language and its table are in place before the campaign starts, so the caption
        // has them when the hand appears.
        game.Gc.language = language;
        Fletch.Game.I18n.LanguageManager.instance!.dataLanguage = Fletch.Game.I18n.LanguageTable.Load(Fletch.Game.Tests.I18n.LanguageTableTests.AssetPath);
        TutorialCaption caption = game.Runtime.Scenes.ActiveScene.FindComponent<TutorialCaption>()!;
        UIManager.instance!.StartCampaign();
        Assert.True(game.RunUntil(() => UIManager.instance.match!.tay1!.ActiveInHierarchy, 5f));
        game.Seconds(TutorialCaption.FadeIn + 0.05f);
        Assert.Equal((1f, howToPlay, killHim), (caption.Alpha, caption.HowToPlay, caption.KillHim));

        Assert.True(game.RunUntil(() => !UIManager.instance.match!.tay1!.ActiveInHierarchy, 5f));
        // Stops 0.1 s short of the end of the linger, where the words must still be at full
        // strength. The next wait spends that 0.1 s, the whole fade, and 0.1 s to spare.
        game.Seconds(TutorialCaption.Linger - 0.1f);
        Assert.Equal(1f, caption.Alpha);
        game.Seconds(TutorialCaption.FadeOut + 0.2f);
        Assert.Equal(0f, caption.Alpha);
    }
}
