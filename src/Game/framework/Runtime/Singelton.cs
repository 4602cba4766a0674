namespace Velmora.Drask.Singelton;

/// <summary>
/// One instance per type, the older wins: a second one created while the first lives removes its own object
/// and <see cref="StaticInstance{T}.Instance"/> stays the first. Subclasses that override Awake call the base
/// first and stop when <see cref="StaticInstance{T}.IsInstance"/> is false.
/// </summary>
public abstract class Singelton<T> : StaticInstance<T> where T : Singelton<T>
{
    protected override void Awake()
    {
        var existing = Instance;
        if (existing != null && !ReferenceEquals(existing, this))
        {
            Destroy(GameObject);
            return;
        }
        base.Awake();
    }
}
