/*
 * Checks how WalkSoundsManager picks footstep sounds from the tag of the floor below it. Floor and
 * Steps build a tagged box and a walker above it; the tests step time so that the periodic ground
 * check runs, then compare targetStepSound with the walker's own list. That chosen set also
 * decides which clips the walking and landing events play.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.CameraNav;

public class FootstepTests
{
    /// <summary>
    /// A box 0.2 high centred at -0.1 has its top at y = 0, half a unit below a walker placed at
    /// 0.5.
    /// </summary>
    static GameObject Floor(string tag, Vector3 centre, string layer = GameLayers.Enviroment)
    {
        var go = new GameObject("Floor " + tag) { Tag = tag };
        go.LayerName = layer;
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>().Size = new Vector3(10, 0.2f, 10);
        return go;
    }

    static WalkSoundsManager Steps(Vector3 at)
    {
        var go = new GameObject("Steps");
        go.Transform.Position = at;
        var m = go.AddComponent<WalkSoundsManager>();
        m.audioSource = go.AddComponent<AudioSource>();
        m.interactableMask = GameLayers.Mask(GameLayers.Enviroment);
        // Checks come every 0.1 s, so the usual 0.3 s wait leaves room for more than one.
        m.updateFrequence = 0.1f;
        // City must be index 0 and Indoor index 1, matching what GroundIndex returns.
        m.stepSounds.Add(StepSounds.For(SoundGround.City));
        m.stepSounds.Add(StepSounds.For(SoundGround.Indoor));
        m.targetStepSound = m.stepSounds[0];
        return m;
    }

    [Theory]
    [InlineData("City", 1, 0)]
    [InlineData("Indoor", 0, 1)]
    [InlineData("Untagged", 1, 1)]     // any other floor keeps the current set
    [InlineData("Customer", 0, 0)]
    public void TheFloorsTagChoosesTheSteps(string tag, int startSet, int expected)
    {
        using var host = new HeadlessHost();
        GameLayers.Ensure();
        Floor(tag, new Vector3(0, -0.1f, 0));
        var m = Steps(new Vector3(0, 0.5f, 0));
        m.targetStepSound = m.stepSounds[startSet];
        host.StepSeconds(0.3f);
        Assert.Same(m.stepSounds[expected], m.targetStepSound);
    }

    [Fact]
    public void NothingBelowOrOnlyFloorsOffTheMaskKeepTheCurrentSet()
    {
        using var host = new HeadlessHost();
        GameLayers.Ensure();
        // Both floors are tagged Indoor while the walker starts on City, so a wrong hit would
        // change the set.
        Floor("Indoor", new Vector3(0, -0.1f, 0), GameLayers.Boxes);   // not ground
        Floor("Indoor", new Vector3(0, -25f, 0));                      // out of the ray's reach
        var m = Steps(new Vector3(0, 0.5f, 0));
        host.StepSeconds(0.5f);
        Assert.Same(m.stepSounds[0], m.targetStepSound);
    }

    [Fact]
    public void WalkingFromTheStreetIntoTheShopSwitchesTheSteps()
    {
        using var host = new HeadlessHost();
        GameLayers.Ensure();
        Floor("City", new Vector3(0, -0.1f, 0));
        // The floors are 10 wide, covering x from -5 to 5 and from 15 to 25, so they never
        // overlap.
        Floor("Indoor", new Vector3(20, -0.1f, 0));
        var m = Steps(new Vector3(0, 0.5f, 0));
        host.StepSeconds(0.3f);
        Assert.Same(m.stepSounds[0], m.targetStepSound);
        m.Transform.Position = new Vector3(20, 0.5f, 0);
        host.StepSeconds(0.3f);
        Assert.Same(m.stepSounds[1], m.targetStepSound);
        WalkSoundsManagerEvent.PlayWalkingSound.Invoke();
        Assert.Contains(m.LastClip, m.stepSounds[1].WalkSounds);
        Assert.Same(m.LastClip, m.audioSource!.Clip);
        WalkSoundsManagerEvent.PlayJumpLandSound.Invoke();
        Assert.Contains(m.LastClip, m.stepSounds[1].LandSounds);
    }

    [Fact]
    public void ReEnablingRestartsTheGroundChecks()
    {
        using var host = new HeadlessHost();
        GameLayers.Ensure();
        Floor("Indoor", new Vector3(0, -0.1f, 0));
        var m = Steps(new Vector3(0, 0.5f, 0));
        // Disabled before the first step, so no check has yet run and City stays in place over an
        // indoor floor.
        m.Enabled = false;
        host.StepSeconds(0.3f);
        Assert.Same(m.stepSounds[0], m.targetStepSound);
        m.Enabled = true;
        host.StepSeconds(0.3f);
        Assert.Same(m.stepSounds[1], m.targetStepSound);
        m.Enabled = false;
        WalkSoundsManagerEvent.PlayRunningSound.Invoke();
        // Null because the disabled component ignores the event and nothing was played earlier in
        // this test.
        Assert.Null(m.LastClip);
    }

    /// <summary>
    /// -1 stands for a tag with no step set; a null or empty tag and a different case all give it.
    /// </summary>
    [Theory]
    [InlineData("City", 0)]
    [InlineData("Indoor", 1)]
    [InlineData("city", -1)]
    [InlineData("", -1)]
    [InlineData(null, -1)]
    public void GroundTagsAreComparedExactly(string? tag, int index) => Assert.Equal(index, WalkSoundsManager.GroundIndex(tag));
}
