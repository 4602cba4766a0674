/*
 * Builds a furnished shop room entirely from code, with primitive meshes, generated textures and
 * fixed numbers. Build is the entry point, reached through the scene catalog: it empties the
 * material cache, sets the render settings, then places the room, shelves, props, lights and
 * cameras. The helpers make their objects through Part and take most materials from Mat, whose
 * cache they share by key. ShowcaseHud sits on the main camera object and draws over the picture
 * through ScreenOverlay. Build ends by giving it the map camera's texture, which the HUD shows as
 * a minimap.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes.Art;

namespace ShelfLife.Game.Scenes;

/// <summary>
/// A warmly lit corner of the shop that shows what the renderer does: shelves of boxed games with their
/// covers, a lamp, a bilingual sign, a customer with a speech bubble, price labels, soft window shadows
/// and a highlighted box.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";
    /// <summary>The minimap camera looks through the ceiling: it leaves this layer out.</summary>
    const int CeilingLayer = 30;

    /// <summary>
    /// The catalog looks this up by reflection as a public static method with no parameters. A
    /// change of name or signature would drop the scene from the list without an error.
    /// </summary>
    public static void Register() => SceneCatalog.Add(Name, Build);

    /// <summary>
    /// Static, so it outlives a built scene; Build has to empty it before the first Mat call.
    /// </summary>
    static readonly Dictionary<string, Material> materials = new();

    /// <summary>
    /// Returns the cached material for the key, or makes and stores one. Only the key is compared:
    /// a second call with the same key and another colour or texture gets the first material back,
    /// so different looks need different keys. Tiling is nullable because Vector2.One can't be a
    /// default parameter value.
    /// </summary>
    static Material Mat(string key, Color color, Texture2D? tex = null, float smooth = 0.2f, Vector2? tiling = null)
    {
        if (materials.TryGetValue(key, out var m)) return m;
        m = new Material(color, key) { Texture = tex, Smoothness = smooth, Tiling = tiling ?? Vector2.One };
        materials[key] = m;
        return m;
    }

    /// <summary>
    /// Position, scale and rotation are relative to the parent, and count as world values when
    /// there is none. The mesh renderer gets the material as shared, so a later change to a cached
    /// material shows on the other parts that use it. The object is returned so that callers can
    /// set its layer or hang children on it.
    /// </summary>
    static GameObject Part(string name, Mesh mesh, Material mat, Vector3 pos, Vector3 scale, Transform? parent = null, Vector3? euler = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = pos;
        go.Transform.LocalScale = scale;
        if (euler is { } e) go.Transform.LocalEulerAngles = e;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = mat;
        return go;
    }

    public static void Build(Scene scene)
    {
        // Without this, a second build would get the materials of the previous one back from Mat,
        // including changes made to them since.
        materials.Clear();
        RenderSettings.AmbientColor = new Color(0.42f, 0.36f, 0.33f);
        RenderSettings.AmbientIntensity = 1f;
        RenderSettings.GroundColor = new Color(0.3f, 0.24f, 0.2f);
        RenderSettings.SkyTint = new Color(0.45f, 0.65f, 0.95f);
        RenderSettings.SkyHorizon = new Color(0.95f, 0.85f, 0.7f);
        RenderSettings.Fog = FogMode.Off;

        var cube = Primitives.Cube;
        var wood = Mat("Floor", Color.White, SurfaceArt.Wood(new Color(0.62f, 0.44f, 0.28f)), 0.35f, new Vector2(4, 4));
        var plaster = Mat("Wall", new Color(0.98f, 0.93f, 0.84f), SurfaceArt.Plaster(new Color(0.93f, 0.9f, 0.84f)), 0.05f, new Vector2(3, 1.5f));
        var brick = Mat("Brick", Color.White, SurfaceArt.Brick(new Color(0.68f, 0.33f, 0.24f), new Color(0.8f, 0.76f, 0.7f)), 0.05f, new Vector2(3, 1.5f));
        var shelfWood = Mat("ShelfWood", Color.White, SurfaceArt.Wood(new Color(0.45f, 0.3f, 0.2f)), 0.3f);
        var trim = Mat("Trim", new Color(0.3f, 0.22f, 0.17f), null, 0.3f);
        var ceiling = Mat("Ceiling", new Color(0.92f, 0.9f, 0.86f), null, 0.05f);

        // Room: 10 m wide, 9 m deep, 3.2 m high; a window on the left lets the sun in.
        Part("Floor", Primitives.Plane(10, 9, 1, 1), wood, new Vector3(0, 0, -0.5f), Vector3.One);
        // The wall is centred at z 4.1 and 0.2 thick, so its inner face is at 4.0, just where the
        // floor ends (-0.5 + 9 / 2). The right wall's inner face is at x 5.0 by the same sum. The
        // side at z -5 has no wall.
        Part("BackWall", cube, plaster, new Vector3(0, 1.6f, 4.1f), new Vector3(10.4f, 3.2f, 0.2f));
        Part("RightWall", cube, brick, new Vector3(5.1f, 1.6f, -0.5f), new Vector3(0.2f, 3.2f, 9.4f));
        // Four blocks leave the window hole: front and back stop at z -2 and 2, below ends at y
        // 0.8 and above starts at y 2.7. The glass is 4 by 1.9, centred at y 1.75, and fills
        // exactly that hole, so moving a block means resizing the pane too.
        Part("LeftWallFront", cube, plaster, new Vector3(-5.1f, 1.6f, -3.6f), new Vector3(0.2f, 3.2f, 3.2f));
        Part("LeftWallBack", cube, plaster, new Vector3(-5.1f, 1.6f, 3.1f), new Vector3(0.2f, 3.2f, 2.2f));
        Part("LeftWallBelow", cube, plaster, new Vector3(-5.1f, 0.4f, 0f), new Vector3(0.2f, 0.8f, 4f));
        Part("LeftWallAbove", cube, plaster, new Vector3(-5.1f, 2.95f, 0f), new Vector3(0.2f, 0.5f, 4f));
        Part("WindowSill", cube, trim, new Vector3(-4.95f, 0.82f, 0f), new Vector3(0.35f, 0.06f, 4.1f));
        Part("WindowBar", cube, trim, new Vector3(-5.1f, 1.75f, 0f), new Vector3(0.12f, 1.9f, 0.08f));
        Part("Ceiling", cube, ceiling, new Vector3(0, 3.25f, -0.5f), new Vector3(10.4f, 0.1f, 9.4f)).Layer = CeilingLayer;
        Part("Skirting", cube, trim, new Vector3(0, 0.06f, 3.98f), new Vector3(10f, 0.12f, 0.04f));
        var glass = new Material(new Color(0.75f, 0.88f, 1f, 0.18f), "Glass") { Blend = BlendMode.Transparent, Smoothness = 0.95f, DoubleSided = true };
        var pane = Part("WindowGlass", Primitives.UnitQuad, glass, new Vector3(-5.1f, 1.75f, 0f), new Vector3(4f, 1.9f, 1f), null, new Vector3(0, 90, 0));
        // The sun shines in through this opening, and a pane that cast shadows could block it. The
        // renderer can't be null here because Part has just added it.
        pane.GetComponent<MeshRenderer>()!.CastShadows = ShadowCasting.Off;
        var rug = new Material(Color.White, "Rug") { Texture = SurfaceArt.Sign("", new Color(0.55f, 0.16f, 0.18f), new Color(0.95f, 0.75f, 0.35f), 256, 160), Smoothness = 0.05f };
        // Raised 5 mm above the floor, since two surfaces at the same height would flicker.
        Part("Rug", Primitives.Plane(3.2f, 2f), rug, new Vector3(-0.3f, 0.005f, 0.6f), Vector3.One);
        Plant(new Vector3(-4.4f, 0, 3.4f));
        Plant(new Vector3(1.55f, 0, 3.55f));

        // Shelves of games along the back wall and the right wall.
        int variant = 0;
        // Shelf s and row pick genre s * 3 + row, so the three shelves run through 0 to 8 and wrap
        // round if there are fewer genres.
        var genres = GenreArt.All;
        for (int s = 0; s < 3; s++)
        {
            var shelf = ShelfUnit($"Shelf{s}", new Vector3(-3.1f + s * 3.1f, 0, 3.55f), 0, shelfWood, trim);
            for (int row = 0; row < 3; row++)
            {
                var g = genres[(s * 3 + row) % genres.Length];
                // The variant counter is passed by reference and runs on from row to row and shelf
                // to shelf, so the covers don't restart with each row. Only the middle row of the
                // middle shelf asks for the highlight.
                FillRow(shelf.Transform, g, row, ref variant, highlight: s == 1 && row == 1);
            }
            // The shelf boards end at z -0.23 (half of 0.46), so -0.26 puts the tag in front of
            // them. The prices come out as 9.9, 12.5 and 15.1 from left to right.
            PriceTag(shelf.Transform, new Vector3(0.7f, 0.52f, -0.26f), 9.9f + s * 2.6f);
            PriceTag(shelf.Transform, new Vector3(-0.7f, 1.12f, -0.26f), 12.5f + s);
        }
        var side = ShelfUnit("ShelfSide", new Vector3(4.55f, 0, 0.8f), -90, shelfWood, trim);
        // The side shelf takes genres 1, 3 and 5, wrapped to the number of genres, and carries on
        // with the same variant counter.
        for (int row = 0; row < 3; row++) FillRow(side.Transform, genres[(row * 2 + 1) % genres.Length], row, ref variant, false);
        PriceTag(side.Transform, new Vector3(0f, 0.52f, -0.26f), 24.9f);

        // A stack of delivery boxes with a count label.
        var box = Mat("Cardboard", new Color(0.72f, 0.55f, 0.36f), null, 0.1f);
        // Crates 0 and 1 stand side by side at x -3.6 and -2.98. Crate 2 goes on top at x -3.35,
        // raised by one crate height of 0.5, and each crate is turned 7 degrees more than the one
        // before.
        for (int i = 0; i < 3; i++)
            Part($"Crate{i}", cube, box, new Vector3(-3.6f + (i == 2 ? 0.25f : i * 0.62f), 0.25f + (i == 2 ? 0.5f : 0), 0.7f), new Vector3(0.6f, 0.5f, 0.5f), null, new Vector3(0, i * 7f, 0));
        var count = new GameObject("CrateCount");
        count.Transform.Position = new Vector3(-3.35f, 1.18f, 0.44f);
        var ct = count.AddComponent<WorldText>();
        // A fixed text, not tied to the three crates built above.
        ct.Text = "12"; ct.FontSize = 0.22f; ct.Color = new Color(0.2f, 0.14f, 0.08f); ct.Bold = true;

        Counter(trim, shelfWood);
        Lamp();
        StoreSign();
        Customer();

        // Light: a low sun through the window, warm lamps inside.
        var sunGo = new GameObject("Sun");
        // The yaw of 72 degrees sends the light mostly towards +X, in through the window in the
        // left wall, and the pitch of 38 tips it down onto the floor.
        sunGo.Transform.Rotation = Quat.Euler(38f, 72f, 0);
        var sun = sunGo.AddComponent<Light>();
        sun.Type = LightType.Directional; sun.Color = new Color(1f, 0.86f, 0.66f); sun.Intensity = 1.25f;
        RenderSettings.Sun = sun;
        // This one hangs over the counter. The standing lamp brings its own light, made in Lamp.
        PointLight("LampLight", new Vector3(3.1f, 2.0f, -1.6f), new Color(1f, 0.72f, 0.42f), 1.6f, 7f);
        PointLight("CeilingLightA", new Vector3(-1.5f, 2.9f, 1.5f), new Color(1f, 0.85f, 0.65f), 0.9f, 8f);
        PointLight("CeilingLightB", new Vector3(1.8f, 2.9f, 1.5f), new Color(1f, 0.85f, 0.65f), 0.9f, 8f);
        PointLight("FillLight", new Vector3(0f, 2.2f, -3.5f), new Color(0.9f, 0.8f, 0.75f), 0.5f, 9f);
        // The x values repeat those of CeilingLightA and CeilingLightB, so a lamp that is moved
        // here must have its light moved too.
        foreach (var x in new[] { -1.5f, 1.8f })
        {
            Part("CeilingLamp", Primitives.UnitCylinder, Mat("LampGlow", new Color(1f, 0.95f, 0.85f), null), new Vector3(x, 3.17f, 1.5f), new Vector3(0.9f, 0.05f, 0.9f)).Layer = CeilingLayer;
            // Mat has no parameter for emission, so it is set through the cache, which works only
            // after the Mat call above has stored the key. Both passes reach the same material and
            // write the same value.
            materials["LampGlow"].Emission = new Color(1f, 0.9f, 0.7f);
        }

        // A little celebration over the counter: a money burst that keeps coming back.
        var fx = new GameObject("SaleSparkle");
        fx.Transform.Position = new Vector3(2.7f, 1.25f, -1.0f);
        var stars = ParticleEmitter.OrangeStars(fx);
        // Looping, and not destroying itself when done, keeps the effect running for as long as
        // the scene stands.
        stars.DestroyWhenDone = false; stars.Loop = true; stars.Rate = 10; stars.Burst = 12;
        stars.SetSeed(7);

        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(-0.6f, 1.65f, -3.9f);
        camGo.Transform.Rotation = Quat.Euler(6f, 12f, 0);
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 62f; cam.IsMain = true; cam.FarClip = 200f;
        var hud = camGo.AddComponent<ShowcaseHud>();

        // A ceiling camera drawing into a texture: the HUD shows it as a minimap.
        var mapGo = new GameObject("MapCamera");
        // High above the ceiling, whose top is at 3.3, and pitched 90 degrees to look straight
        // down.
        mapGo.Transform.Position = new Vector3(0, 12f, 0);
        mapGo.Transform.Rotation = Quat.Euler(90, 0, 0);
        var map = mapGo.AddComponent<Camera>();
        map.Orthographic = true; map.OrthographicSize = 5.2f; map.Depth = -1; map.Clear = CameraClear.SolidColor;
        map.BackgroundColor = new Color(0.12f, 0.12f, 0.14f);
        // Square like the HUD's 166 by 166 map frame, so the picture keeps its proportions.
        map.TargetTexture = new RenderTexture(256, 256) { Name = "Minimap" };
        // Sets every bit except bit 30. The ceiling and its lamp discs are on that layer and would
        // otherwise hide the room from above.
        map.CullingMask = ~(1 << CeilingLayer);
        // Has to come after TargetTexture is set, because the sprite is made from it. Until then
        // the HUD's Minimap is null and its map block is skipped.
        hud.Minimap = Sprite.FromRenderTexture(map.TargetTexture);
    }

    static void Plant(Vector3 at)
    {
        var pot = Mat("Pot", new Color(0.75f, 0.4f, 0.25f), null, 0.3f);
        var leaf = Mat("Leaf", new Color(0.25f, 0.55f, 0.25f), null, 0.4f);
        var root = new GameObject("Plant");
        root.Transform.Position = at;
        Part("Pot", Primitives.Frustum(0.16f, 0.22f, 0.4f, 16), pot, new Vector3(0, 0.2f, 0), Vector3.One, root.Transform);
        for (int i = 0; i < 7; i++)
        {
            // Seven steps of 51 degrees make 357, nearly a full circle round the pot, while i % 3
            // spreads the leaves over three heights. Leaf 1 stands at 51 degrees, so x is about
            // 0.109, z about 0.088 and y 0.74. The same angle is its yaw, so each leaf tilts along
            // its own direction.
            float a = i * 51f;
            Part("Leaf", Primitives.UnitSphere, leaf, new Vector3(MathF.Sin(a * Mathf.Deg2Rad) * 0.14f, 0.62f + (i % 3) * 0.12f, MathF.Cos(a * Mathf.Deg2Rad) * 0.14f),
                new Vector3(0.16f, 0.42f, 0.08f), root.Transform, new Vector3(25f, a, 0));
        }
    }

    /// <summary>
    /// Adds only the light, with nothing to see at its place; a visible lamp has to be built
    /// separately.
    /// </summary>
    static void PointLight(string name, Vector3 pos, Color c, float intensity, float range)
    {
        var go = new GameObject(name);
        go.Transform.Position = pos;
        var l = go.AddComponent<Light>();
        l.Type = LightType.Point; l.Color = c; l.Intensity = intensity; l.Range = range;
    }

    /// <summary>
    /// The parts are children in local space, so the yaw turns the whole unit, and whatever is
    /// later hung on the returned root turns with it.
    /// </summary>
    static GameObject ShelfUnit(string name, Vector3 pos, float yaw, Material wood, Material trim)
    {
        var root = new GameObject(name);
        root.Transform.Position = pos;
        root.Transform.Rotation = Quat.Euler(0, yaw, 0);
        var t = root.Transform;
        var cube = Primitives.Cube;
        Part("Back", cube, wood, new Vector3(0, 1.0f, 0.2f), new Vector3(2.4f, 2.0f, 0.04f), t);
        Part("SideL", cube, trim, new Vector3(-1.2f, 1.0f, 0), new Vector3(0.06f, 2.0f, 0.46f), t);
        Part("SideR", cube, trim, new Vector3(1.2f, 1.0f, 0), new Vector3(0.06f, 2.0f, 0.46f), t);
        // Boards at y 0.1, 0.7, 1.3 and 1.9 enclose three bays. FillRow relies on the same 0.6
        // step and on the board tops, so change both together.
        for (int i = 0; i < 4; i++)
            Part($"Board{i}", cube, wood, new Vector3(0, 0.1f + i * 0.6f, 0), new Vector3(2.4f, 0.04f, 0.46f), t);
        Part("Top", cube, trim, new Vector3(0, 2.02f, 0), new Vector3(2.5f, 0.05f, 0.5f), t);
        return root;
    }

    /// <summary>
    /// Fills one bay with up to eight boxes. Gaps, leaning boxes and covers come from arithmetic on
    /// slot, row and genre rather than from random numbers, so the same input gives the same shelf.
    /// </summary>
    static void FillRow(Transform shelf, GameCategory g, int row, ref int variant, bool highlight)
    {
        const float w = 0.26f, h = 0.36f, d = 0.05f;
        var body = Mat($"Body{g}", Color.Lerp(GenreArt.ColorOf(g), Color.Black, 0.35f), null, 0.45f);
        int n = 8;
        for (int i = 0; i < n; i++)
        {
            // Genre value 1 on row 1 gives 7 + 3 + 1 = 11 at slot 1, so that slot stays empty. As
            // 7 and 11 share no factor, a row of eight has at most one gap. Skipping here comes
            // before variant is raised, so a gap uses up no cover.
            if ((i * 7 + row * 3 + (int)g) % 11 == 0) continue; // a gap here and there: sold copies
            int v = variant++ % CoverArt.VariantCount;
            // Eight slots run from -1.05 to 1.05, between the sides at -1.2 and 1.2. Boxes 0.26
            // wide leave 0.04 between neighbours.
            float x = -1.05f + i * 0.3f;
            // The last box leans in each row. The second test adds slot 0 on row 0 and slot 5 on
            // row 2 (25 + 2 = 27); on row 1 it hits slot 7, which leans already.
            float lean = (i == n - 1 || (i * 5 + row) % 9 == 0) ? 6f : 0f;
            // The top of a board is at 0.12 + row * 0.6, and half the height is added so that the
            // box stands on it: row 1 gives 0.12 + 0.6 + 0.18 = 0.9.
            var game = Part($"Game{g}{i}", Primitives.Cube, body, new Vector3(x, 0.12f + row * 0.6f + h / 2, -0.02f), new Vector3(w, h, d), shelf, new Vector3(0, 0, lean));
            var cover = Mat($"Cover{g}{v}", Color.White, CoverArt.Cover(g, v), 0.55f);
            // As a child of the scaled box, a quad of size one covers its whole front and leans
            // with it. The cube's face is at -0.5, so -0.501 keeps the cover just outside it.
            Part("Cover", Primitives.UnitQuad, cover, new Vector3(0, 0, -0.501f), Vector3.One, game.Transform);
            if (highlight && i == 3)
            {
                var r = game.GetComponent<MeshRenderer>()!;
                // Uses Material rather than SharedMaterial: the body material belongs to all boxes
                // of this genre, and an outline set on the shared one would show on them all. If
                // slot 3 is a gap, nothing is outlined.
                r.Material!.SetFloat("_OutlineWidth", 4f);
                r.Material!.SetFloat("_OutlineScale", 1.01f);
            }
        }
    }

    static void PriceTag(Transform shelf, Vector3 local, float price)
    {
        var tag = Part("PriceTag", Primitives.Cube, Mat("Tag", new Color(1f, 0.98f, 0.9f), null, 0.1f), local, new Vector3(0.3f, 0.11f, 0.01f), shelf);
        // Placed beside the tag under the same shelf, not under the tag, whose scale of 0.3 by
        // 0.11 by 0.01 would squash the text. The shift of -0.012 clears the tag's front face at
        // -0.005.
        var label = new GameObject("Price", tag.Transform.Parent);
        label.Transform.LocalPosition = local + new Vector3(0, 0, -0.012f);
        var t = label.AddComponent<WorldText>();
        // The invariant culture keeps the decimal point whatever the system language: 24.9 becomes
        // $24.9, where a Turkish system would otherwise write a comma.
        t.Text = "$" + price.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        t.FontSize = 0.085f; t.Color = new Color(0.75f, 0.1f, 0.1f); t.Bold = true;
    }

    /// <summary>
    /// Also hangs the two signs on the side walls. The register is centred at y 1.17 and 0.25 high,
    /// so its underside at 1.045 rests on the counter top; a change to one height has to be carried
    /// to the other.
    /// </summary>
    static void Counter(Material trim, Material wood)
    {
        var cube = Primitives.Cube;
        var counterTop = Mat("CounterTop", new Color(0.2f, 0.45f, 0.42f), null, 0.6f);
        Part("Counter", cube, wood, new Vector3(3.0f, 0.5f, -1.1f), new Vector3(1.2f, 1.0f, 2.6f));
        Part("CounterTop", cube, counterTop, new Vector3(3.0f, 1.02f, -1.1f), new Vector3(1.3f, 0.05f, 2.7f));
        var dark = Mat("Register", new Color(0.12f, 0.12f, 0.14f), null, 0.7f);
        Part("Register", cube, dark, new Vector3(3.1f, 1.17f, -0.4f), new Vector3(0.45f, 0.25f, 0.4f), null, new Vector3(0, -25, 0));
        var screen = new Material(new Color(0.2f, 0.8f, 0.5f), "RegisterScreen") { Unlit = true };
        Part("RegisterScreen", cube, screen, new Vector3(3.02f, 1.38f, -0.47f), new Vector3(0.32f, 0.18f, 0.03f), null, new Vector3(-15, -25, 0));
        var poster = new Material(Color.White, "Poster") { Texture = SurfaceArt.Sign("SALE 20%", new Color(0.85f, 0.15f, 0.2f), new Color(1f, 0.95f, 0.8f), 256, 128), Smoothness = 0.1f };
        Part("SalePoster", Primitives.UnitQuad, poster, new Vector3(4.98f, 1.9f, -1.5f), new Vector3(1.4f, 0.7f, 1), null, new Vector3(0, 90, 0));
        var open = new Material(Color.White, "OpenSign") { Texture = SurfaceArt.Sign("OPEN", new Color(0.1f, 0.1f, 0.12f), new Color(0.3f, 1f, 0.5f), 256, 96), Unlit = true };
        open.Emission = new Color(0.1f, 0.25f, 0.12f);
        // Hangs inside the window opening, in front of the glass at x -5.1. Its yaw is opposite to
        // the poster's because it faces the room from the other side.
        Part("OpenSign", Primitives.UnitQuad, open, new Vector3(-4.99f, 2.45f, 1.2f), new Vector3(0.9f, 0.34f, 1), null, new Vector3(0, -90, 0));
    }

    static void Lamp()
    {
        var metal = Mat("LampMetal", new Color(0.15f, 0.14f, 0.13f), null, 0.8f);
        Part("LampBase", Primitives.UnitCylinder, metal, new Vector3(4.3f, 0.03f, -2.4f), new Vector3(0.4f, 0.06f, 0.4f));
        Part("LampPole", Primitives.UnitCylinder, metal, new Vector3(4.3f, 0.9f, -2.4f), new Vector3(0.05f, 1.75f, 0.05f));
        var shade = new Material(new Color(1f, 0.78f, 0.45f), "LampShade") { Emission = new Color(0.85f, 0.55f, 0.25f), DoubleSided = true };
        Part("LampShade", Primitives.Frustum(0.32f, 0.18f, 0.35f, 24), shade, new Vector3(4.3f, 1.85f, -2.4f), Vector3.One);
        // The shade only glows through its emission; this light, placed at about the shade's
        // height, is what lights the surroundings.
        PointLight("FloorLampLight", new Vector3(4.3f, 1.7f, -2.4f), new Color(1f, 0.7f, 0.4f), 1.2f, 5f);
    }

    static void StoreSign()
    {
        var board = new Material(Color.White, "SignBoard") { Texture = SurfaceArt.SignBoard(new Color(0.55f, 0.1f, 0.12f), new Color(1f, 0.82f, 0.35f)), Smoothness = 0.3f };
        board.Emission = new Color(0.12f, 0.03f, 0.03f);
        // The depths are layered towards the viewer: wall face at 4.0, board at 3.98, both texts
        // at 3.95. The texts are separate objects so that the board's uneven scale doesn't stretch
        // them.
        var sign = Part("StoreSign", Primitives.UnitQuad, board, new Vector3(0f, 2.62f, 3.98f), new Vector3(3.4f, 0.9f, 1));
        var zh = new GameObject("SignChinese", sign.Transform.Parent);
        zh.Transform.Position = new Vector3(0f, 2.78f, 3.95f);
        var t1 = zh.AddComponent<WorldText>();
        t1.Text = "游戏商店"; t1.FontSize = 0.36f; t1.Color = new Color(1f, 0.88f, 0.45f); t1.Bold = true; t1.LetterSpacing = 0.12f;
        var tr = new GameObject("SignTurkish");
        tr.Transform.Position = new Vector3(0f, 2.42f, 3.95f);
        var t2 = tr.AddComponent<WorldText>();
        t2.Text = "Oyun Dükkanı"; t2.FontSize = 0.22f; t2.Color = Color.White; t2.LetterSpacing = 0.04f;
    }

    static void Customer()
    {
        var root = new GameObject("Customer") { Tag = "Customer" };
        root.Transform.Position = new Vector3(-1.2f, 0, 1.9f);
        // The eyes are on the local +Z side, so a yaw of 160 degrees turns the face towards the
        // main camera's end of the room.
        root.Transform.Rotation = Quat.Euler(0, 160, 0);
        var t = root.Transform;
        var shirt = Mat("Shirt", new Color(0.25f, 0.5f, 0.85f), null, 0.2f);
        var pants = Mat("Pants", new Color(0.2f, 0.22f, 0.3f), null, 0.2f);
        var skin = Mat("Skin", new Color(0.95f, 0.75f, 0.6f), null, 0.3f);
        var hair = Mat("Hair", new Color(0.25f, 0.15f, 0.08f), null, 0.3f);
        Part("Legs", Primitives.UnitCapsule, pants, new Vector3(0, 0.45f, 0), new Vector3(0.36f, 0.45f, 0.28f), t);
        Part("Body", Primitives.UnitCapsule, shirt, new Vector3(0, 1.15f, 0), new Vector3(0.5f, 0.33f, 0.34f), t);
        Part("Head", Primitives.UnitSphere, skin, new Vector3(0, 1.68f, 0), new Vector3(0.3f, 0.32f, 0.3f), t);
        Part("Hair", Primitives.UnitSphere, hair, new Vector3(0, 1.76f, 0.03f), new Vector3(0.32f, 0.22f, 0.32f), t);
        var eye = Mat("Eye", new Color(0.1f, 0.1f, 0.12f), null, 0.9f);
        Part("EyeL", Primitives.UnitSphere, eye, new Vector3(-0.06f, 1.7f, 0.14f), new Vector3(0.04f, 0.05f, 0.03f), t);
        Part("EyeR", Primitives.UnitSphere, eye, new Vector3(0.06f, 1.7f, 0.14f), new Vector3(0.04f, 0.05f, 0.03f), t);

        // A child of the customer, so it moves along with them, 2.25 up and clear of the head at
        // 1.68.
        var bubble = new GameObject("SpeechBubble", t);
        bubble.Transform.LocalPosition = new Vector3(0, 2.25f, 0);
        var s = bubble.AddComponent<SpriteRenderer>();
        s.Sprite = GenreArt.Icon(GameCategory.Racing);
        s.Size = new Vector2(0.34f, 0.34f);
        s.BubbleBackground = true;
        s.ShowFillBar = true;
        s.FillAmount = 0.7f;
    }
}

/// <summary>A small heads-up display for the showcase, drawn through the screen UI list.</summary>
public sealed class ShowcaseHud : ScreenOverlay
{
    /// <summary>
    /// Set by the scene builder; while it is null the map and its frame are left out.
    /// </summary>
    public Sprite? Minimap { get; set; }
    /// <summary>
    /// Made on the first Draw and shared by later HUD instances, so the texture is painted only
    /// once.
    /// </summary>
    static Sprite? ring;

    /// <summary>
    /// Painted in white so that the tint given at draw time decides the colour; one sprite serves
    /// as both the faint track and the bright arc.
    /// </summary>
    static Sprite Ring()
    {
        var c = new Painter(64, 64, "HudRing");
        c.Ring(32, 32, 26, 9, Color.White);
        var t = c.Finish();
        t.Wrap = TextureWrap.Clamp;
        return Sprite.FromTexture(t);
    }

    /// <summary>
    /// Later commands lie over earlier ones, so panels come before what they hold. The money, clock
    /// and progress values are fixed samples. Items on the right are measured from the screen width
    /// and keep their margin when the window is resized.
    /// </summary>
    protected override void Draw(UiDrawList ui)
    {
        float w = Screen.Width;
        ui.AddRect(new Rect(24, 22, 250, 58), new Color(0.08f, 0.07f, 0.06f, 0.72f), 14);
        ui.AddImage(new Rect(34, 31, 40, 40), GenreArt.Icon(GameCategory.Action, 64), Color.White);
        ui.AddText(new System.Numerics.Vector2(86, 34), "$1,250", 30, new Color(0.55f, 0.95f, 0.45f), 0, true);
        ui.AddRect(new Rect(w - 270, 22, 246, 58), new Color(0.08f, 0.07f, 0.06f, 0.72f), 14);
        ui.AddText(new System.Numerics.Vector2(w - 252, 34), "Day 3  10:45", 28, Color.White);
        if (Minimap != null)
        {
            var r = new Rect(w - 190, 96, 166, 166);
            ui.AddRect(new Rect(r.X - 5, r.Y - 5, r.Width + 10, r.Height + 10), new Color(0.08f, 0.07f, 0.06f, 0.8f), 12);
            // The clip must be popped again before the border, or the rest of the HUD would be cut
            // to the map's area.
            ui.PushClip(r);
            ui.AddImage(r, Minimap, Color.White);
            ui.PopClip();
            ui.AddRect(r, new Color(1f, 0.85f, 0.5f, 0.9f), 6, 2);
        }
        // The day's progress as a ring, the way the clock fills.
        ring ??= Ring();
        // The same ring twice in one place: a faint full circle as the track, then 65 percent of
        // it in amber on top.
        ui.AddImage(new Rect(w - 64, 32, 36, 36), ring, new Color(1f, 1f, 1f, 0.18f));
        ui.AddImage(new Rect(w - 64, 32, 36, 36), ring, new Color(1f, 0.75f, 0.2f), 0.65f, ImageFill.Radial360);
        // Experience towards the next skill point.
        ui.AddRect(new Rect(86, 68, 176, 6), new Color(1f, 1f, 1f, 0.15f), 3);
        // Fills 0.4 of the 176 wide track beneath, about 70 pixels, with no sprite needed for a
        // plain colour.
        ui.AddImage(new Rect(86, 68, 176, 6), null, new Color(0.45f, 0.75f, 1f), 0.4f, ImageFill.Horizontal);
        // A hint bar with a key cap, like the interaction prompt.
        ui.AddRect(new Rect(cx0() - 150, Screen.Height - 86, 300, 44), new Color(0.08f, 0.07f, 0.06f, 0.7f), 22);
        ui.AddRect(new Rect(cx0() - 136, Screen.Height - 78, 28, 28), new Color(1f, 1f, 1f, 0.9f), 6);
        ui.AddText(new System.Numerics.Vector2(cx0() - 129, Screen.Height - 77), "E", 22, new Color(0.1f, 0.1f, 0.1f), 0, true);
        ui.AddText(new System.Numerics.Vector2(cx0() - 96, Screen.Height - 78), "Stock the shelf", 24, Color.White);
        // Half of the dot's size of 6 is taken off, so its middle and not its corner lands on the
        // screen centre.
        float cx = Screen.Width / 2f, cy = Screen.Height / 2f;
        ui.AddRect(new Rect(cx - 3, cy - 3, 6, 6), new Color(1, 1, 1, 0.85f), 3);
    }

    static float cx0() => Screen.Width / 2f;
}
