using ShelfLife.Engine;

/// <summary>
/// A small state machine for HUD widgets: named states that pose the widget over their length, booleans and
/// triggers that move between them, and a jump to any point of a state. The engine's animator drives
/// transforms of rigs; HUD widgets move through their layout rectangles and colours instead. Runs on real
/// time, so the HUD keeps animating while the game is paused.
/// </summary>
public sealed class HudAnimator : Behaviour
{
    sealed class State
    {
        public string Name = "";
        public float Length = 0.25f;
        public bool Loop;
        public Action<float>? Pose;
        public string? Next;
    }

    sealed class Transition
    {
        public string? From;
        public string To = "";
        public string Parameter = "";
        public bool IsTrigger;
        public bool Value = true;
    }

    readonly Dictionary<string, State> states = new();
    readonly List<Transition> transitions = new();
    readonly Dictionary<string, bool> bools = new();
    readonly HashSet<string> triggers = new();
    State? current;
    float time;

    /// <summary>The state playing now ("" before any).</summary>
    public string CurrentState => current?.Name ?? "";
    /// <summary>How far the current state is, 0..1 (looping states wrap).</summary>
    public float NormalizedTime => current == null || current.Length <= 0 ? 1f : Math.Clamp(time / current.Length, 0f, 1f);

    /// <summary>Adds a state; the first one added is where the animator starts.</summary>
    public HudAnimator AddState(string name, float length, Action<float>? pose, bool loop = false, string? next = null)
    {
        var s = new State { Name = name, Length = MathF.Max(0f, Mathf.Finite(length)), Pose = pose, Loop = loop, Next = next };
        states[name] = s;
        if (current == null) { current = s; time = 0f; }
        return this;
    }

    /// <summary>Goes to <paramref name="to"/> while a boolean has a value (from any state when <paramref name="from"/> is null).</summary>
    public HudAnimator WhenBool(string parameter, bool value, string to, string? from = null)
    {
        transitions.Add(new Transition { From = from, To = to, Parameter = parameter, Value = value });
        bools.TryAdd(parameter, false);
        return this;
    }

    /// <summary>Goes to <paramref name="to"/> when a trigger is set; the trigger is used up.</summary>
    public HudAnimator WhenTrigger(string trigger, string to, string? from = null)
    {
        transitions.Add(new Transition { From = from, To = to, Parameter = trigger, IsTrigger = true });
        return this;
    }

    public void SetBool(string name, bool value) { bools[name] = value; Evaluate(); }
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;
    public void SetTrigger(string name) { triggers.Add(name); Evaluate(); }
    public bool IsTriggerSet(string name) => triggers.Contains(name);

    /// <summary>Plays a state from a normalised time (1 jumps to its end pose at once).</summary>
    public void Play(string name, float normalizedTime = 0f)
    {
        if (!states.TryGetValue(name, out var s)) { Log.Warning($"HudAnimator on {Name}: no state '{name}'."); return; }
        current = s;
        time = Math.Clamp(Mathf.Finite(normalizedTime), 0f, 1f) * s.Length;
        PoseNow();
    }

    /// <summary>Moves the current state on by <paramref name="dt"/> seconds (the frame update calls it).</summary>
    public void Advance(float dt)
    {
        Evaluate();
        if (current == null) return;
        time += MathF.Max(0f, Mathf.Finite(dt));
        if (current.Loop && current.Length > 0) time %= current.Length;
        PoseNow();
        if (!current.Loop && time >= current.Length && current.Next != null && states.TryGetValue(current.Next, out var next))
        {
            current = next;
            time = 0f;
            PoseNow();
        }
    }

    protected override void Update() => Advance(Time.UnscaledDeltaTime);

    void Evaluate()
    {
        foreach (var t in transitions)
        {
            if (t.From != null && CurrentState != t.From) continue;
            bool fire = t.IsTrigger ? triggers.Contains(t.Parameter) : GetBool(t.Parameter) == t.Value;
            if (!fire) continue;
            if (t.IsTrigger) triggers.Remove(t.Parameter);
            else if (CurrentState == t.To) continue;   // a held boolean does not restart its state
            if (!states.TryGetValue(t.To, out var s)) continue;
            current = s;
            time = 0f;
            PoseNow();
            return;
        }
    }

    void PoseNow()
    {
        if (current?.Pose == null) return;
        float u = current.Length <= 0 ? 1f : Math.Clamp(time / current.Length, 0f, 1f);
        current.Pose(u);
    }
}
