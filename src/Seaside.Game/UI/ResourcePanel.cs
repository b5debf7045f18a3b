/*
 * Builds one Resource_Tab per item kind from a dictionary and keeps the tabs in a map by kind, so
 * that later amounts reach the right one. Init comes first: it holds on to the caller's dictionary
 * itself, and UpdatePanel re-reads that same object to refresh the tabs. AddType and ManualUpdate
 * work on the tab map alone and leave the dictionary untouched.
 */
using Seaside.Engine;
using Seaside.Game.Economy;

namespace Seaside.Game.UI;

/// <summary>One tab per kind from a dictionary: a pad's price, a shopping list.</summary>
public sealed class ResourcePanel : Component
{
    public SceneNode? ContentParent;
    public Resource_Tab? TabTemplate;
    public Dictionary<ItemType, int>? RefrenceDict;
    public Dictionary<ItemType, Resource_Tab>? Tabs;

    private SceneNode Parent => ContentParent ?? Node;

    public void Init(Dictionary<ItemType, int> d)
    {
        RefrenceDict = d;
        Tabs = new Dictionary<ItemType, Resource_Tab>();
        if (TabTemplate == null) return;
        foreach (var (kind, amount) in d)
        {
            var tab = Resource_Tab.Create(TabTemplate, Parent, kind);
            tab.UpdateNum(amount);
            Tabs[kind] = tab;
        }
        Parent.GetComponent<LayoutGroup>()?.Rebuild();
    }

    public void UpdatePanel()
    {
        if (RefrenceDict == null || Tabs == null) return;
        foreach (var (kind, amount) in RefrenceDict)
        {
            if (!Tabs.TryGetValue(kind, out var tab)) continue;
            // At zero or below the whole tab is hidden, so a Tickable tab shows its tick for 0
            // only through Init, AddType or ManualUpdate.
            if (amount <= 0) tab.Node.SetActive(false);
            else tab.UpdateNum(amount);
        }
        Parent.GetComponent<LayoutGroup>()?.Rebuild();
    }

    /// <summary>
    /// The tabs are hidden but stay in the map, so HasType still answers true for them.
    /// </summary>
    public void ClearPanels()
    {
        if (Tabs == null) return;
        foreach (var tab in Tabs.Values) tab.Node.SetActive(false);
    }

    public void AddType(ItemType kind, int amount)
    {
        Tabs ??= new Dictionary<ItemType, Resource_Tab>();
        if (TabTemplate == null) return;
        var tab = Resource_Tab.Create(TabTemplate, Parent, kind);
        tab.UpdateNum(amount);
        Tabs[kind] = tab;
    }

    public void ManualUpdate(ItemType kind, int amount, bool pop)
    {
        if (Tabs == null || !Tabs.TryGetValue(kind, out var tab)) return;
        tab.UpdateNum(amount);
        if (pop) tab.Pop();
    }

    public bool HasType(ItemType kind) => Tabs != null && Tabs.ContainsKey(kind);
}
