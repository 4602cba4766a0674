namespace Velmora.Drask.Singelton;

/// <summary>As <see cref="Singelton{T}"/>, and the surviving object lives on across scene changes.</summary>
public abstract class PersistentSingelton<T> : Singelton<T> where T : PersistentSingelton<T>
{
    protected override void Awake()
    {
        base.Awake();
        if (IsInstance) DontDestroyOnLoad(GameObject);
    }
}
