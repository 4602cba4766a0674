/*
 * Checks what Instantiate does with delegates that point at parts of the object being copied.
 * MakeCard builds a card whose Counter is the part that listeners change, and Click plays a mouse
 * click against the running host. Two tests go through canvas, clone and click, so the template
 * must be out of the way before the click. The last one calls the copied delegates directly and
 * needs no canvas.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Engine.Tests.UI;

/// <summary>
/// Rows and cards are cloned from a template that is often destroyed afterwards: a button listener wired to a
/// part of the template must act on the clone's own part, clicked the way a player clicks.
/// </summary>
public class CloneListenerTests
{
    public sealed class Counter : Behaviour
    {
        public int count;
        public string label = "";
        public void Add10() => count += 10;
    }

    public sealed class Holder : Behaviour
    {
        public Action? onPing;
        public List<Action> more = new();
    }

    /// <summary>
    /// At this screen size one canvas unit is one pixel, so tests can pass canvas positions to
    /// Click as mouse positions.
    /// </summary>
    static GameObject NewCanvas() { Screen.Width = 1920; Screen.Height = 1080; return Ui.Canvas(); }

    /// <summary>
    /// Moving, pressing and releasing each get a frame of their own, so the UI sees the button go
    /// down and come up over the same spot.
    /// </summary>
    static void Click(HeadlessHost host, Vector2 p)
    {
        TestInput.MoveMouse(p); host.Step();
        TestInput.PressMouse(); host.Step();
        TestInput.ReleaseMouse(); host.Step();
    }

    static (GameObject card, Counter counter, Button button) MakeCard(Transform parent, string name)
    {
        var card = Ui.Panel(parent).GameObject;
        card.Name = name;
        var counter = card.AddComponent<Counter>();
        var b = Ui.Button(card.Transform, "+10");
        // Covers x 100 to 300 and y 100 to 160 in the panel, which is why the tests click at (150,
        // 120).
        b.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 60), Vector2.Zero);
        return (card, counter, b);
    }

    [Theory]
    [InlineData("method")]    // listener is a method of a part inside the template
    [InlineData("closure")]   // listener is a lambda that captured a part inside the template
    public void ClickOnACloneReachesTheClonesPart_AfterTheTemplateIsDestroyed(string kind)
    {
        using var host = new HeadlessHost();
        var canvas = NewCanvas();
        var (template, counter, button) = MakeCard(canvas.Transform, "Card");
        // The method's delegate targets the Counter itself, while the lambda's targets a closure
        // object that holds it in c, so the clone has to be rebound at two different depths.
        if (kind == "method") button.OnClick.AddListener(counter.Add10);
        else { var c = counter; button.OnClick.AddListener(() => c.count += 10); }

        var clone = EngineObject.Instantiate(template, canvas.Transform);
        EngineObject.Destroy(template);
        host.Step();
        Assert.False(template.IsAlive());

        Click(host, new Vector2(150, 120));
        Assert.Equal(10, clone.GetComponent<Counter>()!.count);
        Assert.Equal(0, counter.count);
    }

    [Fact]
    public void ListenersOnPartsOutsideTheTemplate_StayWithThoseParts()
    {
        using var host = new HeadlessHost();
        var canvas = NewCanvas();
        var outside = new GameObject("Outside").AddComponent<Counter>();
        var (template, _, button) = MakeCard(canvas.Transform, "Card");
        button.OnClick.AddListener(outside.Add10);
        int hits = 0;
        button.OnClick.AddListener(() => hits++);          // captures a local only: shared with the builder
        var clone = EngineObject.Instantiate(template, canvas.Transform);
        // Template and clone lie at the same place, so the template is switched off to leave the
        // click to the clone.
        template.SetActive(false);
        host.Step();
        Click(host, new Vector2(150, 120));
        Assert.Equal((10, 1), (outside.count, hits));
        Assert.Equal(0, clone.GetComponent<Counter>()!.count);
    }

    [Fact]
    public void DelegateFieldsAndListsOfDelegates_AreRebound_AndTheTemplateKeepsItsOwn()
    {
        using var host = new HeadlessHost();
        var t = GameObject.CreateTemplate("Row");
        var counter = t.AddComponent<Counter>();
        var holder = t.AddComponent<Holder>();
        // The += below makes this one delegate with two entries, a method and a closure, and both
        // must move to the clone.
        holder.onPing = counter.Add10;
        holder.onPing += () => counter.label += "x";
        holder.more.Add(counter.Add10);
        var clone = EngineObject.Instantiate(t);
        var h = clone.GetComponent<Holder>()!;
        var cc = clone.GetComponent<Counter>()!;
        // onPing adds 10 and the "x", more[0] adds another 10, hence 20.
        h.onPing!(); h.more[0]();
        Assert.Equal((20, "x"), (cc.count, cc.label));
        Assert.Equal((0, ""), (counter.count, counter.label));
        holder.onPing!();
        Assert.Equal(10, counter.count);
        Assert.Equal(20, cc.count);
    }
}
