/*
 * Checks three presentation components, first through their pure functions where they have one,
 * then inside a small scene registered on a headless runtime. Each scene is built in its register
 * callback, which hands the components out through captured locals, so these are usable only after
 * LoadScene. HeadlessRunner then plays a set number of frames and the test reads the result.
 */
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Hosting;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.Art.Ui;
using Fletch.Game.Publisher;

namespace Fletch.Game.Tests.Share;

/// <summary>The small presentation components: the crown follower, the fireworks' timer and the root canvas's screen fit.</summary>
public sealed class PresentationTests
{
    /// <summary>
    /// The offset is 0.48 along the target's tilted up direction plus 1.5 straight up. At 30
    /// degrees from (-3, 4), x is -3 - 0.48 * sin 30 = -3.24 and y is 4 + 0.48 * cos 30 + 1.5 =
    /// 5.9157.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 1f, 2f, 2.98f)]      // upright: 0.48 + 1.5 straight above
    [InlineData(90f, 2f, 1f, 1.52f, 2.5f)]   // turned a quarter to the left: the lean goes left
    [InlineData(-90f, 2f, 1f, 2.48f, 2.5f)]
    [InlineData(180f, 0f, 0f, 0f, 1.02f)]    // upside down: the lean points down
    [InlineData(30f, -3f, 4f, -3.24f, 5.9157f)]
    public void The_crown_sits_above_its_target_leaning_with_its_tilt(float degrees, float x, float y, float ex, float ey)
    {
        Vector2 at = CrownController.PlaceFor(new Vector2(x, y), degrees);
        Assert.Equal(ex, at.X, 3);
        Assert.Equal(ey, at.Y, 3);
    }

    [Fact]
    public void The_crown_follows_a_moving_turning_target_after_its_updates_and_never_turns_itself()
    {
        var rt = new GameRuntime(new RecordingRenderBackend(), null, 1);
        Node target = null!;
        CrownController crown = null!;
        rt.Scenes.Register(0, "Crown", scene =>
        {
            // The crown's own parent turns too: the crown must still come out upright.
            Node parent = scene.CreateNode("Boss");
            parent.Rotation = 25f;
            target = scene.CreateNode("Head", parent);
            crown = scene.CreateNode("Crown", parent).AddComponent<CrownController>();
            crown.target = target;
            target.AddComponent<Spinner>();
        });
        rt.Scenes.LoadScene(0);
        var runner = new HeadlessRunner(rt);
        runner.Run(30);

        // Worked out from the target's pose after the last frame. A crown placed before the
        // spinner's update would trail by 0.05 in x, well beyond the three decimals compared.
        Vector2 expected = CrownController.PlaceFor(target.Position, target.Rotation);
        Assert.Equal(expected.X, crown.Node.Position.X, 3);
        Assert.Equal(expected.Y, crown.Node.Position.Y, 3);
        Assert.Equal(0f, crown.Node.Rotation, 3);
    }

    [Theory]
    [InlineData(true, 1.0f, 2.5f, 3)]    // at once, then at 1 s and 2 s
    [InlineData(false, 1.0f, 2.5f, 2)]   // only on the timer
    [InlineData(true, 1.5f, 1.4f, 1)]
    public void Fireworks_go_off_on_showing_if_asked_and_then_every_spawn_interval(bool playOnFirst, float every, float seconds, int bursts)
    {
        var rt = new GameRuntime(new RecordingRenderBackend(), null, 1);
        FireWorkController fireworks = null!;
        rt.Scenes.Register(0, "Fireworks", scene =>
        {
            Node node = scene.CreateNode("FireWork");
            // Hidden during set-up, so that the fields are filled in before the node is first
            // shown.
            node.SetActive(false);
            node.AddComponent<RectNode>();
            fireworks = node.AddComponent<FireWorkController>();
            fireworks.fireWork1 = node.AddComponent<SparkleBurst>();
            fireworks.isPlayOnFirst = playOnFirst;
            fireworks.maxTimeSpawn = every;
        });
        rt.Scenes.LoadScene(0);
        var runner = new HeadlessRunner(rt);
        runner.Run(10);
        Assert.Equal(0, fireworks.Bursts);

        fireworks.Node.SetActive(true);
        // Read before any frame has run: the first burst has to start within SetActive itself.
        Assert.Equal(playOnFirst, fireworks.fireWork1!.IsPlaying);
        // The runner plays 60 frames a second, so 2.5 s is 150 frames and holds two 1 s intervals,
        // while 1.4 s is 84 frames and stops short of the 1.5 s one.
        runner.Run((int)MathF.Round(seconds * 60));
        Assert.Equal(bursts, fireworks.Bursts);

        // Hidden, it stays quiet.
        fireworks.Node.SetActive(false);
        // 200 frames are over 3 s, longer than any interval in the rows, so a timer still running
        // would show.
        runner.Run(200);
        Assert.Equal(bursts, fireworks.Bursts);
    }

    [Theory]
    [InlineData(2400f, 1080f, 1f)]   // 2.22: wider than 16:9, match height
    [InlineData(1600f, 720f, 1f)]
    [InlineData(1920f, 1080f, 0f)]   // exactly 16:9: match width
    [InlineData(1280f, 720f, 0f)]
    [InlineData(1280f, 960f, 0f)]
    public void The_root_canvas_matches_height_only_on_screens_wider_than_sixteen_by_nine(float w, float h, float match)
    {
        Assert.Equal(match, MoveMobile.MatchFor(w, h));

        var rt = new GameRuntime(new RecordingRenderBackend((int)w, (int)h), null, 1);
        CanvasScaler scaler = null!;
        rt.Scenes.Register(0, "Canvas", scene =>
        {
            Node canvas = scene.CreateNode("Canvas");
            scaler = canvas.AddComponent<CanvasScaler>();
            // Neither of the two expected values, so the test passes only if MoveMobile sets the
            // scaler itself.
            scaler.MatchWidthOrHeight = 0.5f;
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<MoveMobile>();
        });
        rt.Scenes.LoadScene(0);
        new HeadlessRunner(rt).Run(1);
        Assert.Equal(match, scaler.MatchWidthOrHeight);
    }

    /// <summary>
    /// Moves and turns its node each frame, so that following a pose one frame old gives a wrong
    /// place.
    /// </summary>
    private sealed class Spinner : Component
    {
        protected override void Update()
        {
            Node.Rotation += 7f;
            Node.Position += new Vector2(0.05f, 0.02f);
        }
    }
}
