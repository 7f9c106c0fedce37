/*
 * Checks the synthesised sound bank against hand-written lists of clip names. The bank is built
 * once in a shared fixture and the tests read its clips, so a test that changed a sample array
 * would disturb the others. Levels, edges and lengths are measured clip by clip, the music loops
 * are checked for whole bars, and a second build must give the same samples. The last test writes
 * WAV data to memory and to a folder and reads the header back.
 */
using Fletch.Engine.Audio;
using Fletch.Game.Audio;

namespace Fletch.Game.Tests.Audio;

/// <summary>Builds the whole bank once for every test of the class.</summary>
public sealed class SoundBankFixture
{
    public IReadOnlyDictionary<string, AudioClip> Clips { get; } = SoundBank.Build();
}

/// <summary>
/// xUnit creates a new instance of this class per test case but hands each one the same fixture, so
/// the costly build is not repeated.
/// </summary>
public sealed class SoundBankTests(SoundBankFixture bank) : IClassFixture<SoundBankFixture>
{
    // Every clip the sound manager plays, written out here so a clip dropped from the bank fails.
    private static readonly string[] ExpectedEffects =
    [
        "keoCung", "fire", "trungnguoi", "headshot", "dead", "fireGrowSmall", "ice", "heal", "useShield",
        "attackShield", "trungGo", "arrowExplosion", "openBox", "clickButton", "clickButtonInfoScroll", "scroll",
        "spin", "upgrade", "dongDau", "blackListComplete", "endGameWin", "endGameDraw", "endGameLose", "coinAdd",
    ];

    /// <summary>
    /// Also sorts clips into kinds: a name in this list gets the music sample rate, length and
    /// loudness limits, and other names get the effect limits. The order matters as well, because
    /// it must match SoundBank.Music.
    /// </summary>
    private static readonly string[] ExpectedMusic = ["bg1", "bg2", "bgNoel"];

    private const double FullScale = short.MaxValue;

    /// <summary>
    /// Feeds the theory from the hand-written lists and not from the bank, so a missing clip shows
    /// up as a failed case instead of silently dropping out.
    /// </summary>
    public static TheoryData<string> AllNames()
    {
        var data = new TheoryData<string>();
        foreach (string n in ExpectedEffects.Concat(ExpectedMusic))
        {
            data.Add(n);
        }

        return data;
    }

    [Fact]
    public void Build_holds_exactly_the_clips_the_game_plays()
    {
        // Both sides are sorted, so order is free, but a missing, extra or repeated name fails.
        Assert.Equal(ExpectedEffects.Concat(ExpectedMusic).Order(), bank.Clips.Keys.Order());
        Assert.Equal(bank.Clips.Keys.Order(), SoundBank.ClipNames.Order());
        foreach (var (name, clip) in bank.Clips)
        {
            Assert.Equal(name, clip.Name);
            Assert.Equal(1, clip.Channels);
            Assert.Equal(ExpectedMusic.Contains(name) ? SoundBank.MusicSampleRate : SoundBank.EffectSampleRate, clip.SampleRate);
        }
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Clip_is_audible_normalised_click_free_and_of_sensible_length(string name)
    {
        var clip = bank.Clips[name];
        short[] s = clip.Samples;
        bool music = ExpectedMusic.Contains(name);

        if (music)
        {
            Assert.InRange(clip.Length, 8.0, 16.5);
        }
        else
        {
            Assert.InRange(clip.Length, 0.05, 2.0);
        }

        double sum = 0, sumSq = 0;
        int peak = 0;
        foreach (short v in s)
        {
            sum += v;
            sumSq += (double)v * v;
            // Widened to int first because Math.Abs on a short throws for -32768, which has no
            // positive counterpart in 16 bits.
            peak = Math.Max(peak, Math.Abs((int)v));
        }

        double rms = Math.Sqrt(sumSq / s.Length) / FullScale;
        double dc = sum / s.Length / FullScale;
        // Decibels relative to 32767. The range checked below admits peaks from about 28,540 to
        // 29,237; a silent clip gives minus infinity and fails.
        double peakDb = 20 * Math.Log10(peak / FullScale);

        // Not silent, and music noticeably denser than a decaying effect.
        Assert.True(rms > (music ? 0.08 : 0.02), $"{name}: RMS {rms:F4} is too quiet");
        // Normalised to about -1 dBFS and never beyond it.
        Assert.InRange(peakDb, -1.2, -0.99);
        // A DC offset would click whenever playback starts or is cut.
        Assert.True(Math.Abs(dc) < 0.01, $"{name}: DC offset {dc:F4}");
        // Both edges land on silence and approach it smoothly.
        Assert.True(Math.Abs((int)s[0]) <= 16 && Math.Abs((int)s[^1]) <= 16, $"{name}: edges {s[0]} / {s[^1]}");
        // The edge samples may be at most 16, and the first four must stay under 5 percent of full
        // scale, about 1,638, so a clip cannot leap up right after a quiet first sample.
        Assert.True(MaxAbs(s.AsSpan(0, 4)) < 0.05 * FullScale, $"{name}: starts with a jump");
        Assert.True(MaxAbs(s.AsSpan(s.Length - 4)) < 0.05 * FullScale, $"{name}: ends with a jump");
    }

    [Fact]
    public void Music_loops_are_a_whole_number_of_bars_at_their_tempo()
    {
        // Pins the order of the list too; the tempo comparison at the end takes entries 0 and 1 to
        // be the two match tracks.
        Assert.Equal(ExpectedMusic, SoundBank.Music.Select(m => m.Name));
        foreach (var info in SoundBank.Music)
        {
            var clip = bank.Clips[info.Name];
            // samples × beats-per-second must divide exactly by the rate: the loop ends on a beat.
            long beatsTimesRate = (long)clip.Samples.Length * info.Bpm;
            // For example, 176,400 samples at 22,050 Hz and 120 beats a minute give 21,168,000 /
            // 1,323,000 = 16 beats with no remainder. Integer arithmetic keeps the test exact
            // where seconds in floating point would need a tolerance.
            long rateMinute = 60L * clip.SampleRate;
            Assert.Equal(0, beatsTimesRate % rateMinute);
            long beats = beatsTimesRate / rateMinute;
            Assert.Equal(0, beats % info.BeatsPerBar);
            Assert.Equal(info.Beats, beats);
            Assert.True(beats >= 16, $"{info.Name}: only {beats} beats");
        }

        // Two match tracks in different tempos, so they do not feel like one.
        Assert.NotEqual(SoundBank.Music[0].Bpm, SoundBank.Music[1].Bpm);
    }

    [Fact]
    public void Builds_are_identical_and_a_single_clip_matches_the_bank()
    {
        // Noise has to come from fixed seeds for this to hold; a seed taken from the clock would
        // make the builds differ.
        var again = SoundBank.Build();
        foreach (var (name, clip) in bank.Clips)
        {
            Assert.True(clip.Samples.AsSpan().SequenceEqual(again[name].Samples), $"{name} differs between builds");
        }

        // A clip made alone must equal the one made among the others, so its samples may not
        // depend on what was built before it.
        Assert.Equal(bank.Clips["fireGrowSmall"].Samples, SoundBank.Create("fireGrowSmall").Samples);
        // Clips with noise must not share one noise stream.
        Assert.False(bank.Clips["trungnguoi"].Samples.AsSpan(0, 500).SequenceEqual(bank.Clips["dongDau"].Samples.AsSpan(0, 500)));
    }

    /// <summary>
    /// "Fire" differs from the real name "fire" in case alone, so the lookup has to be
    /// case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("bg3")]
    [InlineData("Fire")]
    public void Create_rejects_unknown_names(string name) =>
        Assert.Throws<ArgumentException>(() => SoundBank.Create(name));

    [Fact]
    public void Wav_files_carry_a_valid_header_and_every_sample()
    {
        var clip = bank.Clips["coinAdd"];
        using var ms = new MemoryStream();
        WavWriter.Write(clip, ms);
        byte[] b = ms.ToArray();
        // The header is 44 bytes: 12 for RIFF, 24 for the format chunk and 8 for the data chunk's
        // head. Each mono sample then takes 2 bytes.
        Assert.Equal(44 + clip.Samples.Length * 2, b.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        // The RIFF size field leaves out its own 4 bytes and the 4-byte tag before it, hence the
        // 8.
        Assert.Equal(b.Length - 8, BitConverter.ToInt32(b, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(b, 8, 8));
        Assert.Equal(1, BitConverter.ToInt16(b, 20));
        Assert.Equal(1, BitConverter.ToInt16(b, 22));
        Assert.Equal(clip.SampleRate, BitConverter.ToInt32(b, 24));
        // Bytes per second: one channel of 2-byte samples doubles the sample rate.
        Assert.Equal(clip.SampleRate * 2, BitConverter.ToInt32(b, 28));
        Assert.Equal(16, BitConverter.ToInt16(b, 34));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(b, 36, 4));
        Assert.Equal(clip.Samples.Length * 2, BitConverter.ToInt32(b, 40));
        // Spot-checks one sample in 97; the length checks above cover the count.
        for (int i = 0; i < clip.Samples.Length; i += 97)
        {
            Assert.Equal(clip.Samples[i], BitConverter.ToInt16(b, 44 + i * 2));
        }

        // The whole bank, for listening: FLETCH_SOUND_DIR keeps the files, otherwise a temporary folder is removed.
        string? keep = Environment.GetEnvironmentVariable("FLETCH_SOUND_DIR");
        string dir = keep ?? Path.Combine(Path.GetTempPath(), "fletch-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            var paths = WavWriter.WriteAll(bank.Clips, dir);
            Assert.Equal(bank.Clips.Count, paths.Count);
            foreach (string p in paths)
            {
                var c = bank.Clips[Path.GetFileNameWithoutExtension(p)];
                Assert.Equal(44 + c.Samples.Length * 2, new FileInfo(p).Length);
            }
        }
        finally
        {
            // A folder named by the user is kept. The existence check matters when writing fails
            // before the folder is made, since Delete would then throw and hide the first error.
            if (keep is null && Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    /// <summary>
    /// Largest magnitude in the span, or 0 for an empty one. The cast to int avoids the overflow at
    /// -32768.
    /// </summary>
    private static int MaxAbs(ReadOnlySpan<short> s)
    {
        int m = 0;
        foreach (short v in s)
        {
            m = Math.Max(m, Math.Abs((int)v));
        }

        return m;
    }
}
