using BenchmarkDotNet.Running;

namespace GutCheck.Benchmarks;

public static class Program
{
    /// <summary>Pass BenchmarkDotNet's options, for example <c>--filter '*' --job short</c>.</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
