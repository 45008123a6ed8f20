using System;
using System.Collections.Generic;
using System.Linq;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Game.UI.Core;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.WrenlyUI.UI.MultiLabel;

namespace Game.Tests.UI.Text;

/// <summary>
/// The view manager's statics are process-wide, so these tests share a collection with the others
/// that touch them.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class UIMultiLabelTests : IDisposable
{
    private readonly HeadlessHost host = new() { Renderer = new RecordingRenderer() };
    private readonly BoxFont font = new() { RecordAsked = false };

    public UIMultiLabelTests() => UIViewManager.ResetStatics();

    public void Dispose()
    {
        UIViewManager.ResetStatics();
        UIDefaultAssets.Reset();
        host.Dispose();
    }

    /// <summary>Lines joined by "/", runs by "|", each run's tags in brackets.</summary>
    private static string Show(List<List<SplitTextEntry>> lines) =>
        string.Join("/", lines.Select(line => string.Join("|", line.Select(run =>
            run.Text + (run.Tags.Count > 0 ? "[" + string.Join(",", run.Tags.Select(t => t.text)) + "]" : "")))));

    /// <summary>
    /// Each tag ends a run even when nothing stands before it, so "&lt;b&gt;x&lt;/b&gt;" gives an
    /// empty run, x and another empty run. Open tags carry over a line feed. Closing in crossed
    /// order is accepted, while a closing tag that was never opened, or a tag left open, counts as
    /// an error; the text is still split. Brackets with a space or nothing inside stay ordinary
    /// text.
    /// </summary>
    [Theory]
    [InlineData("Get <b>3</b> coins", "Get |3[b]| coins", false)]
    [InlineData("<b>x</b>", "|x[b]|", false)]
    [InlineData("a\nb", "a/b", false)]
    [InlineData("a\r\nb", "a/b", false)]
    [InlineData("a\n\nb", "a//b", false)]
    [InlineData("<b><i>x</i></b>", "|[b]|x[b,i]|[b]|", false)]
    [InlineData("<b>x\ny</b>", "|x[b]/y[b]|", false)]
    [InlineData("<a b> and < b> and <>", "<a b> and < b> and <>", false)]
    [InlineData("<b>x</i>", "|x[b]|[b]", true)]
    [InlineData("x</b>y", "x|y", true)]
    [InlineData("<b>open", "|open[b]", true)]
    [InlineData("<b><i>x</b>y</i>", "|[b]|x[b,i]|y[i]|", false)]
    [InlineData("", "", false)]
    public void TheSplitterCutsAtTagsAndLineFeedsAndReportsUnbalancedTags(string text, string expected, bool errors)
    {
        var splitter = new TextSplitter();
        var lines = splitter.GetSplitText(text);
        Assert.Equal(expected, Show(lines));
        Assert.Equal(errors, splitter.DoesTextHaveErrors);
    }

    /// <summary>
    /// The error flag belongs to the last split, so a reused splitter must clear it.
    /// </summary>
    [Fact]
    public void ASplitAfterAnUnbalancedOneReportsNoErrors()
    {
        var splitter = new TextSplitter();
        splitter.GetSplitText("<b>x");
        splitter.GetSplitText("<b>x</b>");
        Assert.False(splitter.DoesTextHaveErrors);
    }

    /// <summary>
    /// The element gets its size before the multi-label is added, and localisation is off so that
    /// texts arrive as written.
    /// </summary>
    private UIMultiLabel MultiLabel(float width, float height, UIPivot pivot = UIPivot.Center)
    {
        var so = new SceneObject("multi");
        so.AddComponent<UIElement>().Size = new Vector2(width, height);
        var m = so.AddComponent<UIMultiLabel>();
        m.doNotLocalize = true;
        m.defaultFont = font;
        m.pivot = pivot;
        return m;
    }

    private static List<SingleLabel> Labels(UIMultiLabel m) => m.LabelLines.SelectMany(l => l.labels).ToList();

    [Fact]
    public void EachRunGetsALabelSizedToItsTextAndTheTagsGetStyles()
    {
        var m = MultiLabel(400, 100);
        m.Text = "Get <b>3</b> coins";

        var labels = Labels(m);
        Assert.Equal(new[] { "Get ", "3", " coins" }, labels.Select(l => l.Text));
        // The trailing space counts here: four characters make 40, which keeps the gap before the
        // next run.
        Assert.Equal(new Vector2(40f, 20f), labels[0].Size);
        Assert.Equal(new Vector2(10f, 20f), labels[1].Size);
        Assert.All(labels, l => Assert.Same(m.Container.Transform, l.SceneObject.Transform.Parent));
        Assert.Equal(new[] { "b" }, m.LogicTags());
        var style = Assert.Single(m.TagStyles);
        Assert.Equal("b", style.tag.text);
        // A tag without a configured style still gets an entry, with a null font style, and the
        // entry goes once no text uses the tag.
        Assert.Null(style.fontStyle);

        m.Text = "plain";
        Assert.Empty(m.TagStyles);
    }

    [Fact]
    public void LabelsTouchOnALineAlignedLeftInTheRectangle()
    {
        var m = MultiLabel(200, 100, UIPivot.Left);
        m.Text = "abcd<b>efghij</b>";

        var labels = Labels(m);
        // The left edge is at -100. "abcd" is 40 wide, so its centre is -80; "efghij" is 60 wide,
        // starts at -60 and centres on -30.
        Assert.Equal(-80f, labels[0].LocalPosition.x, 3);
        Assert.Equal(-30f, labels[1].LocalPosition.x, 3);
        Assert.Equal(1f, m.CurrentLogic.Resizer.Ratio);
    }

    /// <summary>
    /// The two lines make a block 40 high in a rectangle from +50 to -50. At the top the first
    /// centre is 50 - 10 = 40; at the bottom the second is -50 + 10 = -40.
    /// </summary>
    [Theory]
    [InlineData(UIPivot.Center, 10f, -10f)]
    [InlineData(UIPivot.Top, 40f, 20f)]
    [InlineData(UIPivot.Bottom, -20f, -40f)]
    public void LinesStackDownwardsByTheVerticalAlignment(UIPivot pivot, float firstY, float secondY)
    {
        var m = MultiLabel(200, 100, pivot);
        m.Text = "ab\ncd";

        Assert.Equal(firstY, m.LabelLines[0].labels[0].LocalPosition.y, 3);
        Assert.Equal(secondY, m.LabelLines[1].labels[0].LocalPosition.y, 3);
    }

    [Fact]
    public void AnEmptyLineKeepsALinesHeight()
    {
        var m = MultiLabel(200, 100);
        m.Text = "ab\n\ncd";

        Assert.Equal(3, m.LabelLines.Count);
        Assert.Equal(20f, m.LabelLines[1].GetMaximumHeight());
        // Three lines of 20 are centred on 20, 0 and -20; had the empty line collapsed, the third
        // would sit higher.
        Assert.Equal(-20f, m.LabelLines[2].labels[0].LocalPosition.y, 3);
    }

    [Fact]
    public void ABlockWiderThanTheRectangleIsScaledDownAndStillStartsAtTheLeftEdge()
    {
        var m = MultiLabel(150, 400, UIPivot.Left);
        m.Text = new string('x', 30);

        // 30 characters are 300 wide in a rectangle of 150, hence a ratio of 0.5, applied to x and
        // y but not z.
        Assert.Equal(0.5f, m.CurrentLogic.Resizer.Ratio, 4);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), m.Container.Transform.LocalScale);
        // Seen from the multi-label the line spans its whole width.
        var label = Labels(m)[0];
        // Label positions are in the container's unscaled units, so the label's left edge is
        // multiplied by the ratio to compare it with -75.
        float left = (label.LocalPosition.x - label.Size.x / 2f) * 0.5f;
        Assert.Equal(-75f, left, 3);

        // Resizing the element lays the text out again at once, and the ratio goes back to 1
        // rather than above it.
        m.SceneObject.GetComponent<UIElement>()!.Size = new Vector2(600, 400);
        Assert.Equal(1f, m.CurrentLogic.Resizer.Ratio);
    }

    [Fact]
    public void AnotherTextReusesTheLabelsAndDestroysTheRest()
    {
        var m = MultiLabel(400, 100);
        m.Text = "a<b>b</b>c";
        var first = Labels(m)[0].UILabel;
        m.Text = "one";
        // A frame has to pass before the surplus labels are gone from the container.
        host.RunFrame();

        var left = m.Container.SceneObject.GetComponentsInChildren<UISingleLabel>(includeInactive: true);
        Assert.Single(left);
        Assert.Equal("one", left[0].text);
        Assert.Contains(left[0], new[] { first, Labels(m)[0].UILabel });
    }

    private SceneObject Template(string text, bool doNotLocalize)
    {
        var t = SceneObject.CreateDetached("Multi");
        t.AddComponent<UIElement>().Size = new Vector2(400, 100);
        var m = t.AddComponent<UIMultiLabel>();
        // This sets the stored text, not the Text property, so the template itself builds no
        // labels.
        m.text = text;
        m.defaultFont = font;
        m.doNotLocalize = doNotLocalize;
        return t;
    }

    [Fact]
    public void AMadeMultiLabelLocalizesItsTextAndBuildsItsLabelsUnlessToldNotTo()
    {
        UIViewManager.CreateInstance(s => s == "Get <b>3</b>" ? "Hol <b>3</b>" : s, false, 20, 0.75f);

        var localized = SceneObject.Instantiate(Template("Get <b>3</b>", false)).GetComponent<UIMultiLabel>()!;
        var kept = SceneObject.Instantiate(Template("Get <b>3</b>", true)).GetComponent<UIMultiLabel>()!;
        host.RunFrames(2);

        Assert.Equal(new[] { "Hol ", "3", "" }, Labels(localized).Select(l => l.Text));
        // The instance told not to localise has built nothing yet; changing its text size is what
        // triggers the build, from the untranslated text.
        Assert.Empty(kept.LabelLines);
        kept.TextSize = 30f;
        Assert.Equal(new[] { "Get ", "3", "" }, Labels(kept).Select(l => l.Text));
        Assert.Equal(30f, Labels(kept)[1].Size.y);
    }

    [Fact]
    public void TheInnermostTagWinsAndAReusedLabelLosesItsOldStyle()
    {
        var bold = new UIFontStyle { startColor = Color.red };
        var italic = new UIFontStyle { startColor = Color.green, italic = true };
        var m = MultiLabel(400, 100);
        m.tagStyles.Add(new TagStyle(new SplitTextTag("b"), bold));
        m.tagStyles.Add(new TagStyle(new SplitTextTag("i"), italic));

        m.Text = "<i>x</i><b>y<i>z</i></b>";
        // Empty runs are filtered out because several of them share the key "", which a dictionary
        // would reject.
        var byText = Labels(m).Where(l => l.Text.Length > 0).ToDictionary(l => l.Text, l => l.UILabel);
        Assert.Same(italic, byText["x"].fontStyle);
        Assert.Same(bold, byText["y"].fontStyle);
        // "z" lies inside both b and i; the style of i applies because that tag was opened last.
        Assert.Same(italic, byText["z"].fontStyle);
        Assert.True(byText["z"].italic);

        m.Text = "<b>p</b>q<b>r</b>";
        var plain = Labels(m).Single(l => l.Text == "q").UILabel;
        // "q" has no tag, so its label must end up with no style, the default white and no
        // italics, whatever it showed before.
        Assert.Null(plain.fontStyle);
        Assert.Equal(Color.white, plain.Color);
        Assert.False(plain.italic);
    }
}

internal static class MultiLabelTestExtensions
{
    /// <summary>
    /// Sorting by ordinal makes the result independent of the order in which the tags were
    /// collected.
    /// </summary>
    public static string[] LogicTags(this UIMultiLabel m) => m.CurrentLogic.LabelManager.AllTagsInText.Select(t => t.text).OrderBy(t => t, StringComparer.Ordinal).ToArray();
}
