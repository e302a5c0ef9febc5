using System.Globalization;
using System.Numerics;

namespace Bingo.Client;

/// <summary>
/// One drawn ball on the trail: it rolls in from the globe along its entry path, spinning, then steps
/// one place along the trail each time a newer ball arrives, and shrinks away at the trail's end.
/// </summary>
public sealed class BallTextCor : Behaviour
{
    public const float Step = 0.1f;

    private bool iniciou;
    private int curPath;
    private Vector2 pos;
    private bool moveu;
    private bool nextStep;
    private int curPath2;
    private Vector2 pos2;

    private BallTextCor(Picture imgBola, Label txtNum)
    {
        this.imgBola = imgBola;
        this.txtNum = txtNum;
    }

    public Picture imgBola { get; }
    public Label txtNum { get; }

    /// <summary>The ball picture of each band.</summary>
    public IReadOnlyList<Action<ICanvas, Rect>> bolas { get; init; } = [.. Enumerable.Range(0, BallArt.Bands).Select(BallArt.Plain)];

    /// <summary>The outline colour of the number on each band's ball.</summary>
    public IReadOnlyList<Color> outColor { get; init; } = BallArt.OutlineColors;

    /// <summary>The entry path, waypoints in the parent's space.</summary>
    public IReadOnlyList<Vector2> Caminho { get; init; } = [];

    /// <summary>The trail: one waypoint per newer ball.</summary>
    public IReadOnlyList<Vector2> Caminho2 { get; init; } = [];

    public float minScale { get; init; } = 0.6f;
    public float startScale { get; init; } = 1;

    /// <summary>Canvas units a second.</summary>
    public float Velocidade { get; init; } = 700;

    /// <summary>Degrees a frame while rolling in, before the factor of 1.5.</summary>
    public float SpinSpeed { get; init; } = 6;

    /// <summary>The ball ends its entry turned to 45 degrees.</summary>
    public bool isExtra { get; init; }

    /// <summary>True while the ball is not rolling in.</summary>
    public bool terminou { get; set; } = true;

    /// <summary>The number shown.</summary>
    public int Numero { get; private set; } = 1;

    /// <summary>Waypoint index of the trail the ball goes to next.</summary>
    public int TrailStep => curPath2;

    /// <summary>A hidden ball of <paramref name="size"/> under <paramref name="parent"/>, to serve as the template.</summary>
    public static BallTextCor Build(Node parent, float size, IReadOnlyList<Vector2> caminho, IReadOnlyList<Vector2> caminho2)
    {
        var node = parent.Add(new Picture("bolaMetre") { Size = new Vector2(size), Pivot = new Vector2(0.5f), Active = false });
        var text = node.Add(new Label("txtNum", "", MathF.Round(size * 0.4f))
        {
            Size = node.Size,
            Align = TextAlign.Center,
            VerticalAlign = VerticalAlign.Middle,
            Wrap = false,
            Weight = FontWeight.Bold,
            Color = PedraB90.NumberBlack,
            OutlineThickness = 1,
        });
        var ball = node.AddBehaviour(new BallTextCor(node, text) { Caminho = caminho, Caminho2 = caminho2 });
        ball.setNum(1);
        return ball;
    }

    /// <summary>A copy of this ball at <paramref name="at"/>, with this ball's parent, scale and paths; hidden and not yet rolling.</summary>
    public BallTextCor Clone(Vector2 at)
    {
        var node = Node.Parent!.Add(new Picture("bola") { Size = Node.Size, Pivot = Node.Pivot, Scale = Node.Scale, Position = at, Active = false });
        var text = node.Add(new Label("txtNum", "", txtNum.FontSize)
        {
            Size = node.Size,
            Align = txtNum.Align,
            VerticalAlign = txtNum.VerticalAlign,
            Wrap = false,
            Weight = txtNum.Weight,
            Color = txtNum.Color,
            OutlineThickness = txtNum.OutlineThickness,
        });
        var ball = node.AddBehaviour(new BallTextCor(node, text)
        {
            bolas = bolas,
            outColor = outColor,
            Caminho = Caminho,
            Caminho2 = Caminho2,
            minScale = minScale,
            startScale = startScale,
            Velocidade = Velocidade,
            SpinSpeed = SpinSpeed,
            isExtra = isExtra,
        });
        ball.setNum(Numero);
        return ball;
    }

    /// <summary>Shows <paramref name="num"/>, kept to 1..90, on its band's ball.</summary>
    public void setNum(int num)
    {
        Numero = Math.Clamp(num, 1, 90);
        var band = cor(Numero);
        imgBola.Sprite = bolas[band];
        txtNum.Text = Numero.ToString(CultureInfo.InvariantCulture);
        txtNum.OutlineColor = outColor[band];
    }

    /// <summary>The band of a number: 0 for 1–10 up to 8 for 81–90.</summary>
    public int cor(int bnum) => BallArt.Band(bnum);

    /// <summary>A newer ball has arrived: shrink on the first step and take the next place, or leave at the trail's end.</summary>
    public void doNext()
    {
        if (curPath2 == 0)
        {
            StartTask(nameof(scaleDown), scaleDown);
        }
        if (!Node.Active)
        {
            return;
        }
        if (curPath2 >= Caminho2.Count)
        {
            StartTask(nameof(destroyMe), destroyMe);
            return;
        }
        nextStep = true;
        pos2 = Caminho2[curPath2];
    }

    protected override void OnShown() => StartTask(nameof(scaleUp), scaleUp);

    protected override void Update(float deltaTime)
    {
        if (Caminho.Count > 0 && !iniciou)
        {
            iniciou = true;
            curPath = 0;
            curPath2 = 0;
            pos = Caminho[0];
        }
        if (!terminou && curPath < Caminho.Count)
        {
            RollIn(deltaTime);
        }
        if (curPath == Caminho.Count)
        {
            terminou = true;
            if (!moveu)
            {
                if (isExtra)
                {
                    Node.Rotation = 45;
                }
                moveu = true;
            }
        }
        if (terminou && moveu && nextStep)
        {
            if (Node.Position != pos2)
            {
                Node.Position = MoveTowards(Node.Position, pos2, Velocidade * deltaTime);
            }
            else
            {
                nextStep = false;
                curPath2++;
            }
        }
    }

    private void RollIn(float deltaTime)
    {
        if (Node.Position != pos)
        {
            Node.Position = MoveTowards(Node.Position, pos, Velocidade * deltaTime);
            Node.Rotation += SpinSpeed * (curPath == 0 ? 1.5f : -1.5f);
            return;
        }
        curPath++;
        if (curPath < Caminho.Count)
        {
            pos = Caminho[curPath];
        }
    }

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxDistance)
    {
        var d = to - from;
        var length = d.Length();
        return length <= maxDistance || length == 0 ? to : from + (d / length * maxDistance);
    }

    private async Task scaleUp(CancellationToken cancellation)
    {
        var value = minScale;
        while (value < startScale)
        {
            value += Step;
            Node.Scale = new Vector2(value);
            await Wait.Seconds(0.1);
        }
        Node.Scale = new Vector2(startScale);
    }

    private async Task scaleDown(CancellationToken cancellation)
    {
        var value = startScale;
        while (value > minScale)
        {
            value -= Step;
            Node.Scale = new Vector2(value);
            await Wait.Seconds(0.1);
        }
        Node.Scale = new Vector2(minScale);
    }

    private async Task destroyMe(CancellationToken cancellation)
    {
        var value = Node.Scale.X;
        while (value > 0)
        {
            value -= Step;
            Node.Scale = new Vector2(Math.Max(0, value));
            await Wait.Seconds(0.001);
        }
        Node.Active = false;
    }
}
