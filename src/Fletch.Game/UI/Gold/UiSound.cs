using Fletch.Engine;
using Fletch.Engine.Audio;
using Fletch.Game.Audio;
using Fletch.Engine.Storage;
using Fletch.Game.Core;

namespace Fletch.Game.UI.Gold;

/// <summary>
/// Plays the interface's clips by name. A registered player (a test's, say) takes every request;
/// otherwise the scene's sound manager plays them; a bare scene plays from the sound bank, silenced by
/// the sound-effects switch ("Audio").
/// </summary>
public interface IUiSoundPlayer
{
    /// <summary>Plays a named clip, on <paramref name="source"/> when one is given.</summary>
    void SetAudioOther(string clip, AudioSource? source = null);
}

/// <summary>Routes the interface's clip requests to the runtime's sound player or the sound bank.</summary>
public static class UiSound
{
    /// <summary>Plays <paramref name="clip"/> for <paramref name="owner"/> (on <paramref name="source"/> when given, else on the owner's own source).</summary>
    public static void Play(Component owner, string clip, AudioSource? source = null)
    {
        ArgumentNullException.ThrowIfNull(owner);
        GameRuntime runtime = owner.Runtime;
        if (runtime.GetService<IUiSoundPlayer>() is { } player)
        {
            player.SetAudioOther(clip, source);
            return;
        }

        if (SoundAndAudioManager.instance is { IsDestroyed: false } manager && manager.Runtime == runtime)
        {
            manager.SetAudioOther(manager.Clip(clip), source ?? manager.otherSource);
            return;
        }

        if (runtime.GetService<SettingsStore>() is { } store && store.GetInt(GamePlayVariable.audio, 1) == 0)
        {
            return;
        }

        if (runtime.GetService<SoundLibrary>()?.Get(clip) is not { } sound)
        {
            return;
        }

        source ??= owner.Node.GetComponent<AudioSource>() ?? owner.Node.AddComponent<AudioSource>();
        source.PlayOneShot(sound);
    }
}
