using Seaside.Engine;
using Seaside.Game.Ads;
using Seaside.Game.Economy;
using Seaside.Game.Tutorial;

namespace Seaside.Game.Fish;

/// <summary>
/// Beside a sea zone's spawner: every <see cref="SpawnTime"/> while ads may show, puts one ad
/// creature into the zone if its video is ready, never two at once. The slot frees when the
/// creature's offer is over, taken or declined.
/// </summary>
public sealed class ADFishSpawner : Component
{
    public float SpawnTime = 90f;
    public ItemTypeData? ItemData;
    public FishSpawner? spawner;
    [NotCloned] public float timer;
    [NotCloned] public bool HasFish;
    /// <summary>The creature out now, if any.</summary>
    [NotCloned] public ADFish? Current;
    /// <summary>Ad creatures put into the sea in this run, for the pacing log.</summary>
    [NotCloned] public int Spawned;
    /// <summary>Offers of its creatures taken in this run.</summary>
    [NotCloned] public int Taken;

    private readonly Action<ADFish> _onAdFinished;

    public ADFishSpawner() => _onAdFinished = OnAdFinished;

    protected override void OnCreated()
    {
        spawner ??= Node.GetComponent<FishSpawner>();
        ItemData ??= Content.Catalogue.Shared;
    }

    protected override void OnFrame() => Tick(Time.Delta);

    public void Tick(float dt)
    {
        if (HasFish || !TutorialManager.AdActivation) return;
        timer += dt;
        if (timer < SpawnTime) return;
        timer = 0f;
        if (spawner == null || !NativeAdManger.Instance.IsAdReady(ADFish.Placement, false)) return;
        if (ItemData?.GetTemplate(ItemType.AdFish) is not ADFish template) return;
        var fish = (ADFish)spawner.Spawn(template, false);
        fish.OnAdFinished.Add(_onAdFinished);
        Current = fish;
        HasFish = true;
        Spawned++;
    }

    private void OnAdFinished(ADFish fish)
    {
        if (fish != Current) return;
        fish.OnAdFinished.Remove(_onAdFinished);
        if (fish.Rewarded) Taken++;
        Current = null;
        HasFish = false;
    }

    protected override void OnDestroyed()
    {
        Current?.OnAdFinished.Remove(_onAdFinished);
        Current = null;
    }
}
