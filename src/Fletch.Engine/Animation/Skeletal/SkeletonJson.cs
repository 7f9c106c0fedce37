/*
 * Turns JSON text into a SkeletonData in one pass that ends at the first problem found. LoadFile
 * fetches the text and calls Load, which parses it into a JsonDocument and runs a Reader over the
 * root while that document is still open. The Reader takes bones, slots, skins and animations in
 * that order, because each section looks up names that earlier ones have added: slots need bones,
 * skins need slots, animations need both. Each step builds its path string and hands it down to
 * the small value helpers, so an error raised deep inside still names its place.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Fletch.Engine.Rendering;

namespace Fletch.Engine.Animation.Skeletal;

/// <summary>
/// Reads skeleton assets from JSON (the format is described in docs/SKELETON.md). Every problem is
/// reported as a <see cref="SkeletonDataException"/> naming the file, the path inside it and what
/// was expected; unknown properties are errors so that typos do not pass silently.
/// </summary>
public static class SkeletonJson
{
    /// <summary>
    /// CheckProps rejects names that are not in these lists, so a new property has to be added here
    /// as well as read below. The comparison is case-sensitive.
    /// </summary>
    private static readonly string[] RootProps = ["name", "bones", "slots", "skins", "animations"];
    private static readonly string[] BoneProps = ["name", "parent", "x", "y", "rotation", "scaleX", "scaleY", "length"];
    private static readonly string[] SlotProps = ["name", "bone", "color", "attachment"];
    private static readonly string[] AnimationProps = ["duration", "bones", "slots", "events"];
    private static readonly string[] BoneTimelineProps = ["rotate", "translate", "scale"];
    private static readonly string[] SlotTimelineProps = ["attachment", "color"];
    private static readonly string[] RotateKeyProps = ["time", "angle", "stepped"];
    /// <summary>
    /// Shared by translate and scale keys; the two differ in the value an omitted x or y takes.
    /// </summary>
    private static readonly string[] VectorKeyProps = ["time", "x", "y", "stepped"];
    /// <summary>
    /// There is no "stepped" here because attachment keys are stepped by nature; writing it in a
    /// file is an error.
    /// </summary>
    private static readonly string[] AttachmentKeyProps = ["time", "name"];
    private static readonly string[] ColorKeyProps = ["time", "color", "stepped"];
    private static readonly string[] EventKeyProps = ["time", "name", "int", "float", "string"];
    /// <summary>
    /// Used for error messages. Which types are accepted is decided by the switch in ReadShape, so
    /// a new type must be added in both places.
    /// </summary>
    private static readonly string[] ShapeTypes = ["line", "polyline", "circle", "ring", "polygon", "quad", "rect", "roundedRect", "arc"];

    /// <summary>Reads a file; its file name is the source named in errors.</summary>
    public static SkeletonData LoadFile(string path)
    {
        // Taken before the try so that the catch can name the file as well.
        string name = System.IO.Path.GetFileName(path);
        string text;
        try
        {
            // Missing files and denied access are translated below; an empty or null path raises
            // an ArgumentException here, which passes to the caller unchanged.
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The empty path marks the whole document and is shown as "(root)" in the message.
            throw new SkeletonDataException(name, "", $"cannot read the file ({e.Message})", e);
        }

        return Load(text, name);
    }

    /// <summary>Reads an asset from JSON text; <paramref name="sourceName"/> names it in errors and becomes the data's name.</summary>
    public static SkeletonData Load(string json, string sourceName)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(sourceName);
        // Declared outside the try so that the catch covers parsing alone; errors from the Reader
        // already carry their own path.
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are accepted although strict JSON forbids them, which
            // suits files edited by hand.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            string detail = e.Message;
            // JsonException ends its message with its own zero-based position. That tail is cut
            // off because the position is given again, counted from 1, in the error's path.
            int cut = detail.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0)
            {
                detail = detail[..cut];
            }

            string where = $"line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}";
            throw new SkeletonDataException(sourceName, where, $"not valid JSON: {detail}", e);
        }

        // Elements are views into the document and fail once it is disposed, so the whole read has
        // to finish inside this block. The result holds copied strings and numbers, not elements.
        using (doc)
        {
            return new Reader(sourceName).Read(doc.RootElement);
        }
    }

    /// <summary>
    /// Walks the parsed document. Its one piece of state is the source name, which Error puts into
    /// each exception; everything else travels as arguments.
    /// </summary>
    private sealed class Reader(string source)
    {
        public SkeletonData Read(JsonElement root)
        {
            // The root's path is empty, which makes Prop write its children without a leading dot.
            Expect(root, JsonValueKind.Object, "", "an object with bones, slots, skins and animations");
            CheckProps(root, "", RootProps);
            // A "name" in the file wins over the source name, which is used without its extension:
            // "archer.json" gives "archer". If the outcome is empty, the next line falls back to
            // "skeleton".
            string name = root.TryGetProperty("name", out JsonElement n) ? String(n, "name") : System.IO.Path.GetFileNameWithoutExtension(source);
            var data = new SkeletonData(name.Length == 0 ? "skeleton" : name);
            // Bones are the one required section; the other three may be left out.
            if (!root.TryGetProperty("bones", out JsonElement bones))
            {
                throw Error("bones", "missing: a skeleton needs at least one bone");
            }

            // Sections are fetched by name, so their order in the file does not matter, but the
            // order of these calls does.
            ReadBones(data, bones);
            if (root.TryGetProperty("slots", out JsonElement slots))
            {
                ReadSlots(data, slots);
            }

            if (root.TryGetProperty("skins", out JsonElement skins))
            {
                ReadSkins(data, skins);
            }

            if (root.TryGetProperty("animations", out JsonElement animations))
            {
                ReadAnimations(data, animations);
            }

            return data;
        }

        private void ReadBones(SkeletonData data, JsonElement bones)
        {
            Expect(bones, JsonValueKind.Array, "bones", "an array of bones");
            if (bones.GetArrayLength() == 0)
            {
                throw Error("bones", "empty: a skeleton needs at least one bone");
            }

            // Each element either adds one bone or throws, so i matches the index AddBone gives
            // the bone.
            int i = 0;
            foreach (JsonElement b in bones.EnumerateArray())
            {
                string path = Index("bones", i);
                Expect(b, JsonValueKind.Object, path, "a bone object");
                CheckProps(b, path, BoneProps);
                string name = RequiredName(b, path);
                // AddBone makes the same check but throws a plain ArgumentException with no place
                // in the file, so duplicates are caught here first. The parent check below has the
                // same reason.
                if (data.FindBone(name) != null)
                {
                    throw Error(Prop(path, "name"), $"duplicate bone '{name}'");
                }

                // A missing parent and an explicit null both make a root, and there may be several
                // roots.
                string? parent = null;
                if (b.TryGetProperty("parent", out JsonElement p) && p.ValueKind != JsonValueKind.Null)
                {
                    parent = String(p, Prop(path, "parent"));
                    // The parent must already have been added. This keeps parents at lower indexes
                    // than their children and rules out cycles; a bone naming itself is reported
                    // as unknown.
                    if (data.FindBone(parent) == null)
                    {
                        // Both cases are errors; the scan of the later bones just picks the more
                        // helpful message.
                        throw Error(Prop(path, "parent"), IsBoneLater(bones, i, parent)
                            ? $"bone '{parent}' must be listed before its children"
                            : $"unknown bone '{parent}'");
                    }
                }

                BoneData bone = data.AddBone(name, parent);
                // Omitted values take the same neutral defaults as BoneData: 0, or 1 for the two
                // scales.
                bone.X = Float(b, "x", path, 0);
                bone.Y = Float(b, "y", path, 0);
                bone.Rotation = Float(b, "rotation", path, 0);
                bone.ScaleX = Float(b, "scaleX", path, 1);
                bone.ScaleY = Float(b, "scaleY", path, 1);
                bone.Length = Float(b, "length", path, 0);
                i++;
            }
        }

        /// <summary>
        /// Searches the raw JSON because the later bones have not been read yet.
        /// </summary>
        private static bool IsBoneLater(JsonElement bones, int index, string name)
        {
            int i = 0;
            foreach (JsonElement b in bones.EnumerateArray())
            {
                // The test uses i before the increment, so with index 2 the search starts at
                // element 3. These elements are still unchecked, and TryGetProperty and GetString
                // throw on the wrong kind, hence the kind tests in front of them.
                if (i++ > index && b.ValueKind == JsonValueKind.Object && b.TryGetProperty("name", out JsonElement n) &&
                    n.ValueKind == JsonValueKind.String && n.GetString() == name)
                {
                    return true;
                }
            }

            return false;
        }

        private void ReadSlots(SkeletonData data, JsonElement slots)
        {
            Expect(slots, JsonValueKind.Array, "slots", "an array of slots in draw order");
            // The position in the array becomes the slot's index and with it the draw order, so
            // reordering slots in a file changes what covers what.
            int i = 0;
            foreach (JsonElement s in slots.EnumerateArray())
            {
                string path = Index("slots", i);
                Expect(s, JsonValueKind.Object, path, "a slot object");
                CheckProps(s, path, SlotProps);
                string name = RequiredName(s, path);
                if (data.FindSlot(name) != null)
                {
                    throw Error(Prop(path, "name"), $"duplicate slot '{name}'");
                }

                if (!s.TryGetProperty("bone", out JsonElement b))
                {
                    throw Error(Prop(path, "bone"), "missing: the name of the bone the slot follows");
                }

                string bone = String(b, Prop(path, "bone"));
                if (data.FindBone(bone) == null)
                {
                    throw Error(Prop(path, "bone"), $"unknown bone '{bone}'");
                }

                // Null or absent leaves the slot empty in the setup pose. A name is stored without
                // looking it up, since the skins have not been read at this point.
                string? attachment = null;
                if (s.TryGetProperty("attachment", out JsonElement a) && a.ValueKind != JsonValueKind.Null)
                {
                    attachment = String(a, Prop(path, "attachment"));
                }

                SlotData slot = data.AddSlot(name, bone, attachment);
                slot.Color = ColorOf(s, "color", path, Color.White);
                i++;
            }
        }

        private void ReadSkins(SkeletonData data, JsonElement skins)
        {
            Expect(skins, JsonValueKind.Object, "skins", "an object of skins by name");
            foreach (JsonProperty skinProp in skins.EnumerateObject())
            {
                string skinPath = Prop("skins", skinProp.Name);
                // Checked here because the Skin constructor would reject an empty name without
                // saying where it stands.
                if (skinProp.Name.Length == 0)
                {
                    throw Error(skinPath, "a skin needs a name");
                }

                Expect(skinProp.Value, JsonValueKind.Object, skinPath, "an object of slots by name");
                // The "default" skin exists from the start, so its entries go into DefaultSkin. A
                // skin name written twice is merged in the same way, with later attachments
                // replacing earlier ones of the same slot and name.
                Skin skin = data.GetOrAddSkin(skinProp.Name);
                foreach (JsonProperty slotProp in skinProp.Value.EnumerateObject())
                {
                    string slotPath = Prop(skinPath, slotProp.Name);
                    SlotData slot = data.FindSlot(slotProp.Name) ?? throw Error(slotPath, $"unknown slot '{slotProp.Name}'");
                    Expect(slotProp.Value, JsonValueKind.Object, slotPath, "an object of attachments by name");
                    foreach (JsonProperty attProp in slotProp.Value.EnumerateObject())
                    {
                        string attPath = Prop(slotPath, attProp.Name);
                        if (attProp.Name.Length == 0)
                        {
                            throw Error(attPath, "an attachment needs a name");
                        }

                        // The skin is keyed by slot index, so two slots may use the same
                        // attachment name. That name is also given to the attachment itself;
                        // AttachmentTimeline compares an attachment's Name with the keyed name to
                        // see whether a change is needed, so the two must agree.
                        skin.SetAttachment(slot.Index, attProp.Name, ReadAttachment(attProp.Name, attProp.Value, attPath));
                    }
                }
            }
        }

        /// <summary>
        /// Adds the shapes in file order. An empty array is accepted and gives an attachment
        /// without shapes.
        /// </summary>
        private Attachment ReadAttachment(string name, JsonElement shapes, string path)
        {
            Expect(shapes, JsonValueKind.Array, path, "an array of shapes");
            var attachment = new Attachment(name);
            int i = 0;
            foreach (JsonElement s in shapes.EnumerateArray())
            {
                attachment.Add(ReadShape(s, Index(path, i)));
                i++;
            }

            return attachment;
        }

        private AttachmentShape ReadShape(JsonElement s, string path)
        {
            Expect(s, JsonValueKind.Object, path, "a shape object with a type");
            if (!s.TryGetProperty("type", out JsonElement t))
            {
                throw Error(Prop(path, "type"), $"missing: one of {string.Join(", ", ShapeTypes)}");
            }

            string type = String(t, Prop(path, "type"));
            // The type decides which properties are allowed, so it is read before CheckProps runs.
            // A property of another type is an error: "closed" is fine on a polyline but not on a
            // line.
            string[] allowed = type switch
            {
                "line" => ["type", "color", "from", "to", "thickness"],
                "polyline" => ["type", "color", "points", "thickness", "closed"],
                "circle" => ["type", "color", "center", "radius"],
                "ring" => ["type", "color", "center", "radius", "thickness"],
                "polygon" or "quad" => ["type", "color", "points"],
                "rect" => ["type", "color", "center", "size", "rotation"],
                "roundedRect" => ["type", "color", "center", "size", "radius", "rotation"],
                "arc" => ["type", "color", "center", "radius", "start", "end", "thickness", "segments"],
                _ => throw Error(Prop(path, "type"), $"unknown shape type '{type}' (expected one of {string.Join(", ", ShapeTypes)})"),
            };
            CheckProps(s, path, allowed);
            // ColorOf would quietly turn a missing colour into white, so presence is tested first
            // and the fallback below is not reached.
            if (!s.TryGetProperty("color", out _))
            {
                throw Error(Prop(path, "color"), "missing: a colour such as \"#2b2b2b\"");
            }

            Color color = ColorOf(s, "color", path, Color.White);
            // The shape factories may reject values with an ArgumentException, which the catch
            // turns into an error for this shape. SkeletonDataException does not derive from
            // ArgumentException, so errors from the value helpers pass through with their more
            // exact paths.
            try
            {
                switch (type)
                {
                    case "line":
                        // Arguments are evaluated from left to right, so when several are missing
                        // the first one listed is reported.
                        return AttachmentShape.Line(RequiredVector(s, "from", path), RequiredVector(s, "to", path), RequiredFloat(s, "thickness", path), color);
                    case "polyline":
                        return AttachmentShape.Polyline(Points(s, path), RequiredFloat(s, "thickness", path), color, Bool(s, "closed", path, false));
                    case "circle":
                        return AttachmentShape.Circle(Vector(s, "center", path, Vector2.Zero), RequiredFloat(s, "radius", path), color);
                    case "ring":
                        return AttachmentShape.Ring(Vector(s, "center", path, Vector2.Zero), RequiredFloat(s, "radius", path), RequiredFloat(s, "thickness", path), color);
                    case "polygon":
                        return AttachmentShape.Polygon(Points(s, path), color);
                    case "quad":
                        Vector2[] q = Points(s, path);
                        // With fewer than 4 points the indexing below would throw an
                        // IndexOutOfRangeException, which the catch does not handle; with more,
                        // the extra points would be dropped unnoticed.
                        if (q.Length != 4)
                        {
                            throw Error(Prop(path, "points"), $"a quad needs exactly 4 points, not {q.Length}");
                        }

                        return AttachmentShape.Quad(q[0], q[1], q[2], q[3], color);
                    case "rect":
                        return AttachmentShape.Rect(Vector(s, "center", path, Vector2.Zero), RequiredVector(s, "size", path), color, Float(s, "rotation", path, 0));
                    case "roundedRect":
                        return AttachmentShape.RoundedRect(Vector(s, "center", path, Vector2.Zero), RequiredVector(s, "size", path), RequiredFloat(s, "radius", path), color, Float(s, "rotation", path, 0));
                    // Of the accepted types just "arc" is left here, as the first switch has
                    // already thrown for unknown ones. A type added there without its own case
                    // here would be read as an arc.
                    default:
                        return AttachmentShape.Arc(Vector(s, "center", path, Vector2.Zero), RequiredFloat(s, "radius", path),
                            RequiredFloat(s, "start", path), RequiredFloat(s, "end", path), RequiredFloat(s, "thickness", path), color,
                            Int(s, "segments", path, 12));
                }
            }
            catch (ArgumentException e)
            {
                string detail = e.Message;
                // ArgumentException appends the C# parameter name to its message, as in "bad value
                // (Parameter 'radius')". The cut leaves "bad value", since the parameter name
                // means nothing to someone editing the JSON.
                int cut = detail.IndexOf(" (Parameter", StringComparison.Ordinal);
                throw Error(path, cut > 0 ? detail[..cut] : detail);
            }
        }

        private void ReadAnimations(SkeletonData data, JsonElement animations)
        {
            Expect(animations, JsonValueKind.Object, "animations", "an object of animations by name");
            foreach (JsonProperty animProp in animations.EnumerateObject())
            {
                string path = Prop("animations", animProp.Name);
                if (animProp.Name.Length == 0)
                {
                    throw Error(path, "an animation needs a name");
                }

                JsonElement a = animProp.Value;
                Expect(a, JsonValueKind.Object, path, "an animation object");
                CheckProps(a, path, AnimationProps);
                // Its duration starts at 0 and grows as the timelines and events below are added.
                var animation = new SkeletonAnimation(animProp.Name);
                if (a.TryGetProperty("bones", out JsonElement bones))
                {
                    ReadBoneTimelines(data, animation, bones, Prop(path, "bones"));
                }

                if (a.TryGetProperty("slots", out JsonElement slots))
                {
                    ReadSlotTimelines(data, animation, slots, Prop(path, "slots"));
                }

                if (a.TryGetProperty("events", out JsonElement events))
                {
                    ReadEvents(animation, events, Prop(path, "events"));
                }

                // Must come after the keys are read, when Duration holds the time of the last key.
                // A file may lengthen the animation but not cut it: with a last key at 1.2, a
                // duration of 2 is kept, 1 is an error, and leaving it out gives 1.2.
                if (a.TryGetProperty("duration", out _))
                {
                    float duration = Float(a, "duration", path, 0);
                    if (duration < animation.Duration || duration < 0)
                    {
                        throw Error(Prop(path, "duration"), $"{Num(duration)} is shorter than the last key at {Num(animation.Duration)}");
                    }

                    animation.Duration = duration;
                }

                // If a name occurs twice, the later animation replaces the earlier one.
                data.AddAnimation(animation);
            }
        }

        /// <summary>
        /// Adds up to three timelines for each bone, in the order rotate, translate, scale, however
        /// the file orders them.
        /// </summary>
        private void ReadBoneTimelines(SkeletonData data, SkeletonAnimation animation, JsonElement bones, string path)
        {
            Expect(bones, JsonValueKind.Object, path, "an object of bone timelines by bone name");
            foreach (JsonProperty boneProp in bones.EnumerateObject())
            {
                string bonePath = Prop(path, boneProp.Name);
                BoneData bone = data.FindBone(boneProp.Name) ?? throw Error(bonePath, $"unknown bone '{boneProp.Name}'");
                Expect(boneProp.Value, JsonValueKind.Object, bonePath, "an object with rotate, translate or scale keys");
                CheckProps(boneProp.Value, bonePath, BoneTimelineProps);
                if (boneProp.Value.TryGetProperty("rotate", out JsonElement rotate))
                {
                    // An empty key array still adds a timeline. Such a rotate timeline evaluates
                    // to 0, so applying it draws the bone towards its setup rotation instead of
                    // leaving it alone.
                    var timeline = new RotateTimeline(bone.Index);
                    // ReadKeys calls the lambda once per key with the key's element, its path and
                    // its checked time. The angle is required, while "stepped" defaults to false.
                    ReadKeys(rotate, Prop(bonePath, "rotate"), RotateKeyProps, (k, kp, time) =>
                        timeline.AddKey(time, RequiredFloat(k, "angle", kp), Bool(k, "stepped", kp, false)));
                    // Add reads the timeline's last key time to stretch the duration, so the
                    // timeline must be filled before it is added. This holds for the other
                    // timelines too.
                    animation.Add(timeline);
                }

                if (boneProp.Value.TryGetProperty("translate", out JsonElement translate))
                {
                    var timeline = new VectorTimeline(TimelineTarget.BoneTranslate, bone.Index);
                    // An omitted axis means no offset; it does not carry over from the previous
                    // key. Keys with x 5 and then y 3 give (5, 0) and (0, 3).
                    ReadKeys(translate, Prop(bonePath, "translate"), VectorKeyProps, (k, kp, time) =>
                        timeline.AddKey(time, Float(k, "x", kp, 0), Float(k, "y", kp, 0), Bool(k, "stepped", kp, false)));
                    animation.Add(timeline);
                }

                if (boneProp.Value.TryGetProperty("scale", out JsonElement scale))
                {
                    var timeline = new VectorTimeline(TimelineTarget.BoneScale, bone.Index);
                    // Scale multiplies the setup scale, so an omitted axis must be 1: a key with
                    // just x 2 gives (2, 1). A fallback of 0 would flatten the bone.
                    ReadKeys(scale, Prop(bonePath, "scale"), VectorKeyProps, (k, kp, time) =>
                        timeline.AddKey(time, Float(k, "x", kp, 1), Float(k, "y", kp, 1), Bool(k, "stepped", kp, false)));
                    animation.Add(timeline);
                }
            }
        }

        private void ReadSlotTimelines(SkeletonData data, SkeletonAnimation animation, JsonElement slots, string path)
        {
            Expect(slots, JsonValueKind.Object, path, "an object of slot timelines by slot name");
            foreach (JsonProperty slotProp in slots.EnumerateObject())
            {
                string slotPath = Prop(path, slotProp.Name);
                SlotData slot = data.FindSlot(slotProp.Name) ?? throw Error(slotPath, $"unknown slot '{slotProp.Name}'");
                Expect(slotProp.Value, JsonValueKind.Object, slotPath, "an object with attachment or color keys");
                CheckProps(slotProp.Value, slotPath, SlotTimelineProps);
                if (slotProp.Value.TryGetProperty("attachment", out JsonElement att))
                {
                    var timeline = new AttachmentTimeline(slot.Index);
                    ReadKeys(att, Prop(slotPath, "attachment"), AttachmentKeyProps, (k, kp, time) =>
                    {
                        // Null is a real value here that empties the slot, so a forgotten name has
                        // to be an error and not be taken for null. The name is not checked
                        // against the skins.
                        if (!k.TryGetProperty("name", out JsonElement n))
                        {
                            throw Error(Prop(kp, "name"), "missing: an attachment name, or null to empty the slot");
                        }

                        timeline.AddKey(time, n.ValueKind == JsonValueKind.Null ? null : String(n, Prop(kp, "name")));
                    });
                    animation.Add(timeline);
                }

                if (slotProp.Value.TryGetProperty("color", out JsonElement color))
                {
                    var timeline = new ColorTimeline(slot.Index);
                    ReadKeys(color, Prop(slotPath, "color"), ColorKeyProps, (k, kp, time) =>
                    {
                        // Tested here because ColorOf would otherwise key white for a forgotten
                        // colour.
                        if (!k.TryGetProperty("color", out _))
                        {
                            throw Error(Prop(kp, "color"), "missing: a colour such as \"#ffffff80\"");
                        }

                        timeline.AddKey(time, ColorOf(k, "color", kp, Color.White), Bool(k, "stepped", kp, false));
                    });
                    animation.Add(timeline);
                }
            }
        }

        private void ReadEvents(SkeletonAnimation animation, JsonElement events, string path)
        {
            // Events go through ReadKeys for the same time checks as timelines. They must
            // therefore be in order in the file, even though SkeletonAnimation.Add could sort them
            // in.
            ReadKeys(events, path, EventKeyProps, (k, kp, time) =>
            {
                string name = RequiredName(k, kp);
                // Absent and null both give no text, while an empty string is kept as an empty
                // string.
                string? text = k.TryGetProperty("string", out JsonElement s) && s.ValueKind != JsonValueKind.Null ? String(s, Prop(kp, "string")) : null;
                animation.Add(new AnimationEventKey(time, name, Int(k, "int", kp, 0), Float(k, "float", kp, 0), text));
            });
        }

        /// <summary>
        /// Shared loop for all key arrays: it checks each key's shape and time, then lets the
        /// callback read the rest and store the key. Timeline.AddTime has similar time rules, but
        /// its exceptions would not name the key.
        /// </summary>
        private void ReadKeys(JsonElement keys, string path, string[] allowed, Action<JsonElement, string, float> add)
        {
            Expect(keys, JsonValueKind.Array, path, "an array of keys in time order");
            float previous = 0;
            int i = 0;
            foreach (JsonElement k in keys.EnumerateArray())
            {
                string kp = Index(path, i);
                Expect(k, JsonValueKind.Object, kp, "a key object with a time");
                CheckProps(k, kp, allowed);
                float time = RequiredFloat(k, "time", kp);
                if (time < 0)
                {
                    throw Error(Prop(kp, "time"), $"{Num(time)} is negative");
                }

                // Equal times are allowed and make a sudden jump. With keys at 0, 1, 1 and 2,
                // Timeline.Find returns the third key at time 1, while times just before 1 still
                // blend towards the second.
                if (i > 0 && time < previous)
                {
                    throw Error(Prop(kp, "time"), $"{Num(time)} comes before the previous key's {Num(previous)} (keys go in time order)");
                }

                add(k, kp, time);
                previous = time;
                i++;
            }
        }

        /// <summary>
        /// Empty names are refused here because the classes that take them would throw without a
        /// path.
        /// </summary>
        private string RequiredName(JsonElement obj, string path)
        {
            if (!obj.TryGetProperty("name", out JsonElement n))
            {
                throw Error(Prop(path, "name"), "missing: a name");
            }

            string name = String(n, Prop(path, "name"));
            if (name.Length == 0)
            {
                throw Error(Prop(path, "name"), "empty: a name");
            }

            return name;
        }

        private string String(JsonElement e, string path)
        {
            Expect(e, JsonValueKind.String, path, "a string");
            // GetString returns null just for a JSON null, which Expect has ruled out, so the
            // result is not null.
            return e.GetString()!;
        }

        private float RequiredFloat(JsonElement obj, string name, string path)
        {
            // This tests presence alone. An explicit null counts as present and is then refused by
            // Number, and the 0 passed to Float below is not used.
            if (!obj.TryGetProperty(name, out _))
            {
                throw Error(Prop(path, name), "missing: a number");
            }

            return Float(obj, name, path, 0);
        }

        /// <summary>
        /// The fallback stands in for an absent property; a present value of the wrong kind is an
        /// error. Int, Bool, Vector and ColorOf follow the same rule.
        /// </summary>
        private float Float(JsonElement obj, string name, string path, float fallback)
        {
            if (!obj.TryGetProperty(name, out JsonElement e))
            {
                return fallback;
            }

            return Number(e, Prop(path, name));
        }

        private float Number(JsonElement e, string path)
        {
            // The kind comes first because TryGetDouble throws on anything but a number. The range
            // is checked as a double before narrowing: 1e39 is a finite double but beyond the
            // largest float, about 3.4e38, and the cast would make it infinity.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
            {
                throw Error(path, $"expected a number, found {Describe(e)}");
            }

            return (float)d;
        }

        private int Int(JsonElement obj, string name, string path, int fallback)
        {
            if (!obj.TryGetProperty(name, out JsonElement e))
            {
                return fallback;
            }

            // TryGetInt32 fails on fractions and on values outside the int range, so 1.5 and
            // 3000000000 are both refused and not rounded or wrapped.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v))
            {
                throw Error(Prop(path, name), $"expected a whole number, found {Describe(e)}");
            }

            return v;
        }

        private bool Bool(JsonElement obj, string name, string path, bool fallback)
        {
            if (!obj.TryGetProperty(name, out JsonElement e))
            {
                return fallback;
            }

            // No conversion is attempted: 1, "true" and null are all errors.
            return e.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Error(Prop(path, name), $"expected true or false, found {Describe(e)}"),
            };
        }

        private Vector2 RequiredVector(JsonElement obj, string name, string path)
        {
            if (!obj.TryGetProperty(name, out _))
            {
                throw Error(Prop(path, name), "missing: a point [x, y]");
            }

            return Vector(obj, name, path, Vector2.Zero);
        }

        private Vector2 Vector(JsonElement obj, string name, string path, Vector2 fallback)
        {
            if (!obj.TryGetProperty(name, out JsonElement e))
            {
                return fallback;
            }

            return Pair(e, Prop(path, name));
        }

        private Vector2 Pair(JsonElement e, string path)
        {
            // GetArrayLength throws on anything but an array, so the kind is tested first.
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2)
            {
                throw Error(path, $"expected a pair [x, y], found {Describe(e)}");
            }

            // Each coordinate gets its own path, so a bad y in the third point is reported at
            // points[2][1].
            return new Vector2(Number(e[0], Index(path, 0)), Number(e[1], Index(path, 1)));
        }

        /// <summary>
        /// Sets no minimum count: an empty array gives an empty result, and judging it is left to
        /// the caller or the shape factory.
        /// </summary>
        private Vector2[] Points(JsonElement obj, string path)
        {
            string p = Prop(path, "points");
            if (!obj.TryGetProperty("points", out JsonElement e))
            {
                throw Error(p, "missing: an array of points [[x, y], ...]");
            }

            Expect(e, JsonValueKind.Array, p, "an array of points [[x, y], ...]");
            var points = new Vector2[e.GetArrayLength()];
            for (int i = 0; i < points.Length; i++)
            {
                points[i] = Pair(e[i], Index(p, i));
            }

            return points;
        }

        private Color ColorOf(JsonElement obj, string name, string path, Color fallback)
        {
            if (!obj.TryGetProperty(name, out JsonElement e))
            {
                return fallback;
            }

            if (e.ValueKind != JsonValueKind.String || !Color.TryParse(e.GetString(), out Color c))
            {
                throw Error(Prop(path, name), $"expected a colour \"#rrggbb\", \"#rrggbbaa\" or a colour name, found {Describe(e)}");
            }

            return c;
        }

        /// <summary>
        /// The element must already be known to be an object, as EnumerateObject throws otherwise.
        /// A property written twice passes, and TryGetProperty then returns the last one.
        /// </summary>
        private void CheckProps(JsonElement obj, string path, string[] allowed)
        {
            foreach (JsonProperty p in obj.EnumerateObject())
            {
                if (Array.IndexOf(allowed, p.Name) < 0)
                {
                    throw Error(Prop(path, p.Name), $"unknown property (expected {string.Join(", ", allowed)})");
                }
            }
        }

        /// <summary>
        /// Call this before enumerating an element or looking up its properties: on the wrong kind
        /// those calls throw an InvalidOperationException that names no place in the file.
        /// </summary>
        private void Expect(JsonElement e, JsonValueKind kind, string path, string what)
        {
            if (e.ValueKind != kind)
            {
                throw Error(path, $"expected {what}, found {Describe(e)}");
            }
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write "throw Error(...)"
        /// inside ?? and switch expressions and the compiler sees that the flow ends there.
        /// </summary>
        private SkeletonDataException Error(string path, string detail) => new(source, path, detail);

        /// <summary>
        /// Words the "found" half of a message. Numbers appear exactly as written in the file,
        /// while objects and arrays are named by kind because their text could be long.
        /// </summary>
        private static string Describe(JsonElement e) => e.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            JsonValueKind.String => $"\"{e.GetString()}\"",
            JsonValueKind.Number => e.GetRawText(),
            JsonValueKind.True => "true",
            JsonValueKind.False => "false",
            JsonValueKind.Null => "null",
            _ => "nothing",
        };

        /// <summary>
        /// The invariant culture keeps the decimal point, so 0.5 reads as in the JSON even on a
        /// system that writes 0,5.
        /// </summary>
        private static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);

        private static string Index(string path, int i) => $"{path}[{i}]";

        /// <summary>
        /// Appends a property name to a path. Plain names follow a dot, as in skins.set01; others
        /// are bracketed and quoted, as in skins["long-bow"], so that dots or spaces in a name
        /// cannot be mistaken for path syntax.
        /// </summary>
        private static string Prop(string path, string name)
        {
            // An empty name is not plain, so it shows up visibly as [""]. The loop stops at the
            // first character that is not a letter, digit or underscore.
            bool plain = name.Length > 0 && (char.IsLetter(name[0]) || name[0] == '_');
            for (int i = 0; plain && i < name.Length; i++)
            {
                plain = char.IsLetterOrDigit(name[i]) || name[i] == '_';
            }

            string part = plain ? name : $"[\"{name}\"]";
            return path.Length == 0 ? part : plain ? $"{path}.{part}" : path + part;
        }
    }
}
