using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;

/// <summary>The delivery spots by the shop door, shared by the game and decoration markets.</summary>
public static class DeliverySpots
{
    /// <summary>How far from a spot's centre a lying box still takes the spot (spots are 1.2 m apart).</summary>
    public const float TakenRadius = 0.45f;
    static readonly Collider[] hits = new Collider[8];

    // A spot holding only what was destroyed is free. A box lying on it without being its child (one restored
    // from a save, or set back there by the player) takes it too, so a delivery never lands inside it.
    public static bool IsFree(Transform? spot)
    {
        if (!spot.IsAlive()) return false;
        for (int i = 0; i < spot!.ChildCount; i++)
            if (spot.GetChild(i).GameObject.IsAlive()) return false;
        int n = Physics.OverlapSphereNonAlloc(spot.Position + new Vector3(0, TakenRadius, 0), TakenRadius, hits, GameLayers.Mask(GameLayers.Boxes, GameLayers.GameBoxes));
        for (int i = 0; i < n; i++)
        {
            var body = hits[i];
            hits[i] = null!;
            if (body.IsAlive() && body.GameObject.CompareTag(GameTags.Boxes)) { Array.Clear(hits); return false; }
        }
        return true;
    }

    public static int CountFree(List<Transform> spots)
    {
        int n = 0;
        foreach (var spot in spots) if (IsFree(spot)) n++;
        return n;
    }

    public static Transform? FirstFree(List<Transform> spots)
    {
        foreach (var spot in spots) if (IsFree(spot)) return spot;
        return null;
    }
}
