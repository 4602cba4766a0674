using System.Collections;
using System.Numerics;
using ShelfLife.Engine;

/// <summary>
/// Short timed routines that a component starts on itself (<c>StartCoroutine(CoreRoutine.MoveTo(...))</c>);
/// they end with that component. Interpolations read their start value when they begin, run on game time,
/// and jump straight to the target when the duration is zero or less.
/// </summary>
public static class CoreRoutine
{
    /// <summary>Waits <paramref name="delay"/> seconds of real time, whatever the time scale, then calls the action once.</summary>
    public static IEnumerator StartDelayedMethod(float delay, Action action)
    {
        yield return new WaitForSecondsRealtime(delay);
        action?.Invoke();
    }

    public static IEnumerator MoveTo(Transform? obj, Vector3 target, float duration)
        => Interpolate(obj, target, duration, static t => t.Position, static (t, v) => t.Position = v);

    public static IEnumerator MoveTo(GameObject? obj, Vector3 target, float duration) => MoveTo(obj?.Transform, target, duration);

    public static IEnumerator MoveLocalTo(Transform? obj, Vector3 target, float duration)
        => Interpolate(obj, target, duration, static t => t.LocalPosition, static (t, v) => t.LocalPosition = v);

    public static IEnumerator MoveLocalTo(GameObject? obj, Vector3 target, float duration) => MoveLocalTo(obj?.Transform, target, duration);

    public static IEnumerator ScaleTo(Transform? obj, Vector3 target, float duration)
        => Interpolate(obj, target, duration, static t => t.LocalScale, static (t, v) => t.LocalScale = v);

    public static IEnumerator ScaleTo(GameObject? obj, Vector3 target, float duration) => ScaleTo(obj?.Transform, target, duration);

    /// <summary>Turns the local rotation towards Euler angles in degrees, blending the two rotations component-wise and normalising.</summary>
    public static IEnumerator RotateLocalTo(Transform? obj, Vector3 targetEuler, float duration)
    {
        var target = Quat.Euler(targetEuler);
        if (!obj.IsAlive()) yield break;
        var start = obj!.LocalRotation;
        float elapsed = 0f;
        while (true)
        {
            float t = Fraction(elapsed, duration);
            if (t >= 1f) { obj!.LocalRotation = target; yield break; }
            obj!.LocalRotation = Quaternion.Lerp(start, target, t);
            yield return null;
            if (!obj.IsAlive()) yield break;
            elapsed += Time.DeltaTime;
        }
    }

    public static IEnumerator RotateLocalTo(GameObject? obj, Vector3 targetEuler, float duration) => RotateLocalTo(obj?.Transform, targetEuler, duration);

    static IEnumerator Interpolate(Transform? obj, Vector3 target, float duration, Func<Transform, Vector3> get, Action<Transform, Vector3> set)
    {
        if (!obj.IsAlive()) yield break;
        var start = get(obj!);
        float elapsed = 0f;
        while (true)
        {
            float t = Fraction(elapsed, duration);
            if (t >= 1f) { set(obj!, target); yield break; }
            set(obj!, start + (target - start) * t);
            yield return null;
            // An object removed mid-way just stops moving.
            if (!obj.IsAlive()) yield break;
            elapsed += Time.DeltaTime;
        }
    }

    /// <summary>elapsed / duration clamped to 0..1; a zero, negative or unusable duration is already done.</summary>
    static float Fraction(float elapsed, float duration)
    {
        if (!(duration > 0f)) return 1f;   // also NaN
        float t = elapsed / duration;
        return float.IsFinite(t) ? Mathf.Clamp01(t) : 1f;
    }
}
