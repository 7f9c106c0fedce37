/*
 * Checks how the archer figure is animated, dressed and drawn, once as an interface graphic in the
 * store and once as a scene object on the win screen. ViewFixture builds a small scene around one
 * interface view and runs it in fixed frames, so that each test can compare the playing animation,
 * the position and the state flags with a timeline. The waits in a test add up, and many checks
 * sit just before and just after a change is due, so altering one wait moves all the later ones.
 * The win-screen controller has its own scene, built inside its test.
 */
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Animation;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Hosting;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.Equipment.Skins;
using Fletch.Game.Tests.Support;

namespace Fletch.Game.Tests.Skins;

/// <summary>An archer view on an interface canvas, run headless at 60 frames a second.</summary>
internal sealed class ViewFixture
{
    public ViewFixture(bool isMove = false, bool isVip = false, float startX = -200f, bool slots = true)
    {
        Recorder = new RecordingRenderBackend();
        Runtime = new GameRuntime(render: Recorder, audio: null, seed: 3);
        // The callback builds the scene when LoadScene runs, and it is what fills Node, Graphic
        // and View. They are null until then.
        Runtime.Scenes.Register(0, "Store", scene =>
        {
            scene.CreateNode("Main Camera").AddComponent<Camera>();
            Node canvas = scene.CreateNode("Canvas");
            canvas.AddComponent<CanvasScaler>();
            canvas.AddComponent<Canvas>();
            Node = scene.CreateNode("Archer View", canvas);
            RectNode rect = Node.AddComponent<RectNode>();
            rect.SizeDelta = new Vector2(300, 300);
            Node.LocalPosition = new Vector2(startX, -50);
            Graphic = Node.AddComponent<SkeletonGraphic>().Initialize(ArcherSkeleton.Shared);
            View = Node.AddComponent<SkinGraphicAnimation>();
            // Without this call the view has no bow and arrow slots to change, which one test
            // relies on.
            if (slots)
            {
                View.UseArcherSlots();
            }

            // Set once the component exists but before the first frame, so the view starts running
            // with both values known.
            View.isMove = isMove;
            View.isVIP = isVip;
        });
        Runtime.Scenes.LoadScene(0);
        Runner = new HeadlessRunner(Runtime);
    }

    public GameRuntime Runtime { get; }

    public RecordingRenderBackend Recorder { get; }

    public HeadlessRunner Runner { get; }

    public Node Node { get; private set; } = null!;

    public SkeletonGraphic Graphic { get; private set; } = null!;

    public SkinGraphicAnimation View { get; private set; } = null!;

    /// <summary>
    /// Names the animation current on track 0. One that is only queued does not show here until its
    /// turn comes.
    /// </summary>
    public string Playing => Graphic.AnimationState.GetCurrent(0)!.Animation.Name;

    public float X => Node.LocalPosition.X;

    /// <summary>
    /// Rounds to the nearest frame, so 3.9 gives 234 frames and 0.55 gives 33.
    /// </summary>
    public void Seconds(float s) => Runner.Run((int)MathF.Round(s * 60f), 1 / 60f);
}

public class SkinGraphicAnimationTests
{
    [Fact]
    public void A_standing_view_idles_four_seconds_shoots_then_idles_again_two_seconds_later()
    {
        var f = new ViewFixture();
        // The shot is due at 4.0 seconds, so 3.9 is still idle and 4.1 already shows the attack.
        // The wait after it lasts two seconds: at 6.0 the attack is still current, at 6.2 the idle
        // is back.
        f.Seconds(3.9f);
        Assert.Equal("idle01", f.Playing);
        Assert.True(f.View.isRun);
        f.Seconds(0.2f);
        Assert.Equal("attack", f.Playing);
        Assert.False(f.View.isRun);
        Assert.True(f.View.co!.IsRunning);
        f.Seconds(1.9f);
        Assert.Equal("attack", f.Playing);
        f.Seconds(0.2f);
        Assert.Equal("idle01", f.Playing);
        Assert.True(f.View.isRun);
        // The idle counter starts again from zero with the new idle, so after at most 0.2 seconds
        // it is still below that.
        Assert.True(f.View.curTime < 0.2f);
        Assert.Equal(-200f, f.X);
    }

    [Fact]
    public void A_walking_view_walks_in_idles_two_seconds_shoots_walks_on_and_comes_round_again()
    {
        var f = new ViewFixture(isMove: true);
        f.Seconds(1f);
        Assert.False(f.View.isRun);                      // a walking view waits to be started
        Assert.Equal(-200f, f.View.startLocalPosX);

        // Puts the view at its start position and begins the walk in. From -200 it covers 400
        // units in one second, which gives 0 halfway and 200 on arrival.
        f.View.OnCompleteTweenEndAnim();
        Assert.Equal(-200f, f.X);
        Assert.Equal("idle01", f.Playing);
        f.Seconds(0.5f);
        Assert.Equal(0f, f.X, 0);                        // linear: halfway after half a second
        f.Seconds(0.55f);
        Assert.Equal(200f, f.X, 3);
        Assert.True(f.View.isRun);

        // 2.95 seconds have passed since the start here. Arrival was at about 1.0, so the shot is
        // due near 3.0, after two seconds of idling instead of the four of a standing view.
        f.Seconds(1.9f);
        Assert.Equal("idle01", f.Playing);
        f.Seconds(0.2f);
        Assert.Equal("attack", f.Playing);
        f.Seconds(1.75f);
        Assert.Equal(200f, f.X, 3);                      // two seconds after the shot it walks on
        // The walk out begins near 5.0 seconds and this point is 5.65, so the view is on its way
        // beyond 200. At 6.25 it has already jumped back and is walking in.
        f.Seconds(0.75f);
        Assert.InRange(f.X, 260f, 520f);                 // walking on by 400
        f.Seconds(0.6f);
        Assert.InRange(f.X, -200f, 0f);                  // back at the start and walking in again
        Assert.False(f.View.isRun);
        f.Seconds(1f);
        Assert.Equal(200f, f.X, 3);
        Assert.True(f.View.isRun);
    }

    [Fact]
    public void Changing_the_shown_gear_during_the_walk_out_restarts_the_walk_from_the_start()
    {
        var f = new ViewFixture(isMove: true);
        f.View.OnCompleteTweenEndAnim();
        // Arrival, two seconds to the shot, two more of waiting and about half a second of
        // walking: the view is caught in the middle of the walk out.
        f.Seconds(1.05f + 2.1f + 2.0f + 0.5f);
        Assert.InRange(f.X, 300f, 500f);
        f.View.OnCompleteTweenEndAnim();
        Assert.Equal(-200f, f.X);
        Assert.Null(f.View.co);
        f.Seconds(1.05f);
        Assert.Equal(200f, f.X, 3);
        // The new round stands at 200 from about 1.0 to 5.0 seconds and this is 4.05, so a
        // position beyond 200 could only come from the old tween.
        f.Seconds(3f);
        Assert.True(f.X <= 200.01f, "the old walk-out tween was killed");
    }

    [Fact]
    public void The_upgrade_flourish_plays_in_place_then_the_view_idles_as_after_a_shot()
    {
        var f = new ViewFixture();
        f.Seconds(1f);
        f.View.OnUpgradeAnim();
        // The view jumps from -200 to 0 for the flourish and stays there afterwards, as the last
        // assertion confirms.
        Assert.Equal(0f, f.X);
        Assert.Equal("update", f.Playing);
        Assert.True(f.View.isUpgrading);
        f.Seconds(1.5f);
        // The flag outlasts the animation: at 1.5 seconds the idle is already playing while
        // isUpgrading still holds, and by 2.1 it has dropped.
        Assert.Equal("idle01", f.Playing);               // queued after the flourish
        Assert.True(f.View.isUpgrading);
        f.Seconds(0.6f);
        Assert.False(f.View.isUpgrading);
        Assert.False(f.View.isRun);
        f.Seconds(2f);
        Assert.True(f.View.isRun);                       // the end routine idled it again
        Assert.Equal(0f, f.X);
    }

    [Fact]
    public void Skin_and_weapon_follow_the_ids_and_the_vip_view_shows_the_vip_look()
    {
        var f = new ViewFixture();
        f.Seconds(0.1f);
        f.View.OnStart("05", "12", true);
        Skeleton_shows(f, "set05", "bowl/bow12", "arrow/12");
        // An id need not be a plain number: "20_santa" selects set_santa, and "pine" turns into
        // separate names for bow and arrow. The id "0" below gives the empty skin.
        f.View.SetSkinAndWeapon("20_santa", "pine");
        Skeleton_shows(f, "set_santa", "bowl/pine_bow", "arrow/pine_arrow");
        f.View.SetSkinAndWeapon("0", "VIP");
        Skeleton_shows(f, "empty", "bowl/VIP", "arrow/VIP");

        var vip = new ViewFixture(isVip: true);
        vip.Seconds(0.05f);
        Skeleton_shows(vip, "set_VIP", "bowl/VIP", "arrow/VIP");
    }

    [Fact]
    public void A_view_without_both_slots_takes_the_skin_but_no_weapon()
    {
        var f = new ViewFixture(slots: false);
        f.Seconds(0.1f);
        f.View.SetSkinAndWeapon("03", "12");
        Assert.Equal("set03", f.Graphic.Skeleton.Skin!.Name);
        // The bow asked for was 12, but with no slots assigned the skeleton keeps the bow0 it had,
        // while the skin changes as usual.
        Assert.Equal("bowl/bow0", f.Graphic.Skeleton.FindSlot(ArcherSkeleton.BowSlot)!.Attachment!.Name);
    }

    [Fact]
    public void Creation_enabling_and_the_first_frame_are_logged_before_and_after()
    {
        var sink = new ThreadLogSink();
        // Added before the fixture is built, because the first lines are logged while the scene
        // loads. The sink is removed even on failure, since Log is shared with other tests.
        Log.AddSink(sink);
        try
        {
            var f = new ViewFixture();
            f.Seconds(0.1f);
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        string[] steps = ["Awake begin", "Awake end", "OnEnable begin", "OnEnable end", "Start begin", "Start end"];
        List<string> mine = sink.Lines.Where(l => l.Contains("SkinGraphicAnimation", StringComparison.Ordinal)).ToList();
        int at = -1;
        foreach (string step in steps)
        {
            // Each search starts after the previous hit, so the steps must come in this order,
            // though other lines may lie between them. A missing step gives -1, which is never
            // greater than at.
            int next = mine.FindIndex(at + 1, l => l.Contains(step, StringComparison.Ordinal));
            Assert.True(next > at, "missing or out of order: " + step);
            at = next;
        }
    }

    [Fact]
    public void The_graphic_draws_the_archer_inside_its_rect_standing_on_its_bottom_centre()
    {
        var f = new ViewFixture(startX: 0);
        f.Seconds(0.1f);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        int count = 0;
        foreach (DrawCommand c in f.Recorder.LastCommands)
        {
            // Only interface drawing counts; anything on another layer would spoil the bounds.
            if (c.Layer != DrawLayer.Interface)
            {
                continue;
            }

            count++;
            foreach (Vector2 p in f.Recorder.PointsOf(c))
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }

        // The rect is 300 x 300 centred 50 below the canvas centre: x 490..790, y 260..560 on the canvas.
        Assert.True(count > 60);
        // The two horizontal checks meet at 640, the middle of the rect, so the figure has to
        // reach to both sides of it. Vertically y grows downwards: the feet may pass the bottom
        // edge at 560 by two units at most.
        Assert.InRange(min.X, 490f, 640f);
        Assert.InRange(max.X, 640f, 790f);
        Assert.InRange(min.Y, 260f, 400f);
        Assert.InRange(max.Y, 540f, 562f);
    }

    private static void Skeleton_shows(ViewFixture f, string skin, string bow, string arrow)
    {
        // Skin, bow and arrow are compared separately, because the weapon sits in slots that can
        // change without the skin.
        Assert.Equal(skin, f.Graphic.Skeleton.Skin!.Name);
        Assert.Equal(bow, f.Graphic.Skeleton.FindSlot(ArcherSkeleton.BowSlot)!.Attachment!.Name);
        Assert.Equal(arrow, f.Graphic.Skeleton.FindSlot(ArcherSkeleton.ArrowSlot)!.Attachment!.Name);
    }

}

public class SkinAnimControllerTests
{
    [Fact]
    public void Shown_it_shoots_every_four_seconds_and_put_away_it_rests_behind_the_scene()
    {
        var rt = new GameRuntime(render: new RecordingRenderBackend(), audio: null, seed: 5);
        SkinAnimController controller = null!;
        SkeletonAnimationComponent anim = null!;
        rt.Scenes.Register(0, "Win", scene =>
        {
            scene.CreateNode("Main Camera").AddComponent<Camera>();
            Node node = scene.CreateNode("Archer");
            anim = node.AddComponent<SkeletonAnimationComponent>().Initialize(ArcherSkeleton.Shared, null, "idle02", loop: false);
            controller = node.AddComponent<SkinAnimController>().UseArcherSlots();
        });
        rt.Scenes.LoadScene(0);
        var runner = new HeadlessRunner(rt);
        string Playing() => anim.AnimationState.GetCurrent(0)!.Animation.Name;

        controller.OnStart(7);
        Assert.Equal(7, anim.SortingOrder);
        Assert.Equal(SkinAnimController.UiSortingLayer, anim.SortingLayer);
        // Frames add up here too: the shot is due at 240, so 120 is idle and 246 is attack. It
        // still plays at 306 and has given way to the idle by 342.
        runner.Run(60 * 2);
        Assert.Equal("idle01", Playing());
        runner.Run((60 * 2) + 6);
        Assert.Equal("attack", Playing());
        runner.Run(60);
        Assert.Equal("attack", Playing());
        runner.Run(36);
        Assert.Equal("idle01", Playing());

        // This controller takes numbers where the interface view takes text. Bow 30 maps to the
        // VIP pair, and the bow is named bowVIP here, not VIP.
        controller.SetSkinAndWeapon(5, 30);
        Assert.Equal("set05", anim.Skeleton.Skin!.Name);
        Assert.Equal("bowl/bowVIP", anim.Skeleton.FindSlot(ArcherSkeleton.BowSlot)!.Attachment!.Name);
        Assert.Equal("arrow/VIP", anim.Skeleton.FindSlot(ArcherSkeleton.ArrowSlot)!.Attachment!.Name);

        controller.OnEnd();
        Assert.Equal(-2, anim.SortingOrder);
        Assert.Equal(SkinAnimController.DefaultSortingLayer, anim.SortingLayer);
        Assert.Equal("idle02", Playing());
        // Five seconds is longer than the four between shots, so a controller that kept counting
        // after OnEnd would have left idle02.
        runner.Run(60 * 5);
        Assert.Equal("idle02", Playing());
    }
}
