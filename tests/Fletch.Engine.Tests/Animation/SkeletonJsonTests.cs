/*
 * Tests the JSON loader in both directions: the shared fixture must come out as written, and
 * broken input must raise a SkeletonDataException that says where and why. The bad cases form a
 * table that feeds one theory, which checks the exception's Path and Detail and then that its
 * Message carries both. A last test covers a file that cannot be read at all.
 */
using Fletch.Engine.Animation.Skeletal;

namespace Fletch.Engine.Tests.Animation;

public class SkeletonJsonTests
{
    [Fact]
    public void Fixture_loads_bones_slots_skins_and_animations_as_written()
    {
        SkeletonData data = SkeletonFixtures.Load();

        Assert.Equal("archer", data.Name);
        // Order matters as well as content: bones keep the order of the file, with parents ahead
        // of their children.
        Assert.Equal(["root", "arm", "hand"], data.Bones.Select(b => b.Name));
        BoneData arm = data.FindBone("arm")!;
        Assert.Same(data.FindBone("root"), arm.Parent);
        // The file gives the arm only x, rotation and length, so y 0 and both scales of 1 are the
        // loader's defaults.
        Assert.Equal((10f, 0f, 90f, 1f, 1f, 10f), (arm.X, arm.Y, arm.Rotation, arm.ScaleX, arm.ScaleY, arm.Length));
        Assert.Equal(["body", "bow", "arrow"], data.Slots.Select(s => s.Name));
        Assert.Equal("bowl/bow1", data.FindSlot("bow")!.AttachmentName);
        // Two bow and two arrow attachments make four; the body belongs to the default skin and is
        // not counted here.
        Assert.Equal(4, data.FindSkin("set01")!.Count);
        Assert.NotNull(data.FindSkin("set02")!.GetAttachment(data.FindSlot("bow")!.Index, "bowl/bow2"));
        Assert.Equal(2f, data.FindAnimation("idle01")!.Duration);
        // The duration comes from the latest key, here the hand's at 0.5, which lies after the
        // event at 0.25 and the attachment key at 0.3.
        Assert.Equal(0.5f, data.FindAnimation("attack")!.Duration);
        Assert.Equal(7, data.FindAnimation("attack")!.Events[0].Int);
    }

    /// <summary>
    /// Paths use an index for list items and a dot for names, but a name with a slash is quoted in
    /// brackets, as in bow["bowl/bow1"][0]. A parent that appears later in the list gets a
    /// different message from one that does not exist. The polygon case is concave because its
    /// outline turns inwards at (1, 1).
    /// </summary>
    public static TheoryData<string, string, string, string> BadFiles => new()
    {
        // case, json ('' stands for a double quote), expected path, expected part of the detail
        { "syntax error", "{ 'bones': [ { 'name': 'root' } ", "line 1", "not valid JSON" },
        { "not an object", "[1, 2]", "", "expected an object" },
        { "unknown parent bone", "{ 'bones': [ {'name':'root'}, {'name':'a','parent':'root'}, {'name':'b','parent':'a'}, {'name':'c','parent':'arm'} ] }", "bones[3].parent", "unknown bone 'arm'" },
        { "parent listed after child", "{ 'bones': [ {'name':'root'}, {'name':'hand','parent':'arm'}, {'name':'arm','parent':'root'} ] }", "bones[1].parent", "must be listed before" },
        { "typo in a property", "{ 'bones': [ {'name':'root','rotaton':5} ] }", "bones[0].rotaton", "unknown property" },
        { "number as text", "{ 'bones': [ {'name':'root','x':'5'} ] }", "bones[0].x", "expected a number" },
        { "slot on unknown bone", "{ 'bones': [ {'name':'root'} ], 'slots': [ {'name':'s','bone':'leg'} ] }", "slots[0].bone", "unknown bone 'leg'" },
        { "unknown slot in a skin", "{ 'bones': [ {'name':'root'} ], 'slots': [ {'name':'bow','bone':'root'} ], 'skins': { 'set01': { 'quiver': {} } } }", "skins.set01.quiver", "unknown slot 'quiver'" },
        { "unknown shape type", "{ 'bones': [ {'name':'root'} ], 'slots': [ {'name':'bow','bone':'root'} ], 'skins': { 'set01': { 'bow': { 'bowl/bow1': [ {'type':'circel','color':'#fff'} ] } } } }", "skins.set01.bow[\"bowl/bow1\"][0].type", "unknown shape type 'circel'" },
        { "shape with bad radius", "{ 'bones': [ {'name':'root'} ], 'slots': [ {'name':'body','bone':'root'} ], 'skins': { 'default': { 'body': { 'body': [ {'type':'circle','radius':-1,'color':'#fff'} ] } } } }", "skins.default.body.body[0]", "radius must be a positive number" },
        { "concave polygon", "{ 'bones': [ {'name':'root'} ], 'slots': [ {'name':'body','bone':'root'} ], 'skins': { 'default': { 'body': { 'body': [ {'type':'polygon','points':[[0,0],[4,0],[1,1],[0,4]],'color':'#fff'} ] } } } }", "skins.default.body.body[0]", "convex" },
        { "bad colour", "{ 'bones': [ {'name':'root'} ], 'slots': [ {'name':'body','bone':'root','color':'#ggg'} ] }", "slots[0].color", "expected a colour" },
        { "animation naming a missing bone", "{ 'bones': [ {'name':'root'} ], 'animations': { 'attack': { 'bones': { 'leg': { 'rotate': [ {'time':0,'angle':1} ] } } } } }", "animations.attack.bones.leg", "unknown bone 'leg'" },
        { "animation naming a missing slot", "{ 'bones': [ {'name':'root'} ], 'animations': { 'attack': { 'slots': { 'bow': { 'attachment': [ {'time':0,'name':null} ] } } } } }", "animations.attack.slots.bow", "unknown slot 'bow'" },
        { "keys out of order", "{ 'bones': [ {'name':'root'} ], 'animations': { 'idle': { 'bones': { 'root': { 'rotate': [ {'time':1,'angle':1}, {'time':0.5,'angle':2} ] } } } } }", "animations.idle.bones.root.rotate[1].time", "comes before" },
        { "key without time", "{ 'bones': [ {'name':'root'} ], 'animations': { 'idle': { 'events': [ {'name':'x'} ] } } }", "animations.idle.events[0].time", "missing" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_file_throws_naming_the_file_the_path_and_what_was_expected(string @case, string json, string path, string detail)
    {
        // Each single quote becomes a double quote before parsing, so a case cannot hold an
        // apostrophe inside its JSON text. The expected detail is not converted and keeps its
        // single quotes.
        var ex = Assert.Throws<SkeletonDataException>(() => SkeletonJson.Load(json.Replace('\'', '"'), "bad.json"));

        // The path is compared as a prefix, so a row may give just its start; the case name serves
        // only to identify the row on failure.
        Assert.True(ex.Path.StartsWith(path, StringComparison.Ordinal), $"{@case}: path was '{ex.Path}'");
        Assert.Contains(detail, ex.Detail, StringComparison.Ordinal);
        Assert.StartsWith("bad.json: ", ex.Message, StringComparison.Ordinal);
        // An error at the top level has an empty Path, which the message shows as (root).
        Assert.Contains(ex.Path.Length == 0 ? "(root)" : ex.Path, ex.Message, StringComparison.Ordinal);
        Assert.Contains(detail, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Unreadable_file_is_reported_with_its_name()
    {
        // The fresh GUID makes a name that no file in the temp folder should have, so the read
        // fails without any set-up or clean-up.
        string path = Path.Combine(Path.GetTempPath(), $"missing-{Guid.NewGuid():N}.json");

        var ex = Assert.Throws<SkeletonDataException>(() => SkeletonJson.LoadFile(path));

        // SourceName holds the bare file name, without the folder that was passed in.
        Assert.Equal(Path.GetFileName(path), ex.SourceName);
        Assert.Contains("cannot read", ex.Message, StringComparison.Ordinal);
    }
}
