/*
 * Guards the frame loop against garbage: it builds a scene with components, routines, tweens,
 * input, audio and shapes, and requires that 1000 frames allocate no managed memory. Idle and
 * Looper supply the per-frame script work. The order matters, since warm-up frames must come
 * before the first reading.
 */
using System.Collections;
using System.Numerics;
using Fletch.Engine.Audio;
using Fletch.Engine.Input;
using Fletch.Engine.Rendering;
using Fletch.Engine.Tweening;

namespace Fletch.Engine.Tests.Core;

public class AllocationTests
{
    private sealed class Idle : Component
    {
        public int Ticks;

        protected override void FixedUpdate() => Ticks++;

        protected override void Update() => Node.LocalRotation += 1f;

        protected override void LateUpdate() => _ = Node.Position;
    }

    private sealed class Looper : Component
    {
        /// <summary>
        /// One shared wait object, because creating it inside the loop would itself allocate and
        /// fail the test.
        /// </summary>
        private static readonly WaitForSeconds Pause = new(0.1f);

        protected override void Start() => StartRoutine(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                yield return Wait.EndOfFrame;
                yield return Pause;
            }
        }
    }

    [Fact]
    public void A_steady_scene_allocates_nothing_per_frame()
    {
        var g = new TestGame();
        Scene s = g.Scene;
        s.CreateNode("camera").AddComponent<Camera>();
        var mouse = new MouseTouchSource();
        g.Runtime.Input.AddSource(mouse);
        for (int i = 0; i < 5; i++)
        {
            Node n = s.CreateNode("idle" + i);
            n.AddComponent<Idle>();
            s.CreateNode("child", n).AddComponent<Idle>();
        }

        Node shapes = s.CreateNode("shapes");
        shapes.AddComponent<Looper>();
        shapes.AddComponent<AudioSource>();
        shapes.AddComponent<ShapeRenderer>().SetCircle(1f);
        shapes.AddComponent<ShapeRenderer>().SetRectangle(new Vector2(2, 1));
        shapes.AddComponent<ShapeRenderer>().SetPoints(ShapeKind.Polygon, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1));
        var rounded = shapes.AddComponent<ShapeRenderer>();
        rounded.Shape = ShapeKind.RoundedRectangle;
        var text = shapes.AddComponent<ShapeRenderer>();
        text.Shape = ShapeKind.Text;
        text.Text = "Fletch";
        shapes.DoLocalMoveX(3f, 1f).SetLoops(-1, LoopType.Yoyo);
        shapes.DoLocalRotate(720f, 2f, RotateMode.FastBeyond360).SetLoops(-1);

        int frame = 0;
        void Frames(int n)
        {
            for (int i = 0; i < n; i++, frame++)
            {
                // The pointer moves every frame and the button changes state every 50 frames, so
                // input handling is measured under changing data.
                mouse.SetPointer(new Vector2(frame % 300, 100), leftDown: (frame / 50) % 2 == 0);
                g.Runtime.RunFrame(1f / 60f);
            }
        }

        Frames(200); // warm-up: lists and pools reach their working size
        // This counter covers the current thread only, and both readings are taken before the
        // assertions so that their allocations stay out of the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(1000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(5, g.Backend.LastCommands.Count); // the scene really drew its five shapes
        // The 1200 frames of 1/60 s span about 20 s of game time, so at 0.02 s per step about 1000
        // ticks are expected and 500 leaves ample room.
        Assert.True(s.Find("idle0")!.GetComponent<Idle>()!.Ticks > 500);
    }
}
