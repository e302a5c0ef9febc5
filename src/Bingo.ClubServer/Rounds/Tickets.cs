using System.Security.Cryptography;

namespace Bingo.ClubServer;

/// <summary>Real 90-ball tickets: three rows of five, nine columns by tens, every column used, ascending down each column.</summary>
public static class Tickets
{
    public const int Rows = 3;
    public const int Columns = 9;
    public const int NumbersPerRow = 5;
    public const int Cells = Rows * NumbersPerRow;

    /// <summary>First and last number of a column: 1-9, 10-19, ..., 80-90.</summary>
    public static (int First, int Last) ColumnRange(int column) =>
        column switch { 0 => (1, 9), 8 => (80, 90), _ => (column * 10, column * 10 + 9) };

    public static int ColumnOf(int number) => number >= 90 ? 8 : number / 10;

    /// <summary>A new ticket's fifteen numbers row by row, each row in column order.</summary>
    public static int[] Create()
    {
        // Six numbers beyond one per column, no column above three.
        var perColumn = new int[Columns];
        Array.Fill(perColumn, 1);
        for (var extra = 0; extra < Cells - Columns;)
        {
            var column = RandomNumberGenerator.GetInt32(Columns);
            if (perColumn[column] < Rows)
            {
                perColumn[column]++;
                extra++;
            }
        }

        // Fullest columns first, each into the rows with the most room left: this always fills every row with five.
        var layout = new bool[Rows, Columns];
        var room = new int[Rows];
        Array.Fill(room, NumbersPerRow);
        var columns = Enumerable.Range(0, Columns).OrderByDescending(c => perColumn[c]).ThenBy(_ => RandomNumberGenerator.GetInt32(int.MaxValue)).ToArray();
        foreach (var column in columns)
        {
            var rows = Enumerable.Range(0, Rows).OrderByDescending(r => room[r]).ThenBy(_ => RandomNumberGenerator.GetInt32(int.MaxValue)).Take(perColumn[column]);
            foreach (var row in rows)
            {
                layout[row, column] = true;
                room[row]--;
            }
        }

        var grid = new int[Rows, Columns];
        for (var column = 0; column < Columns; column++)
        {
            var (first, last) = ColumnRange(column);
            var numbers = Pick(first, last, perColumn[column]);
            var next = 0;
            for (var row = 0; row < Rows; row++)
            {
                if (layout[row, column])
                {
                    grid[row, column] = numbers[next++];
                }
            }
        }

        var cells = new int[Cells];
        var cell = 0;
        for (var row = 0; row < Rows; row++)
        {
            for (var column = 0; column < Columns; column++)
            {
                if (grid[row, column] != 0)
                {
                    cells[cell++] = grid[row, column];
                }
            }
        }
        return cells;
    }

    /// <summary>The balls 1 to 90 in a random order from the cryptographic source.</summary>
    public static int[] ShuffledBalls()
    {
        var balls = Enumerable.Range(1, 90).ToArray();
        RandomNumberGenerator.Shuffle(balls.AsSpan());
        return balls;
    }

    private static int[] Pick(int first, int last, int count)
    {
        var pool = Enumerable.Range(first, last - first + 1).ToArray();
        RandomNumberGenerator.Shuffle(pool.AsSpan());
        var chosen = pool[..count];
        Array.Sort(chosen);
        return chosen;
    }

    public static string Join(IEnumerable<int> numbers) => string.Join(',', numbers);

    public static int[] Split(string text) => [.. text.Split(',').Select(int.Parse)];
}
