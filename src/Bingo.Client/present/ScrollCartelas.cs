using System.Globalization;
using System.Numerics;

namespace Bingo.Client;

/// <summary>A page dot's picture and the size it is drawn at.</summary>
public sealed record DotPicture(Action<ICanvas, Rect> Sprite, Vector2 Size);

/// <summary>
/// Pages of a scroll view that snaps to whole pages: a quick swipe moves one page, a slow drag settles
/// on the nearest; the previous and next buttons and the slider page too, and the label shows the
/// current page and the total. The pages are the children of the scroll view's content.
/// </summary>
public sealed class ScrollCartelas : Behaviour
{
    public const float DefaultDecelerationRate = 10;
    private const float ControlsHeight = 72;

    private readonly List<float> pagePositions = [];
    private int currentPage;
    private bool lerp;
    private float lerpTo;
    private bool dragging;
    private double dragStartTime;
    private float dragStartPosition;
    private float fastSwipeUpperLimit;
    private bool syncingSlider;
    private bool showDots;
    private readonly List<Picture?> dotImages = [];
    private int lastSelectedDot = -1;

    private ScrollCartelas(ScrollView scroll)
    {
        this.scroll = scroll;
    }

    public ScrollView scroll { get; }
    public Node Content => scroll.Content;
    public int startingPage { get; set; }
    public float fastSwipeThresholdTime { get; set; } = 0.3f;
    public int fastSwipeThresholdDistance { get; set; } = 100;
    public float decelerationRate { get; set; } = DefaultDecelerationRate;
    public Button? prevButton { get; set; }
    public Button? nextButton { get; set; }
    public Label? pagina { get; set; }
    public Slider? sld { get; set; }

    /// <summary>The page dots: the children of this node, one per page, drawn with the two pictures below.</summary>
    public Node? pageSelectionIcons { get; set; }
    public DotPicture? selectedPage { get; set; }
    public DotPicture? unselectedPage { get; set; }

    /// <summary>Whether the page dots are shown: both pictures set and one dot per page.</summary>
    public bool ShowsDots => showDots;

    /// <summary>The current page + 1, set every frame.</summary>
    public int curPage { get; private set; }

    public int PageCount { get; private set; }
    public int CurrentPage => currentPage;

    /// <summary>The page width (horizontal) or height (vertical), whole units.</summary>
    public float PageSize { get; private set; }

    /// <summary>A horizontal page view filling <paramref name="parent"/>, with its buttons, slider and page label along the bottom.</summary>
    public static ScrollCartelas Build(Node parent)
    {
        var pagesHeight = parent.Height - ControlsHeight;
        var scroll = parent.Add(new ScrollView("paginas", horizontal: true) { Size = new Vector2(parent.Width, pagesHeight), Inertia = false });
        var bar = parent.Add(new Node("controles") { Position = new Vector2(0, pagesHeight), Size = new Vector2(parent.Width, ControlsHeight) });
        var prev = bar.Add(new Button("btAnterior") { Position = new Vector2(10, 6), Size = new Vector2(90, 60), Style = Theme.SecondaryButton });
        prev.SetIcon((c, r) => c.Arrow(r, ArrowDirection.Left, Theme.Text));
        var next = bar.Add(new Button("btProxima") { Position = new Vector2(parent.Width - 100, 6), Size = new Vector2(90, 60), Style = Theme.SecondaryButton });
        next.SetIcon((c, r) => c.Arrow(r, ArrowDirection.Right, Theme.Text));
        var slider = bar.Add(new Slider("sldPagina") { Position = new Vector2(116, 6), Size = new Vector2(parent.Width - 372, 60), WholeNumbers = true });
        var label = bar.Add(new Label("txtPagina", "", 30)
        {
            Position = new Vector2(parent.Width - 250, 6),
            Size = new Vector2(140, 60),
            Align = TextAlign.Center,
            VerticalAlign = VerticalAlign.Middle,
            Weight = FontWeight.Bold,
            Color = Theme.Gold,
        });
        var pages = scroll.AddBehaviour(new ScrollCartelas(scroll) { prevButton = prev, nextButton = next, sld = slider, pagina = label });
        slider.ValueChanged += pages.sellPageSld;
        return pages;
    }

    protected override void Awake()
    {
        LayoutPages();
        SetPage(startingPage);
        SetPageDots(startingPage);
        if (nextButton is not null)
        {
            nextButton.Clicked += NextScreen;
        }
        if (prevButton is not null)
        {
            prevButton.Clicked += PreviousScreen;
        }
        if (pagina is not null)
        {
            pagina.Text = "1 - " + PageCount.ToString(CultureInfo.InvariantCulture);
        }
        scroll.DragBegan += OnBeginDrag;
        scroll.Dragging += OnDrag;
        scroll.DragEnded += OnEndDrag;
    }

    /// <summary>Lays the pages out again after pages were added or removed, keeping the current page when it is still there.</summary>
    public void Refresh()
    {
        LayoutPages();
        SetPage(currentPage);
        SetPageDots(currentPage);
    }

    /// <summary>Shows a page at once.</summary>
    public void SetPage(int aPageIndex)
    {
        currentPage = Clamp(aPageIndex);
        lerp = false;
        SetPosition(pagePositions[currentPage]);
    }

    /// <summary>Glides to a page.</summary>
    public void LerpToPage(int aPageIndex)
    {
        currentPage = Clamp(aPageIndex);
        lerpTo = pagePositions[currentPage];
        lerp = true;
    }

    public void NextScreen()
    {
        decelerationRate = DefaultDecelerationRate;
        LerpToPage(currentPage + 1);
    }

    public void PreviousScreen() => LerpToPage(currentPage - 1);

    public void sellPage(int pg)
    {
        if (pg < PageCount)
        {
            decelerationRate = DefaultDecelerationRate;
            LerpToPage(pg);
        }
    }

    public void sellPageSld(float pg)
    {
        if (!syncingSlider)
        {
            sellPage((int)pg);
        }
    }

    /// <summary>Glides back to the first page.</summary>
    public void setStart() => LerpToPage(0);

    /// <summary>The page whose snap position is closest to where the content is; the first of equals wins.</summary>
    public int GetNearestPage()
    {
        var position = Position;
        var nearest = 0;
        var best = float.MaxValue;
        for (var i = 0; i < pagePositions.Count; i++)
        {
            var d = (pagePositions[i] - position) * (pagePositions[i] - position);
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }
        return nearest;
    }

    protected override void Update(float deltaTime)
    {
        if (lerp)
        {
            SetPosition(Position + ((lerpTo - Position) * Math.Min(decelerationRate * deltaTime, 1)));
            if ((lerpTo - Position) * (lerpTo - Position) < 0.25f)
            {
                SetPosition(lerpTo);
                lerp = false;
                scroll.StopMovement();
            }
            if (showDots)
            {
                SelectDot(GetNearestPage());
            }
        }
        curPage = currentPage + 1;
        if (pagina is not null)
        {
            pagina.Text = curPage.ToString(CultureInfo.InvariantCulture) + " - " + PageCount.ToString(CultureInfo.InvariantCulture);
        }
        if (nextButton is not null)
        {
            nextButton.Interactable = currentPage < PageCount - 1;
        }
        if (prevButton is not null)
        {
            prevButton.Interactable = currentPage > 0;
        }
        if (sld is not null)
        {
            // Showing the page on the slider is not a choice of page.
            syncingSlider = true;
            sld.Value = currentPage;
            syncingSlider = false;
        }
    }

    private void OnBeginDrag(ScrollDrag drag)
    {
        lerp = false;
        dragging = false;
    }

    private void OnDrag(ScrollDrag drag)
    {
        if (!dragging)
        {
            dragging = true;
            dragStartTime = Host.UnscaledTime;
            dragStartPosition = Position;
        }
        else if (showDots)
        {
            SelectDot(GetNearestPage());
        }
    }

    private void OnEndDrag(ScrollDrag drag)
    {
        scroll.StopMovement();
        // Positive when the content moved towards the later pages.
        var distance = dragStartPosition - Position;
        if (Host.UnscaledTime - dragStartTime < fastSwipeThresholdTime
            && Math.Abs(distance) > fastSwipeThresholdDistance && Math.Abs(distance) < fastSwipeUpperLimit)
        {
            if (distance > 0)
            {
                NextScreen();
            }
            else
            {
                PreviousScreen();
            }
        }
        else
        {
            LerpToPage(GetNearestPage());
        }
        dragging = false;
    }

    /// <summary>Pages side by side, each one view wide; the content spans them all.</summary>
    private void LayoutPages()
    {
        PageCount = Math.Max(1, Content.Children.Count);
        PageSize = MathF.Truncate(scroll.Horizontal ? scroll.Width : scroll.Height);
        fastSwipeUpperLimit = PageSize;
        var total = Content.Children.Count * PageSize;
        Content.Size = scroll.Horizontal ? new Vector2(total, scroll.Height) : new Vector2(scroll.Width, total);
        pagePositions.Clear();
        for (var i = 0; i < PageCount; i++)
        {
            if (i < Content.Children.Count)
            {
                Content.Children[i].Position = scroll.Horizontal ? new Vector2(i * PageSize, 0) : new Vector2(0, i * PageSize);
            }
            pagePositions.Add(-i * PageSize);
        }
        if (sld is not null)
        {
            sld.Min = 0;
            sld.Max = PageCount - 1;
        }
    }

    /// <summary>
    /// Takes up the page dots: shown only with both pictures set and as many dots as pages, each dot a picture; then the
    /// dot of <paramref name="page"/> is selected.
    /// </summary>
    private void SetPageDots(int page)
    {
        showDots = false;
        dotImages.Clear();
        lastSelectedDot = -1;
        if (selectedPage is null || unselectedPage is null)
        {
            return;
        }
        if (pageSelectionIcons is not { } icons || icons.Children.Count != Content.Children.Count)
        {
            Log.Warn("Different count of pages and selection icons - will not show page selection");
            return;
        }
        for (var i = 0; i < icons.Children.Count; i++)
        {
            if (icons.Children[i] is Picture dot)
            {
                Show(dot, unselectedPage);
                dotImages.Add(dot);
            }
            else
            {
                Log.Warn("Page selection icon at position " + i.ToString(CultureInfo.InvariantCulture) + " is missing Image component");
                dotImages.Add(null);
            }
        }
        showDots = true;
        SelectDot(Clamp(page));
    }

    /// <summary>The dot of <paramref name="page"/> takes the selected picture and the dot selected before the other one.</summary>
    private void SelectDot(int page)
    {
        if (page == lastSelectedDot || page >= dotImages.Count)
        {
            return;
        }
        if (lastSelectedDot >= 0 && dotImages[lastSelectedDot] is { } last)
        {
            Show(last, unselectedPage!);
        }
        if (dotImages[page] is { } dot)
        {
            Show(dot, selectedPage!);
        }
        lastSelectedDot = page;
    }

    /// <summary>The index of the dot shown selected; -1 before any.</summary>
    public int SelectedDot => lastSelectedDot;

    private static void Show(Picture dot, DotPicture picture)
    {
        dot.Sprite = picture.Sprite;
        dot.Size = picture.Size;
    }

    private int Clamp(int page) => Math.Clamp(page, 0, PageCount - 1);

    /// <summary>The content's position along the scroll axis.</summary>
    private float Position => scroll.Horizontal ? Content.Position.X : Content.Position.Y;

    private void SetPosition(float value) =>
        Content.Position = scroll.Horizontal ? Content.Position with { X = value } : Content.Position with { Y = value };
}
