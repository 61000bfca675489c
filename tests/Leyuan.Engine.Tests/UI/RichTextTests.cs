/*
 * Checks the parser that turns tagged text into runs of one style each, and the label that keeps
 * the parsed result. Parsing splits at the tags it knows and leaves others in the text. The label
 * tests compare object identity, because what matters there is that the same parse is handed out
 * again, not merely an equal one.
 */
using Leyuan.Engine;

namespace Leyuan.Engine.Tests.UI;

public class RichTextTests
{
    [Fact]
    public void ChapterTitleSplitsIntoLinesAndSizes()
    {
        var rt = RichText.Parse("章节 1<br><size=80>欢迎来到乐园</font>");
        Assert.Equal(2, rt.LineCount);
        Assert.Equal(2, rt.Runs.Count);
        // Size 0 marks a run that no size tag covers; line numbers start at 0.
        Assert.Equal(new TextRun("章节 1", 0, Color.White, false, false, 0), rt.Runs[0]);
        Assert.Equal("欢迎来到乐园", rt.Runs[1].Text);
        Assert.Equal(80, rt.Runs[1].Size);
        Assert.Equal(1, rt.Runs[1].Line);
        // Known tags vanish from the plain text and the line break becomes a newline.
        Assert.Equal("章节 1\n欢迎来到乐园", rt.PlainText);
    }

    [Fact]
    public void ColoursNestAndBoldToggles()
    {
        var rt = RichText.Parse("<#FF0000>Murder</color> kill <color=#00FF00>a<b>b</b></color>c");
        Assert.Equal(new[] { "Murder", " kill ", "a", "b", "c" }, rt.Runs.Select(r => r.Text));
        Assert.Equal(new Color(1, 0, 0), rt.Runs[0].Color);
        Assert.True(rt.Runs[0].HasColor);
        Assert.False(rt.Runs[1].HasColor);
        // "b" is still inside the green tag: bold opens a new run but keeps the colour around it.
        Assert.Equal(new Color(0, 1, 0), rt.Runs[3].Color);
        Assert.True(rt.Runs[3].Bold);
        Assert.False(rt.Runs[4].Bold);
        Assert.False(rt.Runs[4].HasColor);
    }

    /// <summary>
    /// Unknown tags and tags with bad values are kept letter for letter. The last row is the other
    /// case: closing tags that are known but have nothing to close are dropped.
    /// </summary>
    [Theory]
    [InlineData("a<i>b</i>", "a<i>b</i>")]
    [InlineData("<size=x>big", "<size=x>big")]
    [InlineData("<#GGGGGG>x", "<#GGGGGG>x")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("open <", "open <")]
    [InlineData("</color></font></b>x", "x")]
    public void UnknownOrBrokenTagsStayAsText(string source, string plain)
    {
        Assert.Equal(plain, RichText.Parse(source).PlainText);
    }

    [Fact]
    public void LabelParsesOnlyWhenTextChanges()
    {
        var rt = new Runtime();
        var label = rt.CreateObject("L").AddComponent<UILabel>();
        label.Text = "<b>x</b>";
        var first = label.Parsed;
        Assert.Same(first, label.Parsed);
        label.Text = new string("<b>x</b>".ToCharArray()); // equal text, new string
        Assert.Same(first, label.Parsed);
        label.Text = "y";
        Assert.NotSame(first, label.Parsed);
        // Four reads and three assignments cost two parses, one for each different text.
        Assert.Equal(2, label.ParseCount);
    }

    [Fact]
    public void ALabelGoingBackToAnEarlierTextObjectFindsItsParseAgain()
    {
        // Counts on the HUD come from a table of made-once strings: returning to one must not parse it again.
        var rt = new Runtime();
        var label = rt.CreateObject("L").AddComponent<UILabel>();
        // Built from characters so that each is an object of its own, not a shared literal.
        string five = new("5".ToCharArray()), four = new("4".ToCharArray());
        label.Text = five;
        var parsedFive = label.Parsed;
        // The label must really parse another text in between, or the last check would only show
        // that the current parse is kept.
        label.Text = four;
        Assert.NotSame(parsedFive, label.Parsed);
        label.Text = five;
        Assert.Same(parsedFive, label.Parsed);
    }
}
