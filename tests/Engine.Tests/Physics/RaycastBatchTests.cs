/*
 * Compares RaycastBatch with the world's own raycast and checks which colliders a gather lets in.
 * Gather collects the colliders of a region that pass the layer mask, trigger setting, ignored
 * body and filter; Raycast then answers from that collection until the next Gather replaces it,
 * while Cast takes the same rules for a single ray and needs no gather. Most tests step the host
 * once after building the scene and before gathering. Scene supplies a mixed set of shapes and
 * returns the car's body, which one test uses as the body to ignore.
 */
using System.Numerics;
using static ShelfLife.Engine.Tests.PhysicsTests.PhysicsKit;

namespace ShelfLife.Engine.Tests.PhysicsTests;

public class RaycastBatchTests
{
    /// <summary>Boxes straight and turned, a sphere, a capsule, a trigger, a body of two boxes, one on another layer.</summary>
    static Rigidbody Scene()
    {
        Box("Straight", new Vector3(0, -0.5f, 0), new Vector3(12, 1, 12));
        var turned = Box("Turned", new Vector3(2, 1, 1), new Vector3(1.5f, 0.6f, 2.5f));
        turned.Transform.Rotation = Quat.Euler(15f, 35f, -20f);
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(-2, 1, -1);
        ball.AddComponent<SphereCollider>().Radius = 0.7f;
        var pill = new GameObject("Pill");
        pill.Transform.Position = new Vector3(-1, 1.2f, 2.5f);
        pill.Transform.Rotation = Quat.Euler(0, 0, 70f);
        pill.AddComponent<CapsuleCollider>();
        // The trigger and the box on layer 5 are there to be left out by default and let in on
        // request.
        Box("Zone", new Vector3(0, 1.5f, -2.5f), new Vector3(2, 2, 2), trigger: true);
        Box("Elsewhere", new Vector3(3, 2.5f, -2), Vector3.One).Layer = 5;
        var car = Box("Car", new Vector3(-3, 1.5f, 3), new Vector3(1.8f, 1, 4));
        car.Transform.Rotation = Quat.Euler(0, -25f, 0);
        // Roof is a child of Car, so both boxes belong to the one body returned here and ignoring
        // that body drops both.
        Box("Roof", new Vector3(-3, 2.3f, 3), new Vector3(1.2f, 0.5f, 2), parent: car.Transform);
        return Body(car);
    }

    [Fact]
    public void AGatheredRayAnswersAsTheWorldsRayDoes()
    {
        using var host = Host();
        Scene();
        host.Step();
        var batch = new RaycastBatch();
        // Ray origins stay within 5 of the centre on X and Z and between -1.5 and 4.5 in height.
        // With a length of 15 no ray can leave this box, so the batch has no excuse to miss what
        // the world hits.
        batch.Gather(new Vector3(-20), new Vector3(20), Physics.DefaultRaycastLayers & ~(1 << 5));
        // The fixed seed makes each run draw the same 400 rays, so a failure can be repeated.
        var rng = new Random(7);
        float R() => (float)(rng.NextDouble() * 2 - 1);
        int hits = 0, inside = 0;
        for (int i = 0; i < 400; i++)
        {
            var o = new Vector3(R() * 5, R() * 3 + 1.5f, R() * 5);
            // Taking 0.3 from Y leans the rays downwards, towards the floor and the shapes
            // standing on it.
            var d = Vector3.Normalize(new Vector3(R(), R() - 0.3f, R()) + new Vector3(1e-3f));
            bool a = Physics.Raycast(o, d, out var ha, 15f, Physics.DefaultRaycastLayers & ~(1 << 5));
            bool b = batch.Raycast(o, d, out var hb, 15f);
            Assert.Equal(a, b);
            if (!a) continue;
            hits++;
            // A tiny sphere at the origin tells whether the ray began inside a collider, the case
            // where that collider must be skipped and something behind it found.
            if (Physics.CheckSphere(o, 1e-3f)) inside++;
            Assert.Equal(ha.Collider.Name, hb.Collider.Name);
            Assert.InRange(hb.Distance - ha.Distance, -2e-3f, 2e-3f);
            Assert.True(Vector3.Distance(ha.Point, hb.Point) < 3e-3f);
            // Both normals face the ray (on an edge either face's normal is fair).
            Assert.True(Vector3.Dot(hb.Normal, d) <= 1e-4f && MathF.Abs(hb.Normal.Length() - 1f) < 1e-3f);
        }
        // These two counts guard the comparison itself: if hardly any ray hit, or none began
        // inside a shape, the loop would agree without proving much.
        Assert.True(hits > 150, $"only {hits} rays hit");
        Assert.True(inside > 5, "no ray started inside a collider");
    }

    [Fact]
    public void ARayDownOntoATiltedBoxMeetsItsTopFace()
    {
        using var host = Host();
        var ramp = Box("Ramp", Vector3.Zero, new Vector3(4, 1, 4));
        ramp.Transform.Rotation = Quat.Euler(0, 0, 20f);
        host.Step();
        var batch = new RaycastBatch();
        // The region is narrower than the ramp, so a collider that lies only partly inside it must
        // still be gathered.
        batch.Gather(new Vector3(-1, -1, -1), new Vector3(1, 6, 1), Physics.AllLayers);
        Assert.True(batch.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f));
        float cos = MathF.Cos(20f * Mathf.Deg2Rad);
        // Straight above the centre, the tilted top is 0.5 / cos 20 = 0.532 high rather than 0.5,
        // so the ray from 5 travels about 4.468.
        Assert.Equal(5f - 0.5f / cos, hit.Distance, 3);
        var up = Vector3.Transform(Vector3.UnitY, ramp.Transform.Rotation);
        Assert.True(Vector3.Dot(hit.Normal, up) > 0.9999f);
        // Starting inside the ramp reports nothing, like the world's ray.
        Assert.False(batch.Raycast(new Vector3(0, 0.1f, 0), -Vector3.UnitY, out _, 10f));
    }

    [Fact]
    public void ItLeavesOutTheIgnoredBodyRefusedCollidersTriggersAndOtherLayers()
    {
        using var host = Host();
        var car = Scene();
        host.Step();
        var batch = new RaycastBatch();
        var down = -Vector3.UnitY;
        // Down through the car's roof and body onto the floor.
        var above = new Vector3(-3, 5, 3);
        batch.Gather(new Vector3(-20), new Vector3(20), Physics.DefaultRaycastLayers);
        Assert.True(batch.Raycast(above, down, out var hit, 10f));
        Assert.Equal("Roof", hit.Collider.Name);
        // The same batch is used again, so reaching the floor also shows that this gather replaced
        // the one that held the car.
        batch.Gather(new Vector3(-20), new Vector3(20), Physics.DefaultRaycastLayers, ignoreBody: car);
        Assert.True(batch.Raycast(above, down, out hit, 10f));
        Assert.Equal("Straight", hit.Collider.Name);
        batch.Gather(new Vector3(-20), new Vector3(20), Physics.DefaultRaycastLayers, filter: c => c.Name != "Roof");
        Assert.True(batch.Raycast(above, down, out hit, 10f));
        // With Roof refused, the next thing down is the car's own box, although both belong to the
        // same body.
        Assert.Equal("Car", hit.Collider.Name);
        // The trigger only when asked; the other layer only in the mask.
        var zone = new Vector3(0, 5, -2.5f);
        // AllLayers lets in the trigger's layer, yet the default trigger setting still keeps Zone
        // out.
        batch.Gather(new Vector3(-20), new Vector3(20), Physics.AllLayers);
        Assert.True(batch.Raycast(zone, down, out hit, 10f));
        Assert.Equal("Straight", hit.Collider.Name);
        batch.Gather(new Vector3(-20), new Vector3(20), Physics.AllLayers, QueryTriggers.Collide);
        Assert.True(batch.Raycast(zone, down, out hit, 10f));
        Assert.Equal("Zone", hit.Collider.Name);
        Assert.True(batch.Raycast(new Vector3(3, 5, -2), down, out hit, 10f));
        Assert.Equal("Elsewhere", hit.Collider.Name);
        batch.Gather(new Vector3(-20), new Vector3(20), ~(1 << 5));
        Assert.True(batch.Raycast(new Vector3(3, 5, -2), down, out hit, 10f));
        Assert.Equal("Straight", hit.Collider.Name);
        // A gather away from everything finds nothing; the one-off cast sees the whole world with the same rules.
        batch.Gather(new Vector3(30, -1, 30), new Vector3(31, 1, 31), Physics.AllLayers);
        Assert.Equal(0, batch.Count);
        Assert.False(batch.Raycast(above, down, out _, 10f));
        // The car is ignored and the filter refuses the floor, so nothing remains under this
        // point.
        Assert.False(batch.Cast(above, down, out _, 10f, Physics.DefaultRaycastLayers, QueryTriggers.Ignore, car, c => c.Name != "Straight"));
        // The last gather is empty, so a hit here shows that the one-off cast does not depend on
        // it.
        Assert.True(batch.Cast(above, down, out hit, 10f, Physics.DefaultRaycastLayers, QueryTriggers.Ignore, null, c => c.Name != "Roof"));
        Assert.Equal("Car", hit.Collider.Name);
    }

    [Fact]
    public void ARemovedColliderIsNotHitThroughAnOldGather()
    {
        using var host = Host();
        var wall = Box("Wall", new Vector3(0, 0, 3), new Vector3(4, 4, 0.5f));
        host.Step();
        var batch = new RaycastBatch();
        batch.Gather(new Vector3(-5), new Vector3(5), Physics.AllLayers);
        Assert.True(batch.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f));
        EngineObject.DestroyImmediate(wall);
        // Neither a step nor a new gather comes between the removal and this ray, so the batch has
        // to notice by itself that the collider is gone.
        Assert.False(batch.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f));
    }
}
