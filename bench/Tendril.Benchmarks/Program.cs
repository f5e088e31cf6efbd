using BenchmarkDotNet.Running;
using Tendril.Benchmarks;

// dotnet run -c Release --project bench/Tendril.Benchmarks -- --filter '*Frame*'   (BenchmarkDotNet)
// dotnet run -c Release --project bench/Tendril.Benchmarks -- autoplay            (the report on every level)
// xvfb-run -a dotnet run -c Release --project bench/Tendril.Benchmarks -- window     (the game's window against raw raylib)
// xvfb-run -a dotnet run -c Release --project bench/Tendril.Benchmarks -- window-shots DIR   (the same frame of every level, to compare looks)
// dotnet run -c Release --project bench/Tendril.Benchmarks -- frames --level 1      (where a run's slow frames go)
// dotnet run -c Release --project bench/Tendril.Benchmarks -- crowd                 (the game benchmark's sizes in turns, and their ratios)
if (args is ["autoplay", .. var rest]) return AutoplayRuns.Run(rest);
if (args is ["window", .. var windowArgs]) return WindowRuns.Run(windowArgs);
if (args is ["window-shots", .. var shotArgs]) return WindowShots.Run(shotArgs);
if (args is ["crowd", .. var crowdArgs]) return CrowdRuns.Run(crowdArgs);
if (args is ["frames", .. var frameArgs]) return FrameProfile.Run(frameArgs);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
