using System.Numerics;

namespace Bingo.Client;

/// <summary>The parts of the main screen the round drives: card pages, discount badge, colour states and countdowns.</summary>
public sealed partial class Bingo90
{
    /// <summary>Card views on one page: two rows of two on the card area.</summary>
    public const int CardsPerPage = 4;

    private static readonly Vector2 CardGap = new(12, 12);

    /// <summary>The page dots under the cards: the current page's larger and gold.</summary>
    private static readonly DotPicture SelectedDot = new((c, r) => c.FillCircle(r.Center, r.W / 2, Theme.Gold), new Vector2(14));
    private static readonly DotPicture UnselectedDot = new((c, r) => c.FillCircle(r.Center, r.W / 2, Theme.TextMuted), new Vector2(9));
    private const float DotSpacing = 24;

    public Discount discount { get; private set; } = null!;
    public trocaFundo fundos { get; private set; } = null!;
    public btnManager btMan { get; private set; } = null!;

    /// <summary>The last-minute countdown shown on <see cref="tmrS"/>.</summary>
    public TimerScr tmrScreen { get; private set; } = null!;

    /// <summary>The small countdown of the idle screen.</summary>
    public timerLeft tLeft { get; private set; } = null!;

    /// <summary>The pages of card views in the card area.</summary>
    public ScrollCartelas cardPages { get; private set; } = null!;

    private void BuildRoundWidgets(Panel screen)
    {
        discount = new Discount(discountBadge, txtDescontoValor, txtDescontoMinimo);
        fundos = new trocaFundo(screen, (Panel)screen.Find("roundStrip")!);
        btMan = new btnManager([btComprar, btProgramadas, btOpcoes, btMenu], [btComprar, btProgramadas]);
        tLeft = timerLeft.Build(Idle, Translator);
        cardPages = ScrollCartelas.Build(cardsContainer);
        cardPages.Content.Add(NewCardPage());
        // In the strip between the lower cards and the page controls.
        cardPages.pageSelectionIcons = cardsContainer.Add(new Node("pageDots") { Position = new Vector2(0, cardPages.scroll.Height - 7), Size = new Vector2(cardsContainer.Width, 0) });
        cardPages.selectedPage = SelectedDot;
        cardPages.unselectedPage = UnselectedDot;
        MatchPageDots();
    }

    /// <summary>Lays the card pages out again after views came or went, with one dot per page.</summary>
    private void RefreshCardPages()
    {
        MatchPageDots();
        cardPages.Refresh();
    }

    /// <summary>One dot per page, in a row centred under the cards.</summary>
    private void MatchPageDots()
    {
        var dots = cardPages.pageSelectionIcons!;
        var pages = cardPages.Content.Children.Count;
        while (dots.Children.Count > pages)
        {
            dots.Children[^1].Destroy();
        }
        while (dots.Children.Count < pages)
        {
            dots.Add(new Picture("dot", UnselectedDot.Sprite) { Size = UnselectedDot.Size, Pivot = new Vector2(0.5f) });
        }
        var first = (dots.Width - ((pages - 1) * DotSpacing)) / 2;
        for (var i = 0; i < pages; i++)
        {
            dots.Children[i].Position = new Vector2(first + (i * DotSpacing), 0);
        }
    }

    /// <summary>A new card view in the next free place of the pages, a new page when the last is full.</summary>
    private CartelaB90 NewCardView()
    {
        var index = ListaOnline.Count;
        var pageIndex = index / CardsPerPage;
        while (cardPages.Content.Children.Count <= pageIndex)
        {
            cardPages.Content.Add(NewCardPage());
        }
        var page = cardPages.Content.Children[pageIndex];
        var size = CardSize(page);
        var (row, column) = Math.DivRem(index % CardsPerPage, 2);
        var view = CartelaB90.Build("cartela", size);
        view.Node.Position = CardGap + new Vector2(column * (size.X + CardGap.X), row * (size.Y + CardGap.Y));
        page.Add(view.Node);
        return view;
    }

    /// <summary>Keeps only the first page once every view is gone.</summary>
    private void RemoveEmptyPages()
    {
        var pages = cardPages.Content.Children;
        for (var i = pages.Count - 1; i > 0 && pages[i].Children.Count == 0; i--)
        {
            pages[i].Destroy();
        }
        RefreshCardPages();
    }

    private Node NewCardPage() => new("pagina") { Size = cardPages.scroll.Size };

    private static Vector2 CardSize(Node page) =>
        new((page.Width - (3 * CardGap.X)) / 2, (page.Height - (3 * CardGap.Y)) / 2);
}
