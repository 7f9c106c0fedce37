using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Fletch.Engine.Audio;
using Fletch.Engine.Diagnostics;

namespace Fletch.Game.Audio;

/// <summary>
/// The synthesised sound bank kept on disk, so a launch after the first reads a few megabytes instead of
/// synthesising for a second on every core. The file names the build it was made by: a bank of another build
/// (whose instruments may differ), a short, damaged or foreign file is never used, only made again.
/// </summary>
/// <remarks>
/// Layout, little-endian: "FLSND" and a format byte; the build key as a length-prefixed UTF-8 string; the clip
/// count; per clip its name (length-prefixed UTF-8), sample rate, channel count and sample count, then the 16-bit
/// samples; last, the SHA-256 of everything before it.
/// </remarks>
public static class SoundCache
{
    private const byte Format = 1;
    private const int MaxClips = 256;
    private const int MaxNameBytes = 64;
    private const int MaxSamples = 48000 * 2 * 120; // two minutes of stereo at the highest rate the bank uses
    private static readonly byte[] Magic = "FLSND"u8.ToArray();

    /// <summary>
    /// The key of this build of the game: its version and the identity of its game assembly, which changes
    /// whenever that assembly is built from different code.
    /// </summary>
    public static string BuildKey()
    {
        System.Reflection.Assembly game = typeof(SoundCache).Assembly;
        return GameInfo.Version + "/" + game.ManifestModule.ModuleVersionId.ToString("N");
    }

    /// <summary>Writes the clips under a build key.</summary>
    public static void Write(Stream stream, string key, IReadOnlyCollection<AudioClip> clips)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(clips);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var buffer = new byte[16];
        void Put(ReadOnlySpan<byte> bytes)
        {
            stream.Write(bytes);
            hash.AppendData(bytes);
        }

        void PutInt(int value)
        {
            BinaryPrimitives.WriteInt32LittleEndian(buffer, value);
            Put(buffer.AsSpan(0, 4));
        }

        void PutText(string text)
        {
            byte[] bytes = Encoding.UTF8.GetBytes(text);
            PutInt(bytes.Length);
            Put(bytes);
        }

        Put(Magic);
        Put([Format]);
        PutText(key);
        PutInt(clips.Count);
        foreach (AudioClip clip in clips)
        {
            PutText(clip.Name);
            PutInt(clip.SampleRate);
            PutInt(clip.Channels);
            PutInt(clip.Samples.Length);
            if (BitConverter.IsLittleEndian)
            {
                Put(MemoryMarshal.AsBytes(clip.Samples.AsSpan()));
            }
            else
            {
                foreach (short s in clip.Samples)
                {
                    BinaryPrimitives.WriteInt16LittleEndian(buffer, s);
                    Put(buffer.AsSpan(0, 2));
                }
            }
        }

        stream.Write(hash.GetHashAndReset());
    }

    /// <summary>
    /// Reads a bank written under <paramref name="key"/>, or null (with the reason) when the file is of another
    /// build, or damaged in any way: wrong start, cut short, bad lengths, trailing bytes, a checksum that differs.
    /// </summary>
    public static IReadOnlyList<AudioClip>? TryRead(ReadOnlySpan<byte> data, string key, out string why)
    {
        ArgumentNullException.ThrowIfNull(key);
        const int HashBytes = 32;
        if (data.Length < Magic.Length + 1 + HashBytes || !data[..Magic.Length].SequenceEqual(Magic) || data[Magic.Length] != Format)
        {
            why = "not a sound bank of this format";
            return null;
        }

        ReadOnlySpan<byte> body = data[..^HashBytes];
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(data[^HashBytes..]))
        {
            why = "checksum differs (damaged)";
            return null;
        }

        int at = Magic.Length + 1;
        if (!TryText(body, ref at, 256, out string fileKey))
        {
            why = "bad build key";
            return null;
        }

        if (fileKey != key)
        {
            why = "made by another build (" + fileKey + ")";
            return null;
        }

        if (!TryInt(body, ref at, out int count) || count is < 0 or > MaxClips)
        {
            why = "bad clip count";
            return null;
        }

        var clips = new List<AudioClip>(count);
        for (int i = 0; i < count; i++)
        {
            if (!TryText(body, ref at, MaxNameBytes, out string name) || name.Length == 0 ||
                !TryInt(body, ref at, out int rate) || rate is < 1 or > 192000 ||
                !TryInt(body, ref at, out int channels) || channels is < 1 or > 2 ||
                !TryInt(body, ref at, out int length) || length is < 0 or > MaxSamples || length % channels != 0 ||
                body.Length - at < length * 2L)
            {
                why = "clip " + i + " is damaged";
                return null;
            }

            var samples = new short[length];
            ReadOnlySpan<byte> raw = body.Slice(at, length * 2);
            if (BitConverter.IsLittleEndian)
            {
                raw.CopyTo(MemoryMarshal.AsBytes(samples.AsSpan()));
            }
            else
            {
                for (int s = 0; s < length; s++)
                {
                    samples[s] = BinaryPrimitives.ReadInt16LittleEndian(raw[(s * 2)..]);
                }
            }

            at += length * 2;
            clips.Add(new AudioClip(name, samples, rate, channels));
        }

        if (at != body.Length)
        {
            why = "bytes after the last clip";
            return null;
        }

        why = "";
        return clips;
    }

    /// <summary>
    /// The bank from the cache file when it holds exactly the clips asked for, made by this build; otherwise built
    /// by <paramref name="build"/> and written to the file (a temporary file renamed over it, so a crash mid-write
    /// leaves the old file or none). A cache that cannot be read or written only costs the time of building.
    /// </summary>
    public static IReadOnlyList<AudioClip> LoadOrBuild(string file, string key, IReadOnlyList<string> names, Func<IReadOnlyList<AudioClip>> build, StepTrace? trace = null)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(names);
        ArgumentNullException.ThrowIfNull(build);
        string why;
        try
        {
            if (File.Exists(file))
            {
                IReadOnlyList<AudioClip>? cached = TryRead(File.ReadAllBytes(file), key, out why);
                if (cached != null && SameNames(cached, names))
                {
                    trace?.Mark("sound bank read from the cache");
                    return cached;
                }

                why = cached == null ? why : "holds other clips";
                Log.Info("audio: sound cache " + file + " not used: " + why + "; making it again");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("audio: cannot read the sound cache " + file + ": " + e.Message);
        }

        IReadOnlyList<AudioClip> clips = build();
        trace?.Mark("sound bank synthesised");
        string temp = file + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Write(stream, key, (IReadOnlyCollection<AudioClip>)clips);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("audio: cannot write the sound cache " + file + ": " + e.Message);
            TryDelete(temp);
        }

        return clips;
    }

    private static bool SameNames(IReadOnlyList<AudioClip> clips, IReadOnlyList<string> names)
    {
        if (clips.Count != names.Count)
        {
            return false;
        }

        for (int i = 0; i < names.Count; i++)
        {
            if (clips[i].Name != names[i])
            {
                return false;
            }
        }

        return true;
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("audio: cannot remove " + file + ": " + e.Message);
        }
    }

    private static bool TryInt(ReadOnlySpan<byte> data, ref int at, out int value)
    {
        if (data.Length - at < 4)
        {
            value = 0;
            return false;
        }

        value = BinaryPrimitives.ReadInt32LittleEndian(data[at..]);
        at += 4;
        return true;
    }

    private static bool TryText(ReadOnlySpan<byte> data, ref int at, int maxBytes, out string text)
    {
        text = "";
        if (!TryInt(data, ref at, out int length) || length < 0 || length > maxBytes || data.Length - at < length)
        {
            return false;
        }

        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(data.Slice(at, length));
        }
        catch (DecoderFallbackException)
        {
            return false;
        }

        at += length;
        return true;
    }
}
