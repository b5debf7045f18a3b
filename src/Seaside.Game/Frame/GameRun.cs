using System.Reflection;

namespace Seaside.Game.Frame;

/// <summary>
/// Marks a class whose statics live for one run of the game (its single instances, flags, events,
/// template caches). The class declares <c>static void ResetForNewRun()</c>, which puts every one
/// of them back to a fresh run's state; <see cref="GameRun.ResetStatics"/> calls it on each new run.
/// On a generic class the reset runs once for each of its constructions the game declares.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RunScopedAttribute : Attribute
{
    public const string ResetMethod = "ResetForNewRun";
}

/// <summary>
/// Marks a static that is deliberately kept from one run to the next (a stamp that must never
/// repeat, say); the reason says why. Anything else that can change belongs to a run.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class OutlivesRunsAttribute : Attribute
{
    public OutlivesRunsAttribute(string reason) => Reason = reason;

    public string Reason { get; }
}

/// <summary>The run-wide static state of the game, reset when a new run starts on a new engine.</summary>
public static class GameRun
{
    // Found once: every run-scoped class of the game, in a fixed order (the resets do not depend
    // on each other, but a fixed order keeps every run alike).
    private static readonly Action[] Resets = FindResets();

    public static void ResetStatics()
    {
        for (int i = 0; i < Resets.Length; i++) Resets[i]();
    }

    /// <summary>Every run-scoped class of the game, generic ones as the game constructs them.</summary>
    public static IReadOnlyList<Type> RunScopedTypes()
    {
        var found = new List<Type>();
        var types = typeof(GameRun).Assembly.GetTypes();
        foreach (var t in types)
        {
            if (IsRunScoped(t) && !t.ContainsGenericParameters) found.Add(t);
            for (var b = t.BaseType; b != null; b = b.BaseType)
                if (b.IsConstructedGenericType && !b.ContainsGenericParameters && IsRunScoped(b.GetGenericTypeDefinition()) && !found.Contains(b))
                    found.Add(b);
        }
        found.Sort((a, b) => string.CompareOrdinal(a.FullName, b.FullName));
        return found;
    }

    private static bool IsRunScoped(Type t) => t.IsDefined(typeof(RunScopedAttribute), inherit: false);

    private static Action[] FindResets()
    {
        var types = RunScopedTypes();
        var resets = new Action[types.Count];
        for (int i = 0; i < types.Count; i++)
        {
            var reset = types[i].GetMethod(RunScopedAttribute.ResetMethod,
                BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly, Type.EmptyTypes)
                ?? throw new InvalidOperationException($"{types[i].FullName} is run-scoped but declares no static {RunScopedAttribute.ResetMethod}().");
            resets[i] = reset.CreateDelegate<Action>();
        }
        return resets;
    }
}
