using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;

// Medians and 95th percentiles are the figures we track; a shorter job keeps the whole run to a few minutes.
var config = DefaultConfig.Instance
    .AddColumn(StatisticColumn.Median, StatisticColumn.P95)
    .AddJob(Job.Default.WithWarmupCount(5).WithIterationCount(20).AsDefault());
BenchmarkSwitcher.FromAssembly(typeof(Lantern.Benchmarks.EngineFrameBenchmark).Assembly).Run(args, config);
