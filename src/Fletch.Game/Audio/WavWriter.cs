using System.Buffers.Binary;
using Fletch.Engine.Audio;

namespace Fletch.Game.Audio;

/// <summary>Writes a clip as a 16-bit PCM WAV file, so the synthesised sounds can be listened to outside the game.</summary>
public static class WavWriter
{
    /// <summary>Writes the RIFF header and the samples (little-endian) to the stream.</summary>
    public static void Write(AudioClip clip, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(stream);
        int dataBytes = clip.Samples.Length * 2;
        int blockAlign = clip.Channels * 2;
        var header = new byte[44];
        var h = header.AsSpan();
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], clip.SampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
        stream.Write(header);

        var data = new byte[dataBytes];
        for (int i = 0; i < clip.Samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), clip.Samples[i]);
        }

        stream.Write(data);
    }

    /// <summary>Writes every clip of the bank to <paramref name="directory"/> as NAME.wav and returns the paths.</summary>
    public static IReadOnlyList<string> WriteAll(IReadOnlyDictionary<string, AudioClip> clips, string directory)
    {
        ArgumentNullException.ThrowIfNull(clips);
        Directory.CreateDirectory(directory);
        var paths = new List<string>(clips.Count);
        foreach (var (name, clip) in clips)
        {
            string path = Path.Combine(directory, name + ".wav");
            using (var file = File.Create(path))
            {
                Write(clip, file);
            }

            paths.Add(path);
        }

        return paths;
    }
}
