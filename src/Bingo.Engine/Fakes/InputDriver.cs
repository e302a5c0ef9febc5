using System.Numerics;

namespace Bingo.Engine.Fakes;

/// <summary>
/// Works a <see cref="GameHost"/> the way a person would, one frame at a time: the clock
/// moves by <see cref="FrameTime"/> before each frame, the pointer stays where it was left
/// (held or not) between calls, and each frame is drawn onto <see cref="Canvas"/>, as the
/// window would, so widgets measure and lay out as they do on screen.
/// </summary>
public sealed class InputDriver
{
    private readonly GameHost host;
    private readonly ManualClock clock;

    public InputDriver(GameHost host, ManualClock clock)
    {
        this.host = host;
        this.clock = clock;
    }

    /// <summary>Seconds each frame takes.</summary>
    public float FrameTime { get; set; } = 1f / 60;

    /// <summary>Where the pointer rests; off the canvas until first moved.</summary>
    public Vector2 Pointer { get; private set; } = new(-100, -100);
    public bool PointerHeld { get; private set; }

    /// <summary>What the last frame drew, or every frame's drawing when <see cref="KeepDrawings"/> is set.</summary>
    public RecordingCanvas Canvas { get; } = new();

    /// <summary>Whether <see cref="Canvas"/> keeps the drawings of all frames rather than the last one.</summary>
    public bool KeepDrawings { get; set; }

    /// <summary>The point at the middle of a node, on the canvas.</summary>
    public static Vector2 CentreOf(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return Vector2.Transform(node.LocalRect.Center, node.WorldTransform);
    }

    /// <summary>Runs <paramref name="count"/> frames in which nothing new happens, each <paramref name="frameTime"/> long (or <see cref="FrameTime"/>).</summary>
    public void Frames(int count = 1, float? frameTime = null)
    {
        for (var i = 0; i < count; i++)
        {
            Run(new InputFrame(Pointer, PointerHeld), frameTime);
        }
    }

    /// <summary>Moves the pointer, held or not, in one frame.</summary>
    public void MoveTo(Vector2 point)
    {
        Pointer = point;
        Frames();
    }

    /// <summary>Puts the pointer down at a point and keeps it there.</summary>
    public void PressAt(Vector2 point)
    {
        Pointer = point;
        PointerHeld = true;
        Frames();
    }

    /// <summary>Lifts the pointer where it is.</summary>
    public void Release()
    {
        PointerHeld = false;
        Frames();
    }

    /// <summary>Presses and releases at a point, over two frames.</summary>
    public void Click(Vector2 point)
    {
        PressAt(point);
        Release();
    }

    public void Click(Node node) => Click(CentreOf(node));

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> frames and lets go there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        DragAndHold(from, to, steps);
        Release();
    }

    /// <summary>Like <see cref="Drag"/> but keeps the pointer down at the end.</summary>
    public void DragAndHold(Vector2 from, Vector2 to, int steps = 10)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(steps, 1);
        PressAt(from);
        for (var i = 1; i <= steps; i++)
        {
            MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        }
    }

    /// <summary>Types text one character a frame, as the keyboard delivers it.</summary>
    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var c in text)
        {
            Run(new InputFrame(Pointer, PointerHeld, Text: c.ToString()), null);
        }
    }

    public void Press(Key key, KeyModifiers modifiers = KeyModifiers.None) =>
        Run(new InputFrame(Pointer, PointerHeld, Keys: [new KeyPress(key, modifiers)]), null);

    /// <summary>Drops files on the window, as a person drags them from a file manager.</summary>
    public void Drop(params string[] paths) => Run(new InputFrame(Pointer, PointerHeld, DroppedFiles: paths), null);

    /// <summary>Turns the wheel where the pointer rests; positive is away from the person (towards the start).</summary>
    public void Wheel(float amount) => Run(new InputFrame(Pointer, PointerHeld, Wheel: amount), null);

    private void Run(InputFrame frame, float? frameTime)
    {
        clock.Advance(frameTime ?? FrameTime);
        host.Frame(frame);
        if (!KeepDrawings)
        {
            Canvas.Clear();
        }
        host.Render(Canvas);
    }
}
