using Fletch.Engine;
using Fletch.Engine.Hosting;
using Fletch.Engine.Rendering;
using Fletch.Engine.Storage;
using Fletch.Game.Core;
using Fletch.Game.Publisher;
using Fletch.Game.Scenes;
using Fletch.Game.UI;

namespace Fletch.Game.Tests.Ladder;

/// <summary>The real game scene headless on its menu, over a profile seeded before it opens, with a host that answers videos as told.</summary>
internal sealed class LadderFixture
{
    private HeadlessRunner? runner;

    public LadderFixture(int level = 1, int? startLv = null, int? endLv = null)
    {
        LoadingManager.WriteFirstRunProfile(Store, "en");
        Store.SetInt(GamePlayVariable.isPlayTutorial, 1);
        Store.SetInt(GamePlayVariable.level, level);
        if (startLv is int s && endLv is int e)
        {
            Store.SetInt(GamePlayVariable.startLv, s);
            Store.SetInt(GamePlayVariable.endLv, e);

            // A stored ladder of the right length, so the scene keeps it rather than drawing anew.
            int[] entries = [.. Enumerable.Range(0, e - s + 1)];
            Store.SetIntArray(GamePlayVariable.bowBoss, entries);
            Store.SetIntArray(GamePlayVariable.outfitBoss, entries);
        }
    }

    public SettingsStore Store { get; } = new(new MemorySettingsBackend(), Timeout.InfiniteTimeSpan);

    public VideoHost Host { get; } = new();

    public UIManager Ui => UIManager.instance!;

    public GameController Gc => GameController.instance!;

    public GameRuntime Runtime { get; private set; } = null!;

    public void Open(int seed = 7)
    {
        Runtime = new GameRuntime(new RecordingRenderBackend(1280, 720), null, seed, new ApproximateTextMeasurer()) { RethrowCallbackExceptions = true };
        FletchGame.Register(Runtime, new GameOptions { Store = Store, SystemLanguage = "en_US", Host = Host });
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

    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="maxSeconds"/> of game time.</summary>
    public bool Until(Func<bool> done, float maxSeconds = 30f)
    {
        int frames = (int)(maxSeconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            if (done())
            {
                return true;
            }

            runner!.Step();
        }

        return done();
    }
}

/// <summary>A host that answers every rewarded video with success or failure, as <see cref="Succeed"/> says.</summary>
internal sealed class VideoHost : IHostActivity
{
    public bool Succeed { get; set; } = true;

    public int Videos { get; private set; }

    public void Call(string method, params object[] args)
    {
        if (method == "ShowVideo")
        {
            Videos++;
            KestroAdsManager.PostMessage(Succeed ? "VideoRewardCallBack" : "VideoRewardFail");
        }
    }
}
