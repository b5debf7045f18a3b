using Seaside.Bench.Engine;
using Seaside.Bench.Game;
using Seaside.Bench.Physics;
using Seaside.Bench.Store;

namespace Seaside.Bench;

/// <summary>Performance harness: `dotnet run --project bench/Seaside.Bench -c Release [frame|triggers|world|restore|all|soak [MINUTES]]`.
/// The soak is long and runs only when asked for, as do `damaged-saves [SAVE] [SEED]`, the store against damaged files, and `save-gaps [MINUTES]`,
/// the longest stretch of autoplay between two saves.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string what = args.Length > 0 ? args[0] : "all";
        if (what == "soak")
        {
            int minutes = args.Length > 1 && int.TryParse(args[1], out int m) && m > 0 ? m : 60;
            return SoakBench.Run(minutes);
        }
        if (what == "save-gaps")
            return SaveGapBench.Run(args.Length > 1 && int.TryParse(args[1], out int gm) && gm > 0 ? gm : 240);
        if (what == "damaged-saves")
        {
            string? save = args.Length > 1 && File.Exists(args[1]) ? args[1] : null;
            int seed = args.Length > 1 && int.TryParse(args[^1], out int s) ? s : 1;
            return DamagedSaveCampaign.Run(save, seed);
        }
        if (what is "frame" or "all")
        {
            FrameBench.Run();
            PoseBench.Run();
        }
        if (what is "triggers" or "all") TriggerBench.Run();
        if (what is "world" or "all") WorldBench.Run();
        if (what is "restore" or "all") RestoreBench.Run();
        if (what is not ("frame" or "triggers" or "world" or "restore" or "all"))
        {
            Console.Error.WriteLine("usage: Seaside.Bench [frame|triggers|world|restore|all|soak [MINUTES]|damaged-saves [SAVE] [SEED]|save-gaps [MINUTES]]");
            return 2;
        }
        return 0;
    }
}
