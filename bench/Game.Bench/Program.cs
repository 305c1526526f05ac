/*
 * Hands the command line to BenchmarkDotNet, which picks this assembly's benchmarks.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(OrrinTulla.Game.Bench.HomeMinuteBench).Assembly).Run(args);
