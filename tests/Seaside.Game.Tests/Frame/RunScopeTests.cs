using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Seaside.Engine;
using Seaside.Game.Frame;

namespace Seaside.Game.Tests.Frame;

/// <summary>
/// A static that outlives its run carries the last game (its player, its pools, its listeners)
/// into the next one, or into the next test. Every static of the game that can change is either
/// put back by the run's reset or kept per engine runtime.
/// </summary>
public class RunScopeTests
{
    private static readonly Assembly Game = typeof(GameRun).Assembly;

    [Fact]
    public void Every_static_that_can_change_is_put_back_when_a_new_run_starts()
    {
        // A real run first, so the statics hold what a game leaves behind.
        using (var g = new GameRunHost(GameRunHost.WithPrawnTankOpen()))
        {
            g.StepUntilScene(1);
            g.Host.Steps(120);
        }
        GameRun.ResetStatics();

        var fields = ChangeableStatics().ToList();
        Assert.Contains(fields, f => f.Name == nameof(LevelLoad.WorldKey));
        Assert.Contains(fields, f => f.Name == nameof(Pool.pools));
        var fresh = fields.ToDictionary(f => f, Snapshot);
        foreach (var f in fields) Spoil(f);
        GameRun.ResetStatics();

        var leaks = fields.Where(f => !Same(fresh[f], Snapshot(f))).Select(Describe).ToList();
        Assert.True(leaks.Count == 0,
            "statics not put back by GameRun.ResetStatics (mark the class [RunScoped] and reset them in its ResetForNewRun, or keep them per runtime):\n  "
            + string.Join("\n  ", leaks));
    }

    [Fact]
    public void Each_run_scoped_class_is_reset_once_and_generic_ones_as_the_game_constructs_them()
    {
        var types = GameRun.RunScopedTypes();
        Assert.Equal(types.Count, types.Distinct().Count());
        Assert.Contains(typeof(SingletonComponent<Seaside.Game.Ads.NativeAdManger>), types);
        Assert.Contains(typeof(Seaside.Game.Ads.NativeAdManger), types);
        Assert.DoesNotContain(types, t => t.ContainsGenericParameters);
        Assert.All(types, t => Assert.NotNull(t.GetMethod(RunScopedAttribute.ResetMethod,
            BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly, Type.EmptyTypes)));
    }

    // ---- which statics can change -------------------------------------------------------------

    /// <summary>Writable statics, and read-only ones holding a collection whose content is state.
    /// Arrays are tables; a table keyed by the engine runtime lives and dies with it; a static
    /// marked as outliving runs says why.</summary>
    private static IEnumerable<FieldInfo> ChangeableStatics()
    {
        foreach (var t in TypesWithStatics())
        {
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.FieldType.ContainsGenericParameters) continue;
                if (f.IsDefined(typeof(CompilerGeneratedAttribute)) && !f.Name.EndsWith("k__BackingField", StringComparison.Ordinal)) continue;
                if (KeyedToRuntime(f.FieldType) || f.IsDefined(typeof(OutlivesRunsAttribute))) continue;
                if (!f.IsInitOnly || IsContainer(f.FieldType)) yield return f;
            }
        }
    }

    private static IEnumerable<Type> TypesWithStatics()
    {
        var seen = new HashSet<Type>();
        foreach (var t in Game.GetTypes())
        {
            if (t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.Name.StartsWith('<')) continue;
            if (!t.ContainsGenericParameters && seen.Add(t)) yield return t;
            // A generic class's statics exist once per construction.
            for (var b = t.BaseType; b != null; b = b.BaseType)
                if (b.IsConstructedGenericType && b.Assembly == Game && !b.ContainsGenericParameters && seen.Add(b)) yield return b;
        }
    }

    private static bool KeyedToRuntime(Type t) =>
        t.IsGenericType && t.GetGenericTypeDefinition() == typeof(ConditionalWeakTable<,>) && t.GetGenericArguments()[0] == typeof(Runtime);

    private static bool IsContainer(Type t) =>
        !t.IsArray && !t.IsValueType && t.GetMethod("Clear", BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) != null && CountOf(t) != null;

    private static PropertyInfo? CountOf(Type t) => t.GetProperty("Count", BindingFlags.Public | BindingFlags.Instance, null, typeof(int), Type.EmptyTypes, null);

    private static string Describe(FieldInfo f) => $"{f.DeclaringType}.{f.Name}";

    // ---- a value as it is, and spoiled ----------------------------------------------------------

    /// <summary>What a field holds: its value, and for a collection how much it holds.</summary>
    private static (object? Value, int Count) Snapshot(FieldInfo f)
    {
        var v = f.GetValue(null);
        return (v, v != null && IsContainer(v.GetType()) ? (int)CountOf(v.GetType())!.GetValue(v)! : -1);
    }

    private static bool Same((object? Value, int Count) fresh, (object? Value, int Count) now)
    {
        if (fresh.Count != now.Count) return false;
        if (Equals(fresh.Value, now.Value)) return true;
        // A reset may hand out a new object of the same kind (holding as much, for a collection);
        // values and texts must come back equal.
        return fresh.Value != null && now.Value != null && fresh.Value.GetType() == now.Value.GetType()
            && !fresh.Value.GetType().IsValueType && fresh.Value is not string;
    }

    /// <summary>Leaves in the field what a run might: another value, or one more entry in its collection.</summary>
    private static void Spoil(FieldInfo f)
    {
        var v = f.GetValue(null);
        if (f.IsInitOnly)
        {
            AddOne(v!);
            return;
        }
        if (f.FieldType.IsValueType) f.SetValue(null, Other(f.FieldType, v!));
        else if (v != null) f.SetValue(null, null);
        else f.SetValue(null, Make(f.FieldType));
    }

    private static void AddOne(object container)
    {
        foreach (var name in new[] { "Add", "Enqueue", "Push" })
        {
            foreach (var m in container.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
            {
                if (m.Name != name || m.IsGenericMethod) continue;
                var ps = m.GetParameters();
                if (ps.Length is 0 or > 2) continue;
                m.Invoke(container, ps.Select(p => Make(p.ParameterType)).ToArray());
                return;
            }
        }
        throw new InvalidOperationException($"cannot add to a {container.GetType()}");
    }

    /// <summary>A value unlike <paramref name="v"/> of the value type <paramref name="t"/>.</summary>
    private static object Other(Type t, object v)
    {
        if (t == typeof(bool)) return !(bool)v;
        if (t == typeof(DateTime)) return ((DateTime)v).AddDays(1);
        if (t.IsEnum) return Enum.ToObject(t, Convert.ToInt64(v) + 1);
        if (t.IsPrimitive) return Convert.ChangeType(Convert.ToDouble(v) + 1, t);
        // A struct: change its first field that can be changed.
        var copy = v;
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var inner = f.GetValue(copy);
            f.SetValue(copy, f.FieldType.IsValueType ? Other(f.FieldType, inner!) : inner == null ? Make(f.FieldType) : null);
            return copy;
        }
        throw new InvalidOperationException($"cannot change a {t}");
    }

    /// <summary>Some non-null value of <paramref name="t"/>, made without running its code.</summary>
    private static object Make(Type t)
    {
        if (t == typeof(string)) return "left over";
        if (t.IsValueType) return Other(t, Activator.CreateInstance(t)!);
        if (typeof(Delegate).IsAssignableFrom(t))
        {
            var invoke = t.GetMethod("Invoke")!;
            var ps = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(t, Expression.Default(invoke.ReturnType), ps).Compile();
        }
        if (t.IsInterface) return DispatchProxy.Create(t, typeof(Silent));
        if (t.IsAbstract)
            t = Game.GetTypes().Concat(typeof(Runtime).Assembly.GetTypes())
                .First(c => !c.IsAbstract && !c.ContainsGenericParameters && t.IsAssignableFrom(c));
        return RuntimeHelpers.GetUninitializedObject(t);
    }

    public class Silent : DispatchProxy
    {
        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args) =>
            targetMethod != null && targetMethod.ReturnType.IsValueType && targetMethod.ReturnType != typeof(void)
                ? Activator.CreateInstance(targetMethod.ReturnType) : null;
    }
}
