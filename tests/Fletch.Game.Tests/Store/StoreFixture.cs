/*
 * Opens the real game scene headless so that tests can work its store with a simulated mouse and
 * keyboard. A test may change `Store` first, then calls `Open`, after which the manager
 * properties, `Runtime` and the input helpers can be used. Input is set on `Mouse` and takes
 * effect as `Step` runs frames, so `Click`, `Drag` and `Key` advance the game themselves.
 */
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Hosting;
using Fletch.Engine.Input;
using Fletch.Engine.Rendering;
using Fletch.Engine.Storage;
using Fletch.Engine.UI;
using Fletch.Game.Core;
using Fletch.Game.Equipment;
using Fletch.Game.Scenes;
using Fletch.Game.UI;

namespace Fletch.Game.Tests.Store;

/// <summary>The real game scene headless on its menu, a profile to seed before it opens, and a hand-driven mouse.</summary>
internal sealed class StoreFixture
{
    private GameRuntime? runtime;
    private HeadlessRunner? runner;

    /// <summary>
    /// The tutorial is marked as played after the profile is written, so the profile cannot
    /// overwrite the flag.
    /// </summary>
    public StoreFixture()
    {
        LoadingManager.WriteFirstRunProfile(Store, "en");
        Store.SetInt(GamePlayVariable.isPlayTutorial, 1);
    }

    public SettingsStore Store { get; } = new(new MemorySettingsBackend(), Timeout.InfiniteTimeSpan);

    public MouseTouchSource Mouse { get; } = new();

    public UIManager Ui => UIManager.instance!;

    public GameController Gc => GameController.instance!;

    public UpgradeManager Upgrades => UpgradeManager.instance!;

    public GameRuntime Runtime => runtime!;

    /// <summary>
    /// `Store` and `Mouse` belong to the fixture, so opening again starts a new runtime on the same
    /// saved profile.
    /// </summary>
    public void Open(int seed = 11)
    {
        runtime = new GameRuntime(new RecordingRenderBackend(1280, 720), null, seed, new ApproximateTextMeasurer()) { RethrowCallbackExceptions = true };
        runtime.Input.AddSource(Mouse);
        FletchGame.Register(runtime, new GameOptions { Store = Store, SystemLanguage = "en_US" });
        runtime.Scenes.LoadScene(FletchGame.GameScene);
        runner = new HeadlessRunner(runtime);
        Step();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            runner!.Step();
        }
    }

    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f));

    /// <summary>The first descendant of <paramref name="under"/> with this name.</summary>
    public static Node Deep(Node under, string name)
    {
        // The starting node counts as a match too. A failed search throws with both names, so a
        // renamed node fails the test clearly.
        if (under.Name == name)
        {
            return under;
        }

        for (int i = 0; i < under.ChildCount; i++)
        {
            if (TryDeep(under.GetChild(i), name) is { } hit)
            {
                return hit;
            }
        }

        throw new Xunit.Sdk.XunitException("no " + name + " under " + under.Name);
    }

    /// <summary>The screen centre of a node, after a layout.</summary>
    public Vector2 At(Node node)
    {
        // Brings the layout up to date first, since the rect could otherwise date from before a
        // panel opened or moved.
        node.GetComponentInParent<Canvas>()!.UpdateLayout();
        return node.GetComponent<RectNode>()!.ScreenRect.Center;
    }

    /// <summary>
    /// Searches depth first and returns null on a miss, which lets the caller go on to the next
    /// sibling.
    /// </summary>
    private static Node? TryDeep(Node n, string name)
    {
        if (n.Name == name)
        {
            return n;
        }

        for (int i = 0; i < n.ChildCount; i++)
        {
            if (TryDeep(n.GetChild(i), name) is { } hit)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>
    /// A drag by nothing: the button stays down for seven frames at one point and is then released.
    /// </summary>
    public void Click(Node node) => Drag(At(node), Vector2.Zero);

    /// <summary>Presses at a point, moves by <paramref name="by"/> over a few frames, and releases there.</summary>
    public void Drag(Vector2 from, Vector2 by)
    {
        // One frame with the button up puts the pointer in place, so the press that follows starts
        // there.
        Mouse.SetPointer(from, false);
        Step();
        Mouse.SetPointer(from, true);
        Step();
        const int steps = 6;
        for (int i = 1; i <= steps; i++)
        {
            // The cast avoids integer division, which would give 0 until the last step. Step 3 of
            // 6 is halfway, and step 6 lands exactly on the end.
            Mouse.SetPointer(from + (by * (i / (float)steps)), true);
            Step();
        }

        Mouse.SetPointer(from + by, false);
        Step();
    }

    /// <summary>
    /// Down for one frame and up for the next, so a second call registers as a new press.
    /// </summary>
    public void Key(Key key)
    {
        Mouse.SetKey(key, true);
        Step();
        Mouse.SetKey(key, false);
        Step();
    }
}
