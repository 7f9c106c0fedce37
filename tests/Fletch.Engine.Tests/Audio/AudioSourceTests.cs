/*
 * Checks what AudioSource asks of the audio backend, using a silent one whose voices can be
 * inspected instead of heard. A source is added to a node of a real runtime and driven through its
 * properties, and the test then reads the volume, loop flag and play count of the resulting
 * voices. Voices are listed in the order they were started, so the indices in the assertions
 * depend on the order of the calls.
 */
using Fletch.Engine.Audio;

namespace Fletch.Engine.Tests.Audio;

public class AudioSourceTests
{
    private static readonly AudioClip Clip = new("keoCung", new short[441]);
    private static readonly AudioClip Hit = new("hit", new short[441]);

    [Fact]
    public void Play_stop_volume_and_one_shots_reach_the_voices()
    {
        var audio = new SilentAudioBackend();
        // An exception inside a component callback then fails the test instead of only being
        // counted.
        var rt = new GameRuntime(audio: audio) { RethrowCallbackExceptions = true };
        var src = rt.Scenes.ActiveScene.CreateNode("music").AddComponent<AudioSource>();
        src.Clip = Clip;
        src.Loop = true;
        src.Volume = 0.5f;
        src.Play();

        SilentAudioBackend.SilentVoice main = Assert.Single(audio.Voices);
        Assert.True(src.IsPlaying);
        Assert.Same(Clip, main.Clip);
        Assert.True(main.Loop);
        Assert.Equal(0.5f, main.Volume);

        src.Mute = true;
        Assert.Equal(0f, main.Volume);
        src.Mute = false;
        // A volume above 1 reaches the voice as 1.
        src.Volume = 2f;
        Assert.Equal(1f, main.Volume);

        // The one-shots become voices 1 and 2 after the loop's voice 0. The first plays at 1 * 0.5
        // = 0.5; an unclamped source volume of 2 would have given 1.
        src.PlayOneShot(Hit, 0.5f);
        src.PlayOneShot(Hit);
        Assert.Equal(3, audio.Voices.Count); // overlapping one-shots get their own voices
        Assert.Equal(0.5f, audio.Voices[1].Volume);
        Assert.True(main.IsPlaying);

        // Disabling the source stops its one-shots as well as its loop. The play count of 1 at the
        // end shows that the refused Play did not reach the voice.
        src.Enabled = false;
        Assert.All(audio.Voices, v => Assert.False(v.IsPlaying));
        src.Play(); // refused while disabled
        Assert.False(src.IsPlaying);
        Assert.Equal(1, main.PlayCount);
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled()
    {
        var audio = new SilentAudioBackend();
        var rt = new GameRuntime(audio: audio);
        var node = rt.Scenes.ActiveScene.CreateNode("n");
        // The node is switched off first, so that the source is not enabled before its clip and
        // PlayOnAwake are set.
        node.SetActive(false);
        var src = node.AddComponent<AudioSource>();
        src.Clip = Clip;
        src.PlayOnAwake = true;
        Assert.Empty(audio.Voices);
        node.SetActive(true);
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void The_mixer_scales_each_group_and_a_change_reaches_a_playing_loop()
    {
        var audio = new SilentAudioBackend();
        var rt = new GameRuntime(audio: audio) { RethrowCallbackExceptions = true };
        var mixer = new AudioMixer { Music = 0.5f, Effects = 0.25f };
        rt.SetService(mixer);
        var music = rt.Scenes.ActiveScene.CreateNode("music").AddComponent<AudioSource>();
        music.Group = AudioGroup.Music;
        music.Clip = Clip;
        music.Loop = true;
        music.Volume = 0.6f;
        music.Play();
        var effects = rt.Scenes.ActiveScene.CreateNode("fx").AddComponent<AudioSource>();
        effects.PlayOneShot(Hit, 0.5f);
        // Source volume times group volume: 0.6 * 0.5 = 0.3. The one-shot adds its own scale: 1 *
        // 0.5 * 0.25 = 0.125, with the source left in its default group.
        Assert.Equal(0.3f, audio.Voices[0].Volume, 4);
        Assert.Equal(0.125f, audio.Voices[1].Volume, 4);

        // The playing voice takes up a mixer change when a frame runs. The 7 set afterwards counts
        // as 1, so the loop returns to its own 0.6.
        mixer.Music = 0f;
        rt.RunFrame(1 / 60f);
        Assert.Equal(0f, audio.Voices[0].Volume);
        mixer.Music = 7f;
        rt.RunFrame(1 / 60f);
        Assert.Equal(0.6f, audio.Voices[0].Volume, 4);
    }
}
