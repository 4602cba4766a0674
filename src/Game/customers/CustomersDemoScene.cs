/*
 * Builds a small shop room with a camera, lights and three shelves, then sends up to five
 * customers to them. Build creates the systems and the factory first, then the room, the
 * navigation mesh and the shelves, and hands the same shelves to the stocker and the driver. The
 * driver's coroutine waits a frame, spawns the customers through the factory and half a second
 * later may show one bubble. A customer whose shelf has no copies, or whose spawn gives nothing,
 * is skipped.
 */
using System.Numerics;
using CustomObjectPool;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>
/// A shop corner with three stocked shelves and a few customers browsing them: for looking at the customers'
/// looks, their walk to the shelves, picking up and the bubbles above their heads.
/// </summary>
public static class CustomersDemoScene
{
    public const string Name = "CustomersDemo";

    public static void Register() => SceneCatalog.Add(Name, Build);

    static void Build(Scene scene)
    {
        DemoKit.StoreSystems();
        new GameObject("CustomerSpawnerFactory").AddComponent<CustomerSpawnerFactory>();
        // Every genre counts as stocked, so the missing-genre notice does not cover the faces.
        BoxSaverEvent.IsAllGameCategoriesExistInStore.Bind(() => true);

        var camObj = new GameObject("Fps") { Tag = GameTags.MainCamera };
        var cam = camObj.AddComponent<Camera>();
        cam.IsMain = true;
        cam.FieldOfView = 60f;
        camObj.Transform.Position = new Vector3(0.4f, 2.1f, 6.2f);
        // The direction is target minus position, here (-0.4, -1.2, -6), so the position must be
        // set first.
        camObj.Transform.Rotation = Quat.LookRotation(new Vector3(0f, 0.9f, 0.2f) - camObj.Transform.Position, Vec3.Up);

        BuildRoom();
        // Baked after BuildRoom, which adds the floor's navigation source, and before the shelves
        // are placed.
        NavMesh.Bake(new NavBakeSettings { CellSize = 0.2f, AgentRadius = 0.25f });

        var stocker = new GameObject("ShelvesDemoStocker").AddComponent<ShelvesDemoStocker>();
        stocker.shelves.Add(Place(ShelfTier.ShelfTier1, new Vector3(2.6f, 0, -0.3f), -20f));
        stocker.shelves.Add(Place(ShelfTier.ShelfTier2, new Vector3(0f, 0, -0.5f), 0f));
        stocker.shelves.Add(Place(ShelfTier.ShelfTier3, new Vector3(-2.6f, 0, -0.3f), 20f));
        var driver = new GameObject("CustomersDemoDriver").AddComponent<CustomersDemoDriver>();
        // Copies the references into the driver's own list, so a shelf added to the stocker after
        // this would not reach the driver.
        driver.shelves.AddRange(stocker.shelves);
    }

    static Shelf Place(ShelfTier tier, Vector3 position, float yaw)
    {
        var obj = EngineObject.Instantiate(ShelfTemplates.Get(ShelfType.StoreShelf, tier), position, Quat.Euler(0, yaw, 0));
        return obj.GetComponent<Shelf>()!;
    }

    static GameObject Block(string name, Vector3 center, Vector3 size, Material material)
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(size);
        r.SharedMaterial = material;
        return go;
    }

    static void BuildRoom()
    {
        var floorMat = new Material(Color.White, "Floor") { Texture = Art.SurfaceArt.FloorTiles(new Color(0.8f, 0.75f, 0.66f), new Color(0.52f, 0.47f, 0.42f)), Tiling = new Vector2(8, 8), Smoothness = 0.4f };
        var wall = new Material(Color.White, "Wall") { Texture = Art.SurfaceArt.Plaster(new Color(0.92f, 0.88f, 0.8f)), Tiling = new Vector2(4, 2) };
        // Centred at -0.05 with a thickness of 0.1, the floor has its top at height 0, where the
        // shelves and customers are placed.
        var floor = Block("Floor", new Vector3(0, -0.05f, 2.5f), new Vector3(10f, 0.1f, 10f), floorMat);
        var nav = floor.AddComponent<NavMeshSource>();
        nav.Kind = NavSourceKind.Floor;
        // Repeats the size of the visible block, so the two must be changed together.
        nav.Size = new Vector3(10f, 0.1f, 10f);
        Block("WallBack", new Vector3(0, 1.6f, -1.15f), new Vector3(10f, 3.2f, 0.2f), wall);
        Block("WallLeft", new Vector3(-4.9f, 1.6f, 2.5f), new Vector3(0.2f, 3.2f, 10f), wall);
        Block("WallRight", new Vector3(4.9f, 1.6f, 2.5f), new Vector3(0.2f, 3.2f, 10f), wall);

        foreach (var x in new[] { -2.4f, 0f, 2.4f })
        {
            var lamp = new GameObject("CeilingLamp");
            lamp.Transform.Position = new Vector3(x, 2.9f, 1.5f);
            var light = lamp.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = new Color(1f, 0.88f, 0.7f);
            light.Intensity = 0.8f;
            light.Range = 7f;
        }
        var sunObj = new GameObject("Fill");
        var sun = sunObj.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = 0.5f;
        sun.Color = new Color(0.85f, 0.9f, 1f);
        sun.CastShadows = true;
        sunObj.Transform.Rotation = Quat.Euler(40f, 200f, 0);
    }
}

/// <summary>Sends the demo's customers once the shelves are stocked, and shows a few of their bubbles.</summary>
public sealed class CustomersDemoDriver : Behaviour
{
    /// <summary>
    /// Must hold at least one shelf before Send reaches its loop, as the count is the divisor that
    /// picks a shelf.
    /// </summary>
    public List<Shelf> shelves = new();

    static readonly Vector3[] starts = [new(3.2f, 0, 3.2f), new(0.6f, 0, 2.8f), new(-3.0f, 0, 3.0f), new(-1.4f, 0, 4.0f), new(1.8f, 0, 4.2f)];

    protected override void Start() => StartCoroutine(Send());

    System.Collections.IEnumerator Send()
    {
        yield return null;
        var factory = CustomerSpawnerFactory.instance;
        if (factory == null) yield break;
        var sent = new List<Customer>();
        for (int i = 0; i < starts.Length; i++)
        {
            // With three shelves, customers 0 to 3 take shelves 0, 1, 2 and 0 again; the last one,
            // the looker, is sent to shelf 0, where 4 % 3 would give 1.
            var shelf = shelves[(i == 4 ? 0 : i) % shelves.Count];
            if (!shelf.IsAlive() || shelf.gamesOnTheShelfs.Count == 0) continue;
            GameObject? obj;
            if (i == 4) obj = factory.SpawnLookerCustomer(starts[i], shelf);
            else
            {
                // Steps of five spread the picks and the remainder keeps them in range: with 8
                // copies, customers 0 to 3 get copies 0, 5, 2 and 7.
                var copy = shelf.gamesOnTheShelfs[(i * 5) % shelf.gamesOnTheShelfs.Count];
                // The second customer finds the price too high, the others can pay.
                obj = factory.SpawnRegularCustomer(starts[i], copy, i == 1 ? 5f : 100f);
                var c0 = obj?.GetComponent<Customer>();
                // Replaces the states the spawn left with the standard list, so a drawn confused
                // or crazy visit does not change what the demo shows.
                if (c0 != null) { c0.customerStates.Clear(); c0.isConfused = false; factory.SetStandartCustomerAction(c0); }
            }
            var c = obj?.GetComponent<Customer>();
            if (c == null) continue;
            c.isNeedDecoration = i == 2;
            sent.Add(c);
        }
        yield return new WaitForSeconds(0.5f);
        // Index 4 is the looker only when all five were spawned; with one skipped the list is
        // shorter and no bubble appears.
        if (sent.Count > 4) sent[4].customerExpression?.ShowExpression(CustomerSatisfactionState.NeedMoreGame, 30f);
    }
}
