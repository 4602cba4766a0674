/*
 * Plays controllers on transforms: it picks a state for each layer, advances it in time and writes
 * the blended pose. Enabled animators sit in a static list that AnimationSystem walks after
 * Update; each tick checks transitions and advances time layer by layer, then Apply blends the
 * layers. Curve values are offsets from a rest pose, which EnsureBuilt captures with the bindings
 * on first use. Parameter values are shared by the layers, so a trigger used by a lower layer is
 * gone for those above it. A controller must have its parameters and layers before that first use,
 * because the arrays are sized from it.
 */
using System.Numerics;

namespace ShelfLife.Engine;

/// <summary>What a layer is playing now.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => Name == name;
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the transforms below its object. Parameters (triggers, bools,
/// floats, ints) drive transitions; a trigger stays set until a transition uses it, and a trigger that leads
/// into the state already playing is used up without restarting it. Layer 0 always has weight 1; higher
/// layers blend over it by their weight (0 mutes a layer). The pose is written once per frame after the
/// components' Update (and after the agents moved).
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>
    /// Times are seconds into their state and are not wrapped for loops; fade counts seconds since
    /// the cross-fade began. prev is set only while a cross-fade runs. lastNorm is the normalised
    /// time up to which events were handled.
    /// </summary>
    sealed class LayerRuntime
    {
        public AnimatorState? cur, prev;
        public float time, prevTime, fade, fadeDuration, weight, lastNorm;
    }

    AnimatorController? controller;
    /// <summary>
    /// One value per parameter, in the controller's index order. Bools and triggers read as set
    /// when not 0; ints are held as floats, so whole numbers are exact only up to 16,777,216.
    /// </summary>
    float[] values = [];
    LayerRuntime[] layers = [];
    HashSet<string>? warned;
    bool built;

    // Bindings: one per (transform, property) the controller's clips drive.
    Transform?[] bindT = [];
    AnimProperty[] bindP = [];
    /// <summary>
    /// Poses read at build time. Apply puts the blended offsets on top of them, and ResetToDefaults
    /// writes them back.
    /// </summary>
    Vector3[] restPos = [], restScale = [];
    Quaternion[] restRot = [];
    /// <summary>
    /// For each clip, the binding index of each curve by its position in clip.Curves, or -1 where
    /// no transform was found.
    /// </summary>
    Dictionary<AnimationClip, int[]> clipBindings = new();
    /// <summary>
    /// Scratch for Apply, reused every frame: the out arrays gather the result over the layers, the
    /// layer arrays hold one layer's weighted sum. Entries line up with bindT.
    /// </summary>
    Vector3[] outV = [], layerV = [];
    Quaternion[] outQ = [], layerQ = [];
    /// <summary>
    /// Total weight sampled into a channel on the layer being blended; below 1 when one side of a
    /// cross-fade does not drive it.
    /// </summary>
    float[] layerW = [];
    bool[] outMask = [], layerMask = [];

    /// <summary>Playback speed multiplier (0 freezes the pose).</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Run on real time, for panels that animate while the game is paused.</summary>
    public bool UnscaledTime { get; set; }
    /// <summary>Raised for each clip event, with the event's name.</summary>
    public event Action<string>? EventFired;

    public AnimatorController? Controller
    {
        get => controller;
        // Only marks the build as stale. The next call that needs it rebuilds, taking the pose the
        // parts have at that moment as the rest pose.
        set { controller = value; built = false; }
    }

    public int LayerCount => controller?.Layers.Count ?? 0;

    protected override void OnEnable() => AnimationSystem.Register(this);
    protected override void OnDisable() => AnimationSystem.Unregister(this);

    protected internal override void OnCloned()
    {
        // Runtime state and bindings belong to the original's transforms.
        built = false; layers = []; values = []; clipBindings = new(); warned = null; EventFired = null;
    }

    /// <summary>Rebuilds parameters, layers and bindings; the current poses become the rest poses.</summary>
    public void Rebind() { built = false; EnsureBuilt(); }

    /// <summary>
    /// Starts over as a new animator would: parameters at their defaults, every layer in its default state at
    /// its default weight, the driven parts back in their rest pose. The bindings are kept, so a pooled person
    /// starting a new outing allocates nothing.
    /// </summary>
    public void ResetToDefaults()
    {
        var c = controller;
        // Before the first build there is nothing to undo, as EnsureBuilt starts from the same
        // defaults.
        if (!built || c == null) return;
        for (int i = 0; i < values.Length; i++) values[i] = c.Parameters[i].defaultValue;
        for (int i = 0; i < layers.Length; i++)
        {
            var rt = layers[i];
            rt.cur = null; rt.prev = null; rt.time = rt.prevTime = rt.fade = rt.fadeDuration = rt.lastNorm = 0f;
            rt.weight = i == 0 ? 1f : c.Layers[i].DefaultWeight;
            Enter(rt, c.Layers[i].DefaultState, c.Layers[i].DefaultStateTime, 0f);
        }
        for (int b = 0; b < bindT.Length; b++)
        {
            var t = bindT[b];
            // A part may have been destroyed since the build while its binding stays in the
            // arrays.
            if (t is null || !t.IsAlive()) continue;
            switch (bindP[b])
            {
                case AnimProperty.Position: t.LocalPosition = restPos[b]; break;
                case AnimProperty.Scale: t.LocalScale = restScale[b]; break;
                default: t.LocalRotation = restRot[b]; break;
            }
        }
    }

    void EnsureBuilt()
    {
        if (built) return;
        built = true;
        var c = controller;
        if (c == null) { layers = []; values = []; bindT = []; return; }
        values = new float[c.Parameters.Count];
        for (int i = 0; i < values.Length; i++) values[i] = c.Parameters[i].defaultValue;
        layers = new LayerRuntime[c.Layers.Count];
        for (int i = 0; i < layers.Length; i++)
        {
            layers[i] = new LayerRuntime { weight = i == 0 ? 1f : c.Layers[i].DefaultWeight };
            Enter(layers[i], c.Layers[i].DefaultState, c.Layers[i].DefaultStateTime, 0f);
        }
        // Curves for the same property of the same part share one binding, so clips blend there
        // instead of overwriting each other. If clip A moves Pivot and clip B moves and rotates
        // it, position is binding 0 for both and rotation is binding 1.
        var index = new Dictionary<(Transform, AnimProperty), int>();
        var ts = new List<Transform?>(); var ps = new List<AnimProperty>();
        clipBindings = new Dictionary<AnimationClip, int[]>();
        foreach (var clip in c.Clips())
        {
            var map = new int[clip.Curves.Count];
            for (int k = 0; k < map.Length; k++)
            {
                var curve = clip.Curves[k];
                var t = Resolve(curve.Path);
                // The -1 keeps map in step with clip.Curves; Sample passes over such a curve and
                // still plays the others.
                if (t == null) { map[k] = -1; Warn("path:" + curve.Path, $"Clip '{clip.Name}' drives '{curve.Path}', which is not below '{Name}'."); continue; }
                if (!index.TryGetValue((t, curve.Property), out int b)) { b = ts.Count; index[(t, curve.Property)] = b; ts.Add(t); ps.Add(curve.Property); }
                map[k] = b;
            }
            clipBindings[clip] = map;
        }
        int n = ts.Count;
        bindT = ts.ToArray(); bindP = ps.ToArray();
        restPos = new Vector3[n]; restScale = new Vector3[n]; restRot = new Quaternion[n];
        for (int i = 0; i < n; i++) { restPos[i] = bindT[i]!.LocalPosition; restRot[i] = bindT[i]!.LocalRotation; restScale[i] = bindT[i]!.LocalScale; }
        outV = new Vector3[n]; layerV = new Vector3[n]; outQ = new Quaternion[n]; layerQ = new Quaternion[n];
        layerW = new float[n]; outMask = new bool[n]; layerMask = new bool[n];
    }

    /// <summary>
    /// Tries the path as given, then falls back to its last name: "Rig/Arm/Hand" is searched as
    /// "Hand" at any depth. That search goes depth first and takes the first match, so names should
    /// be unique below the object.
    /// </summary>
    Transform? Resolve(string path)
    {
        if (string.IsNullOrEmpty(path)) return Transform;
        var t = Transform.Find(path);
        if (t != null) return t;
        int slash = path.LastIndexOf('/');
        return FindDeep(Transform, slash >= 0 ? path[(slash + 1)..] : path);
        static Transform? FindDeep(Transform root, string name)
        {
            foreach (var c in root.Children)
            {
                if (c.Name == name) return c;
                var d = FindDeep(c, name);
                if (d != null) return d;
            }
            return null;
        }
    }

    /// <summary>
    /// Logs once per key for this animator, since callers may ask for the same missing name every
    /// frame. The set survives Rebind.
    /// </summary>
    void Warn(string key, string message)
    {
        warned ??= new HashSet<string>();
        if (warned.Add(key)) Log.Warning(message, this);
    }

    // ---------------------------------------------------------------- parameters

    int Param(string name, AnimatorParameterType type)
    {
        // Building first gives the index returned below a slot in values.
        EnsureBuilt();
        int i = controller?.IndexOf(name) ?? -1;
        if (i < 0) { Warn("param:" + name, $"Animator on '{Name}' has no parameter '{name}'."); return -1; }
        var actual = controller!.Parameters[i].type;
        // Float and Int accept each other because both are stored as plain floats; other types
        // must match exactly.
        bool ok = actual == type || (type == AnimatorParameterType.Float && actual == AnimatorParameterType.Int) || (type == AnimatorParameterType.Int && actual == AnimatorParameterType.Float);
        if (!ok) { Warn("type:" + name, $"Animator parameter '{name}' on '{Name}' is a {actual}, not a {type}."); return -1; }
        return i;
    }

    public void SetTrigger(string name) { int i = Param(name, AnimatorParameterType.Trigger); if (i >= 0) values[i] = 1f; }
    public void ResetTrigger(string name) { int i = Param(name, AnimatorParameterType.Trigger); if (i >= 0) values[i] = 0f; }
    public bool IsTriggerSet(string name) { int i = Param(name, AnimatorParameterType.Trigger); return i >= 0 && values[i] != 0f; }
    public void SetBool(string name, bool value) { int i = Param(name, AnimatorParameterType.Bool); if (i >= 0) values[i] = value ? 1f : 0f; }
    public bool GetBool(string name) { int i = Param(name, AnimatorParameterType.Bool); return i >= 0 && values[i] != 0f; }
    public void SetFloat(string name, float value) { int i = Param(name, AnimatorParameterType.Float); if (i >= 0) values[i] = Mathf.Finite(value); }
    public float GetFloat(string name) { int i = Param(name, AnimatorParameterType.Float); return i >= 0 ? values[i] : 0f; }
    public void SetInteger(string name, int value) { int i = Param(name, AnimatorParameterType.Int); if (i >= 0) values[i] = value; }
    /// <summary>
    /// The cast drops the fraction, so a float parameter at 2.7 reads as 2.
    /// </summary>
    public int GetInteger(string name) { int i = Param(name, AnimatorParameterType.Int); return i >= 0 ? (int)values[i] : 0; }

    // ---------------------------------------------------------------- layers and states

    public int GetLayerIndex(string layerName)
    {
        if (controller == null) return -1;
        for (int i = 0; i < controller.Layers.Count; i++) if (controller.Layers[i].Name == layerName) return i;
        return -1;
    }

    /// <summary>Blend weight of a layer (0..1). The base layer always plays at full weight.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        EnsureBuilt();
        if (layer < 0 || layer >= layers.Length) { Warn("layer:" + layer, $"Animator on '{Name}' has no layer {layer}."); return; }
        if (layer == 0) return;
        layers[layer].weight = Mathf.Clamp01(Mathf.Finite(weight));
    }

    public float GetLayerWeight(int layer)
    {
        EnsureBuilt();
        return layer >= 0 && layer < layers.Length ? layers[layer].weight : 0f;
    }

    public bool HasState(int layer, string stateName)
    {
        EnsureBuilt();
        return layer >= 0 && layer < LayerCount && controller!.Layers[layer].FindState(stateName) != null;
    }

    /// <summary>
    /// Jumps to a state at once. Without a normalised time, a state that already plays keeps playing;
    /// with one (0 = start, 1 = end) it plays from there.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => Switch(stateName, layer, normalizedTime, 0f);

    /// <summary>Fades into a state over a number of seconds.</summary>
    public void CrossFade(string stateName, float duration, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => Switch(stateName, layer, normalizedTime, duration);

    /// <summary>
    /// Negative infinity means that no time was asked for, and then a state already playing is left
    /// alone. A finite time enters it again, so Play(name, 0, 0f) restarts the current state.
    /// </summary>
    void Switch(string stateName, int layer, float normalizedTime, float fade)
    {
        EnsureBuilt();
        if (!FindState(stateName, layer, out int li, out var state)) { Warn("state:" + stateName, $"Animator on '{Name}' has no state '{stateName}'."); return; }
        var rt = layers[li];
        if (rt.cur == state && float.IsNegativeInfinity(normalizedTime)) return;
        float norm = float.IsFinite(normalizedTime) ? normalizedTime : 0f;
        Enter(rt, state, norm, fade);
    }

    /// <summary>
    /// A negative layer searches the layers in order and the first one with that name wins. The out
    /// values are usable only when this returns true.
    /// </summary>
    bool FindState(string name, int layer, out int li, out AnimatorState state)
    {
        state = null!; li = -1;
        if (controller == null) return false;
        for (int i = 0; i < controller.Layers.Count; i++)
        {
            if (layer >= 0 && i != layer) continue;
            var s = controller.Layers[i].FindState(name);
            if (s != null) { li = i; state = s; return true; }
        }
        return false;
    }

    void Enter(LayerRuntime rt, AnimatorState? state, float normalized, float fade)
    {
        // The old state lives on as prev, with its own time, until the fade ends. A cross-fade
        // begun during another drops the earlier prev, so at most two states blend. Without a
        // fade, or with no current state, the switch is immediate.
        if (fade > 0 && rt.cur != null) { rt.prev = rt.cur; rt.prevTime = rt.time; rt.fade = 0; rt.fadeDuration = fade; }
        else { rt.prev = null; rt.fadeDuration = 0; }
        rt.cur = state;
        float len = state?.Length ?? 1f;
        rt.time = normalized * len;
        // Events exactly at the starting point fire when starting from 0, not when jumping into the middle.
        rt.lastNorm = normalized <= 0f ? normalized - 1e-5f : normalized;
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        EnsureBuilt();
        if (layer < 0 || layer >= layers.Length || layers[layer].cur == null) return new AnimatorStateInfo("", 0f, 0f, false);
        var rt = layers[layer];
        return new AnimatorStateInfo(rt.cur!.Name, rt.time / rt.cur.Length, rt.cur.Length, rt.cur.Loop);
    }

    /// <summary>The state the layer plays (the target of a running cross-fade).</summary>
    public string GetCurrentStateName(int layer = 0) => GetCurrentStateInfo(layer).Name;
    public bool IsInState(string stateName, int layer = 0) => GetCurrentStateName(layer) == stateName;
    /// <summary>Progress of the current state: 0 at its start, 1 at its end, counting on past 1 (loops count up).</summary>
    public float GetNormalizedTime(int layer = 0) => GetCurrentStateInfo(layer).NormalizedTime;
    public bool IsInTransition(int layer = 0) { EnsureBuilt(); return layer >= 0 && layer < layers.Length && layers[layer].prev != null; }

    // ---------------------------------------------------------------- evaluation

    /// <summary>Advances by dt seconds (before the speed multiplier) and writes the pose. The system calls this each frame.</summary>
    public void Update(float dt)
    {
        EnsureBuilt();
        if (controller == null) return;
        dt = Mathf.Finite(dt) * Mathf.Finite(Speed);
        // A negative Speed therefore acts like 0.
        if (dt < 0) dt = 0;
        for (int l = 0; l < layers.Length; l++)
        {
            var rt = layers[l];
            var layer = controller.Layers[l];
            if (rt.cur == null) { if (layer.DefaultState != null) Enter(rt, layer.DefaultState, layer.DefaultStateTime, 0); else continue; }
            // Transitions are tested on the time reached in the last update, and the chosen state
            // then advances by this frame's dt. A state that passes its end now is left on the
            // next update, after its final pose has been written.
            CheckTransitions(rt, layer);
            Advance(rt, dt, l);
        }
        Apply();
    }

    internal void Tick() => Update(UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    void CheckTransitions(LayerRuntime rt, AnimatorLayer layer)
    {
        var st = rt.cur!;
        float norm = rt.time / st.Length;
        // Any-state transitions come first, and the first one taken ends the search, so a layer
        // makes at most one move per update. A state that is not Interruptible holds back only
        // these; its own transitions below stay open.
        if (st.Interruptible || norm >= 1f)
        {
            var any = layer.AnyStateTransitions;
            for (int i = 0; i < any.Count; i++)
            {
                var t = any[i];
                if (!Holds(t, norm)) continue;
                // Using up the triggers here keeps a request made during the state from restarting
                // it later. The search goes on, since a later transition may still hold.
                if (t.To == st && !t.CanTransitionToSelf) { Consume(t); continue; }
                Fire(rt, t);
                return;
            }
        }
        var own = st.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (!Holds(t, norm)) continue;
            Fire(rt, t);
            return;
        }
    }

    /// <summary>
    /// With no conditions only the exit time counts. norm keeps counting over loops, so an ExitTime
    /// of 2 on a 2.4 second loop is reached after 4.8 seconds at normal speed.
    /// </summary>
    bool Holds(AnimatorTransition t, float norm)
    {
        if (t.HasExitTime && norm < t.ExitTime) return false;
        var cs = t.Conditions;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            int p = controller!.IndexOf(c.Parameter);
            // An unknown parameter blocks the transition rather than being ignored.
            if (p < 0) return false;
            float v = values[p];
            bool ok = c.Mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// Clears only parameters declared as triggers; bools and numbers keep their values and can
    /// satisfy a transition again on the next update.
    /// </summary>
    void Consume(AnimatorTransition t)
    {
        var cs = t.Conditions;
        for (int i = 0; i < cs.Count; i++)
        {
            int p = controller!.IndexOf(cs[i].Parameter);
            if (p >= 0 && controller.Parameters[p].type == AnimatorParameterType.Trigger) values[p] = 0f;
        }
    }

    void Fire(LayerRuntime rt, AnimatorTransition t)
    {
        Consume(t);
        Enter(rt, t.To, 0f, t.Duration);
    }

    void Advance(LayerRuntime rt, float dt, int layerIndex)
    {
        var st = rt.cur!;
        rt.time += dt * StateSpeed(st);
        if (rt.prev != null)
        {
            // The outgoing state keeps moving while it fades. The fade itself ignores state
            // speeds, so 0.15 seconds stay 0.15 seconds however fast either state plays.
            rt.prevTime += dt * StateSpeed(rt.prev);
            rt.fade += dt;
            if (rt.fade >= rt.fadeDuration) rt.prev = null;
        }
        float norm = rt.time / st.Length;
        var clip = st.Clip;
        // A muted layer fires nothing, yet lastNorm still moves on below, so raising its weight
        // later does not replay what passed. Only the current state fires events, not the one
        // fading out.
        if (clip != null && clip.Events.Count > 0 && rt.weight > 0f && norm > rt.lastNorm)
        {
            // The window excludes from and includes to, so an event on the border of two frames
            // fires in the first. Moving from 0.9 to 1.2 on a loop with an event at 0.1 tests 0.1
            // and 1.1, and only 1.1 fires.
            float from = rt.lastNorm, to = clip.Loop ? norm : MathF.Min(norm, 1f);
            // Once a one-shot clip is past its end the window runs from 1 to 1 and is empty, so
            // its events do not repeat.
            if (!clip.Loop) from = MathF.Min(from, 1f);
            // Loop k covers normalised times k .. k + 1; a clip that plays once has only loop 0.
            int k0 = Math.Max(0, (int)MathF.Floor(from)), k1 = clip.Loop ? (int)MathF.Floor(to) : 0;
            // A jump from 0 to 1000.2 leaves k at 992 to 1000, and an event at 0.5 fires 8 times.
            if (k1 - k0 > 8) k0 = k1 - 8;   // a huge jump fires each event a few times, not thousands
            for (int k = k0; k <= k1; k++)
                for (int e = 0; e < clip.Events.Count; e++)
                {
                    float at = k + clip.Events[e].NormalizedTime;
                    if (at > from && at <= to) Dispatch(clip.Events[e].Name);
                }
        }
        rt.lastNorm = norm;
        _ = layerIndex;
    }

    /// <summary>
    /// An unknown speed parameter falls back to the plain Speed instead of stopping the state.
    /// Speed 1.5 with the parameter at 0.5 plays at 0.75.
    /// </summary>
    float StateSpeed(AnimatorState st)
    {
        if (st.SpeedParameter == null) return st.Speed;
        int p = controller!.IndexOf(st.SpeedParameter);
        return p < 0 ? st.Speed : st.Speed * values[p];
    }

    void Dispatch(string name)
    {
        var handlers = EventFired;
        // The exception is logged and swallowed, so the receivers below still get the event and
        // the pose is still written.
        if (handlers != null) { try { handlers(name); } catch (Exception e) { Log.Exception(e, this, "animation event " + name); } }
        // Components on this object hear the event even when nobody subscribed to EventFired. A
        // Behaviour must be active and enabled; other components only need to be alive.
        var comps = GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IAnimationEventReceiver r && comps[i].IsAlive() && (comps[i] is not Behaviour b || b.IsActiveAndEnabled))
            {
                try { r.OnAnimationEvent(name); } catch (Exception e) { Log.Exception(e, comps[i], "animation event " + name); }
            }
    }

    /// <summary>
    /// Each channel is blended as an offset, starting from its neutral value: 0 for position, 1 for
    /// scale, identity for rotation. Layers go on in index order, each touching only the channels
    /// its states drive.
    /// </summary>
    void Apply()
    {
        int n = bindT.Length;
        if (n == 0) return;
        for (int b = 0; b < n; b++) { outMask[b] = false; outV[b] = bindP[b] == AnimProperty.Scale ? Vector3.One : Vector3.Zero; outQ[b] = Quaternion.Identity; }
        for (int l = 0; l < layers.Length; l++)
        {
            var rt = layers[l];
            float lw = l == 0 ? 1f : rt.weight;
            if (lw <= 0f || rt.cur == null) continue;
            // layerQ starts at all zeros because it is a weighted sum; an identity start would add
            // a share of its own.
            for (int b = 0; b < n; b++) { layerMask[b] = false; layerV[b] = Vector3.Zero; layerQ[b] = new Quaternion(0, 0, 0, 0); layerW[b] = 0; }
            // f is the share of the incoming state: 0.05 seconds into a 0.2 second fade it is
            // 0.25, which leaves 0.75 for prev.
            float f = rt.prev != null && rt.fadeDuration > 0 ? Mathf.Clamp01(rt.fade / rt.fadeDuration) : 1f;
            if (rt.prev != null && f < 1f) Sample(rt.prev, rt.prevTime, 1f - f);
            Sample(rt.cur, rt.time, f);
            for (int b = 0; b < n; b++)
            {
                if (!layerMask[b]) continue;
                // The missing share of a state that does not drive this channel is the rest pose.
                float missing = 1f - layerW[b];
                Vector3 v = layerV[b];
                Quaternion q = layerQ[b];
                // Position needs no such term, as its rest offset is 0. A scale of 2 with share
                // 0.25 sums to 0.5, and the missing 0.75 brings it to 1.25.
                if (bindP[b] == AnimProperty.Scale) v += Vector3.One * missing;
                if (bindP[b] == AnimProperty.Rotation) { q = AddQ(q, Quaternion.Identity, missing); q = Quat.Normalized(q); }
                // A layer at full weight replaces the result below it, a partial one blends
                // towards its own: offset 0.1 under 0.3 at weight 0.5 gives 0.2.
                if (bindP[b] == AnimProperty.Rotation) outQ[b] = lw >= 1f ? q : Quaternion.Slerp(outQ[b], q, lw);
                else outV[b] = lw >= 1f ? v : Vector3.Lerp(outV[b], v, lw);
                outMask[b] = true;
            }
        }
        for (int b = 0; b < n; b++)
        {
            var t = bindT[b];
            // A channel that no layer drove this frame keeps its present value.
            if (!outMask[b] || t is null || !t.IsAlive()) continue;
            switch (bindP[b])
            {
                case AnimProperty.Position: { var p = restPos[b] + outV[b]; if (t.LocalPosition != p) t.LocalPosition = p; break; }
                case AnimProperty.Scale: { var s = restScale[b] * outV[b]; if (t.LocalScale != s) t.LocalScale = s; break; }
                // With the offset on the right, the part turns about its own resting axes rather
                // than its parent's.
                default: { var q = restRot[b] * outQ[b]; if (t.LocalRotation != q) t.LocalRotation = q; break; }
            }
        }
    }

    void Sample(AnimatorState state, float time, float w)
    {
        var clip = state.Clip;
        // A clip that was in no state at build time has no map and adds nothing until the next
        // build.
        if (clip == null || w <= 0f || !clipBindings.TryGetValue(clip, out var map)) return;
        float t = clip.Loop ? Mathf.Repeat(time, clip.Length) : Math.Clamp(time, 0f, clip.Length);
        var curves = clip.Curves;
        for (int k = 0; k < curves.Count; k++)
        {
            // map is read by curve position, so a clip's curves must not be added or reordered
            // after the build.
            int b = map[k];
            if (b < 0) continue;
            var v = curves[k].Evaluate(t, clip.Length, clip.Loop);
            layerMask[b] = true;
            layerW[b] += w;
            if (bindP[b] == AnimProperty.Rotation) layerQ[b] = AddQ(layerQ[b], Quat.Euler(v), w);
            else layerV[b] += v * w;
        }
    }

    static Quaternion AddQ(Quaternion acc, Quaternion q, float w)
    {
        // Keep both on the same hemisphere so the weighted sum blends the short way round.
        if (acc.X * q.X + acc.Y * q.Y + acc.Z * q.Z + acc.W * q.W < 0) w = -w;
        // The sum is not of unit length; Apply normalises it once all shares are in.
        return new Quaternion(acc.X + q.X * w, acc.Y + q.Y * w, acc.Z + q.Z * w, acc.W + q.W * w);
    }
}

/// <summary>Runs every enabled animator once per frame after Update and the navigation step.</summary>
public sealed class AnimationSystem : IWorldSystem
{
    static AnimationSystem? instance;
    static readonly List<Animator> animators = new();
    public int Order => 100;

    internal static void Register(Animator a)
    {
        // The first animator to be enabled brings the system into the world. instance is kept
        // through OnReset, so later animators do not register a second one.
        if (instance == null) { instance = new AnimationSystem(); World.RegisterSystem(instance); }
        // A second entry would tick the animator twice per frame and double its pace.
        if (!animators.Contains(a)) animators.Add(a);
    }
    internal static void Unregister(Animator a) => animators.Remove(a);

    public void OnAfterUpdate()
    {
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            try { a.Tick(); } catch (Exception e) { Log.Exception(e, a); }
        }
    }

    public void OnReset() => animators.Clear();
}
