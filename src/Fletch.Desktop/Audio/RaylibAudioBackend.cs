using System.Runtime.InteropServices;
using Fletch.Engine.Audio;
using Fletch.Engine.Diagnostics;
using Raylib_cs;

namespace Fletch.Desktop.Audio;

/// <summary>
/// Plays clips through the window library's audio device. Without a device (a server, a virtual
/// screen) it says so once and hands out silent voices that still keep their state, so the game
/// behaves the same with or without sound.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly SilentAudioBackend silent = new();
    private readonly List<Voice> voices = [];
    private readonly List<ClipSound> loaded = [];

    private RaylibAudioBackend(bool available) => IsAvailable = available;

    /// <inheritdoc />
    public bool IsAvailable { get; }

    /// <summary>Opens the default device, or falls back to silence with one log line.</summary>
    public static RaylibAudioBackend Open()
    {
        // The sound library prints dozens of lines of its own while it looks for a device that is
        // not there; the one line below says it in our words instead.
        bool quiet = AlsaErrors.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("audio: no sound device, running silently");
            return new RaylibAudioBackend(false);
        }

        if (quiet)
        {
            // With a device, what the library reports from now on is worth seeing.
            AlsaErrors.Restore();
        }

        Log.Info("audio: sound device ready");
        return new RaylibAudioBackend(true);
    }

    /// <inheritdoc />
    public IAudioVoice CreateVoice()
    {
        if (!IsAvailable)
        {
            return silent.CreateVoice();
        }

        var v = new Voice(this);
        voices.Add(v);
        return v;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (Voice v in voices.ToArray())
        {
            v.Release();
        }

        foreach (ClipSound c in loaded)
        {
            c.Unload();
        }

        loaded.Clear();
        if (IsAvailable && Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
        }
    }

    private ClipSound SoundOf(AudioClip clip)
    {
        if (clip.BackendHandle is ClipSound known)
        {
            return known;
        }

        var made = new ClipSound(clip);
        clip.BackendHandle = made;
        loaded.Add(made);
        return made;
    }

    /// <summary>
    /// A clip as the device holds it: a sound for one-shots, a WAV image in native memory for loops, each made
    /// the first time the clip is played that way. A sound is kept in the device's own format (32-bit stereo at
    /// its rate: 36 s of music would be 13 MB), a loop streams from the clip's 16-bit samples as they are, and
    /// no clip is held both ways unless it is played both ways.
    /// </summary>
    private sealed class ClipSound
    {
        private readonly AudioClip clip;
        private byte* wav;
        private int wavLength;
        private bool soundTried;

        public ClipSound(AudioClip clip)
        {
            this.clip = clip;
            Name = clip.Name;
        }

        public string Name { get; }

        public Sound Sound { get; private set; }

        /// <summary>Makes the one-shot sound if it is not there yet; false when the device refused it.</summary>
        public bool EnsureSound()
        {
            if (!soundTried)
            {
                soundTried = true;
                fixed (short* samples = clip.Samples)
                {
                    var wave = new Wave
                    {
                        SampleCount = (uint)(clip.Samples.Length / clip.Channels),
                        SampleRate = (uint)clip.SampleRate,
                        SampleSize = 16,
                        Channels = (uint)clip.Channels,
                        Data = samples,
                    };

                    // LoadSoundFromWave copies the samples into the device's buffer.
                    Sound = Raylib.LoadSoundFromWave(wave);
                }

                if (!Raylib.IsSoundValid(Sound))
                {
                    Log.Warning("audio: clip " + clip.Name + " could not be loaded");
                }
            }

            return Raylib.IsSoundValid(Sound);
        }

        /// <summary>A fresh stream over the clip, which the device loops without a gap.</summary>
        public Music OpenLoop()
        {
            if (wav == null)
            {
                BuildWav(clip);
            }

            sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
            Music m = Raylib.LoadMusicStreamFromMemory(type, wav, wavLength);
            m.Looping = true;
            return m;
        }

        public void Unload()
        {
            if (Raylib.IsSoundValid(Sound))
            {
                Raylib.UnloadSound(Sound);
            }

            Sound = default;
            if (wav != null)
            {
                NativeMemory.Free(wav);
                wav = null;
            }
        }

        private void BuildWav(AudioClip clip)
        {
            // The stream decoder reads straight from this memory for as long as a loop plays, so it
            // lives in native memory that the collector never moves.
            int dataBytes = clip.Samples.Length * 2;
            wavLength = 44 + dataBytes;
            wav = (byte*)NativeMemory.Alloc((nuint)wavLength);
            var span = new Span<byte>(wav, wavLength);
            WriteAscii(span, 0, "RIFF");
            WriteInt(span, 4, 36 + dataBytes);
            WriteAscii(span, 8, "WAVE");
            WriteAscii(span, 12, "fmt ");
            WriteInt(span, 16, 16);
            WriteShort(span, 20, 1);
            WriteShort(span, 22, (short)clip.Channels);
            WriteInt(span, 24, clip.SampleRate);
            WriteInt(span, 28, clip.SampleRate * clip.Channels * 2);
            WriteShort(span, 32, (short)(clip.Channels * 2));
            WriteShort(span, 34, 16);
            WriteAscii(span, 36, "data");
            WriteInt(span, 40, dataBytes);
            MemoryMarshal.AsBytes(clip.Samples.AsSpan()).CopyTo(span[44..]);
        }

        private static void WriteAscii(Span<byte> s, int at, string text)
        {
            for (int i = 0; i < text.Length; i++)
            {
                s[at + i] = (byte)text[i];
            }
        }

        private static void WriteInt(Span<byte> s, int at, int v) => System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(s[at..], v);

        private static void WriteShort(Span<byte> s, int at, short v) => System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(s[at..], v);
    }

    /// <summary>
    /// One audio source's voice. One-shots play an alias of the clip's sound, so several voices can
    /// play the same clip at once; loops play a stream that the device repeats seamlessly.
    /// </summary>
    private sealed class Voice : IAudioVoice
    {
        private readonly RaylibAudioBackend owner;
        private ClipSound? aliasOf;
        private Sound alias;
        private Music loop;
        private bool looping;
        private float volume = 1f;

        public Voice(RaylibAudioBackend owner) => this.owner = owner;

        public bool IsPlaying
        {
            get
            {
                if (looping)
                {
                    return Raylib.IsMusicValid(loop) && Raylib.IsMusicStreamPlaying(loop);
                }

                return aliasOf != null && Raylib.IsSoundValid(alias) && Raylib.IsSoundPlaying(alias);
            }
        }

        public void Play(AudioClip clip, bool loop, float volume)
        {
            Stop();
            this.volume = Math.Clamp(volume, 0f, 1f);
            if (!Raylib.IsAudioDeviceReady())
            {
                return;
            }

            ClipSound sound = owner.SoundOf(clip);
            if (loop)
            {
                FreeLoop();
                this.loop = sound.OpenLoop();
                if (!Raylib.IsMusicValid(this.loop))
                {
                    return;
                }

                looping = true;
                Raylib.SetMusicVolume(this.loop, this.volume);
                Raylib.PlayMusicStream(this.loop);
                return;
            }

            if (!sound.EnsureSound())
            {
                return;
            }

            if (!ReferenceEquals(aliasOf, sound))
            {
                FreeAlias();

                // Aliasing an invalid sound crashes the native library; it was checked just above.
                alias = Raylib.LoadSoundAlias(sound.Sound);
                aliasOf = Raylib.IsSoundValid(alias) ? sound : null;
            }

            if (aliasOf != null)
            {
                Raylib.SetSoundVolume(alias, this.volume);
                Raylib.PlaySound(alias);
            }
        }

        public void Stop()
        {
            if (looping && Raylib.IsMusicValid(loop))
            {
                Raylib.StopMusicStream(loop);
            }

            looping = false;
            if (aliasOf != null && Raylib.IsSoundValid(alias))
            {
                Raylib.StopSound(alias);
            }
        }

        public void SetVolume(float volume)
        {
            this.volume = Math.Clamp(volume, 0f, 1f);
            if (looping && Raylib.IsMusicValid(loop))
            {
                Raylib.SetMusicVolume(loop, this.volume);
            }

            if (aliasOf != null && Raylib.IsSoundValid(alias))
            {
                Raylib.SetSoundVolume(alias, this.volume);
            }
        }

        public void Update()
        {
            // Streams are refilled from the game thread, once a frame.
            if (looping && Raylib.IsMusicValid(loop))
            {
                Raylib.UpdateMusicStream(loop);
            }
        }

        public void Release()
        {
            Stop();
            FreeAlias();
            FreeLoop();
            owner.voices.Remove(this);
        }

        private void FreeAlias()
        {
            if (aliasOf != null && Raylib.IsSoundValid(alias))
            {
                Raylib.UnloadSoundAlias(alias);
            }

            aliasOf = null;
            alias = default;
        }

        private void FreeLoop()
        {
            if (Raylib.IsMusicValid(loop))
            {
                Raylib.UnloadMusicStream(loop);
            }

            loop = default;
            looping = false;
        }
    }
}

/// <summary>The ALSA library's error printer (snd_lib_error_set_handler), switched off while the device is looked for.</summary>
internal static unsafe class AlsaErrors
{
    private const string Library = "libasound.so.2";

    /// <summary>Installs a handler that drops every message; false when there is no ALSA library.</summary>
    public static bool Silence()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            return snd_lib_error_set_handler(&Drop) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Puts the library's own printer back.</summary>
    public static void Restore()
    {
        try
        {
            _ = snd_lib_error_set_handler(null);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Nothing was silenced, then.
        }
    }

    // The real handler is variadic; extra arguments are the caller's to clean up, so a handler
    // that reads none of them is safe.
    [UnmanagedCallersOnly]
    private static void Drop(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    [DllImport(Library)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged<byte*, int, byte*, int, byte*, void> handler);
}
