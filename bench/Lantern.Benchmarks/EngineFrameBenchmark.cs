/*
 * Measures one engine tick over a scene built in code. Setup registers and starts the scene and
 * steps it past its first frames; each benchmark call then advances that same running engine by
 * 1/60 s, so the objects carry on from where the last call left them.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lantern.Engine;
using Lantern.Engine.Core;
using Lantern.Engine.Physics;
using Lantern.Engine.Timing;

namespace Lantern.Benchmarks;

/// <summary>One frame of a busy scene: 200 objects that move every frame, 60 of them bodies that collide.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark : IDisposable
{
    private const int Objects = 200;
    private const int Bodies = 60;

    private GameEngine _engine = null!;

    /// <summary>Walks in a small circle so that bodies keep meeting and parting.</summary>
    public sealed class Wanderer : Behaviour
    {
        public float Phase;

        protected override void OnUpdate()
        {
            Phase += Time.DeltaTime;
            // The step is 0.02 units a frame whatever the frame time. At 60 frames a second the
            // phase needs 60 frames per radian, so the circle's radius is about 1.2, just over the
            // 1.1 grid spacing.
            Transform.LocalPosition += new Vector3(MathF.Cos(Phase), 0f, MathF.Sin(Phase)) * 0.02f;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { RandomSeed = 1 });
        _engine.Scenes.Register("bench", 0, static _ =>
        {
            for (var i = 0; i < Objects; i++)
            {
                var go = new GameObject($"unit {i}");
                go.Transform.Position = new Vector3(i % 10 * 1.1f, 0f, i / 10 * 1.1f);
                // With equal phases the whole grid would move as one and no two bodies would meet.
                go.AddComponent<Wanderer>().Phase = i * 0.37f;
                if (i >= Bodies) continue;
                go.AddComponent<Rigidbody>().Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
                if (i % 3 == 0) go.AddComponent<SphereCollider>();
                else if (i % 3 == 1) go.AddComponent<BoxCollider>();
                else go.AddComponent<CapsuleCollider>().IsTrigger = true;
            }
        });
        _engine.Start(0);
        _engine.Step(120);
    }

    [Benchmark]
    public void Frame() => _engine.Tick(1f / 60f);

    [GlobalCleanup]
    public void Dispose() => _engine.Dispose();
}
