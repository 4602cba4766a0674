/*
 * Checks the transform tree and the rotation maths beneath it: lookup by name, sibling order,
 * component searches past inactive objects, re-parenting, turning, and the refusal of non-finite
 * poses. Tests that need objects open a HeadlessHost and build a small tree, while the purely
 * mathematical ones call Quat and Vec3 directly. Float results largely go through Near and
 * SameRotation, which allow a tolerance and print both values on failure. Expected values come
 * from inline cases or from the Parents, YawCases and EulerAxes tables.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Engine.Tests.Core;

public class HierarchyTests
{
    /// <summary>
    /// The id tells which object a component search stopped at.
    /// </summary>
    sealed class Mark : Behaviour { public string id = ""; }

    /// <summary>
    /// The comparison is strict, and a NaN distance makes it false, so a broken position fails
    /// instead of slipping through.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    /// <summary>
    /// Measures the angle between the two rotations instead of comparing components, since
    /// different numbers can describe the same turn. Euler angles appear only in the failure
    /// message, where they are easier to read.
    /// </summary>
    static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.05f)
        => Assert.True(Quat.Angle(expected, actual) < degrees, $"expected {Quat.ToEuler(expected)}, got {Quat.ToEuler(actual)}");

    // Find by name reaches hidden objects, deep children, other loaded scenes and the persistent scene;
    // never templates; a destroyed object is gone after the end of its frame.
    [Theory]
    [InlineData("DeepUnderHidden", true)]
    [InlineData("Hidden/Mid/DeepUnderHidden", true)]
    [InlineData("policy", true)]
    [InlineData("InOverlay", true)]
    [InlineData("Kept", true)]
    [InlineData("TemplateOnly", false)]
    [InlineData("Destroyed", false)]
    [InlineData("Hidden/Nope", false)]
    [InlineData("", false)]
    public void FindByName_Everywhere(string name, bool found)
    {
        using var host = new HeadlessHost();
        SceneManager.Register("Main", _ =>
        {
            // Hidden is inactive itself, which makes Mid and DeepUnderHidden inactive through
            // their parent. The policy object below covers the other situation: inactive itself
            // under an active parent.
            var hidden = new GameObject("Hidden"); hidden.SetActive(false);
            var mid = new GameObject("Mid", hidden.Transform);
            new GameObject("DeepUnderHidden", mid.Transform);
            var panel = new GameObject("Panel"); new GameObject("policy", panel.Transform).SetActive(false);
            EngineObject.DontDestroyOnLoad(new GameObject("Kept"));
            // Destroy only marks the object for removal, so it still exists while the scene is
            // being built.
            EngineObject.Destroy(new GameObject("Destroyed"));
        });
        SceneManager.Register("Overlay", _ => new GameObject("InOverlay"));
        GameObject.CreateTemplate("TemplateOnly");
        host.LoadScene("Main");
        // Loaded additively so that Main stays loaded and its objects can still be searched for.
        host.LoadScene("Overlay", additive: true);
        // Lets the frame that called Destroy come to its end; the "Destroyed" case depends on it.
        host.Step();
        var g = GameObject.Find(name);
        Assert.Equal(found, g != null);
        // A path such as "Hidden/Mid/DeepUnderHidden" finds an object named just
        // "DeepUnderHidden", so the searched text has to end with the name and need not equal it.
        if (found) Assert.EndsWith(g!.Name, name);
    }

    [Fact]
    public void ChildrenByIndex_FollowParentingAndSiblingMoves()
    {
        using var host = new HeadlessHost();
        var p = new GameObject("p");
        var a = new GameObject("a", p.Transform);
        // Created without a parent and attached afterwards, while a and c get theirs in the
        // constructor. Both ways must append at the end.
        var b = new GameObject("b");
        b.Transform.SetParent(p.Transform);
        var c = new GameObject("c", p.Transform);
        Assert.Equal("a b c", Names(p.Transform));
        // From "a b c", moving c to the front gives "c a b", and moving a to the end then gives "c
        // b a".
        c.Transform.SetAsFirstSibling();
        a.Transform.SetAsLastSibling();
        Assert.Equal("c b a", Names(p.Transform));
        Assert.Equal(2, a.Transform.SiblingIndex);
        // Taking out the middle child closes the gap: a moves from index 2 to index 1, and asking
        // for index 2 throws from then on.
        b.Transform.SetParent(null);
        Assert.Equal("c a", Names(p.Transform));
        Assert.Same(a.Transform, p.Transform.GetChild(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => p.Transform.GetChild(2));
        Assert.Same(p.Transform, c.Transform.Root);
        static string Names(Transform t) => string.Join(" ", t.Children.Select(x => x.Name));
    }

    [Fact]
    public void RootsKeepTheirOrder()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("S", _ => { new GameObject("r1"); new GameObject("r2"); new GameObject("r3"); });
        host.LoadScene("S");
        var scene = SceneManager.ActiveScene;
        Assert.Equal("r1 r2 r3", Roots());
        // Roots have sibling indexes as well: moving r3 to 0 pushes r1 and r2 back by one without
        // changing their order.
        GameObject.Find("r3")!.Transform.SetSiblingIndex(0);
        Assert.Equal("r3 r1 r2", Roots());
        var r1 = GameObject.Find("r1")!;
        // Gaining a parent removes r1 from the list of roots. Its former place is not remembered,
        // so it returns at the end.
        r1.Transform.SetParent(GameObject.Find("r2")!.Transform);
        Assert.Equal("r3 r2", Roots());
        r1.Transform.SetParent(null);
        Assert.Equal("r3 r2 r1", Roots());   // back at the root: last
        Assert.Equal(0, GameObject.Find("r3")!.Transform.SiblingIndex);
        // Reads the scene's roots anew on each call, so every assertion sees the current order.
        string Roots() => string.Join(" ", scene.RootObjects.Select(g => g.Name));
    }

    // Component lookups upward and downward with inactive objects on the way.
    [Theory]
    [InlineData("mid", false, "top")]       // the object and its parent are hidden: only the active root counts
    [InlineData("mid", true, "self")]
    [InlineData("self", false, "mid")]
    [InlineData("none", false, "self")]
    [InlineData("top", false, null)]        // everything hidden
    [InlineData("top", true, "self")]
    public void GetComponentInParent_WithInactiveParents(string hide, bool includeInactive, string? expected)
    {
        using var host = new HeadlessHost();
        var top = new GameObject("top"); top.AddComponent<Mark>().id = "top";
        var mid = new GameObject("mid", top.Transform); mid.AddComponent<Mark>().id = "mid";
        // The search begins at this object and moves upward, so "self" is the answer whenever its
        // own Mark counts. A hide value of "none" matches no object and leaves all three active.
        var self = new GameObject("self", mid.Transform); self.AddComponent<Mark>().id = "self";
        (hide switch { "mid" => mid, "self" => self, "top" => top, _ => null })?.SetActive(false);
        Assert.Equal(expected, self.GetComponentInParent<Mark>(includeInactive)?.id);
        // Direct access through Root ignores activity: with top hidden and inactive objects
        // excluded the search returns null, yet the Mark on top can still be read here.
        Assert.Equal("top", self.Transform.Root.GetComponent<Mark>()?.id);
    }

    [Theory]
    [InlineData("child", false, "grandchild")]   // the hidden child and what lies below it are skipped
    [InlineData("child", true, "child")]
    [InlineData("root", false, null)]
    [InlineData("root", true, "child")]
    [InlineData("none", false, "child")]
    public void GetComponentInChildren_WithInactiveChildren(string hide, bool includeInactive, string? expected)
    {
        using var host = new HeadlessHost();
        // Has no Mark of its own, so a hit has to come from below it.
        var root = new GameObject("root");
        var child = new GameObject("child", root.Transform); child.AddComponent<Mark>().id = "child";
        var under = new GameObject("under", child.Transform); under.AddComponent<Mark>().id = "under";
        var sibling = new GameObject("sibling", root.Transform);
        var grand = new GameObject("grandchild", sibling.Transform); grand.AddComponent<Mark>().id = "grandchild";
        if (hide == "child") child.SetActive(false);
        if (hide == "root") root.SetActive(false);
        Assert.Equal(expected, root.GetComponentInChildren<Mark>(includeInactive)?.id);
        int all = root.GetComponentsInChildren<Mark>(includeInactive).Count;
        // There are three marks in total. Hiding child removes child and under and leaves 1,
        // hiding root leaves 0, and including inactive objects gives 3 in every case.
        Assert.Equal(includeInactive ? 3 : hide == "child" ? 1 : hide == "root" ? 0 : 3, all);
    }

    /// <summary>
    /// Each row gives a parent's world position, its Euler angles in degrees and its local scale.
    /// The third row scales unevenly, and the last one is pitched by half a turn.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Parents => new()
    {
        { new Vector3(10, 0, 0), new Vector3(0, 90, 0), new Vector3(2, 2, 2) },
        { new Vector3(-3, 4, 5), new Vector3(30, 45, 60), new Vector3(1, 1, 1) },
        { new Vector3(1, 2, 3), new Vector3(0, -120, 0), new Vector3(2, 3, 0.5f) },
        { new Vector3(0, 0, 0), new Vector3(-180, 0, 0), new Vector3(0.25f, 0.25f, 0.25f) },
    };

    // Re-parenting keeps the world pose when asked, the local pose otherwise, under turned and scaled parents.
    [Theory, MemberData(nameof(Parents))]
    public void SetParent_KeepsWorldOrLocalPose(Vector3 pos, Vector3 euler, Vector3 scale)
    {
        using var host = new HeadlessHost();
        // The raised and turned grandparent makes the parent's world pose differ from its local
        // one, so code that mixes up the two gives wrong numbers.
        var grand = new GameObject("grand"); grand.Transform.Position = new Vector3(0, 1, 0); grand.Transform.Rotation = Quat.Euler(0, 15, 0);
        var parent = new GameObject("parent", grand.Transform);
        parent.Transform.Position = pos; parent.Transform.Rotation = Quat.Euler(euler); parent.Transform.LocalScale = scale;

        var keep = new GameObject("keep");
        var wp = new Vector3(4, -2, 7); var wr = Quat.Euler(10, 20, 30);
        keep.Transform.SetPositionAndRotation(wp, wr);
        // Staying in place means that the local pose is recalculated against a turned and scaled
        // parent. Detaching afterwards makes the round trip, and the position tolerance is wider
        // to allow for the rounding on the way.
        keep.Transform.SetParent(parent.Transform, worldPositionStays: true);
        Near(wp, keep.Transform.Position, 1e-3f);
        SameRotation(wr, keep.Transform.Rotation);
        keep.Transform.SetParent(null, worldPositionStays: true);
        Near(wp, keep.Transform.Position, 1e-3f);
        SameRotation(wr, keep.Transform.Rotation);

        var local = new GameObject("local");
        local.Transform.SetLocalPositionAndRotation(new Vector3(-1, 0, 0), Quat.Euler(0, 90, 0));
        // Here the local numbers carry over and the world pose follows from the parent. In the
        // first row (-1, 0, 0) is doubled by the scale, turned a quarter about y and added to (10,
        // 0, 0), which gives (10, 0, 2).
        local.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Near(new Vector3(-1, 0, 0), local.Transform.LocalPosition);
        SameRotation(Quat.Euler(0, 90, 0), local.Transform.LocalRotation);
        Near(parent.Transform.TransformPoint(new Vector3(-1, 0, 0)), local.Transform.Position, 1e-3f);
        SameRotation(parent.Transform.Rotation * Quat.Euler(0, 90, 0), local.Transform.Rotation);

        // A hand holding a copy: parent, then zero the local pose.
        local.Transform.LocalPosition = Vector3.Zero; local.Transform.LocalRotation = Quaternion.Identity;
        // With a zero offset the parent's scale no longer matters, so the position must be exactly
        // the parent's, within tolerance.
        Near(parent.Transform.Position, local.Transform.Position, 1e-3f);
        SameRotation(parent.Transform.Rotation, local.Transform.Rotation);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0.000009f, 0f, 0f, true)]       // 8.1e-11 squared
    [InlineData(0.00001f, 0.000001f, 0f, false)] // just over 1e-10
    [InlineData(0f, 0.001f, 0f, false)]
    public void SamePosition_MeansSquaredDistanceBelow1eMinus10(float dx, float dy, float dz, bool same)
    {
        // Starting away from zero brings in float rounding: near 1.5 neighbouring floats lie about
        // 1.2e-7 apart. An offset of 0.00001 therefore arrives as about 1.0014e-5, and its square
        // alone is already just over the limit.
        var a = new Vector3(1.5f, 0.25f, -2f);
        Assert.Equal(same, Vec3.SamePosition(a, a + new Vector3(dx, dy, dz)));
    }

    /// <summary>
    /// Pairs a rotation with the heading it should keep. Headings are expected from 0 up to 360, so
    /// a yaw of -90 is listed as 270.
    /// </summary>
    public static TheoryData<Vector3, float> YawCases => new()
    {
        { new Vector3(0, 30, 0), 30f },
        { new Vector3(25, 30, 40), 30f },
        { new Vector3(-60, 200, 15), 200f },
        { new Vector3(0, -90, 170), 270f },
        { new Vector3(90, 45, 0), 45f },     // nose straight down: the heading comes from the top of the object
        { new Vector3(-90, 120, 0), 120f },
    };

    [Theory, MemberData(nameof(YawCases))]
    public void KeepYawOnly_StandsUprightFacingTheSameHeading(Vector3 euler, float yaw)
    {
        using var host = new HeadlessHost();
        var car = new GameObject("car");
        car.Transform.Rotation = Quat.Euler(euler);
        // Checked to one decimal place before the change, so a wrong heading can be told apart
        // from a wrong KeepYawOnly.
        Assert.Equal(yaw, Quat.Yaw(car.Transform.Rotation), 1);
        car.Transform.KeepYawOnly();
        SameRotation(Quat.Euler(0, yaw, 0), car.Transform.Rotation, 0.1f);
        // States uprightness on its own: whatever the pitch and roll were, the object's up axis
        // has to end on the world's.
        Near(Vec3.Up, car.Transform.Up, 1e-3f);
    }

    // About its own x, then its own y, then its own z: the same as three single turns in that order.
    [Theory]
    [InlineData(-55f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(90f, 90f, 0f)]
    [InlineData(0f, -45f, 120f)]
    public void RotateAboutOwnAxes_InOrderXYZ(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a"); var b = new GameObject("b");
        // A tilted start makes the object's own axes differ from the world's; from an unturned
        // start, a first turn about the wrong set of axes would go unnoticed.
        a.Transform.Rotation = b.Transform.Rotation = Quat.Euler(5, 10, 15);
        a.Transform.RotateAboutOwnAxes(x, y, z);
        // Each turn uses the axes as the previous one left them, so the order affects the result.
        // Only the rows with more than one non-zero angle can reveal a wrong order.
        b.Transform.Rotate(new Vector3(x, 0, 0)); b.Transform.Rotate(new Vector3(0, y, 0)); b.Transform.Rotate(new Vector3(0, 0, z));
        SameRotation(b.Transform.Rotation, a.Transform.Rotation);
    }

    [Theory]
    [InlineData(0f, 0f, -1f, 0.3f, 10)]   // the roulette wheel: 0.3 degrees about (0, 0, -1) each step
    [InlineData(0f, 1f, 0f, 90f, 1)]
    public void RotateAboutAnAxis(float ax, float ay, float az, float degrees, int steps)
    {
        using var host = new HeadlessHost();
        var wheel = new GameObject("wheel");
        wheel.Transform.Rotation = Quat.Euler(0, 30, 0);
        var axis = new Vector3(ax, ay, az);
        for (int i = 0; i < steps; i++) wheel.Transform.Rotate(axis, degrees);
        // The turn stands on the right of the product, which makes the axis the wheel's own and
        // not the world's. Ten steps of 0.3 degrees must add up to a single turn of 3 degrees.
        SameRotation(Quat.Euler(0, 30, 0) * Quat.AngleAxis(degrees * steps, axis), wheel.Transform.Rotation);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 90f, 3f, 0f, 0f, 0f, 0f, -3f)]   // a point 3 to the right, a quarter turn about +Y: now behind
    [InlineData(1f, 0f, 0f, 180f, 2f, 0f, 0f, 0f, 0f, 0f)]
    public void RotateAroundAPivot(float px, float py, float pz, float degrees, float sx, float sy, float sz, float ex, float ey, float ez)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("g");
        go.Transform.Position = new Vector3(sx, sy, sz);
        // In the second row the object sits 1 to the right of the pivot at x = 1. Half a turn puts
        // it 1 to the left, at the origin.
        go.Transform.RotateAround(new Vector3(px, py, pz), Vec3.Up, degrees);
        Near(new Vector3(ex, ey, ez), go.Transform.Position, 1e-3f);
        // Orbiting also turns the object itself by the same angle, starting here from no rotation.
        SameRotation(Quat.Euler(0, degrees, 0), go.Transform.Rotation);
    }

    // Turning toward a direction at no more than 1000 degrees per second.
    [Theory]
    [InlineData(1f / 60f, 180f, 11)]
    [InlineData(1f / 60f, 90f, 6)]
    [InlineData(0.1f, 150f, 2)]
    [InlineData(1f / 60f, 10f, 1)]
    public void RotateTowards_CappedAt1000DegreesPerSecond(float dt, float turn, int framesToArrive)
    {
        var from = Quaternion.Identity;
        var to = Quat.Euler(0, turn, 0);
        var q = from;
        int frames = 0;
        // The limit of 100 frames ends the loop if the rotation never arrives, and the frame count
        // below then fails.
        while (Quat.Angle(q, to) > 0.01f && frames < 100)
        {
            // At 60 frames per second the cap is about 16.7 degrees per frame, so 180 degrees take
            // 10.8 frames, counted as 11, and 90 take 5.4, counted as 6. With dt = 0.1 the cap is
            // 100, so 150 degrees need two.
            var next = Quat.RotateTowards(q, to, 1000f * dt);
            Assert.True(Quat.Angle(q, next) <= 1000f * dt + 0.05f);
            q = next; frames++;
        }
        Assert.Equal(framesToArrive, frames);

        // The vector version limits angle and length separately: 90 of the 180 degrees are used
        // up, while the length may grow from 1 to 2 because 10 is allowed. Between opposite
        // vectors the plane of the turn is not unique, so only angle and length are checked.
        var v = Vec3.RotateTowards(Vec3.Forward, new Vector3(0, 0, -2), 90f, 10f);
        Assert.Equal(90f, Vec3.Angle(Vec3.Forward, v), 1);
        Assert.Equal(2f, v.Length(), 3);
    }

    // Euler angles: z first, then x, then y, about the parent axes (q = qY * qX * qZ).
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> EulerAxes => new()
    {
        // euler, forward, up, right
        { new Vector3(0, 0, 0), Vec3.Forward, Vec3.Up, Vec3.Right },
        { new Vector3(-180, 0, 0), Vec3.Back, Vec3.Down, Vec3.Right },                 // a card laid face down
        { new Vector3(-180, 90, 0), Vec3.Left, Vec3.Down, Vec3.Back },
        { new Vector3(0, 0, 90), Vec3.Forward, Vec3.Left, Vec3.Up },                   // roll: up turns to -X
        { new Vector3(90, 0, 90), Vec3.Down, Vec3.Left, Vec3.Forward },
        { new Vector3(0, 90, 90), Vec3.Right, Vec3.Forward, Vec3.Up },
    };

    [Theory, MemberData(nameof(EulerAxes))]
    public void EulerConvention_ZThenXThenY(Vector3 euler, Vector3 forward, Vector3 up, Vector3 right)
    {
        var q = Quat.Euler(euler);
        // For (-180, 90, 0) the x turn sends forward to back and up to down, then the y turn takes
        // back to left and leaves down alone. Right is untouched by x and ends up at back.
        Near(forward, Vector3.Transform(Vec3.Forward, q), 1e-4f);
        Near(up, Vector3.Transform(Vec3.Up, q), 1e-4f);
        Near(right, Vector3.Transform(Vec3.Right, q), 1e-4f);
        // The same rule as an explicit product: in System.Numerics the right-hand factor acts
        // first, so z comes before x and x before y.
        Assert.True(Quat.Angle(q, Quat.AngleAxis(euler.Y, Vec3.Up) * Quat.AngleAxis(euler.X, Vec3.Right) * Quat.AngleAxis(euler.Z, Vec3.Forward)) < 0.01f);
        // Reading the angles back gives the same rotation (angles in [0, 360)).
        var back = Quat.ToEuler(q);
        // The upper bound also rejects 360 itself, which should be read as 0.
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 359.999f));
        // Compares rotations and not angles, because an input of -180 can't come back as such from
        // a range that starts at 0.
        Assert.True(Quat.Angle(q, Quat.Euler(back)) < 0.05f);
    }

    // The blackjack hidden card: the anchor's world angles with 180 taken off x lie face down, whatever the anchor's pose.
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 35f, 0f)]
    [InlineData(12f, 200f, 0f)]
    [InlineData(-20f, 80f, 0f)]
    [InlineData(80f, 300f, 0f)]
    public void CardFaceDown_BySubtracting180FromX(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var anchor = new GameObject("anchor");
        anchor.Transform.Rotation = Quat.Euler(x, y, z);
        var e = anchor.Transform.EulerAngles;
        var card = new GameObject("card");
        // With z at 0 in every row, taking 180 off x adds half a turn about the card's own right
        // axis, so up and forward flip while right stays. Whether a pitch of -20 is read as -20 or
        // 340 makes no difference, since the results lie a whole turn apart.
        card.Transform.EulerAngles = new Vector3(e.X - 180f, e.Y, e.Z);
        // Its face (up) points opposite to the anchor's; the long side stays on the same line.
        Near(-anchor.Transform.Up, card.Transform.Up, 1e-3f);
        Near(-anchor.Transform.Forward, card.Transform.Forward, 1e-3f);
        Near(anchor.Transform.Right, card.Transform.Right, 1e-3f);
    }
}

public class NonFinitePoseTests
{
    // A NaN or infinite pose is refused, so it cannot spread to children and physics.
    [Theory]
    [InlineData("localPosition")]
    [InlineData("position")]
    [InlineData("positionUnderZeroScale")]
    [InlineData("scale")]
    [InlineData("reparentUnderZeroScale")]
    public void NonFiniteValuesAreRefused(string what)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        var go = new GameObject("g", parent.Transform);
        // A recognisable pose that has to survive every case below unchanged.
        go.Transform.LocalPosition = new Vector3(1, 2, 3);
        var nan = new Vector3(float.NaN, 0, 0);
        switch (what)
        {
            // Only x is bad, yet the whole vector must be refused; storing the zeros of y and z
            // would already alter the pose.
            case "localPosition": go.Transform.LocalPosition = nan; break;
            case "position": go.Transform.Position = new Vector3(0, float.PositiveInfinity, 0); break;
            // A scale of zero can't be undone, so there is no finite local position that would put
            // the object at (5, 5, 5). The assignment has to leave the earlier local position in
            // place.
            case "positionUnderZeroScale": parent.Transform.LocalScale = Vector3.Zero; go.Transform.Position = new Vector3(5, 5, 5); break;
            case "scale": go.Transform.LocalScale = nan; break;
            case "reparentUnderZeroScale":
                // Keeping the world pose needs the same impossible division by the new parent's
                // scale, this time while the parent changes.
                var squashed = new GameObject("s"); squashed.Transform.LocalScale = Vector3.Zero;
                go.Transform.SetParent(squashed.Transform, worldPositionStays: true);
                break;
        }
        Assert.True(Vec3.IsFinite(go.Transform.LocalPosition));
        Assert.True(Vec3.IsFinite(go.Transform.LocalScale));
        Assert.True(Vec3.IsFinite(go.Transform.Position));
        // Being finite is not enough, as a reset to zero would pass that too. Equality demands
        // that the last good value is kept.
        Assert.Equal(new Vector3(1, 2, 3), go.Transform.LocalPosition);
    }
}
