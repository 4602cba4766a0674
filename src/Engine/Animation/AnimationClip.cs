using System.Numerics;

namespace ShelfLife.Engine;

/// <summary>Which local property of a transform a curve drives.</summary>
public enum AnimProperty { Position, Rotation, Scale }

/// <summary>One key of a curve: a time in seconds and a value.</summary>
public readonly record struct AnimKey(float Time, Vector3 Value);

/// <summary>
/// A curve that drives one transform below the animator (by child name or path; "" is the animator's own
/// object). Values are relative to the transform's rest pose, so one clip fits rigs of any size: positions
/// are offsets, rotations are Euler degrees applied after the rest rotation, scales multiply the rest scale.
/// </summary>
public sealed class ClipCurve
{
    public string Path { get; }
    public AnimProperty Property { get; }
    public AnimKey[] Keys { get; }
    /// <summary>Smooth (Catmull-Rom) between keys; otherwise straight lines.</summary>
    public bool Smooth { get; init; } = true;

    public ClipCurve(string path, AnimProperty property, params AnimKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        Path = path ?? "";
        Property = property;
        Keys = keys.OrderBy(k => k.Time).ToArray();
    }

    /// <summary>The value at a time in seconds (looping clips wrap around the clip length).</summary>
    public Vector3 Evaluate(float t, float length, bool loop)
    {
        var k = Keys;
        int n = k.Length;
        if (n == 1) return k[0].Value;
        if (t <= k[0].Time && !loop) return k[0].Value;
        if (t >= k[n - 1].Time && !loop) return k[n - 1].Value;
        if (loop)
        {
            // Between the last key and the first key of the next loop.
            if (t >= k[n - 1].Time || t < k[0].Time)
            {
                float span = length - k[n - 1].Time + k[0].Time;
                float local = t >= k[n - 1].Time ? t - k[n - 1].Time : t + length - k[n - 1].Time;
                float u = span > 1e-6f ? local / span : 0f;
                return Interp(Get(n - 2), k[n - 1].Value, k[0].Value, Get(1), u);
            }
        }
        int i = 0;
        while (i < n - 2 && t >= k[i + 1].Time) i++;
        float d = k[i + 1].Time - k[i].Time;
        float f = d > 1e-6f ? (t - k[i].Time) / d : 1f;
        return Interp(Get(i - 1), k[i].Value, k[i + 1].Value, Get(i + 2), f);

        Vector3 Get(int j)
        {
            if (loop) return k[((j % n) + n) % n].Value;
            return k[Math.Clamp(j, 0, n - 1)].Value;
        }
    }

    Vector3 Interp(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        if (!Smooth) return Vector3.Lerp(p1, p2, u);
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}

/// <summary>A named callback at a normalised time of a clip (0 = start, 1 = end), fired once per loop.</summary>
public readonly record struct AnimationEvent(float NormalizedTime, string Name);

/// <summary>Something on the animator's object that hears the clips' events (a broom's sound, a footstep).</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name);
}

/// <summary>A procedural clip: curves over child transforms, a length, looping or once, and events.</summary>
public sealed class AnimationClip
{
    readonly List<ClipCurve> curves = new();
    readonly List<AnimationEvent> events = new();

    public string Name { get; }
    /// <summary>Length in seconds.</summary>
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<ClipCurve> Curves => curves;
    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationClip(string name, float length, bool loop)
    {
        Name = name;
        Length = length > 1e-4f && float.IsFinite(length) ? length : throw new ArgumentException($"Clip '{name}' needs a positive length.", nameof(length));
        Loop = loop;
    }

    public AnimationClip Add(ClipCurve curve) { curves.Add(curve); return this; }

    /// <summary>Euler rotation keys (degrees) as pairs of time and angles.</summary>
    public AnimationClip Rotate(string path, params (float t, Vector3 euler)[] keys) => Add(new ClipCurve(path, AnimProperty.Rotation, ToKeys(keys)));
    public AnimationClip Move(string path, params (float t, Vector3 offset)[] keys) => Add(new ClipCurve(path, AnimProperty.Position, ToKeys(keys)));
    public AnimationClip Scale(string path, params (float t, Vector3 factor)[] keys) => Add(new ClipCurve(path, AnimProperty.Scale, ToKeys(keys)));

    /// <summary>A callback at a normalised time (0..1).</summary>
    public AnimationClip AddEvent(float normalizedTime, string name)
    {
        events.Add(new AnimationEvent(Math.Clamp(normalizedTime, 0f, 1f), name));
        events.Sort((a, b) => a.NormalizedTime.CompareTo(b.NormalizedTime));
        return this;
    }

    static AnimKey[] ToKeys((float t, Vector3 v)[] keys)
    {
        var r = new AnimKey[keys.Length];
        for (int i = 0; i < keys.Length; i++) r[i] = new AnimKey(keys[i].t, keys[i].v);
        return r;
    }
}
