using System.Globalization;
using System.Text;
using Seaside.Engine;
using Seaside.Game.Meta;

namespace Seaside.Game.Autopilot;

/// <summary>
/// The boat, the legendary tank, the book and the special customers in the pacing log: boardings
/// and landings, legendaries poured in, new kinds with their reward, the full book, and each
/// special visit with its list when it came and its payout when it went. Each is an entry of the
/// unlock list at the game time it happened.
/// </summary>
public sealed partial class PacingLog
{
    /// <summary>How long a world that has just come up takes to restore what it holds.</summary>
    public const double SettleSeconds = 1.0;
    private bool _wasBoarded;
    private int _shown = -1, _collected = -1;
    private bool _complete;
    private Aquarium_legendary? _tank;
    private LegendaryCollection? _book;
    private readonly Dictionary<Customer_Special, int> _visits = new(ReferenceEqualityComparer.Instance);

    public int Boardings { get; private set; }
    public int LegendariesDropped { get; private set; }
    public int SpecialVisits { get; private set; }

    private bool WatchMeta(WorldView w, double t)
    {
        bool progress = false;
        bool boarded = w.Boarded;
        if (boarded != _wasBoarded)
        {
            _wasBoarded = boarded;
            if (boarded) Boardings++;
            _unlocks.Add(new PacingUnlock(t, boarded ? "boarded" : "landed", 0));
            progress = true;
        }

        // A world that has just come up is still restoring its tank and loading its book: what they
        // hold then was there before, not something that happened.
        bool settling = t - w.WorldSince < SettleSeconds;
        var tank = w.LegendaryTank;
        if (!ReferenceEquals(tank, _tank) || settling) { _tank = tank; _shown = tank?.CurrentFishs.Count ?? -1; }
        if (tank != null && Component.Exists(tank))
        {
            int n = tank.CurrentFishs.Count;
            if (n > _shown && _shown >= 0)
            {
                LegendariesDropped += n - _shown;
                _unlocks.Add(new PacingUnlock(t, "legendary " + tank.CurrentFishs[n - 1].Type, 0));
                progress = true;
            }
            _shown = n;
        }

        var book = w.Book;
        if (!ReferenceEquals(book, _book) || settling) { _book = book; _collected = book?.CollectedTypes.Count ?? -1; _complete = book?.IsComplete ?? false; }
        if (book != null && Component.Exists(book))
        {
            int c = book.CollectedTypes.Count;
            if (c > _collected && _collected >= 0)
            {
                for (int i = _collected; i < c; i++) _unlocks.Add(new PacingUnlock(t, "new kind " + book.CollectedTypes[i], -LegendaryCollection.PresentReward));
                progress = true;
            }
            _collected = c;
            if (book.IsComplete && !_complete) _unlocks.Add(new PacingUnlock(t, "collection complete", -book.rewardAmount));
            _complete = book.IsComplete;
        }

        WatchSpecial(w.OrdinarySpecial, CustomerSpecialOf(false), t, ref progress);
        WatchSpecial(w.CollectorSpecial, CustomerSpecialOf(true), t, ref progress);
        return progress;
    }

    private static Customer_Special? CustomerSpecialOf(bool legendary)
    {
        var spawner = Seaside.Game.Shop.CustomerSpawner.Instance;
        return legendary ? spawner?.LegendarySpecial : spawner?.Special;
    }

    /// <summary>A visit opens when its list shows and closes when the customer has paid out and gone.</summary>
    private void WatchSpecial(Customer_Special? open, Customer_Special? customer, double t, ref bool progress)
    {
        if (customer == null || !Component.Exists(customer)) return;
        bool known = _visits.TryGetValue(customer, out int owed);
        if (open != null && !known)
        {
            var sb = new StringBuilder(customer.LegendariesSpecial ? "collector wants " : "special wants ");
            bool first = true;
            foreach (var kv in customer.RequiredItems)
            {
                if (!first) sb.Append(", ");
                first = false;
                sb.Append(kv.Key).Append(" x").Append(kv.Value.ToString(CultureInfo.InvariantCulture));
            }
            _visits[customer] = customer.TotalMoney;
            SpecialVisits++;
            _unlocks.Add(new PacingUnlock(t, sb.ToString(), 0));
            progress = true;
        }
        else if (known && !customer.IsPresent)
        {
            _visits.Remove(customer);
            _unlocks.Add(new PacingUnlock(t, (customer.LegendariesSpecial ? "collector paid " : "special paid ") + owed.ToString(CultureInfo.InvariantCulture), -owed));
            progress = true;
        }
    }
}
