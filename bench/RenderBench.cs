/*
 * Compares rendering variants by alternating short rounds of each and reporting medians. Run
 * either builds a synthetic scene, where the renderer competes with the plain Raylib loop from
 * RawDraw, or passes to RunShop, which draws the game's shop with the renderer's policy off and
 * on. Both time their frames through Measure, which returns the whole frame and leaves the submit
 * time in the static lastCpu, to be read before the next call. The window has to be open before a
 * Renderer is made, and the renderer is disposed before the window closes.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using ShelfLife.Desktop.Rendering;
using ShelfLife.Engine;
using Camera = ShelfLife.Engine.Camera;
using Color = ShelfLife.Engine.Color;
using Material = ShelfLife.Engine.Material;

namespace ShelfLife.Bench;

/// <summary>
/// Frame time of a scene of many meshes drawn by our renderer against raw Raylib DrawMesh calls drawing the
/// same GPU meshes with the same transforms, side by side in one run (needs a display: use xvfb-run).
/// </summary>
public sealed unsafe class RenderBench : IBenchmark
{
    public string Name => "render";
    public string Description => "renderer vs raw Raylib on N meshes (args: [meshes=2000] [frames=120]), or the shop door with full shelves, today's renderer against the plain path (args: shop [frames=240]); run under xvfb-run";

    public void Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "shop") { RunShop(args.Skip(1).ToArray()); return; }
        int count = args.Length > 0 && int.TryParse(args[0], out var c) ? c : 2000;
        int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 120;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib applies this hint when the window is created, so it has to come before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "ShelfLife render bench");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("no window: run under xvfb-run"); return; }
        // No frame cap, since a limit would add waiting to the measured frame time.
        Raylib.SetTargetFPS(0);
        Screen.Width = 1280; Screen.Height = 720;
        using var host = new HeadlessHost();
        var cam = BuildScene(count);
        host.Step(1);
        var renderer = new Renderer();
        try
        {
            // The machine may be busy with other work: interleave short runs of each variant and keep the medians.
            var variants = new (string name, Action setup, Action draw)[]
            {
                ("raw DrawMesh, Raylib shader  ", () => QualitySettings.Shadows = ShadowQuality.Disable, RawDraw(renderer, cam, null)),
                ("raw DrawMesh, our lit shader ", () => QualitySettings.Shadows = ShadowQuality.Disable, RawDraw(renderer, cam, renderer.LitShader)),
                ("renderer, no shadows         ", () => QualitySettings.Shadows = ShadowQuality.Disable, () => renderer.RenderFrame(1280, 720)),
                ("renderer, soft shadows       ", () => QualitySettings.Shadows = ShadowQuality.All, () => renderer.RenderFrame(1280, 720)),
            };
            // The code below picks variants by their place in the array (0 and 1 raw, 2 the
            // renderer without shadows), so reordering them means changing those indices too.
            const int rounds = 6;
            var frame = new List<double>[variants.Length];
            var cpu = new List<double>[variants.Length];
            long alloc = 0;
            for (int v = 0; v < variants.Length; v++) { frame[v] = new(); cpu[v] = new(); }
            for (int round = 0; round < rounds; round++)
                for (int v = 0; v < variants.Length; v++)
                {
                    variants[v].setup();
                    // The default 120 frames over 6 rounds give 20 per call; the lower bound of 1
                    // keeps Measure from dividing by zero.
                    frame[v].Add(Measure(Math.Max(1, frames / rounds), variants[v].draw, out long a));
                    cpu[v].Add(lastCpu);
                    // Keeps the worst round's allocation, so an occasional buffer growth is not
                    // hidden by a median.
                    if (v == 2) alloc = Math.Max(alloc, a);
                }
            // The stats are those of the last frame rendered, which belongs to the soft shadow
            // variant, so its shadow work shows in the numbers.
            Console.WriteLine($"meshes {count}, {rounds} rounds of {Math.Max(1, frames / rounds)} frames, draw calls {renderer.Stats.DrawCalls}; medians; frame = whole frame incl. GPU, cpu = time to submit");
            for (int v = 0; v < variants.Length; v++)
                Console.WriteLine($"{variants[v].name} frame {Median(frame[v]) * 1000,8:0.000} ms   cpu {Median(cpu[v]) * 1000,7:0.000} ms");
            Console.WriteLine($"collect {renderer.Stats.CollectTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency:0.000} ms");
            Console.WriteLine($"renderer managed allocation: {alloc} B/frame; mesh uploads {renderer.Meshes.Uploads}");
            Console.WriteLine($"ratio renderer / raw (same shader):    frame {Median(frame[2]) / Median(frame[1]):0.00}, cpu {Median(cpu[2]) / Median(cpu[1]):0.00}   (goal <= 1.2)");
            Console.WriteLine($"ratio renderer / raw (Raylib's shader): frame {Median(frame[2]) / Median(frame[0]):0.00}, cpu {Median(cpu[2]) / Median(cpu[0]):0.00}");
        }
        finally
        {
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The gameplay scene at the shop door with every store and storage shelf full: draw calls and frame time
    /// with merging, instancing and the slower map (today's renderer) against the plain path, one draw per
    /// mesh and every camera every frame, in alternating rounds of the same frames.
    /// </summary>
    static void RunShop(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 240;
        var data = Path.Combine(Path.GetTempPath(), "shelflife-renderbench-" + Guid.NewGuid().ToString("N"));
        // Set before the scene loads, so the game works on a unique temporary folder; the finally
        // block undoes it.
        DataFolder.Override(data);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "ShelfLife render bench");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("no window: run under xvfb-run"); return; }
        Raylib.SetTargetFPS(0);
        Screen.Width = 1280; Screen.Height = 720;
        var renderer = new Renderer();
        // Text is measured with this renderer's fonts while it lives; the finally block puts
        // another measurer in place once it is disposed.
        TextMetrics.Measurer = renderer.Fonts;
        bool console = Log.ConsoleEnabled;
        try
        {
            // Disposed when the try block ends, so before the renderer, the window and the data
            // folder go.
            using var host = new HeadlessHost(frameTime: 1f / 60f);
            ShelfLife.Game.Scenes.SceneCatalog.RegisterAll();
            host.LoadScene("GamePlay");
            host.Step(30);
            int copies = FillShelves(host);
            host.Step(60);
            // Keeps log output out of the timed frames; the earlier setting comes back in the
            // finally block.
            Log.ConsoleEnabled = false;
            var cam = Camera.Main!;
            // In the doorway, looking into the sales room.
            cam.Transform.SetPositionAndRotation(new Vector3(-11f, 1.7f, 11.3f), Quat.Euler(8f, 0f, 0f));
            // From here on the host is not stepped again, so both variants draw the same frozen
            // scene.
            QualitySettings.Shadows = ShadowQuality.All;
            var names = new[] { "plain path (one draw per mesh)", "today's renderer             " };
            const int rounds = 6;
            int per = Math.Max(1, frames / rounds);
            var frame = new[] { new List<double>(), new List<double>() };
            var cpu = new[] { new List<double>(), new List<double>() };
            var draws = new long[2]; var tris = new long[2]; var shadowDraws = new long[2]; var mapDraws = new long[2];
            for (int round = 0; round < rounds; round++)
                for (int v = 0; v < 2; v++)
                {
                    // Round-robin between the two settings: 0 is the plain path and 1 has the
                    // renderer's policy switched on.
                    renderer.Policy.Enabled = v == 1;
                    long d = 0, t = 0, sd = 0, md = 0;
                    // The lambda runs for Measure's untimed frames as well, so these sums cover
                    // per + 3 frames.
                    frame[v].Add(Measure(per, () => { renderer.RenderFrame(1280, 720); d += renderer.Stats.DrawCalls; t += renderer.Stats.Triangles; sd += renderer.Stats.ShadowDraws; md += renderer.Stats.TextureCameraDraws; }, out _));
                    shadowDraws[v] += sd; mapDraws[v] += md;
                    cpu[v].Add(lastCpu);
                    draws[v] += d; tris[v] += t;
                }
            // Has to match the number of untimed frames in Measure: 240 frames give per = 40, so
            // each variant drew 43 × 6 = 258 frames.
            int total = (per + 3) * rounds;
            Console.WriteLine($"shop door, {copies} copies on the shelves, {RenderRegistry.Renderers.Count} mesh renderers; {rounds} rounds of {per} frames; medians");
            for (int v = 0; v < 2; v++)
                Console.WriteLine($"{names[v]}  draw calls {draws[v] / (double)total,7:0.0}/frame (shadow map {shadowDraws[v] / (double)total:0.0}, map cameras {mapDraws[v] / (double)total:0.0})   triangles {tris[v] / total,8}   frame {Median(frame[v]) * 1000,8:0.000} ms   cpu {Median(cpu[v]) * 1000,7:0.000} ms");
            Console.WriteLine($"ratio today / plain: draw calls {draws[1] / (double)Math.Max(1, draws[0]):0.00}, frame {Median(frame[1]) / Median(frame[0]):0.00}, cpu {Median(cpu[1]) / Median(cpu[0]):0.00}   (goal: <= 250 draw calls)");
        }
        finally
        {
            Log.ConsoleEnabled = console;
            renderer.Dispose();
            // The fonts used for measuring belonged to the renderer disposed just above.
            TextMetrics.Measurer = new ApproximateTextMeasurer();
            Raylib.CloseWindow();
            DataFolder.Override(null);
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Every free place on every shelf gets a copy, as stocking from a delivered box does.</summary>
    static int FillShelves(HeadlessHost host)
    {
        var boxes = EngineObject.FindObjectsOfType<GameBox>().Where(b => b.IsAlive()).ToList();
        if (boxes.Count == 0) { Console.Error.WriteLine("no delivered boxes to stock from"); return 0; }
        int placed = 0, k = 0;
        foreach (var shelf in EngineObject.FindObjectsOfType<Shelf>().Where(s => s.IsAlive()))
        {
            // Shelves take the boxes in turn: with 3 boxes, the fourth shelf gets the first one
            // again.
            var box = boxes[k++ % boxes.Count];
            // Refilled for each shelf, so a box reused for several shelves does not run out.
            box.Count = 10_000;
            shelf.StartPlacing(box, 20f);
            // Loops over a copy, so the loop stays valid if placing changes the shelf's
            // collection. Places that refuse a copy are not counted.
            foreach (var m in shelf.gamePlaces.ToList()) if (shelf.PlaceGame(m)) placed++;
            // Ends the placing begun by StartPlacing before the next shelf starts its own.
            shelf.EscapeAction();
            host.Step(2);
        }
        return placed;
    }

    static Camera BuildScene(int count)
    {
        // Five meshes and 24 materials share no common factor, so any 120 objects in a row cover
        // all 120 combinations and the renderer cannot rely on long runs of equal state.
        var meshes = new[] { Primitives.Cube, Primitives.UnitSphere, Primitives.UnitCylinder, Primitives.UnitCapsule, Primitives.UnitCone };
        var mats = new Material[24];
        for (int i = 0; i < mats.Length; i++) mats[i] = new Material(Color.FromHsv(i / (float)mats.Length, 0.6f, 0.9f), $"M{i}") { Smoothness = 0.3f };
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject($"Obj{i}");
            // A square grid 0.9 m apart: 2000 objects give 45 per side, with x from -20.25 to
            // 19.35 and z from 4 to 43.6. Heights cycle through 0, 0.4, 0.8, 0.2 and 0.6.
            go.Transform.Position = new Vector3((i % side - side / 2f) * 0.9f, (i * 7 % 5) * 0.2f, (i / side) * 0.9f + 4f);
            go.Transform.LocalScale = new Vector3(0.5f);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = meshes[i % meshes.Length];
            r.SharedMaterial = mats[i % mats.Length];
        }
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Quat.Euler(50, 30, 0);
        var l = sun.AddComponent<Light>(); l.Type = LightType.Directional;
        RenderSettings.Sun = l;
        var camGo = new GameObject("Cam") { Tag = "MainCamera" };
        // Height and distance grow with the grid, so larger counts stay in view: 45 per side puts
        // the camera at y = 24.75, z = -4.5.
        camGo.Transform.Position = new Vector3(0, side * 0.55f, -side * 0.1f);
        camGo.Transform.Rotation = Quat.Euler(45, 0, 0);
        var cam = camGo.AddComponent<Camera>();
        cam.IsMain = true; cam.FieldOfView = 70; cam.FarClip = 500;
        return cam;
    }

    /// <summary>
    /// Seconds per frame spent submitting in the latest Measure call; the next call overwrites it.
    /// </summary>
    static double lastCpu;

    /// <summary>
    /// Sorts a copy, leaving the list as recorded. An even count takes the upper of the two middle
    /// values, so 6 rounds give the fourth smallest; an empty list throws.
    /// </summary>
    static double Median(List<double> xs) { var a = xs.ToArray(); Array.Sort(a); return a[a.Length / 2]; }

    /// <summary>
    /// Returns seconds per frame for the whole loop, including the buffer swap in EndDrawing. The
    /// frame count must be at least 1.
    /// </summary>
    static double Measure(int frames, Action draw, out long allocPerFrame)
    {
        // Three untimed frames absorb the cost of switching variants, such as first uploads;
        // RunShop's frame total counts on this number.
        for (int i = 0; i < 3; i++) { Raylib.BeginDrawing(); draw(); Raylib.EndDrawing(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        var cpu = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            // Flushing Raylib's batch inside the timed part charges queued draws to the variant
            // that made them; EndDrawing stays outside, so the wait for the swap is not counted as
            // submit time.
            cpu.Start(); draw(); Rlgl.DrawRenderBatchActive(); cpu.Stop();
            Raylib.EndDrawing();
        }
        sw.Stop();
        // Whole-number division: 100 bytes over 40 frames are reported as 2.
        allocPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        lastCpu = cpu.Elapsed.TotalSeconds / frames;
        return sw.Elapsed.TotalSeconds / frames;
    }

    /// <summary>The same meshes, transforms and colours with Raylib's default material and its own camera mode.</summary>
    static Action RawDraw(Renderer renderer, Camera cam, Shader? shader)
    {
        // Transforms and colours are copied once, when RawDraw is called, so later scene changes
        // do not reach the returned action.
        var items = new List<(Raylib_cs.Mesh mesh, Matrix4x4 transform, Raylib_cs.Color color)>();
        foreach (var r in RenderRegistry.Renderers)
        {
            // Takes the meshes from the renderer's own store, so both sides draw the same GPU
            // buffers.
            var g = renderer.Meshes.Get(r.Mesh!)!;
            // System.Numerics keeps the translation in the last row and Raylib expects it in the
            // last column, hence the transpose.
            foreach (var p in g.Parts) items.Add((p, Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix), FontSystem.ToRaylib(r.SharedMaterial!.Color)));
        }
        // One material serves all meshes, and Draw changes its colour before each call; a null
        // shader leaves Raylib's default in place.
        var material = Raylib.LoadMaterialDefault();
        if (shader is { } sh) material.Shader = sh;
        var t = cam.Transform;
        // Raylib wants a target point instead of a direction, so the target lies one forward
        // vector ahead of the camera.
        var camera = new Camera3D(t.Position, t.Position + t.Forward, t.Up, cam.FieldOfView, CameraProjection.Perspective);
        var arr = items.ToArray();
        // Has to run between BeginDrawing and EndDrawing, as Measure does. It issues one DrawMesh
        // per mesh part with no culling or sorting, which makes it the baseline for the ratios.
        void Draw()
        {
            Raylib.ClearBackground(new Raylib_cs.Color(100, 140, 200, 255));
            Raylib.BeginMode3D(camera);
            for (int i = 0; i < arr.Length; i++)
            {
                material.Maps[0].Color = arr[i].color;
                Raylib.DrawMesh(arr[i].mesh, material, arr[i].transform);
            }
            Raylib.EndMode3D();
        }
        return Draw;
    }
}
