using System.Numerics;

namespace Slant.Engine.Input;

public enum Key
{
    None, Space, Enter, Escape, Backspace, Tab,
    Up, Down, Left, Right,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
}

public enum PointerButton { Left, Right, Middle }

/// <summary>The buttons of a standard gamepad, named by place (FaceDown is A on most pads, FaceRight is B).</summary>
public enum GamepadButton
{
    FaceDown, FaceRight, FaceLeft, FaceUp,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Select, Start, Guide, LeftStick, RightStick,
}

/// <summary>
/// What the player does this frame. The platform writes raw changes before the frame runs;
/// "pressed" and "released" flags hold for exactly that frame. Pointer positions are screen
/// pixels with the origin at the top-left corner.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _keyDown = new bool[KeyCount];
    private readonly bool[] _keyPressed = new bool[KeyCount];
    private readonly bool[] _keyReleased = new bool[KeyCount];
    private readonly bool[] _buttonDown = new bool[3];
    private readonly bool[] _buttonPressed = new bool[3];
    private readonly bool[] _buttonReleased = new bool[3];
    private static readonly int PadCount = Enum.GetValues<GamepadButton>().Length;
    private readonly bool[] _padDown = new bool[PadCount];
    private readonly bool[] _padPressed = new bool[PadCount];
    private readonly bool[] _padReleased = new bool[PadCount];

    public Vector2 PointerPosition { get; private set; }
    public float WheelDelta { get; private set; }
    public bool HasFocus { get; private set; } = true;
    public bool FocusChanged { get; private set; }
    public bool InBackground { get; private set; }
    public bool BackgroundChanged { get; private set; }

    /// <summary>Touches are reported one at a time when this is off (desktop has no touches).</summary>
    public bool MultiTouchEnabled { get; set; } = true;
    public int TouchCount => 0;

    public bool IsKeyDown(Key key) => _keyDown[(int)key];
    public bool GetKeyDown(Key key) => _keyPressed[(int)key];
    public bool GetKeyUp(Key key) => _keyReleased[(int)key];
    public bool IsPointerDown(PointerButton b) => _buttonDown[(int)b];
    public bool GetPointerDown(PointerButton b) => _buttonPressed[(int)b];
    public bool GetPointerUp(PointerButton b) => _buttonReleased[(int)b];

    /// <summary>Whether a gamepad is plugged in (pads come and go while the game runs).</summary>
    public bool GamepadConnected { get; private set; }

    public bool IsGamepadDown(GamepadButton b) => _padDown[(int)b];
    public bool GetGamepadDown(GamepadButton b) => _padPressed[(int)b];
    public bool GetGamepadUp(GamepadButton b) => _padReleased[(int)b];

    public void SetGamepadButton(GamepadButton b, bool down)
    {
        int i = (int)b;
        if (_padDown[i] == down) return;
        _padDown[i] = down;
        if (down) _padPressed[i] = true;
        else _padReleased[i] = true;
    }

    /// <summary>A pad was plugged in or pulled out; pulled out, nothing of it stays held.</summary>
    public void SetGamepadConnected(bool connected)
    {
        if (!connected)
            for (int i = 0; i < _padDown.Length; i++) SetGamepadButton((GamepadButton)i, false);
        GamepadConnected = connected;
    }

    public void SetKey(Key key, bool down)
    {
        int i = (int)key;
        if (_keyDown[i] == down) return;
        _keyDown[i] = down;
        if (down) _keyPressed[i] = true;
        else _keyReleased[i] = true;
    }

    public void SetPointerButton(PointerButton b, bool down)
    {
        int i = (int)b;
        if (_buttonDown[i] == down) return;
        _buttonDown[i] = down;
        if (down) _buttonPressed[i] = true;
        else _buttonReleased[i] = true;
    }

    public void SetPointerPosition(Vector2 position) => PointerPosition = position;
    public void AddWheel(float delta) => WheelDelta += delta;

    public void SetFocus(bool focused)
    {
        if (HasFocus == focused) return;
        HasFocus = focused;
        FocusChanged = true;
    }

    public void SetBackground(bool inBackground)
    {
        if (InBackground == inBackground) return;
        InBackground = inBackground;
        BackgroundChanged = true;
    }

    /// <summary>Releases everything held (the window lost focus, say) so no key stays stuck.</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < _keyDown.Length; i++) SetKey((Key)i, false);
        for (int i = 0; i < _buttonDown.Length; i++) SetPointerButton((PointerButton)i, false);
        for (int i = 0; i < _padDown.Length; i++) SetGamepadButton((GamepadButton)i, false);
    }

    internal void EndFrame()
    {
        Array.Clear(_keyPressed);
        Array.Clear(_keyReleased);
        Array.Clear(_buttonPressed);
        Array.Clear(_buttonReleased);
        Array.Clear(_padPressed);
        Array.Clear(_padReleased);
        WheelDelta = 0;
        FocusChanged = false;
        BackgroundChanged = false;
    }
}
