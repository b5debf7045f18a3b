/*
 * Checks boosts inside a full game run that starts past the tutorial. A boost begins by handing
 * its button a successful ad result, and it ends when the run's frames use up its timer. Rig.State
 * gathers the player values a boost may change, so a snapshot taken before a start can be compared
 * with one taken after the end. Further tests overlap two boosts, switch worlds in mid-boost, and
 * follow a prompt through its footing, delay and cooldown. Money multiplier, boost flag and
 * running count are static, so each test builds a fresh Rig and disposes it.
 */
using Seaside.Engine;
using Seaside.Game.Ads;
using Seaside.Game.Economy;
using Seaside.Game.Player;
using Seaside.Game.UI;

namespace Seaside.Game.Tests.Ads;

/// <summary>The boost buttons: when they prompt, what a boost does and that the player is exactly
/// normal again once every boost has ended, in any order.</summary>
public class BoostTests
{
    private sealed class Rig : IDisposable
    {
        public readonly GameRunHost Game;

        public Rig()
        {
            // Past the tutorial: the prompts wait for it.
            Game = new GameRunHost(GameRunHost.PastTheTutorial(GameRunHost.WithPrawnTankOpen()));
            Game.StepUntilScene(1);
            Game.Host.Steps(30);
        }

        /// <summary>
        /// Searches the scene again on each call, so after a world switch it returns a button of
        /// the current world. A missing button comes back as null despite the "!", and fails at the
        /// caller.
        /// </summary>
        public T Boost<T>() where T : RVBtn => Game.Runtime.FindObjectOfType<T>()!;
        public PlayerController Player => PlayerController.Instance!;
        public Character Char => PlayerController.Char!;

        /// <summary>
        /// Passes the ad result straight to the button, so no video has to be ready or played for
        /// the boost to begin.
        /// </summary>
        public void Start<T>() where T : RVBtn => Boost<T>().AdCallBack(true);

        /// <summary>Lets the boost of kind T run out.</summary>
        public void RunOut<T>() where T : RVBtn
        {
            var b = Boost<T>();
            // The frame budget is the boost's length at 60 frames a second plus 10 spare: a 60 s
            // boost gets 3610 frames. StepUntil reporting false means the boost outlived its
            // length.
            Assert.True(Game.Host.StepUntil(() => !b.IsBoosting, (int)(b.BoostDuration * 60f) + 10));
        }

        /// <summary>
        /// The tuple is compared with exact float equality, so an ended boost has to restore the
        /// very same values; undoing a multiplication by division could leave a rounding difference
        /// and fail. Add a field here when a boost starts to change another value.
        /// </summary>
        public (int Capacity, float Walk, float Swim, int Hooks, float Power, float Money, bool InBoost) State() =>
            (Player.InventoryCapacity, Char.MoveSpeed * Char.WalkSpeedMult, Char.SwimSpeedMult, Player.MaxHookedFishes, Player.FishingPower,
                CurrencyManager.MoneyMultiplier, UIManager.IsInBoost);

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Each_boost_grants_its_effect_and_ending_gives_the_normal_player_back()
    {
        using var r = new Rig();
        var normal = r.State();
        Assert.Equal((PlayerController.StartCapacity, PlayerController.NormalFishingPower, 1f, false), (normal.Capacity, normal.Power, normal.Money, normal.InBoost));

        r.Start<RVBtn_DoubleIncome>();
        Assert.Equal(2f, CurrencyManager.MoneyMultiplier);
        Assert.True(UIManager.IsInBoost);
        r.RunOut<RVBtn_DoubleIncome>();
        Assert.Equal(normal, r.State());

        r.Start<RVBtn_Frenzy>();
        // Taken while the boost runs: capacity 10, three hooks and a swim factor of 1.3. Running
        // out before the next start keeps one boost's grants from hiding another's.
        Assert.Equal((10, 3, 1.3f), (r.Player.InventoryCapacity, r.Player.MaxHookedFishes, r.Char.SwimSpeedMult));
        r.RunOut<RVBtn_Frenzy>();
        Assert.Equal(normal, r.State());

        r.Start<RVBtn_URF>();
        Assert.Equal((15, 3, PlayerController.URFFishingPower), (r.Player.InventoryCapacity, r.Player.MaxHookedFishes, r.Player.FishingPower));
        r.RunOut<RVBtn_URF>();
        Assert.Equal(normal, r.State());

        r.Start<MenuBtn_Bike>();
        // Walk is a product of base speed and multiplier, so the boosted value is compared within
        // 0.001 and not exactly.
        Assert.Equal(normal.Walk * 1.5f, r.State().Walk, 0.001f);
        r.RunOut<MenuBtn_Bike>();
        Assert.Equal(normal, r.State());
    }

    /// <summary>
    /// The strings are keys for Of, which turns them into buttons. Both orders of ending appear for
    /// frenzy with URF, because those two grant the same hooks and the survivor must keep them.
    /// </summary>
    public static TheoryData<string, string[], string[]> OverlapCases => new()
    {
        // case, started in order, ended in order
        { "frenzy + URF, frenzy ends first", new[] { "Frenzy", "URF" }, new[] { "Frenzy", "URF" } },
        { "frenzy + URF, URF ends first", new[] { "Frenzy", "URF" }, new[] { "URF", "Frenzy" } },
        { "URF + bike, bike ends first", new[] { "URF", "Bike" }, new[] { "Bike", "URF" } },
        { "bike + URF, URF ends first", new[] { "Bike", "URF" }, new[] { "URF", "Bike" } },
        { "double income + rush", new[] { "DoubleIncome", "CustomerRush" }, new[] { "CustomerRush", "DoubleIncome" } },
    };

    /// <summary>
    /// Any string without an arm of its own, "CustomerRush" included, selects the customer rush
    /// button, so a new kind needs an arm here before a case can use it.
    /// </summary>
    private static RVBtn Of(Rig r, string kind) => kind switch
    {
        "Frenzy" => r.Boost<RVBtn_Frenzy>(),
        "URF" => r.Boost<RVBtn_URF>(),
        "Bike" => r.Boost<MenuBtn_Bike>(),
        "DoubleIncome" => r.Boost<RVBtn_DoubleIncome>(),
        _ => r.Boost<RVBtn_CustomerRush>(),
    };

    [Theory]
    [MemberData(nameof(OverlapCases))]
    public void Overlapping_boosts_keep_what_the_running_one_grants_and_end_normal(string _, string[] started, string[] ended)
    {
        using var r = new Rig();
        var normal = r.State();
        foreach (var k in started) Of(r, k).AdCallBack(true);
        Assert.True(UIManager.IsInBoost);
        Assert.Equal(2, RVBtn.RunningBoosts);
        // The first to end runs out; the other is given all the time it needs.
        var first = Of(r, ended[0]);
        var second = Of(r, ended[1]);
        // 1000 s is far longer than the wait below, which for a 60 s boost ends after about 60 s,
        // so only the first boost can run out there.
        second.BoostTimer = 1000f;
        Assert.True(r.Game.Host.StepUntil(() => !first.IsBoosting, (int)(first.BoostDuration * 60f) + 10));
        Assert.True(UIManager.IsInBoost); // one still runs
        if (second is RVBtn_URF) Assert.Equal((3, PlayerController.URFFishingPower), (r.Player.MaxHookedFishes, r.Player.FishingPower));
        if (second is RVBtn_URF && first is MenuBtn_Bike) Assert.Equal(PlayerController.URFCapacity(PlayerController.StartCapacity), r.Player.InventoryCapacity);
        if (second is RVBtn_Frenzy) Assert.Equal(3, r.Player.MaxHookedFishes);
        if (second is MenuBtn_Bike) Assert.Equal(1.5f, r.Char.WalkSpeedMult);
        // One frame lasts about 0.017 s, so 0.01 s is used up by the next frame; three steps leave
        // room for the clean-up.
        second.BoostTimer = 0.01f;
        r.Game.Host.Steps(3);
        Assert.Equal(normal, r.State());
    }

    [Fact]
    public void A_world_switch_ends_every_boost()
    {
        using var r = new Rig();
        r.Start<RVBtn_DoubleIncome>();
        r.Start<RVBtn_Frenzy>();
        Assert.True(UIManager.IsInBoost);
        Seaside.Game.Frame.LevelLoad.LoadLevel(Seaside.Game.Frame.LevelLoad.OverWorldIndex);
        r.Game.StepUntilScene(Seaside.Game.Frame.LevelLoad.OverWorldIndex);
        r.Game.Host.Steps(10);
        Assert.False(UIManager.IsInBoost);
        Assert.Equal(0, RVBtn.RunningBoosts);
        Assert.Equal(1f, CurrencyManager.MoneyMultiplier);
        // The player is looked up again after the load, so the capacity read belongs to the world
        // now open.
        Assert.Equal(PlayerController.StartCapacity, PlayerController.Instance!.InventoryCapacity);
        // Only the bike is offered where there is nothing to boost.
        var kinds = new List<RVBtn>();
        r.Game.Runtime.FindObjectsOfType(kinds);
        // Comparing the whole list of types also fails if a second bike button or any other boost
        // button is present.
        Assert.Equal(new[] { typeof(MenuBtn_Bike) }, kinds.ConvertAll(k => k.GetType()));
    }

    /// <summary>
    /// The two land rows differ only in level: double income prompts at 3 but not at 2, while rush
    /// and bike ignore that step.
    /// </summary>
    public static TheoryData<string, FootingState, int, bool, bool, bool, bool, bool> PromptCases => new()
    {
        // case, footing, fishing level, double income, frenzy, rush, URF, bike
        { "on land at level 3", FootingState.Ground, 3, true, false, true, false, true },
        { "on land below level 3", FootingState.Ground, 2, false, false, true, false, true },
        { "in the air", FootingState.Air, 5, true, false, true, false, true },
        { "swimming", FootingState.Water, 5, false, true, false, true, false },
        { "in the void", FootingState.Void, 5, false, false, false, false, false },
    };

    [Theory]
    [MemberData(nameof(PromptCases))]
    public void Each_kind_prompts_only_in_its_own_footing(string _, FootingState state, int level, bool doubleIncome, bool frenzy, bool rush, bool urf, bool bike)
    {
        using var r = new Rig();
        r.Player.FishingLevel = level;
        // StateCondition returns true when the footing rules a prompt out, hence the negation
        // before comparing with the expected prompts.
        Assert.Equal(
            (doubleIncome, frenzy, rush, urf, bike),
            (!r.Boost<RVBtn_DoubleIncome>().StateCondition(state), !r.Boost<RVBtn_Frenzy>().StateCondition(state),
                !r.Boost<RVBtn_CustomerRush>().StateCondition(state), !r.Boost<RVBtn_URF>().StateCondition(state),
                !r.Boost<MenuBtn_Bike>().StateCondition(state)));
    }

    [Fact]
    public void A_prompt_waits_for_its_delay_never_shows_while_boosting_and_comes_back_after_the_cooldown()
    {
        using var r = new Rig();
        var rush = r.Boost<RVBtn_CustomerRush>();
        rush.OnPlayerStateChanged(FootingState.Ground);
        Assert.False(rush.IsPromptActive); // the footing's delay first
        // Seven seconds is an upper limit for the delay, not its exact length.
        Assert.True(r.Game.Host.StepUntil(() => rush.IsPromptActive, 7 * 60));

        rush.AdCallBack(true);
        Assert.False(rush.IsPromptActive);
        rush.OnPlayerStateChanged(FootingState.Ground);
        // The same footing notice and the same seven seconds that were enough for a prompt above
        // must now bring none.
        r.Game.Host.Steps(7 * 60);
        Assert.False(rush.IsPromptActive); // never while boosting

        rush.BoostTimer = 0.01f;
        r.Game.Host.Steps(2);
        Assert.False(rush.IsBoosting);
        // The cooldown is already counting down when it is read; two frames take about 0.03 s,
        // which the 0.1 tolerance covers.
        Assert.Equal(Seaside.Game.Economy.DVR.RV_SPAWN_TIMER, rush.boosterCooldownTimer, 0.1f);
        Assert.False(rush.IsPromptActive); // the button hides as the boost ends
        // Waits for what is left of the cooldown plus half a second. No new footing notice is
        // sent, so the button has to return by itself.
        r.Game.Host.Steps((int)(rush.boosterCooldownTimer * 60f) + 30);
        Assert.True(rush.IsPromptActive);
    }

    [Fact]
    public void A_boost_length_that_is_not_a_positive_number_keeps_sixty_seconds()
    {
        using var r = new Rig();
        var ads = NativeAdManger.Instance;
        ads.fkby = 0f;
        var node = new SceneNode("Probe");
        var frenzy = node.AddComponent<RVBtn_Frenzy>();
        // No frame runs between adding the button and this check, so the fallback must hold as
        // soon as the component exists.
        Assert.Equal(RVBtn.DefaultDuration, frenzy.BoostDuration);
    }
}
