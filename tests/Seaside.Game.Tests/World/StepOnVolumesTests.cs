/*
 * Loads each shop world headless, runs a few frames, and collects the colliders that react to a
 * step as flat rectangles. All finds the components, hidden ones included, Of turns a collider
 * into a Volume, and the test compares the volumes pair by pair. A new kind of step-on thing is
 * covered only once it has a loop of its own here.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Shop;
using Seaside.Game.World;
using Seaside.Game.World.Upgrades;
using Seaside.Game.World.Workers;

namespace Seaside.Game.Tests.World;

/// <summary>Where the player steps on something to make it act (pads, stations, stands, the sailor's and
/// the crew's offers, the worker crate), no two of them share ground: one step never starts two things.</summary>
public class StepOnVolumesTests
{
    /// <summary>
    /// A rectangle on the ground in world units. Height is left out, so two volumes one above the
    /// other count as overlapping.
    /// </summary>
    private readonly record struct Volume(string Name, float MinX, float MinZ, float MaxX, float MaxZ)
    {
        /// <summary>
        /// Strict comparison lets neighbours touch: spans 0 to 2 and 2 to 4 give 2 &gt; 2, which is
        /// false.
        /// </summary>
        public bool Overlaps(Volume o) => MathF.Min(MaxX, o.MaxX) > MathF.Max(MinX, o.MinX) && MathF.Min(MaxZ, o.MaxZ) > MathF.Max(MinZ, o.MinZ);
    }

    /// <summary>
    /// Scales the box's centre and size by the node's world scale and takes the result as aligned
    /// with the X and Z axes.
    /// </summary>
    private static Volume Of(string name, BoxCollider box)
    {
        var n = box.Node;
        var s = n.LossyScale;
        var c = n.Position + box.Center * s;
        var h = box.Size * s * 0.5f;
        return new Volume(name, c.X - h.X, c.Z - h.Z, c.X + h.X, c.Z + h.Z);
    }

    private static List<T> All<T>(GameRunHost g) where T : class
    {
        var list = new List<T>();
        g.Runtime.FindObjectsOfType(list, includeInactive: true);
        return list;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void No_two_things_the_player_steps_on_share_ground(int scene)
    {
        using var g = new GameRunHost();
        g.Host.LoadScene(scene);
        g.Host.Steps(5);
        var volumes = new List<Volume>();
        var boxes = new List<BoxCollider>();
        foreach (var pad in All<CashArea>(g))
        {
            // A pad may carry several boxes, and only its triggers count as ground to step on.
            boxes.Clear();
            pad.Node.GetComponents(boxes);
            foreach (var box in boxes)
                if (box.IsTrigger) volumes.Add(Of("pad " + pad.Node.Name, box));
        }
        foreach (var st in All<ShopStation>(g))
            if (st.GlowZone?.col is BoxCollider b) volumes.Add(Of("station " + st.ShopType, b));
        foreach (var stand in All<WorkerStand>(g))
            if (stand.GlowZone?.col is BoxCollider b) volumes.Add(Of("fisherman's pad", b));
        foreach (var sailor in All<SpecialWorkerStand>(g))
            if (sailor.GlowZone?.col is BoxCollider b) volumes.Add(Of("sailor", b));
        foreach (var crew in All<WorkerGroup>(g))
            if (crew.Node.GetComponent<BoxCollider>() is { IsTrigger: true } b) volumes.Add(Of("crew", b));
        foreach (var crate in All<Storage>(g))
            if (crate.Type == StorageType.Worker && crate.Node.GetComponent<BoxCollider>() is { IsTrigger: true } b) volumes.Add(Of("crate", b));
        // Without these two checks an empty search would let the pair loop pass with nothing
        // compared.
        Assert.Contains(volumes, v => v.Name == "fisherman's pad");
        if (scene > 1) Assert.Contains(volumes, v => v.Name == "crew");

        for (int i = 0; i < volumes.Count; i++)
            for (int j = i + 1; j < volumes.Count; j++)
            {
                // The fisherman's pad takes the worker station's pad's place once that is paid: they never show together.
                bool samePlace = volumes[i].Name == "pad WorkerPad" && volumes[j].Name == "fisherman's pad"
                    || volumes[j].Name == "pad WorkerPad" && volumes[i].Name == "fisherman's pad";
                // Only this one pair is let off; either of the two is still compared with the
                // rest.
                if (samePlace) continue;
                Assert.False(volumes[i].Overlaps(volumes[j]), $"scene {scene}: {volumes[i]} overlaps {volumes[j]}");
            }
    }
}
