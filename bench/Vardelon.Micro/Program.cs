using BenchmarkDotNet.Running;

namespace Vardelon.Micro;

/// <summary>Micro-benchmarks: dotnet run -c Release --project bench/Vardelon.Micro -- --filter '*'</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
