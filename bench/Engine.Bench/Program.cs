/*
 * Lets the command line choose which of this assembly's benchmarks run.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(OrrinTulla.Engine.Bench.PhysicsStepBench).Assembly).Run(args);
