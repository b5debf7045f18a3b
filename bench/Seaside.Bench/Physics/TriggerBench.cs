using System.Diagnostics;
using System.Numerics;
using Seaside.Engine;

namespace Seaside.Bench.Physics;

/// <summary>
/// Trigger contact cost against the number of moving colliders: a field of static trigger volumes
/// (pads, tanks, zones) crossed by figures that move every physics step. Reports the mean time of
/// one frame holding one physics step, and the bytes allocated per step, after a warm-up.
/// </summary>
public static class TriggerBench
{
    private const float FieldX = 100f, FieldZ = 80f, Spacing = 4f;
    /// <summary>Long enough for the JIT to settle on optimised code before anything is timed.</summary>
    private static readonly TimeSpan MinWarmup = TimeSpan.FromSeconds(1.5);

    public static void Run()
    {
        Console.WriteLine("Physics: trigger contacts, static volumes crossed by moving colliders (one physics step per frame)");
        Console.WriteLine($"{"volumes",8} {"movers",7} {"us/step",9} {"us/mover",9} {"vs 1x",6} {"B/step",7} {"contacts",9} {"events",7} {"tests",7}");
        var baseline = Measure(500, 25);
        Print(baseline, baseline);
        Print(Measure(500, 100), baseline);
        Print(Measure(500, 400), baseline);
        // Same movers, four times the volumes: the cost should hardly change.
        Print(Measure(2000, 100), baseline);
    }

    private readonly record struct Result(int Volumes, int Movers, double MicrosPerStep, double BytesPerStep, double Contacts, double Events, double Tests);

    private static void Print(in Result r, in Result baseline)
    {
        double perMover = r.MicrosPerStep / r.Movers;
        double ratio = perMover / (baseline.MicrosPerStep / baseline.Movers);
        Console.WriteLine($"{r.Volumes,8} {r.Movers,7} {r.MicrosPerStep,9:F1} {perMover,9:F3} {ratio,6:F2} {r.BytesPerStep,7:F0} {r.Contacts,9:F0} {r.Events,7:F0} {r.Tests,7:F0}");
    }

    private static Result Measure(int volumes, int movers, int warmup = 3000, int steps = 3000)
    {
        var runtime = new Runtime().MakeCurrent();
        var nodes = new SceneNode[movers];
        var rng = new Random(1234);
        var paths = new (Vector3 Center, float Radius, float Speed, float Phase)[movers];
        runtime.Scenes.SetBuildList(new[]
        {
            new SceneDefinition("triggers", _ =>
            {
                // Volumes every 4 units, 25 to a row; the movers roam the first 100 × 80, so
                // volumes beyond the first 500 lie where nothing moves.
                for (int i = 0; i < volumes; i++)
                {
                    var v = new SceneNode("Volume");
                    v.Position = new Vector3((i % 25) * Spacing + 2f, 0.5f, (i / 25) * Spacing + 2f);
                    var box = v.AddComponent<BoxCollider>();
                    box.Size = new Vector3(2f, 1f, 2f);
                    box.IsTrigger = true;
                    v.AddComponent<ContactCounter>();
                }
                for (int i = 0; i < movers; i++)
                {
                    var m = new SceneNode("Mover") { Tag = "Carrier" };
                    var cap = m.AddComponent<CapsuleCollider>();
                    cap.Radius = 0.4f;
                    cap.Height = 1.8f;
                    m.AddComponent<ContactCounter>();
                    nodes[i] = m;
                    paths[i] = (new Vector3(rng.NextSingle() * FieldX, 0.9f, rng.NextSingle() * FieldZ), 3f + rng.NextSingle() * 12f,
                        (0.3f + rng.NextSingle()) * (rng.Next(2) == 0 ? 1f : -1f), rng.NextSingle() * MathF.Tau);
                }
            }),
        });
        runtime.Scenes.LoadSceneNow(0);
        var world = PhysicsWorld.Of(runtime);
        float dt = TimeState.DefaultFixedStep;

        var clock = Stopwatch.StartNew();
        int done = 0;
        while (done < warmup || clock.Elapsed < MinWarmup) Frame(runtime, nodes, paths, done++ * dt, dt);

        long ticks = 0, contacts = 0, events = 0, tests = 0;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            ticks += Frame(runtime, nodes, paths, (done + i) * dt, dt);
            contacts += world.ContactCount;
            events += world.LastEventCount;
            tests += world.LastPairTests;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Runtime.ClearCurrent();
        return new Result(volumes, movers, ticks * 1e6 / Stopwatch.Frequency / steps, (double)bytes / steps,
            (double)contacts / steps, (double)events / steps, (double)tests / steps);
    }

    /// <summary>Moves every mover along its circle, then times one frame.</summary>
    private static long Frame(Runtime runtime, SceneNode[] nodes, (Vector3 Center, float Radius, float Speed, float Phase)[] paths, float t, float dt)
    {
        for (int i = 0; i < nodes.Length; i++)
        {
            var p = paths[i];
            float a = p.Phase + t * p.Speed;
            nodes[i].Position = p.Center + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * p.Radius;
        }
        long start = Stopwatch.GetTimestamp();
        runtime.RunFrame(dt);
        return Stopwatch.GetTimestamp() - start;
    }

    /// <summary>Stands in for the game's pads and carriers: counts what it hears.</summary>
    private sealed class ContactCounter : Component
    {
        public int Entered, Staying, Exited;
        protected internal override void OnTriggerEntered(Collider other) { if (other.Tag == "Carrier") Entered++; }
        protected internal override void OnTriggerStaying(Collider other) => Staying++;
        protected internal override void OnTriggerExited(Collider other) => Exited++;
    }
}
