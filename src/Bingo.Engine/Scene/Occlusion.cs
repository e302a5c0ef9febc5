namespace Bingo.Engine;

/// <summary>
/// The opaque areas of one frame, each with its place in the drawing order: a drawing wholly inside an area that is
/// laid down after it would never be seen, so it is skipped. Bounds are widened by a margin first, since shadows and
/// outlines reach a little past a node's rectangle; a node of no size is never taken as hidden.
/// </summary>
internal sealed class Occlusion
{
    /// <summary>How far past its rectangle a node's drawing may reach.</summary>
    public const float Margin = 8;

    private static readonly Occlusion None = new([]);

    private readonly List<(int Index, Rect Area)> covers;

    private Occlusion(List<(int Index, Rect Area)> covers)
    {
        this.covers = covers;
    }

    /// <summary>Numbers the tree under <paramref name="root"/> for this frame and gathers its opaque areas.</summary>
    public static Occlusion Of(Node root)
    {
        var covers = new List<(int Index, Rect Area)>();
        var next = 0;
        root.NumberForDrawing(covers, System.Numerics.Matrix3x2.Identity, null, ref next);
        return covers.Count == 0 ? None : new Occlusion(covers);
    }

    /// <summary>Whether a drawing with these canvas bounds, at place <paramref name="index"/>, is hidden by an area laid after it.</summary>
    public bool Hides(Rect bounds, int index)
    {
        // A node of no size says nothing of where its drawing goes.
        if (covers.Count == 0 || bounds.W <= 0 || bounds.H <= 0)
        {
            return false;
        }
        var reach = bounds.Inset(-Margin);
        foreach (var (at, area) in covers)
        {
            if (at > index && area.Contains(reach))
            {
                return true;
            }
        }
        return false;
    }
}
