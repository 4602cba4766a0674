/*
 * Checks that a trigger pair whose colliders stand still keeps its contact state: stays go on
 * arriving without new overlap tests. Each test builds its scene with the PhysicsKit helpers and
 * steps the host until the pair has been entered. It then compares logged callbacks with values
 * read at that point, so the settling steps must come before the reads.
 */
using System.Numerics;
using static ShelfLife.Engine.Tests.PhysicsTests.PhysicsKit;

namespace ShelfLife.Engine.Tests.PhysicsTests;

/// <summary>Pairs whose colliders did not move keep their known state instead of being tested again.</summary>
public class TriggerUnmovedTests
{
    /// <summary>Listens to enters and exits only (like an area that follows the player).</summary>
    sealed class EnterExitLog : Behaviour
    {
        public readonly List<string> Calls = new();
        protected internal override void OnTriggerEnter(Collider other) => Calls.Add("TriggerEnter:" + other.Name);
        protected internal override void OnTriggerExit(Collider other) => Calls.Add("TriggerExit:" + other.Name);
    }

    [Fact]
    public void AKinematicBodySetToTheSamePoseKeepsStayingWithoutRetests()
    {
        using var host = Host();
        var volume = Box("Volume", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var log = volume.AddComponent<ContactLog>();
        var body = Box("Body", new Vector3(0.2f, 0, 0), new Vector3(0.5f, 0.5f, 0.5f));
        Body(body, kinematic: true);
        host.Step(3);
        Assert.Equal(1, log.Count("TriggerEnter:Body"));
        log.Clear();
        // Read after the pair has settled; the five steps below must leave this value as it is,
        // although the pose is written again before each of them.
        long tests = Physics.StepStats.OverlapTests;
        for (int i = 0; i < 5; i++)
        {
            // A walker standing still writes its pose every frame.
            body.Transform.Position = new Vector3(0.2f, 0, 0);
            body.Transform.Rotation = Quaternion.Identity;
            host.Step();
        }
        Assert.Equal(tests, Physics.StepStats.OverlapTests);
        Assert.Equal(5, log.Count("TriggerStay:Body"));
        Assert.Equal(0, log.Count("TriggerExit:Body"));

        // Moving it for real is still noticed.
        body.Transform.Position = new Vector3(0, 8, 0);
        host.Step(2);
        Assert.Equal(1, log.Count("TriggerExit:Body"));
    }

    [Fact]
    public void AStayListenerAddedToAQuietPairHearsStays()
    {
        using var host = Host();
        var volume = Box("Volume", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        // This listener has no stay handler, so the pair starts out with nobody asking for stays.
        var quiet = volume.AddComponent<EnterExitLog>();
        var wall = Box("Wall", new Vector3(0.5f, 0, 0), new Vector3(0.5f, 0.5f, 0.5f));
        Body(volume, kinematic: true);
        host.Step(3);
        Assert.Equal(["TriggerEnter:Wall"], quiet.Calls);
        // Joins after the enter has already gone out. Three steps must bring three stays, though
        // neither collider has moved.
        var later = wall.AddComponent<ContactLog>();
        host.Step(3);
        Assert.Equal(3, later.Count("TriggerStay:Volume"));
        EngineObject.Destroy(later);
        host.Step();
        // Read one step after Destroy, so a stay delivered during that step is not judged; from
        // here on the number must stand still.
        int heard = later.Count("TriggerStay:Volume");
        host.Step(3);
        Assert.Equal(heard, later.Count("TriggerStay:Volume"));
        Assert.Equal(["TriggerEnter:Wall"], quiet.Calls);
    }
}
