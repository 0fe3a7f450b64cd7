/*
 * Translates keys between the engine and raylib in both directions. ToRaylib holds the pairing:
 * Build runs it over the engine's keys for the forward table, and BuildReverse inverts it into the
 * table FromRaylib indexes by key code. Both tables are filled once, during static initialisation.
 */
using Raylib_cs;
using Slant.Engine.Input;

namespace Slant.Desktop.Input;

/// <summary>The engine's keys and pointer buttons in raylib's terms, looked up once.</summary>
internal static class KeyMap
{
    /// <summary>Raylib key for each engine key (index = (int)Key); Null for <see cref="Key.None"/>.</summary>
    public static readonly KeyboardKey[] Keys = Build();

    /// <summary>
    /// Order matters: index 0 is left, 1 right, 2 middle.
    /// </summary>
    public static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    // Raylib key codes stop below 400.
    private static readonly Key[] Reverse = BuildReverse();

    /// <summary>The engine key for a raylib key code, or <see cref="Key.None"/>.</summary>
    public static Key FromRaylib(int code) => (uint)code < (uint)Reverse.Length ? Reverse[code] : Key.None;

    private static Key[] BuildReverse()
    {
        var map = new Key[400];
        foreach (var k in Enum.GetValues<Key>())
        {
            int code = (int)ToRaylib(k);
            // The cast makes a negative code a huge number, so one comparison rejects both ends.
            if (k != Key.None && (uint)code < (uint)map.Length) map[code] = k;
        }
        return map;
    }

    private static KeyboardKey[] Build()
    {
        var keys = Enum.GetValues<Key>();
        // Sized by count but indexed by value, so the engine's key values must run from 0 without
        // gaps.
        var map = new KeyboardKey[keys.Length];
        foreach (var k in keys) map[(int)k] = ToRaylib(k);
        return map;
    }

    /// <summary>
    /// Letters, digits and function keys map by their distance from the first of the run: Key.D,
    /// three past Key.A, becomes KeyboardKey.A + 3. Both enums must keep these runs in the same
    /// order. A key without an arm gives Null.
    /// </summary>
    public static KeyboardKey ToRaylib(Key key) => key switch
    {
        Key.None => KeyboardKey.Null,
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Tab => KeyboardKey.Tab,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        _ => KeyboardKey.Null,
    };
}
