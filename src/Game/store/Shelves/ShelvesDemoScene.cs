/*
 * Adds a builder to the scene catalog that sets up a fixed camera, a lit room, four shelves and
 * one box of games. Shelves and box go to a ShelvesDemoStocker, so both must be set before its
 * Start runs. Start registers each live shelf, takes copies from the object pool and stands them
 * at the shelf's markers, skipping some by a formula. It then has the second shelf place up to
 * three copies from the box through its own PlaceGame. Genres, gaps, prices and that last step all
 * go by the shelf's index in the list.
 */
using System.Numerics;
using CustomObjectPool;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes.Art;

namespace ShelfLife.Game.Scenes;

/// <summary>
/// A lit shop corner with the three store shelf tiers stocked from game boxes and a storage rack at the side:
/// for looking at the shelf templates and the placed copies.
/// </summary>
public static class ShelvesDemoScene
{
    public const string Name = "ShelvesDemo";

    public static void Register() => SceneCatalog.Add(Name, Build);

    static void Build(Scene scene)
    {
        DemoKit.StoreSystems();

        var camObj = new GameObject("Fps") { Tag = GameTags.MainCamera };
        var cam = camObj.AddComponent<Camera>();
        cam.IsMain = true;
        cam.FieldOfView = 60f;
        camObj.Transform.Position = new Vector3(-0.1f, 1.55f, 2.75f);
        // The view direction is target minus camera position, here (-0.15, -0.7, -3.35), so the
        // position has to be set before this line reads it back.
        camObj.Transform.Rotation = Quat.LookRotation(new Vector3(-0.25f, 0.85f, -0.6f) - camObj.Transform.Position, Vec3.Up);

        BuildRoom();

        var stocker = new GameObject("ShelvesDemoStocker").AddComponent<ShelvesDemoStocker>();
        // The order of these four calls is the index the stocker works with: it picks the genre
        // row, shifts the gaps and prices, and makes the second shelf the one filled from the box.
        stocker.shelves.Add(Place(ShelfType.StoreShelf, ShelfTier.ShelfTier1, new Vector3(2.3f, 0, -0.3f), -20f));
        stocker.shelves.Add(Place(ShelfType.StoreShelf, ShelfTier.ShelfTier2, new Vector3(0f, 0, -0.5f), 0f));
        stocker.shelves.Add(Place(ShelfType.StoreShelf, ShelfTier.ShelfTier3, new Vector3(-2.3f, 0, -0.3f), 20f));
        stocker.shelves.Add(Place(ShelfType.StorageShelf, ShelfTier.ShelfTier2, new Vector3(-3.85f, 0, 1.5f), 90f));
        stocker.box = Box(new Vector3(-1.3f, 0f, 0.7f), GameCategory.Racing);
    }

    static Shelf Place(ShelfType type, ShelfTier tier, Vector3 position, float yaw)
    {
        var obj = EngineObject.Instantiate(ShelfTemplates.Get(type, tier), position, Quat.Euler(0, yaw, 0));
        // The template must carry its Shelf on the root object, because only the root is asked and
        // a null would pass into the list unnoticed.
        return obj.GetComponent<Shelf>()!;
    }

    static GameObject Block(string name, Vector3 center, Vector3 size, Material material)
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        var r = go.AddComponent<MeshRenderer>();
        // The size is built into the mesh and the transform's scale is left alone, so a block
        // reaches half its size to each side of the centre.
        r.Mesh = Primitives.Box(size);
        r.SharedMaterial = material;
        return go;
    }

    static void BuildRoom()
    {
        var floor = new Material(Color.White, "Floor") { Texture = SurfaceArt.FloorTiles(new Color(0.8f, 0.75f, 0.66f), new Color(0.52f, 0.47f, 0.42f)), Tiling = new Vector2(8, 8), Smoothness = 0.4f };
        var wall = new Material(Color.White, "Wall") { Texture = SurfaceArt.Plaster(new Color(0.92f, 0.88f, 0.8f)), Tiling = new Vector2(4, 2) };
        var skirting = new Material(new Color(0.3f, 0.24f, 0.2f), "Skirting");
        var ceiling = new Material(new Color(0.95f, 0.94f, 0.92f), "Ceiling");
        // The pieces are placed to meet: the floor's top is at -0.05 + 0.05 = 0, the walls run
        // from 0 to 3.2, and the ceiling's underside is at 3.25 - 0.05 = 3.2. Change one height
        // and the others must follow.
        Block("Floor", new Vector3(0, -0.05f, 0.5f), new Vector3(9f, 0.1f, 7f), floor);
        Block("WallBack", new Vector3(0, 1.6f, -1.05f), new Vector3(9f, 3.2f, 0.2f), wall);
        Block("WallLeft", new Vector3(-4.4f, 1.6f, 0.5f), new Vector3(0.2f, 3.2f, 7f), wall);
        Block("WallRight", new Vector3(4.4f, 1.6f, 0.5f), new Vector3(0.2f, 3.2f, 7f), wall);
        Block("Ceiling", new Vector3(0, 3.25f, 0.5f), new Vector3(9f, 0.1f, 7f), ceiling);
        // The back wall's face is at -1.05 + 0.1 = -0.95 and this strip spans -0.95 to -0.93, so
        // it stands just proud of the wall.
        Block("SkirtingBack", new Vector3(0, 0.05f, -0.94f), new Vector3(9f, 0.1f, 0.02f), skirting);

        // Warm ceiling lamps over the aisle and a cooler fill from the door side.
        foreach (var x in new[] { -2.2f, 0f, 2.2f })
        {
            var lamp = new GameObject("CeilingLamp");
            lamp.Transform.Position = new Vector3(x, 2.9f, 1.2f);
            var light = lamp.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = new Color(1f, 0.88f, 0.7f);
            light.Intensity = 0.75f;
            light.Range = 6f;
            var fixture = Block("LampFixture", new Vector3(x, 3.17f, 1.2f), new Vector3(0.7f, 0.05f, 0.25f), new Material(new Color(1f, 0.96f, 0.88f), "LampPanel") { Emission = new Color(1f, 0.92f, 0.75f), Unlit = true });
            // The panel hangs above its point light, at 3.17 against 2.9, and is kept from
            // throwing a shadow.
            fixture.GetComponent<MeshRenderer>()!.CastShadows = ShadowCasting.Off;
        }
        var sunObj = new GameObject("Fill");
        var sun = sunObj.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = 0.45f;
        sun.Color = new Color(0.85f, 0.9f, 1f);
        sun.CastShadows = true;
        sunObj.Transform.Rotation = Quat.Euler(40f, 200f, 0);
    }

    static GameBox Box(Vector3 floorPoint, GameCategory genre)
    {
        var go = new GameObject("GameBox");
        // The box is 0.4 high and centred on its transform, so lifting it by 0.2 rests it on the
        // floor point.
        go.Transform.Position = floorPoint + new Vector3(0, 0.2f, 0);
        go.Transform.Rotation = Quat.Euler(0, 25f, 0);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(new Vector3(0.5f, 0.4f, 0.4f));
        r.SharedMaterial = new Material(new Color(0.74f, 0.57f, 0.38f), "Cardboard");
        var box = go.AddComponent<GameBox>();
        box.AssignUniqueID();
        box.category = genre;
        box.Count = 20;
        box.price = 14f;
        box.visualData = GameUIVisualData.Shared;
        // Half the box's depth is 0.2, so a label at 0.202 clears the face by 0.002. The two
        // passes cover the front and back faces, each with its own half turn.
        foreach (var (z, yaw) in new[] { (0.202f, 180f), (-0.202f, 0f) })
        {
            var labelObj = new GameObject("Count", go.Transform);
            labelObj.Transform.LocalPosition = new Vector3(0, -0.05f, z);
            labelObj.Transform.LocalRotation = Quat.Euler(0, yaw, 0);
            var t = labelObj.AddComponent<WorldText>();
            t.FontSize = 0.12f; t.Bold = true; t.Color = new Color(0.15f, 0.1f, 0.05f);
            // The first pass finds text1 empty and fills it, the second falls through to text2;
            // the icons below are shared out the same way.
            if (box.text1 == null) box.text1 = t; else box.text2 = t;
            var iconObj = new GameObject("Icon", go.Transform);
            // The factor puts the icon at about 0.204, slightly further out than the count text on
            // either face.
            iconObj.Transform.LocalPosition = new Vector3(0, 0.09f, z * 1.01f);
            iconObj.Transform.LocalRotation = Quat.Euler(0, yaw, 0);
            var icon = iconObj.AddComponent<SpriteRenderer>();
            icon.Size = new Vector2(0.14f, 0.14f);
            if (box.visual1 == null) box.visual1 = icon; else box.visual2 = icon;
        }
        return box;
    }
}

/// <summary>Stocks the demo's shelves when the scene starts: most places filled by genre rows, the last few placed from the box as the player would.</summary>
public sealed class ShelvesDemoStocker : Behaviour
{
    public List<Shelf> shelves = new();
    public GameBox? box;

    /// <summary>
    /// One row of genres for each shelf index; within it, entry 0 is for the top row of places,
    /// entry 1 for the next one down.
    /// </summary>
    static readonly GameCategory[][] rowGenres =
    [
        [GameCategory.Action, GameCategory.Adventure, GameCategory.Platformer],
        [GameCategory.Racing, GameCategory.Fighting, GameCategory.Puzzle, GameCategory.Action],
        [GameCategory.Strategy, GameCategory.Simulation, GameCategory.Building, GameCategory.Adventure, GameCategory.Racing],
        [GameCategory.Puzzle, GameCategory.Building, GameCategory.Simulation, GameCategory.Strategy],
    ];
    static readonly float[] prices = [19.5f, 24f, 12.5f, 32f, 29.9f, 27.5f, 15f, 22f, 38f];

    protected override void Start()
    {
        var pools = ObjectPools.Do;
        // Without pools there are no copies to place, so the shelves stay empty and are not
        // registered here either.
        if (pools == null) return;
        for (int s = 0; s < shelves.Count; s++)
        {
            var shelf = shelves[s];
            if (!shelf.IsAlive()) continue;
            ShelfManager.instance?.AddShelf(shelf);
            // A shelf beyond the table's end reuses the last row of genres instead of running out
            // of range.
            var genres = rowGenres[Math.Min(s, rowGenres.Length - 1)];
            int cols = ColumnsOf(shelf);
            // Markers run from the top row down; leave a few gaps so the shelf looks lived in.
            var copies = new List<global::Game>();
            int n = shelf.gamePlaces.Count;
            var fill = new List<int>();
            for (int i = 0; i < n; i++)
            {
                // Leaves out one marker in every run of 11, shifted by shelf: index 0 skips 0, 11,
                // 22, while index 1 skips 9 and 20, since 9 * 7 + 3 = 66.
                bool gap = (i * 7 + s * 3) % 11 == 0;
                if (!gap) fill.Add(i);
            }
            // AddGames fills the last markers in reverse: hand the copies over from the bottom row up.
            var placed = new global::Game?[n];
            foreach (var i in fill)
            {
                // Whole division turns a marker index into a row, which holds only if the markers
                // are listed row by row with equal rows: with 4 columns, marker 9 is in row 2.
                int rowFromTop = i / cols;
                var genre = genres[rowFromTop % genres.Length];
                var obj = pools.GetItemFromPoolById((int)genre);
                var copy = obj?.GetComponent<global::Game>();
                // A genre the pool cannot supply leaves its place empty and the loop goes on.
                if (copy == null) continue;
                copy.AssignUniqueID();
                copy.buyingPrice = 12f;
                // Nine prices are cycled by marker plus shelf, so neighbours differ: marker 8 on
                // shelf 1 wraps round to 19.5.
                copy.sellingPrice = prices[(i + s) % prices.Length];
                copy.UpdatePriceLabel();
                copy.Transform.Position = shelf.gamePlaces[i].Position;
                copy.Transform.Rotation = shelf.gamePlaces[i].Rotation;
                placed[i] = copy;
            }
            // Packs the copies in marker order and drops the gaps, so after the first gap an index
            // in this list is no longer the marker's index.
            foreach (var c in placed) if (c != null) copies.Add(c);
            shelf.gamesOnTheShelfs.AddRange(copies);
            shelf.CheckForGamePlaceVisibility();
        }
        // The middle shelf gets its gaps filled from the box, through the shelf's own placing.
        if (box.IsAlive() && shelves.Count > 1 && shelves[1].IsAlive())
        {
            var middle = shelves[1];
            middle.targetGamebox = box;
            middle.sellingPrice = 24.9f;
            // The same cast from genre to pool id as used for the copies above, so the shelf draws
            // the box's genre.
            middle.PoolIndex = (int)box!.category;
            int done = 0;
            // The count is tested before PlaceGame is called, so a fourth copy is never placed; a
            // marker that is inactive or refused does not use up the count.
            foreach (var marker in middle.gamePlaces)
                if (marker.GameObject.ActiveSelf && done < 3 && middle.PlaceGame(marker)) done++;
        }
    }

    static int ColumnsOf(Shelf shelf)
    {
        int cols = 0;
        float y = shelf.gamePlaces.Count > 0 ? shelf.gamePlaces[0].LocalPosition.Y : 0f;
        // Counts the markers level with the first one; the tolerance absorbs float rounding in the
        // heights.
        foreach (var m in shelf.gamePlaces) if (MathF.Abs(m.LocalPosition.Y - y) < 1e-4f) cols++;
        // At least 1, even for a shelf without markers, because the caller divides by the result.
        return Math.Max(1, cols);
    }
}
