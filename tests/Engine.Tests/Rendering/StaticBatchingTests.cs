/*
 * Checks StaticBatching, which merges the still parts under a root that share a material into one
 * renderer per material. The tests build small trees with Part, call Combine, and find the merged
 * renderers again through Batches. A later change to a part marks its batch dirty, and the tests
 * then call Rebuild themselves before they look at the mesh. Vertex and index counts show how many
 * parts a merge holds.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Engine.Tests.Rendering;

public class StaticBatchingTests
{
    /// <summary>A behaviour of the game's own kind (outside the engine), which may move its object.</summary>
    sealed class Mover : Behaviour { }

    /// <summary>
    /// Each part is the same 0.2 box, so a merge of n parts has n times the vertices and indices of
    /// one part. The counts in the tests rest on this.
    /// </summary>
    static MeshRenderer Part(string name, Transform parent, Vector3 at, Material m)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(new Vector3(0.2f));
        r.SharedMaterial = m;
        return r;
    }

    /// <summary>
    /// Merged renderers sit under the root beside the parts they replace, so the flag is needed to
    /// tell the two apart.
    /// </summary>
    static List<MeshRenderer> Batches(GameObject root) => root.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.IsStaticBatch).ToList();

    [Fact]
    public void PartsSharingAMaterialBecomeOneMergedMeshInTheRootsSpace()
    {
        using var host = new HeadlessHost();
        // Wood is used twice, steel three times and glass once, so two materials are worth merging
        // and Combine returns 2.
        var wood = new Material(Color.White, "Wood"); var steel = new Material(Color.Gray, "Steel"); var glass = new Material(Color.Blue, "Glass");
        var root = new GameObject("Shelf");
        // Away from the origin, so that a mesh built in world space instead of the root's space
        // would show up as wrong bounds.
        root.Transform.Position = new Vector3(10, 0, 5);
        var body = new GameObject("Body", root.Transform).Transform;
        var parts = new[] { Part("A", body, new(0, 0, 0), wood), Part("B", body, new(1, 0, 0), wood), Part("C", body, new(0, 1, 0), steel), Part("D", body, new(0, 2, 0), steel), Part("E", body, new(0, 3, 0), steel), Part("F", body, new(0, 4, 0), glass) };

        Assert.Equal(2, StaticBatching.Combine(root));

        var batches = Batches(root);
        Assert.Equal(["Wood", "Steel"], batches.Select(b => b.SharedMaterial!.Name));
        var wb = batches[0];
        Assert.Equal(2 * parts[0].Mesh!.Vertices.Length, wb.Mesh!.Vertices.Length);
        Assert.Equal(3 * parts[2].Mesh!.Indices.Length, batches[1].Mesh!.Indices.Length);
        // Drawn where the parts stand: the merged bounds cover both wood parts in the world.
        Assert.True(Vector3.Distance(new Vector3(10.5f, 0, 5), wb.WorldBounds.Center) < 1e-4f, $"{wb.WorldBounds.Center}");
        // The wood parts stand at local x = 0 and 1 and reach 0.1 to each side, so they span -0.1
        // to 1.1: 1.2 wide around 0.5, which the root moves to 10.5.
        Assert.True(Vector3.Distance(new Vector3(1.2f, 0.2f, 0.2f), wb.WorldBounds.Size) < 1e-4f, $"{wb.WorldBounds.Size}");
        Assert.All(parts[..5], p => Assert.True(p.DrawnByBatch));
        Assert.False(parts[5].DrawnByBatch, "a material used once is left as it is");
        // The sum is 2 only if the second call returns 0, so neither the merged parts nor the
        // batches themselves may be merged again.
        Assert.Equal(2, StaticBatching.Combine(root) + 2); // a second call finds nothing new
    }

    [Fact]
    public void PartsThatMayMoveOnTheirOwnStayOutOfTheMerge()
    {
        using var host = new HeadlessHost();
        var m = new Material(Color.White, "Paint");
        var root = new GameObject("Building");
        var still = new[] { Part("Wall1", root.Transform, new(0, 0, 0), m), Part("Wall2", root.Transform, new(2, 0, 0), m) };
        // The behaviour sits on the door and not on the leaf below it, so the search for movers
        // has to look at a part's parents too.
        var door = new GameObject("Door", root.Transform); door.AddComponent<Mover>();
        var leaf = Part("Leaf", door.Transform, new(1, 0, 0), m);
        // Here the reason to stay out is on the part's own object.
        var crate = Part("Crate", root.Transform, new(3, 0, 0), m); crate.GameObject.AddComponent<Rigidbody>();
        // Switched off before Combine runs, so this part is inactive when the merge is made.
        var hidden = Part("Hidden", root.Transform, new(4, 0, 0), m); hidden.GameObject.SetActive(false);

        StaticBatching.Combine(root);

        Assert.All(still, p => Assert.True(p.DrawnByBatch));
        Assert.False(leaf.DrawnByBatch);
        Assert.False(crate.DrawnByBatch);
        Assert.False(hidden.DrawnByBatch);
        // Single fails unless there is exactly one batch, and the count shows that two of the five
        // parts went into it.
        Assert.Equal(2 * still[0].Mesh!.Vertices.Length, Batches(root).Single().Mesh!.Vertices.Length);
    }

    [Fact]
    public void SwitchingAPartOffOrHidingItRebuildsTheMergeWithoutItAndBack()
    {
        using var host = new HeadlessHost();
        var m = new Material(Color.White, "Paint");
        var root = new GameObject("Shop");
        var a = Part("A", root.Transform, new(0, 0, 0), m); var b = Part("B", root.Transform, new(2, 0, 0), m); Part("C", root.Transform, new(4, 0, 0), m);
        StaticBatching.Combine(root);
        var batch = Batches(root).Single();
        int perPart = a.Mesh!.Vertices.Length;

        // The cases run in order on one batch, and each "off" is followed by its "on". The count
        // is thus back at three before the next pair; moving or dropping a case changes the
        // numbers after it.
        var cases = new (Action change, int parts)[]
        {
            (() => a.GameObject.SetActive(false), 2),
            (() => a.GameObject.SetActive(true), 3),
            (() => b.Visible = false, 2),
            (() => b.Visible = true, 3),
            (() => b.Enabled = false, 2),
            (() => b.Enabled = true, 3),
        };
        foreach (var (change, parts) in cases)
        {
            change();
            // The change itself has to set the flag, so this is checked before the rebuild.
            Assert.True(batch.batchDirty);
            StaticBatching.Rebuild(batch);
            Assert.Equal(parts * perPart, batch.Mesh!.Vertices.Length);
        }
        EngineObject.Destroy(a.GameObject);
        // The step lets the destruction go through before the mesh is rebuilt and counted.
        host.Step();
        StaticBatching.Rebuild(batch);
        Assert.Equal(2 * perPart, batch.Mesh!.Vertices.Length);
    }

    [Fact]
    public void AnOutlineKeepsAPartMergedButADifferentLookTakesItOut()
    {
        using var host = new HeadlessHost();
        var m = new Material(Color.White, "Paint");
        var root = new GameObject("Shelf");
        var a = Part("A", root.Transform, new(0, 0, 0), m); var b = Part("B", root.Transform, new(2, 0, 0), m); Part("C", root.Transform, new(4, 0, 0), m);
        StaticBatching.Combine(root);
        var batch = Batches(root).Single();

        a.Material!.SetFloat("_OutlineWidth", 1.01f);   // its own copy, same look
        Assert.True(a.DrawnByBatch);
        b.Material!.Color = Color.Red;
        // The part leaves the batch as soon as its colour differs, before any rebuild. The merged
        // mesh still has to be rebuilt without it, which is why the batch must be dirty.
        Assert.False(b.DrawnByBatch);
        Assert.True(batch.batchDirty);
        StaticBatching.Rebuild(batch);
        Assert.False(b.DrawnByBatch);
        // A and C remain: A counts although it now has a material of its own, because the outline
        // width does not change its look.
        Assert.Equal(2 * a.Mesh!.Vertices.Length, batch.Mesh!.Vertices.Length);
    }

    [Fact]
    public void ACloneOfAMergedTemplateDrawsItsOwnPartsWhereverItIsPlaced()
    {
        using var host = new HeadlessHost();
        var m = new Material(Color.White, "Paint");
        var template = GameObject.CreateTemplate("ShelfTemplate");
        Part("A", template.Transform, new(0, 0, 0), m); Part("B", template.Transform, new(1, 0, 0), m);
        StaticBatching.Combine(template);

        // The template is merged before it is copied, so the clone brings its own batch. Its parts
        // must point to that batch and not to the template's.
        var clone = EngineObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var batch = Batches(clone).Single();
        var parts = clone.GetComponentsInChildren<MeshRenderer>().Where(r => !r.IsStaticBatch).ToList();
        Assert.All(parts, p => { Assert.Same(batch, p.batchedInto); Assert.True(p.DrawnByBatch); });
        Assert.Same(Batches(template).Single().Mesh, batch.Mesh);   // shared until one of them changes
        // The parts stand at local x = 0 and 1, so the centre is at 0.5, plus 5 for the clone's
        // place.
        Assert.Equal(5.5f, batch.WorldBounds.Center.X, 4);

        // The mesh is in the root's space, so moving the root carries the merge along without a
        // rebuild: -3 + 0.5 = -2.5.
        clone.Transform.Position = new Vector3(-3, 0, 2);   // picked up and placed elsewhere
        Assert.True(Vector3.Distance(new Vector3(-2.5f, 0, 2), batch.WorldBounds.Center) < 1e-4f, $"{batch.WorldBounds.Center}");
        Assert.Contains(batch, RenderRegistry.Renderers);
    }

    [Fact]
    public void AMirroredPartKeepsItsFrontOutwards()
    {
        using var host = new HeadlessHost();
        var m = new Material(Color.White, "Paint");
        var root = new GameObject("Root");
        var a = Part("A", root.Transform, new(0, 0, 0), m);
        var b = Part("B", root.Transform, new(3, 0, 0), m);
        // Set before Combine, because the merge takes the part's transform into the vertices. The
        // negative scale flips the winding, which the merge has to turn back.
        b.Transform.LocalScale = new Vector3(-1, 1, 1);
        StaticBatching.Combine(root);
        var mesh = Batches(root).Single().Mesh!;
        // Every triangle's winding (clockwise from the front) agrees with its vertices' normals.
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var (p0, p1, p2) = (mesh.Vertices[mesh.Indices[i]], mesh.Vertices[mesh.Indices[i + 1]], mesh.Vertices[mesh.Indices[i + 2]]);
            var face = Vector3.Cross(p1 - p0, p2 - p0);
            Assert.True(Vector3.Dot(face, mesh.Normals[mesh.Indices[i]]) > 0, $"triangle {i / 3} faces inwards");
        }
    }
}
