/*
 * Puts a synthetic scene under steady load and has SteadyFrames time it. Run makes a runtime
 * current, then loads the scene, which calls Build to create the nodes. Only after that can it
 * find the Tickers and start a sequence and a repeating call on each. The runtime stays current
 * until the measurement and the closing counts are printed.
 */
using System.Collections;
using System.Numerics;
using Seaside.Engine;

namespace Seaside.Bench.Engine;

/// <summary>
/// The engine's own cost per frame: 2,000 components with frame hooks, 500 trigger volumes with a
/// few movers, 300 running sequences and 300 repeating scheduled calls. Reports time and bytes
/// allocated per frame in steady state.
/// </summary>
public static class FrameBench
{
    private sealed class Spinner : Component
    {
        public float Angle;
        protected internal override void OnFrame() => Angle += Time.Delta;
    }

    private sealed class Mover : Component
    {
        /// <summary>
        /// In radians; Build gives each mover a different start, so they don't sweep in step.
        /// </summary>
        public float Phase;
        protected internal override void OnPhysicsStep()
        {
            Phase += Time.Delta;
            var p = Node.LocalPosition;
            Node.LocalPosition = new Vector3(p.X, p.Y, MathF.Sin(Phase) * 40f);
        }
    }

    private sealed class Ticker : Component
    {
        public int Ticks;
        private static readonly WaitSeconds Short = new(0.05f);
        public void Tick() => Ticks++;
        public IEnumerator Loop()
        {
            // Never finishes, so the number of running sequences holds steady while frames are
            // timed.
            while (true)
            {
                Ticks++;
                yield return null;
                yield return Short;
                yield return Wait.EndOfFrame;
            }
        }
    }

    public static void Run()
    {
        var runtime = new Runtime().MakeCurrent();
        runtime.Scenes.SetBuildList(new[] { new SceneDefinition("bench", Build) });
        runtime.Scenes.LoadSceneNow(0);
        var tickers = new List<Ticker>();
        runtime.FindObjectsOfType(tickers);
        foreach (var t in tickers)
        {
            t.StartSequence(t.Loop());
            t.ScheduleRepeating(t.Tick, 0.1f, 0.1f);
        }

        // The counts in the title are typed by hand: change them together with the loops in Build.
        // The warm-up is wall-clock seconds, not game time.
        SteadyFrames.Measure(runtime, "Engine frame: 2000 components, 500 trigger volumes + 40 movers, 300 sequences, 300 scheduled calls", warmSeconds: 1.5);
        Console.WriteLine($"  live components {runtime.LiveComponentCount}, sequences {runtime.RunningSequences}, scheduled {runtime.PendingScheduledCalls}");
        Runtime.ClearCurrent();
    }

    private static void Build(Scene s)
    {
        for (int i = 0; i < 2000; i++)
        {
            var n = new SceneNode("spin" + i);
            n.LocalPosition = new Vector3(i % 50, 0, i / 50);
            n.AddComponent<Spinner>();
        }
        for (int i = 0; i < 500; i++)
        {
            // Integer division picks the row, 25 pads to each: pad 26 lands at x -46, z -36. Rows
            // run from z -40 to 36, within the movers' sweep of 40 either way.
            var n = new SceneNode("pad" + i);
            n.LocalPosition = new Vector3(i % 25 * 4f - 50f, 0, i / 25 * 4f - 40f);
            var box = n.AddComponent<BoxCollider>();
            box.Size = new Vector3(2, 1, 2);
            box.IsTrigger = true;
        }
        for (int i = 0; i < 40; i++)
        {
            var n = new SceneNode("mover" + i);
            n.LocalPosition = new Vector3(i * 2.5f - 50f, 0, 0);
            n.AddComponent<CapsuleCollider>();
            n.AddComponent<Mover>().Phase = i;
        }
        for (int i = 0; i < 300; i++) new SceneNode("ticker" + i).AddComponent<Ticker>();
    }
}
