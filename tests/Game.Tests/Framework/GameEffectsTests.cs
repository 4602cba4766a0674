/*
 * Spawns each named particle effect in a headless engine and steps the clock past its life, then
 * compares the two dirt templates without spawning them.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Framework;

public class GameEffectsTests
{
    [Theory]
    [InlineData("DirtPoof")]
    [InlineData("DirtPoofBig")]
    [InlineData("OrangeStar")]
    public void NamedEffectsSpawn_Play_AndAreRemovedAfterTheirTime(string name)
    {
        using var host = new HeadlessHost();
        var manager = GameEffects.CreateManager();
        host.Step();
        var fx = manager.SpawnVFX(new Vector3(1, 2, 3), name, 1.5f);
        Assert.NotNull(fx);
        Assert.Equal(new Vector3(1, 2, 3), fx!.Transform.Position);
        // A few steps give the emitter time to put out particles before the count is read.
        host.Step(3);
        var emitter = fx.GetComponent<ParticleEmitter>();
        Assert.NotNull(emitter);
        Assert.True(emitter!.ParticleCount > 0);
        // 1.6 seconds is just over the 1.5 asked for at spawn, so the object must be gone by now.
        host.StepSeconds(1.6f);
        Assert.False(fx.IsAlive());
    }

    [Fact]
    public void TheBigPoofIsBiggerThanTheSmallOne()
    {
        var t = GameEffects.Templates();
        var small = t.Single(v => v.name == "DirtPoof").vfx!.GetComponent<ParticleEmitter>()!;
        var big = t.Single(v => v.name == "DirtPoofBig").vfx!.GetComponent<ParticleEmitter>()!;
        Assert.True(big.Burst > small.Burst);
        Assert.True(big.StartSize > small.StartSize);
    }
}
