using System.Numerics;
using ShelfLife.Engine;

/// <summary>Spawns short visual effects by name ("DirtPoof", "DirtPoofBig", "OrangeStar"). The newest instance wins.</summary>
public class VFXManager : Behaviour
{
    public List<VfxInfo> vfxInfos = new();

    static VFXManager? current;

    /// <summary>The live instance, or none.</summary>
    public static VFXManager? instance => current.IsAlive() ? current : null;

    protected override void Awake()
    {
        var older = instance;
        if (older != null && !ReferenceEquals(older, this)) Destroy(older.GameObject);
        current = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this)) current = null;
    }

    /// <summary>Creates the named effect at a position with no rotation; removes it after <paramref name="destroyAfterSecond"/> seconds when that is above 0.</summary>
    public GameObject? SpawnVFX(Vector3 position, string vfxName, float destroyAfterSecond)
    {
        VfxInfo? info = null;
        foreach (var v in vfxInfos)
            if (v != null && v.name == vfxName) { info = v; break; }
        if (info == null)
        {
            Log.Warning("VFX with name '" + vfxName + "' not found in vfxInfos list.");
            return null;
        }
        if (!info.vfx.IsAlive())
        {
            Log.Warning("VFX '" + vfxName + "' has no template.");
            return null;
        }
        var effect = Instantiate(info.vfx!, position, Quaternion.Identity);
        if (destroyAfterSecond > 0) Destroy(effect, destroyAfterSecond);
        return effect;
    }
}
