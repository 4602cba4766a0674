namespace ShelfLife.Engine;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);

/// <summary>A move from one state (or any state) to another when its conditions hold.</summary>
public sealed class AnimatorTransition
{
    public AnimatorState To { get; }
    public List<AnimatorCondition> Conditions { get; } = new();
    /// <summary>Only after the source state reached <see cref="ExitTime"/> (normalised, may exceed 1 for loops).</summary>
    public bool HasExitTime { get; set; }
    public float ExitTime { get; set; } = 1f;
    /// <summary>Cross-fade seconds.</summary>
    public float Duration { get; set; } = 0.15f;
    /// <summary>An any-state transition into the state already playing restarts it only when this is set.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition(AnimatorState to) { To = to; }

    public AnimatorTransition When(string trigger) { Conditions.Add(new(trigger, ConditionMode.If)); return this; }
    public AnimatorTransition WhenBool(string name, bool value) { Conditions.Add(new(name, value ? ConditionMode.If : ConditionMode.IfNot)); return this; }
    public AnimatorTransition WhenFloat(string name, ConditionMode mode, float threshold) { Conditions.Add(new(name, mode, threshold)); return this; }
    public AnimatorTransition AfterExitTime(float normalized = 1f) { HasExitTime = true; ExitTime = normalized; return this; }
    public AnimatorTransition Fade(float seconds) { Duration = MathF.Max(0, seconds); return this; }
}

/// <summary>A named state playing one clip (or nothing) at a speed, with its outgoing transitions.</summary>
public sealed class AnimatorState
{
    public string Name { get; }
    public AnimationClip? Clip { get; set; }
    public float Speed { get; set; } = 1f;
    /// <summary>A float parameter that multiplies <see cref="Speed"/> (a walk cycle that keeps pace with the feet).</summary>
    public string? SpeedParameter { get; set; }
    /// <summary>False keeps any-state transitions waiting until this state has played once (a pick-up finishes).</summary>
    public bool Interruptible { get; set; } = true;
    public List<AnimatorTransition> Transitions { get; } = new();
    internal int index;

    public AnimatorState(string name, AnimationClip? clip) { Name = name; Clip = clip; }

    public float Length => Clip?.Length ?? 1f;
    public bool Loop => Clip?.Loop ?? false;

    public AnimatorTransition AddTransition(AnimatorState to) { var t = new AnimatorTransition(to); Transitions.Add(t); return t; }
}

public sealed class AnimatorLayer
{
    public string Name { get; }
    public float DefaultWeight { get; set; }
    public List<AnimatorState> States { get; } = new();
    public List<AnimatorTransition> AnyStateTransitions { get; } = new();
    public AnimatorState? DefaultState { get; set; }
    /// <summary>Where (normalised) the default state starts: 1 starts a door at the end of its closing clip.</summary>
    public float DefaultStateTime { get; set; }

    public AnimatorLayer(string name, float weight) { Name = name; DefaultWeight = weight; }

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        if (FindState(name) != null) throw new ArgumentException($"Layer '{Name}' already has a state '{name}'.");
        var s = new AnimatorState(name, clip) { Speed = speed, index = States.Count };
        States.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in States) if (s.Name == name) return s;
        return null;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState to) { var t = new AnimatorTransition(to); AnyStateTransitions.Add(t); return t; }
}

/// <summary>The shared description an animator plays: parameters and layers of states. Build once, share among objects.</summary>
public sealed class AnimatorController
{
    readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    public string Name { get; }
    public List<AnimatorLayer> Layers { get; } = new();
    public List<(string name, AnimatorParameterType type, float defaultValue)> Parameters { get; } = new();

    public AnimatorController(string name = "Controller") { Name = name; }

    public AnimatorLayer AddLayer(string name, float weight = 1f) { var l = new AnimatorLayer(name, weight); Layers.Add(l); return l; }

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        if (parameterIndex.ContainsKey(name)) return this;
        parameterIndex[name] = Parameters.Count;
        Parameters.Add((name, type, defaultValue));
        return this;
    }
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);
    public AnimatorController AddBool(string name, bool value = false) => AddParameter(name, AnimatorParameterType.Bool, value ? 1 : 0);
    public AnimatorController AddFloat(string name, float value = 0f) => AddParameter(name, AnimatorParameterType.Float, value);
    public AnimatorController AddInt(string name, int value = 0) => AddParameter(name, AnimatorParameterType.Int, value);

    internal int IndexOf(string name) => parameterIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>Every clip of every state, once.</summary>
    internal IEnumerable<AnimationClip> Clips()
    {
        var seen = new HashSet<AnimationClip>();
        foreach (var l in Layers) foreach (var s in l.States) if (s.Clip != null && seen.Add(s.Clip)) yield return s.Clip;
    }
}
