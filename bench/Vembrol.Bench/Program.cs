/*
 * Passes the command-line arguments to BenchmarkDotNet's switcher, which selects from this
 * assembly's benchmarks.
 */
using BenchmarkDotNet.Running;

namespace Vembrol.Bench;

public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
