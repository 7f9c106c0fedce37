/*
 * Checks colour markup at two levels. The parser is called directly and its returned text and runs
 * are compared with a table; then a text component is drawn for a frame to see the runs become
 * separate commands. Tags that do not form a valid pair stay in the shown text as ordinary
 * characters.
 */
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;

namespace Fletch.Engine.Tests.UI;

public class RichTextTests
{
    // Each case: markup, the text shown, and its runs as "start:length:colour" ('-' = the text's own colour).
    [Theory]
    [InlineData("plain", "plain", "0:5:-")]
    [InlineData("a<color=red>b</color>c", "abc", "0:1:- 1:1:FF0000 2:1:-")]
    [InlineData("<color=#00FF00>ok</color>", "ok", "0:2:00FF00")]
    [InlineData("<color=\"#123456\">q</color>", "q", "0:1:123456")]
    [InlineData("<color=red>r<color=blue>b</color>r</color>", "rbr", "0:1:FF0000 1:1:0000FF 2:1:FF0000")]
    [InlineData("<color=green>(1/1)</color> <color=red>(0/5)</color>", "(1/1) (0/5)", "0:5:008000 5:1:- 6:5:FF0000")]
    [InlineData("x<color=red>open", "x<color=red>open", "0:16:-")]
    [InlineData("stray</color>!", "stray</color>!", "0:14:-")]
    [InlineData("<color=nope>t</color>", "<color=nope>t</color>", "0:21:-")]
    [InlineData("<b>bold</b>", "<b>bold</b>", "0:11:-")]
    [InlineData("<color=red", "<color=red", "0:10:-")]
    [InlineData("<color=red>a<color=blue>b</color>", "<color=red>ab", "0:12:- 12:1:0000FF")]
    [InlineData("<color=red></color>", "", "")]
    public void Markup_parses_into_text_and_colour_runs(string markup, string shown, string expectedRuns)
    {
        var runs = new List<TextRun>();
        // Run positions index the returned text, not the markup. A closing tag pairs with the
        // nearest open one, so in "<color=red>a<color=blue>b</color>" the blue pair is removed
        // while the red tag stays as text, and b starts at 11 + 1 = 12.
        string text = RichText.Parse(markup, runs);
        Assert.Equal(shown, text);
        // Writes the runs in the table's notation, with '-' for a run that has no colour. An empty
        // list gives an empty string, as the last case expects.
        string got = string.Join(" ", runs.Select(r =>
            r.Start + ":" + r.Length + ":" + (r.Color is Color c ? $"{c.R:X2}{c.G:X2}{c.B:X2}" : "-")));
        Assert.Equal(expectedRuns, got);
    }

    [Fact]
    public void Coloured_text_draws_one_piece_per_run_with_its_colour_and_the_text_alpha()
    {
        var f = new UiFixture();
        RectNode r = f.Element("label", null, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(600, 40), image: false);
        Text t = r.Node.AddComponent<Text>();
        t.FontSize = 20;
        t.Value = "Gold <color=yellow>500</color>";
        // The white applies only to the run without a tag, but the alpha applies to both runs.
        t.Color = Color.White.WithAlpha(0.5f);
        f.Frame();
        var texts = f.Backend.LastCommands.Where(c => c.Kind == DrawKind.Text).ToList();
        // The space before the tag stays at the end of the first run.
        Assert.Equal(["Gold ", "500"], texts.Select(c => c.Text));
        // Red, green and blue come from the tag and alpha from the text: half of 255 rounds to
        // 128.
        Assert.Equal(new Color(255, 255, 0, 128), texts[1].Color);
        Assert.True(f.Backend.PointsOf(texts[1])[0].X > f.Backend.PointsOf(texts[0])[0].X);
    }
}
