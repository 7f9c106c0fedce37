/*
 * Checks the background music cycle and the sound switches, mostly by calling the manager's
 * Advance by hand with half-second steps. Build makes a bare scene with a manager, its background
 * source and a GameController that holds the switches. One test goes through the real menu scene
 * instead, to see that stored settings reach the manager. The cycle's state is isRunBG, which
 * tells music from silence, together with curTime, the time spent in the phase.
 */
using Fletch.Engine;
using Fletch.Engine.Audio;
using Fletch.Engine.Rendering;
using Fletch.Game.Audio;
using Fletch.Game.Core;
using Fletch.Engine.Storage;
using Fletch.Game.Publisher;
using Fletch.Game.Scenes;
using Fletch.Game.Tests.Core;
using Fletch.Game.Tests.Support;
using Fletch.Game.UI;

namespace Fletch.Game.Tests.Audio;

/// <summary>The music cycle and the switches of the sound manager, on hand-made clips.</summary>
public sealed class SoundAndAudioManagerTests
{
    private static AudioClip Clip(string name) => new(name, new short[16]);

    private static (SoundAndAudioManager, GameController, AudioSource) Build(int sound)
    {
        var rt = new GameRuntime(new RecordingRenderBackend(), new SilentAudioBackend(), 1) { RethrowCallbackExceptions = true };
        Scene scene = rt.Scenes.ActiveScene;
        Node node = scene.CreateNode("Sound");
        AudioSource bg = node.AddComponent<AudioSource>();
        SoundAndAudioManager sm = node.AddComponent<SoundAndAudioManager>();
        sm.bg1 = Clip("bg1");
        sm.bg2 = Clip("bg2");
        sm.bgNoel = Clip("bgNoel");
        // With the component disabled its own update does not move the cycle, so time passes only
        // through Advance.
        sm.Enabled = false; // driven by hand below
        GameController gc = scene.CreateNode("GC").AddComponent<GameController>();
        gc.sound = sound;
        return (sm, gc, bg);
    }

    [Fact]
    public void Music_plays_36_seconds_of_a_track_chosen_by_the_game_state_then_10_seconds_of_silence()
    {
        (SoundAndAudioManager sm, GameController gc, AudioSource bg) = Build(sound: 1);
        // The scripted values settle the random picks, so the two match tracks come out as bg2 and
        // then bg1.
        sm.random = new ScriptedRandom(1, 0);
        sm.Advance(0.5f);
        Assert.Same(sm.bgNoel, bg.Clip);
        Assert.True(bg.IsPlaying);
        Assert.False(bg.Loop);   // one play of the track a phase

        // A match starting mid-phase keeps the menu track until the next cycle.
        gc.stateGame = StateGame.RunningGame;
        // Starts at 0.5 for the step already made. With a MusicPhase of 36 the loop takes 72
        // steps, 36.5 s in all, just enough to push the cycle over the end.
        for (float t = 0.5f; t <= SoundAndAudioManager.MusicPhase; t += 0.5f)
        {
            sm.Advance(0.5f);
        }

        Assert.Same(sm.bgNoel, bg.Clip);
        Assert.False(sm.isRunBG);
        // The flag has already turned; one more step is given before the source is expected to be
        // silent.
        sm.Advance(0.5f);
        Assert.False(bg.IsPlaying);
        for (float t = 0.5f; t <= SoundAndAudioManager.SilentPhase; t += 0.5f)
        {
            sm.Advance(0.5f);
        }

        Assert.True(sm.isRunBG);
        // The track is picked on the first step of a music phase, and only now does the running
        // match count.
        sm.Advance(0.5f);
        Assert.Same(sm.bg2, bg.Clip);
        // One whole cycle and a second more, which lands inside the next music phase.
        for (float t = 0f; t <= SoundAndAudioManager.MusicPhase + SoundAndAudioManager.SilentPhase + 1f; t += 0.5f)
        {
            sm.Advance(0.5f);
        }

        Assert.Same(sm.bg1, bg.Clip);
    }

    [Fact]
    public void With_music_off_SetSound_disables_the_source_and_the_cycle_runs_unheard()
    {
        (SoundAndAudioManager sm, GameController gc, AudioSource bg) = Build(sound: 0);
        sm.SetSound(bg);
        Assert.False(bg.Enabled);
        sm.Advance(0.5f);
        // The clip is chosen even though the source is off, so there is something to play as soon
        // as the switch is turned on.
        Assert.Same(sm.bgNoel, bg.Clip);
        Assert.False(bg.IsPlaying);

        gc.sound = 1;
        // Enabling is not enough to hear the music: SetSound must also leave the source playing.
        sm.SetSound(bg);
        Assert.True(bg.Enabled);
        Assert.True(bg.IsPlaying);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void In_the_game_scene_the_music_obeys_the_stored_switch_from_the_start_and_a_match_restarts_it_only_when_on(int sound)
    {
        var store = new SettingsStore(new MemorySettingsBackend(), Timeout.InfiniteTimeSpan);
        LoadingManager.WriteFirstRunProfile(store, "en");
        store.SetInt(GamePlayVariable.isPlayTutorial, 1);
        store.SetInt(GamePlayVariable.sound, sound);
        store.SetInt(GamePlayVariable.audio, 0);
        var driver = new MenuSceneDriver(store);
        driver.Open();
        // Thirty steps let the scene start up before the manager's static instance is used.
        driver.Step(30);
        SoundAndAudioManager sm = SoundAndAudioManager.instance!;
        Assert.Equal(sound == 1, sm.audioSourceBG!.Enabled);

        // A match started in the silent phase: with the music on, a new music phase begins at once.
        sm.isRunBG = false;
        sm.curTime = 4f;
        UIManager.instance!.start_game();
        Assert.Equal(sound == 1, sm.isRunBG);
        Assert.Equal(sound == 1 ? 0f : 4f, sm.curTime);
        Assert.Equal(sound == 1, sm.audioSourceBG.Enabled);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Interface_sounds_and_fighter_sources_follow_the_effects_switch(int music, bool heard)
    {
        (SoundAndAudioManager sm, GameController gc, _) = Build(sound: 1);
        // Effects obey the controller's music field, while its sound field governs the background
        // track; here sound stays on in both cases.
        gc.music = music;
        AudioSource other = sm.Node.Scene.CreateNode("Other").AddComponent<AudioSource>();
        sm.otherSource = other;
        sm.clickButton = Clip("clickButton");
        sm.SetAudioOther(sm.clickButton);
        Assert.Equal(heard, other.IsPlaying);

        AudioSource fighter = sm.Node.Scene.CreateNode("Fighter").AddComponent<AudioSource>();
        // SetAudio only switches the fighter's source on or off, whereas SetAudioOther above plays
        // a clip on otherSource.
        sm.SetAudio(fighter);
        Assert.Equal(heard, fighter.Enabled);
    }
}
