using System.Collections;
using Fletch.Game.UI.Ladder;

namespace Fletch.Game.UI;

/// <summary>The boss ladder's operations, each done by its panel group (<see cref="LadderPanels"/>).</summary>
public sealed partial class UIManager
{
    /// <summary>The boss-ladder panel group (its template adds it).</summary>
    public LadderPanels? ladder;

    private LadderPanels RequireLadderPanels => ladder ?? throw new InvalidOperationException("the scene has no ladder panels");

    /// <summary>Whether the ladder-complete panel is up.</summary>
    public bool IsLadderCompleteShown => ladder?.IsLadderCompleteShown ?? false;

    /// <summary>The menu's ladder button: the ladder panel (a tip where the scene has none).</summary>
    public void PressedBlackListBtnMainPanel() => ladder?.PressedBlackListBtnMainPanel();

    /// <summary>Shows the current ladder: a row per boss, beaten ones stamped one after the other.</summary>
    public void OnStartBlackListPanel(bool isComplete) => ladder?.OnStartBlackListPanel(isComplete);

    /// <summary>The ladder panel's back button.</summary>
    public void PressedBackBtnBlackListPanel() => ladder?.PressedBackBtnBlackListPanel();

    /// <summary>The ladder panel's reward button.</summary>
    public void PressedRewardBlackListPanel() => ladder?.PressedRewardBlackListPanel();

    /// <summary>The ladder is finished: the next one is drawn and stored, and the ladder-complete panel comes up.</summary>
    public void OnCompleteBlackListPanel(bool isRandom) => ladder?.OnCompleteBlackListPanel(isRandom);

    /// <summary>Starts a spin of the wheel after <paramref name="waitTime"/> seconds.</summary>
    public IEnumerator RandomGiftCompleteBlackList(float waitTime) => RequireLadderPanels.RandomGiftCompleteBlackList(waitTime);

    /// <summary>The highlight stopped: blink the slot, pay it, offer the second spin after the first.</summary>
    public IEnumerator EndRandomGiftCompleteBlackList() => RequireLadderPanels.EndRandomGiftCompleteBlackList();

    /// <summary>The spin-again button: a second spin for a rewarded video.</summary>
    public void PressedSpinAgainCompleteBlackListPanel() => ladder?.PressedSpinAgainCompleteBlackListPanel();

    /// <summary>Declines the second spin.</summary>
    public void cancel_sfszdfa() => ladder?.cancel_sfszdfa();

    /// <summary>Shows the back button (2 s after the first spin).</summary>
    public void OnbackCompBut() => ladder?.OnbackCompBut();

    /// <summary>Closes the ladder-complete panel and goes on with the win: the lucky roller, then the win panel.</summary>
    public void PressedBackBtnCompleteBlackListPanel() => ladder?.PressedBackBtnCompleteBlackListPanel();
}

