using BenchmarkDotNet.Running;

// Run one benchmark class with: dotnet run -c Release --project bench -- --filter '*Name*'
BenchmarkSwitcher.FromAssembly(typeof(Bench.Cards.HandEvaluatorBench).Assembly).Run(args);

public partial class Program;
