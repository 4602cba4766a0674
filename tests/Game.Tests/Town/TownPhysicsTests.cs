/*
 * Builds a town with TownFixture and probes it through the physics engine. Rays cast down must
 * meet ground carrying the right tag, a moved body must raise enter and exit events on the room
 * volumes, and sideways rays tell which premises' walls are solid. Each test makes its own town
 * and disposes it at the end.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;

namespace ShelfLife.Game.Tests.Town;

public class TownPhysicsTests
{
    sealed class TriggerLog : Behaviour
    {
        public readonly List<string> Entered = new(), Left = new();
        protected override void OnTriggerEnter(Collider other) => Entered.Add(other.Name);
        protected override void OnTriggerExit(Collider other) => Left.Add(other.Name);
    }

    [Theory]
    [InlineData(-11f, 15f, GameTags.Indoor)]
    [InlineData(-11f, 24f, GameTags.Indoor)]
    [InlineData(-11f, 6f, GameTags.City)]
    [InlineData(24f, 18f, GameTags.Indoor)]
    [InlineData(30f, -2f, GameTags.City)]
    public void ARayDownFromThePlayerFindsTheGroundTag(float x, float z, string tag)
    {
        // The footstep sounds cast 20 units down against the environment layer and read the tag.
        using var town = new TownFixture();
        int mask = GameLayers.Mask(GameLayers.Enviroment);
        Assert.True(Physics.Raycast(new Vector3(x, 1.2f, z), Vec3.Down, out var hit, 20f, mask));
        Assert.Equal(tag, hit.Collider.GameObject.Tag);
    }

    [Fact]
    public void ABodyWalkingIntoTheBackRoomEntersTheStorageVolume()
    {
        using var town = new TownFixture();
        var walker = new GameObject("Walker");
        walker.Transform.Position = new Vector3(TownLayout.BackRoomDoorX, 1f, 18f);
        var body = walker.AddComponent<Rigidbody>();
        // Kinematic, so gravity does not pull the walker away and it stays wherever the test puts
        // it.
        body.IsKinematic = true;
        walker.AddComponent<SphereCollider>().Radius = 0.3f;
        var log = walker.AddComponent<TriggerLog>();
        town.Host.Step(3);
        Assert.Contains(TownNames.StoreTrigger, log.Entered);
        Assert.DoesNotContain(TownNames.StorageTrigger, log.Entered);
        // One jump into the back room has to produce both the storage enter and the sales room
        // exit.
        walker.Transform.Position = TownLayout.BackRoom.Center(1f);
        town.Host.Step(3);
        Assert.Contains(TownNames.StorageTrigger, log.Entered);
        Assert.Contains(TownNames.StoreTrigger, log.Left);
    }

    [Fact]
    public void TheHiddenPremisesHaveNoCollidersInTheWay()
    {
        // Only the bought premises' walls stand: with the small shop, the medium one's east wall is not there.
        using var town = new TownFixture();
        var eastOfMedium = new Vector3(TownLayout.PremisesEastX[1], 1.5f, 16f);
        // The ray starts 1 unit west of the wall line and runs 2 units, so a wall there would be
        // crossed. The same probe must hit the small shop's wall next, which proves that its
        // height and mask can find one.
        Assert.False(Physics.Raycast(eastOfMedium + new Vector3(-1, 0, 0), Vec3.Right, 2f, GameLayers.Mask(GameLayers.Enviroment)));
        Assert.True(Physics.Raycast(new Vector3(TownLayout.PremisesEastX[0] - 1, 1.5f, 16f), Vec3.Right, 2f, GameLayers.Mask(GameLayers.Enviroment)));
    }
}
