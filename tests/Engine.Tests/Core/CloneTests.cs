/*
 * Exercises copying of object trees through EngineObject.Instantiate, along with the engine's
 * answer to awkward calls. Each test opens a HeadlessHost for its own duration, builds objects in
 * code, acts, and asserts on the resulting graph. CloneTests checks reference remapping, separate
 * collections and lifecycle order on the tree that MakeTemplate builds, and CloneDataTests does
 * the same for structs, serializable classes and a shared asset. MisuseTests covers destroyed
 * objects, a load requested during a scene build, pose handling when a child is copied, and
 * lookups without allocation. Rig.Seen is static, so a test that reads it must clear it before
 * building its template.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Engine.Tests.Core;

public class CloneTests
{
    /// <summary>
    /// Lets Rig hold a component through an interface type, so remapping has to go by the object
    /// found in the field and not by the field's declared type.
    /// </summary>
    public interface IPart { }
    public sealed class Part : Behaviour, IPart { public string id = ""; }

    /// <summary>
    /// Carries one field per shape of reference a clone has to handle: direct, by interface, to
    /// itself, to the root, and inside arrays, lists and dictionary values. The outside fields
    /// point beyond the template's tree and must keep their target.
    /// </summary>
    public sealed class Rig : Behaviour
    {
        public GameObject? childObject;
        public Transform? childTransform;
        public Part? childPart;
        public IPart? asInterface;
        public Rig? self;
        public GameObject? rootObject;
        public Transform[] points = Array.Empty<Transform>();
        public IPart[] partArray = Array.Empty<IPart>();
        public List<Part> partList = new();
        public List<int> numbers = new();
        public int[] counts = Array.Empty<int>();
        public Dictionary<string, GameObject> byName = new();
        public GameObject? outside;
        public Part? outsidePart;
        public string note = "";

        /// <summary>
        /// Shared by the template's rig and its clones, and it keeps growing across tests until
        /// cleared. xUnit runs the tests of one class one after another, so they don't interleave
        /// their entries here.
        /// </summary>
        public static readonly List<string> Seen = new();
        public bool remappedAtAwake;
        /// <summary>
        /// Records "own" only if childPart already leads up to this very Transform, which proves
        /// the references were remapped before the call. The comparison holds for a rig on a root
        /// object; one that sits under a parent records "template" even with correct references.
        /// </summary>
        protected internal override void OnCloned() => Seen.Add($"cloned:{(childPart != null && childPart.GameObject.Transform.Root == Transform ? "own" : "template")}");
        protected override void Awake()
        {
            // Compares root with root, so unlike the check in OnCloned it also holds for a rig
            // below a parent. ReferencesAreRemapped reads the result once its field check is done.
            remappedAtAwake = childPart != null && childPart.Transform.Root == Transform.Root;
            Seen.Add(IsTemplateObject ? "awake:template" : "awake");
        }
        protected override void Start() => Seen.Add("start");
        bool IsTemplateObject => GameObject.IsTemplate;
    }

    /// <summary>
    /// Builds the template and hands back its rig as well, so tests can compare the clone with the
    /// source. The order of creation matters: A, B and Hidden become children 0, 1 and 2, and the
    /// tests fetch the clone's children by those indexes.
    /// </summary>
    static (GameObject template, Rig rig, GameObject outside) MakeTemplate()
    {
        var outside = new GameObject("outside");
        var outsidePart = outside.AddComponent<Part>();
        var t = GameObject.CreateTemplate("Shelf_T1");
        var a = new GameObject("A", t.Transform);
        var b = new GameObject("B", t.Transform);
        // Switched off so that CloneLifecycle can check that the copy of an inactive child stays
        // inactive and its Part is not awoken.
        var hidden = new GameObject("Hidden", t.Transform); hidden.SetActive(false);
        hidden.AddComponent<Part>().id = "hidden";
        var pa = a.AddComponent<Part>(); pa.id = "a";
        var pb = b.AddComponent<Part>(); pb.id = "b";
        // The instance is filled before it is attached, so its references are in place from the
        // start. The collections mix targets: points holds two transforms of the template and one
        // outside it, so a single array shows both remapping and leaving alone.
        var rig = (Rig)t.AddComponent(new Rig
        {
            childObject = a, childTransform = b.Transform, childPart = pa, asInterface = pb, rootObject = t,
            points = new[] { a.Transform, b.Transform, outside.Transform },
            partArray = new IPart[] { pa, outsidePart },
            partList = new() { pb, outsidePart },
            numbers = new() { 1, 2 }, counts = new[] { 3 },
            byName = new() { ["a"] = a, ["out"] = outside },
            outside = outside, outsidePart = outsidePart, note = "n",
        });
        // Set afterwards because an object initializer can't refer to the instance it is still
        // creating.
        rig.self = rig;
        return (t, rig, outside);
    }

    // Every reference into the template points at the clone's own part; references outside stay.
    [Theory]
    [InlineData("childObject")]
    [InlineData("childTransform")]
    [InlineData("childPart")]
    [InlineData("asInterface")]
    [InlineData("self")]
    [InlineData("rootObject")]
    [InlineData("points")]
    [InlineData("partArray")]
    [InlineData("partList")]
    [InlineData("byName")]
    [InlineData("outside")]
    public void ReferencesAreRemapped(string field)
    {
        using var host = new HeadlessHost();
        Rig.Seen.Clear();
        var (template, rig, outside) = MakeTemplate();
        var clone = EngineObject.Instantiate(template);
        var c = clone.GetComponent<Rig>()!;
        // Taking the children by index relies on the clone keeping the template's child order.
        Transform A = clone.Transform.GetChild(0), B = clone.Transform.GetChild(1);
        switch (field)
        {
            case "childObject": Assert.Same(A.GameObject, c.childObject); break;
            case "childTransform": Assert.Same(B, c.childTransform); break;
            case "childPart": Assert.Same(A.GetComponent<Part>(), c.childPart); break;
            case "asInterface": Assert.Same(B.GetComponent<Part>(), c.asInterface); break;
            case "self": Assert.Same(c, c.self); break;
            case "rootObject": Assert.Same(clone, c.rootObject); break;
            // The first two elements move to the clone's children and the third stays on the
            // outside object. NotSame then shows that the array itself was copied and not edited
            // in place.
            case "points": Assert.Equal(new[] { A, B, outside.Transform }, c.points); Assert.NotSame(rig.points, c.points); break;
            // Element 0 was the Part on A, so it becomes the clone's Part; element 1 lives outside
            // and stays the same instance.
            case "partArray": Assert.Same(A.GetComponent<Part>(), c.partArray[0]); Assert.Same(rig.partArray[1], c.partArray[1]); Assert.NotSame(rig.partArray, c.partArray); break;
            case "partList": Assert.Same(B.GetComponent<Part>(), c.partList[0]); Assert.Same(rig.partList[1], c.partList[1]); break;
            case "byName": Assert.Same(A.GameObject, c.byName["a"]); Assert.Same(outside, c.byName["out"]); break;
            case "outside": Assert.Same(outside, c.outside); Assert.Same(rig.outsidePart, c.outsidePart); break;
        }
        // Runs for every field, since the remapping has to be finished by the time Awake runs, not
        // merely by the time Instantiate returns.
        Assert.True(c.remappedAtAwake);
    }

    /// <summary>
    /// Damages the collections of one clone, then looks for traces of it in the template and in a
    /// second clone.
    /// </summary>
    [Fact]
    public void CollectionsAreNotSharedWithTheTemplate()
    {
        using var host = new HeadlessHost();
        var (template, rig, _) = MakeTemplate();
        var c = EngineObject.Instantiate(template).GetComponent<Rig>()!;
        // Mixes growing, overwriting, emptying and nulling. A shared numbers list, for example,
        // would read 1, 2, 3 in the template instead of 1, 2.
        c.numbers.Add(3); c.counts[0] = 9; c.partList.Clear(); c.byName.Clear(); c.points[0] = null!;
        // Cloned only after the damage, so anything that had leaked into the source would show up
        // here too.
        var second = EngineObject.Instantiate(template).GetComponent<Rig>()!;
        Assert.Equal(new[] { 1, 2 }, rig.numbers);
        Assert.Equal(new[] { 3 }, rig.counts);
        Assert.Equal(2, rig.partList.Count);
        Assert.Equal(2, rig.byName.Count);
        Assert.NotNull(rig.points[0]);
        Assert.Equal(new[] { 1, 2 }, second.numbers);
        Assert.Equal("n", second.note);
    }

    // Name, activity, lifecycle: templates never wake; a clone's remapped references and OnCloned come before
    // its Awake; inactive children stay inactive and asleep; Start comes on the next frame.
    [Fact]
    public void CloneLifecycle()
    {
        using var host = new HeadlessHost();
        // Has to come before MakeTemplate: the empty list checked next then proves that building
        // the template woke nothing.
        Rig.Seen.Clear();
        var (template, rig, _) = MakeTemplate();
        Assert.Empty(Rig.Seen);
        var clone = EngineObject.Instantiate(template, new Vector3(1, 2, 3), Quat.Euler(0, 90, 0));
        Assert.Equal("Shelf_T1(Clone)", clone.Name);
        Assert.Equal("A", clone.Transform.GetChild(0).Name);
        // Both entries are present as soon as Instantiate returns, with no step in between, and
        // "start" is still missing.
        Assert.Equal(new[] { "cloned:own", "awake" }, Rig.Seen);
        var hidden = clone.Transform.GetChild(2).GameObject;
        Assert.False(hidden.ActiveSelf);
        Assert.False(hidden.GetComponent<Part>()!.awoken);
        Assert.Equal(new Vector3(1, 2, 3), clone.Transform.Position);
        var c = clone.GetComponent<Rig>()!;
        // Written after Awake and before Start, the window in which a creator can configure a new
        // clone. The value also has to travel into the second-generation clone further down.
        c.note = "set by the creator";
        host.Step();
        Assert.Equal(new[] { "cloned:own", "awake", "start" }, Rig.Seen);
        Assert.False(rig.awoken);
        Assert.True(template.IsTemplate);
        Assert.DoesNotContain(rig, EngineObject.FindObjectsOfType<Rig>(true));
        // A clone of a clone of a live object, under a parent: the parent's scene, local pose kept.
        var shelf = new GameObject("shelf");
        shelf.Transform.Position = new Vector3(10, 0, 0);
        var again = EngineObject.Instantiate(clone, shelf.Transform);
        Assert.Equal("Shelf_T1(Clone)(Clone)", again.Name);
        Assert.Same(shelf.Transform, again.Transform.Parent);
        // The source's local position (1, 2, 3) is kept under a shelf at (10, 0, 0) with no
        // rotation, which gives (11, 2, 3) in the world.
        Assert.Equal(new Vector3(11, 2, 3), again.Transform.Position);
        Assert.Equal("set by the creator", again.GetComponent<Rig>()!.note);
    }
}

public class CloneDataTests
{
    /// <summary>
    /// A value type with a reference inside: copying the struct alone would leave point aimed at
    /// the template, so the copy's fields need remapping too.
    /// </summary>
    public struct Slot { public Transform? point; public int index; }
    /// <summary>
    /// Carries [Serializable], which SharedAsset lacks; the test expects a copy of the one and the
    /// same instance of the other. The next link allows chains, so the test can tell whether links
    /// between entries survive.
    /// </summary>
    [Serializable] public class Entry { public Transform? marker; public string label = ""; public Entry? next; }
    public class SharedAsset { public float tax = 0.1f; }   // a data asset: not copied

    public sealed class Holder : Behaviour
    {
        public Slot slot;
        public Slot[] slots = Array.Empty<Slot>();
        public List<Slot> slotList = new();
        public Entry? entry;
        public List<Entry> entries = new();
        public SharedAsset? asset;
        /// <summary>
        /// The declared type says nothing about the content, so the Transform in a boxed Slot is
        /// reached only by looking at the value itself.
        /// </summary>
        public object? boxed;
        public System.Text.StringBuilder text = new();
    }

    // Structs and the game's [Serializable] data are copied by value with their references remapped; shared
    // assets stay shared; the template is never touched.
    [Fact]
    public void NestedDataIsCopiedAndRemapped()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("outside");
        var t = GameObject.CreateTemplate("Shelf");
        var m0 = new GameObject("m0", t.Transform).Transform;
        var m1 = new GameObject("m1", t.Transform).Transform;
        var asset = new SharedAsset();
        var e1 = new Entry { marker = m1, label = "one" };
        // Both entries can be reached by two paths: e0 through entry and entries[0], e1 through
        // e0.next and entries[1]. Copying once per path would produce four objects where two are
        // expected.
        var e0 = new Entry { marker = m0, label = "zero", next = e1 };
        var h = (Holder)t.AddComponent(new Holder
        {
            slot = new Slot { point = m0, index = 7 },
            slots = new[] { new Slot { point = m1 }, new Slot { point = outside.Transform } },
            slotList = new() { new Slot { point = m0 } },
            entry = e0, entries = new() { e0, e1 }, asset = asset,
            boxed = new Slot { point = m1 },
        });
        var clone = EngineObject.Instantiate(t);
        var c = clone.GetComponent<Holder>()!;
        Transform c0 = clone.Transform.GetChild(0), c1 = clone.Transform.GetChild(1);
        Assert.Same(c0, c.slot.point); Assert.Equal(7, c.slot.index);
        Assert.Same(c1, c.slots[0].point); Assert.Same(outside.Transform, c.slots[1].point);
        Assert.Same(c0, c.slotList[0].point);
        Assert.Same(c1, ((Slot)c.boxed!).point);
        Assert.NotSame(e0, c.entry);
        Assert.Same(c0, c.entry!.marker);
        Assert.Same(c.entries[1], c.entry.next);   // one copy per original, links kept
        Assert.Same(c.entry, c.entries[0]);
        Assert.Same(c1, c.entries[1].marker);
        Assert.Same(asset, c.asset);
        // Changes the copy so that the later check for "zero" on e0 shows the label belongs to
        // separate objects.
        c.entry.label = "changed";
        // The template is untouched.
        Assert.Same(m0, h.slot.point); Assert.Same(m1, h.slots[0].point); Assert.Same(m0, h.slotList[0].point);
        Assert.Same(m1, ((Slot)h.boxed!).point);
        Assert.Same(m0, e0.marker); Assert.Equal("zero", e0.label); Assert.Same(e1, e0.next);
    }
}

public class MisuseTests
{
    sealed class Part : Behaviour { public bool woke; protected override void Awake() => woke = true; }

    // Misuse that real code runs into: each case warns or defers, nothing crashes, nothing is left half-made.
    [Theory]
    [InlineData("addToDestroyed")]
    [InlineData("parentUnderDestroyed")]
    [InlineData("loadFromBuilder")]
    [InlineData("destroyedTemplate")]
    public void MisuseIsRefusedCleanly(string what)
    {
        using var host = new HeadlessHost();
        var warnings = new List<string>();
        // Keeps warnings only, so Assert.Single in the cases below means exactly one warning for
        // the misuse, whatever is logged at other levels.
        void OnLog(LogEntry e) { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); }
        // The event is static and outlives the test. Unsubscribing in the finally block keeps a
        // failed assertion from leaving this handler attached for later tests.
        Log.Logged += OnLog;
        try
        {
            switch (what)
            {
                case "addToDestroyed":
                {
                    var go = new GameObject("gone");
                    EngineObject.DestroyImmediate(go);
                    // The call still returns an instance, so a caller doesn't trip over null, but
                    // that instance never wakes, is not alive and can't be found on the object.
                    var p = go.AddComponent<Part>();
                    Assert.False(p.woke);
                    Assert.False(p.IsAlive());
                    Assert.Null(go.GetComponent<Part>());
                    Assert.Single(warnings);
                    break;
                }
                case "parentUnderDestroyed":
                {
                    var dead = new GameObject("dead"); EngineObject.DestroyImmediate(dead);
                    var child = new GameObject("child");
                    child.AddComponent<Part>();
                    // The refused call must leave the child as it was: without a parent, active,
                    // and still reachable by name.
                    child.Transform.SetParent(dead.Transform);
                    Assert.Null(child.Transform.Parent);
                    Assert.True(child.ActiveInHierarchy);
                    Assert.Same(child, GameObject.Find("child"));
                    Assert.Single(warnings);
                    break;
                }
                case "destroyedTemplate":
                {
                    var t = GameObject.CreateTemplate("Car");
                    Resources.Register("CarPrefabs/Car", t);
                    // Loading once beforehand proves the registration worked, so the null after
                    // destruction comes from the destroyed template and not from a wrong path.
                    Assert.Same(t, Resources.Load("CarPrefabs/Car"));
                    EngineObject.DestroyImmediate(t);
                    Assert.Null(Resources.Load("CarPrefabs/Car"));
                    Assert.Null(Resources.Load("CarPrefabs/Unknown"));
                    break;
                }
                case "loadFromBuilder":
                {
                    // The builder for A asks for B halfway through. The load has to wait, or a2
                    // would be created after A had already been replaced.
                    SceneManager.Register("A", _ => { new GameObject("a"); SceneManager.LoadScene("B"); new GameObject("a2"); });
                    SceneManager.Register("B", _ => new GameObject("b"));
                    host.LoadScene("A");
                    Assert.NotNull(GameObject.Find("a2"));   // A finished building first
                    // The waiting load is carried out by this step: B becomes the active scene and
                    // A's objects are gone.
                    host.Step();
                    Assert.Equal("B", SceneManager.ActiveScene.Name);
                    Assert.Null(GameObject.Find("a"));
                    break;
                }
            }
        }
        finally { Log.Logged -= OnLog; }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CopyOfALiveChild_KeepsItsWorldPoseOnlyWhenAsked(bool worldPositionStays)
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("holder");
        holder.Transform.Position = new Vector3(5, 0, 0);
        holder.Transform.Rotation = Quat.Euler(0, 90, 0);
        var row = new GameObject("row", holder.Transform);
        row.Transform.LocalPosition = new Vector3(0, 1, 2);
        var list = new GameObject("list");
        list.Transform.Position = new Vector3(0, 0, -10);
        // The row's world position is (7, 1, 0), because the holder's quarter turn sends its local
        // z of 2 along +X from x = 5. With true the copy stays there; with false it keeps local
        // (0, 1, 2) and lands at (0, 1, -8).
        var copy = EngineObject.Instantiate(row, list.Transform, worldPositionStays);
        if (worldPositionStays)
        {
            // World poses are recomputed through the parents, so they are compared within a
            // tolerance, while the local position in the other branch must match exactly.
            Assert.True(Vector3.Distance(row.Transform.Position, copy.Transform.Position) < 1e-4f);
            Assert.True(Quat.Angle(row.Transform.Rotation, copy.Transform.Rotation) < 0.01f);
        }
        else Assert.Equal(new Vector3(0, 1, 2), copy.Transform.LocalPosition);
        Assert.Same(list.Transform, copy.Transform.Parent);
    }

    [Fact]
    public void FindByNameAndTag_AllocateNothing()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        // Fifty siblings, with the target one level below n30, make the searches pass many objects
        // that don't match before they reach it.
        for (int i = 0; i < 50; i++) new GameObject("n" + i, root.Transform);
        new GameObject("target", root.Transform.GetChild(30)) { Tag = "Player" };
        // These first calls also absorb one-time costs such as JIT compilation, which would
        // otherwise fall into the measured part.
        Assert.NotNull(GameObject.Find("target"));
        Assert.NotNull(GameObject.FindWithTag("Player"));
        // The counter covers the current thread only, so allocations on other threads don't
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The failing lookup is included because the path without a match must not allocate
        // either. Over 100 rounds the expected total is exactly 0 bytes.
        for (int i = 0; i < 100; i++) { GameObject.Find("target"); GameObject.FindWithTag("Player"); GameObject.Find("missing"); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
