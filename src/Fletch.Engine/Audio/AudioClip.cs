namespace Fletch.Engine.Audio;

/// <summary>A named sound as 16-bit PCM samples, interleaved by channel.</summary>
public sealed class AudioClip
{
    /// <summary>Creates a clip. The samples are kept, not copied.</summary>
    public AudioClip(string name, short[] samples, int sampleRate = 44100, int channels = 1)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>The clip's name, as the sound manager knows it ("keoCung", "bg1" ...).</summary>
    public string Name { get; }

    /// <summary>Interleaved PCM samples.</summary>
    public short[] Samples { get; }

    /// <summary>Samples per second per channel.</summary>
    public int SampleRate { get; }

    /// <summary>1 = mono, 2 = stereo.</summary>
    public int Channels { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)(SampleRate * Channels);

    /// <summary>Backend-owned handle (a loaded sound on the desktop); null until the backend loads it.</summary>
    public object? BackendHandle { get; set; }
}

/// <summary>A voice a backend plays: one per audio source.</summary>
public interface IAudioVoice
{
    /// <summary>Starts (or restarts) the clip from its beginning.</summary>
    void Play(AudioClip clip, bool loop, float volume);

    /// <summary>Stops playback.</summary>
    void Stop();

    /// <summary>Changes the volume of what plays (0..1).</summary>
    void SetVolume(float volume);

    /// <summary>Whether something is still audible on this voice.</summary>
    bool IsPlaying { get; }

    /// <summary>Called once a frame so looping and finished sounds are kept in step.</summary>
    void Update();

    /// <summary>Releases the voice.</summary>
    void Release();
}

/// <summary>The sound device: the desktop plays through it; tests and headless runs use the silent one.</summary>
public interface IAudioBackend
{
    /// <summary>False when no device could be opened; the game then runs silently.</summary>
    bool IsAvailable { get; }

    /// <summary>Makes a voice for an audio source.</summary>
    IAudioVoice CreateVoice();
}

/// <summary>Plays nothing but keeps the state a caller can observe (what plays, looping, volume).</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    /// <summary>Every voice made so far.</summary>
    public List<SilentVoice> Voices { get; } = [];

    /// <inheritdoc />
    public bool IsAvailable => false;

    /// <inheritdoc />
    public IAudioVoice CreateVoice()
    {
        var v = new SilentVoice();
        Voices.Add(v);
        return v;
    }

    /// <summary>A voice that remembers what it was asked to play.</summary>
    public sealed class SilentVoice : IAudioVoice
    {
        /// <summary>Last clip played.</summary>
        public AudioClip? Clip { get; private set; }

        /// <summary>Whether the last play loops.</summary>
        public bool Loop { get; private set; }

        /// <summary>Current volume.</summary>
        public float Volume { get; private set; }

        /// <summary>Number of Play calls.</summary>
        public int PlayCount { get; private set; }

        /// <inheritdoc />
        public bool IsPlaying { get; private set; }

        /// <inheritdoc />
        public void Play(AudioClip clip, bool loop, float volume)
        {
            Clip = clip;
            Loop = loop;
            Volume = volume;
            PlayCount++;
            IsPlaying = true;
        }

        /// <inheritdoc />
        public void Stop() => IsPlaying = false;

        /// <inheritdoc />
        public void SetVolume(float volume) => Volume = volume;

        /// <inheritdoc />
        public void Update()
        {
        }

        /// <inheritdoc />
        public void Release() => IsPlaying = false;
    }
}
