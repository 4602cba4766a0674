using System.Numerics;

namespace ShelfLife.Engine;

public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuint, OutQuint, InOutQuint,
    InSine, OutSine, InOutSine,
    InBack, OutBack, InOutBack,
}

public static class Easing
{
    /// <summary>The ease a tween gets unless told otherwise.</summary>
    public const Ease Default = Ease.OutQuad;

    public static float Evaluate(Ease ease, float t)
    {
        t = Mathf.Clamp01(t);
        const float c1 = 1.70158f, c2 = c1 * 1.525f, c3 = c1 + 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: return 1f - MathF.Pow(1f - t, 5f);
            case Ease.InOutQuint: return t < 0.5f ? 16f * t * t * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 5f) / 2f;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InBack: return c3 * t * t * t - c1 * t * t;
            case Ease.OutBack: return 1f + c3 * MathF.Pow(t - 1f, 3f) + c1 * MathF.Pow(t - 1f, 2f);
            case Ease.InOutBack:
                return t < 0.5f
                    ? MathF.Pow(2f * t, 2f) * ((c2 + 1f) * 2f * t - c2) / 2f
                    : (MathF.Pow(2f * t - 2f, 2f) * ((c2 + 1f) * (t * 2f - 2f) + c2) + 2f) / 2f;
            default: return t;
        }
    }
}

/// <summary>
/// A timed interpolation. Start values are read when the tween starts (after its delay). A tween whose target
/// is destroyed dies quietly (no callbacks). Two tweens on one property both run, the later one writing last;
/// when the later one ends, an earlier one still running on that property is killed, so the tween started
/// later decides the end pose. A routine can <c>yield return</c> a tween to wait until it is over.
/// </summary>
public class Tween : IWait
{
    // Transform properties a tween writes (bits), for "the later tween decides the end pose".
    internal const int PosX = 1, PosY = 2, PosZ = 4, Position = PosX | PosY | PosZ, RotationChannel = 8, ScaleChannel = 16;
    internal int channels;
    internal long sequence;
    internal EngineObject? target;
    internal object? targetKey;
    internal float duration, delay, elapsed, delayElapsed;
    internal Ease ease = Easing.Default;
    internal bool unscaled, started, completed;
    internal int loops = 1, loopsDone;
    internal bool yoyo;
    internal Action? onStart;
    internal Action<float>? apply;   // receives the eased fraction
    internal Action? begin;          // reads start values
    Action? onComplete, onKill, onUpdate;

    public bool IsActive { get; private set; } = true;
    public bool IsComplete => completed;
    public float Duration => duration;
    public float Elapsed => elapsed;
    public object? Target => (object?)target ?? targetKey;
    public bool KeepWaiting => IsActive;
    /// <summary>For <c>yield return tween.WaitForCompletion()</c>: waits until the tween completes or is killed.</summary>
    public IWait WaitForCompletion() => this;

    public Tween SetEase(Ease e) { ease = e; return this; }
    public Tween SetDelay(float seconds) { delay = MathF.Max(0, Mathf.Finite(seconds)); return this; }
    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public Tween SetUnscaled(bool value = true) { unscaled = value; return this; }
    /// <summary>Loops: -1 repeats forever; yoyo plays back and forth.</summary>
    public Tween SetLoops(int count, bool yoyo = false) { loops = count == 0 ? 1 : count; this.yoyo = yoyo; return this; }
    public Tween SetTarget(object key) { targetKey = key; if (key is EngineObject e) target = e; return this; }
    public Tween OnComplete(Action a) { onComplete += a; return this; }
    public Tween OnKill(Action a) { onKill += a; return this; }
    public Tween OnUpdate(Action a) { onUpdate += a; return this; }
    public Tween OnStart(Action a) { onStart += a; return this; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to the end (and completes).</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && !completed)
        {
            EnsureStarted();
            Safe.Run(() => apply?.Invoke(Easing.Evaluate(ease, yoyo && loops > 0 && loops % 2 == 0 ? 0f : 1f)), target);
            completed = true;
            IsActive = false;
            Tweens.KillEarlierOnSameProperty(this);
            if (onComplete != null) Safe.Run(onComplete, target);
        }
        IsActive = false;
        if (onKill != null) Safe.Run(onKill, target);
    }

    /// <summary>Jumps to the end now.</summary>
    public void Complete() => Kill(true);

    internal void DieQuietly() { IsActive = false; }

    void EnsureStarted()
    {
        if (started) return;
        started = true;
        if (begin != null) Safe.Run(begin, target);
        if (onStart != null) Safe.Run(onStart, target);
    }

    /// <summary>Advances by dt; returns false once the tween is finished.</summary>
    internal bool Advance(float scaledDt, float unscaledDt)
    {
        if (!IsActive) return false;
        if (target != null && target.destroyed) { DieQuietly(); return false; }
        float dt = unscaled ? unscaledDt : scaledDt;
        if (delayElapsed < delay)
        {
            delayElapsed += dt;
            if (delayElapsed < delay) return true;
            dt = delayElapsed - delay;
        }
        EnsureStarted();
        if (!IsActive) return false;
        elapsed += dt;
        float t = duration <= 0 ? 1f : Mathf.Clamp01(elapsed / duration);
        bool backwards = yoyo && (loopsDone % 2 == 1);
        float eased = Easing.Evaluate(ease, backwards ? 1f - t : t);
        try { apply?.Invoke(eased); }
        catch (Exception e) { Log.Exception(e, target, "tween"); IsActive = false; return false; }
        if (onUpdate != null) Safe.Run(onUpdate, target);
        if (!IsActive) return false;   // killed by its own update callback: no completion after that
        if (t < 1f) return true;
        loopsDone++;
        if (loops < 0 || loopsDone < loops)
        {
            elapsed = duration > 0 ? elapsed - duration : 0;
            return true;
        }
        completed = true;
        IsActive = false;
        Tweens.KillEarlierOnSameProperty(this);
        if (onComplete != null) Safe.Run(onComplete, target);
        if (onKill != null) Safe.Run(onKill, target);
        return false;
    }
}

/// <summary>Creates and runs tweens. Every tween advances once per frame after the routines.</summary>
public static class Tweens
{
    static readonly List<Tween> active = new();
    static long nextSequence;

    public static int Count => active.Count;

    static Tween Add(Tween t, float duration, EngineObject? target)
    {
        t.duration = MathF.Max(0, Mathf.Finite(duration));
        t.target = target;
        t.targetKey = target;
        t.sequence = ++nextSequence;
        active.Add(t);
        return t;
    }

    internal static Tween OnChannels(this Tween t, int channels) { t.channels = channels; return t; }

    /// <summary>A finished tween wins over earlier ones still writing the same properties of its target.</summary>
    internal static void KillEarlierOnSameProperty(Tween done)
    {
        if (done.channels == 0 || done.target == null) return;
        int n = active.Count;
        for (int i = 0; i < n && i < active.Count; i++)
        {
            var t = active[i];
            if (t.IsActive && t.sequence < done.sequence && ReferenceEquals(t.target, done.target)
                && t.channels != 0 && (t.channels & ~done.channels) == 0)
                t.Kill();
        }
    }

    /// <summary>Tweens any float through a getter and a setter.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration, EngineObject? target = null)
    {
        var t = new Tween();
        float start = 0;
        t.begin = () => start = getter();
        t.apply = e => setter(start + (end - start) * e);
        return Add(t, duration, target);
    }

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, EngineObject? target = null)
    {
        var t = new Tween();
        Vector3 start = default;
        t.begin = () => start = getter();
        t.apply = e => setter(start + (end - start) * e);
        return Add(t, duration, target);
    }

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration, EngineObject? target = null)
    {
        var t = new Tween();
        Vector2 start = default;
        t.begin = () => start = getter();
        t.apply = e => setter(start + (end - start) * e);
        return Add(t, duration, target);
    }

    /// <summary>Rotations take the shortest path.</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration, EngineObject? target = null)
    {
        var t = new Tween();
        Quaternion start = Quaternion.Identity;
        t.begin = () => start = getter();
        t.apply = e => setter(Quaternion.Slerp(start, end, e));   // Slerp picks the short arc
        return Add(t, duration, target);
    }

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration, EngineObject? target = null)
    {
        var t = new Tween();
        Color start = default;
        t.begin = () => start = getter();
        t.apply = e => setter(Color.LerpUnclamped(start, end, e));
        return Add(t, duration, target);
    }

    /// <summary>Calls the setter with a 0..1 eased fraction.</summary>
    public static Tween Value(Action<float> setter, float duration, EngineObject? target = null)
    {
        var t = new Tween { apply = setter };
        return Add(t, duration, target);
    }

    /// <summary>Waits and then calls back (a tween with nothing to move).</summary>
    public static Tween Delay(float seconds, Action callback, EngineObject? target = null)
        => Add(new Tween(), seconds, target).OnComplete(callback).SetEase(Ease.Linear);

    /// <summary>
    /// Kills every tween on a target (an object, or the key given with SetTarget); a game object also stands
    /// for its transform and components ("stop any tween running on the box"). Returns how many.
    /// </summary>
    public static int Kill(object target, bool complete = false)
    {
        // Tweens started by kill callbacks are not part of this kill.
        int n = 0, count = active.Count;
        for (int i = 0; i < count && i < active.Count; i++)
        {
            var t = active[i];
            if (t.IsActive && Matches(t, target)) { t.Kill(complete); n++; }
        }
        return n;
    }

    public static bool IsTweening(object target)
    {
        foreach (var t in active) if (t.IsActive && Matches(t, target)) return true;
        return false;
    }

    static bool Matches(Tween t, object target)
        => ReferenceEquals(t.target, target) || ReferenceEquals(t.targetKey, target)
           || (target is GameObject go && t.target is Component c && ReferenceEquals(c.gameObject, go));

    /// <summary>Kills every running tween (tweens started by their kill callbacks live on).</summary>
    public static void KillAll()
    {
        var all = active.ToArray();
        foreach (var t in all) t.Kill();
        active.RemoveAll(t => !t.IsActive);
    }

    internal static void Tick()
    {
        float sdt = Time.deltaTime, udt = Time.unscaledDeltaTime;
        int n = active.Count;
        for (int i = 0; i < n && i < active.Count; i++)
        {
            var t = active[i];
            if (t.IsActive) t.Advance(sdt, udt);
        }
        int w = 0;
        for (int i = 0; i < active.Count; i++) { var t = active[i]; if (t.IsActive) active[w++] = t; }
        if (w < active.Count) active.RemoveRange(w, active.Count - w);
    }

    internal static void Reset() => active.Clear();
}

/// <summary>Tweens of transforms, in the style game code reads best.</summary>
public static class TransformTweens
{
    public static Tween DOMove(this Transform t, Vector3 to, float d) => Tweens.To(() => t.Position, v => t.Position = v, to, d, t).OnChannels(Tween.Position);
    public static Tween DOLocalMove(this Transform t, Vector3 to, float d) => Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, to, d, t).OnChannels(Tween.Position);
    public static Tween DOMoveY(this Transform t, float y, float d) => Tweens.To(() => t.Position.Y, v => { var p = t.Position; p.Y = v; t.Position = p; }, y, d, t).OnChannels(Tween.PosY);
    public static Tween DOLocalMoveY(this Transform t, float y, float d) => Tweens.To(() => t.LocalPosition.Y, v => { var p = t.LocalPosition; p.Y = v; t.LocalPosition = p; }, y, d, t).OnChannels(Tween.PosY);
    public static Tween DORotate(this Transform t, Quaternion to, float d) => Tweens.To(() => t.Rotation, v => t.Rotation = v, to, d, t).OnChannels(Tween.RotationChannel);
    public static Tween DORotate(this Transform t, Vector3 euler, float d) => t.DORotate(Quat.Euler(euler), d);
    public static Tween DOLocalRotate(this Transform t, Quaternion to, float d) => Tweens.To(() => t.LocalRotation, v => t.LocalRotation = v, to, d, t).OnChannels(Tween.RotationChannel);
    public static Tween DOLocalRotate(this Transform t, Vector3 euler, float d) => t.DOLocalRotate(Quat.Euler(euler), d);
    public static Tween DOScale(this Transform t, Vector3 to, float d) => Tweens.To(() => t.LocalScale, v => t.LocalScale = v, to, d, t).OnChannels(Tween.ScaleChannel);
    public static Tween DOScale(this Transform t, float to, float d) => t.DOScale(new Vector3(to), d);
    /// <summary>Kills the tweens running on this transform.</summary>
    public static int DOKill(this Transform t, bool complete = false) => Tweens.Kill(t, complete);
}
