using Fletch.Engine;
using Fletch.Engine.Hosting;
using Fletch.Engine.Rendering;
using Fletch.Engine.Storage;
using Fletch.Game.Core;
using Fletch.Game.Scenes;
using Fletch.Game.UI;

namespace Fletch.Game.Tests.Combat;

/// <summary>The real game scene from a profile at a given level, run headless on a 60 Hz clock.</summary>
internal sealed class ArcherGame
{
    public readonly GameRuntime Runtime;
    public readonly HeadlessRunner Runner;
    public readonly SettingsStore Store;

    public ArcherGame(int level, bool start, bool tutorialDone = true, bool autoplay = false, int control = 0, int seed = 11, SettingsStore? store = null)
    {
        // A store handed in is a profile played before: a second start of the same player.
        Store = store ?? new SettingsStore(new MemorySettingsBackend(), Timeout.InfiniteTimeSpan);
        LoadingManager.WriteFirstRunProfile(Store, "en");
        Store.SetInt(GamePlayVariable.level, level);
        Store.SetInt(GamePlayVariable.isPlayTutorial, tutorialDone ? 1 : 0);
        Store.SetInt(GamePlayVariable.control, control);
        Store.SetInt(GamePlayVariable.startLv, level);
        Store.SetInt(GamePlayVariable.endLv, level + 2);
        Store.SetIntArray(GamePlayVariable.bowBoss, [0, 0, 0]);
        Store.SetIntArray(GamePlayVariable.outfitBoss, [0, 1, 2]);
        Runtime = new GameRuntime(new RecordingRenderBackend(1280, 720), null, seed, new ApproximateTextMeasurer()) { RethrowCallbackExceptions = true };
        FletchGame.Register(Runtime, new GameOptions { Store = Store, Autoplay = autoplay });
        Runtime.Scenes.LoadScene(FletchGame.GameScene);
        Runner = new HeadlessRunner(Runtime);
        Runner.Step();
        if (start && !autoplay)
        {
            UIManager.instance!.start_game();
        }
    }

    public GameController Gc => GameController.instance!;

    public Manager Manager => Manager.instance!;

    public void Seconds(float s) => Runner.RunSeconds(s, 1f / 60f);

    /// <summary>Runs until <paramref name="done"/> or the time is up; false when the time ran out.</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds)
    {
        // The condition is tested before each step and once more after the last, so a maxSeconds
        // of 0 still checks it once without stepping.
        for (float t = 0; t < maxSeconds; t += 1f / 60f)
        {
            if (done())
            {
                return true;
            }

            Runner.Step();
        }

        return done();
    }
}
