using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(FanAR.Bench.Tracker.TrackerBenchmarks).Assembly).Run(args);
