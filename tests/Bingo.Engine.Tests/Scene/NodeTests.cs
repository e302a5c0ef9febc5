/*
 * Checks how a tree of nodes behaves: when behaviours wake, hear of showing and hiding, and
 * update, and how placement and clipping decide what the pointer hits. The tests build small trees
 * under the root of a headless host, then change flags, run frames, render or probe points. Helper
 * behaviours record or count their calls, and a helper node draws its own name, so both the
 * presence and the order of calls can be compared.
 */
using System.Numerics;
using Bingo.Engine.Fakes;

namespace Bingo.Engine.Tests.Scene;

public sealed class NodeTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so nodes that one test adds to this
    /// root are not there for another.
    /// </summary>
    private readonly GameHost host = new HeadlessGame().Host;

    private sealed class Watcher(List<string> events, string name) : Behaviour
    {
        protected override void Awake() => events.Add(name + ".awake");
        protected override void OnShown() => events.Add(name + ".shown");
        protected override void OnHidden() => events.Add(name + ".hidden");
    }

    [Fact]
    public void Behaviours_of_a_subtree_hear_when_it_is_shown_and_hidden_and_wake_once()
    {
        var events = new List<string>();
        var panel = new Node("panel") { Active = false };
        var child = panel.Add(new Node("child"));
        panel.AddBehaviour(new Watcher(events, "panel"));
        child.AddBehaviour(new Watcher(events, "child"));
        host.Root.Add(panel);
        Assert.Empty(events);

        panel.Active = true;
        panel.Active = false;
        panel.Active = true;
        child.Active = false;

        // Joining the root while inactive woke nobody. The first showing wakes a behaviour just
        // before telling it so, parent before child; the second showing repeats only "shown".
        // Hiding the child alone leaves the panel's watcher silent, so the list ends with
        // "child.hidden".
        Assert.Equal(
            ["panel.awake", "panel.shown", "child.awake", "child.shown", "panel.hidden", "child.hidden",
             "panel.shown", "child.shown", "child.hidden"],
            events);
    }

    [Fact]
    public void Hidden_nodes_are_not_updated_and_not_drawn_but_undrawn_ones_keep_their_children()
    {
        var updates = 0;
        var hidden = host.Root.Add(new Node("hidden") { Active = false });
        hidden.AddBehaviour(new Counter(() => updates++));
        // Drawn = false suppresses only this node's own drawing, so "inner" is expected on the
        // canvas and "undrawn" is not.
        var undrawn = host.Root.Add(new Box("undrawn") { Drawn = false });
        undrawn.Add(new Box("inner"));
        host.Frame();

        var canvas = new RecordingCanvas();
        host.Render(canvas);
        Assert.Equal(0, updates);
        Assert.Equal(["inner"], canvas.TextStrings);
    }

    [Fact]
    public void A_behaviour_may_destroy_and_add_nodes_while_the_frame_updates_them()
    {
        var updated = new List<string>();
        var first = host.Root.Add(new Node("first"));
        var doomed = host.Root.Add(new Node("doomed"));
        doomed.Add(new Node("doomed child")).AddBehaviour(new Counter(() => updated.Add("doomed child")));
        doomed.AddBehaviour(new Counter(() => updated.Add("doomed")));
        first.AddBehaviour(new Counter(() =>
        {
            updated.Add("first");
            // Destroying clears Parent, so this branch runs in the first frame only and the second
            // frame adds nothing more.
            if (doomed.Parent is not null)
            {
                doomed.Destroy();
                host.Root.Add(new Node("late")).AddBehaviour(new Counter(() => updated.Add("late")));
                // A second behaviour on the node being walked starts with the next frame.
                first.AddBehaviour(new Counter(() => updated.Add("first again")));
            }
        }));

        // Frame one records just "first", since "doomed" is destroyed before its turn and the
        // additions wait. Frame two records "first", "first again" and "late".
        host.Frame();
        host.Frame();

        // The destroyed node and its subtree are left out at once; what was added joins in the following frame.
        Assert.Equal(["first", "first", "first again", "late"], updated);
    }

    [Fact]
    public void Pivot_scale_and_rotation_place_a_node_and_hit_testing_follows_them()
    {
        var parent = host.Root.Add(new Node("parent") { Position = new Vector2(100, 100), Size = new Vector2(400, 400) });
        var n = parent.Add(new Node("n")
        {
            Position = new Vector2(200, 200),
            Size = new Vector2(100, 50),
            Pivot = new Vector2(0.5f, 0.5f),
            Scale = new Vector2(2, 2),
            Rotation = 90,
        });

        // Position places the pivot: 100 + 200 puts the centre at (300, 300). Scaling makes the
        // size 200 by 100 and the quarter turn swaps that to 100 by 200, so the bounds span
        // 250..350 across and 200..400 down.
        var bounds = n.WorldRect;
        Assert.Equal(250, bounds.X, 3);
        Assert.Equal(200, bounds.Y, 3);
        Assert.Equal(100, bounds.W, 3);
        Assert.Equal(200, bounds.H, 3);
        Assert.True(n.HitTest(new Vector2(300, 390)));
        // This point would be inside if the rotation were ignored, as the unturned node would
        // reach from 200 to 400 across.
        Assert.False(n.HitTest(new Vector2(390, 300)));
    }

    [Fact]
    public void A_clipping_parent_hides_the_parts_of_children_outside_it_from_the_pointer()
    {
        var clip = host.Root.Add(new Node("clip") { Size = new Vector2(100, 100), ClipChildren = true });
        var wide = clip.Add(new Node("wide") { Size = new Vector2(300, 50) });
        Assert.True(wide.HitTest(new Vector2(50, 10)));
        // x = 150 lies within the child's own width of 300 but beyond the parent's 100.
        Assert.False(wide.HitTest(new Vector2(150, 10)));
    }

    [Fact]
    public void A_node_cannot_be_added_under_itself()
    {
        var a = host.Root.Add(new Node("a"));
        var b = a.Add(new Node("b"));
        Assert.Throws<InvalidOperationException>(() => b.Add(a));
    }

    private sealed class Counter(Action onUpdate) : Behaviour
    {
        protected override void Update(float deltaTime) => onUpdate();
    }

    private sealed class Box(string name) : Node(name)
    {
        protected internal override void Draw(ICanvas canvas) => canvas.DrawText(Name, Vector2.Zero, 10, Color.White);
    }
}
