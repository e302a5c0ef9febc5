using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Bingo.ClubServer.Tests")]
[assembly: InternalsVisibleTo("Bingo.Benchmarks")]
[assembly: InternalsVisibleTo("Bingo.Desktop.Tests")]
