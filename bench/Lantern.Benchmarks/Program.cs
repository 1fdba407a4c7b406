using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Lantern.Benchmarks.EngineFrameBenchmark).Assembly).Run(args);
