/*
 * Compares a text component's number mode with its string mode. The first test draws one value
 * both ways and expects the same characters at the same place; the second counts the bytes
 * allocated while a number changes from frame to frame, then returns to a string. Both read the
 * text commands of the last frame, so a frame must run after a value is set.
 */
using System.Numerics;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;

namespace Fletch.Engine.Tests.UI;

public class NumberTextTests
{
    [Theory]
    [InlineData(0L, TextAlignment.UpperLeft)]
    [InlineData(1234567L, TextAlignment.MiddleCenter)]
    [InlineData(-905L, TextAlignment.LowerRight)]
    public void A_number_draws_its_digits_where_the_same_text_would_stand(long n, TextAlignment alignment)
    {
        var f = new UiFixture();
        RectNode r = f.Element("score", null, Vector2.Zero, new Vector2(300, 60), image: false);
        Text t = r.Node.AddComponent<Text>();
        t.FontSize = 30;
        t.Alignment = alignment;
        t.Effect = TextEffect.Outline;

        t.Value = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        f.Frame();
        // Copied to a list and measured before the number is set, because the next frame brings
        // new commands.
        List<DrawCommand> asText = f.Backend.LastCommands.Where(c => c.Kind == DrawKind.Text).ToList();
        (float left, float top) = (asText.Min(c => f.Backend.PointsOf(c)[0].X), asText.Max(c => f.Backend.PointsOf(c)[0].Y));

        t.SetNumber(n);
        f.Frame();
        List<DrawCommand> digits = f.Backend.LastCommands.Where(c => c.Kind == DrawKind.Text).ToList();

        // Nine copies (eight outline offsets and the text itself), each spelling the number left to right.
        string spelled = string.Concat(digits.Skip(digits.Count * 8 / 9).Select(c => c.Text));
        Assert.Equal(n.ToString(System.Globalization.CultureInfo.InvariantCulture), spelled);
        // Number mode draws one command per character, the minus sign included: -905 has four
        // characters and so 36 commands, of which the last four are the text itself.
        Assert.Equal(9 * spelled.Length, digits.Count);
        // Both modes are measured across their outline copies, so the outline's offset cancels
        // out.
        Assert.Equal(left, digits.Min(c => f.Backend.PointsOf(c)[0].X), 0.01f);
        Assert.Equal(top, digits.Max(c => f.Backend.PointsOf(c)[0].Y), 0.01f);
        Assert.Equal(spelled, t.Value);
    }

    [Fact]
    public void A_counting_number_builds_no_string_and_setting_a_text_leaves_number_mode()
    {
        var f = new UiFixture();
        RectNode r = f.Element("score", null, Vector2.Zero, new Vector2(300, 60), image: false);
        Text t = r.Node.AddComponent<Text>();
        t.SetNumber(88888); // as many digits as the count reaches, so the draw list has grown to it
        // These frames let first-use allocations happen before the counter is read.
        f.Frames(3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 2; i < 200; i++)
        {
            // The values run from 74 to 7363, a different one on each pass and never longer than
            // the five digits drawn beforehand.
            t.SetNumber(i * 37);
            f.Frame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        t.Value = "Game over";
        f.Frame();
        // A string is drawn as one command again, not one per character.
        Assert.Equal(["Game over"], f.Backend.LastCommands.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text));
        Assert.Equal("Game over", t.PlainText);
    }
}
