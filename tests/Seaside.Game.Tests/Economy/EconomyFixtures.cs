using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Content;
using Seaside.Game.Economy;

namespace Seaside.Game.Tests.Economy;

/// <summary>Run state of the economy that a test must not inherit from the one before.</summary>
internal static class EconomyRun
{
    public static void Reset()
    {
        DVR.ResetForNewRun();
        Catalogue.ResetForNewRun();
        CurrencyManager.ResetForNewRun();
    }
}

/// <summary>A HUD tab that records what it was asked to show.</summary>
public sealed class FakeTab : Component, IResourceTab
{
    public ItemType Type;
    public readonly List<int> Shown = new();
    public int Pops;
    public Vector3 Point = new(5, 0, 0);
    public readonly List<FakeTab> Made = new();

    public IResourceTab Create(SceneNode parent, ItemType type)
    {
        var tab = new SceneNode("tab-" + type, parent).AddComponent<FakeTab>();
        tab.Type = type;
        Made.Add(tab);
        return tab;
    }

    public void UpdateNum(int n) => Shown.Add(n);
    public void Pop() => Pops++;
    public Vector3 CollectPoint => Point;
    public int Last => Shown.Count > 0 ? Shown[^1] : int.MinValue;
}

/// <summary>A flying icon that holds every landing until the test lets it land.</summary>
public sealed class HeldIcons : IFlyingIconTemplate
{
    public readonly List<(ItemType Type, int Amount, Vector3 End, Action<ItemType, int> Landed)> Flying = new();

    public void Launch(SceneNode parent, Vector3 worldStart, Vector3 localEnd, ItemType type, int amount, Action<ItemType, int> landed) =>
        Flying.Add((type, amount, localEnd, landed));

    public void LandAll()
    {
        var all = Flying.ToArray();
        Flying.Clear();
        foreach (var f in all) f.Landed(f.Type, f.Amount);
    }
}
