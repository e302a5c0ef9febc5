using System.Globalization;

namespace Bingo.Client;

/// <summary>
/// The in-memory card of one round: 15 numbers in three lines of five (cells 0–4, 5–9, 10–14), which of
/// them are drawn, and the counters the round engine ranks cards by and finds prizes with.
/// </summary>
public sealed class FakeCart
{
    public const int Cells = 15;
    public const int Lines = 3;
    private const int LineCells = 5;

    private readonly int[] numbers = new int[Cells];
    private readonly bool[] marks = new bool[Cells];
    private readonly int[] lineRanks = new int[Lines];
    private readonly ILog log;

    // One bit per line for each kind of line state, so a card of the round's 100,000 stays small.
    private int quadra;
    private int linha;
    private int quadraSeen;
    private int linhaSeen;

    public FakeCart(ReadOnlySpan<int> numeros, ILog log)
    {
        if (numeros.Length != Cells)
        {
            throw new ArgumentException("a card has 15 numbers", nameof(numeros));
        }
        numeros.CopyTo(numbers);
        this.log = log;
    }

    public IReadOnlyList<int> numeros => numbers;

    public IReadOnlyList<bool> marcados => marks;

    /// <summary>Cells marked so far (each <see cref="Marca"/> of a number on the card adds one).</summary>
    public int rank { get; private set; }

    public int line1Rank => lineRanks[0];
    public int line2Rank => lineRanks[1];
    public int line3Rank => lineRanks[2];

    /// <summary>Line 1, 2, 3 has exactly 4 marked cells now.</summary>
    public bool saiuQuadra => Bit(quadra, 0);
    public bool saiuQuadra2 => Bit(quadra, 1);
    public bool saiuQuadra3 => Bit(quadra, 2);

    /// <summary>Line 1, 2, 3 has all 5 cells marked.</summary>
    public bool saiuLinha => Bit(linha, 0);
    public bool saiuLinha2 => Bit(linha, 1);
    public bool saiuLinha3 => Bit(linha, 2);

    public bool saiuBingo { get; private set; }

    /// <summary>Line 1, 2, 3 has been one short of the quadra (3 marked) at some point.</summary>
    public bool quadraMelada => Bit(quadraSeen, 0);
    public bool quadraMelada2 => Bit(quadraSeen, 1);
    public bool quadraMelada3 => Bit(quadraSeen, 2);

    /// <summary>Line 1, 2, 3 has been one short of the linha (4 marked) at some point.</summary>
    public bool linhaMelada => Bit(linhaSeen, 0);
    public bool linhaMelada2 => Bit(linhaSeen, 1);
    public bool linhaMelada3 => Bit(linhaSeen, 2);

    /// <summary>The card's series number, its id at the club.</summary>
    public int serie { get; set; }

    /// <summary>Display ordinal of the card in its list, from 1.</summary>
    public int cartID { get; set; }

    /// <summary>Owner's name as rankings and winner lists show it.</summary>
    public string dono { get; set; } = "";

    /// <summary>Id of the round the card belongs to; empty when the source does not say.</summary>
    public string rodada { get; set; } = "";

    /// <summary>1 for a card held by a player, 0 for a house card.</summary>
    public int isHuman { get; set; }

    /// <summary>Marks a drawn number on the first cell holding it; a number not on the card changes nothing.</summary>
    public void Marca(int num)
    {
        var cell = Array.IndexOf(numbers, num);
        if (cell < 0)
        {
            return;
        }
        MarkCell(cell);
        UpdateLines();
    }

    /// <summary>
    /// Marks every cell whose bit is set in <paramref name="cells"/> (bit 0 for cell 0) that is not marked yet, leaving
    /// the card as <see cref="Marca"/> of each of their numbers would, in one pass: the round's cards bring their
    /// leading cards to the screen through this on every ball.
    /// </summary>
    public void MarkCells(int cells)
    {
        for (var cell = 0; cell < Cells; cell++)
        {
            if ((cells & (1 << cell)) != 0 && !marks[cell])
            {
                MarkCell(cell);
            }
        }
        UpdateLines();
    }

    private void MarkCell(int cell)
    {
        marks[cell] = true;
        rank++;
        var line = cell / LineCells;
        if (lineRanks[line] <= 4)
        {
            lineRanks[line]++;
        }
    }

    /// <summary>
    /// The line flags from the marked cells. Counts only grow, so a line at 3 or more has been at 3 ("one short of
    /// the quadra") and one at 4 or more at 4, whether its cells came one at a time or together.
    /// </summary>
    private void UpdateLines()
    {
        for (var l = 0; l < Lines; l++)
        {
            var count = MarkedIn(l);
            var bit = 1 << l;
            if (count >= 3)
            {
                quadraSeen |= bit;
            }
            if (count >= 4)
            {
                linhaSeen |= bit;
            }
            quadra = count == 4 ? quadra | bit : quadra & ~bit;
            linha = count == 5 ? linha | bit : linha & ~bit;
        }
        saiuBingo = Array.IndexOf(marks, false) < 0;
    }

    /// <summary>
    /// The ranking score for the prize phase (higher is better): -1 the quadra is next, 0 the linha is
    /// next, anything else the bingo is next and the score is the marked count.
    /// </summary>
    public int getRank(int etapa)
    {
        if (rank > Cells)
        {
            log.Warn("Cartela: " + dono + " " + serie.ToString(CultureInfo.InvariantCulture) + " rank: " + rank.ToString(CultureInfo.InvariantCulture));
        }
        return etapa switch
        {
            0 when linha != 0 => 1500,
            0 when linhaSeen != 0 => 1400,
            0 when AnyLineRank(3) => 1300,
            0 when AnyLineRank(2) => 1200,
            -1 when quadra != 0 => 1000,
            -1 when quadraSeen != 0 => 500,
            -1 when AnyLineRank(2) => 400,
            _ => rank,
        };
    }

    /// <summary>The line (0 to 2) to show as the card's closest target in the phase.</summary>
    public int getBestLine(int etapa)
    {
        var (l1, l2, l3) = (line1Rank, line2Rank, line3Rank);
        if (etapa is -1 or 0)
        {
            return l1 >= l2 && l1 >= l3 ? 0 : l2 >= l1 && l2 >= l3 ? 1 : 2;
        }
        // The bingo is next: rules 1 and 2 take a line that beats either other line, not both.
        if (!saiuLinha && (l1 >= l2 || l1 >= l3))
        {
            return 0;
        }
        if (!saiuLinha2 && (l2 >= l1 || l2 >= l3))
        {
            return 1;
        }
        if (saiuLinha3)
        {
            return !saiuLinha ? 0 : saiuLinha2 ? 2 : 1;
        }
        if (l3 >= l1)
        {
            return 2;
        }
        if (!saiuLinha)
        {
            return l3 >= l2 ? 2 : 0;
        }
        return l3 >= l2 ? 2 : !saiuLinha2 ? 1 : 2;
    }

    /// <summary>The unmarked numbers of line <paramref name="l"/> (0 to 2) as texts, in cell order; none for any other line.</summary>
    public IReadOnlyList<string> getBestNumsFromLine(int l) =>
        l is >= 0 and < Lines ? Unmarked(l * LineCells, LineCells) : [];

    /// <summary>Every unmarked number of the card as text, in cell order.</summary>
    public IReadOnlyList<string> numerosQFalta() => Unmarked(0, Cells);

    private static bool Bit(int bits, int line) => (bits & (1 << line)) != 0;

    private bool AnyLineRank(int value) => Array.IndexOf(lineRanks, value) >= 0;

    private int MarkedIn(int line)
    {
        var count = 0;
        for (var c = line * LineCells; c < (line + 1) * LineCells; c++)
        {
            if (marks[c])
            {
                count++;
            }
        }
        return count;
    }

    private List<string> Unmarked(int first, int count)
    {
        var list = new List<string>(count);
        for (var c = first; c < first + count; c++)
        {
            if (!marks[c])
            {
                list.Add(numbers[c].ToString(CultureInfo.InvariantCulture));
            }
        }
        return list;
    }
}
