using ShelfLife.Engine;

namespace Velmora.Drask.Singelton;

/// <summary>
/// A component reachable through a static <see cref="Instance"/>: the latest one created. At application quit
/// the instance is cleared and its object removed.
/// </summary>
public abstract class StaticInstance<T> : Behaviour where T : StaticInstance<T>
{
    static T? instance;

    /// <summary>The live instance, or none once its object is destroyed.</summary>
    public static T? Instance
    {
        get => instance.IsAlive() ? instance : null;
        protected set => instance = value;
    }

    /// <summary>Whether this component is the one <see cref="Instance"/> reaches.</summary>
    protected bool IsInstance => ReferenceEquals(Instance, this);

    protected override void Awake() => Instance = (T)this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnApplicationQuit()
    {
        Instance = null;
        Destroy(GameObject);
    }
}
