using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Ads;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.Shop;
using Seaside.Game.UI;

namespace Seaside.Game.Fish;

/// <summary>
/// A bundle of creatures floating beside a tank for a while: walking into it offers them for a
/// video (or gems), and taking the offer drops them straight into that tank. It picks an open tank
/// other than the first with room for the bundle and no other bundle, stands at that tank's offer
/// point, and after a while moves on.
/// </summary>
[RunScoped]
public sealed class FishRV : Component
{
    public const string EventName = "BonusFish";
    public const string Placement = "gift_mfzs";
    public const string ButtonText = "直接获取";
    /// <summary>The child of a tank where its bundle stands, on free floor beside it.</summary>
    public const string OfferPointName = "OfferPoint";
    public const float RetryFactor = 0.5f;
    public const float AfterExpiry = 5f;

    /// <summary>Tanks with a bundle standing beside them.</summary>
    public static List<Aquarium>? CurrentAquas;

    public SceneNode? FishHolder;
    public SceneNode? Graphic;
    public ItemTypeData? ItemData;
    public TextMesh3D? Num_txt;
    public float RefreshTimer = 45f;
    public Vector2 RespawnDurationRange = new(30f, 90f);
    /// <summary>The bundle's count: lower included, upper excluded.</summary>
    public (int Min, int Max) CountRange = (3, 6);
    public int Minlevel = 2;
    public int RequiredGem = 3;
    public HyperAudioEvent? AppearSound;
    [NotCloned] public int Count;
    /// <summary>Bundles taken in this run, for the pacing log.</summary>
    [NotCloned] public int Taken;
    [NotCloned] public Aquarium? Target;

    [NotCloned] private Fish? _display;
    [NotCloned] private PlayerController? _levelSource;
    [NotCloned] private Collider? _trigger;
    [NotCloned] private bool _offered;
    // Room for every tank a world has, so choosing never grows it in play.
    [NotCloned] private readonly List<Aquarium> _candidates = new(16);
    // Its own draws, seeded from the world and the last time the game was left: where a bundle
    // stands and how big it is take nothing from the draws the sea and the customers make, and a
    // run from the same save draws the same.
    [NotCloned] private Seaside.Engine.Services.RandomSource? _random;
    private readonly Action _respawn;
    private readonly Action _refresh;
    private readonly Action _onAdFinish;
    private readonly Action<int> _onLevel;

    public static void ResetForNewRun() => CurrentAquas = null;

    public FishRV()
    {
        _respawn = Respawn;
        _refresh = Refresh;
        _onAdFinish = OnAdFinish;
        _onLevel = OnLevel;
    }

    /// <summary>The creature floating inside the bundle while it stands.</summary>
    public Fish? Shown => _display;

    /// <summary>Whether the bundle stands now.</summary>
    public bool Standing => Graphic != null && Graphic.ActiveSelf;

    private static int Level => PlayerController.Instance?.FishingLevel ?? 0;

    protected override void OnCreated()
    {
        _trigger = Node.GetComponent<Collider>();
    }

    protected override void OnFirstFrame()
    {
        CurrentAquas ??= new List<Aquarium>(4);
        ItemData ??= Content.Catalogue.Shared;
        _random = new Seaside.Engine.Services.SeededRandom(Seed());
        Hide();
        if (Level >= Minlevel) Schedule(_respawn, RespawnDurationRange.X);
        else if (PlayerController.Instance is { } player)
        {
            _levelSource = player;
            player.OnFishingLevelIncrease.Add(_onLevel);
        }
    }

    protected override void OnDestroyed()
    {
        StopListening();
        CurrentAquas?.Remove(Target!);
    }

    private void OnLevel(int level)
    {
        if (level < Minlevel) return;
        StopListening();
        Schedule(_respawn, RespawnDurationRange.X);
    }

    private void StopListening()
    {
        _levelSource?.OnFishingLevelIncrease.Remove(_onLevel);
        _levelSource = null;
    }

    public void Respawn()
    {
        var aquas = CurrentAquas ??= new List<Aquarium>(4);
        Count = Random.Range(CountRange.Min, CountRange.Max);
        _candidates.Clear();
        var open = CustomerManager.Instance?.AllAquariums;
        if (open != null)
            for (int i = 1; i < open.Count; i++)
            {
                var tank = open[i];
                if (tank.FreeSpace >= Count && !aquas.Contains(tank) && OfferPointOf(tank) != null) _candidates.Add(tank);
            }
        if (_candidates.Count == 0)
        {
            Hide();
            Schedule(_respawn, RespawnDurationRange.X * RetryFactor);
            return;
        }
        var target = _candidates[Random.Range(0, _candidates.Count)];
        Target = target;
        var at = OfferPointOf(target)!.Position;
        Node.Position = new Vector3(at.X, Node.Position.Y, at.Z);
        Node.Rotation = MathEx.FromEuler(0f, Random.Range(-5, 5), 0f);
        aquas.Add(target);
        // Shown first: a creature made under a hidden node goes straight back to its pool.
        Graphic?.SetActive(true);
        ShowDisplay(target);
        Num_txt?.SetFormatted("x{0}", Count);
        if (_trigger != null) _trigger.Enabled = true;
        AppearSound?.PlayClip();
        Schedule(_refresh, RefreshTimer);
    }

    private Seaside.Engine.Services.RandomSource Random => _random ??= new Seaside.Engine.Services.SeededRandom(Seed());

    private static int Seed()
    {
        int seed = LevelLoad.CurrentSceneIndex * 7919 + 17;
        foreach (char c in Platform.Store.GetString(LevelLoad.QuitTimeKey, "")) seed = seed * 31 + c;
        return seed & 0x7FFFFFFF;
    }

    public static SceneNode? OfferPointOf(Aquarium tank) => tank.Node.FindChild(OfferPointName);

    private void ShowDisplay(Aquarium tank)
    {
        ReleaseDisplay();
        var data = ItemData ?? Content.Catalogue.Shared;
        if (FishHolder == null || data.GetTemplate(tank.FishType) is not Fish template) return;
        var fish = Item.Create(template, FishHolder, Vector3.Zero);
        fish.SetTank(null);
        fish.Neutralise();
        fish.ActivateCol(false);
        fish.ShowLevel(false);
        fish.Anim?.Play(Fish.IdleState);
        fish.Node.LocalRotation = MathEx.FromEuler(0f, 90f, 0f);
        _display = fish;
    }

    private void ReleaseDisplay()
    {
        if (_display == null) return;
        if (Exists(_display)) _display.Deactive();
        _display = null;
    }

    private void Hide()
    {
        ReleaseDisplay();
        Graphic?.SetActive(false);
        if (_trigger != null) _trigger.Enabled = false;
        _offered = false;
    }

    private void Drop()
    {
        if (Target != null) CurrentAquas?.Remove(Target);
    }

    // ---- the player walks in -------------------------------------------------------------------

    protected override void OnTriggerEntered(Collider other)
    {
        if (!Standing || Target == null || other.Tag != Aquarium.CarrierTag) return;
        if (other.GetComponentInParent<IItemContainer>() is not { IsPlayer: true }) return;
        var prompt = ADWatchRequest_Mini.Instance;
        if (prompt == null) return;
        var data = ItemData ?? Content.Catalogue.Shared;
        prompt.SetPosition(Node.Position);
        prompt.SetColor(Color.White);
        prompt.SetIcon(data.GetIcon(Target.FishType));
        prompt.SetAdPos(Placement, ButtonText);
        prompt.SetText("x" + Count + " " + GlobalDate.GetItemName(Target.FishType), "");
        prompt.Activate(true, EventName, RequiredGem, _onAdFinish, false);
        _offered = true;
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (!_offered || other.Tag != Aquarium.CarrierTag) return;
        if (other.GetComponentInParent<IItemContainer>() is not { IsPlayer: true }) return;
        _offered = false;
        var prompt = ADWatchRequest_Mini.Instance;
        if (prompt != null && prompt.IsEventName(EventName)) prompt.Activate(false, EventName, RequiredGem, null, false);
    }

    /// <summary>The offer was taken: the bundle goes into its tank.</summary>
    public void OnAdFinish()
    {
        // The prompt closes itself once the reward has run.
        Target?.SpawnADFish(Count);
        Taken++;
        Hide();
        Drop();
        CancelAll();
        Schedule(_respawn, Random.Range(RespawnDurationRange.X, RespawnDurationRange.Y));
    }

    /// <summary>The bundle's time is up: it moves on.</summary>
    public void Refresh()
    {
        var prompt = ADWatchRequest_Mini.Instance;
        if (_offered && prompt != null && prompt.IsActive && prompt.IsEventName(EventName)) prompt.ForceDeactive(EventName);
        Hide();
        Drop();
        Schedule(_respawn, AfterExpiry);
    }
}
