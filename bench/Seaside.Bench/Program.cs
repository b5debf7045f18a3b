using Seaside.Bench.Engine;
using Seaside.Bench.Game;
using Seaside.Bench.Physics;

namespace Seaside.Bench;

/// <summary>Performance harness: `dotnet run --project bench/Seaside.Bench -c Release [frame|triggers|world|restore|all|soak [MINUTES]]`.
/// The soak is long and runs only when asked for.</summary>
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
            Console.Error.WriteLine("usage: Seaside.Bench [frame|triggers|world|restore|all|soak [MINUTES]]");
            return 2;
        }
        return 0;
    }
}
