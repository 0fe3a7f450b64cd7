using Slant.Engine.Input;
using RayPad = Raylib_cs.GamepadButton;

namespace Slant.Desktop.Input;

/// <summary>The engine's gamepad buttons in raylib's terms (index = (int)GamepadButton).</summary>
internal static class PadMap
{
    /// <summary>Pads raylib reports at once; any of them may climb.</summary>
    public const int MAX_PADS = 4;

    public static readonly RayPad[] Buttons =
    [
        RayPad.RightFaceDown, RayPad.RightFaceRight, RayPad.RightFaceLeft, RayPad.RightFaceUp,
        RayPad.LeftFaceUp, RayPad.LeftFaceDown, RayPad.LeftFaceLeft, RayPad.LeftFaceRight,
        RayPad.LeftTrigger1, RayPad.RightTrigger1, RayPad.LeftTrigger2, RayPad.RightTrigger2,
        RayPad.MiddleLeft, RayPad.MiddleRight, RayPad.Middle, RayPad.LeftThumb, RayPad.RightThumb,
    ];

    static PadMap()
    {
        if (Buttons.Length != Enum.GetValues<GamepadButton>().Length) throw new InvalidOperationException("every gamepad button needs its raylib button");
    }
}
