using System.Numerics;
using ShelfLife.Engine;

/// <summary>
/// The roulette wheel model: a ring of red, black and green pockets with gold frets and numbers round the
/// outside, a gold cone and a turret in the middle; and the ivory ball. Pocket k's centre lies at angle
/// k × 360 / count about the wheel's up axis, clockwise seen from above, starting at +z.
/// </summary>
public static class RouletteArt
{
    public const float InnerRadius = 0.2f, PocketOuter = 0.33f, NumberOuter = 0.39f;
    static Material? ivory;

    static Material M(ref Material? m, Color c, string name, float smooth = 0.45f) => m ??= new Material(c, name) { Smoothness = smooth };

    public static GameObject Build(Transform wheel, bool doubleZero)
    {
        var pockets = RouletteRules.Pockets(doubleZero);
        var model = new GameObject(doubleZero ? "DoubleZeroWheel" : "SingleZeroWheel", wheel);
        var parts = new List<(Mesh, Matrix4x4, Color?)>();
        var gold = new Color(0.9f, 0.72f, 0.32f);
        float step = 360f / pockets.Length;
        // Extrude works in the xy plane along z: lay each slab down so that its y becomes our z.
        var lay = Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
        for (int k = 0; k < pockets.Length; k++)
        {
            int n = pockets[k];
            var colour = RouletteTable.PocketColor(n);
            float a0 = (k - 0.5f) * step, a1 = (k + 0.5f) * step;
            parts.Add((Primitives.Extrude(Wedge(a0, a1, InnerRadius, PocketOuter), 0.012f), lay * Matrix4x4.CreateTranslation(0, 0.006f, 0), colour));
            parts.Add((Primitives.Extrude(Wedge(a0, a1, PocketOuter, NumberOuter), 0.03f), lay * Matrix4x4.CreateTranslation(0, 0.015f, 0), colour));
            // The fret on the pocket's edge.
            float ar = a0 * MathF.PI / 180f;
            var dir = new Vector3(MathF.Sin(ar), 0, MathF.Cos(ar));
            parts.Add((Primitives.Cube, Matrix4x4.CreateScale(0.006f, 0.022f, PocketOuter - InnerRadius) * Matrix4x4.CreateFromQuaternion(Quat.LookRotation(dir))
                * Matrix4x4.CreateTranslation(dir * (InnerRadius + PocketOuter) / 2 + new Vector3(0, 0.022f, 0)), gold));
            // The number, lying on the band, its foot toward the centre.
            float am = k * step * MathF.PI / 180f;
            var label = new GameObject("Number", model.Transform);
            label.Transform.LocalPosition = new Vector3(MathF.Sin(am) * 0.362f, 0.032f, MathF.Cos(am) * 0.362f);
            label.Transform.LocalRotation = Quat.LookRotation(new Vector3(0, -1, 0), new Vector3(MathF.Sin(am), 0, MathF.Cos(am)));
            var text = label.AddComponent<WorldText>();
            text.Text = RouletteRules.Name(n);
            text.FontSize = 0.032f;
            text.Bold = true;
            text.Color = new Color(0.98f, 0.95f, 0.85f);
        }
        // The cone and the turret with its cross.
        parts.Add((Primitives.Frustum(InnerRadius, 0.07f, 0.05f, 36), Matrix4x4.CreateTranslation(0, 0.025f, 0), gold));
        parts.Add((Primitives.UnitCylinder, Matrix4x4.CreateScale(0.05f) * Matrix4x4.CreateTranslation(0, 0.07f, 0), gold));
        foreach (var yaw in new[] { 0f, 90f })
            parts.Add((Primitives.Cube, Matrix4x4.CreateScale(0.16f, 0.012f, 0.012f) * Matrix4x4.CreateFromQuaternion(Quat.Euler(0, yaw, 0)) * Matrix4x4.CreateTranslation(0, 0.1f, 0), gold));
        var r = model.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Merge(parts, model.Name);
        r.SharedMaterial = wheelMaterial ??= new Material(Color.White, "RouletteWheel") { Smoothness = 0.5f };
        return model;
    }

    static Material? wheelMaterial;

    public static GameObject Ball(Transform parent)
    {
        var ball = new GameObject("RouletteBall", parent);
        ball.Transform.LocalScale = new Vector3(0.026f);
        Render(ball, Primitives.UnitSphere, M(ref ivory, new Color(0.97f, 0.96f, 0.92f), "RouletteBall", 0.85f));
        return ball;
    }

    /// <summary>The outline of a ring sector in the xz plane (x = sin, z = cos of the angle).</summary>
    static List<Vector2> Wedge(float a0, float a1, float r0, float r1)
    {
        var pts = new List<Vector2>();
        const int steps = 3;
        for (int i = 0; i <= steps; i++) pts.Add(Polar(a0 + (a1 - a0) * i / steps, r1));
        for (int i = steps; i >= 0; i--) pts.Add(Polar(a0 + (a1 - a0) * i / steps, r0));
        return pts;
    }

    static Vector2 Polar(float deg, float r) { float a = deg * MathF.PI / 180f; return new Vector2(MathF.Sin(a) * r, MathF.Cos(a) * r); }

    static void Render(GameObject go, Mesh mesh, Material m)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = m;
    }
}
