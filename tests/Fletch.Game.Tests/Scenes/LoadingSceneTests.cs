/*
 * Runs the loading scene without a window and checks what it leaves in the settings store and
 * which scene follows. Start builds a runtime over a store, registers the game and loads the
 * scene; the tests then step frames or read the components straight away. Handing the same store
 * to Start twice stands for a second launch. The language theory needs no runtime and calls the
 * resolver directly.
 */
using Fletch.Engine;
using Fletch.Engine.Hosting;
using Fletch.Engine.Rendering;
using Fletch.Engine.Storage;
using Fletch.Game.Art;
using Fletch.Game.Core;
using Fletch.Game.Publisher;
using Fletch.Game.Scenes;

namespace Fletch.Game.Tests.Scenes;

/// <summary>The loading scene played headless: first-run profile, the stepwise load and the hand-over to the game scene.</summary>
public sealed class LoadingSceneTests
{
    private readonly MemorySettingsBackend backend = new();

    [Fact]
    public void Bar_follows_progress_jumps_to_full_at_ninety_percent_then_the_game_scene_takes_over()
    {
        (GameRuntime rt, SettingsStore store) = Start("de_DE.UTF-8", loadFrames: 4);
        var runner = new HeadlessRunner(rt);
        LoadingView view = rt.Scenes.ActiveScene.FindComponent<LoadingView>()!;
        var fills = new List<float>();
        // The cap of 20 samples ends the loop if the hand-over never comes, and the count check
        // below then fails instead of the test hanging.
        while (rt.Scenes.ActiveScene.BuildIndex == FletchGame.LoadingScene && fills.Count < 20)
        {
            runner.Step();
            // The step itself may swap the scene, and the old view's bar no longer counts after
            // that, so the scene is tested again before sampling.
            if (rt.Scenes.ActiveScene.BuildIndex == FletchGame.LoadingScene)
            {
                fills.Add(view.fillAmount);
            }
        }

        // Progress climbs 0.225, 0.45, 0.675, then 0.9 reads as a full bar; activation comes next frame.
        Assert.Equal(5, fills.Count);
        // With four load frames each one adds 0.9 / 4 = 0.225; the fifth sample is the full bar,
        // checked apart.
        float[] expected = [0f, 0.225f, 0.45f, 0.675f];
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], fills[i], 5);
        }

        Assert.Equal(1f, fills[^1]);
        Assert.Equal("Game", rt.Scenes.ActiveScene.Name);
        Assert.Equal(60, rt.Time.TargetFrameRate);
        Assert.Equal(StartupRules.LanguageGerman, store.GetInt(GamePlayVariable.language));
        // Nothing in this test calls Save, so a write seen here comes from the game itself.
        Assert.True(backend.WriteCount >= 1, "the scene change saves the profile");
        runner.Run(5);
        Assert.NotNull(rt.Scenes.ActiveScene.FindComponent<GameController>());
        Assert.True(((RecordingRenderBackend)rt.Render).LastCommands.Count > 100);
    }

    [Fact]
    public void First_run_profile_is_written_once_and_never_over_a_played_profile()
    {
        (GameRuntime rt, SettingsStore store) = Start("ru", loadFrames: 2);
        Assert.True(rt.Scenes.ActiveScene.FindComponent<LoadingManager>()!.WroteFirstRunProfile);
        Assert.Equal([0], store.GetIntArray(GamePlayVariable.bowUnlocked));
        Assert.Equal((1, 1, -1, 5, 1), (store.GetInt(GamePlayVariable.isFirstPlay), store.GetInt(GamePlayVariable.level), store.GetInt(GamePlayVariable.curOutfit), store.GetInt(GamePlayVariable.timeOfGift), store.GetInt(GamePlayVariable.language)));

        store.SetInt(GamePlayVariable.gold, 300);
        // The first run stored language 1 for "ru", so 0 can only survive if the second start
        // leaves the profile alone.
        store.SetInt(GamePlayVariable.language, 0);
        (GameRuntime again, _) = Start("ru", loadFrames: 2, store);
        Assert.False(again.Scenes.ActiveScene.FindComponent<LoadingManager>()!.WroteFirstRunProfile);
        Assert.Equal((300, 0), (store.GetInt(GamePlayVariable.gold), store.GetInt(GamePlayVariable.language)));
    }

    /// <summary>
    /// In the first row the list "ru:en" yields its first entry. In the second an empty LANGUAGE
    /// and the "C" locale are both passed over, so LANG is returned whole. In the last "POSIX"
    /// counts as no language and the result is null.
    /// </summary>
    [Theory]
    [InlineData(null, "ru:en", "de_DE.UTF-8", "en_US.UTF-8", "ru")]
    [InlineData(null, "", "C", "de_AT.UTF-8", "de_AT.UTF-8")]
    [InlineData("zh", "ru", null, null, "zh")]
    [InlineData(null, null, "POSIX", null, null)]
    public void System_language_comes_from_LANGUAGE_then_LC_ALL_then_LANG_and_the_command_line_wins(string? cli, string? language, string? lcAll, string? lang, string? expected)
    {
        var env = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = lcAll, ["LANG"] = lang };
        Assert.Equal(expected, SystemLanguage.Resolve(cli, k => env.GetValueOrDefault(k)));
    }

    private (GameRuntime, SettingsStore) Start(string language, int loadFrames, SettingsStore? store = null)
    {
        store ??= new SettingsStore(backend, Timeout.InfiniteTimeSpan);
        // Rethrowing makes an exception inside a game callback fail the test.
        var rt = new GameRuntime(new RecordingRenderBackend(), null, 3, new ApproximateTextMeasurer()) { RethrowCallbackExceptions = true };
        FletchGame.Register(rt, new GameOptions { Store = store, SystemLanguage = language, LoadFrames = loadFrames });
        rt.Scenes.LoadScene(FletchGame.LoadingScene);
        return (rt, store);
    }
}
