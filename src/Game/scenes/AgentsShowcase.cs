/*
 * Builds a shop scene that shows navigation, humanoid animation and falling boxes with no player
 * in it. Build makes the room from boxes, some marked as floor or obstacle for navigation, bakes
 * the walkable grid from them, and only then adds people, lights and a camera. After that the
 * scene runs through small behaviours with their own timers: walkers choose among shared
 * waypoints, still figures repeat a trigger, and a dropper releases boxes until its count is
 * reached.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>
/// People walking between shop shelves on the baked walkable surface, stepping around each other, with a
/// few idling, picking, sweeping and one going crazy: a look at navigation and the humanoid clips.
/// </summary>
public static class AgentsShowcase
{
    public const string Name = "AgentsShowcase";

    public static void Register() => SceneCatalog.Add(Name, Build);

    /// <summary>Walks to a random waypoint, idles a moment, then walks on; animates by the customers' triggers.</summary>
    sealed class Wanderer : Behaviour
    {
        public Vector3[] waypoints = [];
        public NavMeshAgent agent = null!;
        public Animator animator = null!;
        /// <summary>
        /// Starts at zero, so a walker looks for its first destination on its first update.
        /// </summary>
        float wait;
        bool walking;

        protected override void Update()
        {
            if (walking)
            {
                // Set again on every frame of the walk, so a trigger may still be pending on
                // arrival. That is why it is reset before the pick or idle trigger is set.
                animator.SetTrigger("IsWalk");
                // Being within the stopping distance is not enough: the agent must also have come
                // to rest, or the figure would slide while already idling.
                if (agent.RemainingDistance <= agent.StoppingDistance && agent.Velocity == Vector3.Zero)
                {
                    walking = false;
                    wait = Rand.Range(0.8f, 2.5f);
                    animator.ResetTrigger("IsWalk");
                    // The upper bound is exclusive, as the waypoint index below also needs, so the
                    // draw is 0, 1 or 2 and about one stop in three ends in a pick.
                    animator.SetTrigger(Rand.Range(0, 3) == 0 ? "IsPick" : "IsIdle");
                }
                return;
            }
            wait -= Time.DeltaTime;
            if (wait > 0) return;
            // If no destination is accepted, walking stays false and wait stays at or below zero,
            // so another waypoint is tried on the next frame. The draw may also return the
            // waypoint the walker stands on, which only leads to another pause.
            if (agent.SetDestination(waypoints[Rand.Range(0, waypoints.Length)])) walking = true;
        }
    }

    /// <summary>Repeats one trigger every few seconds (a picker at a shelf, a customer showing a game).</summary>
    sealed class Repeater : Behaviour
    {
        public Animator animator = null!;
        public string trigger = "IsPick";
        public float every = 3f;
        /// <summary>
        /// Zero at first, so the trigger fires on the first update and then once per interval.
        /// </summary>
        float t;
        protected override void Update()
        {
            t -= Time.DeltaTime;
            if (t > 0) return;
            t = every;
            animator.SetTrigger(trigger);
        }
    }

    static Material Mat(Color c, float smooth = 0.2f) => new(c) { Smoothness = smooth };

    static GameObject Box(string name, Vector3 pos, Vector3 size, Material mat, NavSourceKind? source)
    {
        var go = new GameObject(name);
        go.Transform.Position = pos;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Cube;
        r.SharedMaterial = mat;
        // Without a source kind the box is only a picture, with neither collider nor part in the
        // navigation bake. The game boxes on the shelves are made this way.
        if (source is { } k)
        {
            go.AddComponent(new NavMeshSource { Kind = k });
            go.AddComponent<BoxCollider>();   // unit box, scaled by the transform
        }
        return go;
    }

    /// <summary>Drops delivery boxes from above the counter so they tumble onto the floor and pile up.</summary>
    sealed class BoxDropper : Behaviour
    {
        public Material cardboard = null!;
        public int count = 14;
        float t;
        int dropped;
        protected override void Update()
        {
            t -= Time.DeltaTime;
            // The first box falls at once and the rest 0.35 s or slightly more apart, so 14 boxes
            // take about 4.6 seconds. After that the dropper does nothing.
            if (t > 0 || dropped >= count) return;
            t = 0.35f;
            dropped++;
            var go = new GameObject("DeliveryBox" + dropped);
            go.Transform.Position = Transform.Position + new Vector3(Rand.Range(-0.6f, 0.6f), 0, Rand.Range(-0.4f, 0.4f));
            // The random tilt makes boxes land on edges and corners, so they topple instead of
            // stacking flat.
            go.Transform.Rotation = Quat.Euler(Rand.Range(0f, 40f), Rand.Range(0f, 360f), Rand.Range(0f, 40f));
            go.Transform.LocalScale = new Vector3(0.6f, 0.45f, 0.5f);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.Cube;
            r.SharedMaterial = cardboard;
            go.AddComponent<BoxCollider>();
            // The body makes the box fall and collide. It has no navigation source, and the grid
            // is baked before any box drops, so the pile does not change the walkable surface.
            var body = go.AddComponent<Rigidbody>();
            body.Mass = 2f;
        }
    }

    public static void Build(Scene scene)
    {
        RenderSettings.AmbientColor = new Color(0.45f, 0.4f, 0.37f);
        RenderSettings.AmbientIntensity = 1f;
        RenderSettings.SkyTint = new Color(0.5f, 0.68f, 0.95f);
        RenderSettings.Fog = FogMode.Off;

        var floorMat = Mat(new Color(0.72f, 0.58f, 0.42f), 0.3f);
        var wallMat = Mat(new Color(0.95f, 0.9f, 0.82f), 0.05f);
        var shelfMat = Mat(new Color(0.45f, 0.3f, 0.2f), 0.3f);
        Box("Floor", new Vector3(0, -0.05f, 0), new Vector3(16, 0.1f, 12), floorMat, NavSourceKind.Floor);
        Box("BackWall", new Vector3(0, 1.5f, 6.1f), new Vector3(16.4f, 3f, 0.2f), wallMat, NavSourceKind.Obstacle);
        Box("LeftWall", new Vector3(-8.1f, 1.5f, 0), new Vector3(0.2f, 3f, 12.4f), wallMat, NavSourceKind.Obstacle);
        Box("RightWall", new Vector3(8.1f, 1.5f, 0), new Vector3(0.2f, 3f, 12.4f), wallMat, NavSourceKind.Obstacle);

        // Two rows of shelves with coloured game boxes on them.
        var boxColors = new[] { new Color(0.85f, 0.25f, 0.2f), new Color(0.2f, 0.55f, 0.85f), new Color(0.3f, 0.7f, 0.35f), new Color(0.95f, 0.7f, 0.2f), new Color(0.6f, 0.35f, 0.75f) };
        int ci = 0;
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 3; col++)
            {
                // Shelf centres are at x = -4.5, 0 and 4.5 and at z = -1.2 and 2.4, leaving an
                // aisle between the rows where three of the waypoints lie.
                var c = new Vector3(-4.5f + col * 4.5f, 0, -1.2f + row * 3.6f);
                Box($"Shelf{row}{col}", c + new Vector3(0, 0.9f, 0), new Vector3(2.6f, 1.8f, 0.55f), shelfMat, NavSourceKind.Obstacle);
                // Three levels of six games, set on the shelf's front face towards the camera. The
                // colour index runs on from shelf to shelf; 18 games over five colours make each
                // shelf start three colours further on.
                for (int level = 0; level < 3; level++)
                    for (int k = 0; k < 6; k++)
                        Box("Game", c + new Vector3(-1.05f + k * 0.42f, 0.35f + level * 0.55f, -0.3f), new Vector3(0.3f, 0.38f, 0.06f), Mat(boxColors[ci++ % boxColors.Length], 0.4f), null);
            }
        Box("Counter", new Vector3(5.5f, 0.5f, -4.2f), new Vector3(2.4f, 1f, 0.8f), shelfMat, NavSourceKind.Obstacle);
        var dropper = new GameObject("BoxDropper").AddComponent<BoxDropper>();
        // Boxes appear around this point, at z = -3.0 to -2.2, beside the counter, whose near edge
        // is at z = -3.8.
        dropper.Transform.Position = new Vector3(5.2f, 3.2f, -2.6f);
        dropper.cardboard = Mat(new Color(0.78f, 0.6f, 0.38f), 0.1f);
        // Must follow the floor, walls, shelves and counter, because the grid is made from their
        // sources. An obstacle added later would not be in it, and walkers would path through it.
        var grid = NavMesh.Bake(new NavBakeSettings { CellSize = 0.2f, AgentRadius = 0.3f });
        // The walkable surface, faintly tinted on the floor.
        var overlay = new GameObject("WalkableSurface").AddComponent<MeshRenderer>();
        // Raised 5 mm so the tint does not flicker against the floor.
        overlay.Mesh = grid.BuildDebugMesh(0.005f);
        overlay.SharedMaterial = new Material(new Color(0.3f, 0.75f, 1f, 0.18f), "Walkable") { Blend = BlendMode.Transparent, Unlit = true };
        overlay.CastShadows = ShadowCasting.Off;

        var waypoints = new[]
        {
            new Vector3(-6.5f, 0, -4), new Vector3(-2.2f, 0, 0.6f), new Vector3(2.3f, 0, 0.6f), new Vector3(6.5f, 0, 0.6f),
            new Vector3(-6.5f, 0, 4.8f), new Vector3(0, 0, 4.8f), new Vector3(6.5f, 0, 4.8f), new Vector3(0, 0, -4.5f), new Vector3(-3, 0, -3.5f),
        };
        // Seven walkers and nine waypoints, so each starts at a different one. They all share the
        // same waypoint array, so a change to it would reach every walker.
        for (int i = 0; i < 7; i++)
        {
            var h = Humanoid.Create(null, HumanoidOptions.Random("Walker" + i));
            var start = waypoints[i % waypoints.Length];
            h.Transform.Position = start;
            var agent = h.GameObject.AddComponent<NavMeshAgent>();
            agent.Speed = Rand.Range(1.3f, 1.8f);
            agent.StoppingDistance = 0.3f;
            agent.AngularSpeed = 360f;
            var w = h.GameObject.AddComponent<Wanderer>();
            w.waypoints = waypoints; w.agent = agent; w.animator = h.Animator;
        }

        // Places a figure with no navigation agent, so it stays where it is put. A clip name in
        // play starts that clip directly, while a trigger adds a Repeater; the sweeper uses only
        // the first, the others only the second.
        void Still(string name, Vector3 at, float yaw, string? trigger, float every, string? play = null, bool cap = false, float build = 0f)
        {
            var o = HumanoidOptions.Random(name, build);
            o.Cap = cap;
            var h = Humanoid.Create(null, o);
            h.Transform.Position = at;
            h.Transform.Rotation = Quat.Euler(0, yaw, 0);
            if (play != null) h.Animator.Play(play);
            if (trigger != null)
            {
                var r = h.GameObject.AddComponent<Repeater>();
                r.animator = h.Animator; r.trigger = trigger; r.every = every;
            }
        }
        // Stands 0.9 m before the centre of the first shelf, so the repeated pick reaches towards
        // its games.
        Still("Picker", new Vector3(-4.5f, 0, -2.1f), 0f, "IsPick", 3.2f, build: 1f);
        Still("Shower", new Vector3(4.6f, 0, -3.2f), 180f, "IsShow", 6f, cap: true);
        Still("Sweeper", new Vector3(-1.5f, 0, -4.8f), 40f, null, 0, play: HumanoidAnimations.Sweep);
        Still("Crazy", new Vector3(2.5f, 0, 3.3f), 200f, "IsCrazy", 30f);
        Still("Idler", new Vector3(6.3f, 0, 3.2f), 250f, "IsIdle", 30f, build: 1f);

        var sunGo = new GameObject("Sun");
        sunGo.Transform.Rotation = Quat.Euler(50f, 30f, 0);
        var sun = sunGo.AddComponent<Light>();
        sun.Type = LightType.Directional; sun.Color = new Color(1f, 0.92f, 0.8f); sun.Intensity = 1.1f; sun.CastShadows = true;
        RenderSettings.Sun = sun;
        var lampGo = new GameObject("Lamp");
        lampGo.Transform.Position = new Vector3(0, 2.8f, 0);
        var lamp = lampGo.AddComponent<Light>();
        lamp.Type = LightType.Point; lamp.Color = new Color(1f, 0.8f, 0.6f); lamp.Intensity = 0.8f; lamp.Range = 10f;

        var camGo = new GameObject("Main Camera");
        // Outside the room on its open side: there are walls at the back, left and right only, so
        // nothing blocks the view in.
        camGo.Transform.Position = new Vector3(0, 5.2f, -10.5f);
        camGo.Transform.LookAt(new Vector3(0, 0.6f, 0.5f));
        var cam = camGo.AddComponent<Camera>();
        cam.IsMain = true; cam.FieldOfView = 55f;
    }
}
