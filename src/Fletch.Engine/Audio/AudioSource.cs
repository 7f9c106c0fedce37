using Fletch.Engine.Diagnostics;

namespace Fletch.Engine.Audio;

/// <summary>
/// Plays clips through a voice of the runtime's audio backend. One voice for <see cref="Play"/>,
/// a few more for overlapping <see cref="PlayOneShot"/>s. Stops when disabled; voices are released
/// when destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    private const int MaxOneShotVoices = 8;
    private readonly List<IAudioVoice> oneShots = [];
    private IAudioVoice? voice;
    private float volume = 1f;
    private bool mute;
    private int mixerVersion = -1;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Whether <see cref="Play"/> loops.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays the clip when the source is enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>The runtime mixer's channel this source plays on.</summary>
    public AudioGroup Group { get; set; }

    /// <summary>Volume 0..1; changes what is playing at once.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            ApplyVolume();
        }
    }

    /// <summary>Whether the main clip is still playing.</summary>
    public bool IsPlaying => voice?.IsPlaying ?? false;

    /// <summary>Plays <see cref="Clip"/> from the start on the main voice.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning("Cannot play a disabled audio source on '" + Node.Name + "'.");
            return;
        }

        if (Clip == null)
        {
            return;
        }

        voice ??= Runtime.Audio.CreateVoice();
        voice.Play(Clip, Loop, EffectiveVolume);
    }

    /// <summary>Stops the main clip.</summary>
    public void Stop() => voice?.Stop();

    /// <summary>Plays a clip once over whatever is playing, at <paramref name="volumeScale"/> of the source volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled)
        {
            return;
        }

        IAudioVoice? v = null;
        for (int i = 0; i < oneShots.Count; i++)
        {
            if (!oneShots[i].IsPlaying)
            {
                v = oneShots[i];
                break;
            }
        }

        if (v == null)
        {
            if (oneShots.Count < MaxOneShotVoices)
            {
                v = Runtime.Audio.CreateVoice();
                oneShots.Add(v);
            }
            else
            {
                // All busy: cut the oldest rather than pile up voices.
                v = oneShots[0];
                oneShots.RemoveAt(0);
                oneShots.Add(v);
            }
        }

        v.Play(clip, false, mute ? 0f : volume * MixerGain * Math.Clamp(volumeScale, 0f, 1f));
    }

    private float EffectiveVolume => mute ? 0f : volume * MixerGain;

    private float MixerGain => Runtime.GetService<AudioMixer>()?.Gain(Group) ?? 1f;

    private void ApplyVolume()
    {
        voice?.SetVolume(EffectiveVolume);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip != null)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // A mixer change reaches what is playing at once (a looping music track above all).
        if (voice != null && Runtime.GetService<AudioMixer>() is { } mixer && mixer.Version != mixerVersion)
        {
            mixerVersion = mixer.Version;
            ApplyVolume();
        }

        voice?.Update();
        for (int i = 0; i < oneShots.Count; i++)
        {
            oneShots[i].Update();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        voice?.Stop();
        for (int i = 0; i < oneShots.Count; i++)
        {
            oneShots[i].Stop();
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        voice?.Release();
        voice = null;
        for (int i = 0; i < oneShots.Count; i++)
        {
            oneShots[i].Release();
        }

        oneShots.Clear();
    }
}
