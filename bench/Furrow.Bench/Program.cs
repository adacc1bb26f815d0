using BenchmarkDotNet.Running;

// Each benchmark class lives in its own file; pick one with --filter, e.g. --filter '*Physics*'.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
