/*
 * Tests the UIEnterExtend popup, which offers a back button and a video button and runs a
 * different callback for each. Popup() builds the nodes by hand on a GoldFixture canvas and plugs
 * in FakeServices, which logs calls and decides both the remote switch and the video result. Each
 * test then calls Show, clicks buttons directly and reads node state, callback counts and the log.
 * Show's second argument runs after the back button, its third after a completed video.
 */
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.UI;
using Fletch.Game.UI.Motion;

namespace Fletch.Game.Tests.UI;

public class EnterExtendTests
{
    private sealed class FakeServices : IEnterExtendServices
    {
        public bool Switch { get; set; }

        public bool VideoSucceeds { get; set; }

        public List<string> Log { get; } = [];

        public void VisibleBanner(bool show, int position) => Log.Add("banner " + show);

        public void VisibleNative(bool show, int position, Node? holder) => Log.Add("native " + show);

        /// <summary>
        /// Only the popup's own slot answers from Switch; another slot gets its default back, so
        /// asking for the wrong slot would not see the switch.
        /// </summary>
        public bool GetMoreAd(int slot, bool defaultValue) => slot == UIEnterExtend.MORE_EnterExtend ? Switch : defaultValue;

        public void ClikButtonSound(Component owner) => Log.Add("click");

        public void showVideo(Action success, Action fail)
        {
            // The callback runs before showVideo returns, so a test can check the outcome right
            // after Click without running frames.
            Log.Add("video");
            (VideoSucceeds ? success : fail)();
        }
    }

    private static (GoldFixture f, UIEnterExtend popup, FakeServices services) Popup()
    {
        var f = new GoldFixture();
        Node root = f.Scene.CreateNode("EnterExtend", f.Canvas);
        root.AddComponent<RectNode>().SizeDelta = new Vector2(600, 400);
        // The root is inactive while its children and fields are set up, so the popup first
        // becomes active with its buttons, toggle and services in place.
        root.SetActive(false);
        Button Make(string name, float x)
        {
            Node n = f.Scene.CreateNode(name, root);
            n.AddComponent<RectNode>().SizeDelta = new Vector2(120, 50);
            n.LocalPosition = new Vector2(x, -150);
            n.AddComponent<Image>();
            return n.AddComponent<Button>();
        }

        Button back = Make("Back", -200);
        Button video = Make("Video", 200);
        Node toggleNode = f.Scene.CreateNode("Toggle", root);
        toggleNode.AddComponent<RectNode>();
        toggleNode.AddComponent<Image>();
        Toggle toggle = toggleNode.AddComponent<Toggle>();
        UIEnterExtend popup = root.AddComponent<UIEnterExtend>();
        popup._ButtonBack = back;
        popup._ButtonVideo = video;
        popup._Toggles = toggle;
        popup._RawImage = root.AddComponent<RawImage>();
        var services = new FakeServices();
        popup.services = services;
        root.SetActive(true);
        root.SetActive(false);
        // Clearing the log after the on-off cycle leaves only the calls that a test causes itself.
        services.Log.Clear();
        return (f, popup, services);
    }

    [Fact]
    public void With_the_toggle_off_the_back_button_takes_either_side_about_equally_often()
    {
        var (_, popup, _) = Popup();
        Assert.Equal(new Vector2(-200, -150), popup.leftVec);
        Assert.Equal(new Vector2(200, -150), popup.rightVec);
        int left = 0;
        const int N = 2000;
        // The two buttons must sit on different sides at each showing, and the share of left
        // placements must be near one half. For 2000 fair, independent draws the standard
        // deviation is about 0.011, so the band of 0.04 either way is over three of them. The
        // counters differ in pace: mTuiJianEnterTemp rises once per Show, mTuiJianEnterNum once
        // per two.
        for (int i = 0; i < N; i++)
        {
            popup.Show(null, null, null);
            Vector2 back = popup._ButtonBack!.Node.LocalPosition;
            Vector2 video = popup._ButtonVideo!.Node.LocalPosition;
            Assert.NotEqual(back, video);
            left += back == popup.leftVec ? 1 : 0;
        }

        Assert.InRange(left / (double)N, 0.46, 0.54);
        Assert.Equal(N / 2, popup.mTuiJianEnterNum);
        Assert.Equal(N, popup.mTuiJianEnterTemp);
    }

    [Fact]
    public void The_switch_on_centres_the_video_button_and_a_failed_video_turns_it_off()
    {
        var (_, popup, services) = Popup();
        services.Switch = true;
        int ads = 0;
        popup.Show(null, null, () => ads++);
        // With the switch on, Show brings up both ads and the toggle, hides the back button and
        // moves the video button to x = 0.
        Assert.Equal(["banner True", "native True"], services.Log);
        Assert.True(popup._Toggles!.Node.ActiveSelf);
        Assert.False(popup._ButtonBack!.Node.ActiveSelf);
        Assert.Equal(0f, popup._ButtonVideo!.Node.LocalPosition.X);

        // VideoSucceeds is still false here. The failure runs no ad action; it clears and hides
        // the toggle, brings the back button back and leaves the video button usable for a second
        // try.
        popup._ButtonVideo.Click();
        Assert.True(popup._ButtonVideo.Interactable);
        Assert.False(popup._Toggles.IsOn);
        Assert.False(popup._Toggles.Node.ActiveSelf);
        Assert.True(popup._ButtonBack.Node.ActiveSelf);
        Assert.Equal(0, ads);

        services.VideoSucceeds = true;
        popup._ButtonVideo.Click();
        Assert.Equal(1, ads);
        Assert.False(popup.Node.ActiveSelf);
        // Only the last two entries are compared, because the showing and the two video attempts
        // have already written to the log.
        Assert.Equal(["banner False", "native False"], services.Log.TakeLast(2));
    }

    [Fact]
    public void Back_clicks_hides_the_popup_and_runs_the_enter_action()
    {
        var (_, popup, services) = Popup();
        int enters = 0;
        popup.Show(null, () => enters++, null);
        popup._ButtonBack!.Click();
        Assert.Equal(1, enters);
        Assert.False(popup.Node.ActiveSelf);
        Assert.Contains("click", services.Log);
    }
}
