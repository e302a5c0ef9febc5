using System.Numerics;
using Bingo.Engine.Fakes;

namespace Bingo.Engine.Tests.Widgets;

/// <summary>A running host with a person at its controls, for widget tests.</summary>
public abstract class WidgetScene
{
    protected WidgetScene()
    {
        Host = new GameHost(Clock, new RecordingLog());
        Host.Input.Clipboard = Clipboard;
        Driver = new InputDriver(Host, Clock);
    }

    protected ManualClock Clock { get; } = new();
    protected GameHost Host { get; }
    protected InputDriver Driver { get; }
    protected MemoryClipboard Clipboard { get; } = new();

    protected T Add<T>(T node, float x, float y, float w, float h) where T : Node
    {
        node.Position = new Vector2(x, y);
        node.Size = new Vector2(w, h);
        return Host.Root.Add(node);
    }

    /// <summary>Runs a first frame so what was added is drawn and laid out before the person acts.</summary>
    protected void Start() => Driver.Frames();

    /// <summary>Keys written as "Home", "Shift+Left", "Ctrl+V", separated by spaces.</summary>
    protected void PressKeys(string keys)
    {
        foreach (var token in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split('+');
            var modifiers = KeyModifiers.None;
            foreach (var m in parts[..^1])
            {
                modifiers |= m switch
                {
                    "Shift" => KeyModifiers.Shift,
                    "Ctrl" => KeyModifiers.Control,
                    _ => throw new ArgumentException("Unknown modifier " + m, nameof(keys)),
                };
            }
            Driver.Press(Enum.Parse<Key>(parts[^1]), modifiers);
        }
    }

    /// <summary>The texts drawn in the last frame inside a node's rectangle on the canvas.</summary>
    protected IEnumerable<CanvasCall> TextsIn(Node node) =>
        Driver.Canvas.Texts.Where(t => t.Visible && node.WorldRect.Contains(t.Bounds.Center));
}
