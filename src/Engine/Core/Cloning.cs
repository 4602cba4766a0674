using System.Collections;
using System.Reflection;

namespace ShelfLife.Engine;

/// <summary>
/// Copies components for clones: references into the template point at the clone's own parts, references
/// outside it stay. Arrays, lists, dictionaries and sets are fresh copies; structs and <see cref="SerializableAttribute"/>
/// classes are copied by value with their references remapped (as a scene editor would); other class instances
/// (shared data assets) stay shared. Delegates whose target lives inside the template (a button's listener on a
/// sibling component, or a closure over one) are rebound to the clone's parts.
/// </summary>
/// <summary>An engine holder of delegates (a UI event) that a clone gets its own, rebound copy of.</summary>
internal interface IRemapsOnClone
{
    object RemapForClone(Func<Delegate, Delegate> remap);
}

static class Cloning
{
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();
    static readonly Dictionary<Type, bool> needsCache = new();
    static readonly MethodInfo memberwiseClone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
    const int MaxDepth = 8;

    /// <summary>Instance fields that may hold something to remap or copy, below the engine's own base classes.</summary>
    static FieldInfo[] FieldsOf(Type t)
    {
        if (fieldCache.TryGetValue(t, out var f)) return f;
        var list = new List<FieldInfo>();
        for (var cur = t; cur != null && cur != typeof(Component) && cur != typeof(Behaviour) && cur != typeof(EngineObject) && cur != typeof(object) && cur != typeof(ValueType); cur = cur.BaseType)
            foreach (var fi in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (NeedsRemap(fi.FieldType)) list.Add(fi);
        f = list.ToArray();
        fieldCache[t] = f;
        return f;
    }

    static readonly Dictionary<Type, bool> gameDataCache = new();

    /// <summary>A [Serializable] class of the game's own (framework types such as StringBuilder are never copied).</summary>
    static bool IsGameData(Type t)
    {
        if (gameDataCache.TryGetValue(t, out var g)) return g;
        var ns = t.Namespace ?? "";
        g = !t.IsValueType && !t.IsArray && t.IsDefined(typeof(SerializableAttribute), false)
            && !(ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns == "Microsoft" || ns.StartsWith("Microsoft.", StringComparison.Ordinal))
            && t.Assembly != typeof(Cloning).Assembly;
        gameDataCache[t] = g;
        return g;
    }

    /// <summary>False for types that can never hold a reference to remap (numbers, strings, plain vectors).</summary>
    static bool NeedsRemap(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t.IsPointer || typeof(Type).IsAssignableFrom(t)) return false;
        if (!t.IsValueType) return true;
        if (needsCache.TryGetValue(t, out var n)) return n;
        needsCache[t] = false;   // a struct cannot contain itself; this also ends recursion
        n = false;
        foreach (var fi in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (NeedsRemap(fi.FieldType)) { n = true; break; }
        needsCache[t] = n;
        return n;
    }

    internal static void ResetEngineState(Component c)
    {
        c.RenewId();
        c.destroyed = false;
        c.destroyQueued = false;
        c.generation = World.Generation;
        c.gameObject = null;
        c.awoken = false;
        c.activationQueued = false;
        if (c is Behaviour b)
        {
            b.started = false; b.startQueued = false; b.enabledCalled = false;
            b.updateSlot = b.fixedSlot = b.lateSlot = -1;
            b.routines = null;
        }
    }

    internal static void RemapFields(Component c, Dictionary<EngineObject, EngineObject> map)
        => RemapFields(c, map, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));

    /// <summary>Remaps one component's fields; <paramref name="copies"/> is shared across one clone so a closure or
    /// data record that several components of the template share stays shared in the clone.</summary>
    internal static void RemapFields(Component c, Dictionary<EngineObject, EngineObject> map, Dictionary<object, object> copies)
        => RemapMembers(c, map, copies, 0);

    /// <summary>A delegate rebound to the clone: a target inside the template becomes its copy; a closure that
    /// captured template parts is copied with those parts remapped. Anything else is returned as it is.</summary>
    internal static Delegate RemapDelegate(Delegate d, Dictionary<EngineObject, EngineObject> map, Dictionary<object, object> copies, int depth = 0)
    {
        var calls = d.GetInvocationList();
        if (calls.Length > 1)
        {
            Delegate? combined = null;
            bool changed = false;
            foreach (var call in calls)
            {
                var r = RemapDelegate(call, map, copies, depth);
                changed |= !ReferenceEquals(r, call);
                combined = Delegate.Combine(combined, r);
            }
            return changed ? combined! : d;
        }
        var target = d.Target;
        if (target == null || d.Method.IsStatic) return d;
        if (target is EngineObject eo)
            return map.TryGetValue(eo, out var m) ? Delegate.CreateDelegate(d.GetType(), m, d.Method) : d;
        if (!IsClosure(target.GetType()) || depth >= MaxDepth) return d;
        var copy = RemapClosure(target, map, copies, depth);
        return ReferenceEquals(copy, target) ? d : Delegate.CreateDelegate(d.GetType(), copy, d.Method);
    }


    static object RemapClosure(object target, Dictionary<EngineObject, EngineObject> map, Dictionary<object, object> copies, int depth)
    {
        if (copies.TryGetValue(target, out var copy)) return copy;
        if (depth >= MaxDepth) return target;
        var fresh = memberwiseClone.Invoke(target, null)!;
        copies[target] = fresh;
        bool changed = false;
        foreach (var fi in FieldsOf(fresh.GetType()))
        {
            var v = fi.GetValue(fresh);
            if (v == null) continue;
            // Only parts, delegates and outer closures: captured lists and data stay shared with the builder.
            object mv = v switch
            {
                EngineObject o => map.TryGetValue(o, out var mo) ? mo : o,
                Delegate inner => RemapDelegate(inner, map, copies, depth + 1),
                _ when IsClosure(v.GetType()) => RemapClosure(v, map, copies, depth + 1),
                _ => v,
            };
            if (ReferenceEquals(mv, v)) continue;
            fi.SetValue(fresh, mv);
            changed = true;
        }
        // A closure that captured nothing of the template stays the one instance.
        copy = changed ? fresh : target;
        copies[target] = copy;
        return copy;
    }

    static bool IsClosure(Type t) => t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false) && t.IsClass;

    static void RemapMembers(object target, Dictionary<EngineObject, EngineObject> map, Dictionary<object, object> copies, int depth)
    {
        foreach (var fi in FieldsOf(target.GetType()))
        {
            object? value;
            try { value = fi.GetValue(target); } catch { continue; }
            if (value == null) continue;
            var mapped = Remap(value, map, copies, depth);
            if (!ReferenceEquals(mapped, value) || fi.FieldType.IsValueType)
            {
                try { fi.SetValue(target, mapped); } catch (Exception e) { Log.Warning($"Clone could not set {fi.Name}: {e.Message}"); }
            }
        }
    }

    static object? Remap(object? value, Dictionary<EngineObject, EngineObject> map, Dictionary<object, object> copies, int depth)
    {
        if (value == null) return null;
        if (value is EngineObject eo) return map.TryGetValue(eo, out var m) ? m : eo;
        if (value is Delegate del) return RemapDelegate(del, map, copies, depth);
        if (value is IRemapsOnClone own) return own.RemapForClone(d => RemapDelegate(d, map, copies, depth + 1));
        var t = value.GetType();
        if (!NeedsRemap(t)) return value;
        if (depth >= MaxDepth) return value;
        if (value is Array arr)
        {
            var copy = (Array)arr.Clone();
            if (NeedsRemap(t.GetElementType()!))
                for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map, copies, depth + 1), i);
            return copy;
        }
        if (t.IsValueType)
        {
            // A fresh boxed copy of the struct (never the template's own box), its references remapped.
            var box = System.Runtime.CompilerServices.RuntimeHelpers.GetObjectValue(value)!;
            if (ReferenceEquals(box, value)) box = memberwiseClone.Invoke(value, null)!;
            RemapMembers(box, map, copies, depth + 1);
            return box;
        }
        if (t.IsGenericType && t.GetConstructor(Type.EmptyTypes) != null)
        {
            if (value is IList list)
            {
                // A fresh list, so clone and template never share one.
                var copy = (IList)Activator.CreateInstance(t)!;
                foreach (var item in list) copy.Add(Remap(item, map, copies, depth + 1));
                return copy;
            }
            if (value is IDictionary dict)
            {
                var copy = (IDictionary)Activator.CreateInstance(t)!;
                foreach (DictionaryEntry kv in dict) copy[Remap(kv.Key, map, copies, depth + 1)!] = Remap(kv.Value, map, copies, depth + 1);
                return copy;
            }
            if (t.GetGenericTypeDefinition() == typeof(HashSet<>))
            {
                var copy = Activator.CreateInstance(t)!;
                var add = t.GetMethod("Add")!;
                foreach (var item in (IEnumerable)value) add.Invoke(copy, [Remap(item, map, copies, depth + 1)]);
                return copy;
            }
        }
        if (IsGameData(t))
        {
            // Plain data of the component (a sound entry, a slot description): the clone gets its own copy.
            if (copies.TryGetValue(value, out var done)) return done;
            var copy = memberwiseClone.Invoke(value, null)!;
            copies[value] = copy;
            RemapMembers(copy, map, copies, depth + 1);
            return copy;
        }
        return value;
    }
}
