/*
 * Draws a trophy for each given place and reveals them by prize index. Build adds one hidden
 * picture per place and hands the array to a behaviour on the owner, so the order of the places
 * decides which prize each cup stands for. From then on, showing and hiding only flip the
 * pictures' Active flags.
 */
using System.Numerics;

namespace Bingo.Client;

/// <summary>The trophies of the player's own wins, one per prize (0 quadra, 1 linha, 2 bingo).</summary>
public sealed class TrofeusCtl : Behaviour
{
    private TrofeusCtl(Node[] trofeus)
    {
        this.trofeus = trofeus;
    }

    public Node[] trofeus { get; }

    /// <summary>A trophy at each of <paramref name="places"/>, all hidden, with the controller on <paramref name="owner"/>.</summary>
    public static TrofeusCtl Build(Node owner, IReadOnlyList<(Node Parent, Vector2 At)> places, float size)
    {
        var cups = new Node[places.Count];
        for (var i = 0; i < places.Count; i++)
        {
            cups[i] = places[i].Parent.Add(new Picture("trofeu", DrawTrophy) { Position = places[i].At, Size = new Vector2(size, size * 1.1f), Active = false });
        }
        return owner.AddBehaviour(new TrofeusCtl(cups));
    }

    public void showTrofeu(int premio)
    {
        // An index outside the array is ignored, so a prize without a place shows nothing instead
        // of throwing.
        if (premio >= 0 && premio < trofeus.Length)
        {
            trofeus[premio].Active = true;
        }
    }

    public void hideAll()
    {
        foreach (var t in trofeus)
        {
            t.Active = false;
        }
    }

    protected override void Awake() => hideAll();

    /// <summary>A gold cup with two handles on a dark base.</summary>
    private static void DrawTrophy(ICanvas c, Rect r)
    {
        var gold = Theme.Gold;
        var dark = Color.FromHex("#9A6400");
        var cx = r.Center.X;
        var cupTop = r.Y + (r.H * 0.05f);
        var cupW = r.W * 0.62f;
        // Each handle is a half ring centred on the cup's side edge; it reaches 0.31 + 0.17 = 0.48
        // of the width from the middle, just inside the picture.
        c.Ring(new Vector2(cx - (cupW * 0.5f), r.Y + (r.H * 0.25f)), r.W * 0.1f, r.W * 0.17f, 90, 270, dark);
        c.Ring(new Vector2(cx + (cupW * 0.5f), r.Y + (r.H * 0.25f)), r.W * 0.1f, r.W * 0.17f, -90, 90, dark);
        c.FillRoundedRect(new Rect(cx - (cupW / 2), cupTop, cupW, r.H * 0.2f), 4, gold);
        BallArt.Shaded(c, new Vector2(cx, cupTop + (r.H * 0.2f)), cupW / 2, Color.FromHex("#FFE9A8"), gold);
        c.FillRect(new Rect(cx - (r.W * 0.07f), r.Y + (r.H * 0.55f), r.W * 0.14f, r.H * 0.2f), dark);
        // Starts at 0.74 of the height, over the stem's end at 0.75, and stops at 0.84 where the
        // base begins, so the pieces join.
        c.FillRoundedRect(new Rect(cx - (r.W * 0.3f), r.Y + (r.H * 0.74f), r.W * 0.6f, r.H * 0.1f), 3, gold);
        c.FillRoundedRect(new Rect(cx - (r.W * 0.38f), r.Y + (r.H * 0.84f), r.W * 0.76f, r.H * 0.14f), 4, Color.FromHex("#3A2A10"));
    }
}
