using Fletch.Game.Equipment;
using Fletch.Game.UI.Ladder;

namespace Fletch.Game.Tests.Ladder;

/// <summary>The ladder-complete panel in the real scene: reached after a ladder's last win, its wheel, its close.</summary>
public sealed class LadderFlowTests
{
    [Fact]
    public void Free_spin_pays_then_a_video_spin_pays_a_different_slot_and_back_goes_on_to_the_roller()
    {
        var f = new LadderFixture(level: 4, startLv: 1, endLv: 3);
        f.Open();
        f.Ui.OnCompleteBlackListPanel(true);
        Assert.True(f.Until(() => f.Ui.wheelPaid.Count == 1), "the free spin never paid");
        int first = f.Ui.wheelPaid[0];
        Assert.True(f.Until(() => f.Ui.spinAgain is { ActiveSelf: true }));
        f.Ui.PressedSpinAgainCompleteBlackListPanel();
        Assert.True(f.Until(() => f.Ui.wheelPaid.Count == 2), "the video spin never paid");
        Assert.NotEqual(first, f.Ui.wheelPaid[1]);
        Assert.True(f.Until(() => f.Ui.backCompleteBlackList is { ActiveSelf: true }));
    }
}
