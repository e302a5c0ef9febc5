using BenchmarkDotNet.Running;

if (args is ["club-load", ..])
{
    await Bingo.Benchmarks.ClubServer.ClubLoad.Run(args[1..]);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Bingo.Benchmarks.ClubServer.ClubLoad).Assembly).Run(args);
