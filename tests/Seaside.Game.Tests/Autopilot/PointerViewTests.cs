/*
 * Guards by reflection that PointerView and PointerFollower declare nothing that leads to the
 * world types in WorldLists. Mentioned gathers the types in a class's member declarations,
 * Unwrapped opens arrays and generics, and the theory fails if a listed type or a subtype of it
 * turns up.
 */
using System.Reflection;
using Seaside.Game.Autopilot;

namespace Seaside.Game.Tests.Autopilot;

public class PointerViewTests
{
    /// <summary>What the world holds that only the guidance may show a new player.</summary>
    private static readonly Type[] WorldLists =
    {
        typeof(WorldView), typeof(Seaside.Game.Shop.Aquarium), typeof(Seaside.Game.Fish.Fish), typeof(Seaside.Game.Fish.FishSpawner),
        typeof(Seaside.Game.World.CashArea), typeof(Seaside.Game.Shop.Customer_Buyer), typeof(Seaside.Game.Shop.CustomerManager),
        typeof(Seaside.Game.Shop.CashStack), typeof(Seaside.Game.Shop.Cashier), typeof(Sighting),
    };

    private static IEnumerable<Type> Mentioned(Type t)
    {
        // NonPublic makes private members count too; DeclaredOnly leaves out what is inherited,
        // such as the members of object.
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var f in t.GetFields(all)) yield return f.FieldType;
        foreach (var p in t.GetProperties(all)) yield return p.PropertyType;
        foreach (var m in t.GetMethods(all))
        {
            yield return m.ReturnType;
            foreach (var p in m.GetParameters()) yield return p.ParameterType;
        }
        foreach (var c in t.GetConstructors(all))
            foreach (var p in c.GetParameters()) yield return p.ParameterType;
        // Nested types are followed to any depth, so a type held by a private helper class is
        // found as well.
        foreach (var n in t.GetNestedTypes(all))
            foreach (var x in Mentioned(n)) yield return x;
    }

    private static IEnumerable<Type> Unwrapped(Type t)
    {
        // Arrays, by-ref parameters and pointers have an element type, and only that is passed on:
        // Fish[] yields Fish.
        if (t.HasElementType) { foreach (var x in Unwrapped(t.GetElementType()!)) yield return x; yield break; }
        yield return t;
        // The generic type itself has been yielded already; its arguments follow, so a
        // List<Fish[]> yields the list type and Fish.
        if (t.IsGenericType) foreach (var a in t.GetGenericArguments()) foreach (var x in Unwrapped(a)) yield return x;
    }

    [Theory]
    [InlineData(typeof(PointerView))]
    [InlineData(typeof(PointerFollower))]
    public void The_follow_modes_view_and_goals_hold_no_way_to_the_worlds_lists(Type type)
    {
        var seen = Mentioned(type).SelectMany(Unwrapped).Distinct().ToList();
        foreach (var forbidden in WorldLists)
            Assert.DoesNotContain(seen, t => forbidden.IsAssignableFrom(t));
    }
}
