using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.Shop;
using Seaside.Game.UI;

namespace Seaside.Game.Fish;

/// <summary>
/// A pearl in an open clam on the sea floor, a ring of light on the surface over it. Swimming onto
/// the ring and staying a moment makes the player dive for it; every <see cref="NeededCount"/>th
/// pearl (counted across worlds) opens the shell reward.
/// </summary>
public sealed class Pearl : PooledComponent
{
    public const string CountKey = "PearlCount";
    public const float PromptDelay = 0.2f;

    public SceneNode? PearlObject;
    public EntranceZone_timed? Zone;
    public TextMesh3D? Prompt;
    public int NeededCount = 3;
    public HyperAudioEvent? DiveSound, PickSound, ShellSound;
    [NotCloned] public Action? OnPick;
    /// <summary>Between the dive's start and its end.</summary>
    [NotCloned] public bool Diving;
    /// <summary>Told at each dive's end, for whoever counts the pearls taken.</summary>
    [NotCloned] public Action? OnCollected;

    private readonly Action _collect, _pearlPick, _onFullPick, _showPrompt;

    public Pearl()
    {
        _collect = Collect;
        _pearlPick = PearlPick;
        _onFullPick = OnFullPick;
        _showPrompt = ShowPrompt;
    }

    protected override void OnCreated() => Zone?.OnTimerFinish.Add(_collect);

    /// <summary>Pearls collected toward the next shell reward.</summary>
    public static int StoredCount => Platform.Store.GetInt(CountKey, 0);

    public void Create(Vector3 pos, Action? onPick)
    {
        Node.Position = pos;
        Diving = false;
        OnPick = onPick;
        if (Zone != null)
        {
            Zone.FillTimer = 0f;
            Zone.TimeScale = 0f;
            Zone.Activate(true);
        }
        PearlObject?.SetActive(true);
        Prompt?.Node.SetActive(false);
    }

    /// <summary>The zone's timer ran out: the player dives for it.</summary>
    public void Collect()
    {
        if (Diving) return;
        Zone?.Activate(false);
        var player = PlayerController.Instance;
        if (player == null || !Component.Exists(player)) return;
        Diving = true;
        DiveSound?.PlayClip();
        player.DiveDeep(_pearlPick, _onFullPick);
    }

    public void PearlPick()
    {
        PearlObject?.SetActive(false);
        PickSound?.PlayClip();
    }

    public void OnFullPick()
    {
        Diving = false;
        PearlObject?.SetActive(false);
        var store = Platform.Store;
        int count = store.GetInt(CountKey, 0) + 1;
        OnCollected?.Invoke();
        // An older or damaged count above the goal still opens the reward.
        if (count < NeededCount)
        {
            store.SetInt(CountKey, count);
            if (Prompt != null) Prompt.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + NeededCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Schedule(_showPrompt, PromptDelay);
            return;
        }
        store.SetInt(CountKey, 0);
        ShellSound?.PlayClip();
        UIManager.Instance?.OpenShellScreen();
        Node.SetActive(false);
        OnPick?.Invoke();
    }

    private void ShowPrompt()
    {
        if (Prompt == null) return;
        Prompt.Node.SetActive(true);
        Tweens.Of(Node.Runtime).Pop(Prompt.Node, new Vector3(0.4f, 0.4f, 0.4f), 0.3f);
    }
}
