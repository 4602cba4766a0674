/*
 * Holds the catalogue of car models and turns each entry into three templates: a drivable car, a
 * display car and a traffic car. EnsureRegistered hands Resources a builder for each. The drivable
 * and traffic builders both start from BuildBase, which sets up collider, rigid body, controller
 * and wheels; the drivable one then goes on to CarParts.Fit. The display car is built apart, with
 * wheels and a collider but no rigid body or controller. Wheel, Body and Interior draw all three.
 * SeatZ, Belt, Roof and Cabin repeat proportions that Body draws with, so the two sides must
 * change together.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;
using ShelfLife.Game.Scenes;

/// <summary>The body styles the car models are drawn in.</summary>
public enum CarStyle { Hatchback, Sedan, Pickup, Van, Sports }

/// <summary>One car model: how it is drawn, how it drives and what the dealer says of it.</summary>
public sealed record CarModel(
    string Name, CarStyle Style, Color Paint, CarShape Shape, float[] Gears, float EngineForce,
    int HorsePower, FuelBurnRate Burn, float FuelRate, float TankLitres, int CarryingCap, int Price, bool RearDrive = false);

/// <summary>
/// The dealer's models, drawn from primitives and registered as templates under "CarPrefabs/" by name. No
/// model's name is contained in another's, so finding a car's model by name is never ambiguous.
/// </summary>
public static class CarModels
{
    /// <summary>
    /// Two kinds of template share this prefix: the drivable car is at "CarPrefabs/Pip" and its
    /// display twin at "CarPrefabs/ShowcasePip".
    /// </summary>
    public const string Folder = "CarPrefabs/";
    /// <summary>Traffic cars: the same bodies without seat, tank or the places to use them.</summary>
    public const string TrafficFolder = "TrafficCars/";
    /// <summary>
    /// Must equal the Name of an entry in All, because Find compares whole names; it now matches
    /// the first entry.
    /// </summary>
    public const string StarterName = "Pip";
    /// <summary>
    /// CarParts.Fit gives these names to the child objects it creates, so a lookup by name should
    /// go through the constants and not repeat the text.
    /// </summary>
    public const string DriverDoorName = "DriverDoor", PassengerDoorName = "PassengerDoor", FillerName = "FuelFiller";
    public const string InsideCameraName = "CarInsideCamera", SmokeName = "DriverSeatSmoke";

    /// <summary>
    /// These shapes must stay above All: static fields are initialised in the order they are
    /// written, so a catalogue placed before them would be filled with shapes that are not set yet.
    /// Several models share one shape, so a change here alters each of them; Small serves both Pip
    /// and Breeze.
    /// </summary>
    static readonly CarShape Small = new(Length: 3.8f, Width: 1.7f, BodyHeight: 0.95f, GroundClearance: 0.26f, WheelBase: 2.4f, Track: 1.48f, WheelRadius: 0.31f, Mass: 1000f);
    static readonly CarShape Mid = new(Length: 4.5f, Width: 1.8f, BodyHeight: 0.9f, GroundClearance: 0.26f, WheelBase: 2.7f, Track: 1.56f, WheelRadius: 0.33f, Mass: 1300f);
    static readonly CarShape Truck = new(Length: 5.0f, Width: 1.9f, BodyHeight: 1.0f, GroundClearance: 0.36f, WheelBase: 3.0f, Track: 1.62f, WheelRadius: 0.4f, Mass: 1700f, FrontDrive: false, RearDrive: true);
    static readonly CarShape Box = new(Length: 4.8f, Width: 1.9f, BodyHeight: 1.5f, GroundClearance: 0.3f, WheelBase: 2.9f, Track: 1.64f, WheelRadius: 0.36f, Mass: 1800f);
    static readonly CarShape Low = new(Length: 4.3f, Width: 1.86f, BodyHeight: 0.65f, GroundClearance: 0.2f, WheelBase: 2.6f, Track: 1.6f, WheelRadius: 0.33f, Mass: 1250f, FrontDrive: false, RearDrive: true);

    /// <summary>The catalogue, in the dealer's order (the lot picks by these indices; 1 and 8 are the rare ones).</summary>
    public static readonly CarModel[] All =
    [
        new("Pip", CarStyle.Hatchback, new Color(0.85f, 0.22f, 0.2f), Small, [30, 55, 85, 120], 5200, 75, FuelBurnRate.VeryLow, 0.9f, 40, 2, 4000),
        new("Vela", CarStyle.Sports, new Color(0.98f, 0.78f, 0.12f), Low, [45, 85, 125, 165, 200], 11500, 310, FuelBurnRate.VeryHigh, 2.2f, 60, 1, 38000),
        new("Arden", CarStyle.Sedan, new Color(0.2f, 0.4f, 0.75f), Mid, [35, 65, 100, 135, 160], 7400, 140, FuelBurnRate.Medium, 1.3f, 55, 3, 12000),
        new("Mule", CarStyle.Pickup, new Color(0.25f, 0.52f, 0.32f), Truck, [30, 55, 85, 115, 140], 9000, 180, FuelBurnRate.High, 1.8f, 80, 6, 16000),
        new("Haul", CarStyle.Van, new Color(0.92f, 0.92f, 0.9f), Box, [28, 52, 80, 110, 130], 8600, 130, FuelBurnRate.High, 1.7f, 75, 8, 14000),
        new("Breeze", CarStyle.Hatchback, new Color(0.2f, 0.68f, 0.7f), Small, [32, 58, 90, 125], 5600, 90, FuelBurnRate.Low, 1.0f, 42, 2, 5500),
        new("Sable", CarStyle.Sedan, new Color(0.62f, 0.64f, 0.68f), Mid, [36, 68, 105, 140, 170], 8200, 170, FuelBurnRate.Medium, 1.4f, 60, 3, 15500),
        new("Ridge", CarStyle.Pickup, new Color(0.9f, 0.5f, 0.15f), Truck, [32, 58, 90, 120, 150], 9800, 210, FuelBurnRate.VeryHigh, 2.0f, 85, 6, 19000),
        new("Comet", CarStyle.Sports, new Color(0.12f, 0.12f, 0.15f), Low, [48, 90, 135, 180, 220], 13000, 380, FuelBurnRate.VeryHigh, 2.5f, 65, 1, 52000),
    ];

    /// <summary>
    /// The match is exact and case-sensitive, and an unknown name gives null. "Pip" is found, while
    /// "pip" and "ShowcasePip" are not.
    /// </summary>
    public static CarModel? Find(string name) => Array.Find(All, m => m.Name == name);

    /// <summary>Registers every model's drivable template and display template (idempotent).</summary>
    public static void EnsureRegistered()
    {
        // Each path is checked on its own, so calling this again adds nothing, and a template
        // already registered under one of the paths is left in place while the missing ones are
        // filled in.
        foreach (var m in All)
        {
            // The builders below run when Resources calls them, so each must hold on to its own
            // model and not depend on where the loop has got to.
            var model = m;
            if (!Resources.Exists(Folder + m.Name)) Resources.RegisterLazy(Folder + m.Name, () => BuildCar(model));
            if (!Resources.Exists(Folder + "Showcase" + m.Name)) Resources.RegisterLazy(Folder + "Showcase" + m.Name, () => BuildShowcase(model));
            if (!Resources.Exists(TrafficFolder + m.Name)) Resources.RegisterLazy(TrafficFolder + m.Name, () => BuildTraffic(model));
        }
    }

    /// <summary>
    /// Registration comes first so the load has a template to find. The name is then checked
    /// against the catalogue, and one that is not in it returns null without asking Resources at
    /// all.
    /// </summary>
    public static GameObject? Template(string name) { EnsureRegistered(); return Find(name) == null ? null : Resources.Load(Folder + name); }

    // ------------------------------------------------------------------ the drivable car

    static GameObject BuildCar(CarModel m)
    {
        // The base must come first: CarParts.Fit looks up the VehicleController that BuildBase
        // adds and reads the top speed already set on it.
        var go = BuildBase(m, m.Name);
        CarParts.Fit(go, m);
        return go;
    }

    static object BuildTraffic(CarModel m)
    {
        var go = BuildBase(m, "Traffic" + m.Name);
        // BuildBase has already set the catalogue's engine force, so the value has to be replaced
        // after it. For the Small shape that gives 1000 × 3.2 = 3200 in place of Pip's 5200. Gears
        // and TopSpeed keep their catalogue values.
        var car = go.GetComponent<VehicleController>()!;
        // Town traffic drives gently: a softer engine, and it never goes past town speeds.
        car.EngineForce = m.Shape.Mass * 3.2f;
        var tc = go.AddComponent<TrafficCar>();
        tc.Car = car;
        tc.KinematicWhenTouching = GameLayers.Mask(GameLayers.Player);
        return go;
    }

    /// <summary>
    /// Builds what drivable and traffic cars have in common. In the car's frame y = 0 is the ground
    /// under the resting wheels, +z is the nose and -x the driver's side; later offsets count on
    /// this.
    /// </summary>
    static GameObject BuildBase(CarModel m, string name)
    {
        GameLayers.Ensure();
        var go = GameObject.CreateTemplate(name);
        go.LayerName = GameLayers.Car;
        var s = m.Shape;
        var box = go.AddComponent<BoxCollider>();
        // The box starts at the ground clearance, so the wheels and not the box carry the car. For
        // a Small hatchback it is 0.95 + 0.35 = 1.3 high with its centre at 0.26 + 0.65 = 0.91,
        // and so reaches from 0.26 up to 1.56.
        box.Size = new Vector3(s.Width, s.BodyHeight + (m.Style is CarStyle.Van ? 0.2f : 0.35f), s.Length);
        box.Center = new Vector3(0, s.GroundClearance + box.Size.Y / 2, 0);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = s.Mass; rb.AngularDrag = 0.8f; rb.Drag = 0.02f;
        // The centre of mass lies just 0.05 above the underside, far below the middle of the box,
        // which makes the car harder to tip over in a turn.
        rb.CenterOfMass = new Vector3(0, s.GroundClearance + 0.05f, 0);
        var car = go.AddComponent<VehicleController>();
        car.Body = rb;
        // The list is a copy, so changing a car's gears leaves the catalogue's array alone. The
        // top speed is the last gear's, so Gears must not be empty and must end with its highest
        // value.
        car.GearTopSpeeds = m.Gears.ToList();
        car.TopSpeed = m.Gears[^1];
        car.EngineForce = m.EngineForce;
        // Scaling by mass keeps the ratio of brake force to mass at 9 for every shape: 9000 for
        // Small, 16200 for Box.
        car.BrakeForce = s.Mass * 9f;
        // The mask is inverted: it takes in every layer except those listed and layer 2. The car's
        // own layer is among them, so the wheels do not take the car itself for ground.
        car.GroundMask = ~(GameLayers.Mask(GameLayers.Car, GameLayers.Player, GameLayers.Customer, GameLayers.Citizen, GameLayers.Boxes, GameLayers.GameBoxes) | (1 << 2));
        // How far a spring is pressed in at rest, with a quarter of the weight on each wheel. A
        // 1000 kg car puts 2452.5 N on each, which at a stiffness of 32000 would be about 0.077.
        // Spring and SuspensionLength are read here once, so changing them on the car later does
        // not move the mounts.
        float sag = s.Mass * 9.81f / 4f / car.Spring;
        float mountY = s.WheelRadius + car.SuspensionLength - sag;
        int i = 0;
        // The order is front left, front right, rear left, rear right, giving Wheel_0 to Wheel_3.
        // BuildShowcase numbers its wheels the same way. The front pair steers, and which pair is
        // driven comes from the shape.
        foreach (var (x, z, front) in new[] { (-1f, 1f, true), (1f, 1f, true), (-1f, -1f, false), (1f, -1f, false) })
        {
            var w = new CarWheel
            {
                LocalPosition = new Vector3(x * s.Track / 2, mountY, z * s.WheelBase / 2),
                Radius = s.WheelRadius, Steers = front, Driven = front ? s.FrontDrive : s.RearDrive, VisualName = $"Wheel_{i}",
            };
            // Taking the resting suspension length off the mount height leaves exactly the wheel
            // radius, so the drawn tyre touches y = 0 before any physics has run.
            w.Visual = Wheel(go.Transform, w.VisualName, w.LocalPosition - new Vector3(0, car.SuspensionLength - sag, 0), s.WheelRadius, x, m);
            car.Wheels.Add(w);
            i++;
        }
        Body(go.Transform, m);
        Interior(go.Transform, m);
        return go;
    }

    static object BuildShowcase(CarModel m)
    {
        var go = GameObject.CreateTemplate("Showcase" + m.Name);
        go.LayerName = GameLayers.Car;
        var s = m.Shape;
        float sag = s.Mass * 9.81f / 4f / 32000f;
        // With no suspension to allow for, the axles go straight to wheel-radius height, which is
        // where BuildBase's wheels come to rest. An even i is the left side, and i below 2 is the
        // front.
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -1 : 1, z = i < 2 ? 1 : -1;
            Wheel(go.Transform, $"Wheel_{i}", new Vector3(x * s.Track / 2, s.WheelRadius, z * s.WheelBase / 2), s.WheelRadius, x, m);
        }
        Body(go.Transform, m);
        Interior(go.Transform, m);
        var col = go.AddComponent<BoxCollider>();
        col.Size = new Vector3(s.Width, s.BodyHeight + 0.4f, s.Length);
        col.Center = new Vector3(0, s.GroundClearance + col.Size.Y / 2, 0);
        _ = sag;
        return go;
    }

    /// <summary>
    /// These materials are shared by all the cars drawn here, so changing one while the game runs
    /// recolours every car that uses it.
    /// </summary>
    static readonly Material Tyre = new(new Color(0.08f, 0.08f, 0.09f), "CarTyre") { Smoothness = 0.05f };
    static readonly Material Rim = new(new Color(0.75f, 0.76f, 0.78f), "CarRim") { Smoothness = 0.6f };
    static readonly Material Glass = new(new Color(0.2f, 0.28f, 0.35f, 0.55f), "CarGlass") { Blend = BlendMode.Transparent, Smoothness = 0.9f };
    static readonly Material Trim = new(new Color(0.13f, 0.13f, 0.15f), "CarTrim");
    static readonly Material Chrome = new(new Color(0.82f, 0.83f, 0.86f), "CarChrome") { Smoothness = 0.8f };
    public static readonly Material HeadLamp = new(new Color(1f, 0.97f, 0.85f), "CarHeadLamp") { Emission = new Color(0.5f, 0.48f, 0.4f) };
    /// <summary>
    /// Also used for the stripe along the van's sides, so a change to this lamp colour or its glow
    /// shows there too.
    /// </summary>
    public static readonly Material TailLamp = new(new Color(0.8f, 0.08f, 0.08f), "CarTailLamp") { Emission = new Color(0.4f, 0.02f, 0.02f) };
    static readonly Material Seat = new(new Color(0.22f, 0.2f, 0.2f), "CarSeat");
    static readonly Material Dash = new(new Color(0.16f, 0.16f, 0.18f), "CarDash");
    static readonly Material Headliner = new(new Color(0.78f, 0.76f, 0.72f), "CarHeadliner");
    /// <summary>
    /// Body paint by model name, filled by Paint on first use, so that a model's drivable, display
    /// and traffic bodies share one material.
    /// </summary>
    static readonly Dictionary<string, Material> paints = new();

    static Material Paint(CarModel m)
    {
        // The colour is read only when the entry is created; after that the stored material is
        // returned as it is.
        if (!paints.TryGetValue(m.Name, out var p)) paints[m.Name] = p = new Material(m.Paint, "CarPaint" + m.Name) { Smoothness = 0.55f };
        return p;
    }

    /// <summary>A wheel object: tyre, rim and a hub mark so its turning shows. Its origin is the axle.</summary>
    static Transform Wheel(Transform car, string name, Vector3 at, float r, float side, CarModel m)
    {
        var w = new GameObject(name, car).Transform;
        w.LocalPosition = at;
        var b = new MeshBatch();
        // Tyre, rim and spokes all take their width from this value, each a little wider than the
        // last so that it shows on the outside. On a pickup they are 0.30, 0.32 and 0.34, which
        // leaves a step of 0.01 on each face.
        float width = m.Style is CarStyle.Pickup or CarStyle.Sports ? 0.3f : 0.24f;
        // The cylinder stands upright, so a quarter turn about z lays its axis along the axle.
        // With these matrices the left factor applies first: scaling has to come before the roll,
        // or the width would be applied across the wheel instead of along the axle.
        var roll = Matrix4x4.CreateRotationZ(MathF.PI / 2);
        b.Add(MeshBatch.UnitCylinder, Matrix4x4.CreateScale(r * 2, width, r * 2) * roll * Matrix4x4.CreateTranslation(-width / 2 * 0, 0, 0), Tyre);
        b.Add(MeshBatch.UnitCylinder, Matrix4x4.CreateScale(r * 1.25f, width + 0.02f, r * 1.25f) * roll, Rim);
        // Spokes, so the spin reads.
        for (int k = 0; k < 3; k++)
            b.Add(Primitives.Cube, Matrix4x4.CreateScale(width + 0.04f, r * 1.15f, 0.07f) * Matrix4x4.CreateRotationX(k * MathF.PI / 3), Trim);
        b.Flush(w, name + "Mesh");
        return w;
    }

    /// <summary>The painted body, glass, lights and bumpers of each style, in the car's frame (+z is the nose).</summary>
    static void Body(Transform car, CarModel m)
    {
        var s = m.Shape;
        var b = new MeshBatch();
        var paint = Paint(m);
        float y0 = s.GroundClearance, L = s.Length, W = s.Width, H = s.BodyHeight;
        float halfL = L / 2;
        // Block takes the height of its underside and Box the centre, so stacked blocks start
        // where the one below ends. The height fractions and the glass position of each style are
        // repeated in Belt, Roof and Cabin. If the hatchback's 0.55 changes here alone, its
        // dashboard, headliner and driver's eye no longer fit the drawn body.
        switch (m.Style)
        {
            case CarStyle.Hatchback:
                b.Block(0, y0, 0, W, H * 0.55f, L, paint);
                b.Block(0, y0 + H * 0.55f, -0.25f, W - 0.12f, H * 0.5f, L * 0.62f, Glass);
                b.Block(0, y0 + H * 1.05f, -0.25f, W - 0.1f, 0.07f, L * 0.6f, paint);
                b.Box(new Vector3(0, y0 + H * 0.8f, L * 0.06f + 0.28f), new Vector3(W - 0.14f, 0.04f, 0.7f), Glass, 0, -38f);
                break;
            case CarStyle.Sedan:
                b.Block(0, y0, 0, W, H * 0.6f, L, paint);
                b.Block(0, y0 + H * 0.6f, -0.15f, W - 0.14f, H * 0.48f, L * 0.46f, Glass);
                b.Block(0, y0 + H * 1.08f, -0.15f, W - 0.12f, 0.07f, L * 0.44f, paint);
                // Bonnet and boot lids lie on the lower body, clear of the glass. At length 4.5
                // the bonnet covers z 1.03 to 2.23 and the boot -2.25 to -1.35, while the glass
                // runs from about -1.19 to 0.89.
                b.Block(0, y0 + H * 0.6f, halfL - 0.62f, W - 0.06f, 0.06f, 1.2f, paint);
                b.Block(0, y0 + H * 0.6f, -halfL + 0.45f, W - 0.06f, 0.06f, 0.9f, paint);
                break;
            case CarStyle.Pickup:
                b.Block(0, y0, 0, W, H * 0.62f, L, paint);
                // The cab is placed from the nose and not from the middle, as SeatZ and Cabin do
                // for this style. At length 5 it spans z 0.2 to 1.5.
                b.Block(0, y0 + H * 0.62f, halfL - 1.65f, W - 0.1f, H * 0.55f, 1.3f, Glass);
                b.Block(0, y0 + H * 1.17f, halfL - 1.65f, W - 0.08f, 0.08f, 1.3f, paint);
                // The open bed with its walls.
                b.Block(0, y0 + H * 0.62f, -halfL + 1.15f, W, 0.32f, 0.08f, paint);
                // The side walls are 2.3 long and centred 1.15 ahead of the tail, so they start
                // flush with it. At length 5 they run from z -2.5 to -0.2, stopping short of the
                // cab.
                foreach (var side in new[] { -1f, 1f }) b.Block(side * (W / 2 - 0.04f), y0 + H * 0.62f, -halfL + 1.15f - 0.0f, 0.08f, 0.32f, 2.3f, paint);
                b.Block(0, y0 + H * 0.62f, -halfL + 0.04f, W, 0.32f, 0.08f, paint);
                // The bed floor starts 0.02 below the top of the painted body but is 0.03 thick,
                // so 0.01 of it shows above the paint and the two surfaces do not flicker against
                // each other.
                b.Block(0, y0 + H * 0.62f - 0.02f, -halfL + 1.15f, W - 0.16f, 0.03f, 2.2f, Trim);
                break;
            case CarStyle.Van:
                b.Block(0, y0, 0, W, H, L, paint);
                // The van is one solid painted block, so its glass must stick out of the paint to
                // be seen. This pane's front face is 0.025 - 0.02 = 0.005 ahead of the nose; the
                // side panes and the stripe stand out in the same way.
                b.Box(new Vector3(0, y0 + H * 0.78f, halfL - 0.02f), new Vector3(W - 0.16f, H * 0.34f, 0.05f), Glass);
                foreach (var side in new[] { -1f, 1f })
                {
                    b.Box(new Vector3(side * (W / 2 + 0.01f), y0 + H * 0.78f, halfL - 0.7f), new Vector3(0.03f, H * 0.3f, 0.9f), Glass);
                    // A stripe down the side.
                    b.Box(new Vector3(side * (W / 2 + 0.012f), y0 + H * 0.45f, -0.3f), new Vector3(0.02f, 0.12f, L * 0.7f), TailLamp);
                }
                b.Block(0, y0 + H, 0, W - 0.3f, 0.05f, L * 0.6f, Trim);
                break;
            case CarStyle.Sports:
                b.Block(0, y0, 0, W, H * 0.7f, L, paint);
                b.Block(0, y0 + H * 0.7f, -0.35f, W - 0.36f, H * 0.52f, L * 0.36f, Glass);
                b.Block(0, y0 + H * 1.2f, -0.35f, W - 0.34f, 0.05f, L * 0.32f, paint);
                b.Box(new Vector3(0, y0 + H * 0.72f, halfL - 0.8f), new Vector3(W - 0.1f, 0.05f, 1.5f), paint, 0, 6f);
                // Rear wing on two posts.
                foreach (var side in new[] { -0.5f, 0.5f }) b.Block(side, y0 + H * 0.7f, -halfL + 0.25f, 0.06f, 0.22f, 0.1f, Trim);
                // The 0.22 is the height of the posts, so the wing rests on top of them; the two
                // values have to change together.
                b.Block(0, y0 + H * 0.7f + 0.22f, -halfL + 0.25f, W - 0.1f, 0.05f, 0.35f, Trim);
                // Racing stripes over the bonnet.
                foreach (var side in new[] { -0.18f, 0.18f }) b.Box(new Vector3(side, y0 + H * 0.7f + 0.005f, halfL - 0.8f), new Vector3(0.16f, 0.012f, 1.5f), Chrome, 0, 6f);
                break;
        }
        // Wheel arches read as dark blocks over the wheels.
        foreach (var zs in new[] { 1f, -1f })
            foreach (var xs in new[] { -1f, 1f })
                b.Block(xs * (W / 2 - 0.01f), y0 - 0.02f, zs * s.WheelBase / 2, 0.04f, s.WheelRadius * 0.9f, s.WheelRadius * 2.3f, Trim);
        // Bumpers, lamps and a grille.
        b.Block(0, y0 - 0.04f, halfL + 0.04f, W + 0.04f, 0.2f, 0.1f, Trim);
        b.Block(0, y0 - 0.04f, -halfL - 0.04f, W + 0.04f, 0.2f, 0.1f, Trim);
        // CarParts.Fit repeats these heights, and the sideways offset of the tail lamps, for its
        // rear glow panels. Move the lamps here and the glow has to move with them.
        float lampY = y0 + (m.Style == CarStyle.Van ? 0.35f : 0.3f);
        foreach (var side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(side * (W / 2 - 0.25f), lampY, halfL + 0.01f), new Vector3(0.36f, 0.14f, 0.04f), HeadLamp);
            b.Box(new Vector3(side * (W / 2 - 0.22f), lampY, -halfL - 0.01f), new Vector3(0.3f, 0.14f, 0.04f), TailLamp);
            // Mirrors.
            b.Block(side * (W / 2 + 0.08f), y0 + H * (m.Style == CarStyle.Van ? 0.65f : 0.62f), halfL * (m.Style == CarStyle.Van ? 0.72f : 0.3f), 0.16f, 0.1f, 0.08f, Trim);
        }
        b.Box(new Vector3(0, lampY, halfL + 0.02f), new Vector3(W * 0.36f, 0.16f, 0.03f), Trim);
        b.Box(new Vector3(0, lampY - 0.02f, -halfL - 0.03f), new Vector3(0.5f, 0.12f, 0.02f), Chrome);
        b.Flush(car, "Body");
    }

    /// <summary>Seats, dashboard and steering wheel, seen from the in-car view and through the glass.</summary>
    static void Interior(Transform car, CarModel m)
    {
        var s = m.Shape;
        var b = new MeshBatch();
        float floor = s.GroundClearance + 0.15f;
        float seatZ = SeatZ(m);
        foreach (var side in new[] { -1f, 1f })
        {
            // The 0.22 of the width is also used by DriverEye and by the driver's seat and console
            // in CarParts.Fit, so the view, the instruments and the drawn seat line up. At width
            // 1.7 the seats are centred at x = ±0.374.
            b.Block(side * s.Width * 0.22f, floor, seatZ, 0.5f, 0.25f, 0.5f, Seat);
            b.Box(new Vector3(side * s.Width * 0.22f, floor + 0.5f, seatZ - 0.28f), new Vector3(0.5f, 0.6f, 0.1f), Seat, 0, -10f);
        }
        // The dashboard stays just above the bonnet line, so the road ahead fills the in-car view.
        float dashZ = seatZ + 0.85f, belt = Belt(m);
        // The dashboard's near face is at seatZ + 0.85 - 0.175 = seatZ + 0.675. CarParts.Fit puts
        // the instruments at seatZ + 0.66, just in front of it, so moving the dashboard back would
        // swallow them.
        b.Block(0, belt - 0.2f, dashZ, s.Width - 0.2f, 0.24f, 0.35f, Dash);
        // A light headliner under the roof: from inside, the car's ceiling is not its paint.
        var (cabinZ, cabinLength) = Cabin(m);
        // The panel ends 0.01 below the roof, so the two surfaces never coincide, and it is 0.1
        // shorter than the glasshouse so its ends stay inside.
        if (m.Style != CarStyle.Van) b.Block(0, Roof(m) - 0.03f, cabinZ, s.Width - 0.2f, 0.02f, cabinLength - 0.1f, Headliner);
        b.Flush(car, "Interior");
    }

    /// <summary>
    /// Dashboard, driver's eye, doors, exit points and the place to get in are all measured from
    /// this. Pickup and van count back from the nose, so their seat follows the cab when the length
    /// changes: a 5.0 pickup gives 2.5 - 1.85 = 0.65. The other styles use a fixed offset behind
    /// the car's middle.
    /// </summary>
    public static float SeatZ(CarModel m) => m.Style switch
    {
        CarStyle.Pickup => m.Shape.Length / 2 - 1.85f,
        CarStyle.Van => m.Shape.Length / 2 - 1.2f,
        CarStyle.Sports => -0.45f,
        _ => -0.15f,
    };

    /// <summary>Height of the top of the painted lower body (where the glass begins), in the car's frame.</summary>
    public static float Belt(CarModel m) => m.Shape.GroundClearance + m.Shape.BodyHeight * m.Style switch
    {
        CarStyle.Hatchback => 0.55f, CarStyle.Sedan => 0.6f, CarStyle.Pickup => 0.62f, CarStyle.Sports => 0.7f, _ => 0.62f,
    };

    /// <summary>Height of the underside of the roof.</summary>
    public static float Roof(CarModel m) => m.Shape.GroundClearance + m.Shape.BodyHeight * m.Style switch
    {
        CarStyle.Hatchback => 1.05f, CarStyle.Sedan => 1.08f, CarStyle.Pickup => 1.17f, CarStyle.Sports => 1.2f, _ => 1f,
    };

    /// <summary>Centre and length of the cabin's glasshouse along the car.</summary>
    public static (float z, float length) Cabin(CarModel m) => m.Style switch
    {
        CarStyle.Hatchback => (-0.25f, m.Shape.Length * 0.62f),
        CarStyle.Sedan => (-0.15f, m.Shape.Length * 0.46f),
        CarStyle.Pickup => (m.Shape.Length / 2 - 1.65f, 1.3f),
        CarStyle.Sports => (-0.35f, m.Shape.Length * 0.36f),
        _ => (m.Shape.Length / 2 - 1.2f, 1.6f),
    };

    /// <summary>Eye point of the driver in the car's frame: a little above the middle of the side glass.</summary>
    public static Vector3 DriverEye(CarModel m) => new(-m.Shape.Width * 0.22f, m.Style == CarStyle.Van
        ? m.Shape.GroundClearance + m.Shape.BodyHeight * 0.82f
        : Belt(m) + (Roof(m) - Belt(m)) * 0.6f, SeatZ(m) - 0.05f);
}
