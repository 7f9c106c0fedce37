using Fletch.Engine;
using Fletch.Engine.Audio;
using Fletch.Engine.Storage;

namespace Fletch.Game.Audio;

/// <summary>
/// The music and effects volume sliders: stored in the profile under "MusicVolume" and "EffectsVolume" (floats
/// 0..1, full when absent) and applied through the runtime's <see cref="AudioMixer"/>. They only scale: the
/// music and effects switches keep their keys and meaning, so off is off whatever a slider says.
/// </summary>
public static class Volumes
{
    /// <summary>Profile key of the music volume.</summary>
    public const string MusicKey = "MusicVolume";

    /// <summary>Profile key of the effects volume.</summary>
    public const string EffectsKey = "EffectsVolume";

    /// <summary>The runtime's mixer, registered on first use.</summary>
    public static AudioMixer MixerOf(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        AudioMixer? mixer = runtime.GetService<AudioMixer>();
        if (mixer == null)
        {
            mixer = new AudioMixer();
            runtime.SetService(mixer);
        }

        return mixer;
    }

    /// <summary>Puts the stored volumes on the mixer (a value out of range or not a number reads as its nearest volume).</summary>
    public static void Load(GameRuntime runtime, SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        AudioMixer mixer = MixerOf(runtime);
        mixer.Music = store.GetFloat(MusicKey, 1f);
        mixer.Effects = store.GetFloat(EffectsKey, 1f);
    }

    /// <summary>Sets the music volume now and stores it.</summary>
    public static void SetMusic(GameRuntime runtime, SettingsStore? store, float volume)
    {
        AudioMixer mixer = MixerOf(runtime);
        mixer.Music = volume;
        store?.SetFloat(MusicKey, mixer.Music);
    }

    /// <summary>Sets the effects volume now and stores it.</summary>
    public static void SetEffects(GameRuntime runtime, SettingsStore? store, float volume)
    {
        AudioMixer mixer = MixerOf(runtime);
        mixer.Effects = volume;
        store?.SetFloat(EffectsKey, mixer.Effects);
    }
}
