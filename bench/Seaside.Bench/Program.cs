using Seaside.Bench.Engine;
using Seaside.Bench.Physics;

namespace Seaside.Bench;

/// <summary>Performance harness: `dotnet run --project bench/Seaside.Bench -c Release [frame|triggers|all]`.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string what = args.Length > 0 ? args[0] : "all";
        if (what is "frame" or "all") FrameBench.Run();
        if (what is "triggers" or "all") TriggerBench.Run();
        if (what is not ("frame" or "triggers" or "all"))
        {
            Console.Error.WriteLine("usage: Seaside.Bench [frame|triggers|all]");
            return 2;
        }
        return 0;
    }
}
