using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Hosting;
using Fletch.Engine.Input;
using Fletch.Engine.Rendering;
using Fletch.Engine.Storage;
using Fletch.Engine.UI;
using Fletch.Game.Publisher;
using Fletch.Game.Scenes;

namespace Fletch.Game.Tests.Support;

/// <summary>
/// The real game scene run headless at 1280 x 720 on a given profile, driven as a player would: buttons are
/// pressed with the mouse at their place on the screen (so a covered or misplaced button fails), keys through
/// the same source, videos answered by the host's messages.
/// </summary>
internal sealed class MenuSceneDriver
{
    private readonly SettingsStore store;
    private HeadlessRunner? runner;

    public MenuSceneDriver(SettingsStore store) => this.store = store;

    public MouseTouchSource Mouse { get; } = new();

    public GameRuntime Runtime { get; private set; } = null!;

    /// <summary>Builds the runtime and loads the game scene (English, seed 11, online unless told, test keys on request), then runs a frame.</summary>
    public void Open(IWallClock? clock = null, int seed = 11, InternetReachability? network = null, bool testHooks = false)
    {
        Runtime = new GameRuntime(new RecordingRenderBackend(1280, 720), null, seed, new ApproximateTextMeasurer()) { RethrowCallbackExceptions = true };
        Runtime.Input.AddSource(Mouse);
        FletchGame.Register(Runtime, new GameOptions { Store = store, SystemLanguage = "en_US", Clock = clock, Network = network, TestHooks = testHooks });
        Runtime.Scenes.LoadScene(FletchGame.GameScene);
        runner = new HeadlessRunner(Runtime);
        Step();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            runner!.Step();
        }
    }

    public void Escape()
    {
        Mouse.SetKey(Key.Escape, true);
        Step();
        Mouse.SetKey(Key.Escape, false);
        Step();
    }

    /// <summary>Presses and releases the active button <paramref name="name"/> (under <paramref name="under"/>, if given), then lets <paramref name="settle"/> frames run.</summary>
    public void Click(string name, Node? under = null, int settle = 1, bool buttonsOnly = true)
    {
        Node node = Find(name, under, buttonsOnly) ?? throw new Xunit.Sdk.XunitException("no active " + name);
        node.GetComponentInParent<Canvas>()!.UpdateLayout();
        Vector2 at = node.GetComponent<RectNode>()!.ScreenRect.Center;
        Mouse.SetPointer(at, false);
        Step();
        Mouse.SetPointer(at, true);
        Step();
        Mouse.SetPointer(at, false);
        Step(settle);
    }

    public void Answer(bool watched)
    {
        KestroAdsManager.PostMessage(watched ? "VideoRewardCallBack" : "VideoRewardFail");
        Step();
    }

    /// <summary>The last active node of that name (a button unless told otherwise) under <paramref name="under"/>, or in the whole scene.</summary>
    public Node? Find(string name, Node? under = null, bool buttonsOnly = true)
    {
        if (under == null)
        {
            foreach (Node root in Runtime.Scenes.ActiveScene.Roots)
            {
                if (Find(name, root, buttonsOnly) is { } hit)
                {
                    return hit;
                }
            }

            return null;
        }

        if (!under.ActiveInHierarchy)
        {
            return null;
        }

        if (under.Name == name && (!buttonsOnly || under.GetComponent<Button>() != null))
        {
            return under;
        }

        for (int i = under.ChildCount - 1; i >= 0; i--)
        {
            if (Find(name, under.GetChild(i), buttonsOnly) is { } hit)
            {
                return hit;
            }
        }

        return null;
    }
}
