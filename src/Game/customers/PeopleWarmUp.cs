using System.Reflection;
using System.Runtime.CompilerServices;
using ShelfLife.Engine;

/// <summary>
/// Compiles the code of people coming to town (customers, passers-by, their bodies, walking and bubbles) on a
/// worker while the town loads, so the first customer of a session does not stall its frame compiling it.
/// </summary>
public static class PeopleWarmUp
{
    static Task? running;

    static readonly Type[] Types =
    [
        typeof(Customer), typeof(CustomerLooks), typeof(CustomerExpression), typeof(CustomerSpawnerFactory), typeof(CustomerManager),
        typeof(CrazyBehave), typeof(CheckoutLine), typeof(BubbleLayout), typeof(CityNpc), typeof(CityNpcManager), typeof(CityNpcLooks),
        typeof(Humanoid), typeof(HumanoidOptions), typeof(HumanoidWalkSync), typeof(Ragdoll), typeof(Animator), typeof(NavMeshAgent), typeof(NavGrid),
        typeof(WorldText), typeof(SpriteRenderer), typeof(CoreRoutine),
    ];

    /// <summary>Starts the work once per process; later calls return the same task.</summary>
    public static Task Start() => running ??= Task.Run(() => { foreach (var t in Types) Prepare(t); });

    static void Prepare(Type t)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        if (t.ContainsGenericParameters) return;
        foreach (var m in t.GetMethods(all))
        {
            if (m.IsAbstract || m.ContainsGenericParameters) continue;
            // Nothing to gain from a method that cannot be compiled ahead: it compiles on its first call as before.
            try { RuntimeHelpers.PrepareMethod(m.MethodHandle); } catch (ArgumentException) { } catch (NotSupportedException) { }
        }
        foreach (var c in t.GetConstructors(all))
            try { RuntimeHelpers.PrepareMethod(c.MethodHandle); } catch (ArgumentException) { } catch (NotSupportedException) { }
        // Lambdas and iterators live in nested types.
        foreach (var n in t.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic)) Prepare(n);
    }
}
