using System.Numerics;

namespace Bingo.Client;

/// <summary>
/// The prize banner: a burst with the prize's name pops up over the draw with its coins, settles, shows
/// its description and hides itself after a few seconds.
/// </summary>
public sealed class premiosScr : Behaviour
{
    public const float Step = 0.1f;

    /// <summary>The peak the banner is laid out for.</summary>
    public const float DefaultMaxScale = 1.15f;

    private readonly Func<int, string> prizeName;

    private premiosScr(Picture premio, Label nome, Node[] preDesc, Label txtAcum, Node[] coins1, Node[] coins2, Node[] coins3, Func<int, string> prizeName)
    {
        this.premio = premio;
        Nome = nome;
        this.preDesc = preDesc;
        this.txtAcum = txtAcum;
        this.coins1 = coins1;
        this.coins2 = coins2;
        this.coins3 = coins3;
        this.prizeName = prizeName;
    }

    public Picture premio { get; }

    /// <summary>The prize's name across the burst.</summary>
    public Label Nome { get; }

    /// <summary>The pictures of the quadra, linha, bingo and bingo with the accumulated prize.</summary>
    public IReadOnlyList<Action<ICanvas, Rect>> premios { get; } = [Burst(Theme.Sapphire), Burst(Theme.Emerald), Burst(Theme.Ruby), Burst(Color.FromHex("#7A2BD8"))];

    /// <summary>One description per prize, shown once the pop-up settles.</summary>
    public Node[] preDesc { get; }

    /// <summary>The accumulated prize's value, drawn only with the bingo that wins it.</summary>
    public Label txtAcum { get; }

    public Node[] coins1 { get; }
    public Node[] coins2 { get; }
    public Node[] coins3 { get; }

    public float minScale { get; set; } = 0.2f;
    public float maxScale { get; set; } = DefaultMaxScale;

    /// <summary>Seconds the banner stays.</summary>
    public float duracao { get; set; } = 3;

    /// <summary>The prize shown.</summary>
    public int pid { get; private set; }

    /// <summary>
    /// The hidden banner in <paramref name="area"/> of <paramref name="parent"/>, sized so that even at the top of its
    /// pop-up it stays inside the area. <paramref name="prizeName"/> names a prize and <paramref name="description"/>
    /// gives each prize's description text.
    /// </summary>
    public static premiosScr Build(Node parent, Rect area, Func<int, string> prizeName, Func<int, string> description)
    {
        // The pop-up stops at the first step past its peak.
        var size = area.Size / (DefaultMaxScale + Step);
        var root = parent.Add(new Node("scrPremio") { Position = area.Center, Size = size, Pivot = new Vector2(0.5f), Active = false });
        var coins = root.Add(new Node("coins") { Size = root.Size });
        Node[] Coins(int count, int seed)
        {
            var list = new Node[count];
            var random = new Random(seed);
            for (var i = 0; i < count; i++)
            {
                var coinSize = size.Y * (0.2f + (0.12f * (float)random.NextDouble()));
                var angle = (i * 360f / count) + random.Next(20);
                var a = angle * MathF.PI / 180;
                // Round the banner's edge, each coin wholly inside it.
                var reach = (size - new Vector2(coinSize)) / 2;
                var at = (size / 2) + new Vector2(MathF.Cos(a) * reach.X, MathF.Sin(a) * reach.Y);
                var coin = coins.Add(new Picture("coin", DrawCoin) { Position = at, Size = new Vector2(coinSize), Pivot = new Vector2(0.5f), Active = false });
                coin.AddBehaviour(new SpinningCoin(1.5f + (float)random.NextDouble()));
                list[i] = coin;
            }
            return list;
        }
        var coins1 = Coins(6, 1);
        var coins2 = Coins(10, 2);
        var coins3 = Coins(16, 3);
        var burst = new Vector2(size.X * 0.84f, size.Y * 0.8f);
        var picture = root.Add(new Picture("premio") { Position = new Vector2((size.X - burst.X) / 2, 0), Size = burst });
        // The name across the burst's body; the accumulated prize under it when the bingo wins it.
        Label Text(string name, float height, VerticalAlign align, Color color) =>
            picture.Add(new Label(name, "", MathF.Round(burst.Y * height)) { Position = new Vector2(burst.X * 0.12f, burst.Y * 0.29f), Size = new Vector2(burst.X * 0.76f, burst.Y * 0.42f), Align = TextAlign.Center, VerticalAlign = align, Weight = FontWeight.Bold, AutoShrink = true, Wrap = false, Color = color, OutlineColor = Color.FromHex("#000000A0"), OutlineThickness = 3 });
        var name = Text("nome", 0.22f, VerticalAlign.Middle, Theme.Text);
        var acum = Text("txtAcum", 0.16f, VerticalAlign.Bottom, Theme.Gold);
        var desc = new Node[4];
        var ribbonSize = new Vector2(size.X * 0.6f, size.Y * 0.22f);
        for (var i = 0; i < desc.Length; i++)
        {
            var ribbon = root.Add(new Panel("preDesc", Color.FromHex("#000000B0")) { Position = new Vector2((size.X - ribbonSize.X) / 2, size.Y - ribbonSize.Y), Size = ribbonSize, CornerRadius = ribbonSize.Y / 2, BorderColor = Theme.Gold, Active = false });
            ribbon.Add(new Label("txtDesc", "", MathF.Round(ribbonSize.Y * 0.6f)) { Size = ribbon.Size, Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, Weight = FontWeight.Bold, AutoShrink = true, Wrap = false, Color = Theme.Gold });
            desc[i] = ribbon;
        }
        var banner = root.AddBehaviour(new premiosScr(picture, name, desc, acum, coins1, coins2, coins3, prizeName));
        banner.describe = description;
        return banner;
    }

    private Func<int, string> describe = _ => "";

    /// <summary>Pops up the banner of prize <paramref name="pr"/> (0 quadra, 1 linha, 2 bingo, 3 bingo with the accumulated prize).</summary>
    public void showPremio(int pr)
    {
        foreach (var d in preDesc)
        {
            d.Active = false;
        }
        Node.Scale = new Vector2(minScale);
        pid = Math.Clamp(pr, 0, premios.Count - 1);
        Node.Active = true;
        Node.BringToFront();
        var coins = pid switch
        {
            0 => coins1,
            1 => coins2,
            _ => coins3,
        };
        foreach (var c in coins)
        {
            c.Active = true;
        }
        txtAcum.Drawn = pid == 3;
        Nome.VerticalAlign = pid == 3 ? VerticalAlign.Top : VerticalAlign.Middle;
        premio.Sprite = premios[pid];
        Nome.Text = prizeName(pid).ToUpperInvariant();
        ((Label)preDesc[pid].Children[0]).Text = describe(pid);
        StartTask(nameof(scaleUp), scaleUp);
        CancelInvoke(nameof(deInit));
        Invoke(deInit, duracao);
    }

    public void deInit() => Node.Active = false;

    private async Task scaleUp(CancellationToken cancellation)
    {
        var value = minScale;
        while (value < maxScale)
        {
            value += Step;
            Node.Scale = new Vector2(value);
            await Wait.Seconds(0.001);
        }
        await Wait.Seconds(0.2);
        Node.Scale = Vector2.One;
        preDesc[pid].Active = true;
    }

    /// <summary>A starburst of the prize's colour with a gold rim.</summary>
    private static Action<ICanvas, Rect> Burst(Color color) => (c, r) =>
    {
        var center = r.Center;
        var outer = Math.Min(r.W, r.H) / 2;
        const int Points = 16;
        for (var i = 0; i < Points; i++)
        {
            var a = i * MathF.Tau / Points;
            var b = (i + 0.5f) * MathF.Tau / Points;
            var d = (i + 1) * MathF.Tau / Points;
            Vector2 At(float angle, float radius) => center + (new Vector2(MathF.Cos(angle) * radius * (r.W / r.H), MathF.Sin(angle) * radius));
            c.FilledTriangle(center, At(a, outer * 0.72f), At(b, outer), Theme.Gold);
            c.FilledTriangle(center, At(b, outer), At(d, outer * 0.72f), Theme.Gold);
        }
        var body = new Rect(r.X + (r.W * 0.08f), r.Y + (r.H * 0.26f), r.W * 0.84f, r.H * 0.48f);
        c.FillRoundedGradient(body, body.H / 2, color.Lerp(Color.White, 0.25f), color.Lerp(Color.Black, 0.35f));
        c.StrokeRoundedRect(body, body.H / 2, 8, Color.FromHex("#FFE9A8"));
    };

    private static void DrawCoin(ICanvas c, Rect r)
    {
        var radius = Math.Min(r.W, r.H) / 2;
        BallArt.Shaded(c, r.Center, radius, Color.FromHex("#FFE9A8"), Color.FromHex("#B8860B"));
        c.Ring(r.Center, radius * 0.72f, radius * 0.82f, 0, 360, Color.FromHex("#8A5A00"));
        BallArt.Gloss(c, r.Center + new Vector2(-radius * 0.35f, -radius * 0.35f), radius * 0.22f, 170);
    }

    /// <summary>A coin turning about its upright axis, shown as its width shrinking and growing.</summary>
    private sealed class SpinningCoin(float turnsPerSecond) : Behaviour
    {
        private float phase;

        protected override void Update(float deltaTime)
        {
            phase = (phase + (deltaTime * turnsPerSecond * MathF.Tau)) % MathF.Tau;
            Node.Scale = new Vector2(Math.Max(0.1f, MathF.Abs(MathF.Cos(phase))), 1);
        }
    }
}
