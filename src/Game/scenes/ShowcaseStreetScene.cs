/*
 * Lays out a straight street along Z from primitives, with loops for the houses and lamps and
 * fixed places for the rest. The scene catalog calls Register by reflection and keeps Build for
 * loading. Build first sets sky, light and fog, then goes from the ground up to houses, lamps,
 * car, sun and camera. Materials are made once per build and shared by the parts that use them,
 * with no cache between builds.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes.Art;

namespace ShelfLife.Game.Scenes;

/// <summary>The street in front of the shop at the end of the day: sky, fog, long shadows and the town's surfaces.</summary>
public static class ShowcaseStreetScene
{
    public const string Name = "ShowcaseStreet";

    public static void Register() => SceneCatalog.Add(Name, Build);

    /// <summary>
    /// Takes world positions and has no parent, so parts that belong together, like a wheel and its
    /// car, don't move as one.
    /// </summary>
    static GameObject Part(string name, Mesh mesh, Material mat, Vector3 pos, Vector3 scale, Vector3? euler = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = pos;
        go.Transform.LocalScale = scale;
        if (euler is { } e) go.Transform.EulerAngles = e;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh; r.SharedMaterial = mat;
        return go;
    }

    public static void Build(Scene scene)
    {
        RenderSettings.SkyTint = new Color(0.35f, 0.5f, 0.85f);
        RenderSettings.SkyHorizon = new Color(1f, 0.72f, 0.5f);
        RenderSettings.GroundColor = new Color(0.3f, 0.28f, 0.26f);
        RenderSettings.AmbientColor = new Color(0.45f, 0.45f, 0.55f);
        RenderSettings.AmbientIntensity = 1f;
        RenderSettings.Fog = FogMode.Linear;
        RenderSettings.FogColor = new Color(0.85f, 0.72f, 0.62f);
        // Fog grows linearly from nothing at 30 to full at 140. The road ends at z 80, about 86
        // from the camera, where it is roughly half hidden.
        RenderSettings.FogStart = 30; RenderSettings.FogEnd = 140;
        RenderSettings.SkyMaterial.SetColor("_Tint", new Color(1f, 0.92f, 0.85f));

        var road = new Material(Color.White, "Road") { Texture = SurfaceArt.AsphaltWithLanes(), Tiling = new Vector2(1, 20), Smoothness = 0.3f };
        var walk = new Material(Color.White, "Pavement") { Texture = SurfaceArt.Pavement(), Tiling = new Vector2(2, 40), Smoothness = 0.1f };
        var grass = new Material(Color.White, "Grass") { Texture = SurfaceArt.Grass(), Tiling = new Vector2(20, 20), Smoothness = 0.05f };
        // Lies 0.02 below the road so that the two don't flicker where they overlap. The road
        // reaches x -4 and 4, just where the pavements begin.
        Part("Grass", Primitives.UnitPlane, grass, new Vector3(0, -0.02f, 0), new Vector3(200, 1, 200));
        Part("Road", Primitives.UnitPlane, road, new Vector3(0, 0, 0), new Vector3(8, 1, 160));
        Part("WalkL", Primitives.Cube, walk, new Vector3(-6f, 0.08f, 0), new Vector3(4, 0.16f, 160));
        Part("WalkR", Primitives.Cube, walk, new Vector3(6f, 0.08f, 0), new Vector3(4, 0.16f, 160));

        var brick = new Material(Color.White, "Brick") { Texture = SurfaceArt.Brick(new Color(0.7f, 0.35f, 0.25f), new Color(0.82f, 0.78f, 0.7f)), Tiling = new Vector2(4, 2) };
        var plaster = new Material(Color.White, "Plaster") { Texture = SurfaceArt.Plaster(new Color(0.92f, 0.86f, 0.72f)), Tiling = new Vector2(3, 2) };
        var roof = new Material(new Color(0.35f, 0.25f, 0.22f), "Roof") { Smoothness = 0.2f };
        var windowMat = new Material(new Color(1f, 0.85f, 0.55f), "LitWindow") { Emission = new Color(0.9f, 0.7f, 0.4f) };
        for (int i = 0; i < 8; i++)
        {
            // Rows run from z -30 to 54. Houses are 9 deep and 12 apart, which leaves gaps of 3.
            float z = -30 + i * 12f;
            foreach (var side in new[] { -1f, 1f })
            {
                // Alternates along the street and across it: for even i the left house is brick
                // and the right one plaster, for odd i the other way round.
                var mat = (i + (side > 0 ? 1 : 0)) % 2 == 0 ? brick : plaster;
                // Whole-number arithmetic that varies the heights without random numbers: 5, 8, 7,
                // 6, then the same again.
                float h = 5 + (i * 7 % 4);
                Part("House", Primitives.Cube, mat, new Vector3(side * 13f, h / 2, z), new Vector3(9, h, 9));
                Part("Roof", Primitives.Cube, roof, new Vector3(side * 13f, h + 0.2f, z), new Vector3(9.6f, 0.4f, 9.6f));
                // The wall facing the street is at 13 - 4.5 = 8.5, so 8.49 sets the windows just
                // in front of it. They sit 2 either side of the house's middle, and the yaw turns
                // them towards the road on both sides.
                for (int w = 0; w < 2; w++)
                    Part("Window", Primitives.UnitQuad, windowMat, new Vector3(side * 8.49f, 2.2f + w * 0f, z - 2 + w * 4), new Vector3(1.4f, 1.6f, 1), new Vector3(0, side > 0 ? 90 : -90, 0));
            }
        }
        var pole = new Material(new Color(0.2f, 0.22f, 0.25f), "Pole") { Smoothness = 0.6f };
        var lampGlow = new Material(new Color(1f, 0.9f, 0.7f), "StreetLamp") { Emission = new Color(1f, 0.85f, 0.55f), Unlit = true };
        for (int i = 0; i < 6; i++)
        {
            float z = -20 + i * 15f;
            Part("LampPost", Primitives.UnitCylinder, pole, new Vector3(-4.5f, 2.5f, z), new Vector3(0.15f, 5, 0.15f));
            Part("LampHead", Primitives.UnitSphere, lampGlow, new Vector3(-4.5f, 5.1f, z), new Vector3(0.45f));
            // The head only glows; this light, a little below it, lights the pavement and road.
            var lg = new GameObject("StreetLight"); lg.Transform.Position = new Vector3(-4.5f, 4.8f, z);
            var l = lg.AddComponent<Light>(); l.Type = LightType.Point; l.Color = new Color(1f, 0.8f, 0.5f); l.Intensity = 1.4f; l.Range = 11;
        }
        // A parked car made of boxes.
        var paint = new Material(new Color(0.85f, 0.15f, 0.15f), "CarPaint") { Smoothness = 0.85f };
        var glass = new Material(new Color(0.2f, 0.25f, 0.3f), "CarGlass") { Smoothness = 0.95f };
        var tyre = new Material(new Color(0.08f, 0.08f, 0.08f), "Tyre") { Smoothness = 0.2f };
        Part("CarBody", Primitives.Cube, paint, new Vector3(2.2f, 0.65f, 6), new Vector3(1.8f, 0.7f, 4.2f));
        Part("CarCabin", Primitives.Cube, glass, new Vector3(2.2f, 1.25f, 5.8f), new Vector3(1.6f, 0.55f, 2.2f));
        // Wheels stand 0.9 and 1.4 from the car's middle at (2.2, 6). The roll of 90 degrees lays
        // the cylinder on its side, so 0.7 is the diameter and a centre at 0.35 rests it on the
        // road.
        foreach (var (x, z) in new[] { (1.3f, 4.6f), (3.1f, 4.6f), (1.3f, 7.4f), (3.1f, 7.4f) })
            Part("Wheel", Primitives.UnitCylinder, tyre, new Vector3(x, 0.35f, z), new Vector3(0.7f, 0.3f, 0.7f), new Vector3(0, 0, 90));
        var km = new GameObject("KmCounter"); km.Transform.Position = new Vector3(2.2f, 1.9f, 6);
        var kt = km.AddComponent<WorldText>(); kt.Text = "12,480 km"; kt.FontSize = 0.3f; kt.Billboard = true; kt.OutlineWidth = 0.06f; kt.Bold = true;

        var sunGo = new GameObject("Sun");
        // At a pitch of only 18 degrees, something 1 m high throws a shadow of about 3 m.
        sunGo.Transform.Rotation = Quat.Euler(18f, -60f, 0);
        var sun = sunGo.AddComponent<Light>();
        sun.Type = LightType.Directional; sun.Color = new Color(1f, 0.75f, 0.5f); sun.Intensity = 1.2f;
        RenderSettings.Sun = sun;

        // The car body ends at z 3.9, so the smoke starts just behind it.
        var smoke = new GameObject("Exhaust"); smoke.Transform.Position = new Vector3(2.7f, 0.4f, 3.7f);
        ParticleEmitter.Smoke(smoke).SetSeed(3);

        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(-2.5f, 1.7f, -6f);
        camGo.Transform.Rotation = Quat.Euler(4f, 12f, 0);
        var cam = camGo.AddComponent<Camera>();
        // The far plane lies well beyond the end of the fog at 140, so it doesn't cut off anything
        // still visible.
        cam.FieldOfView = 60f; cam.IsMain = true; cam.FarClip = 300f;
    }
}
