namespace Fletch.Game.Audio;

/// <summary>
/// A tiny seeded generator (xorshift32) for noise and jitter in synthesised sounds. Every clip
/// seeds its own, so a clip sounds the same on every start and every machine.
/// </summary>
public sealed class SynthRandom
{
    private uint _state;

    /// <summary>Starts the sequence from a seed; zero is replaced, because xorshift would stay at zero.</summary>
    public SynthRandom(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>The next raw 32-bit value.</summary>
    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next01() => (NextUInt() >> 8) * (1.0 / (1 << 24));

    /// <summary>Uniform in [-1, 1): white noise.</summary>
    public float NextSigned() => (float)(Next01() * 2.0 - 1.0);

    /// <summary>Uniform in [min, max).</summary>
    public double Range(double min, double max) => min + (max - min) * Next01();

    /// <summary>A stable seed from a clip name (string hash codes change per process, this does not).</summary>
    public static uint SeedFrom(string text)
    {
        uint h = 2166136261u;
        foreach (char c in text)
        {
            h ^= c;
            h *= 16777619u;
        }

        return h;
    }
}
