namespace Fletch.Engine.Storage;

/// <summary>The kind of a stored value; a key holds exactly one kind at a time.</summary>
public enum SettingKind
{
    /// <summary>A 32-bit signed integer.</summary>
    Int = 0,
    /// <summary>A 32-bit float (non-finite values included).</summary>
    Float = 1,
    /// <summary>A text.</summary>
    Text = 2,
    /// <summary>An array of 32-bit signed integers, stored as one value.</summary>
    IntArray = 3,
}

/// <summary>
/// One stored value with its kind. Immutable: an int array is copied in when the value is made
/// and only handed out read-only, so a snapshot taken for the disk can share it safely.
/// </summary>
public readonly struct SettingValue : IEquatable<SettingValue>
{
    private readonly int intValue;
    private readonly float floatValue;
    // A string for Text, an int[] for IntArray, null otherwise.
    private readonly object? reference;

    private SettingValue(SettingKind kind, int intValue, float floatValue, object? reference)
    {
        Kind = kind;
        this.intValue = intValue;
        this.floatValue = floatValue;
        this.reference = reference;
    }

    /// <summary>The kind of this value.</summary>
    public SettingKind Kind { get; }

    /// <summary>The integer; 0 unless <see cref="Kind"/> is <see cref="SettingKind.Int"/>.</summary>
    public int Int => intValue;

    /// <summary>The float; 0 unless <see cref="Kind"/> is <see cref="SettingKind.Float"/>.</summary>
    public float Float => floatValue;

    /// <summary>The text; empty unless <see cref="Kind"/> is <see cref="SettingKind.Text"/>.</summary>
    public string Text => reference as string ?? string.Empty;

    /// <summary>The integers; empty unless <see cref="Kind"/> is <see cref="SettingKind.IntArray"/>.</summary>
    public ReadOnlySpan<int> Ints => reference is int[] array ? array : ReadOnlySpan<int>.Empty;

    /// <summary>Makes an integer value.</summary>
    public static SettingValue FromInt(int value) => new(SettingKind.Int, value, 0f, null);

    /// <summary>Makes a float value.</summary>
    public static SettingValue FromFloat(float value) => new(SettingKind.Float, 0, value, null);

    /// <summary>Makes a text value; null becomes the empty text.</summary>
    public static SettingValue FromText(string? value) => new(SettingKind.Text, 0, 0f, value ?? string.Empty);

    /// <summary>Makes an int-array value from a copy of <paramref name="values"/>.</summary>
    public static SettingValue FromInts(ReadOnlySpan<int> values) =>
        new(SettingKind.IntArray, 0, 0f, values.Length == 0 ? Array.Empty<int>() : values.ToArray());

    /// <summary>
    /// Same kind and same content. Floats compare by their bits, so NaN equals itself and
    /// 0 and -0 differ: what counts is whether the stored bytes would change.
    /// </summary>
    public bool Equals(SettingValue other)
    {
        if (Kind != other.Kind)
        {
            return false;
        }

        return Kind switch
        {
            SettingKind.Int => intValue == other.intValue,
            SettingKind.Float => BitConverter.SingleToInt32Bits(floatValue) == BitConverter.SingleToInt32Bits(other.floatValue),
            SettingKind.Text => string.Equals(Text, other.Text, StringComparison.Ordinal),
            _ => Ints.SequenceEqual(other.Ints),
        };
    }

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is SettingValue other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => Kind switch
    {
        SettingKind.Int => HashCode.Combine(Kind, intValue),
        SettingKind.Float => HashCode.Combine(Kind, BitConverter.SingleToInt32Bits(floatValue)),
        SettingKind.Text => HashCode.Combine(Kind, string.GetHashCode(Text, StringComparison.Ordinal)),
        _ => HashCode.Combine(Kind, Ints.Length, Ints.Length > 0 ? Ints[0] : 0),
    };

    /// <summary>Equality of kind and content.</summary>
    public static bool operator ==(SettingValue left, SettingValue right) => left.Equals(right);

    /// <summary>Inequality of kind or content.</summary>
    public static bool operator !=(SettingValue left, SettingValue right) => !left.Equals(right);

    /// <inheritdoc />
    public override string ToString() => Kind switch
    {
        SettingKind.Int => "int " + intValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
        SettingKind.Float => "float " + floatValue.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        SettingKind.Text => "text \"" + Text + "\"",
        _ => "ints [" + string.Join(",", (int[])reference!) + "]",
    };
}
