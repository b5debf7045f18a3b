using Seaside.Game.Economy;
using Seaside.Game.Frame;

namespace Seaside.Game.World;

/// <summary>Prices the pads of a world's land segments from the remote economy values.</summary>
public sealed class SegmentsABTest : RemotePriceOverride
{
    /// <summary>The price of a segment that has no remote value.</summary>
    public const int FallbackPrice = 2000;

    /// <summary>The pads of this world's segments: index 0 is the first expansion, index 1 the second.</summary>
    public CashArea?[] Segments = Array.Empty<CashArea?>();

    public override void UpdateValues()
    {
        int world = LevelLoad.CurrentSceneIndex;
        for (int i = 0; i < Segments.Length; i++) Override(Segments[i], GetPrice(world, i));
    }

    public static int GetPrice(int world, int index) => (world, index) switch
    {
        (2, 0) => DVR.EXPANSION_WORLDTWO_ONE,
        (3, 0) => DVR.EXPANSION_WORLDTHREE_ONE,
        (3, 1) => DVR.EXPANSION_WORLDTHREE_TWO,
        (4, 0) => DVR.EXPANSION_WORLDFOUR_ONE,
        (4, 1) => DVR.EXPANSION_WORLDFOUR_TWO,
        _ => FallbackPrice,
    };
}
