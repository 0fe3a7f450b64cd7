/*
 * Stores a climb input as a kind plus the number of a Key or GamepadButton, and turns it into text
 * and back for the settings file. The kind picks the enum that Code is cast to, so a key and a
 * button with the same number stay unequal. ToString and TryParse must use the same prefixes, or
 * saved bindings would not load.
 */
using Slant.Engine.Input;

namespace Slant.Game.Comfort;

public enum BindingKind { Key, Gamepad }

/// <summary>One key or gamepad button that climbs.</summary>
public readonly record struct InputBinding(BindingKind Kind, int Code)
{
    public static InputBinding Of(Key key) => new(BindingKind.Key, (int)key);
    public static InputBinding Of(GamepadButton button) => new(BindingKind.Gamepad, (int)button);

    public bool IsValid => Kind switch
    {
        BindingKind.Key => Code > (int)Key.None && Enum.IsDefined((Key)Code),
        BindingKind.Gamepad => Enum.IsDefined((GamepadButton)Code),
        _ => false,
    };

    public bool IsDown(InputState input) => Kind == BindingKind.Key ? input.IsKeyDown((Key)Code) : input.IsGamepadDown((GamepadButton)Code);
    public bool WasPressed(InputState input) => Kind == BindingKind.Key ? input.GetKeyDown((Key)Code) : input.GetGamepadDown((GamepadButton)Code);

    /// <summary>How the binding is written in the settings file and shown: "Key:Space", "Pad:FaceDown".</summary>
    public override string ToString() => Kind == BindingKind.Key ? $"Key:{(Key)Code}" : $"Pad:{(GamepadButton)Code}";

    /// <summary>
    /// The binding is meaningful only when this returns true: "Key:None" fills it in and then fails
    /// IsValid.
    /// </summary>
    public static bool TryParse(string? text, out InputBinding binding)
    {
        binding = default;
        if (text == null) return false;
        int colon = text.IndexOf(':');
        if (colon < 0) return false;
        string kind = text[..colon], name = text[(colon + 1)..];
        // Enum.TryParse would read digits as a value, so int.TryParse keeps "Key:32" out. Prefix
        // and name are both case-sensitive.
        if (kind == "Key" && Enum.TryParse(name, ignoreCase: false, out Key key) && !int.TryParse(name, out _))
            binding = Of(key);
        else if (kind == "Pad" && Enum.TryParse(name, ignoreCase: false, out GamepadButton pad) && !int.TryParse(name, out _))
            binding = Of(pad);
        else
            return false;
        return binding.IsValid;
    }
}
