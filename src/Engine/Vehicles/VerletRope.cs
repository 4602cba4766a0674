using System.Numerics;

namespace ShelfLife.Engine;

/// <summary>
/// A short hanging rope (a fuel hose) between two transforms, simulated as a chain of points with verlet
/// integration and a few passes of length constraints, and drawn as a tube mesh in world space. What it does not
/// do: no collisions with the world (only a floor height it stays above), no stretching forces on its ends, no
/// twisting. The ends follow <see cref="Start"/> and <see cref="End"/> exactly.
/// </summary>
public sealed class VerletRope : Behaviour
{
    public Transform? StartPoint, EndPoint;
    public int Segments = 14;
    /// <summary>Rest length of the whole rope; it sags when the ends are closer, and is pulled straight (no stretch limit) when farther.</summary>
    public float Length = 3f;
    public float Radius = 0.025f;
    public int Iterations = 8;
    public float Damping = 0.98f;
    /// <summary>The rope never goes below this height.</summary>
    public float FloorY = 0.03f;
    public int Sides = 6;

    Vector3[] points = [], previous = [];
    Mesh? mesh;

    public IReadOnlyList<Vector3> Points => points;

    protected override void Awake() => Reset();

    /// <summary>Lays the rope straight between its ends.</summary>
    public void Reset()
    {
        int n = Math.Max(2, Segments + 1);
        points = new Vector3[n];
        previous = new Vector3[n];
        var a = StartPoint?.Position ?? Transform.Position;
        var b = EndPoint?.Position ?? a;
        for (int i = 0; i < n; i++) points[i] = previous[i] = Vector3.Lerp(a, b, i / (float)(n - 1));
        var r = GameObject.GetComponent<MeshRenderer>();
        if (r != null)
        {
            mesh = new Mesh { Name = "Rope", IsStatic = false };
            r.Mesh = mesh;
        }
    }

    protected override void LateUpdate()
    {
        Step(MathF.Min(Time.DeltaTime, 1f / 30f));
        Draw();
    }

    public void Step(float dt)
    {
        if (points.Length < 2 || dt <= 0) return;
        var g = Physics.Gravity * dt * dt;
        for (int i = 1; i < points.Length - 1; i++)
        {
            var p = points[i];
            var v = (p - previous[i]) * Damping;
            previous[i] = p;
            points[i] = p + v + g;
        }
        float seg = Length / (points.Length - 1);
        for (int k = 0; k < Iterations; k++)
        {
            if (StartPoint != null) points[0] = StartPoint.Position;
            if (EndPoint != null) points[^1] = EndPoint.Position;
            for (int i = 0; i < points.Length - 1; i++)
            {
                var d = points[i + 1] - points[i];
                float len = d.Length();
                if (len < 1e-6f) continue;
                var corr = d * ((len - seg) / len * 0.5f);
                bool fixA = i == 0, fixB = i + 1 == points.Length - 1;
                if (fixA && fixB) continue;
                if (fixA) points[i + 1] -= corr * 2f;
                else if (fixB) points[i] += corr * 2f;
                else { points[i] += corr; points[i + 1] -= corr; }
            }
            for (int i = 1; i < points.Length - 1; i++) if (points[i].Y < FloorY) points[i].Y = FloorY;
        }
        for (int i = 0; i < points.Length; i++) if (!Vec3.IsFinite(points[i])) { Reset(); return; }
    }

    /// <summary>Rebuilds the tube around the points (world space; the rope's object stays at the origin).</summary>
    void Draw()
    {
        if (mesh == null || points.Length < 2) return;
        int rings = points.Length, sides = Math.Max(3, Sides);
        int vc = rings * sides;
        if (mesh.Vertices.Length != vc)
        {
            mesh.Vertices = new Vector3[vc];
            mesh.Normals = new Vector3[vc];
            mesh.UVs = new Vector2[vc];
            var idx = new int[(rings - 1) * sides * 6];
            int t = 0;
            for (int r = 0; r < rings - 1; r++)
                for (int s = 0; s < sides; s++)
                {
                    int a = r * sides + s, b = r * sides + (s + 1) % sides, c = a + sides, d = b + sides;
                    idx[t++] = a; idx[t++] = c; idx[t++] = b;
                    idx[t++] = b; idx[t++] = c; idx[t++] = d;
                }
            mesh.Indices = idx;
        }
        var inv = Transform.Position;
        for (int r = 0; r < rings; r++)
        {
            var dir = r < rings - 1 ? points[r + 1] - points[r] : points[r] - points[r - 1];
            if (dir.LengthSquared() < 1e-10f) dir = Vector3.UnitY;
            dir = Vector3.Normalize(dir);
            var side = MathF.Abs(dir.Y) < 0.95f ? Vector3.UnitY : Vector3.UnitX;
            var u = Vector3.Normalize(Vector3.Cross(dir, side));
            var w = Vector3.Cross(dir, u);
            for (int s = 0; s < sides; s++)
            {
                float ang = s * 2f * MathF.PI / sides;
                var n = u * MathF.Cos(ang) + w * MathF.Sin(ang);
                int i = r * sides + s;
                mesh.Vertices[i] = points[r] + n * Radius - inv;
                mesh.Normals[i] = n;
                mesh.UVs[i] = new Vector2(s / (float)sides, r / (float)(rings - 1));
            }
        }
        mesh.MarkChanged();
    }
}
