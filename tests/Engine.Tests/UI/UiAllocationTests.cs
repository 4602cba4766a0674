using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Engine.Tests.UI;

public class UiAllocationTests
{
    // A menu under a free pointer that moves over its buttons: the UI frame must not allocate once warm.
    [Fact]
    public void HoveringAMenuAllocatesNothingPerFrame()
    {
        using var host = new HeadlessHost();
        Cursor.LockState = CursorLockMode.None;
        var canvas = Ui.Canvas();
        for (int i = 0; i < 4; i++)
        {
            var b = Ui.Button(canvas.Transform, "Button " + i);
            b.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(100, 100 + i * 80), new Vector2(300, 60), Vector2.Zero);
        }
        void Wiggle(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                TestInput.MoveMouse(new Vector2(200 + (f % 20) * 10, 130 + (f % 4) * 80));
                host.Step();
            }
        }
        Wiggle(200);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Wiggle(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // A clock whose text changes every few frames: once its strings exist, drawing the new one allocates nothing,
    // and it is drawn where the full layout puts a word (a word with a space goes the full way).
    [Fact]
    public void AChangingOneWordTextDrawsWithoutAllocating_WhereTheFullLayoutPutsIt()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var clock = Ui.Label(canvas.Transform, "09:00", 38, TextAnchor.MiddleCenter);
        clock.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(50, 50), new Vector2(200, 60), Vector2.Zero);
        var twin = Ui.Label(canvas.Transform, "09:00 ", 38, TextAnchor.MiddleCenter);
        twin.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(50, 50), new Vector2(200, 60), Vector2.Zero);
        var times = Enumerable.Range(0, 60).Select(m => $"09:{m:D2}").ToArray();
        foreach (var t in times) { clock.Value = t; twin.Value = t + " "; host.Step(); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) { clock.Value = times[i % 60]; host.Step(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        foreach (var t in new[] { "09:07", "18:00", "$1,250.00", "x" })
        {
            clock.Value = t; twin.Value = t + " ";
            host.Step();
            var drawn = UiDrawList.Frame.Commands.Where(c => c.Text != null).ToList();
            Assert.Equal(2, drawn.Count);
            Assert.Equal(drawn[1].Text, drawn[0].Text);
            Assert.Equal(drawn[1].Rect, drawn[0].Rect);
            Assert.Equal(drawn[1].FontSize, drawn[0].FontSize);
        }
    }
}
