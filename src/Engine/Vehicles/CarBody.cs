using System.Numerics;

namespace ShelfLife.Engine;

/// <summary>The measurements of a car body for <see cref="CarBody.Build"/>.</summary>
public sealed record CarShape(
    float Length = 4.2f, float Width = 1.8f, float BodyHeight = 1.0f, float GroundClearance = 0.28f,
    float WheelBase = 2.6f, float Track = 1.55f, float WheelRadius = 0.33f, float Mass = 1200f,
    bool FrontDrive = true, bool RearDrive = false);

/// <summary>Builds the physical part of a car: body, collider and four wheels; looks are added by the caller.</summary>
public static class CarBody
{
    /// <summary>
    /// A car object with a rigid body, one box collider for the body (its bottom at the ground clearance) and
    /// four ray wheels in the order front left, front right, rear left, rear right. The centre of mass sits low,
    /// between the axles. Returns the controller (of type <typeparamref name="T"/>).
    /// </summary>
    public static T Build<T>(string name, CarShape s, Vector3 position, Quaternion rotation, Transform? parent = null) where T : CarController, new()
    {
        var go = parent == null ? new GameObject(name) : new GameObject(name, parent);
        go.SetActive(false);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(s.Width, s.BodyHeight, s.Length);
        box.Center = new Vector3(0, s.GroundClearance + s.BodyHeight / 2, 0);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = s.Mass;
        rb.AngularDrag = 0.8f;
        rb.Drag = 0.02f;
        rb.CenterOfMass = new Vector3(0, s.GroundClearance + 0.05f, 0);
        var car = go.AddComponent<T>();
        car.Body = rb;
        // At rest the spring carries a quarter of the weight: choose the mount so the wheels touch the ground then.
        float sag = s.Mass * 9.81f / 4f / car.Spring;
        float mountY = s.WheelRadius + car.SuspensionLength - sag;
        foreach (var (x, z, front) in new[] { (-1f, 1f, true), (1f, 1f, true), (-1f, -1f, false), (1f, -1f, false) })
        {
            car.Wheels.Add(new CarWheel
            {
                LocalPosition = new Vector3(x * s.Track / 2, mountY, z * s.WheelBase / 2),
                Radius = s.WheelRadius,
                Steers = front,
                Driven = front ? s.FrontDrive : s.RearDrive,
            });
        }
        go.SetActive(true);
        return car;
    }
}
