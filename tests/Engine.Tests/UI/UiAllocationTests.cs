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
}
