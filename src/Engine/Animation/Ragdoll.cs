using System.Numerics;

namespace ShelfLife.Engine;

/// <summary>
/// A small self-contained ragdoll: each limb bone becomes a stick between two points simulated with verlet
/// integration (gravity, stick constraints, the floor). It sleeps until <see cref="Activate"/>; then the
/// animator, the navigation agent and the colliders on the root object switch off and the limbs fall.
/// </summary>
public sealed class Ragdoll : Behaviour
{
    sealed class Bone
    {
        public Transform t = null!;
        public Vector3 tipLocal;
        public float radius;
        public int parent = -1;
        public int head, tail;
        public Vector3 dir0;
        public Quaternion rot0;
    }
    struct Stick { public int a, b; public float length; public bool minOnly; }

    // Kept as plain lists so a clone's copy points at the clone's own transforms.
    readonly List<Transform> boneTransforms = new();
    readonly List<Vector3> boneTips = new();
    readonly List<float> boneRadii = new();
    readonly List<Bone> bones = new();
    Vector3[] pos = [], prev = [];
    float[] radius = [];
    readonly List<Stick> sticks = new();
    float sleepTimer;

    public bool IsActive { get; private set; }
    /// <summary>True once the limbs came to rest (the simulation stops).</summary>
    public bool IsSleeping { get; private set; }
    /// <summary>Floor height under the body; NaN finds it from the walkable surface or the root's height.</summary>
    public float GroundHeight { get; set; } = float.NaN;
    public float Gravity { get; set; } = 9.81f;
    /// <summary>A collider elsewhere that also switches off when the body falls.</summary>
    public Collider? RootCollider { get; set; }
    public int BoneCount => boneTransforms.Count;
    /// <summary>Raised when the ragdoll takes over.</summary>
    public event Action? Activated;

    /// <summary>Adds a limb: the bone's origin is one end, tipLocal (in the bone's space) the other. Add parents first.</summary>
    public void AddBone(Transform bone, Vector3 tipLocal, float radius = 0.06f)
    {
        if (IsActive) { Log.Warning("Bones cannot be added to a ragdoll that already fell.", this); return; }
        boneTransforms.Add(bone); boneTips.Add(tipLocal); boneRadii.Add(radius);
    }

    protected internal override void OnCloned()
    {
        IsActive = false; IsSleeping = false;
        // The clone's lists are its own copies; the bone records are rebuilt when it falls.
        bones.Clear(); sticks.Clear(); pos = []; prev = []; radius = [];
    }

    /// <summary>Lets the body fall, optionally pushed by a velocity (metres per second).</summary>
    public void Activate(Vector3 push = default)
    {
        if (IsActive) return;
        IsActive = true; IsSleeping = false; sleepTimer = 0;
        foreach (var a in GetComponentsInChildren<Animator>(true)) a.Enabled = false;
        var agent = GetComponent<NavMeshAgent>() ?? GetComponentInParent<NavMeshAgent>(true);
        if (agent != null) { agent.IsStopped = true; agent.Enabled = false; }
        // The walking body's own colliders: on this object and on the one that carries the agent.
        foreach (var c in GetComponents<Collider>()) c.Enabled = false;
        if (agent != null && agent.GameObject != GameObject) foreach (var c in agent.GetComponents<Collider>()) c.Enabled = false;
        if (RootCollider != null) RootCollider.Enabled = false;
        Build();
        if (float.IsNaN(GroundHeight))
        {
            var p = Transform.Position;
            GroundHeight = NavMesh.SamplePosition(p, out var hit, 1.5f) ? hit.Position.Y : p.Y;
        }
        // A body standing perfectly upright would balance: tip the upper points over a little.
        var topple = push == Vector3.Zero ? -Transform.Forward * 1.2f : push;
        float baseY = GroundHeight;
        float dt = MathF.Max(Time.FixedDeltaTime, 1e-3f);
        for (int i = 0; i < pos.Length; i++)
        {
            float h = Mathf.Clamp01((pos[i].Y - baseY) / 1.7f);
            var v = push + (push == Vector3.Zero ? topple * h : topple * 0.3f * h);
            prev[i] = pos[i] - v * dt;
        }
        Activated?.Invoke();
    }

    void Build()
    {
        var points = new List<Vector3>(); var radii = new List<float>();
        int Point(Vector3 p, float r)
        {
            for (int i = 0; i < points.Count; i++) if (Vector3.DistanceSquared(points[i], p) < 0.0025f) { radii[i] = MathF.Max(radii[i], r); return i; }
            points.Add(p); radii.Add(r); return points.Count - 1;
        }
        sticks.Clear();
        bones.Clear();
        for (int k = 0; k < boneTransforms.Count; k++)
        {
            var t = boneTransforms[k];
            if (!t.IsAlive()) continue;
            var nb = new Bone { t = t, tipLocal = boneTips[k], radius = boneRadii[k] };
            for (var p = t.Parent; p != null && nb.parent < 0; p = p.Parent)
                for (int i = 0; i < bones.Count; i++) if (bones[i].t == p) { nb.parent = i; break; }
            bones.Add(nb);
        }
        foreach (var b in bones)
        {
            var h = b.t.Position;
            var tip = b.t.TransformPoint(b.tipLocal);
            b.head = Point(h, b.radius);
            b.tail = Point(tip, b.radius);
            b.dir0 = Vec3.NormalizedOrZero(tip - h);
            b.rot0 = b.t.Rotation;
        }
        pos = points.ToArray(); prev = points.ToArray(); radius = radii.ToArray();
        void Add(int a, int c, bool minOnly = false)
        {
            if (a == c) return;
            foreach (var s in sticks) if ((s.a == a && s.b == c) || (s.a == c && s.b == a)) return;
            float len = Vector3.Distance(pos[a], pos[c]);
            sticks.Add(new Stick { a = a, b = c, length = minOnly ? len * 0.6f : len, minOnly = minOnly });
        }
        for (int i = 0; i < bones.Count; i++)
        {
            var b = bones[i];
            Add(b.head, b.tail);
            if (b.parent < 0) continue;
            var p = bones[b.parent];
            // Fix where the limb hangs on its parent; keep it from folding flat onto it.
            Add(b.head, p.head); Add(b.head, p.tail);
            Add(b.tail, p.head, minOnly: true);
            // Siblings (both shoulders, both hips) hold the trunk's shape.
            for (int j = 0; j < i; j++) if (bones[j].parent == b.parent) Add(b.head, bones[j].head);
        }
    }

    protected override void FixedUpdate()
    {
        if (!IsActive || IsSleeping) return;
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        var g = new Vector3(0, -Gravity * dt * dt, 0);
        float floor = GroundHeight;
        float maxMove = 0;
        for (int i = 0; i < pos.Length; i++)
        {
            var p = pos[i];
            var v = (p - prev[i]) * 0.985f;
            prev[i] = p;
            pos[i] = p + v + g;
            maxMove = MathF.Max(maxMove, v.Length() / dt);
        }
        for (int it = 0; it < 10; it++)
        {
            for (int s = 0; s < sticks.Count; s++)
            {
                var st = sticks[s];
                var d = pos[st.b] - pos[st.a];
                float len = d.Length();
                if (len < 1e-6f) continue;
                if (st.minOnly && len >= st.length) continue;
                var corr = d * (0.5f * (len - st.length) / len);
                pos[st.a] += corr; pos[st.b] -= corr;
            }
            for (int i = 0; i < pos.Length; i++)
            {
                float minY = floor + radius[i];
                if (pos[i].Y < minY)
                {
                    pos[i].Y = minY;
                    // Friction on the floor.
                    prev[i].X = pos[i].X + (prev[i].X - pos[i].X) * 0.5f;
                    prev[i].Z = pos[i].Z + (prev[i].Z - pos[i].Z) * 0.5f;
                    if (prev[i].Y < minY) prev[i].Y = minY;
                }
            }
        }
        ApplyToBones();
        sleepTimer = maxMove < 0.05f ? sleepTimer + dt : 0f;
        if (sleepTimer > 0.5f) IsSleeping = true;
    }

    void ApplyToBones()
    {
        foreach (var b in bones)
        {
            if (!b.t.IsAlive()) continue;
            var d = Vec3.NormalizedOrZero(pos[b.tail] - pos[b.head]);
            var q = d == Vector3.Zero ? b.rot0 : Quat.Normalized(FromTo(b.dir0, d) * b.rot0);
            b.t.SetPositionAndRotation(pos[b.head], q);
        }
    }

    static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        float dot = Vector3.Dot(a, b);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(Vec3.Right, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vec3.Up, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }

    /// <summary>Lowest and highest simulated point (for tests and effects).</summary>
    public (float minY, float maxY) HeightRange()
    {
        if (pos.Length == 0) return (Transform.Position.Y, Transform.Position.Y);
        float mn = float.MaxValue, mx = float.MinValue;
        foreach (var p in pos) { mn = MathF.Min(mn, p.Y); mx = MathF.Max(mx, p.Y); }
        return (mn, mx);
    }
}
