using System.Numerics;

namespace Fletch.Engine;

/// <summary>
/// A 64-bit running hash of simulation values, exact to the bit: two runs that agree on every value fed in
/// get the same <see cref="Value"/>, and any float that differs in its last bit changes it. Feeding it
/// allocates nothing. Used to check a replay or the other side of an online match against the original.
/// </summary>
public struct StateHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private ulong h;
    private bool started;

    /// <summary>The hash of everything added so far.</summary>
    public readonly ulong Value => Finish(started ? h : Offset);

    /// <summary>Adds an integer.</summary>
    public void Add(int value) => AddWord(unchecked((uint)value));

    /// <summary>Adds an unsigned integer.</summary>
    public void Add(uint value) => AddWord(value);

    /// <summary>Adds a long integer (both halves).</summary>
    public void Add(long value)
    {
        AddWord(unchecked((uint)value));
        AddWord(unchecked((uint)(value >> 32)));
    }

    /// <summary>Adds a flag.</summary>
    public void Add(bool value) => AddWord(value ? 1u : 0u);

    /// <summary>Adds a float by its bits (so 0 and −0 differ, as they can steer a simulation apart).</summary>
    public void Add(float value) => AddWord(BitConverter.SingleToUInt32Bits(value));

    /// <summary>Adds both components of a vector.</summary>
    public void Add(Vector2 value)
    {
        Add(value.X);
        Add(value.Y);
    }

    /// <summary>Adds a random generator's state: the draws still to come.</summary>
    public void Add(RandomState value)
    {
        AddWord(value.S0);
        AddWord(value.S1);
        AddWord(value.S2);
        AddWord(value.S3);
    }

    private void AddWord(uint word)
    {
        if (!started)
        {
            h = Offset;
            started = true;
        }

        // FNV-1a a byte at a time: slow enough to matter only if fed millions of values a frame.
        for (int i = 0; i < 4; i++)
        {
            h ^= (byte)(word >> (i * 8));
            h *= Prime;
        }
    }

    // A final mix so values that differ in one late byte still differ in every part of the hash.
    private static ulong Finish(ulong x)
    {
        x ^= x >> 33;
        x *= 0xFF51AFD7ED558CCDUL;
        x ^= x >> 33;
        x *= 0xC4CEB9FE1A85EC53UL;
        x ^= x >> 33;
        return x;
    }
}
