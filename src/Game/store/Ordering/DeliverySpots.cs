using ShelfLife.Engine;

/// <summary>The delivery spots by the shop door, shared by the game and decoration markets.</summary>
public static class DeliverySpots
{
    // A spot holding only what was destroyed is free.
    public static bool IsFree(Transform? spot)
    {
        if (!spot.IsAlive()) return false;
        for (int i = 0; i < spot!.ChildCount; i++)
            if (spot.GetChild(i).GameObject.IsAlive()) return false;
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
