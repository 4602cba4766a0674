using ShelfLife.Engine;

/// <summary>A random choice of genres, each as likely as its weight.</summary>
public class WeightedRandomSelector
{
    public List<GameCategory> values = new();
    public List<int> weights = new();
    public int totalWeight;

    public void AddValue(GameCategory category, int weight)
    {
        values.Add(category);
        weights.Add(weight);
        totalWeight += weight;
    }

    /// <summary>
    /// Shuffles the entries, draws r from 0 to the total weight (both ends possible) and gives the first entry
    /// whose running weight reaches r; the last entry when rounding leaves none.
    /// </summary>
    public GameCategory GetRandom()
    {
        int n = Math.Min(values.Count, weights.Count);
        if (n == 0)
        {
            Log.Warning("WeightedRandomSelector has no values to choose from.");
            return default;
        }
        for (int i = 0; i < n; i++)
        {
            int j = Rand.Range(i, n);
            (values[i], values[j]) = (values[j], values[i]);
            (weights[i], weights[j]) = (weights[j], weights[i]);
        }
        float r = Rand.Range(0f, totalWeight);
        float sum = 0f;
        for (int i = 0; i < n; i++)
        {
            sum += weights[i];
            if (sum >= r) return values[i];
        }
        return values[n - 1];
    }
}
