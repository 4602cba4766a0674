/*
 * Turns the bare car from CarModels.BuildBase into one the player can drive. Fit adds tank, damage
 * and seat, wires them to each other and to the controller, then hangs the child objects on the
 * car: view, instruments, doors, lamps, smoke and the triggers for entering and refuelling. The
 * seat is the hub, and most parts are handed to it as they are made, so it has to exist before
 * them. Positions come from the car's shape and from the CarModels helpers, which keeps them in
 * line with the drawn body. SmokeDrift animates the smoke object made here.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;
using ShelfLife.Game.Scenes;
using Velmora.Drask.Audio;

/// <summary>Fits a car template with the game's own parts: seat, tank, damage, views, doors, lights, sounds and the places to use it.</summary>
public static class CarParts
{
    public const string EnterLabelKey = "Cars.Interact.EnterCar";
    public const string FillLabelKey = CarGasTank.FillKey;

    /// <summary>
    /// The car must already carry its VehicleController with TopSpeed set. Call this once for each
    /// car: a second call would add every component and child again and append two more headlights.
    /// </summary>
    public static void Fit(GameObject go, CarModel m)
    {
        var s = m.Shape;
        var car = go.GetComponent<VehicleController>()!;
        var t = go.Transform;
        float W = s.Width;
        float seatZ = CarModels.SeatZ(m);

        var tank = go.AddComponent<CarGasTank>();
        // A new car starts with its tank 60 percent full: Pip holds 40 and starts with 24. Its
        // catalogue rate of 0.9 becomes 0.9 × 0.12 = 0.108 below.
        tank.fuelTankCapacity = m.TankLitres;
        tank.fuelTank = m.TankLitres * 0.6f;
        // The catalogue rates read as the dealer labels them; scaled so a tank lasts a good stretch of driving.
        tank.fuelConsumptionRate = m.FuelRate * 0.12f;
        tank.vehicleController = car;
        var durability = go.AddComponent<CarDurability>();
        durability.vehicleController = car;
        durability.carGasTank = tank;
        // Tank, durability and seat all refer to one another, so the links can only be completed
        // once the other component exists.
        tank.carDurability = durability;

        var seatGo = Child(t, "DriverSeat", new Vector3(-W * 0.22f, s.GroundClearance + 0.4f, seatZ));
        var seat = seatGo.AddComponent<DriverSeat>();
        seat.vehicleController = car;
        seat.gasTank = tank; seat.durability = durability;
        tank.driverSeat = seat; durability.driverSeat = seat;
        // Takes the top speed as it stands now; a later change to the controller's TopSpeed has to
        // be made here as well.
        seat.maxSpeed = car.TopSpeed;
        // Every layer except the player's and layer 2, so the player is not counted as an
        // obstacle.
        seat.layers = ~(GameLayers.Mask(GameLayers.Player) | (1 << 2));
        seat.playerPointLeft = Child(t, "PlayerPointLeft", new Vector3(-(W / 2 + 0.85f), s.GroundClearance - 0.1f, seatZ)).Transform;
        seat.playerPointRight = Child(t, "PlayerPointRight", new Vector3(W / 2 + 0.85f, s.GroundClearance - 0.1f, seatZ)).Transform;
        // The ray points sit 0.05 outside the flanks and are turned a quarter left or right, so
        // they face away from the car and start clear of its own box collider.
        var lp = Child(t, "LeftRayPoint", new Vector3(-(W / 2 + 0.05f), s.GroundClearance + 0.7f, seatZ)).Transform;
        lp.LocalRotation = Quat.Euler(0, -90, 0);
        var rp = Child(t, "RightRayPoint", new Vector3(W / 2 + 0.05f, s.GroundClearance + 0.7f, seatZ)).Transform;
        rp.LocalRotation = Quat.Euler(0, 90, 0);
        seat.leftRayPoint = lp; seat.rightRayPoint = rp;

        // In-car view at the driver's eyes.
        var eye = Child(t, CarModels.InsideCameraName, CarModels.DriverEye(m));
        var look = eye.AddComponent<CarLook>();
        seat.carLook = look;
        look.seat = seat;

        // The instruments: two dials with needles and a speed read-out on the dashboard.
        var dash = Child(t, "Console", new Vector3(-W * 0.22f, m.Style == CarStyle.Van ? s.GroundClearance + 0.65f : CarModels.Belt(m) + 0.03f, seatZ + 0.66f));
        // Turned half round, the console faces the driver: its local +z points to the back of the
        // car and its local x runs against the car's. The offsets of dials, needles and read-out
        // below are all in this turned frame.
        dash.Transform.LocalRotation = Quat.Euler(-15, 180, 0);
        var db = new MeshBatch();
        var face = new Material(new Color(0.06f, 0.07f, 0.09f), "CarDialFace") { Emission = new Color(0.05f, 0.08f, 0.12f) };
        foreach (var x in new[] { -0.07f, 0.07f }) db.Add(MeshBatch.UnitCylinder, Matrix4x4.CreateScale(0.11f, 0.02f, 0.11f) * Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(x, 0, 0), face);
        db.Flush(dash.Transform, "Dials");
        var needleMat = new Material(new Color(1f, 0.35f, 0.1f), "CarNeedle") { Emission = new Color(0.8f, 0.25f, 0.05f) };
        var console = dash.AddComponent<CarConsole>();
        console.carController = car; console.gasTank = tank; console.durability = durability;
        // The dial faces are 0.02 thick and reach 0.01 towards the driver. At 0.012 the needles,
        // 0.003 thick, just clear them; any less and they would sink into the dial.
        console.carSpeedNeedle = Needle(dash.Transform, "SpeedNeedle", new Vector3(-0.07f, 0, 0.012f), needleMat);
        console.rpmArrow = Needle(dash.Transform, "RpmNeedle", new Vector3(0.07f, 0, 0.012f), needleMat);
        // The speed read-out above the dials, clear of the dashboard top.
        var km = Child(dash.Transform, "KmCounter", new Vector3(0f, 0.075f, 0.015f));
        var text = km.AddComponent<WorldText>();
        text.FontSize = 0.025f; text.Color = new Color(0.7f, 0.95f, 1f); text.Bold = true;
        console.kmCounter = text;
        seat.carConsole = console;
        console.seat = seat;
        km.Transform.LocalRotation = Quat.Euler(0, 180, 0);

        // Doors: painted panels on hinges at their front edge, over the body's sides.
        var paint = new Material(m.Paint, "CarDoor" + m.Name) { Smoothness = 0.55f };
        float doorLen = m.Style == CarStyle.Sports ? 1.2f : 1.0f, doorH = s.BodyHeight * (m.Style == CarStyle.Van ? 0.55f : 0.5f);
        // The hinge is 0.55 of the door's length ahead of the seat and the panel runs back from
        // it, so the doorway surrounds the seat. With a length of 1.0 and the seat at -0.15, the
        // door covers z 0.4 to -0.6.
        seat.driverDoor = Door(t, CarModels.DriverDoorName, new Vector3(-(W / 2 + 0.015f), s.GroundClearance + 0.08f, seatZ + doorLen * 0.55f), doorLen, doorH, paint, -1);
        seat.passengerDoor = Door(t, CarModels.PassengerDoorName, new Vector3(W / 2 + 0.015f, s.GroundClearance + 0.08f, seatZ + doorLen * 0.55f), doorLen, doorH, paint, 1);

        // Headlights follow the engine; the evening lamps are the manager's children.
        foreach (var x in new[] { -1f, 1f })
        {
            // The bumper reaches 0.09 past the nose, so a lamp 0.1 ahead of it shines from just
            // outside the bodywork.
            var lamp = Child(t, x < 0 ? "HeadlightLeft" : "HeadlightRight", new Vector3(x * (W / 2 - 0.3f), s.GroundClearance + 0.3f, s.Length / 2 + 0.1f));
            lamp.Transform.LocalRotation = Quat.Euler(8, 0, 0);
            var l = lamp.AddComponent<Light>();
            l.Type = LightType.Spot; l.Color = new Color(1f, 0.95f, 0.82f); l.Intensity = 1.6f; l.Range = 22f; l.SpotAngle = 50f; l.CastShadows = false;
            l.Enabled = false;
            car.headlights.Add(l);
        }
        var lamps = Child(t, "CarLights", Vector3.Zero);
        var glow = new Material(new Color(1f, 0.3f, 0.2f), "CarRearGlow") { Emission = new Color(1f, 0.15f, 0.1f), Unlit = true };
        foreach (var x in new[] { -1f, 1f })
        {
            // Lies over the tail lamp drawn by CarModels.Body, with the same height and sideways
            // offset. The lamp ends 0.03 behind the body and this panel 0.045 behind it, so when
            // switched on it covers the lamp.
            var g = Child(lamps.Transform, x < 0 ? "RearGlowLeft" : "RearGlowRight", new Vector3(x * (W / 2 - 0.22f), s.GroundClearance + (m.Style == CarStyle.Van ? 0.35f : 0.3f), -s.Length / 2 - 0.035f));
            var r = g.AddComponent<MeshRenderer>(); r.Mesh = Primitives.Box(new Vector3(0.3f, 0.14f, 0.02f)); r.SharedMaterial = glow;
            g.SetActive(false);
        }
        var lm = lamps.AddComponent<CarLightManager>();
        seat.carLightManager = lm;

        // Smoke over the bonnet of a badly damaged car.
        var smoke = Child(t, CarModels.SmokeName, new Vector3(0, s.GroundClearance + s.BodyHeight + 0.2f, s.Length / 2 - 0.7f));
        var sb = new MeshBatch();
        var grey = new Material(new Color(0.35f, 0.35f, 0.37f, 0.6f), "CarSmoke") { Blend = BlendMode.Transparent };
        sb.Sphere(new Vector3(0, 0, 0), new Vector3(0.5f, 0.4f, 0.5f), grey);
        sb.Sphere(new Vector3(0.15f, 0.35f, -0.1f), new Vector3(0.6f, 0.5f, 0.6f), grey);
        sb.Sphere(new Vector3(-0.1f, 0.75f, -0.25f), new Vector3(0.8f, 0.6f, 0.8f), grey);
        sb.Flush(smoke.Transform, "Puffs", castShadows: false);
        smoke.AddComponent<SmokeDrift>();
        // Hidden on the template; the seat gets the reference so that it can be shown when needed.
        smoke.SetActive(false);
        seat.particleEffect = smoke;

        // Places to use it: the driver's door and the fuel filler (where the nozzle goes).
        var enter = Child(t, "DriverDoorUse", new Vector3(-(W / 2 + 0.12f), s.GroundClearance + 0.6f, seatZ + 0.2f));
        Trigger(enter, new Vector3(0.3f, 1.1f, 1.4f));
        var enterUse = enter.AddComponent<GeneralInteractable>();
        enterUse.Name = EnterLabelKey;
        // The listener is bound to this very seat, so the seat has to be created before the
        // trigger.
        enterUse.AddInteractListener(seat.EnterTheCar);
        var filler = Child(t, CarModels.FillerName, new Vector3(W / 2 + 0.08f, s.GroundClearance + s.BodyHeight * 0.45f, -s.Length / 2 + 0.8f));
        filler.Transform.LocalRotation = Quat.Euler(0, -90, 0);
        var cap = filler.AddComponent<MeshRenderer>(); cap.Mesh = Primitives.Box(new Vector3(0.02f, 0.18f, 0.18f)); cap.SharedMaterial = new Material(new Color(0.15f, 0.15f, 0.17f), "CarFillerCap");
        Trigger(filler, new Vector3(0.5f, 0.5f, 0.5f));
        var fillUse = filler.AddComponent<GeneralInteractable>();
        fillUse.Name = FillLabelKey;
        fillUse.AddInteractListener(tank.FillFuel);
        // The tank keeps both the filler's interactable and its transform, and the interactable
        // calls back into the tank, so the two belong to the same car.
        tank.fillerUse = fillUse;
        tank.fuelTransform = filler.Transform;
        CarStorage.Fit(go, m);

        // Sounds, heard from the car.
        car.engineSource = Source(go); car.tyreSource = Source(go); car.hornSource = Source(go); car.crashSource = Source(go);
    }

    /// <summary>
    /// Each call adds a new source, so engine, tyres, horn and crash can play at the same time
    /// without sharing one. The sound is fully positional and starts to fade beyond 3 metres.
    /// </summary>
    static AudioSource Source(GameObject go)
    {
        var a = go.AddComponent<AudioSource>();
        a.SpatialBlend = 1f; a.MinDistance = 3f; a.MaxDistance = 60f;
        return a;
    }

    static GameObject Child(Transform parent, string name, Vector3 at)
    {
        var g = new GameObject(name, parent);
        g.Transform.LocalPosition = at;
        return g;
    }

    /// <summary>
    /// Being a trigger, the volume reports contact without blocking or pushing anything.
    /// </summary>
    static void Trigger(GameObject g, Vector3 size)
    {
        var c = g.AddComponent<BoxCollider>(); c.Size = size; c.IsTrigger = true;
    }

    /// <summary>
    /// Returns the pivot and not the visible bar. The bar is 0.045 long and raised 0.022, so its
    /// lower end lies at the pivot and turning the pivot sweeps it like a clock hand.
    /// </summary>
    static Transform Needle(Transform dial, string name, Vector3 at, Material m)
    {
        var n = Child(dial, name, at);
        var v = Child(n.Transform, "Bar", new Vector3(0, 0.022f, 0));
        var r = v.AddComponent<MeshRenderer>(); r.Mesh = Primitives.Box(new Vector3(0.005f, 0.045f, 0.003f)); r.SharedMaterial = m;
        return n.Transform;
    }

    /// <summary>
    /// The returned CarDoor sits on the hinge object, with panel and handle as children behind it,
    /// so turning it swings both about the front edge. The panel is 0.04 shorter than the door,
    /// leaving a gap of 0.02 at each end.
    /// </summary>
    static CarDoor Door(Transform car, string name, Vector3 hinge, float length, float height, Material paint, float side)
    {
        var h = Child(car, name, hinge);
        var panel = Child(h.Transform, "Panel", new Vector3(0, height / 2, -length / 2));
        var r = panel.AddComponent<MeshRenderer>(); r.Mesh = Primitives.Box(new Vector3(0.04f, height, length - 0.04f)); r.SharedMaterial = paint;
        var handle = Child(h.Transform, "Handle", new Vector3(side * 0.03f, height * 0.8f, -length * 0.8f));
        var hr = handle.AddComponent<MeshRenderer>(); hr.Mesh = Primitives.Box(new Vector3(0.03f, 0.04f, 0.16f)); hr.SharedMaterial = new Material(new Color(0.8f, 0.8f, 0.82f), "CarHandle");
        var door = h.AddComponent<CarDoor>();
        door.axis = Axis.Y;
        // Same angle with the sign mirrored, so the two doors open as mirror images.
        door.degree = side < 0 ? -65f : 65f;
        door.speed = 0.6f;
        return door;
    }
}

/// <summary>Lets smoke puffs rise and wobble so a wrecked car reads at a glance.</summary>
public class SmokeDrift : Behaviour
{
    float t;
    protected override void Update()
    {
        t += Time.DeltaTime;
        // Scaling the parent also scales the puffs' offsets, and that is what makes them move. The
        // top puff sits at 0.75 and the height factor runs from 0.8 to 1.2, so it drifts between
        // 0.6 and 0.9. The three different frequencies keep the axes from pulsing in step.
        Transform.LocalScale = new Vector3(1f + 0.15f * MathF.Sin(t * 3f), 1f + 0.2f * MathF.Sin(t * 2.3f + 1f), 1f + 0.15f * MathF.Cos(t * 2.7f));
    }
}
