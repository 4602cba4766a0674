using System.Numerics;
using ShelfLife.Engine;

/// <summary>Small shared tests about the player's view.</summary>
public static class ZuntHelper
{
    /// <summary>
    /// True when a box of size 2.2 around the object's position is at least partly inside the main camera's
    /// view. With no main camera nothing counts as seen.
    /// </summary>
    public static bool IsThisVisible(GameObject? obj)
    {
        if (!obj.IsAlive()) return false;
        var cam = Camera.Main;
        if (cam == null) return false;
        var box = new Bounds(obj!.Transform.Position, Vector3.One * (1f + 1.2f));
        return cam.IsVisible(box);
    }

    public static bool IsThisVisible(Transform? obj) => obj.IsAlive() && IsThisVisible(obj!.GameObject);
}
