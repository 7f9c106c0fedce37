/*
 * Drives the nine reward boxes by mouse and follows their keys, payouts, videos and bottom
 * buttons. Each test opens the popup with Show, whose two actions record every payout in paid and
 * count closings in closed. A box is opened with a key or, once the keys are spent, with a watched
 * video that f.Answer reports. The bottom buttons return only after a delay, so tests let 0.8
 * seconds pass before they click one.
 */
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.UI;
using Fletch.Game.Publisher;
using Fletch.Game.Rewards.Plan;
using Xunit;

namespace Fletch.Game.Tests.Plan;

/// <summary>The reward boxes in the real game scene: keys, videos for keys and for boxes, the amounts handed out.</summary>
public sealed class NewRewardBoxTests
{
    private readonly PlanPopupFixture f = new();
    private readonly List<(int Gold, Node? Box)> paid = [];
    private int closed;

    public NewRewardBoxTests() => f.Open();

    private static NewRewardBox Box => PlanPopupFixture.Plan._RewardBox!;

    private void Show() => Box.Show((gold, box) => paid.Add((gold, box)), () => closed++);

    [Fact]
    public void Two_keys_open_two_boxes_and_pay_their_amounts_then_the_bottom_buttons_come_back_late_with_markers_on_the_rest()
    {
        Show();
        Assert.True(Box.IsShown);
        Assert.Equal(2, Box.OpenNum);
        Assert.DoesNotContain(Bottom(), b => b.Node.ActiveSelf);
        Assert.All(Enumerable.Range(0, 9), i => Assert.True(Box.IsClosed(i)));

        // Read after Show, since an opening may reorder GoldArr, and copied so the expected
        // amounts stay fixed. Box i pays entry i.
        int[] amounts = [.. PlanPopupFixture.Plan.GoldArr];
        f.Click("Box2");
        f.Click("Box7");
        Assert.Equal([(amounts[2], Box.BoxNode(2)), (amounts[7], Box.BoxNode(7))], paid);
        Assert.Equal(amounts[7].ToString(System.Globalization.CultureInfo.InvariantCulture), Box.BoxNode(7)!.Find("Amount")!.GetComponent<Text>()!.Value);
        Assert.False(Box.IsClosed(2));

        f.Click("Box2");           // an open box takes no more presses
        Assert.Equal(2, paid.Count);
        Assert.DoesNotContain(Bottom(), b => b.Node.ActiveSelf);
        // 48 frames: the buttons were still hidden right after the last key was spent, so this
        // wait is what brings them in.
        f.Seconds(0.8f);
        Assert.True(Bottom().All(b => b.Node.ActiveSelf));
        Assert.True(Box._TextNum!.Node.ActiveSelf);
        // Nine boxes less the two opened leave seven to mark.
        Assert.Equal(7, Enumerable.Range(0, 9).Count(Box.HasMarker));
        Assert.False(Box.HasMarker(2) || Box.HasMarker(7));

        f.Click("_ButtonBack");
        Assert.False(Box.IsShown);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Videos_buy_keys_and_open_marked_boxes_and_a_skipped_one_pays_nothing()
    {
        Show();
        // Opens boxes 8 and 7, which leaves 0 and 1 shut for the steps below and paid at two
        // entries.
        SpendKeys();

        // A marked box: a skipped video leaves it shut, a watched one opens it and pays.
        f.Click("Box0");
        f.Answer(false);
        Assert.True(Box.IsClosed(0));
        Assert.Equal(2, paid.Count);
        f.Click("Box0");
        f.Answer(true);
        Assert.False(Box.IsClosed(0));
        Assert.Equal(PlanPopupFixture.Plan.GoldArr[0], paid[^1].Gold);

        // One key: a skip buys nothing; a watch hides the buttons and the markers until that key is spent.
        f.Click("_ButtonVideo1");
        f.Answer(false);
        Assert.Equal(0, Box.OpenNum);
        f.Click("_ButtonVideo1");
        f.Answer(true);
        Assert.Equal(1, Box.OpenNum);
        Assert.DoesNotContain(Bottom(), b => b.Node.ActiveSelf);
        Assert.DoesNotContain(Enumerable.Range(0, 9), Box.HasMarker);
        f.Click("Box1");
        // Spending the bought key starts the delay again, and the three-key button can't be
        // clicked until it has passed.
        f.Seconds(0.8f);

        // Three keys, once per opening.
        f.Click("_ButtonVideo3");
        f.Answer(true);
        Assert.Equal(3, Box.OpenNum);
        Assert.False(Box._ButtonVideo3!.Interactable);
        // Opening again without closing resets the popup: the three unspent keys become the usual
        // two and the button works again.
        Show();
        Assert.True(Box._ButtonVideo3.Interactable);
        Assert.Equal(2, Box.OpenNum);
    }

    [Fact]
    public void Once_every_box_is_open_the_video_buttons_stop_and_the_back_button_shows_even_with_keys_left()
    {
        Show();
        SpendKeys();
        for (int i = 0; i < 9; i++)
        {
            // Two boxes are open already, so the OpenSum limit lets videos open five more, boxes 0
            // to 4, and leaves 5 and 6 for the keys.
            if (Box.IsClosed(i) && Box.OpenSum < 7)
            {
                f.Click("Box" + i);
                f.Answer(true);
            }
        }

        // Seven open, two closed: three keys leave one over.
        f.Click("_ButtonVideo3");
        f.Answer(true);
        for (int i = 0; i < 9; i++)
        {
            if (Box.IsClosed(i))
            {
                f.Click("Box" + i);
            }
        }

        // Three keys bought, two boxes left to open: one key remains.
        Assert.Equal(1, Box.OpenNum);
        // Sorted on both sides, because boxes open in another order than GoldArr; equal lists mean
        // each amount was paid exactly once.
        Assert.Equal(PlanPopupFixture.Plan.GoldArr.Order(), paid.Select(p => p.Gold).Order());
        f.Seconds(0.8f);
        Assert.True(Box._ButtonBack!.Node.ActiveSelf);
        Assert.False(Box._ButtonVideo1!.Interactable);
        Assert.False(Box._ButtonVideo3!.Interactable);
        f.Click("_ButtonBack");
        Assert.False(Box.IsShown);
    }

    [Fact]
    public void The_second_box_asks_the_plans_switch_for_its_extra_video()
    {
        PlanPopupFixture.Plan.MoreAD[PlanPopupFixture.Plan.MORE_NewRewardBox] = 1;
        Show();

        // The switch's video has no actions of its own: it shows by replacing a pending request.
        KestroAdsManager.ShowVideo(static () => { }, null);
        f.Click("Box4");
        // The first box leaves the pending request alone.
        Assert.True(PlanPopupFixture.VideoAsked);
        f.Click("Box5");
        // The second box has replaced it with a request that carries no callback, so nothing
        // appears to be waiting any more.
        Assert.False(PlanPopupFixture.VideoAsked);
        Assert.Equal(1, f.Store.GetInt("MOREAD8"));
        Assert.Equal(2, paid.Count);
    }

    [Fact]
    public void On_google_it_never_opens_and_the_close_action_runs()
    {
        PlanPopupFixture.Plan.AdType = ADTYPE.Google;
        Show();
        Assert.False(Box.IsShown);
        // The close action must run although nothing opened, so a caller that waits for it can go
        // on.
        Assert.Equal(1, closed);
    }

    [Fact]
    public void The_buttons_keep_their_places_for_three_openings_then_are_dealt_again_and_the_amounts_move_every_time()
    {
        // Taken before the first opening, as the baseline for all six.
        Vector2[] start = Places();
        var reshuffled = false;
        for (int opening = 1; opening <= 6; opening++)
        {
            Show();
            Box.PressedBack();
            Vector2[] now = Places();
            // Sorting drops which button stands where, so this checks only that the same three
            // positions are in use.
            Assert.Equal(start.Order(Comparer), now.Order(Comparer));
            if (opening <= 3)
            {
                Assert.Equal(start, now);
            }
            else
            {
                // Gathered over openings 4 to 6, because a single deal can hand back the starting
                // order.
                reshuffled |= !start.SequenceEqual(now);
            }

            Assert.Equal([100, 150, 200, 250, 300, 400, 500, 800, 1000], PlanPopupFixture.Plan.GoldArr.Order());
        }

        Assert.True(reshuffled, "openings 4 to 6 never moved a button");
    }

    [Fact]
    public void Its_texts_are_in_the_font() => Assert.Empty(PlanPopupFixture.MissingGlyphs(RewardBoxTexts.All));

    /// <summary>
    /// Vector2 has no ordering of its own, so Order needs this one: by X, then by Y where X is
    /// equal.
    /// </summary>
    private static readonly Comparer<Vector2> Comparer = Comparer<Vector2>.Create((a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));

    private static Vector2[] Places() => [.. Bottom().Select(b => b.Node.GetComponent<RectNode>()!.AnchoredPosition)];

    /// <summary>
    /// The fixed order matters: Places compares position by position, so each index must stand for
    /// the same button every time.
    /// </summary>
    private static Button[] Bottom() => [Box._ButtonBack!, Box._ButtonVideo1!, Box._ButtonVideo3!];

    private void SpendKeys()
    {
        // Runs from box 8 down until no key is left, so the low-numbered boxes stay shut for the
        // caller. It expects a fresh opening, where the top boxes are closed.
        for (int i = 8; Box.OpenNum > 0; i--)
        {
            f.Click("Box" + i);
        }

        f.Seconds(0.8f);
    }
}
