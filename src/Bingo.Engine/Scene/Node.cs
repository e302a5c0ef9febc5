using System.Numerics;

namespace Bingo.Engine;

/// <summary>
/// A named element of the scene tree. Children draw in order, the last on top. A node is
/// shown when it and all its ancestors are <see cref="Active"/>; <see cref="Drawn"/> only
/// skips its own drawing and keeps its subtree.
/// </summary>
public class Node
{
    private readonly List<Node> children = [];
    private readonly List<Behaviour> behaviours = [];
    private bool active = true;
    private bool shownCache;

    public Node(string name = "")
    {
        Name = name;
    }

    public string Name { get; set; }
    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => children;
    public IReadOnlyList<Behaviour> Behaviours => behaviours;

    /// <summary>Where the pivot lands, in the parent's space (its top-left corner is 0,0).</summary>
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; }
    /// <summary>The point that <see cref="Position"/> places and that scale and rotation turn about, as a fraction of the size.</summary>
    public Vector2 Pivot { get; set; }
    public Vector2 Scale { get; set; } = Vector2.One;
    /// <summary>Clockwise degrees.</summary>
    public float Rotation { get; set; }
    /// <summary>Whether this node draws itself; its children draw either way.</summary>
    public bool Drawn { get; set; } = true;
    /// <summary>Whether drawing and pointer hits of the children stay inside this node's rectangle.</summary>
    public bool ClipChildren { get; set; }

    /// <summary>
    /// The part of its rectangle, in local space, that this node's own drawing covers with opaque colour. What the
    /// scene would draw earlier wholly inside it is not drawn at all: a panel over the whole screen then costs the
    /// screen beneath it nothing.
    /// </summary>
    public Rect? OpaqueArea { get; set; }

    // This node's place in the frame's drawing order, the place of the last node of its subtree, and its bounds in canvas space.
    private int drawIndex;
    private int drawEnd;
    private Rect drawBounds;

    public float X { get => Position.X; set => Position = Position with { X = value }; }
    public float Y { get => Position.Y; set => Position = Position with { Y = value }; }
    public float Width { get => Size.X; set => Size = Size with { X = value }; }
    public float Height { get => Size.Y; set => Size = Size with { Y = value }; }

    /// <summary>The node's own rectangle in its local space.</summary>
    public Rect LocalRect => Rect.FromSize(Size);

    /// <summary>The host of the tree this node is in, or null while detached.</summary>
    public GameHost? Host => Root is SceneRoot root ? root.OwnerHost : null;

    public Node Root
    {
        get
        {
            var n = this;
            while (n.Parent is not null)
            {
                n = n.Parent;
            }
            return n;
        }
    }

    public bool Active
    {
        get => active;
        set
        {
            if (active == value)
            {
                return;
            }
            active = value;
            RefreshShown();
        }
    }

    /// <summary>True when this node and every ancestor are active and it is in a host's tree.</summary>
    public bool IsShown => shownCache;

    /// <summary>Adds a child on top of its siblings and returns it, so builders can chain.</summary>
    public T Add<T>(T child) where T : Node
    {
        ArgumentNullException.ThrowIfNull(child);
        if (ReferenceEquals(child, this) || IsDescendantOf(child))
        {
            throw new InvalidOperationException("A node cannot contain itself.");
        }
        child.Parent?.children.Remove(child);
        child.Parent = this;
        children.Add(child);
        child.RefreshShown();
        return child;
    }

    /// <summary>Takes the node out of the tree; its behaviours stop and are told it was hidden.</summary>
    public void Destroy()
    {
        // Taken while still in the tree: out of it the behaviours no longer reach the scheduler that holds their calls.
        var host = Host;
        if (Parent is { } p)
        {
            p.children.Remove(this);
            Parent = null;
        }
        RefreshShown();
        foreach (var b in AllBehaviours())
        {
            b.Detach(host);
        }
    }

    public void DestroyChildren()
    {
        foreach (var c in children.ToArray())
        {
            c.Destroy();
        }
    }

    /// <summary>The children themselves, for the host's frame walk, which copies them into buffers of its own.</summary>
    internal List<Node> ChildList => children;

    /// <summary>The behaviours themselves, for the host's frame walk.</summary>
    internal List<Behaviour> BehaviourList => behaviours;

    /// <summary>Moves this node among its siblings; 0 draws first (underneath).</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    public void BringToFront() => SetSiblingIndex(int.MaxValue);

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? 0;

    public T AddBehaviour<T>(T behaviour) where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        behaviour.Attach(this);
        behaviours.Add(behaviour);
        if (shownCache)
        {
            behaviour.NotifyShown();
        }
        return behaviour;
    }

    public T? GetBehaviour<T>() where T : Behaviour => behaviours.OfType<T>().FirstOrDefault();

    /// <summary>The first descendant with this name, depth first.</summary>
    public Node? Find(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name)
            {
                return c;
            }
            if (c.Find(name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    public IEnumerable<Node> Descendants()
    {
        foreach (var c in children)
        {
            yield return c;
            foreach (var d in c.Descendants())
            {
                yield return d;
            }
        }
    }

    public bool IsDescendantOf(Node ancestor)
    {
        for (var n = Parent; n is not null; n = n.Parent)
        {
            if (ReferenceEquals(n, ancestor))
            {
                return true;
            }
        }
        return false;
    }

    public Matrix3x2 LocalTransform =>
        Matrix3x2.CreateTranslation(-Pivot * Size)
        * Matrix3x2.CreateScale(Scale)
        * Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f)
        * Matrix3x2.CreateTranslation(Position);

    /// <summary>From this node's local space to canvas space.</summary>
    public Matrix3x2 WorldTransform => Parent is null ? LocalTransform : LocalTransform * Parent.WorldTransform;

    /// <summary>A canvas point in this node's local space.</summary>
    public Vector2 ToLocal(Vector2 canvasPoint) =>
        Matrix3x2.Invert(WorldTransform, out var inv) ? Vector2.Transform(canvasPoint, inv) : new Vector2(float.NaN);

    /// <summary>The node's rectangle in canvas space (axis-aligned bounds).</summary>
    public Rect WorldRect => LocalRect.Transform(WorldTransform);

    /// <summary>Whether a canvas point falls on this node and inside every clipping ancestor.</summary>
    public bool HitTest(Vector2 canvasPoint)
    {
        if (!LocalRect.Contains(ToLocal(canvasPoint)))
        {
            return false;
        }
        for (var n = Parent; n is not null; n = n.Parent)
        {
            if (n.ClipChildren && !n.LocalRect.Contains(n.ToLocal(canvasPoint)))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Draws this node in its local space; the scene has set the transform.</summary>
    protected internal virtual void Draw(ICanvas canvas)
    {
    }

    /// <summary>Draws after the children, for frames or overlays on top of them.</summary>
    protected internal virtual void DrawOver(ICanvas canvas)
    {
    }

    /// <summary>Called every frame while shown, before behaviours update; for widget animation.</summary>
    protected internal virtual void Tick(float deltaTime)
    {
    }

    internal void Render(ICanvas canvas) => Render(canvas, Occlusion.Of(this));

    private void Render(ICanvas canvas, Occlusion covers)
    {
        if (!active)
        {
            return;
        }
        // A subtree drawn only inside this rectangle and wholly hidden by what comes after it is left out.
        if ((ClipChildren || children.Count == 0) && covers.Hides(drawBounds, drawEnd))
        {
            return;
        }
        canvas.PushTransform(LocalTransform);
        if (Drawn && !covers.Hides(drawBounds, drawIndex))
        {
            Draw(canvas);
        }
        if (ClipChildren)
        {
            canvas.PushClip(LocalRect);
        }
        // Drawing never changes the tree, so the children are walked as they are.
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Render(canvas, covers);
        }
        if (ClipChildren)
        {
            canvas.PopClip();
        }
        if (Drawn && !covers.Hides(drawBounds, drawEnd))
        {
            DrawOver(canvas);
        }
        canvas.PopTransform();
    }

    /// <summary>
    /// Numbers the shown nodes of this subtree in drawing order, notes their bounds in canvas space and gathers the
    /// opaque areas, in canvas space, that an unturned node's drawing lays over what came before it.
    /// </summary>
    internal void NumberForDrawing(List<(int Index, Rect Area)> covers, Matrix3x2 parentWorld, Rect? clip, ref int next)
    {
        if (!active)
        {
            return;
        }
        var world = LocalTransform * parentWorld;
        drawIndex = next++;
        drawBounds = LocalRect.Transform(world);
        // A turned node's bounding box is larger than what it covers.
        if (Drawn && OpaqueArea is { } area && world.M12 == 0 && world.M21 == 0)
        {
            var covered = area.Transform(world);
            covers.Add((drawIndex, clip is { } c ? covered.Intersect(c) : covered));
        }
        if (ClipChildren)
        {
            clip = clip is { } c ? drawBounds.Intersect(c) : drawBounds;
        }
        foreach (var child in children)
        {
            child.NumberForDrawing(covers, world, clip, ref next);
        }
        drawEnd = next - 1;
    }

    internal IEnumerable<Behaviour> AllBehaviours()
    {
        foreach (var b in behaviours)
        {
            yield return b;
        }
        foreach (var c in children)
        {
            foreach (var b in c.AllBehaviours())
            {
                yield return b;
            }
        }
    }

    /// <summary>Called when this node becomes shown or hidden.</summary>
    protected virtual void OnShownChanged(bool shown)
    {
    }

    internal void RefreshShown()
    {
        var shown = active && (Parent is null ? this is SceneRoot { OwnerHost: not null } : Parent.shownCache);
        if (shown == shownCache)
        {
            return;
        }
        shownCache = shown;
        OnShownChanged(shown);
        foreach (var b in behaviours.ToArray())
        {
            if (shown)
            {
                b.NotifyShown();
            }
            else
            {
                b.NotifyHidden();
            }
        }
        foreach (var c in children.ToArray())
        {
            c.RefreshShown();
        }
    }
}

/// <summary>The top of a host's tree.</summary>
public sealed class SceneRoot : Node
{
    internal SceneRoot(GameHost host) : base("root")
    {
        OwnerHost = host;
        Size = new Vector2(GameHost.CanvasWidth, GameHost.CanvasHeight);
        RefreshShown();
    }

    internal GameHost? OwnerHost { get; }
}
