/*
 * Checks the automatic font size of UI labels: when the fitting size is searched for again, and
 * whether a label shrinks before its end is cut. Both theories fix the screen size, put a label
 * into a small box and step the host twice so that layout and size have settled. Results are read
 * from the label's search counter and from the text commands of the drawn frame.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Engine.Tests.UI;

public class AutoSizeCacheTests
{
    // What changes between two drawn frames → whether the fitted size is searched for again.
    [Theory]
    [InlineData("nothing", false)]
    [InlineData("text", true)]
    [InlineData("same text, new string", false)]
    [InlineData("rect width", true)]
    [InlineData("rect height", true)]
    [InlineData("font size", true)]
    [InlineData("min font size", true)]
    [InlineData("wrap", true)]
    [InlineData("bold", true)]
    [InlineData("screen size", true)]
    public void AutoSizeSearchesOnlyWhenItsInputsChange(string change, bool searches)
    {
        using var host = new HeadlessHost();
        Screen.Width = 1920; Screen.Height = 1080;
        var canvas = Ui.Canvas().Transform;
        var t = Ui.Label(canvas, "a long label that cannot fit in this small box at full size", 40);
        t.AutoSize = true; t.MinFontSize = 8;
        var r = t.GetComponent<UiRect>()!;
        r.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(160, 60));
        host.Step(); host.Step();
        var before = UiDrawList.Frame.Commands.First(c => c.Text != null);
        // Taken after the two settling steps, so the first searches do not count towards the
        // result.
        int count = t.AutoSizeSearches;

        // "nothing" has no case and falls through. A misspelt name in the data would do the same,
        // so the strings must match exactly.
        switch (change)
        {
            case "text": t.Value = "another long label that also will not fit here at full size"; break;
            // Equal characters in a different object: the check for changes must compare content
            // and not references.
            case "same text, new string": t.Value = new string(t.Value.ToCharArray()); break;
            case "rect width": r.SizeDelta = new Vector2(200, 60); break;
            case "rect height": r.SizeDelta = new Vector2(160, 80); break;
            case "font size": t.FontSize = 36; break;
            case "min font size": t.MinFontSize = 10; break;
            case "wrap": t.Wrap = false; break;
            case "bold": t.Bold = true; break;
            case "screen size": Screen.Width = 1280; Screen.Height = 720; break;
        }
        host.Step();
        Assert.Equal(searches, t.AutoSizeSearches > count);
        // Skipping the search must also leave the drawn result alone, so the whole command is
        // compared. The other changes may alter it.
        if (change == "nothing") Assert.Equal(before, UiDrawList.Frame.Commands.First(c => c.Text != null));
    }

    // A one-line label that may both shrink and cut: it shrinks first, and loses its end only below its smallest size.
    [Theory]
    [InlineData(300f, 10f, false)]  // fits whole once smaller
    [InlineData(60f, 20f, true)]    // too long even at the smallest size: cut
    public void AnEllipsisLabelShrinksBeforeItIsCut(float width, float min, bool cut)
    {
        using var host = new HeadlessHost();
        Screen.Width = 1920; Screen.Height = 1080;
        var canvas = Ui.Canvas().Transform;
        const string label = "Больше коробок в руках";
        var t = Ui.Label(canvas, label, 28);
        t.Wrap = false; t.Ellipsis = true; t.AutoSize = true; t.MinFontSize = min;
        t.GetComponent<UiRect>()!.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(width, 40));
        host.Step(); host.Step();
        // A label can be drawn in several pieces, so they are joined first. Spaces are removed on
        // both sides below, so that one lost between pieces does not look like a cut.
        var drawn = string.Concat(UiDrawList.Frame.Commands.Where(c => c.Text != null).Select(c => c.Text));
        Assert.Equal(cut, drawn.Replace(" ", "") != label.Replace(" ", ""));
        var size = UiDrawList.Frame.Commands.First(c => c.Text != null).FontSize;
        // A size strictly below 28 shows that the label really shrank and did not simply fit. A
        // cut label must be at its smallest size, within 0.6.
        if (!cut) Assert.True(size < 28f && size >= min, $"shrunk to {size}");
        else Assert.Equal(min, size, 0.6f);
    }
}
