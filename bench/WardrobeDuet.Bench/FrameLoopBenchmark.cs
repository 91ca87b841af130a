using System.Numerics;
using WardrobeDuet.Engine.Headless;

namespace WardrobeDuet.Bench;

/// <summary>
/// 2,000 behaviours that each move and turn their transform every frame and read back their world
/// position, run through the engine's frame loop, against a plain loop doing the same to the same objects.
/// </summary>
internal static class FrameLoopBenchmark
{
    private const int Count = 2000;
    private const int Warmup = 300;
    private const int Frames = 2000;
    private const int Rounds = 5;

    public static void Run()
    {
        using var host = new HeadlessHost();
        var movers = new Mover[Count];
        var scene = host.Runtime.ActiveScene;
        SceneObject? parent = null;
        for (var i = 0; i < Count; i++)
        {
            // Groups of ten under a parent, so world positions go through a hierarchy as in a doll rig.
            if (i % 10 == 0)
            {
                parent = scene.CreateObject($"group{i / 10}");
            }

            var mover = scene.CreateObject($"mover{i}", parent!.Transform).AddComponent<Mover>();
            mover.Speed = 1 + (i % 7);
            movers[i] = mover;
        }

        host.Step(Warmup);

        // Alternate the two a few times and keep each one's best round, so neither gains from going second.
        double engine = double.MaxValue, plain = double.MaxValue, engineBytes = 0, plainBytes = 0;
        for (var round = 0; round < Rounds; round++)
        {
            engine = Math.Min(engine, BenchTiming.PerCall(() => host.Step(), Frames, out engineBytes, Warmup));
            plain = Math.Min(plain, BenchTiming.PerCall(() => PlainFrame(movers, (float)HeadlessHost.DefaultFrameSeconds), Frames, out plainBytes, Warmup));
        }

        Console.WriteLine($"behaviours: {Count}, frames: {Frames}");
        Console.WriteLine($"engine frame: {engine * 1e6:F1} us, plain loop: {plain * 1e6:F1} us, ratio {engine / plain:F2}");
        Console.WriteLine($"managed bytes per frame: engine {engineBytes:F1}, plain {plainBytes:F1} (goal: 0)");
        Console.WriteLine($"checksum {movers.Sum(m => m.Checksum):F1}");
    }

    private static void PlainFrame(Mover[] movers, float dt)
    {
        foreach (var mover in movers)
        {
            mover.Checksum += Mover.Work(mover.Transform, mover.Speed, dt) * 1e-6f;
        }
    }

    private sealed class Mover : Behaviour
    {
        public float Speed;

        [NonSerialized]
        public float Checksum;

        public static float Work(Transform transform, float speed, float dt)
        {
            transform.LocalRotation += speed * dt;
            transform.LocalPosition += new Vector3(speed * dt, 0, 0);
            return transform.Position.X;
        }

        protected internal override void OnEveryFrame() => Checksum += Work(Transform, Speed, Runtime.Clock.DeltaTime) * 1e-6f;
    }
}
