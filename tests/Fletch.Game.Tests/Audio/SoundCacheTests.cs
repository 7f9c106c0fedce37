/*
 * Checks that a bank of audio clips survives a write and a read, and that a bank which can't be
 * used is rebuilt instead of trusted. Bytes writes clips to memory, and TryRead is called on the
 * result directly. The LoadOrBuild tests put a bad bank on disk and count how often the build
 * callback runs. Dispose removes the folder they leave behind.
 */
using Fletch.Engine.Audio;
using Fletch.Game.Audio;

namespace Fletch.Game.Tests.Audio;

public sealed class SoundCacheTests : IDisposable
{
    private const string Key = "1.2.3/abc";
    private static readonly string[] Names = ["tick", "loop"];
    /// <summary>
    /// The random suffix gives each test instance its own folder, so runs side by side don't share
    /// a bank file.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "fletch-soundcache-" + Guid.NewGuid().ToString("N"));

    // Two small clips of different shapes: mono at one rate, stereo at another, samples at both extremes.
    private static AudioClip[] Clips() =>
    [
        new AudioClip("tick", [0, 1, -1, short.MaxValue, short.MinValue, 12345], 44100, 1),
        new AudioClip("loop", [7, -7, 300, -300], 22050, 2),
    ];

    private static byte[] Bytes(string key, AudioClip[] clips)
    {
        using var stream = new MemoryStream();
        SoundCache.Write(stream, key, clips);
        return stream.ToArray();
    }

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_written_bank_reads_back_sample_for_sample()
    {
        IReadOnlyList<AudioClip>? read = SoundCache.TryRead(Bytes(Key, Clips()), Key, out string why);
        Assert.True(read != null, why);
        // Samples are joined into strings because tuples would compare the arrays by reference,
        // not by content.
        Assert.Equal(
            Clips().Select(c => (c.Name, c.SampleRate, c.Channels, string.Join(",", c.Samples))),
            read.Select(c => (c.Name, c.SampleRate, c.Channels, string.Join(",", c.Samples))));
    }

    public static TheoryData<string> Damages() => ["cut short", "one byte flipped", "bytes appended", "empty", "another build", "not a bank"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_file_is_refused_and_made_again(string damage)
    {
        byte[] good = Bytes(Key, Clips());
        // Each case damages a valid bank in one way. "another build" is intact but written under a
        // different key, so only the key can give it away.
        byte[] bad = damage switch
        {
            "cut short" => good[..(good.Length - 40)],
            "one byte flipped" => Flip(good, good.Length / 2),
            "bytes appended" => [.. good, 0, 0],
            "empty" => [],
            "another build" => Bytes("1.2.3/def", Clips()),
            _ => "RIFF this is a wav file, not a bank"u8.ToArray(),
        };
        Assert.Null(SoundCache.TryRead(bad, Key, out _));

        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, "sounds.bin");
        File.WriteAllBytes(file, bad);
        int builds = 0;
        IReadOnlyList<AudioClip> clips = SoundCache.LoadOrBuild(file, Key, Names, () => { builds++; return Clips(); });
        Assert.Equal(1, builds);
        Assert.Equal(Names, clips.Select(c => c.Name));

        // The file made again is a good one: the next launch reads it and builds nothing.
        IReadOnlyList<AudioClip> again = SoundCache.LoadOrBuild(file, Key, Names, () => { builds++; return Clips(); });
        Assert.Equal(1, builds);
        Assert.Equal(Clips()[1].Samples, again[1].Samples);
        // The folder must hold the bank alone, so a rebuild may not leave a temporary file beside
        // it.
        Assert.Equal(["sounds.bin"], Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_bank_of_other_clips_is_made_again_and_an_unwritable_folder_only_costs_the_build()
    {
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, "sounds.bin");
        // This bank is undamaged and has the right key but lacks "loop", so the refusal has to
        // come from comparing the names.
        File.WriteAllBytes(file, Bytes(Key, [Clips()[0]]));
        int builds = 0;
        Assert.Equal(Names, SoundCache.LoadOrBuild(file, Key, Names, () => { builds++; return Clips(); }).Select(c => c.Name));
        Assert.Equal(1, builds);

        // A folder where a file stands cannot be made: the clips still come, from the build.
        string blocked = Path.Combine(file, "sub", "sounds.bin");
        Assert.Equal(Names, SoundCache.LoadOrBuild(blocked, Key, Names, () => { builds++; return Clips(); }).Select(c => c.Name));
        Assert.Equal(2, builds);
    }

    private static byte[] Flip(byte[] data, int at)
    {
        byte[] copy = [.. data];
        // XOR with a nonzero value changes the byte whatever it was, so the damage is real for any
        // content.
        copy[at] ^= 0x5A;
        return copy;
    }
}
