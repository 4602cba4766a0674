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
    static Material? gold, red, black, green, ivory;

    static Material M(ref Material? m, Color c, string name, float smooth = 0.45f) => m ??= new Material(c, name) { Smoothness = smooth };

    public static GameObject Build(Transform wheel, bool doubleZero)
    {
        var pockets = RouletteRules.Pockets(doubleZero);
        var model = new GameObject(doubleZero ? "DoubleZeroWheel" : "SingleZeroWheel", wheel);
        float step = 360f / pockets.Length;
        for (int k = 0; k < pockets.Length; k++)
        {
            int n = pockets[k];
            var colour = RouletteRules.IsZero(n) ? M(ref green, new Color(0.1f, 0.5f, 0.28f), "RouletteGreen")
                : RouletteRules.IsRed(n) ? M(ref red, new Color(0.72f, 0.1f, 0.12f), "RouletteRed") : M(ref black, new Color(0.08f, 0.08f, 0.1f), "RouletteBlack");
            float a0 = (k - 0.5f) * step, a1 = (k + 0.5f) * step;
            Piece(model.Transform, $"Pocket_{RouletteRules.Name(n)}", Wedge(a0, a1, InnerRadius, PocketOuter), 0.012f, colour);
            Piece(model.Transform, $"NumberBand_{RouletteRules.Name(n)}", Wedge(a0, a1, PocketOuter, NumberOuter), 0.03f, colour);
            // The fret on the pocket's edge.
            float ar = a0 * MathF.PI / 180f;
            var fret = new GameObject("Fret", model.Transform);
            fret.Transform.LocalPosition = new Vector3(MathF.Sin(ar) * (InnerRadius + PocketOuter) / 2, 0.022f, MathF.Cos(ar) * (InnerRadius + PocketOuter) / 2);
            fret.Transform.LocalRotation = Quat.LookRotation(new Vector3(MathF.Sin(ar), 0, MathF.Cos(ar)));
            fret.Transform.LocalScale = new Vector3(0.006f, 0.022f, PocketOuter - InnerRadius);
            Render(fret, Primitives.Cube, M(ref gold, new Color(0.9f, 0.72f, 0.32f), "RouletteGold", 0.7f));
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
        // The cone and the turret.
        Solid(model.Transform, "Cone", Primitives.Frustum(InnerRadius, 0.07f, 0.05f, 36), new Vector3(0, 0.025f, 0), gold!);
        Solid(model.Transform, "Turret", Primitives.UnitCylinder, new Vector3(0, 0.07f, 0), gold!, new Vector3(0.05f, 0.05f, 0.05f));
        foreach (var yaw in new[] { 0f, 90f })
            Solid(model.Transform, "Arm", Primitives.Cube, new Vector3(0, 0.1f, 0), gold!, new Vector3(0.16f, 0.012f, 0.012f), yaw);
        return model;
    }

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

    /// <summary>An outline in the xz plane raised to a slab of <paramref name="height"/> from y = 0.</summary>
    static void Piece(Transform parent, string name, List<Vector2> outline, float height, Material m)
    {
        // Extrude works in the xy plane along z: lay it down so that its y becomes our z.
        var mesh = Primitives.Extrude(outline, height);
        var go = new GameObject(name, parent);
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        go.Transform.LocalPosition = new Vector3(0, height / 2, 0);
        Render(go, mesh, m);
    }

    static void Solid(Transform parent, string name, Mesh mesh, Vector3 at, Material m, Vector3? scale = null, float yaw = 0)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = Quat.Euler(0, yaw, 0);
        if (scale is { } s) go.Transform.LocalScale = s;
        Render(go, mesh, m);
    }

    static void Render(GameObject go, Mesh mesh, Material m)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = m;
    }
}
