using BenchmarkDotNet.Running;

if (args is ["club-load", ..])
{
    await Bingo.Benchmarks.ClubServer.ClubLoad.Run(args[1..]);
    return 0;
}
if (args is ["reply-bomb", ..])
{
    return await Bingo.Benchmarks.Soak.ReplyBomb.Run(args[1..]);
}
if (args is ["soak", ..])
{
    return Bingo.Benchmarks.Soak.ClientSoak.Run(args[1..]);
}
if (args is [Bingo.Benchmarks.Soak.ClientSoak.ClubCommand, ..])
{
    return await Bingo.Benchmarks.Soak.ClientSoak.ServeClub(args[1..]);
}
BenchmarkSwitcher.FromAssembly(typeof(Bingo.Benchmarks.ClubServer.ClubLoad).Assembly).Run(args);
return 0;
