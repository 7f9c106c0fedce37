/*
 * Checks the small motion components one at a time: tweens, spinner, press effects, frame time
 * overlay and tooltip. A test builds a GoldFixture, puts the component on a node, triggers it and
 * runs frames, comparing scale, position or colour at chosen moments. A frame is 1/60 s unless a
 * length is given, so frame counts below are times: 30 frames are half a second.
 */
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Input;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.UI.Motion;

namespace Fletch.Game.Tests.UI;

public class MotionHelperTests
{
    /// <summary>
    /// Places the node under the canvas with a RectNode, so that it has a size and takes part in
    /// the UI layout.
    /// </summary>
    private static Node UiNode(GoldFixture f, string name, Vector2 size)
    {
        Node n = f.Scene.CreateNode(name, f.Canvas);
        n.AddComponent<RectNode>().SizeDelta = size;
        return n;
    }

    [Fact]
    public void A_floating_label_grows_and_rises_over_its_time_then_goes_back_to_the_pool()
    {
        var f = new GoldFixture();
        var template = new Template("Label", static scene =>
        {
            Node n = scene.CreateNode("Label");
            TweenUI t = n.AddComponent<TweenUI>();
            t.isScale = true;
            t.timeTweenY = 0.5f;
            return n;
        });
        f.Frame();
        Node label = f.Scene.Pool.Spawn(template, null, new Vector2(1f, 2f));
        Assert.Equal(Vector2.Zero, label.LocalScale);
        label.GetComponent<TweenUI>()!.OnStart(1f);
        f.Frames(15);
        // 15 frames are 0.25 s, half of timeTweenY, so the label is at half scale and has risen
        // 0.25 of its 0.5.
        Assert.Equal(0.5f, label.LocalScale.X, 1);
        Assert.Equal(2.25f, label.Position.Y, 1);
        f.Frames(20);
        Assert.Equal(Vector2.One, label.LocalScale);
        Assert.Equal(2.5f, label.Position.Y, 3);
        Assert.True(label.ActiveSelf);
        f.Frames(30);
        // 65 frames have now passed, more than the 1 second given to OnStart. The label is
        // inactive and counted as free in the pool, ready for reuse.
        Assert.False(label.ActiveSelf);
        Assert.Equal(1, f.Scene.Pool.CountFree(template));
    }

    [Theory]
    [InlineData(true, -10f)]
    [InlineData(false, 5f)]
    public void The_side_bob_starts_from_the_origin_and_swings_for_ever(bool isLeft, float end)
    {
        var f = new GoldFixture();
        Node n = f.Scene.CreateNode("Bob");
        n.LocalPosition = new Vector2(3f, 4f);
        // The node is inactive while its flags are set, so the motion begins with them when it is
        // switched on. That start also drops the position (3, 4) set above.
        n.SetActive(false);
        TweenUI t = n.AddComponent<TweenUI>();
        t.isPingPongMove = true;
        t.isLeft = isLeft;
        n.SetActive(true);
        Assert.Equal(Vector2.Zero, n.LocalPosition);
        // Linear and two seconds each way (give or take the frame it starts in).
        f.Frames(60);
        // The last argument is a tolerance, not a number of digits. One frame moves the left bob
        // 10 / 120, about 0.08, so 0.2 forgives a frame or two.
        Assert.Equal(end / 2f, n.LocalPosition.X, 0.2);
        f.Frames(60);
        Assert.Equal(end, n.LocalPosition.X, 0.2);
        f.Frames(120);
        Assert.Equal(0f, n.LocalPosition.X, 0.2);
        f.Frames(120);
        Assert.Equal(end, n.LocalPosition.X, 0.2);
    }

    [Theory]
    [InlineData(false, 1.5f)]
    [InlineData(true, 1.1f)]
    public void A_pulse_swings_to_its_size_and_back_until_ended(bool watchAds, float peak)
    {
        var f = new GoldFixture();
        Node n = UiNode(f, "Tab", new Vector2(100, 40));
        TweenUI t = n.AddComponent<TweenUI>();
        f.Frame();
        if (watchAds)
        {
            t.OnStartScaleUpdateWatchAds();
        }
        else
        {
            t.OnStartScaleUpdate();
        }

        f.Frames(30);
        Assert.Equal(peak, n.LocalScale.X, 2);
        f.Frames(30);
        Assert.Equal(1f, n.LocalScale.X, 2);
        // Stops a quarter second into the next swing, when the scale is not 1, so the end call has
        // to restore the size itself and remove the tween.
        f.Frames(15);
        if (watchAds)
        {
            t.OnEndScaleUpdateWatchAds();
        }
        else
        {
            t.OnEndScaleUpdate();
        }

        Assert.Equal(Vector2.One, n.LocalScale);
        Assert.False(f.Runtime.Tweens.IsTweening(n));
    }

    [Fact]
    public void The_blink_fades_twelve_times_and_ends_white_even_when_restarted()
    {
        var f = new GoldFixture();
        Node n = UiNode(f, "Pick", new Vector2(80, 80));
        Image image = n.AddComponent<Image>();
        image.Color = new Color(255, 0, 0);
        TweenUI t = n.AddComponent<TweenUI>();
        f.Frame();
        t.OnStartTweenColor();
        f.Frames(6);
        Assert.True(image.Color.A < 120, "the first fade reaches the faint white");
        Assert.Equal(255, image.Color.G);
        f.Frames(9);
        // Restarts 15 frames in, while the first run is still going; the count of twelve must
        // begin again and not carry on.
        t.OnStartTweenColor();
        f.Frames(60); // 12 plays of 0.1 s from the restart
        Assert.True(f.Runtime.Tweens.IsTweening(image));
        // 80 frames after the restart are 1.33 s, past the 1.2 s that twelve plays take, whereas
        // the 60 frames before were only 1 s.
        f.Frames(20);
        Assert.False(f.Runtime.Tweens.IsTweening(image));
        Assert.Equal(Color.White, image.Color);
    }

    [Fact]
    public void A_spinner_turns_by_its_speed_times_the_frame_time()
    {
        var f = new GoldFixture();
        Node n = UiNode(f, "Glow", new Vector2(100, 100));
        n.AddComponent<UIUpdate>().speed = 90f;
        f.Frames(30);
        // A speed of 90 over half a second turns the node by 45.
        Assert.Equal(45f, n.LocalRotation, 2);
    }

    [Fact]
    public void Button_press_effects_shrink_and_restore_and_only_the_plain_one_clicks()
    {
        var f = new GoldFixture();
        UIEffect effect = f.Scene.CreateNode("Effects").AddComponent<UIEffect>();
        Node button = UiNode(f, "Play", new Vector2(100, 40));
        effect.EffectClickDownButton(button);
        Assert.Equal(new Vector2(0.9f, 0.9f), button.LocalScale);
        Assert.Equal(["clickButton"], f.Sounds.Played);
        effect.EffectClickUpButton(button);
        Assert.Equal(Vector2.One, button.LocalScale);
        effect.EffectClickDownModeCampain(button);
        Assert.Equal(new Vector2(0.9f, 0.9f), button.LocalScale);
        effect.EffectClickUpButton(button);
        effect.EffectClickDownMode2Player(button);
        // Still the one sound from the first press: the campaign and two-player variants shrink
        // the button silently.
        Assert.Single(f.Sounds.Played);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_panel_stays_up_while_the_gift_spinner_runs(bool spinning, bool stays)
    {
        var f = new GoldFixture();
        UIEffect effect = f.Scene.CreateNode("Effects").AddComponent<UIEffect>();
        // The delegate stands in for the gift spinner; SetDeactivePanel asks it and hides the
        // panel only when it answers false.
        effect.isRandomGift = () => spinning;
        Node panel = UiNode(f, "Panel", new Vector2(300, 300));
        effect.SetDeactivePanel(panel);
        Assert.Equal(stays, panel.ActiveSelf);
    }

    [Fact]
    public void The_ladder_animation_end_starts_the_gift_spinner_after_a_quarter_second_and_end_animation_stops_the_player()
    {
        var f = new GoldFixture();
        Node n = f.Scene.CreateNode("Anim");
        UIEffect effect = n.AddComponent<UIEffect>();
        var animator = n.AddComponent<Fletch.Engine.Animation.Animator>();
        float delay = -1;
        // Records the delay passed to the callback; the starting -1 would remain if the callback
        // were not called.
        effect.randomGiftCompleteBlackList = d => delay = d;
        effect.EndCompleteBlackListAnim();
        Assert.Equal(0.25f, delay);
        effect.EndAnimation();
        Assert.False(animator.Enabled);
    }

    [Fact]
    public void The_frame_time_overlay_smooths_the_frame_time_and_shows_on_F3()
    {
        var f = new GoldFixture();
        var keys = new MouseTouchSource();
        f.Runtime.Input.AddSource(keys);
        ShowFps fps = f.Scene.CreateNode("Fps").AddComponent<ShowFps>();
        f.Frame(0.02f);
        // The value moves a tenth of the way to the latest frame time: from 0 to 0.002, then by a
        // tenth of the remaining 0.018 to 0.0038.
        Assert.Equal(0.002f, fps.deltaTime, 5);
        f.Frame(0.02f);
        Assert.Equal(0.002f + ((0.02f - 0.002f) * 0.1f), fps.deltaTime, 5);
        Assert.False(fps.Visible);
        Assert.DoesNotContain(f.Backend.LastCommands, c => c.Text != null && c.Text.Contains("fps"));

        keys.SetKey(Key.F3, true);
        f.Frame(0.02f);
        // The key is released for a frame so that the later press counts as a new one; the overlay
        // must stay visible meanwhile.
        keys.SetKey(Key.F3, false);
        f.Frame(0.02f);
        Assert.True(fps.Visible);
        Assert.Equal(ShowFps.Format(fps.deltaTime), fps.Label);
        DrawCommand label = Assert.Single(f.Backend.LastCommands, c => c.Text != null && c.Text.Contains("fps"));
        // The text command's Radius follows the screen height: 720 / 50 = 14.4.
        Assert.Equal(720f / 50f, label.Radius);
        Assert.Equal("16.7 ms (60 fps)", ShowFps.Format(1f / 60f));

        keys.SetKey(Key.F3, true);
        f.Frame(0.02f);
        Assert.False(fps.Visible);
    }

    [Fact]
    public void The_tooltip_starts_clear_shows_for_two_seconds_and_stays_on_the_screen()
    {
        var f = new GoldFixture();
        Node tip = UiNode(f, "Tip", new Vector2(200, 60));
        Node bg = f.Scene.CreateNode("Bg", tip);
        bg.AddComponent<RectNode>().Stretch();
        Image bgImage = bg.AddComponent<Image>();
        Node textNode = f.Scene.CreateNode("Text", tip);
        textNode.AddComponent<RectNode>();
        Text text = textNode.AddComponent<Text>();
        TipsUI tips = tip.AddComponent<TipsUI>();
        Assert.Equal(0, bgImage.Color.A);
        Assert.Same(bg.GetComponent<RectNode>(), tips.bgRect);

        tips.Show("Bow");
        Assert.Equal("Bow", text.Value);
        Assert.Equal(255, bgImage.Color.A);

        tips.SetPosition(new Vector2(100, 100));
        f.Frame();
        Rect r = tip.GetComponent<RectNode>()!.ScreenRect;
        // The given point is the tip's lower left corner, measured from the bottom of the screen.
        // Half of 200 by 60 is added, giving (200, 130), and y is then turned to count from the
        // top: 720 - 130 = 590.
        Assert.Equal(new Vector2(200, 720 - 130), r.Center);
        tips.SetPosition(new Vector2(1270, 700));
        f.Frame();
        r = tip.GetComponent<RectNode>()!.ScreenRect;
        // Unclamped, the centre would lie at x 1370, beyond the 1280 wide screen. The tip is
        // pushed back until its right and top edges touch the screen's edges.
        Assert.Equal(new Vector2(1280 - 100, 30), r.Center);

        // With the two frames above this makes 127 frames, about 2.1 s, just past the two seconds
        // after which the tip destroys its node.
        f.Frames(125);
        Assert.True(tip.IsDestroyed);
    }
}
