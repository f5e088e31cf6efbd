using BenchmarkDotNet.Running;
using Tendril.Benchmarks;

// dotnet run -c Release --project bench/Tendril.Benchmarks -- --filter '*Frame*'   (BenchmarkDotNet)
// dotnet run -c Release --project bench/Tendril.Benchmarks -- autoplay            (the report on every level)
if (args is ["autoplay", .. var rest]) return AutoplayRuns.Run(rest);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
