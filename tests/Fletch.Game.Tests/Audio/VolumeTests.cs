/*
 * Runs the game scene headless through ArcherGame and moves the sliders of the settings panel,
 * then looks at the mixer, the store and the music source. Handing the first game's store to a
 * second game plays the part of a restart.
 */
using Fletch.Engine.Audio;
using Fletch.Game.Audio;
using Fletch.Game.Tests.Combat;
using Fletch.Game.UI;
using Fletch.Game.UI.Menu;

namespace Fletch.Game.Tests.Audio;

/// <summary>The settings' volume sliders: stored, read back at the next start, applied through the mixer, and under the switches.</summary>
public sealed class VolumeTests
{
    private static VolumeSlider Slider(string name)
    {
        var sliders = new List<VolumeSlider>();
        // The true argument includes inactive nodes, since the panel may still be closed when a
        // slider is looked up.
        UIManager.instance!.settingPanel!.GetComponentsInChildren(sliders, true);
        return sliders.Single(s => s.Node.Name == name);
    }

    [Fact]
    public void Sliders_store_their_volume_the_next_start_reads_it_and_the_music_source_plays_on_the_music_channel()
    {
        var game = new ArcherGame(3, start: false);
        AudioMixer mixer = game.Runtime.GetService<AudioMixer>()!;
        Assert.Equal((1f, 1f), (mixer.Music, mixer.Effects));
        Assert.Equal(AudioGroup.Music, SoundAndAudioManager.instance!.audioSourceBG!.Group);

        Slider("musicVolume").Set(0.25f);
        // 1.7 is above the range, and both the mixer and the store must end up with 1.
        Slider("effectsVolume").Set(1.7f);
        Assert.Equal((0.25f, 1f), (mixer.Music, mixer.Effects));
        Assert.Equal(0.25f, game.Store.GetFloat(Volumes.MusicKey, -1f));
        Assert.Equal(1f, game.Store.GetFloat(Volumes.EffectsKey, -1f));

        // ArcherGame writes the first-run profile again even into a store it is given, so this
        // also shows that the saved volumes survive that.
        var next = new ArcherGame(3, start: false, store: game.Store);
        AudioMixer reloaded = next.Runtime.GetService<AudioMixer>()!;
        Assert.Equal((0.25f, 1f), (reloaded.Music, reloaded.Effects));
        UIManager.instance!.settingPanel!.SetActive(true);
        Assert.Equal(0.25f, Slider("musicVolume").Value);
    }

    [Fact]
    public void Off_is_off_whatever_the_slider_says()
    {
        var game = new ArcherGame(3, start: false);
        AudioSource music = SoundAndAudioManager.instance!.audioSourceBG!;
        UIManager.instance!.PressedSoundBtnSettingPanel();
        Assert.Equal(0, game.Gc.sound);
        // Raising the volume while the switch is off must not turn the source back on.
        Slider("musicVolume").Set(1f);
        Assert.False(music.Enabled);
        UIManager.instance.PressedSoundBtnSettingPanel();
        Assert.True(music.Enabled);
    }
}
