/*
 * Checks two helpers inside a headless host: VFXManager, which spawns effects by name, and
 * ZuntHelper, which tells whether the main camera sees an object. The effect tests create the host
 * first, then get a manager holding two known effects from MakeManager, and move time on by
 * stepping the host. The visibility tests place one object, with or without a main camera, and ask
 * for the answer directly without stepping.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Framework;

public class VfxAndVisibilityTests
{
    static VFXManager MakeManager(string name = "vfx")
    {
        var go = new GameObject(name);
        // The object stays inactive until both entries are in the list, so whatever the manager
        // does on activation finds its effects there.
        go.SetActive(false);
        var manager = go.AddComponent<VFXManager>();
        manager.vfxInfos.Add(new VfxInfo { name = "DirtPoof", vfx = GameObject.CreateTemplate("DirtPoof") });
        manager.vfxInfos.Add(new VfxInfo { name = "OrangeStar", vfx = GameObject.CreateTemplate("OrangeStar") });
        go.SetActive(true);
        return manager;
    }

    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(0f, false)]
    public void AnEffectAppearsAtThePointAndGoesAfterItsTime(float destroyAfter, bool goes)
    {
        // Frames of 0.1 s put the two checks at 1.4 s and 1.6 s, one frame either side of the 1.5
        // s lifetime, so rounding in the summed time cannot decide the result.
        using var host = new HeadlessHost(frameTime: 0.1f);
        var manager = MakeManager();
        var at = new Vector3(1, 2, 3);
        var effect = manager.SpawnVFX(at, "OrangeStar", destroyAfter)!;

        Assert.StartsWith("OrangeStar", effect.Name);
        Assert.Equal(at, effect.Transform.Position);
        Assert.Equal(Quaternion.Identity, effect.Transform.Rotation);
        host.StepSeconds(1.4f);
        Assert.True(effect.IsAlive());
        host.StepSeconds(0.2f);
        // A destroyAfter of 0 means no time limit, not immediate removal: that effect must still
        // be alive at 1.6 s.
        Assert.Equal(!goes, effect.IsAlive());
    }

    [Fact]
    public void AnUnknownEffectWarns()
    {
        using var host = new HeadlessHost();
        var manager = MakeManager();
        // Capturing starts after the manager is built, so the single entry expected below can only
        // come from the spawn call.
        using var log = new LogCapture();
        Assert.Null(manager.SpawnVFX(Vector3.Zero, "Sparkle", 1.5f));
        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Equal("VFX with name 'Sparkle' not found in vfxInfos list.", entry.Message);
    }

    [Fact]
    public void TheNewestManagerWins()
    {
        using var host = new HeadlessHost();
        var older = MakeManager("older");
        var newer = MakeManager("newer");
        host.Step();
        Assert.Same(newer, VFXManager.instance);
        Assert.False(older.IsAlive());
    }

    // The main camera stands at the origin looking along +Z (60° vertical view, 16:9): at z = 10 the view
    // reaches about x = ±10.3.
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)]
    [InlineData(11f, 0f, 10f, true)]     // centre outside, but the 2.2 box reaches in
    [InlineData(13f, 0f, 10f, false)]
    [InlineData(0f, 0f, 0.5f, true)]     // the box around the camera itself
    public void VisibilityAgainstTheMainCamera(float x, float y, float z, bool visible)
    {
        using var host = new HeadlessHost();
        // The 16:9 size fixes the side edge: 10 × tan 30° × 16/9 ≈ 10.3. The box reaches 1.1 each
        // way, so at x = 11 it starts at 9.9, inside; at x = 13 it starts at 11.9, beyond the 11.4
        // seen even at its far side, z = 11.1.
        Screen.Width = 1920; Screen.Height = 1080;
        var cam = new GameObject("camera").AddComponent<Camera>();
        cam.IsMain = true;
        var thing = new GameObject("customer");
        thing.Transform.Position = new Vector3(x, y, z);

        Assert.Equal(visible, ZuntHelper.IsThisVisible(thing));
    }

    [Fact]
    public void NothingIsSeenWithoutAMainCamera()
    {
        using var host = new HeadlessHost();
        var thing = new GameObject("customer");
        thing.Transform.Position = new Vector3(0, 0, 10);
        Assert.False(ZuntHelper.IsThisVisible(thing));
        Assert.False(ZuntHelper.IsThisVisible((GameObject?)null));
    }
}
