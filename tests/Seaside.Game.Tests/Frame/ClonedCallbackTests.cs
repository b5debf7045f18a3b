using System.Reflection;
using Seaside.Engine;
using Seaside.Game.Player;
using Seaside.Game.Shop;
using Seaside.Game.UI;
using Seaside.Game.World;

namespace Seaside.Game.Tests.Frame;

/// <summary>
/// Pools and builders copy components from templates. A callback a component keeps for itself
/// must call the copy: one that still called its template would move, save or pay for an object
/// that is not in play.
/// </summary>
public class ClonedCallbackTests
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static IEnumerable<Type> GameComponents() =>
        typeof(SeasideGame).Assembly.GetTypes().Where(t =>
            typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters &&
            t.GetConstructor(Type.EmptyTypes) != null);

    private static IEnumerable<FieldInfo> DelegateFields(Type type)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(Fields))
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) yield return f;
    }

    [Fact]
    public void Every_game_component_s_copy_keeps_callbacks_that_call_the_copy()
    {
        using var world = new TestWorld();
        world.Load();
        var intoTemplate = new List<string>();
        var intoCopy = new HashSet<string>();
        foreach (var type in GameComponents())
        {
            var template = SceneNode.CreateAsset(type.Name);
            var original = template.AddComponent((Component)Activator.CreateInstance(type)!);
            template.SetActive(false);
            var copy = SceneNode.Instantiate(template).Components.Single(c => c.GetType() == type);
            foreach (var field in DelegateFields(type))
            {
                if (field.GetValue(copy) is not Delegate d) continue;
                foreach (var call in d.GetInvocationList())
                {
                    if (ReferenceEquals(call.Target, original)) intoTemplate.Add(type.Name + "." + field.Name);
                    else if (ReferenceEquals(call.Target, copy)) intoCopy.Add(type.Name + "." + field.Name);
                }
            }
        }
        Assert.Empty(intoTemplate);
        // The callbacks the buyers, pads, the player and the HUD keep are the copy's own from the start.
        foreach (var kept in new[]
                 {
                     nameof(Customer_Buyer) + "._paid", nameof(Customer_Buyer) + "._watched", nameof(CustomerSpawner) + "._spawn",
                     nameof(Cashier) + "._activateLine", nameof(CashArea) + "._save", nameof(PlayerController) + "._setMove",
                     nameof(PlayerController) + "._reached", nameof(UIManager) + "._onDrag", "Fish._randomise",
                 })
            Assert.Contains(kept, intoCopy);
    }
}
