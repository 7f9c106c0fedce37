using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using Fletch.Engine;
using Fletch.Engine.Input;
using Fletch.Engine.Storage;

namespace Fletch.Game.Replays;

/// <summary>Which kind of match a replay holds.</summary>
public enum ReplayMode
{
    /// <summary>A campaign level.</summary>
    Campaign,
    /// <summary>A two-player duel.</summary>
    Duel,
}

/// <summary>A state hash the match had after a number of its frames.</summary>
public readonly record struct ReplayHash(int Frame, ulong Hash);

/// <summary>
/// One recorded match: where it started (the seed, the random and clock state, the profile values, the interface's
/// switches), every input that reached it with its frame, its state hashes and the result line it ended with.
/// Its file format is in docs/REPLAYS.md.
/// </summary>
public sealed class Replay
{
    /// <summary>The file format this build writes and reads.</summary>
    public const int FormatVersion = 1;

    /// <summary>Frames between two state hashes.</summary>
    public const int HashEvery = 600;

    /// <summary>The build a replay must come from to play here (the game's informational version).</summary>
    public static string BuildVersion { get; } =
        typeof(Replay).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(Replay).Assembly.GetName().Version?.ToString() ?? "0";

    /// <summary>The format version the file was written in.</summary>
    public int Format { get; init; } = FormatVersion;

    /// <summary>The build that recorded it.</summary>
    public string Build { get; init; } = BuildVersion;

    /// <summary>When the match started, by the player's calendar (local time).</summary>
    public DateTime Date { get; init; }

    /// <summary>Campaign level or duel.</summary>
    public ReplayMode Mode { get; init; }

    /// <summary>The campaign level played (the player's level in a duel).</summary>
    public int Level { get; init; }

    /// <summary>For a duel, its number in the run that recorded it (as in the result line).</summary>
    public int Number { get; init; }

    /// <summary>The seed the program started with.</summary>
    public int Seed { get; init; }

    /// <summary>The random generator's state as the match began.</summary>
    public RandomState Random { get; init; }

    /// <summary>The clock as the frame the match began in started.</summary>
    public ClockState Clock { get; init; }

    /// <summary>The canvas size the match was played on (touches are in its pixels).</summary>
    public Vector2 Canvas { get; init; } = new(1280, 720);

    /// <summary>The interface pressed its own panels on (autoplay), with these delays.</summary>
    public bool AutoContinue { get; init; }

    /// <summary>Seconds before an automatic press moves on to the next match.</summary>
    public float NextMatchDelay { get; init; }

    /// <summary>Seconds before an automatic press declines a revive offer.</summary>
    public float ReviveDeclineDelay { get; init; }

    /// <summary>The debug keys were on.</summary>
    public bool TestHooks { get; init; }

    /// <summary>
    /// Whether the match was started from a timed call or routine (an automatic press) rather than from an
    /// update (a click, a host answer): a replay starts it at the same point of the frame.
    /// </summary>
    public bool StartedLate { get; init; }

    /// <summary>The match was started from the main menu (else from an end panel's replay button).</summary>
    public bool FromMenu { get; init; } = true;

    /// <summary>Which seats (bit 0 player 1, bit 1 player 2) the shot solver played.</summary>
    public int SolverSeats { get; init; }

    /// <summary>In an online duel, the seat this side played (0 the host, 1 the one who joined); -1 for a match on one machine.</summary>
    public int OnlineSeat { get; init; } = -1;

    /// <summary>An online duel that ended when the two games went apart: the frame of the duel session whose hashes differed (as the message named it); 0 otherwise.</summary>
    public int DesyncAt { get; init; }

    /// <summary>The profile's values at the start, sorted by key.</summary>
    public IReadOnlyList<KeyValuePair<string, SettingValue>> Profile { get; init; } = [];

    /// <summary>Frames the match ran, from its first input frame to the frame it ended in.</summary>
    public int Frames { get; init; }

    /// <summary>The line the match ended with.</summary>
    public string Result { get; init; } = string.Empty;

    /// <summary>The hashes every <see cref="HashEvery"/> frames, then at the end.</summary>
    public IReadOnlyList<ReplayHash> Hashes { get; init; } = [];

    /// <summary>Every input, in frame order.</summary>
    public IReadOnlyList<InputRecord> Inputs { get; init; } = [];

    /// <summary>The file's bytes (UTF-8 JSON).</summary>
    public byte[] ToBytes()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            CultureInfo inv = CultureInfo.InvariantCulture;
            w.WriteStartObject();
            w.WriteString("game", GameInfo.Title);
            w.WriteNumber("format", Format);
            w.WriteString("build", Build);
            w.WriteString("date", Date.ToString("yyyy-MM-dd'T'HH:mm:ss", inv));
            w.WriteString("mode", Mode == ReplayMode.Duel ? "duel" : "campaign");
            w.WriteNumber("level", Level);
            w.WriteNumber("number", Number);
            w.WriteNumber("seed", Seed);
            w.WriteStartArray("random");
            w.WriteNumberValue(Random.S0);
            w.WriteNumberValue(Random.S1);
            w.WriteNumberValue(Random.S2);
            w.WriteNumberValue(Random.S3);
            w.WriteEndArray();
            w.WriteStartObject("clock");
            w.WriteNumber("time", Clock.Time);
            w.WriteNumber("fixedTime", Clock.FixedTime);
            w.WriteNumber("unscaledTime", Clock.UnscaledTime);
            w.WriteNumber("frameCount", Clock.FrameCount);
            w.WriteNumber("fixedAccumulator", Clock.FixedAccumulator);
            w.WriteNumber("smoothDelta", Clock.SmoothDeltaTime);
            w.WriteNumber("frameDelta", Clock.FrameDelta);
            w.WriteNumber("unscaledDelta", Clock.UnscaledDeltaTime);
            w.WriteNumber("timeScale", Clock.TimeScale);
            w.WriteEndObject();
            w.WriteStartArray("canvas");
            w.WriteNumberValue(Canvas.X);
            w.WriteNumberValue(Canvas.Y);
            w.WriteEndArray();
            w.WriteStartObject("ui");
            w.WriteBoolean("autoContinue", AutoContinue);
            w.WriteNumber("nextMatchDelay", NextMatchDelay);
            w.WriteNumber("reviveDeclineDelay", ReviveDeclineDelay);
            w.WriteBoolean("testHooks", TestHooks);
            w.WriteNumber("solverSeats", SolverSeats);
            w.WriteBoolean("startedLate", StartedLate);
            w.WriteBoolean("fromMenu", FromMenu);
            w.WriteEndObject();
            if (OnlineSeat >= 0)
            {
                w.WriteStartObject("online");
                w.WriteNumber("seat", OnlineSeat);
                w.WriteNumber("desyncAt", DesyncAt);
                w.WriteEndObject();
            }

            w.WriteStartObject("profile");
            foreach (KeyValuePair<string, SettingValue> p in Profile)
            {
                w.WriteStartObject(p.Key);
                SettingValue v = p.Value;
                switch (v.Kind)
                {
                    case SettingKind.Int:
                        w.WriteNumber("int", v.Int);
                        break;
                    case SettingKind.Float:
                        w.WriteNumber("float", v.Float);
                        break;
                    case SettingKind.Text:
                        w.WriteString("text", v.Text);
                        break;
                    default:
                        w.WriteStartArray("ints");
                        foreach (int i in v.Ints)
                        {
                            w.WriteNumberValue(i);
                        }

                        w.WriteEndArray();
                        break;
                }

                w.WriteEndObject();
            }

            w.WriteEndObject();
            w.WriteNumber("frames", Frames);
            w.WriteString("result", Result);
            w.WriteStartArray("hashes");
            foreach (ReplayHash h in Hashes)
            {
                w.WriteStartArray();
                w.WriteNumberValue(h.Frame);
                w.WriteStringValue(h.Hash.ToString("x16", inv));
                w.WriteEndArray();
            }

            w.WriteEndArray();

            // Five numbers a record, flat: frame, kind, code, x, y.
            w.WriteStartArray("inputs");
            foreach (InputRecord r in Inputs)
            {
                w.WriteNumberValue(r.Frame);
                w.WriteNumberValue((int)r.Kind);
                w.WriteNumberValue(r.Code);
                w.WriteNumberValue(r.Position.X);
                w.WriteNumberValue(r.Position.Y);
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>Reads a replay file's bytes; throws <see cref="ReplayFormatException"/> saying what is wrong.</summary>
    public static Replay Parse(ReadOnlySpan<byte> bytes)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            throw new ReplayFormatException("not a replay file (" + e.Message + ")");
        }

        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new ReplayFormatException("not a replay file (no object at the top)");
            }

            if (!root.TryGetProperty("game", out JsonElement game) || game.ValueKind != JsonValueKind.String || game.GetString() != GameInfo.Title)
            {
                throw new ReplayFormatException("not a replay file of this game");
            }

            int format = Int(root, "format");
            if (format != FormatVersion)
            {
                throw new ReplayVersionException("it is in replay format " + format.ToString(CultureInfo.InvariantCulture)
                    + "; this build reads format " + FormatVersion.ToString(CultureInfo.InvariantCulture));
            }

            string build = Str(root, "build");
            string modeName = Str(root, "mode");
            ReplayMode mode = modeName switch
            {
                "campaign" => ReplayMode.Campaign,
                "duel" => ReplayMode.Duel,
                _ => throw new ReplayFormatException("\"mode\" is \"" + modeName + "\", not \"campaign\" or \"duel\""),
            };
            if (!DateTime.TryParseExact(Str(root, "date"), "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime date))
            {
                throw new ReplayFormatException("\"date\" is not a date");
            }

            JsonElement random = Arr(root, "random", 4, 4);
            var state = new RandomState(UInt(random[0], "random"), UInt(random[1], "random"), UInt(random[2], "random"), UInt(random[3], "random"));
            if ((state.S0 | state.S1 | state.S2 | state.S3) == 0)
            {
                throw new ReplayFormatException("\"random\" is all zero");
            }

            JsonElement clock = Obj(root, "clock");
            var clockState = new ClockState(
                Float(clock, "time"),
                Float(clock, "fixedTime"),
                Float(clock, "unscaledTime"),
                Int(clock, "frameCount"),
                Float(clock, "fixedAccumulator"),
                Float(clock, "smoothDelta"),
                Float(clock, "frameDelta"),
                Float(clock, "unscaledDelta"),
                Float(clock, "timeScale"));
            if (clockState.TimeScale < 0f || clockState.FrameCount < 0)
            {
                throw new ReplayFormatException("\"clock\" is out of range");
            }

            JsonElement canvas = Arr(root, "canvas", 2, 2);
            var size = new Vector2(FloatOf(canvas[0], "canvas"), FloatOf(canvas[1], "canvas"));
            if (size.X is < 320 or > 8192 || size.Y is < 200 or > 8192)
            {
                throw new ReplayFormatException("\"canvas\" is out of range");
            }

            JsonElement ui = Obj(root, "ui");
            var profile = ReadProfile(Obj(root, "profile"));
            int frames = Int(root, "frames");
            if (frames < 1)
            {
                throw new ReplayFormatException("\"frames\" must be at least 1");
            }

            // Only an online duel has it: the seat this side played and where the two games went apart.
            int onlineSeat = -1, desyncAt = 0;
            if (root.TryGetProperty("online", out _))
            {
                JsonElement online = Obj(root, "online");
                onlineSeat = Int(online, "seat");
                desyncAt = Int(online, "desyncAt");
                if (mode != ReplayMode.Duel || onlineSeat is not (0 or 1) || desyncAt < 0)
                {
                    throw new ReplayFormatException("\"online\" is out of range");
                }
            }

            var hashes = new List<ReplayHash>();
            foreach (JsonElement h in Arr(root, "hashes", 1, (frames / HashEvery) + 1).EnumerateArray())
            {
                if (h.ValueKind != JsonValueKind.Array || h.GetArrayLength() != 2)
                {
                    throw new ReplayFormatException("a hash is not [frame, \"hex\"]");
                }

                int at = IntOf(h[0], "a hash's frame");
                string? hex = h[1].ValueKind == JsonValueKind.String ? h[1].GetString() : null;
                if (hex is not { Length: 16 } || !ulong.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong value))
                {
                    throw new ReplayFormatException("a hash is not 16 hex digits");
                }

                if (at < 1 || at > frames || (hashes.Count > 0 && at <= hashes[^1].Frame))
                {
                    throw new ReplayFormatException("hash frames must rise within 1.." + frames.ToString(CultureInfo.InvariantCulture));
                }

                hashes.Add(new ReplayHash(at, value));
            }

            if (hashes[^1].Frame != frames)
            {
                throw new ReplayFormatException("the last hash is not at the last frame");
            }

            JsonElement inputs = Arr(root, "inputs", 0, 5 * 4_000_000);
            if (inputs.GetArrayLength() % 5 != 0)
            {
                throw new ReplayFormatException("\"inputs\" is not made of five numbers a record");
            }

            var records = new List<InputRecord>(inputs.GetArrayLength() / 5);
            int n = 0;
            JsonElement.ArrayEnumerator e = inputs.EnumerateArray();
            Span<float> five = stackalloc float[5];
            int[] whole = new int[3];
            while (e.MoveNext())
            {
                JsonElement v = e.Current;
                int slot = n % 5;
                if (slot < 3)
                {
                    whole[slot] = IntOf(v, "an input");
                }
                else
                {
                    five[slot] = FloatOf(v, "an input");
                }

                if (slot == 4)
                {
                    var r = new InputRecord(whole[0], (InputRecordKind)whole[1], whole[2], new Vector2(five[3], five[4]));
                    int index = records.Count;
                    if (r.Problem() is string problem)
                    {
                        throw new ReplayFormatException("input " + index.ToString(CultureInfo.InvariantCulture) + " has " + problem);
                    }

                    if (r.Frame >= frames || (index > 0 && r.Frame < records[^1].Frame))
                    {
                        throw new ReplayFormatException("input " + index.ToString(CultureInfo.InvariantCulture) + " is out of frame order");
                    }

                    if (r.Kind == InputRecordKind.Command && !ReplayCommands.IsKnown(r.Code))
                    {
                        throw new ReplayFormatException("input " + index.ToString(CultureInfo.InvariantCulture) + " is an unknown command");
                    }

                    records.Add(r);
                }

                n++;
            }

            return new Replay
            {
                Format = format,
                Build = build,
                Date = date,
                Mode = mode,
                Level = Int(root, "level"),
                Number = Int(root, "number"),
                Seed = Int(root, "seed"),
                Random = state,
                Clock = clockState,
                Canvas = size,
                AutoContinue = Bool(ui, "autoContinue"),
                NextMatchDelay = Float(ui, "nextMatchDelay"),
                ReviveDeclineDelay = Float(ui, "reviveDeclineDelay"),
                TestHooks = Bool(ui, "testHooks"),
                StartedLate = Bool(ui, "startedLate"),
                FromMenu = Bool(ui, "fromMenu"),
                SolverSeats = Int(ui, "solverSeats") is int seats and >= 0 and <= 3 ? seats : throw new ReplayFormatException("\"solverSeats\" is out of range"),
                OnlineSeat = onlineSeat,
                DesyncAt = desyncAt,
                Profile = profile,
                Frames = frames,
                Result = Str(root, "result"),
                Hashes = hashes,
                Inputs = records,
            };
        }
    }

    /// <summary>Reads a replay file; throws <see cref="ReplayFormatException"/> (or an I/O exception) when it cannot.</summary>
    public static Replay Load(string path)
    {
        var info = new FileInfo(path);
        if (info.Exists && info.Length > 256L * 1024 * 1024)
        {
            throw new ReplayFormatException("the file is too large to be a replay");
        }

        return Parse(File.ReadAllBytes(path));
    }

    private static List<KeyValuePair<string, SettingValue>> ReadProfile(JsonElement profile)
    {
        var values = new List<KeyValuePair<string, SettingValue>>();
        foreach (JsonProperty p in profile.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Object)
            {
                throw new ReplayFormatException("profile value \"" + p.Name + "\" is not an object");
            }

            SettingValue? value = null;
            foreach (JsonProperty kind in p.Value.EnumerateObject())
            {
                if (value != null)
                {
                    throw new ReplayFormatException("profile value \"" + p.Name + "\" has more than one kind");
                }

                value = kind.Name switch
                {
                    "int" => SettingValue.FromInt(IntOf(kind.Value, p.Name)),
                    "float" => SettingValue.FromFloat(FloatOf(kind.Value, p.Name)),
                    "text" => kind.Value.ValueKind == JsonValueKind.String ? SettingValue.FromText(kind.Value.GetString()) : throw new ReplayFormatException("profile value \"" + p.Name + "\" is not a text"),
                    "ints" => SettingValue.FromInts(Ints(kind.Value, p.Name)),
                    _ => throw new ReplayFormatException("profile value \"" + p.Name + "\" has an unknown kind \"" + kind.Name + "\""),
                };
            }

            values.Add(new KeyValuePair<string, SettingValue>(p.Name, value ?? throw new ReplayFormatException("profile value \"" + p.Name + "\" is empty")));
        }

        values.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return values;
    }

    private static int[] Ints(JsonElement e, string what)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() > 100_000)
        {
            throw new ReplayFormatException("profile value \"" + what + "\" is not a list of numbers");
        }

        int[] values = new int[e.GetArrayLength()];
        int i = 0;
        foreach (JsonElement v in e.EnumerateArray())
        {
            values[i++] = IntOf(v, what);
        }

        return values;
    }

    private static JsonElement Get(JsonElement o, string name) =>
        o.TryGetProperty(name, out JsonElement v) ? v : throw new ReplayFormatException("\"" + name + "\" is missing");

    private static JsonElement Obj(JsonElement o, string name) =>
        Get(o, name) is { ValueKind: JsonValueKind.Object } v ? v : throw new ReplayFormatException("\"" + name + "\" is not an object");

    private static JsonElement Arr(JsonElement o, string name, int min, int max)
    {
        JsonElement v = Get(o, name);
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < min || v.GetArrayLength() > max)
        {
            throw new ReplayFormatException("\"" + name + "\" is not a list of " + min.ToString(CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture) + " items");
        }

        return v;
    }

    private static string Str(JsonElement o, string name) =>
        Get(o, name) is { ValueKind: JsonValueKind.String } v ? v.GetString() ?? string.Empty : throw new ReplayFormatException("\"" + name + "\" is not a text");

    private static bool Bool(JsonElement o, string name) => Get(o, name).ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new ReplayFormatException("\"" + name + "\" is not true or false"),
    };

    private static int Int(JsonElement o, string name) => IntOf(Get(o, name), name);

    private static int IntOf(JsonElement v, string what) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : throw new ReplayFormatException("\"" + what + "\" is not a whole number");

    private static uint UInt(JsonElement v, string what) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetUInt32(out uint i) ? i : throw new ReplayFormatException("\"" + what + "\" is not a whole number");

    private static float Float(JsonElement o, string name) => FloatOf(Get(o, name), name);

    private static float FloatOf(JsonElement v, string what) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) ? f : throw new ReplayFormatException("\"" + what + "\" is not a number");
}

/// <summary>A replay file that cannot be read: the message says why.</summary>
public class ReplayFormatException(string message) : Exception(message);

/// <summary>A replay from another build or format: readable perhaps, but it would not play the same here.</summary>
public sealed class ReplayVersionException(string message) : ReplayFormatException(message);
