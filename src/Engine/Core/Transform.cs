using System.Numerics;

namespace ShelfLife.Engine;

/// <summary>Position, rotation and scale of a game object, relative to its parent; children keep their order.</summary>
public sealed class Transform : Component
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Transform? parent;
    internal readonly List<Transform> children = new();

    Matrix4x4 localToWorld = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    bool worldDirty = true;
    int version;

    internal Transform() { }

    /// <summary>Grows on every change of this transform's world pose; renderers and physics compare it.</summary>
    public int Version => version;

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;
    public Transform Root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }

    public Vector3 LocalPosition { get => localPosition; set { if (localPosition != value && Accept(value, "position")) { localPosition = value; MarkDirty(); } } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quat.Normalized(value); MarkDirty(); } }
    public Vector3 LocalScale { get => localScale; set { if (localScale != value && Accept(value, "scale")) { localScale = value; MarkDirty(); if (isUi) UiSystem.MarkLayoutDirty(); } } }
    /// <summary>Has a UI rectangle: its scale is part of the UI layout.</summary>
    internal bool isUi;

    // A NaN or infinite pose (a division by zero somewhere, a parent scaled to 0) would spread to children,
    // physics and the renderer: it is refused, with one warning per transform.
    bool warnedNonFinite;
    bool Accept(Vector3 v, string what)
    {
        if (Vec3.IsFinite(v)) return true;
        if (!warnedNonFinite) { warnedNonFinite = true; Log.Warning($"Ignored a non-finite {what} {v} for '{Name}'."); }
        return false;
    }
    public Vector3 LocalEulerAngles { get => Quat.ToEuler(localRotation); set => LocalRotation = Quat.Euler(value); }

    public Vector3 Position
    {
        get { UpdateWorld(); return localToWorld.Translation; }
        set
        {
            if (parent == null) LocalPosition = value;
            else LocalPosition = Vector3.Transform(value, parent.WorldToLocalMatrix);
        }
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return worldRotation; }
        set
        {
            if (parent == null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(parent.Rotation) * Quat.Normalized(value);
        }
    }

    public Vector3 EulerAngles { get => Quat.ToEuler(Rotation); set => Rotation = Quat.Euler(value); }

    /// <summary>World scale ignoring shear (product of local scales).</summary>
    public Vector3 LossyScale { get { var s = localScale; var p = parent; while (p != null) { s *= p.localScale; p = p.parent; } return s; } }

    public Matrix4x4 LocalToWorldMatrix { get { UpdateWorld(); return localToWorld; } }
    public Matrix4x4 WorldToLocalMatrix { get { UpdateWorld(); Matrix4x4.Invert(localToWorld, out var inv); return inv; } }

    public Vector3 Forward { get => Vector3.Transform(Vec3.Forward, Rotation); set => Rotation = Quat.LookRotation(value); }
    public Vector3 Right => Vector3.Transform(Vec3.Right, Rotation);
    public Vector3 Up => Vector3.Transform(Vec3.Up, Rotation);

    /// <summary>Sets both in one change (children are marked once, not twice).</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        var q = Quat.Normalized(rotation);
        if (parent == null)
        {
            if (localPosition != position && Accept(position, "position")) localPosition = position;
            localRotation = q;
        }
        else
        {
            var local = Vector3.Transform(position, parent.WorldToLocalMatrix);
            if (localPosition != local && Accept(local, "position")) localPosition = local;
            localRotation = Quat.Normalized(Quaternion.Inverse(parent.Rotation) * q);
        }
        MarkDirty();
    }
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation) { if (Accept(position, "position")) localPosition = position; LocalRotation = rotation; }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);

    public void Translate(Vector3 delta, bool worldSpace = false)
    {
        if (worldSpace) Position += delta;
        else Position += TransformDirection(delta);
    }

    /// <summary>Rotates by Euler degrees about the object's own axes (world axes when asked).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Quat.Euler(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }
    public void Rotate(float x, float y, float z, bool worldSpace = false) => Rotate(new Vector3(x, y, z), worldSpace);

    /// <summary>Rotates by <paramref name="degrees"/> about an axis given in the object's own space (world space when asked).</summary>
    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        if (worldSpace) Rotation = Quat.AngleAxis(degrees, axis) * Rotation;
        else LocalRotation = localRotation * Quat.AngleAxis(degrees, axis);
    }

    /// <summary>
    /// Turns about the object's own axes one after another: first about its x axis, then about its (turned)
    /// y axis, then about its z axis. Unlike <see cref="Rotate(Vector3, bool)"/>, which applies z, x, y.
    /// </summary>
    public void RotateAboutOwnAxes(float x, float y, float z)
        => LocalRotation = localRotation * Quat.AngleAxis(x, Vec3.Right) * Quat.AngleAxis(y, Vec3.Up) * Quat.AngleAxis(z, Vec3.Forward);

    /// <summary>Keeps only the heading of the world rotation: the object stands upright, facing where it faced.</summary>
    public void KeepYawOnly() => Rotation = Quat.YawOnly(Rotation);

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quat.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPoint, Vector3? up = null)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = Quat.LookRotation(dir, up ?? Vec3.Up);
    }
    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Re-parents; by default the world pose is kept, otherwise the local pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        if (newParent != null && !newParent.IsAlive()) { Log.Warning($"Cannot parent '{Name}' under a destroyed object."); return; }
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) { Log.Warning($"Cannot parent '{Name}' under its own child."); return; }
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        UiSystem.MarkLayoutDirty();
        if (worldPositionStays)
        {
            if (parent == null) { localPosition = wp; localRotation = wr; localScale = ws; }
            else
            {
                // Under a parent scaled to zero no local position gives the old world one: keep the local pose.
                var lp = Vector3.Transform(wp, parent.WorldToLocalMatrix);
                if (Vec3.IsFinite(lp)) localPosition = lp;
                localRotation = Quat.Normalized(Quaternion.Inverse(parent.Rotation) * wr);
                var ps = parent.LossyScale;
                localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
        }
        MarkDirty();
        GameObject.OnParentChanged();
        static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;
    }

    public int SiblingIndex => parent == null ? GameObject.RootIndex() : parent.children.IndexOf(this);
    public void SetSiblingIndex(int index)
    {
        if (parent == null) { GameObject.SetRootIndex(index); return; }
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        UiSystem.MarkLayoutDirty();
    }
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Direct child by name, or a path "a/b/c" of names.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children) if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other) { for (var p = this; p != null; p = p.parent) if (p == other) return true; return false; }

    public override string Name { get => GameObject?.Name ?? ""; set { if (GameObject != null) GameObject.Name = value; } }

    // Transforms carrying colliders or rigid bodies: a change queues them once for the physics world, so it
    // follows what moved instead of looking at everything each step.
    internal bool physicsWatched, physicsQueued;
    internal static readonly List<Transform> physicsMoved = new();

    internal void QueueForPhysics()
    {
        if (!physicsWatched || physicsQueued) return;
        physicsQueued = true;
        physicsMoved.Add(this);
    }

    internal void MarkDirty()
    {
        worldDirty = true;
        version++;
        if (physicsWatched && !physicsQueued) { physicsQueued = true; physicsMoved.Add(this); }
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    void UpdateWorld()
    {
        if (!worldDirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent == null) { localToWorld = local; worldRotation = localRotation; }
        else { localToWorld = local * parent.LocalToWorldMatrix; worldRotation = Quat.Normalized(parent.Rotation * localRotation); }
        worldDirty = false;
    }

    internal void CopyLocalFrom(Transform src)
    {
        localPosition = src.localPosition; localRotation = src.localRotation; localScale = src.localScale; MarkDirty();
        if (isUi) UiSystem.MarkLayoutDirty();
    }

    internal void DetachForDestroy()
    {
        if (parent != null) UiSystem.MarkLayoutDirty();
        parent?.children.Remove(this);
        parent = null;
    }
}
