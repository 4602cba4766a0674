using System.Numerics;

namespace ShelfLife.Engine;

/// <summary>A source of uniform draws in [0, 1).</summary>
public interface IRandomSource
{
    double NextDouble();
}

public sealed class SeededRandom : IRandomSource
{
    readonly Random random;
    public SeededRandom(int seed) { random = new Random(seed); }
    public SeededRandom() { random = new Random(); }
    public double NextDouble() => random.NextDouble();
}

/// <summary>Plays back fixed draws (then repeats the last), so tests decide what the dice say.</summary>
public sealed class FixedDraws : IRandomSource
{
    readonly Queue<double> draws;
    double last;
    public FixedDraws(params double[] values) { draws = new Queue<double>(values); last = values.Length > 0 ? values[^1] : 0; }
    public void Enqueue(params double[] values) { foreach (var v in values) draws.Enqueue(v); }
    public double NextDouble() { if (draws.Count > 0) last = draws.Dequeue(); return Math.Clamp(last, 0, 0.99999999); }
}

/// <summary>
/// The one random source of the game. Float ranges include both ends; integer ranges exclude the top; a
/// reversed range does not throw (it draws between the two ends).
/// </summary>
public static class Rand
{
    public static IRandomSource Source { get; set; } = new SeededRandom();

    public static void Seed(int seed) => Source = new SeededRandom(seed);

    /// <summary>A draw in [0, 1], both ends included.</summary>
    public static float Value
    {
        get
        {
            // Map [0,1) onto [0,1] so the top end can come up.
            double d = Source.NextDouble();
            return (float)Math.Min(1.0, d * (1.0 + 1.0 / (1 << 24)));
        }
    }

    public static float Range(float min, float max) => min + (max - min) * Value;

    public static int Range(int min, int max)
    {
        if (min == max) return min;
        double d = Source.NextDouble();
        // Spans in long: int.MinValue..int.MaxValue must not overflow.
        long span = (long)max - min;
        if (span > 0) return (int)(min + Math.Min(span - 1, (long)Math.Floor(d * span)));
        // Reversed: (max, min] mirrored, never throws.
        return (int)(min - Math.Min(-span - 1, (long)Math.Floor(d * -span)));
    }

    public static bool Chance(float probability) => Source.NextDouble() < probability;

    public static Vector2 InsideUnitCircle
    {
        get
        {
            double a = Source.NextDouble() * Math.PI * 2, r = Math.Sqrt(Source.NextDouble());
            return new Vector2((float)(Math.Cos(a) * r), (float)(Math.Sin(a) * r));
        }
    }

    /// <summary>A point spread evenly over a disc of this radius (not bunched at the centre).</summary>
    public static Vector2 InsideCircle(float radius) => InsideUnitCircle * radius;

    public static Vector3 InsideUnitSphere
    {
        get
        {
            var dir = OnUnitSphere;
            return dir * MathF.Cbrt((float)Source.NextDouble());
        }
    }

    public static Vector3 OnUnitSphere
    {
        get
        {
            double z = Source.NextDouble() * 2 - 1, a = Source.NextDouble() * Math.PI * 2, r = Math.Sqrt(1 - z * z);
            return new Vector3((float)(r * Math.Cos(a)), (float)(r * Math.Sin(a)), (float)z);
        }
    }

    /// <summary>Fisher–Yates shuffle in place.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>A uniformly chosen element; an empty list gives the default.</summary>
    public static T? Pick<T>(IReadOnlyList<T> list) => list.Count == 0 ? default : list[Range(0, list.Count)];
}
