/*
 * Runs the long run or the benchmarks, chosen by the first argument.
 */
using BenchmarkDotNet.Running;

if (args is ["--long-run", ..]) return Zoriveru.Bench.LongRun.Run(args);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
