using System.Numerics;

namespace Bingo.Engine;

public enum Key
{
    None,
    Escape, Enter, Tab, Backspace, Delete, Space,
    Left, Right, Up, Down, Home, End, PageUp, PageDown,
    F1, F2, F11,
    A, C, V, X,
}

[Flags]
public enum KeyModifiers { None = 0, Shift = 1, Control = 2, Alt = 4 }

public readonly record struct KeyPress(Key Key, KeyModifiers Modifiers = KeyModifiers.None)
{
    public bool Shift => (Modifiers & KeyModifiers.Shift) != 0;
    public bool Control => (Modifiers & KeyModifiers.Control) != 0;
}

/// <summary>What the backend read of the devices in one frame, pointer in canvas coordinates.</summary>
public sealed record InputFrame(
    Vector2 PointerPosition,
    bool PointerDown,
    float Wheel = 0,
    string Text = "",
    IReadOnlyList<KeyPress>? Keys = null,
    IReadOnlyList<string>? DroppedFiles = null)
{
    public IReadOnlyList<KeyPress> KeysPressed => Keys ?? [];
    public IReadOnlyList<string> Dropped => DroppedFiles ?? [];

    /// <summary>A frame in which nothing happened, with the pointer resting where it was.</summary>
    public static InputFrame Idle(Vector2 pointer) => new(pointer, false);
}
