using BenchmarkDotNet.Running;

// Run all benchmarks, or pick with --filter, e.g. --filter '*Save*'.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
