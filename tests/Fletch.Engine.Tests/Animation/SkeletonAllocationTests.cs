/*
 * Checks that a frame of skeleton animation, from update to draw list, allocates no managed memory
 * once warmed up. The local Frame function does one frame's work on a shared state, skeleton and
 * draw list; it runs 600 times to warm up and 1000 times between two readings of the thread's
 * allocation counter. The two handlers only count, and those counts show that the measured frames
 * did reach loop ends and events.
 */
using System.Numerics;
using Fletch.Engine.Animation.Skeletal;
using Fletch.Engine.Rendering;

namespace Fletch.Engine.Tests.Animation;

public class SkeletonAllocationTests
{
    private int completes;
    private int events;

    [Fact]
    public void Update_apply_pose_and_draw_allocate_nothing_after_warm_up()
    {
        SkeletonData data = SkeletonFixtures.Load();
        var skeleton = new Skeleton(data);
        skeleton.SetSkin("set01");
        var state = new AnimationState(data) { DefaultMix = 0.1f };
        state.Complete += OnComplete;
        state.Event += OnEvent;
        var list = new DrawList();
        Matrix3x2 toCanvas = SkeletonDrawer.InterfaceTransform(new Vector2(640, 500), 4);

        // The store's loop: idle, now and then an attack (with mixes, events and an attachment key), idle again.
        void Frame(int i)
        {
            if (i % 150 == 0)
            {
                state.SetAnimation(0, "attack", false);
                // A delay of 0 starts idle once the attack has played through.
                state.AddAnimation(0, "idle01", true, 0);
                skeleton.SetAttachment("arrow", "arrow/1");
            }

            state.Update(1f / 60);
            state.Apply(skeleton);
            skeleton.UpdateWorldTransform(0, 0, 0, i % 2 == 0 ? 1 : -1, 1);
            list.Clear();
            SkeletonDrawer.Draw(skeleton, list, toCanvas, DrawLayer.Interface, 0, 0, Color.White);
        }

        state.SetAnimation(0, "idle01", true);
        // Includes four attacks, so code and buffers used by mixing and queueing are already
        // prepared before the measurement.
        for (int i = 1; i <= 600; i++)
        {
            Frame(i);
        }

        int completesBefore = completes, eventsBefore = events;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i <= 1000; i++)
        {
            Frame(i);
        }

        // Read before the asserts, whose own allocations would otherwise be counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Attacks start at frames 150 to 900, six in all, each with time to complete.
        Assert.True(completes - completesBefore >= 6, "the measured frames should pass loop ends and one-shot ends");
        Assert.True(events - eventsBefore >= 6, "the measured frames should pass event keys");
        Assert.True(list.Count >= 2);
    }

    private void OnComplete(TrackEntry entry) => completes++;

    private void OnEvent(TrackEntry entry, AnimationEventKey key) => events++;
}
