/*
 * The small shared pieces that the rest of the game relies on are pinned down here: channel and
 * item names, the stored list of unlocked extras, save keys, item counts, events, singletons and
 * analytics status. Much of this state is static. A restart is therefore imitated by calling
 * ResetForNewRun, which forgets what is in memory while the store keeps its text, and then reading
 * the list again. The exact strings matter, since they are the saved format that existing saves
 * are read back from.
 */
using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Economy;
using Seaside.Game.Frame;

namespace Seaside.Game.Tests.Frame;

public class FrameBasicsTests
{
    /// <summary>
    /// Names are matched letter for letter, so "OPPO" is not a known name and falls back to CSJ, as
    /// null does.
    /// </summary>
    [Theory]
    [InlineData("vivoml", Channel.VIVO)]
    [InlineData("oppo2", Channel.OPPO)]
    [InlineData("opposd", Channel.OPPOSD)]
    [InlineData("OPPO", Channel.CSJ)]
    [InlineData("xiaomimj", Channel.XiaoMi)]
    [InlineData("huaweisd", Channel.HuaWei)]
    [InlineData("meizu", Channel.MeiZu)]
    [InlineData("ad4399", Channel.Ad4399)]
    [InlineData("xingtu", Channel.XINGTU)]
    [InlineData("", Channel.CSJ)]
    [InlineData(null, Channel.CSJ)]
    public void Channel_names_are_exact_and_case_sensitive(string? name, Channel expected)
    {
        GlobalDate.SetGameChannel(name);
        Assert.Equal(expected, GlobalDate.gameChannel);
        Assert.Equal(expected is Channel.OPPO or Channel.OPPOSD, GlobalDate.IsOPPOChannel());
    }

    /// <summary>
    /// Cash and Gem are real kinds but still get the fallback name, just like the numbers 61 and
    /// -1, which must not throw.
    /// </summary>
    [Theory]
    [InlineData(ItemType.Cash, "鱼")]
    [InlineData(ItemType.Gem, "鱼")]
    [InlineData(ItemType.Prawn, "对虾")]
    [InlineData(ItemType.AdFish, "鲸")]
    [InlineData((ItemType)61, "鱼")]
    [InlineData((ItemType)(-1), "鱼")]
    public void Item_names_come_from_the_catalogue_and_fall_back_to_fish(ItemType type, string expected) =>
        Assert.Equal(expected, GlobalDate.GetItemName(type));

    [Fact]
    public void Unlocked_extras_are_stored_in_order_with_a_trailing_comma_and_flushed()
    {
        using var w = new TestWorld();
        w.Load();
        GlobalDate.UnLockVipItem("a");
        GlobalDate.UnLockVipItem("b");
        // Taken after both unlocks, so the repeated "a" can be shown to add neither an entry nor
        // another save. Each new extra must have been flushed by itself, hence at least two saves.
        int saves = w.Store.SaveCount;
        GlobalDate.UnLockVipItem("a");
        Assert.Equal("a,b,", w.Store.GetString("unLockVipItem"));
        Assert.Equal(saves, w.Store.SaveCount);
        Assert.True(saves >= 2);

        GlobalDate.ResetForNewRun();
        GlobalDate.InitUnlockVipItem();
        // Reading the list twice must not double its entries.
        GlobalDate.InitUnlockVipItem();
        Assert.Equal(new[] { "a", "b" }, GlobalDate.unLockVipItem);
        Assert.True(GlobalDate.IsUnLock("b"));
        Assert.False(GlobalDate.IsUnLock("B"));
    }

    /// <summary>
    /// The comma separates entries in the stored text. "skin,gold" would come back as two extras,
    /// and "gold," would come back without its comma, so such ids are turned away before anything
    /// is written.
    /// </summary>
    [Theory]
    [InlineData("skin,gold")]
    [InlineData(",")]
    [InlineData("gold,")]
    [InlineData("")]
    public void An_extra_that_would_not_read_back_as_itself_is_refused(string id)
    {
        using var w = new TestWorld();
        w.Load();
        // One good extra goes in first, so that a refusal can be seen to leave the existing text
        // and save count alone.
        Assert.True(GlobalDate.UnLockVipItem("hat"));
        int saves = w.Store.SaveCount;

        Assert.False(GlobalDate.UnLockVipItem(id));

        Assert.Equal("hat,", w.Store.GetString("unLockVipItem"));
        Assert.Equal(saves, w.Store.SaveCount);
        Assert.False(GlobalDate.IsUnLock(id));
        GlobalDate.ResetForNewRun();
        GlobalDate.InitUnlockVipItem();
        Assert.Equal(new[] { "hat" }, GlobalDate.unLockVipItem);
    }

    [Fact]
    public void An_extra_unlocked_before_the_list_is_read_keeps_those_of_earlier_runs()
    {
        var store = new MemoryStore();
        store.SetString("unLockVipItem", "hat,bike,");
        using var w = new TestWorld(store);
        w.Load();
        GlobalDate.ResetForNewRun();

        // InitUnlockVipItem has deliberately not been called. The unlock has to read the stored
        // list before writing, or "boat," would replace the hat and the bike.
        GlobalDate.UnLockVipItem("boat");

        Assert.Equal("hat,bike,boat,", store.GetString("unLockVipItem"));
    }

    [Fact]
    public void Save_keys_carry_the_world_key()
    {
        using var w = new TestWorld();
        w.Load();
        var node = new SceneNode("keys");
        var cashier = node.AddComponent<SaveKey_Cashier>();
        var manual = node.AddComponent<SaveKey_Manual>();
        manual.CustomKey = "Gate";
        var tank = node.AddComponent<SaveKey_Aquarium>();
        tank.ConnectedAquarium = node.AddComponent<FakeTank>();
        var sw = node.AddComponent<SaveKey_WorldSwitch>();
        sw.ConnectedSwitch = node.AddComponent<FakeSwitch>();
        Assert.Equal("World_1_Cashier", cashier.GetKey());
        Assert.Equal("World_1_Gate", manual.GetKey());
        // The world changes after the components were created, and the next keys follow it, so a
        // key is put together on each call and not kept from creation.
        LevelLoad.WorldKey = "World_2";
        Assert.Equal("World_2_Prawn", tank.GetKey());
        Assert.Equal("World_2_SwitchTo_3", sw.GetKey());
    }

    private sealed class FakeTank : Component, IFishTypeNamed { public ItemType FishType => ItemType.Prawn; }
    private sealed class FakeSwitch : Component, ITargetSceneNamed { public int TargetScene => 3; }

    [Fact]
    public void Item_count_dictionary_keeps_insertion_order_in_its_stored_form()
    {
        // Keys and values are stored as two parallel lists with kinds as numbers: Prawn is 1 and
        // Lobster is 5, so the counts 3 and 1 sit at the same positions.
        var d = new SaveDic { [ItemType.Prawn] = 3, [ItemType.Lobster] = 1 };
        Assert.Equal("{\"m_keys\":[1,5],\"m_values\":[3,1]}", d.ToJson());
        var back = SaveDic.FromJson(d.ToJson());
        Assert.Equal(new[] { ItemType.Prawn, ItemType.Lobster }, back.Keys);
        Assert.Equal(3, back[ItemType.Prawn]);
    }

    /// <summary>
    /// Entries are paired by position up to the shorter list. With keys 1, 5, 9 and values 3, 1 the
    /// 9 has no partner and is dropped; a missing list leaves no pairs at all. Text that cannot be
    /// parsed gives an empty dictionary and no exception.
    /// </summary>
    [Theory]
    [InlineData("{\"m_keys\":[1,5,9],\"m_values\":[3,1]}", "{\"m_keys\":[1,5],\"m_values\":[3,1]}")]
    [InlineData("{\"m_keys\":[1],\"m_values\":[3,1]}", "{\"m_keys\":[1],\"m_values\":[3]}")]
    [InlineData("not json", "{\"m_keys\":[],\"m_values\":[]}")]
    [InlineData("", "{\"m_keys\":[],\"m_values\":[]}")]
    [InlineData("{\"m_keys\":[1]}", "{\"m_keys\":[],\"m_values\":[]}")]
    public void Damaged_item_counts_read_as_far_as_they_pair_up(string stored, string expected) =>
        Assert.Equal(expected, SaveDic.FromJson(stored).ToJson());

    [Fact]
    public void Observable_value_raises_on_every_assignment_even_the_same_value()
    {
        var v = new ScriptableInt(5);
        var seen = new List<int>();
        v.ValueChanged.Add(seen.Add);
        // The value is already 5, yet listeners must still hear of it: there is no check for
        // equality, so a listener that assigns the same value back would trigger itself again.
        v.Value = 5;
        v.Value = 6;
        Assert.Equal(new[] { 5, 6 }, seen);
        int plain = v;
        Assert.Equal(6, plain);
    }

    [Fact]
    public void Scriptable_event_operators_fail_on_a_missing_asset()
    {
        ScriptableEvent? missing = null;
        // The message is compared as well, to tell the operator's own exception from an ordinary
        // null dereference.
        var e = Assert.Throws<NullReferenceException>(() => missing += () => { });
        Assert.Equal("ScriptableEvent is null!", e.Message);
        var real = new ScriptableEvent();
        int calls = 0;
        void L() => calls++;
        real += L;
        real.Invoke();
        // L captures a local, so each use makes a new delegate object; removal therefore has to
        // match by equality and not by reference.
        real -= L;
        real.Invoke();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Game_event_passes_its_arguments_and_an_empty_array()
    {
        var e = new GameEvent();
        var got = new List<int>();
        e.RegisterListener(args => got.Add(args.Length));
        e.Raise(1, "x");
        // Raising without arguments must hand over an empty array. With null, reading args.Length
        // in the listener would throw.
        e.Raise();
        Assert.Equal(new[] { 2, 0 }, got);
    }

    /// <summary>
    /// Counts its own wake-ups, so a test can tell a component that was merely created from one
    /// that was accepted as the instance.
    /// </summary>
    public sealed class Solo : SingletonComponent<Solo>
    {
        public int Awoken;
        protected override void AwakeValidly() => Awoken++;
    }

    [Fact]
    public void A_second_singleton_removes_itself_and_never_wakes()
    {
        using var w = new TestWorld();
        w.Load();
        // Both exist before the first step. The first keeps the instance, and the second is
        // destroyed without AwakeValidly having run, so setup placed there cannot happen twice.
        var first = new SceneNode("one").AddComponent<Solo>();
        var second = new SceneNode("two").AddComponent<Solo>();
        w.Step();
        Assert.Same(first, Solo.Instance);
        Assert.Equal(1, first.Awoken);
        Assert.Equal(0, second.Awoken);
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void Singleton_instance_is_made_on_demand()
    {
        using var w = new TestWorld();
        w.Load();
        // No Solo was added to this world, so reading Instance has to create a node named after
        // the type. It is awake at once, with no step in between.
        var made = Solo.Instance;
        Assert.Equal("Solo", made.Node.Name);
        Assert.Equal(1, made.Awoken);
        Assert.True(Solo.IsInstantiated());
    }

    /// <summary>
    /// 1, 2 and 3 pass through unchanged, while 4 and -1 are sent as 0. The event is still sent in
    /// those cases, which the check for a recorded call confirms.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 0)]
    [InlineData(-1, 0)]
    public void Progression_status_outside_one_to_three_is_sent_as_undefined(int status, int sent)
    {
        using var w = new TestWorld();
        w.Load();
        AnalyticsManager.TrackProgressionEvent((AnalyticsManager.ProgressionStatus)status, "Ad", "x", 3);
        var call = w.Host.Fakes.Mediation.Calls.LastOf<Seaside.Engine.Services.ProgressionEventSent>();
        Assert.NotNull(call);
        Assert.Equal(sent, call!.Status);
        Assert.Equal("Ad", call.Progression1);
    }
}
