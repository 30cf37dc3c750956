using BenchmarkDotNet.Running;

// Runs the benchmarks named on the command line (BenchmarkDotNet's switcher: --filter, --job, ...).
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
