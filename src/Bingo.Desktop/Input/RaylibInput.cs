/*
 * Polls raylib on each call to Read and packs the answers into one InputFrame, with the letterbox
 * turning the pointer's window position into canvas coordinates. Typed characters and key presses
 * come from two separate raylib queues, which are emptied here, so a second Read in the same frame
 * would miss what the first one took. The class itself keeps only two fixed key tables.
 */
using System.Runtime.InteropServices;
using System.Text;
using Bingo.Engine;
using Raylib_cs;

namespace Bingo.Desktop;

/// <summary>Reads the window's keyboard, pointer, wheel and file drops into one frame of input in canvas coordinates.</summary>
internal static class RaylibInput
{
    /// <summary>
    /// Both Enter keys give Key.Enter, so a reader of the frame can't tell them apart.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> Keys = new()
    {
        [KeyboardKey.Escape] = Key.Escape,
        [KeyboardKey.Enter] = Key.Enter,
        [KeyboardKey.KpEnter] = Key.Enter,
        [KeyboardKey.Tab] = Key.Tab,
        [KeyboardKey.Backspace] = Key.Backspace,
        [KeyboardKey.Delete] = Key.Delete,
        [KeyboardKey.Space] = Key.Space,
        [KeyboardKey.Left] = Key.Left,
        [KeyboardKey.Right] = Key.Right,
        [KeyboardKey.Up] = Key.Up,
        [KeyboardKey.Down] = Key.Down,
        [KeyboardKey.Home] = Key.Home,
        [KeyboardKey.End] = Key.End,
        [KeyboardKey.PageUp] = Key.PageUp,
        [KeyboardKey.PageDown] = Key.PageDown,
        [KeyboardKey.F1] = Key.F1,
        [KeyboardKey.F2] = Key.F2,
        [KeyboardKey.F11] = Key.F11,
    };

    // Letters count as keys only with Control: alone they arrive as typed text.
    private static readonly Dictionary<KeyboardKey, Key> ControlLetters = new()
    {
        [KeyboardKey.A] = Key.A,
        [KeyboardKey.C] = Key.C,
        [KeyboardKey.V] = Key.V,
        [KeyboardKey.X] = Key.X,
    };

    public static InputFrame Read(Letterbox box) => new(
        box.ToCanvas(Raylib.GetMousePosition()),
        Raylib.IsMouseButtonDown(MouseButton.Left),
        Raylib.GetMouseWheelMove(),
        TypedText(),
        PressedKeys(),
        DroppedFiles());

    private static string TypedText()
    {
        var text = new StringBuilder();
        // Zero means the queue is empty, so this takes the waiting characters in the order they
        // were typed.
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // TryCreate refuses surrogates and values beyond Unicode. U+1F600 passes and is
            // appended as two UTF-16 chars.
            if (Rune.TryCreate(c, out var rune) && !Rune.IsControl(rune))
            {
                text.Append(rune.ToString());
            }
        }
        return text.ToString();
    }

    private static List<KeyPress> PressedKeys()
    {
        // Sampled once, so the frame's presses all carry the modifiers held now, not those held
        // when each key went down.
        var modifiers = Modifiers();
        var pressed = new List<KeyPress>();
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (Map(k, modifiers) is { } key)
            {
                pressed.Add(new KeyPress(key, modifiers));
            }
        }
        // Held keys repeat at the system's rate, so Backspace and the arrows keep going.
        foreach (var k in Keys.Keys.Concat(ControlLetters.Keys))
        {
            // True only for repeats of a held key; its first press came through the queue above.
            // Map runs again, so a held V stops repeating once Control is released.
            if (Raylib.IsKeyPressedRepeat(k) && Map(k, modifiers) is { } key)
            {
                pressed.Add(new KeyPress(key, modifiers));
            }
        }
        return pressed;
    }

    /// <summary>
    /// Keys match whatever the modifiers; a letter needs Control among them. V with Control and
    /// Shift gives Key.V, V with Shift alone gives null.
    /// </summary>
    private static Key? Map(KeyboardKey k, KeyModifiers modifiers) =>
        Keys.TryGetValue(k, out var key) ? key
        : (modifiers & KeyModifiers.Control) != 0 && ControlLetters.TryGetValue(k, out var letter) ? letter
        : null;

    private static KeyModifiers Modifiers()
    {
        var m = KeyModifiers.None;
        if (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift))
        {
            m |= KeyModifiers.Shift;
        }
        if (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl))
        {
            m |= KeyModifiers.Control;
        }
        if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))
        {
            m |= KeyModifiers.Alt;
        }
        return m;
    }

    private static unsafe List<string> DroppedFiles()
    {
        var files = new List<string>();
        if (!Raylib.IsFileDropped())
        {
            return files;
        }
        var list = Raylib.LoadDroppedFiles();
        try
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (Marshal.PtrToStringUTF8((nint)list.Paths[i]) is { Length: > 0 } path)
                {
                    files.Add(path);
                }
            }
        }
        finally
        {
            // Frees the native path list and clears the drop, which would otherwise be reported
            // again next frame. The paths are already managed strings by then.
            Raylib.UnloadDroppedFiles(list);
        }
        return files;
    }
}
