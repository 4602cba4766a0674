using System.Numerics;

namespace ShelfLife.Game.Scenes;

/// <summary>A rectangle on the ground (x and z, metres).</summary>
public readonly record struct Footprint(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float Width => MaxX - MinX;
    public float Depth => MaxZ - MinZ;
    public float CenterX => (MinX + MaxX) * 0.5f;
    public float CenterZ => (MinZ + MaxZ) * 0.5f;
    public Vector3 Center(float y = 0f) => new(CenterX, y, CenterZ);

    /// <summary>True when the two share area (touching edges do not count).</summary>
    public bool Overlaps(Footprint o) => MinX < o.MaxX - 1e-4f && o.MinX < MaxX - 1e-4f && MinZ < o.MaxZ - 1e-4f && o.MinZ < MaxZ - 1e-4f;
    public bool Contains(Vector3 p) => p.X >= MinX && p.X <= MaxX && p.Z >= MinZ && p.Z <= MaxZ;
    public bool Contains(Footprint o) => o.MinX >= MinX && o.MaxX <= MaxX && o.MinZ >= MinZ && o.MaxZ <= MaxZ;
    public Footprint Inset(float d) => new(MinX + d, MinZ + d, MaxX - d, MaxZ - d);

    public static Footprint FromCenter(float x, float z, float width, float depth) => new(x - width / 2, z - depth / 2, x + width / 2, z + depth / 2);
}

/// <summary>A building or other fenced area of the town.</summary>
public sealed record Site(string Name, Footprint Area, float Height);

/// <summary>A named place: a position on the ground facing <see cref="Yaw"/> degrees (0 faces +z, 90 faces +x).</summary>
public readonly record struct Spot(string Name, Vector3 Position, float Yaw = 0f);

/// <summary>A camera pose: position, heading and downward tilt in degrees.</summary>
public readonly record struct View(string Name, Vector3 Position, float Yaw, float Pitch);

/// <summary>A passer-by spawn point and the destination its people walk to and back.</summary>
public readonly record struct NpcRoute(string Name, Vector3 Spawn, Vector3 Destination);

/// <summary>
/// The town, as authored data: every site, room, spot and viewpoint at its final place. The scene builder
/// draws from here and later features look places up by these names, so moving a site is a change in one place.
/// Axes: +x east, +z north, street along x; the shop row faces the street from the north.
/// </summary>
public static class TownLayout
{
    /// <summary>The whole town; everything lies inside.</summary>
    public static readonly Footprint Bounds = new(-64, -44, 64, 44);

    // ------------------------------------------------------------------ streets

    /// <summary>Centre lines of the traffic loop: main street (z = 0), east (x = 48), south (z = -34), west (x = -48).</summary>
    public const float LoopEastX = 48f, LoopWestX = -48f, LoopSouthZ = -34f, MainStreetZ = 0f;
    public const float RoadHalfWidth = 4f;
    public const float PavementWidth = 3.5f;

    /// <summary>Asphalt: main street across the whole town, the east, south and west legs of the loop.</summary>
    public static readonly Footprint[] Roads =
    [
        new(-64, -4, 64, 4),
        new(44, -30, 52, -4),
        new(-52, -38, 52, -30),
        new(-52, -30, -44, -4),
    ];

    /// <summary>Pavements: both sides of main street, and the block side of the loop's legs.</summary>
    public static readonly Footprint[] Pavements =
    [
        new(-64, 4, 64, 7.5f),
        new(-64, -7.5f, -52, -4),
        new(-44, -7.5f, 44, -4),
        new(52, -7.5f, 64, -4),
        new(40.5f, -30, 44, -7.5f),
        new(-44, -30, -40.5f, -7.5f),
        new(-40.5f, -30, 40.5f, -26.5f),
    ];

    /// <summary>Zebra crossings on main street: in front of the shop and of the casino.</summary>
    public static readonly float[] CrossingsX = [-11f, 24f];

    // ------------------------------------------------------------------ the shop

    /// <summary>The door in the shop's front wall (x span), the same for every premises.</summary>
    public const float ShopDoorX = -11f, ShopDoorWidth = 2.2f, ShopFrontZ = 11f, ShopBackZ = 21f, ShopWestX = -18f;
    public const float ShopWallHeight = 4.2f;
    /// <summary>East wall of each premises: small, medium, big.</summary>
    public static readonly float[] PremisesEastX = [-4f, 4f, 12f];
    public static readonly string[] PremisesNames = [TownNames.SmallMarket, TownNames.MediumMarket, TownNames.BigMarket];

    /// <summary>Sales room of a premises (0 small, 1 medium, 2 big).</summary>
    public static Footprint SalesRoom(int premises) => new(ShopWestX, ShopFrontZ, PremisesEastX[premises], ShopBackZ);

    /// <summary>The back room for storage, behind the small sales room; shared by all premises.</summary>
    public static readonly Footprint BackRoom = new(ShopWestX, ShopBackZ, -4f, 28f);
    /// <summary>The opening between the sales room and the back room (x span, in the wall at <see cref="ShopBackZ"/>).</summary>
    public const float BackRoomDoorX = -8.3f, BackRoomDoorWidth = 1.8f;
    /// <summary>The paved forecourt in front of the shop, where deliveries are put down.</summary>
    public static readonly Footprint ShopForecourt = new(ShopWestX, 7.5f, 12f, ShopFrontZ);
    /// <summary>The plot the larger premises grow into; fenced while not bought.</summary>
    public static readonly Footprint ExpansionLot = new(-4f, ShopFrontZ, 12f, 28f);

    public static readonly Footprint CheckoutCounter = new(-15.6f, 12.4f, -14.6f, 16.8f);
    public static readonly Spot Computer = new(TownNames.Computer, new(-15.1f, 1.05f, 13.1f), -90f);
    public static readonly Spot WorkerSpot = new(TownNames.WorkerSpot, new(-16.6f, 0, 15.0f), 90f);

    /// <summary>Checkout line: index 0 at the counter, the rest queue back into the room.</summary>
    public static readonly Spot[] CheckoutLineSpots =
    [
        new("CheckoutSpot_0", new(-13.6f, 0, 14.6f), -90f),
        new("CheckoutSpot_1", new(-13.6f, 0, 15.9f), 180f),
        new("CheckoutSpot_2", new(-13.6f, 0, 17.2f), 180f),
        new("CheckoutSpot_3", new(-13.6f, 0, 18.5f), 180f),
        new("CheckoutSpot_4", new(-13.6f, 0, 19.8f), 180f),
    ];

    /// <summary>Where store shelves go in the small sales room (the shelves themselves come with stocking).</summary>
    public static readonly Spot[] ShelfPlaces =
    [
        new("ShelfPlace_0", new(-11.2f, 0, 20.1f), 180f),
        new("ShelfPlace_1", new(-5.4f, 0, 20.1f), 180f),
        new("ShelfPlace_2", new(-9.6f, 0, 16.6f), 0f),
        new("ShelfPlace_3", new(-6.4f, 0, 16.6f), 0f),
        new("ShelfPlace_4", new(-4.9f, 0, 13.6f), -90f),
    ];

    /// <summary>Storage places in the back room; index 0 holds the starting storage shelf.</summary>
    public static readonly Spot[] StoragePlaces =
    [
        new("StoragePlace_0", new(-16.2f, 0, 27.2f), 180f),
        new("StoragePlace_1", new(-13.4f, 0, 27.2f), 180f),
        new("StoragePlace_2", new(-10.6f, 0, 27.2f), 180f),
        new("StoragePlace_3", new(-17.2f, 0, 23.4f), 90f),
    ];

    /// <summary>Delivery spots on the forecourt: ordered boxes appear here (a spot is free while it has no child).</summary>
    public static readonly Spot[] DeliverySpots = MakeDeliverySpots();

    static Spot[] MakeDeliverySpots()
    {
        var list = new List<Spot>();
        int i = 0;
        foreach (var z in new[] { 10.2f, 9.0f })
            foreach (var x in new[] { -17.2f, -16.0f, -14.8f, -13.6f })
                list.Add(new Spot($"DeliverySpot_{i++}", new Vector3(x, 0, z), 0f));
        return list.ToArray();
    }

    public static readonly Spot DayEndDoor = new(TownNames.DayEndDoor, new(ShopWestX + 0.08f, 0, 19.6f), 90f);
    public static readonly Spot BoxTrash = new(TownNames.BoxTrash, new(-5.0f, 0, 27.1f), 180f);
    public static readonly Spot VacuumDock = new(TownNames.VacuumDock, new(-17.2f, 0, 21.7f), 90f);
    public static readonly Spot SecuritySpot = new(TownNames.SecuritySpot, new(-9.0f, 0, 12.0f), -20f);
    public static readonly Spot TutorialTrash = new(TownNames.TutorialTrash, new(-9.5f, 0, 14.2f), 0f);

    /// <summary>The store sign's place above the entrance of each premises (small, medium, big).</summary>
    public static readonly Spot[] StoreSignPoints =
    [
        new(TownNames.StoreSignPoint1, new(ShopDoorX, 5.0f, ShopFrontZ - 0.55f), 180f),
        new(TownNames.StoreSignPoint2, new(-7f, 5.0f, ShopFrontZ - 0.55f), 180f),
        new(TownNames.StoreSignPoint3, new(-3f, 5.0f, ShopFrontZ - 0.55f), 180f),
    ];

    /// <summary>Places of the advertising campaigns' objects: the sign, the mascot and the banner over the street.</summary>
    public static readonly Spot AdSign = new(TownNames.AdSign, new(-19.6f, 0, 9.2f), 200f);
    public static readonly Spot AdMascot = new(TownNames.AdMascot, new(-6.0f, 0, 8.6f), 180f);
    public static readonly Spot AdBanner = new(TownNames.AdBanner, new(-27f, 5.6f, 0f), 180f);

    // ------------------------------------------------------------------ other sites

    public static readonly Footprint BankArea = new(-46, 9, -34, 21);
    /// <summary>The teller counter (its interaction); customers stand on its south side.</summary>
    public static readonly Spot BankCounter = new(TownNames.BankCounter, new(-40f, 0, 17.1f), 180f);

    /// <summary>The little square between the bank and the shop, with the town board and the advertising stand.</summary>
    public static readonly Footprint Plaza = new(-33, 7.5f, -18.5f, 20);
    public static readonly Spot TownBoard = new(TownNames.TownBoard, new(-28.5f, 0, 12.5f), 180f);
    public static readonly Spot AdsStand = new(TownNames.AdsStand, new(-23.0f, 0, 11.0f), 180f);

    public static readonly Footprint CasinoArea = new(16, 10, 32, 26);
    public const float CasinoDoorX = 24f;
    public static readonly Spot BlackjackTable = new(TownNames.BlackjackTable, new(20.0f, 0, 15.5f), 0f);
    public static readonly Spot SlotMachine = new(TownNames.SlotMachine, new(30.8f, 0, 14.0f), -90f);
    public static readonly Spot RouletteTable = new(TownNames.RouletteTable, new(21.5f, 0, 22.2f), 0f);

    public static readonly Footprint DealerShowroom = new(-40, -21, -26, -9.5f);
    public static readonly Footprint DealerLot = new(-25, -21, -15, -9.5f);
    /// <summary>Cars on show inside the glass showroom.</summary>
    public static readonly Spot[] ShowroomSpots =
    [
        new("ShowroomSpot_0", new(-37.0f, 0, -15.8f), 25f),
        new("ShowroomSpot_1", new(-33.0f, 0, -15.0f), 0f),
        new("ShowroomSpot_2", new(-29.0f, 0, -15.8f), -25f),
    ];
    /// <summary>Where bought cars are delivered, on the dealer's lot.</summary>
    public static readonly Spot[] CarDeliverySpots =
    [
        new("CarDeliverySpot_0", new(-22.8f, 0, -14.5f), 0f),
        new("CarDeliverySpot_1", new(-19.8f, 0, -14.5f), 0f),
    ];
    /// <summary>The used-car buyer's park spot.</summary>
    public static readonly Spot CarBuyerSpot = new(TownNames.CarBuyerSpot, new(-16.9f, 0, -14.5f), 0f);
    public static readonly Spot CarBuyer = new(TownNames.CarBuyer, new(-17.0f, 0, -19.6f), 0f);
    public static readonly Spot DealerDesk = new(TownNames.DealerDesk, new(-28.5f, 0, -19.2f), 0f);

    public static readonly Footprint FuelCanopy = new(-11, -19, 1, -11);
    public static readonly Footprint FuelKiosk = new(-10, -26, -2, -21.5f);
    public static readonly Spot[] FuelPumps =
    [
        new("FuelPump_0", new(-7.5f, 0, -15f), 90f),
        new("FuelPump_1", new(-2.5f, 0, -15f), 90f),
    ];

    public static readonly Footprint MechanicArea = new(8, -25, 22, -10);
    public const float MechanicDoorX = 13.5f, MechanicDoorWidth = 5f;
    /// <summary>The repair bay inside the mechanic's garage.</summary>
    public static readonly Footprint MechanicBay = new(10.5f, -22, 16.5f, -11);

    /// <summary>Garages in a row, doors facing the street.</summary>
    public static readonly Footprint[] Garages =
    [
        new(25, -26, 30, -19),
        new(30, -26, 35, -19),
        new(35, -26, 40, -19),
    ];
    public static readonly Footprint ParkingLot = new(25, -18.5f, 40, -8);
    public static readonly Spot[] ParkingSpots =
    [
        new("ParkingSpot_0", new(26.6f, 0, -11.4f), 0f),
        new("ParkingSpot_1", new(29.8f, 0, -11.4f), 0f),
        new("ParkingSpot_2", new(33.0f, 0, -11.4f), 0f),
        new("ParkingSpot_3", new(36.2f, 0, -11.4f), 0f),
        new("ParkingSpot_4", new(39.0f, 0, -11.4f), 0f),
    ];
    /// <summary>Where the starter car stands, and where cars are lined up 4 m apart along its x axis when the shop grows.</summary>
    public static readonly Spot StarterCarSpawn = new(TownNames.StarterCarSpawn, new(26.6f, 0, -11.4f), 0f);
    public static readonly Spot CarRowPoint = new(TownNames.CarRowPoint, new(26.6f, 0, -16.4f), 0f);

    public static readonly Site[] Houses =
    [
        new("House_0", new(-62, 10, -52, 19), 6.5f),
        new("House_1", new(-62, 25, -52, 34), 6.0f),
        new("House_2", new(-46, 26, -36, 35), 7.0f),
        new("House_3", new(-31, 29, -21, 37), 6.0f),
        new("House_4", new(2, 32, 12, 40), 6.5f),
        new("House_5", new(36, 10, 46, 19), 6.0f),
        new("House_6", new(50, 10, 62, 19), 7.0f),
        new("House_7", new(40, 27, 50, 36), 6.5f),
        new("House_8", new(-62, -26, -54, -16), 6.0f),
        new("House_9", new(54, -26, 62, -16), 6.5f),
    ];

    /// <summary>Every building footprint; none may overlap another, a road or a pavement.</summary>
    public static IReadOnlyList<Site> Buildings { get; } = MakeBuildings();

    static Site[] MakeBuildings()
    {
        var list = new List<Site>
        {
            new(TownNames.Shop, new(ShopWestX, ShopFrontZ, PremisesEastX[2], BackRoom.MaxZ), ShopWallHeight),
            new(TownNames.Bank, BankArea, 6f),
            new(TownNames.Casino, CasinoArea, 7f),
            new(TownNames.CarDealer, DealerShowroom, 5f),
            new(TownNames.FuelStation, FuelKiosk, 3.2f),
            new(TownNames.Mechanic, MechanicArea, 5.5f),
        };
        for (int i = 0; i < Garages.Length; i++) list.Add(new($"Garage_{i}", Garages[i], 3.4f));
        list.AddRange(Houses);
        return list.ToArray();
    }

    // ------------------------------------------------------------------ people and traffic

    /// <summary>Where customers appear: ends of the pavements, out of sight of the shop.</summary>
    public static readonly Spot[] CustomerSpawnPoints =
    [
        new("CustomerSpawn_0", new(-62f, 0, 5.8f), 90f),
        new("CustomerSpawn_1", new(62f, 0, 5.8f), -90f),
        new("CustomerSpawn_2", new(-62f, 0, -5.8f), 90f),
        new("CustomerSpawn_3", new(62f, 0, -5.8f), -90f),
        new("CustomerSpawn_4", new(-42.2f, 0, -28f), 0f),
        new("CustomerSpawn_5", new(42.2f, 0, -28f), 0f),
    ];

    /// <summary>Passers-by: each walks from its spawn point to its destination and back.</summary>
    public static readonly NpcRoute[] NpcRoutes =
    [
        new("NpcSpawn_0", new(-63f, 0, 6.6f), new(-2f, 0, 6.6f)),
        new("NpcSpawn_1", new(63f, 0, 5.0f), new(-20f, 0, 5.0f)),
        new("NpcSpawn_2", new(-63f, 0, -5.0f), new(30f, 0, -5.0f)),
        new("NpcSpawn_3", new(63f, 0, -6.6f), new(-10f, 0, -6.6f)),
        new("NpcSpawn_4", new(-42.2f, 0, -29f), new(-42.2f, 0, -9f)),
        new("NpcSpawn_5", new(42.2f, 0, -29f), new(-20f, 0, -28.2f)),
        new("NpcSpawn_6", new(-29f, 0, 18.3f), new(-22f, 0, 8.5f)),
        // Along main street by the shop, so its pavements are busy wherever the player looks from.
        new("NpcSpawn_7", new(-36f, 0, 6.2f), new(22f, 0, 6.2f)),
        new("NpcSpawn_8", new(14f, 0, 5.4f), new(-46f, 0, 5.4f)),
        new("NpcSpawn_9", new(-28f, 0, -5.6f), new(34f, 0, -5.6f)),
        new("NpcSpawn_10", new(30f, 0, -6.2f), new(-34f, 0, -6.2f)),
        new("NpcSpawn_11", new(-2f, 0, 6.8f), new(-56f, 0, 6.8f)),
        new("NpcSpawn_12", new(4f, 0, -6.8f), new(-50f, 0, -6.8f)),
    ];

    /// <summary>Town people's walking paths along the pavements (open polylines).</summary>
    public static readonly Vector3[][] NpcPaths =
    [
        [new(-63, 0, 5.8f), new(63, 0, 5.8f)],
        [new(-63, 0, -5.8f), new(63, 0, -5.8f)],
        [new(-42.2f, 0, -5.8f), new(-42.2f, 0, -28.2f), new(42.2f, 0, -28.2f), new(42.2f, 0, -5.8f)],
    ];

    /// <summary>Traffic: closed waypoint loops, one per direction, driving on the right.</summary>
    public static readonly Vector3[][] TrafficLanes = [Loop(2f, clockwise: true), Loop(-2f, clockwise: false)];

    /// <summary>A rectangle around the loop's centre lines, offset inward (positive) or outward, with cut corners.</summary>
    static Vector3[] Loop(float inward, bool clockwise)
    {
        float w = LoopWestX + inward, e = LoopEastX - inward, n = MainStreetZ - inward, s = LoopSouthZ + inward;
        const float c = 3f;
        // Clockwise seen from above (north up): east along main street, south down the east leg, ...
        var pts = new List<Vector3>
        {
            new(w + c, 0, n), new(0, 0, n), new(e - c, 0, n), new(e, 0, n - c),
            new(e, 0, s + c), new(e - c, 0, s), new(0, 0, s), new(w + c, 0, s), new(w, 0, s + c), new(w, 0, n - c),
        };
        if (!clockwise) pts.Reverse();
        return pts.ToArray();
    }

    // ------------------------------------------------------------------ green and street furniture

    public static readonly Vector3[] Trees = MakeTrees();

    static Vector3[] MakeTrees()
    {
        var t = new List<Vector3>();
        // Kerb-side trees, clear of the shop front, the crossings, the junctions and the site entrances.
        foreach (var x in new float[] { -58, -46, -34, -22, 15, 38, 50, 60 }) t.Add(new(x, 0, 4.7f));
        foreach (var x in new float[] { -60, -36, 4, 22.5f, 56 }) t.Add(new(x, 0, -4.7f));
        // Plaza and back gardens.
        t.AddRange([new(-31.5f, 0, 18.5f), new(-20f, 0, 18.5f), new(-32f, 0, 9.5f)]);
        t.AddRange([new(-58, 0, 40), new(-48, 0, 40), new(-36, 0, 40), new(-10, 0, 34), new(-4, 0, 38), new(18, 0, 33), new(26, 0, 38), new(56, 0, 30), new(60, 0, 38)]);
        t.AddRange([new(-60, 0, -36), new(-58, 0, -10), new(58, 0, -10), new(60, 0, -36), new(-20, 0, -41), new(10, 0, -41), new(30, 0, -41)]);
        t.AddRange([new(-4, 0, -28.5f), new(4.5f, 0, -22), new(23.5f, 0, -14), new(-13, 0, -24)]);
        return t.ToArray();
    }

    public static readonly Vector3[] StreetLamps = MakeLamps();

    static Vector3[] MakeLamps()
    {
        var l = new List<Vector3>();
        for (float x = -54; x <= 54; x += 12)
        {
            l.Add(new(x, 0, 4.5f));
            float sx = x + 6;
            if (MathF.Abs(MathF.Abs(sx) - 48) > 5) l.Add(new(sx, 0, -4.5f));
        }
        l.AddRange([new(-40.8f, 0, -18), new(40.8f, 0, -18), new(-20, 0, -26.8f), new(20, 0, -26.8f)]);
        return l.ToArray();
    }

    public static readonly Spot[] Benches =
    [
        new("Bench_0", new(-30.5f, 0, 15.5f), 90f),
        new("Bench_1", new(-21f, 0, 15.5f), -90f),
        new("Bench_2", new(6f, 0, 7.1f), 180f),
        new("Bench_3", new(-48f, 0, 7.1f), 180f),
        new("Bench_4", new(5f, 0, -7.1f), 0f),
        new("Bench_5", new(-2f, 0, -27f), 0f),
    ];

    /// <summary>A bus shelter on the south pavement, in front of the car dealer.</summary>
    public static readonly Footprint BusShelter = new(-32.5f, -7.4f, -28.5f, -6.2f);

    public static readonly Vector3[] Bins = [new(-19.2f, 0, 7.0f), new(-2.6f, 0, 7.0f), new(14.6f, 0, 7.0f), new(-26f, 0, -7.1f), new(41.2f, 0, -7.1f)];

    // ------------------------------------------------------------------ rooms and volumes

    /// <summary>Tight places where a car's chase camera should come closer: the lots and the fuel forecourt.</summary>
    public static readonly (string Name, Footprint Area)[] VehicleCameraZones =
    [
        ("CameraZone_Dealer", new Footprint(-25, -21, -15, -7.5f)),
        ("CameraZone_Fuel", new Footprint(-12, -21.5f, 2, -7.5f)),
        ("CameraZone_Mechanic", new Footprint(8, -25, 22, -7.5f)),
        ("CameraZone_Parking", new Footprint(25, -26, 40, -7.5f)),
    ];

    /// <summary>Height of the room volumes (the sales rooms and the back room) above their floors.</summary>
    public const float RoomHeight = 3.6f;

    // ------------------------------------------------------------------ camera viewpoints

    /// <summary>The player's start: on the pavement in front of the shop, facing it.</summary>
    public static readonly Spot PlayerSpawn = new(TownNames.PlayerSpawn, new(-11f, 0, 5.6f), 0f);
    public const float EyeHeight = 1.62f;

    /// <summary>Viewpoints the camera glides to; "Fps" is the player's head.</summary>
    public static readonly View[] Views =
    [
        new(TownNames.Fps, PlayerSpawn.Position + new Vector3(0, EyeHeight, 0), 0f, 4f),
        new(TownNames.ComputerView, new(-15.95f, 1.58f, 13.1f), 90f, 4f),
        new(TownNames.DeliveryView, new(-15.4f, 4.2f, 5.4f), 0f, 42f),
        new(TownNames.TownBoardView, new(-28.5f, 1.65f, 10.6f), 0f, 6f),
        new(TownNames.BlackjackView, new(20.0f, 1.68f, 14.62f), 0f, 42f),
        new(TownNames.SlotMachineView, new(29.55f, 1.47f, 14.0f), 90f, 3f),
        new(TownNames.RouletteView, new(20.6f, 2.0f, 21.35f), 0f, 63f),
        new(TownNames.CarDealerView, new(-21f, 5.5f, -7.5f), 180f, 35f),
        new(TownNames.MechanicView, new(17.5f, 2.6f, -12.2f), 212f, 22f),
        new(TownNames.StoreSignView, new(-11f, 3.2f, 4.6f), 0f, -15f),
        new(TownNames.BankView, new(-40f, 1.65f, 15.0f), 0f, 14f),
        new(TownNames.AdsStandView, new(-23f, 1.7f, 9.2f), 0f, 28f),
    ];

    /// <summary>Two reference points for the map: the world points the map image's marks show.</summary>
    public static readonly Spot MapPoint1 = new(TownNames.MapPoint1, new(-60, 0, -40));
    public static readonly Spot MapPoint2 = new(TownNames.MapPoint2, new(60, 0, 40));

    /// <summary>The places a map or a tutorial can point at, by navigation name.</summary>
    public static readonly Spot[] NavigationTargets =
    [
        new(TownNames.NavStore, new(ShopDoorX, 0, ShopFrontZ - 0.6f)),
        new(TownNames.NavComputer, Computer.Position with { Y = 0 }),
        new(TownNames.NavDelivery, new(-15.4f, 0, 9.6f)),
        new(TownNames.NavStorage, BackRoom.Center()),
        new(TownNames.NavDayEndDoor, DayEndDoor.Position + new Vector3(0.8f, 0, 0)),
        new(TownNames.NavBank, new(-40, 0, 8.5f)),
        new(TownNames.NavAdsStand, AdsStand.Position),
        new(TownNames.NavTownBoard, TownBoard.Position),
        new(TownNames.NavCasino, new(CasinoDoorX, 0, 9.5f)),
        new(TownNames.NavCarDealer, new(-34, 0, -9)),
        new(TownNames.NavFuel, FuelPumps[0].Position),
        new(TownNames.NavMechanic, new(MechanicDoorX, 0, -9.5f)),
        new(TownNames.NavGarage, new(32.5f, 0, -18f)),
        new(TownNames.NavParking, ParkingSpots[2].Position),
    ];

    /// <summary>Every named spot of the layout, for lookups and checks.</summary>
    public static IEnumerable<Spot> AllSpots()
    {
        foreach (var s in CheckoutLineSpots) yield return s;
        foreach (var s in ShelfPlaces) yield return s;
        foreach (var s in StoragePlaces) yield return s;
        foreach (var s in DeliverySpots) yield return s;
        foreach (var s in StoreSignPoints) yield return s;
        foreach (var s in ShowroomSpots) yield return s;
        foreach (var s in CarDeliverySpots) yield return s;
        foreach (var s in FuelPumps) yield return s;
        foreach (var s in ParkingSpots) yield return s;
        foreach (var s in CustomerSpawnPoints) yield return s;
        foreach (var s in Benches) yield return s;
        foreach (var s in NavigationTargets) yield return s;
        yield return Computer; yield return WorkerSpot; yield return DayEndDoor; yield return BoxTrash; yield return VacuumDock;
        yield return SecuritySpot; yield return TutorialTrash; yield return AdSign; yield return AdMascot; yield return AdBanner;
        yield return BankCounter; yield return TownBoard; yield return AdsStand; yield return BlackjackTable; yield return SlotMachine;
        yield return RouletteTable; yield return CarBuyerSpot; yield return CarBuyer; yield return DealerDesk; yield return StarterCarSpawn;
        yield return CarRowPoint; yield return PlayerSpawn; yield return MapPoint1; yield return MapPoint2;
    }
}
