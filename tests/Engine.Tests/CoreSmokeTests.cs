/*
 * Steps a headless host three frames and expects one Update per frame, a quick sign that the basic
 * frame loop works.
 */
using ShelfLife.Engine;

namespace ShelfLife.Engine.Tests;

public class CoreSmokeTests
{
    sealed class Counter : Behaviour { public int updates; protected override void Update() => updates++; }

    [Fact]
    public void ComponentsUpdateEachFrame()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("a").AddComponent<Counter>();
        host.Step(3);
        Assert.Equal(3, c.updates);
    }
}
