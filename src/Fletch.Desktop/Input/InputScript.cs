/*
 * Turns a JSON text of timed input events into a list of steps in time order, and rejects the
 * whole script at the first mistake. Load reads the file and hands the text to Parse, which checks
 * the outer list and passes each element to ParseEvent, which in turn uses Point for coordinates.
 * Unreadable files, bad JSON and bad events surface as InputScriptException, so a caller needs to
 * catch just that type for them.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Fletch.Engine.Input;

namespace Fletch.Desktop.Input;

/// <summary>What one scripted event does.</summary>
internal enum ScriptAction
{
    /// <summary>
    /// Press and Move carry a position and a finger; Release carries the finger with a zero
    /// position.
    /// </summary>
    Press,
    Move,
    Release,
    /// <summary>
    /// The one action whose step holds a key other than Key.None; its position stays zero.
    /// </summary>
    Key,
}

/// <summary>One timed event of an input script: seconds since the game started, canvas pixels.</summary>
internal readonly record struct ScriptStep(float Time, ScriptAction Action, int Finger, Vector2 Position, Key Key);

/// <summary>A script file that could not be read, with the file and the event that was wrong.</summary>
internal sealed class InputScriptException(string message) : Exception(message);

/// <summary>
/// The --script file: a JSON list of timed events, for example
/// <c>[{"t":1.0,"press":[640,360]},{"t":1.2,"move":[700,360]},{"t":1.5,"release":true},{"t":2,"key":"Escape"}]</c>,
/// each optionally with "finger": N (default 0). Times must not go backwards.
/// </summary>
internal static class InputScript
{
    public static IReadOnlyList<ScriptStep> Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException($"script {path}: cannot read it: {e.Message}");
        }

        return Parse(text, path);
    }

    /// <summary>
    /// The name is used only in error messages. An empty list is valid and gives no steps.
    /// </summary>
    public static IReadOnlyList<ScriptStep> Parse(string json, string name)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new InputScriptException($"script {name}: not valid JSON: {e.Message}");
        }

        // The elements borrow the document's memory, so they must be read before it is disposed.
        // The returned steps hold plain copied values and outlive it.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                throw new InputScriptException($"script {name}: expected a list of events [ ... ]");
            }

            var steps = new List<ScriptStep>();
            int index = 0;
            float last = 0;
            foreach (JsonElement e in doc.RootElement.EnumerateArray())
            {
                ScriptStep step = ParseEvent(e, name, index);
                // Equal times pass, so events at 1.0, 1.2 and 1.2 keep their file order, while 1.0
                // followed by 0.5 fails as event 1, since the index counts from 0.
                if (step.Time < last)
                {
                    throw Fail(name, index, $"time {step.Time.ToString(CultureInfo.InvariantCulture)} is before the previous event's");
                }

                last = step.Time;
                steps.Add(step);
                index++;
            }

            return steps;
        }
    }

    private static ScriptStep ParseEvent(JsonElement e, string name, int index)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Fail(name, index, "expected an object such as {\"t\":1.0,\"press\":[x,y]}");
        }

        // The kind is tested first because TryGetSingle throws on a value that is not a number.
        // The finite test stops a number too large for a float, such as 1e999, from becoming an
        // infinite time.
        if (!e.TryGetProperty("t", out JsonElement t) || t.ValueKind != JsonValueKind.Number || !t.TryGetSingle(out float time) || !float.IsFinite(time) || time < 0)
        {
            throw Fail(name, index, "needs \"t\": seconds since the start, a number of at least 0");
        }

        // Read ahead of the loop below, because the steps are built there and "finger" may stand
        // after the action in the object.
        int finger = 0;
        if (e.TryGetProperty("finger", out JsonElement f) && (f.ValueKind != JsonValueKind.Number || !f.TryGetInt32(out finger) || finger is < 0 or > 15))
        {
            throw Fail(name, index, "\"finger\" must be a whole number from 0 to 15");
        }

        ScriptStep? step = null;
        // Counts actions rather than only noting the last one, so an event with both "press" and
        // "move", or with "press" twice, reaches 2 and is refused below.
        int actions = 0;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                // Already checked above; listed here so that they don't fall into the
                // unknown-field error.
                case "t":
                case "finger":
                    break;
                case "press":
                    step = new ScriptStep(time, ScriptAction.Press, finger, Point(p.Value, name, index, "press"), Key.None);
                    actions++;
                    break;
                case "move":
                    step = new ScriptStep(time, ScriptAction.Move, finger, Point(p.Value, name, index, "move"), Key.None);
                    actions++;
                    break;
                case "release":
                    if (p.Value.ValueKind != JsonValueKind.True)
                    {
                        throw Fail(name, index, "\"release\" takes the value true");
                    }

                    step = new ScriptStep(time, ScriptAction.Release, finger, default, Key.None);
                    actions++;
                    break;
                case "key":
                    // Names are matched with exact case, so "Escape" is accepted and "escape" is
                    // not. None and Count are enum members but not keys to press, so they are
                    // refused.
                    if (p.Value.ValueKind != JsonValueKind.String || !Enum.TryParse(p.Value.GetString(), ignoreCase: false, out Key key) || key is Key.None or Key.Count)
                    {
                        throw Fail(name, index, $"unknown key {p.Value.GetRawText()} (names such as \"Escape\", \"Space\", \"A\", \"F9\")");
                    }

                    step = new ScriptStep(time, ScriptAction.Key, finger, default, key);
                    actions++;
                    break;
                // A misspelt field stops the script instead of being silently ignored.
                default:
                    throw Fail(name, index, $"unknown field \"{p.Name}\" (expected t, press, move, release, key, finger)");
            }
        }

        if (actions != 1 || step == null)
        {
            throw Fail(name, index, "needs exactly one of press, move, release or key");
        }

        return step.Value;
    }

    /// <summary>
    /// Checks the array kind before its length and items, since those calls throw on other kinds.
    /// Points outside the canvas, including negative ones, are accepted; only the shape and
    /// finiteness are checked.
    /// </summary>
    private static Vector2 Point(JsonElement v, string name, int index, string field)
    {
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2 &&
            v[0].ValueKind == JsonValueKind.Number && v[1].ValueKind == JsonValueKind.Number &&
            v[0].TryGetSingle(out float x) && v[1].TryGetSingle(out float y) && float.IsFinite(x) && float.IsFinite(y))
        {
            return new Vector2(x, y);
        }

        throw Fail(name, index, $"\"{field}\" takes a point [x, y] in canvas pixels");
    }

    private static InputScriptException Fail(string name, int index, string why) =>
        new($"script {name}: event {index}: {why}");
}
