using System.Numerics;

namespace Bingo.Client;

/// <summary>
/// The globe of the draw: a glass cage of mixing balls on a gold stand, whose window shows either its lid
/// or the big picture of the ball just drawn.
/// </summary>
public sealed class AnimaGlobo : Behaviour
{
    private static readonly Color Glass = Color.FromHex("#9FD4FF30");
    private static readonly Color GlassEdge = Color.FromHex("#CFE9FF");
    private static readonly Color Stand = Color.FromHex("#8A5A00");

    // Where the little balls inside the cage sit, as fractions of the radius, and how fast they tumble.
    private static readonly (float Angle, float Distance, int Band)[] Tumblers =
    [
        (10, 0.62f, 0), (55, 0.7f, 3), (100, 0.6f, 5), (150, 0.68f, 1), (200, 0.64f, 7),
        (245, 0.7f, 2), (290, 0.6f, 6), (330, 0.68f, 4), (175, 0.35f, 8), (20, 0.36f, 2),
    ];

    private float spin;

    private AnimaGlobo(Node tampa, Picture bolaoDisplay)
    {
        this.tampa = tampa;
        this.bolaoDisplay = bolaoDisplay;
        Bolao = [.. Enumerable.Range(1, 90).Select(BallArt.Numbered)];
    }

    /// <summary>The lid, shown when no ball is on display.</summary>
    public Node tampa { get; }

    /// <summary>The big ball.</summary>
    public Picture bolaoDisplay { get; }

    /// <summary>The 90 big ball pictures; element n − 1 shows ball n.</summary>
    public IReadOnlyList<Action<ICanvas, Rect>> Bolao { get; }

    /// <summary>Degrees a second the balls inside the cage turn.</summary>
    public float mixSpeed { get; set; } = 40;

    /// <summary>The globe filling <paramref name="area"/>, its lid closed.</summary>
    public static AnimaGlobo Build(Picture area)
    {
        var size = area.Size;
        var window = size.X * 0.56f;
        var center = new Vector2(size.X / 2, size.Y * 0.44f);
        var display = area.Add(new Picture("bolaoDisplay") { Position = center, Pivot = new Vector2(0.5f), Size = new Vector2(window), Active = false });
        var lid = area.Add(new Picture("tampa", DrawLid) { Position = center, Pivot = new Vector2(0.5f), Size = new Vector2(window) });
        var globe = area.AddBehaviour(new AnimaGlobo(lid, display));
        area.Sprite = globe.DrawCage;
        return globe;
    }

    /// <summary>Shows ball <paramref name="num"/> in the window in place of the lid.</summary>
    public void ShowBolao(int num)
    {
        bolaoDisplay.Sprite = Bolao[Math.Clamp(num, 1, Bolao.Count) - 1];
        bolaoDisplay.Active = true;
        tampa.Active = false;
    }

    /// <summary>Closes the window with the lid.</summary>
    public void showTampa()
    {
        tampa.Active = true;
        bolaoDisplay.Active = false;
    }

    protected override void Update(float deltaTime) => spin = (spin + (mixSpeed * deltaTime)) % 360;

    private void DrawCage(ICanvas c, Rect r)
    {
        var radius = Math.Min(r.W, r.H) * 0.44f;
        var center = new Vector2(r.Center.X, r.Y + (r.H * 0.44f));
        // The stand under the cage.
        var foot = new Rect(center.X - (radius * 0.7f), r.Bottom - (r.H * 0.1f), radius * 1.4f, r.H * 0.08f);
        c.FillRoundedRect(foot, foot.H / 2, Stand);
        c.FillRectGradient(new Rect(center.X - (radius * 0.12f), center.Y + radius - 4, radius * 0.24f, foot.Y - (center.Y + radius) + 6), Theme.Gold, Stand);
        c.FillCircle(center + new Vector2(8, 12), radius, Theme.Shadow);
        BallArt.Shaded(c, center, radius, Color.FromHex("#2A4AA8"), Color.FromHex("#0A1238"));
        var ball = radius * 0.2f;
        foreach (var (angle, distance, band) in Tumblers)
        {
            var a = (angle + (spin * (distance > 0.5f ? 1 : -1.6f))) * MathF.PI / 180;
            var at = center + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius * distance);
            BallArt.Small(c, new Rect(at.X - ball, at.Y - ball, ball * 2, ball * 2), band);
        }
        c.FillCircle(center, radius, Glass);
        // The cage's wires, turning slowly with the balls.
        for (var i = 0; i < 6; i++)
        {
            var a = ((i * 30) + (spin * 0.5f)) * MathF.PI / 180;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            c.Line(center - d, center + d, 2, GlassEdge.WithAlpha(70));
        }
        c.Ring(center, radius - 8, radius, 0, 360, Theme.Gold);
        c.Ring(center, radius * 0.62f, radius * 0.66f, 0, 360, Theme.Gold);
        BallArt.Gloss(c, center + new Vector2(-radius * 0.45f, -radius * 0.5f), radius * 0.22f, 140);
    }

    private static void DrawLid(ICanvas c, Rect r)
    {
        var radius = Math.Min(r.W, r.H) / 2 * 0.98f;
        var center = r.Center;
        BallArt.Shaded(c, center, radius, Color.FromHex("#FFE08A"), Color.FromHex("#9A6400"));
        c.Ring(center, radius * 0.8f, radius * 0.86f, 0, 360, Color.FromHex("#7A4E00"));
        // A five-pointed star on the lid.
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = (-90 + (i * 36)) * MathF.PI / 180;
            var d = i % 2 == 0 ? radius * 0.62f : radius * 0.26f;
            points[i] = center + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * d);
        }
        for (var i = 0; i < 10; i++)
        {
            c.FilledTriangle(center, points[i], points[(i + 1) % 10], Color.FromHex("#FFF6D0"));
        }
        BallArt.Gloss(c, center + new Vector2(-radius * 0.4f, -radius * 0.45f), radius * 0.2f, 150);
    }
}
