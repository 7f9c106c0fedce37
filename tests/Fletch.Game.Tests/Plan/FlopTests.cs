/*
 * Plays the two card flops of the game scene through button clicks and checks what they pay, which
 * buttons and markers show, and when the continue action runs. The constructor opens a scene on an
 * in-memory profile, and xUnit builds the class anew for each case, so openings are counted from
 * zero. Show opens whichever flop is due, Turn clicks a card, and driver.Answer settles the video
 * that a click asked for. The actions passed to Show fill paid and next; paid is emptied at each
 * opening, while next keeps counting through the test.
 */
using Fletch.Engine;
using Fletch.Engine.Storage;
using Fletch.Game.Core;
using Fletch.Game.Publisher;
using Fletch.Game.Rewards.Plan;
using Fletch.Game.Scenes;
using Fletch.Game.Tests.Support;
using Xunit;

namespace Fletch.Game.Tests.Plan;

/// <summary>The card flops in the real game scene, headless, their cards pressed with the mouse and videos answered by the host's messages.</summary>
public sealed class FlopTests
{
    /// <summary>
    /// Out of rising order, so three amounts copied straight from the front (10, 50, 30) would fail
    /// the order check.
    /// </summary>
    private static readonly int[] Gold = [10, 50, 30, 20];
    private readonly SettingsStore store = new(new MemorySettingsBackend(), Timeout.InfiniteTimeSpan);
    private readonly List<int> paid = [];
    private readonly MenuSceneDriver driver;
    private int next;

    public FlopTests()
    {
        LoadingManager.WriteFirstRunProfile(store, "en");
        store.SetInt(GamePlayVariable.isPlayTutorial, 1);
        driver = new MenuSceneDriver(store);
        driver.Open(new ManualWallClock());
        // Set after Open, as the plan is reached through the running scene. The spread copies the
        // array, so reordering the plan's amounts leaves Gold as it is.
        PlanManager.Instance!._FlopGoldArr = [.. Gold];
    }

    private static Flop Cards => PlanManager.Instance!._Flop!;

    private static FlopAll AllCards => PlanManager.Instance!._FlopAll!;

    [Theory]
    [InlineData(1, 2, 3)]
    [InlineData(3, 2, 1)]
    [InlineData(2, 3, 1)]
    [InlineData(3, 1, 2)]
    public void Whatever_cards_are_turned_the_amounts_rise_and_the_third_needs_a_video(int first, int second, int third)
    {
        Show();
        int[] three = Cards._rewardArr;
        Assert.Equal(three.Order(), three);
        // Counts distinct amounts that come from Gold: 10, 10, 50 would give 2, and so would one
        // foreign amount among three.
        Assert.Equal(3, three.Distinct().Count(a => Gold.Contains(a)));

        Turn(first);
        Assert.False(Cards.ButtonNext!.Node.ActiveSelf);
        Assert.DoesNotContain(true, Markers(Cards));
        Turn(second);
        Assert.True(Cards.ButtonNext.Node.ActiveSelf);
        // Pay follows the order of turning, not the card's place: with cards 3 and 2 turned, card
        // 3 still pays the smallest amount.
        Assert.Equal([three[0], three[1]], paid);
        // Builds the expected markers by card number: with third = 1 they are true, false, false.
        Assert.Equal(Enumerable.Range(1, 3).Select(c => c == third), Markers(Cards));

        // The marked card asks for a video: a skipped one pays nothing and leaves it face down.
        Turn(third);
        driver.Answer(false);
        Assert.Equal(2, paid.Count);
        Turn(third);
        driver.Answer(true);
        Assert.Equal(three, paid);
        Assert.DoesNotContain(true, Markers(Cards));

        driver.Click("ButtonNext");
        Assert.False(Cards.IsShown);
        Assert.Equal(1, next);
    }

    [Theory]
    [InlineData(ADTYPE.抖音, true)]
    [InlineData(ADTYPE.微信, true)]
    [InlineData(ADTYPE.Google, false)]
    [InlineData(ADTYPE.IOS国内, false)]
    public void The_next_button_comes_in_after_the_second_turn_at_once_or_two_seconds_late_by_channel(ADTYPE channel, bool atOnce)
    {
        PlanManager.Instance!.AdType = channel;
        Show();
        Turn(1);
        Turn(2);
        Assert.Equal(atOnce, Cards.ButtonNext!.Node.ActiveSelf);
        // At 60 frames a second, 125 frames are about 2.08 seconds, just past the late channels'
        // delay.
        driver.Step(125);
        Assert.True(Cards.ButtonNext.Node.ActiveSelf);
    }

    [Fact]
    public void Every_third_opening_is_the_all_cards_flop()
    {
        var shown = new List<string>();
        for (int opening = 1; opening <= 6; opening++)
        {
            Show();
            shown.Add(Cards.IsShown ? "flop" : AllCards.IsShown ? "all" : "none");
            // Escape closes the popup and also runs the continue action, which is why next ends at
            // 6.
            driver.Escape();
            Assert.False(Cards.IsShown || AllCards.IsShown);
        }

        Assert.Equal(["flop", "flop", "all", "flop", "flop", "all"], shown);
        Assert.Equal(6, next);
    }

    [Fact]
    public void In_the_all_cards_flop_a_video_after_two_turns_opens_the_last_box_and_continues_once()
    {
        // Two openings are closed first because the all-cards flop comes on the third; they leave
        // next at 2.
        Show();
        driver.Escape();
        Show();
        driver.Escape();
        Show();
        Assert.True(AllCards.IsShown);
        int[] three = AllCards._rewardArr;
        Turn(2);
        Assert.False(AllCards.ButtonNext!.Node.ActiveSelf);
        Turn(3);
        Assert.Equal([three[0], three[1]], paid);
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(AllCards.ButtonObject!.GetChild(i).ActiveSelf));
        Assert.True(AllCards.ButtonNext.Node.ActiveSelf);
        Assert.True(AllCards.ButtonClose!.Node.ActiveSelf);

        // While the video is asked for, neither button answers; a skipped video gives both back.
        driver.Click("ButtonNext");
        Assert.False(AllCards.ButtonNext.Interactable || AllCards.ButtonClose.Interactable);
        driver.Answer(false);
        Assert.True(AllCards.ButtonNext.Interactable && AllCards.ButtonClose.Interactable);
        Assert.Equal(2, paid.Count);
        // Still the 2 from the escaped openings: a skipped video doesn't continue.
        Assert.Equal(2, next);

        driver.Click("ButtonNext");
        driver.Answer(true);
        Assert.Equal(three, paid);
        Assert.False(AllCards.IsShown);
        Assert.Equal(3, next);
    }

    [Theory]
    [InlineData(new[] { 3, 1, 2 }, new[] { 1, 2, 3 })]
    [InlineData(new[] { 5, 5, 1, 9, 1 }, new[] { 1, 1, 5, 5, 9 })]
    [InlineData(new[] { 4 }, new[] { 4 })]
    [InlineData(new int[0], new int[0])]
    public void Bubble_sort_orders_in_place(int[] values, int[] expected)
    {
        // Sorts the array it is given, so the check reads values itself; repeats, a single element
        // and an empty array are covered.
        FlopCards.BubbleSort(values);
        Assert.Equal(expected, values);
    }

    [Fact]
    public void Every_text_of_the_popup_is_in_the_font() => Assert.Empty(PlanTextsInFont.Missing(FlopTexts.All));

    // ---- fixture ---------------------------------------------------------------------------------------------

    private void Show()
    {
        paid.Clear();
        Cards.Show(() => next++, (gold, _) => paid.Add(gold));
        driver.Step();
    }

    /// <summary>
    /// Card names count from 1 and are the same in both flops, while the child indexes in Markers
    /// count from 0.
    /// </summary>
    private void Turn(int card) => driver.Click("Card" + card);

    /// <summary>
    /// ToList reads the states at once, so later clicks can't change a result already taken.
    /// </summary>
    private static IEnumerable<bool> Markers(FlopCards popup) =>
        Enumerable.Range(0, 3).Select(i => popup.ButtonObject!.GetChild(i).GetChild(0).ActiveSelf).ToList();
}
