/*
 * Checks the town scene against the plan in TownLayout and the names in TownNames. Most tests
 * build a town with TownFixture, look places up by name and then compare positions, tags,
 * colliders or walking paths with what the plan promises. A few read only the plan and build
 * nothing, such as those for building overlaps, street furniture and traffic lanes. Walking checks
 * go through TownFixture.CanWalk, which gives a reason on failure that ends up in the assertion
 * message.
 */
using System.Numerics;
using System.Reflection;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;

namespace ShelfLife.Game.Tests.Town;

public class TownSceneTests
{
    [Theory]
    [InlineData(TownScene.SceneName)]
    [InlineData(TownScene.EveningSceneName)]
    public void BuildsWithoutWarningsOrErrors(string scene)
    {
        using var town = new TownFixture(scene);
        Assert.Equal(scene, SceneManager.ActiveScene.Name);
        // Selecting the messages makes a failure print the logged texts themselves.
        Assert.Empty(town.Logged.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
        Assert.NotNull(GameObject.Find(TownNames.Root));
        Assert.NotNull(Camera.Main);
        Assert.NotNull(RenderSettings.Sun);
    }

    /// <summary>Names listed for lookup that are not one object: the sales room volume exists once per premises.</summary>
    static readonly HashSet<string> notSingleObjects = [TownNames.StoreTrigger];

    public static IEnumerable<object[]> EveryName()
    {
        // The set drops names that occur in several sources, and ordinal comparison keeps the
        // order the same under any culture.
        var names = new SortedSet<string>(StringComparer.Ordinal);
        // IsLiteral lets through constants only, so a new string constant in TownNames joins the
        // check by itself. It must then exist as an object in the town or be listed in
        // notSingleObjects.
        foreach (var f in typeof(TownNames).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (f.IsLiteral && f.GetValue(null) is string s && !notSingleObjects.Contains(s)) names.Add(s);
        foreach (var s in TownLayout.AllSpots()) names.Add(s.Name);
        foreach (var v in TownLayout.Views) names.Add(v.Name);
        foreach (var b in TownLayout.Buildings) names.Add(b.Name);
        foreach (var r in TownLayout.NpcRoutes) names.Add(r.Name);
        foreach (var z in TownLayout.VehicleCameraZones) names.Add(z.Name);
        // The volumes of the three premises, 0 to 2, stand in for the shared name left out above.
        for (int i = 0; i < 3; i++) names.Add(TownNames.StoreTriggerOf(i));
        return names.Select(n => new object[] { n });
    }

    [Fact]
    public void EveryNamedPlaceExistsInsideTheTown()
    {
        using var town = new TownFixture();
        var missing = new List<string>();
        var outside = new List<string>();
        // Failures are gathered in two lists and asserted after the loop, so one run reports all
        // the bad names instead of stopping at the first.
        foreach (var row in EveryName())
        {
            var name = (string)row[0];
            var t = town.Sites.Get(name);
            if (t == null) { missing.Add(name); continue; }
            var p = t.Position;
            // The bounds are a ground plan, so height needs a check of its own: from 50 below to
            // 20 above zero.
            if (!TownLayout.Bounds.Contains(p) || p.Y < -50 || p.Y > 20) outside.Add($"{name} at {p}");
        }
        Assert.Empty(missing);
        Assert.Empty(outside);
    }

    /// <summary>
    /// The last value says whether the spots must start without children. The fuel pumps are exempt
    /// from that check, while their count and distinct names are still tested.
    /// </summary>
    [Theory]
    [InlineData(TownNames.CheckoutLine, 5, true)]
    [InlineData(TownNames.DeliverySpots, 8, true)]
    [InlineData(TownNames.ShelfPlaces, 5, true)]
    [InlineData(TownNames.StoragePlaces, 4, true)]
    [InlineData(TownNames.ShowroomSpots, 3, true)]
    [InlineData(TownNames.CarDeliverySpots, 2, true)]
    [InlineData(TownNames.FuelPumps, 2, false)]
    [InlineData(TownNames.ParkingSpots, 5, true)]
    [InlineData(TownNames.CustomerSpawnPoints, 6, true)]
    [InlineData(TownNames.PaperSpawnPoints, 8, true)]
    public void GroupsHoldTheirSpotsInOrder(string group, int count, bool startEmpty)
    {
        using var town = new TownFixture();
        var children = TownSites.Children(group);
        Assert.Equal(count, children.Count);
        // A spot is free while it has no child (delivery spots): none may start occupied.
        if (startEmpty) Assert.All(children, c => Assert.Equal(0, c.ChildCount));
        var names = children.Select(c => c.Name).ToList();
        // Names within a group must differ, otherwise a lookup by name could not tell two spots
        // apart.
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Fact]
    public void StaticSceneryIsMergedIntoFewDrawCalls()
    {
        using var town = new TownFixture();
        // The town's own scenery: shelves, boxes and the player the gameplay scene adds are counted elsewhere.
        var root = GameObject.Find(TownNames.Root)!.Transform;
        // Inactive objects are included, so the premises not yet bought count towards the limits
        // too.
        var renderers = EngineObject.FindObjectsOfType<MeshRenderer>(includeInactive: true).Where(r => r.Transform.IsChildOf(root)).ToList();
        int triangles = renderers.Sum(r => r.Mesh?.TriangleCount ?? 0);
        // Hundreds of walls, trees and lamps: merged by material they stay a few hundred draws.
        Assert.InRange(renderers.Count, 50, 400);
        // The lower limits matter as well: an almost empty town would otherwise pass as a well
        // merged one.
        Assert.InRange(triangles, 10_000, 250_000);
        Assert.All(renderers, r => Assert.NotNull(r.SharedMaterial));
    }

    [Fact]
    public void AnUnknownPlaceIsAnErrorAndNull()
    {
        using var town = new TownFixture();
        // Drops whatever was logged during the build, so the error found below must come from the
        // lookup.
        town.Logged.Clear();
        Assert.Null(TownSites.Locate("NoSuchPlace"));
        Assert.Contains(town.Logged, e => e.Level == LogLevel.Error && e.Message.Contains("NoSuchPlace"));
    }

    [Fact]
    public void FloorsAreTaggedCityOrIndoorOnTheEnvironmentLayer()
    {
        using var town = new TownFixture();
        int env = GameLayers.Index(GameLayers.Enviroment);
        // Inactive floors are included, so those of the bigger premises are checked before anyone
        // buys them.
        var floors = EngineObject.FindObjectsOfType<NavMeshSource>(includeInactive: true).Where(s => s.Kind == NavSourceKind.Floor).ToList();
        // Assert.All passes on an empty list, so this count makes sure there are floors to check.
        Assert.True(floors.Count > 20);
        Assert.All(floors, f =>
        {
            Assert.True(f.CompareTag(GameTags.City) || f.CompareTag(GameTags.Indoor), $"{f.Name} is tagged {f.Tag}");
            Assert.Equal(env, f.GameObject.Layer);
            var c = f.GetComponent<BoxCollider>();
            Assert.True(c != null && !c.IsTrigger, $"{f.Name} has no solid collider to stand on");
        });
    }

    /// <summary>
    /// Pairs of a point 1 unit above the ground and the tag expected below it. Points on both sides
    /// of the shop door, at z 14 and z 9, pin down where indoors ends.
    /// </summary>
    public static IEnumerable<object[]> GroundSamples() =>
    [
        [new Vector3(TownLayout.ShopDoorX, 1, 14), GameTags.Indoor],   // inside the shop
        [TownLayout.BackRoom.Center(1), GameTags.Indoor],
        [TownLayout.CasinoArea.Center(1), GameTags.Indoor],
        [TownLayout.BankArea.Center(1), GameTags.Indoor],
        [TownLayout.MechanicBay.Center(1), GameTags.Indoor],
        [new Vector3(0, 1, 0), GameTags.City],                         // main street
        [new Vector3(-11, 1, 6), GameTags.City],                       // pavement in front of the shop
        [new Vector3(TownLayout.ShopDoorX, 1, 9), GameTags.City],      // forecourt just outside the door
        [new Vector3(0, 1, 40), GameTags.City],                        // a back garden
        [TownLayout.ParkingSpots[0].Position + new Vector3(0, 1, 0), GameTags.City],
    ];

    [Theory]
    [MemberData(nameof(GroundSamples))]
    public void TheGroundUnderFootTellsIndoorsFromOutdoors(Vector3 point, string tag)
    {
        using var town = new TownFixture();
        var floor = town.FloorUnder(point);
        Assert.NotNull(floor);
        Assert.Equal(tag, floor!.Tag);
    }

    [Fact]
    public void PasserBySpawnPointsHaveAReachableDestinationAsFirstChild()
    {
        using var town = new TownFixture();
        var points = GameObject.FindGameObjectsWithTag(GameTags.NpcSpawnPoint);
        // One tagged point per route; a route that lost its tag would show up here as a lower
        // count.
        Assert.Equal(TownLayout.NpcRoutes.Length, points.Count);
        Assert.All(points, p =>
        {
            Assert.True(p.Transform.ChildCount >= 1, $"{p.Name} has no destination");
            // The pattern fails both when the collider is missing and when it is there but solid.
            Assert.True(p.GetComponent<BoxCollider>() is { IsTrigger: true }, $"{p.Name} cannot be detected by the passer-by volume");
            // The destination is found by position in the hierarchy, not by name, so another child
            // placed before it would be taken for the destination.
            var dest = p.Transform.GetChild(0).Position;
            Assert.True(Vector3.Distance(dest, p.Transform.Position) > 5f, $"{p.Name} walks nowhere");
            Assert.True(TownFixture.CanWalk(p.Transform.Position, dest, out var why), $"{p.Name} cannot reach its destination: {why}");
        });
    }

    [Fact]
    public void EverySpawnPointReachesTheShopCounterAndTheBackRoom()
    {
        using var town = new TownFixture();
        // Each target keeps a label beside its position, so a failure says which place cannot be
        // reached and from which spawn point.
        var targets = new List<(string what, Vector3 at)>
        {
            ("shop door", new Vector3(TownLayout.ShopDoorX, 0.2f, TownLayout.ShopFrontZ + 0.6f)),
            ("back room", TownLayout.BackRoom.Center(0.2f)),
            ("worker's place", TownLayout.WorkerSpot.Position),
            ("day-end door", TownLayout.DayEndDoor.Position + new Vector3(0.6f, 0.2f, 0)),
        };
        targets.AddRange(TownLayout.CheckoutLineSpots.Select(s => (s.Name, s.Position)));
        targets.AddRange(TownLayout.DeliverySpots.Select(s => (s.Name, s.Position)));
        // Devices are used from in front of them.
        targets.AddRange(new[] { TownLayout.BankCounter, TownLayout.TownBoard, TownLayout.AdsStand, TownLayout.BlackjackTable, TownLayout.SlotMachine }
            .Select(s => (s.Name, s.Position + Vector3.Transform(new Vector3(0, 0.2f, 1.4f), Quat.Euler(0, s.Yaw + (s.Name == TownNames.BlackjackTable ? 180 : 0), 0)))));
        // The device targets just added lie 1.4 units in front of each device: the offset is
        // turned by the device's yaw. With yaw 0 that is towards +Z. The blackjack table gets
        // another 180 degrees, so its point lies on the opposite side. All the targets are then
        // tried from each spawn point.
        foreach (var spawn in TownLayout.CustomerSpawnPoints)
            foreach (var (what, at) in targets)
                Assert.True(TownFixture.CanWalk(spawn.Position, at, out var why), $"{what} is not reachable from {spawn.Name}: {why}");
    }

    [Fact]
    public void OnlyTheSmallPremisesStandAtStartAndTheBiggerOnesContainIt()
    {
        using var town = new TownFixture();
        Assert.True(town.Place(TownNames.SmallMarket).GameObject.ActiveInHierarchy);
        // ActiveSelf shows that the premises object itself is switched off, rather than merely
        // sitting under an inactive parent.
        Assert.False(town.Place(TownNames.MediumMarket).GameObject.ActiveSelf);
        Assert.False(town.Place(TownNames.BigMarket).GameObject.ActiveSelf);
        // Compares medium with small, then big with medium, so the big room contains the small one
        // as well.
        for (int i = 1; i < 3; i++) Assert.True(TownLayout.SalesRoom(i).Contains(TownLayout.SalesRoom(i - 1)));
        // The strip from the small shop's east wall to the big shop's east wall, over the full
        // depth of the shop, must fit in the lot.
        Assert.True(TownLayout.ExpansionLot.Contains(new Footprint(TownLayout.PremisesEastX[0], TownLayout.ShopFrontZ, TownLayout.PremisesEastX[2], TownLayout.ShopBackZ)));
        // Each premises' room volume covers the interior places the shop relies on, whichever is bought.
        for (int i = 0; i < 3; i++)
        {
            var room = TownLayout.SalesRoom(i);
            foreach (var s in TownLayout.CheckoutLineSpots.Concat(TownLayout.ShelfPlaces).Append(TownLayout.WorkerSpot).Append(TownLayout.Computer))
                Assert.True(room.Contains(s.Position), $"{s.Name} lies outside premises {i}");
        }
        // There is one back room for all premises, so the storage places are checked once, outside
        // the loop.
        Assert.All(TownLayout.StoragePlaces, s => Assert.True(TownLayout.BackRoom.Contains(s.Position), s.Name));
    }

    [Fact]
    public void BuyingBiggerPremisesOpensTheShopIntoTheLot()
    {
        using var town = new TownFixture();
        // A point east of the small shop that only becomes shop floor with bigger premises.
        var inLot = new Vector3(8f, 0.3f, 16f);
        var inShop = new Vector3(TownLayout.ShopDoorX, 0.3f, 14);
        // While the shop is small, the lot beside it is fenced off.
        Assert.False(TownFixture.CanWalk(inShop, inLot, out _));
        town.Place(TownNames.SmallMarket).GameObject.SetActive(false);
        town.Place(TownNames.BigMarket).GameObject.SetActive(true);
        // Paths are judged on a baked surface, so it is rebuilt after the swap and before the
        // checks that expect the big shop.
        TownScene.RebakeWalkableSurface();
        Assert.True(TownFixture.CanWalk(inShop, inLot, out var why), why);
        Assert.True(TownFixture.CanWalk(inShop, TownLayout.BackRoom.Center(0.3f), out why), why);
        // Customers must still get in from the street, so the route to a spawn point is tried as
        // well as the routes inside.
        Assert.True(TownFixture.CanWalk(inShop, TownLayout.CustomerSpawnPoints[0].Position, out why), why);
    }

    [Fact]
    public void TheStoreSignShowsTheNameAboveTheEntranceOfEachPremises()
    {
        using var town = new TownFixture();
        var sign = town.Place(TownNames.StoreSign);
        var text = sign.GameObject.GetComponentInChildren<WorldText>();
        Assert.Equal("Store", text!.Text);
        // The board has a material of its own, so recolouring it leaves every other surface alone.
        var board = sign.Find("Board")!.GetComponent<MeshRenderer>()!;
        // The board itself is skipped, since it naturally shares its own material. Any other
        // renderer found, active or not, would change colour along with the sign.
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<MeshRenderer>(includeInactive: true), r => r != board && r.SharedMaterial == board.SharedMaterial);
        Assert.Equal(town.Place(TownNames.StoreSignPoint1).Position, sign.Position);
        // The view for editing it rides along when the sign moves to a bigger shop.
        Assert.True(town.Place(TownNames.StoreSignView).IsChildOf(sign));
        for (int i = 0; i < 3; i++)
        {
            var p = TownLayout.StoreSignPoints[i].Position;
            var room = TownLayout.SalesRoom(i);
            // Keeps the sign's point at least 2.4 units in from both ends of the sales room.
            Assert.InRange(p.X, room.MinX + 2.4f, room.MaxX - 2.4f);
            // Smaller z is the street side, so the point must lie in front of the shop front as
            // well as above the wall.
            Assert.True(p.Z < TownLayout.ShopFrontZ && p.Y > TownLayout.ShopWallHeight);
        }
    }

    [Fact]
    public void DeliveredBoxesLandOutsideTheRoomVolumes()
    {
        // A delivered box becomes a stored box only when carried in, so the spots must lie outside both rooms.
        using var town = new TownFixture();
        // The order counts: the storage volume comes first and the three sales rooms follow, which
        // the Skip(1) at the end relies on.
        var rooms = new[] { TownNames.StorageTrigger, TownNames.StoreTriggerOf(0), TownNames.StoreTriggerOf(1), TownNames.StoreTriggerOf(2) }
            .Select(n => town.Place(n).GetComponent<BoxCollider>()!).ToList();
        int roomLayer = GameLayers.Index(GameLayers.StorageTrigger);
        Assert.All(rooms, r => Assert.True(r.IsTrigger && r.GameObject.Layer == roomLayer));
        var boxes = rooms.Select(r => r.Bounds).ToList();
        // Tests a point 0.3 above each spot, because a spot at floor level could fall just under a
        // volume that a box resting there would touch.
        foreach (var s in TownSites.Children(TownNames.DeliverySpots))
            Assert.DoesNotContain(boxes, r => r.Contains(s.Position + new Vector3(0, 0.3f, 0)));
        // Skips the storage volume and checks the converter against the three sales rooms only.
        Assert.DoesNotContain(boxes.Skip(1), r => r.Contains(town.Place(TownNames.CustomerConverter).Position));
    }

    [Fact]
    public void BuildingsDoNotOverlapEachOtherOrTheStreets()
    {
        var sites = TownLayout.Buildings;
        Assert.Equal(sites.Count, sites.Select(s => s.Name).Distinct().Count());
        foreach (var s in sites)
        {
            Assert.True(TownLayout.Bounds.Contains(s.Area), $"{s.Name} sticks out of the town");
            // Each pair is compared in both directions, and only the site itself is left out,
            // since it would always overlap itself.
            foreach (var o in sites) if (o != s) Assert.False(s.Area.Overlaps(o.Area), $"{s.Name} overlaps {o.Name}");
            foreach (var r in TownLayout.Roads) Assert.False(s.Area.Overlaps(r), $"{s.Name} stands on a road");
            foreach (var p in TownLayout.Pavements) Assert.False(s.Area.Overlaps(p), $"{s.Name} stands on a pavement");
        }
    }

    [Fact]
    public void TreesLampsAndBenchesStayOffTheRoads()
    {
        // All kinds of street furniture become one list of points. The bus shelter is an area, so
        // its centre and two opposite corners stand for it.
        var things = TownLayout.Trees.Concat(TownLayout.StreetLamps).Concat(TownLayout.Benches.Select(b => b.Position)).Concat(TownLayout.Bins)
            .Append(TownLayout.BusShelter.Center()).Append(new Vector3(TownLayout.BusShelter.MinX, 0, TownLayout.BusShelter.MinZ)).Append(new Vector3(TownLayout.BusShelter.MaxX, 0, TownLayout.BusShelter.MaxZ));
        foreach (var p in things)
        {
            // A negative inset grows the area, so this demands a margin of 0.3 around roads and
            // 0.5 around buildings. A road edge at x 4 would rule out points up to x 4.3.
            Assert.DoesNotContain(TownLayout.Roads, r => r.Inset(-0.3f).Contains(p));
            Assert.DoesNotContain(TownLayout.Buildings, b => b.Area.Inset(-0.5f).Contains(p));
        }
    }

    [Fact]
    public void TrafficLanesAreClosedLoopsOnTheRoad()
    {
        Assert.Equal(2, TownLayout.TrafficLanes.Length);
        foreach (var lane in TownLayout.TrafficLanes)
        {
            Assert.True(lane.Length >= 4);
            for (int i = 0; i < lane.Length; i++)
            {
                // The modulo closes the loop: with four points, the last leg runs from point 3
                // back to point 0. The limit of 1.001 below is there because adding 0.1f ten times
                // gives slightly more than 1, and a limit of exactly 1 would skip the end of the
                // leg.
                var a = lane[i]; var b = lane[(i + 1) % lane.Length];
                // Every point of each leg, the closing one included, lies on asphalt.
                for (float t = 0; t <= 1.001f; t += 0.1f)
                    Assert.Contains(TownLayout.Roads, r => r.Contains(Vector3.Lerp(a, b, t)));
            }
        }
        // The two lanes run in opposite directions along main street.
        float Heading(Vector3[] lane) { var i = Array.FindIndex(lane, p => MathF.Abs(p.X) < 1 && p.Z > -10); return lane[(i + 1) % lane.Length].X - lane[i].X; }
        // Heading takes the lane's first point near x 0 and north of z -10, and returns the change
        // in x to the next point. Changes of +20 and -20 multiply to -400, so a negative product
        // means opposite directions. A lane without such a point makes the lookup throw.
        Assert.True(Heading(TownLayout.TrafficLanes[0]) * Heading(TownLayout.TrafficLanes[1]) < 0);
    }

    public static IEnumerable<object[]> ViewTargets() =>
    [
        [TownNames.ComputerView, TownNames.Computer],
        [TownNames.DeliveryView, TownNames.DeliverySpots],
        [TownNames.TownBoardView, TownNames.TownBoard],
        [TownNames.BlackjackView, TownNames.BlackjackTable],
        [TownNames.SlotMachineView, TownNames.SlotMachine],
        [TownNames.RouletteView, TownNames.RouletteTable],
        [TownNames.CarDealerView, TownNames.CarDeliverySpots],
        [TownNames.MechanicView, TownNames.MechanicBay],
        [TownNames.StoreSignView, TownNames.StoreSign],
        [TownNames.BankView, TownNames.BankCounter],
        [TownNames.AdsStandView, TownNames.AdsStand],
    ];

    [Theory]
    [MemberData(nameof(ViewTargets))]
    public void ViewpointsLookAtTheirDevice(string view, string target)
    {
        using var town = new TownFixture();
        var v = town.Place(view);
        var t = town.Place(target);
        // Aim at the device's body (its collision boxes), or at the middle of a group of spots.
        var shapes = t.GameObject.GetComponentsInChildren<BoxCollider>(includeInactive: true);
        // The aim has three cases. A target with box colliders gives the centre of one box around
        // them all; a group whose children are bare, with no children or mesh of their own, gives
        // the average of their positions; anything else gives its own position.
        Vector3 aim;
        if (shapes.Count > 0) { var bb = shapes[0].Bounds; foreach (var s in shapes) { bb.Encapsulate(s.Bounds.Min); bb.Encapsulate(s.Bounds.Max); } aim = bb.Center; }
        else if (t.ChildCount > 0 && t.Children.All(c => c.ChildCount == 0 && c.GetComponent<MeshRenderer>() == null)) aim = t.Children.Aggregate(Vector3.Zero, (s, c) => s + c.Position) / t.ChildCount;
        else aim = t.Position;
        var to = aim - v.Position;
        Assert.InRange(to.Length(), 0.3f, 12f);
        // Up to 30 degrees off is allowed, as the view need only have the device well in sight,
        // not dead centre.
        Assert.True(Vec3.Angle(v.Forward, to) < 30f, $"{view} looks {Vec3.Angle(v.Forward, to):0}° away from {target}");
    }

    [Theory]
    [InlineData("1,2,3,45,10", true)]
    [InlineData(" -1.5 , 2 ,3, 0, -5 ", true)]
    [InlineData("1,2,3,45", false)]
    [InlineData("1,2,x,45,10", false)]
    [InlineData("1,2,NaN,45,10", false)]
    [InlineData("", false)]
    public void CameraPosesParseInvariantly(string text, bool ok)
    {
        // A pose needs exactly five finite numbers, with a point as decimal mark and spaces
        // allowed around them. Anything else gives null. Only success or failure is checked here,
        // not the parsed values.
        var v = TownScene.ParseView(text);
        Assert.Equal(ok, v.HasValue);
    }

    [Fact]
    public void TheCameraCanStartAtANamedViewpoint()
    {
        // The variable must be set before the fixture builds the scene. It belongs to the whole
        // process, so the finally block clears it even when the assertion fails; otherwise later
        // tests would start at this view too.
        Environment.SetEnvironmentVariable(TownScene.ViewVariable, TownNames.BlackjackView);
        try
        {
            using var town = new TownFixture();
            Assert.Equal(town.Place(TownNames.BlackjackView).Position, Camera.Main!.Transform.Position);
        }
        finally { Environment.SetEnvironmentVariable(TownScene.ViewVariable, null); }
    }
}
