namespace ShelfLife.Engine;

/// <summary>A collision shape on an object. Concrete shapes and the physics world come with the physics module.</summary>
public abstract class Collider : Behaviour
{
    bool isTrigger;
    /// <summary>Triggers report overlaps instead of colliding.</summary>
    public bool IsTrigger { get => isTrigger; set { if (isTrigger != value) { isTrigger = value; OnShapeChanged(); } } }
    /// <summary>Called when a property that the physics world caches changes.</summary>
    protected virtual void OnShapeChanged() { }
}

/// <summary>A contact reported to OnCollisionEnter / OnCollisionExit.</summary>
public sealed class Collision
{
    public Collider Collider { get; init; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public int ContactCount { get; init; }
    public System.Numerics.Vector3 RelativeVelocity { get; init; }
    public System.Numerics.Vector3 ContactPoint { get; init; }
    public System.Numerics.Vector3 ContactNormal { get; init; }
}
