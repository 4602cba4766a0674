using System.Collections;
using System.Reflection;

namespace ShelfLife.Engine;

/// <summary>Copies components for clones: references into the template point at the clone's own parts.</summary>
static class Cloning
{
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    static FieldInfo[] FieldsOf(Type t)
    {
        if (fieldCache.TryGetValue(t, out var f)) return f;
        var list = new List<FieldInfo>();
        for (var cur = t; cur != null && cur != typeof(Component) && cur != typeof(Behaviour) && cur != typeof(EngineObject); cur = cur.BaseType)
            foreach (var fi in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = fi.FieldType;
                if (ft.IsPrimitive || ft.IsEnum || ft == typeof(string) || typeof(Delegate).IsAssignableFrom(ft)) continue;
                if (ft.IsValueType) continue;
                list.Add(fi);
            }
        f = list.ToArray();
        fieldCache[t] = f;
        return f;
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
    {
        foreach (var fi in FieldsOf(c.GetType()))
        {
            object? value;
            try { value = fi.GetValue(c); } catch { continue; }
            if (value == null) continue;
            var mapped = Remap(value, map);
            if (!ReferenceEquals(mapped, value)) { try { fi.SetValue(c, mapped); } catch (Exception e) { Log.Warning($"Clone could not set {fi.Name}: {e.Message}"); } }
        }
    }

    static object Remap(object value, Dictionary<EngineObject, EngineObject> map)
    {
        if (value is EngineObject eo) return map.TryGetValue(eo, out var m) ? m : eo;
        if (value is Array arr)
        {
            var et = arr.GetType().GetElementType()!;
            if (et.IsValueType && !et.IsPrimitive && !et.IsEnum) return arr.Clone();
            if (et.IsPrimitive || et.IsEnum || et == typeof(string)) return arr.Clone();
            var copy = (Array)arr.Clone();
            for (int i = 0; i < copy.Length; i++)
                if (copy.GetValue(i) is EngineObject e && map.TryGetValue(e, out var me)) copy.SetValue(me, i);
            return copy;
        }
        var t = value.GetType();
        if (t.IsGenericType && value is IList list && t.GetConstructor(Type.EmptyTypes) != null)
        {
            // A fresh list, so clone and template never share one.
            var copy = (IList)Activator.CreateInstance(t)!;
            foreach (var item in list) copy.Add(item is EngineObject e && map.TryGetValue(e, out var me) ? me : item);
            return copy;
        }
        if (t.IsGenericType && value is IDictionary dict && t.GetConstructor(Type.EmptyTypes) != null)
        {
            var copy = (IDictionary)Activator.CreateInstance(t)!;
            foreach (DictionaryEntry kv in dict)
            {
                var k = kv.Key is EngineObject ek && map.TryGetValue(ek, out var mk) ? mk : kv.Key;
                var v = kv.Value is EngineObject ev && map.TryGetValue(ev, out var mv) ? mv : kv.Value;
                copy[k] = v;
            }
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(HashSet<>))
        {
            var copy = Activator.CreateInstance(t)!;
            var add = t.GetMethod("Add")!;
            foreach (var item in (IEnumerable)value) add.Invoke(copy, [item is EngineObject e && map.TryGetValue(e, out var me) ? me : item]);
            return copy;
        }
        return value;
    }
}
