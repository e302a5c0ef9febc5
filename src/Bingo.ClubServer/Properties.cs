using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Bingo.ClubServer.Tests")]
[assembly: InternalsVisibleTo("Bingo.Benchmarks")]
