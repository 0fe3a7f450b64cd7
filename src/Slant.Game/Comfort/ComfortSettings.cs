using Slant.Engine.Input;

namespace Slant.Game.Comfort;

/// <summary>How the loop paces frames: the display's vertical sync, no limit, or a fixed cap.</summary>
public enum FrameCap { VSync, Uncapped, Cap60, Cap120, Cap144, Cap240 }

/// <summary>
/// The player's comfort options: the climb's keys and buttons, the ghosts, the accessibility aids,
/// frame pacing and the input-latency offset. Kept in a settings file of their own, never in the record.
/// </summary>
public sealed class ComfortSettings
{
    public const int MAX_CLIMB_BINDINGS = 3;
    public const int MIN_INTERFACE_SCALE = 100, MAX_INTERFACE_SCALE = 150;
    public const int MAX_LATENCY_MS = 250;

    /// <summary>Keys that act on their own and so cannot climb: pause, the checkpoints (Q, E), the window's keys and the interface's navigation.</summary>
    public static readonly Key[] ReservedKeys = [Key.Escape, Key.P, Key.Q, Key.E, Key.Tab, Key.Enter, Key.F3, Key.F11, Key.F12, Key.LeftAlt, Key.RightAlt];

    /// <summary>Pad buttons that act on their own: Start pauses.</summary>
    public static readonly GamepadButton[] ReservedButtons = [GamepadButton.Start];

    public static readonly InputBinding[] DefaultClimb = [InputBinding.Of(Key.Space), InputBinding.Of(Key.W), InputBinding.Of(Key.Up)];

    public List<InputBinding> Climb { get; } = [.. DefaultClimb];
    public bool GhostInClassic { get; set; } = true;
    public bool GhostInRace { get; set; }
    public bool HoldToToggle { get; set; }
    public bool ColourBlindMarks { get; set; }
    public bool ReducedMotion { get; set; }
    public int InterfaceScale { get; set; } = MIN_INTERFACE_SCALE;
    public FrameCap FrameCap { get; set; } = FrameCap.VSync;

    /// <summary>Milliseconds the player's presses arrive late (the display and the devices); measured by the calibration.</summary>
    public int LatencyMs { get; set; }

    /// <summary>Frames per second of a cap; 0 for vertical sync or no cap.</summary>
    public static int CapFps(FrameCap cap) => cap switch
    {
        FrameCap.Cap60 => 60,
        FrameCap.Cap120 => 120,
        FrameCap.Cap144 => 144,
        FrameCap.Cap240 => 240,
        _ => 0,
    };

    public ComfortSettings Copy()
    {
        var c = new ComfortSettings
        {
            GhostInClassic = GhostInClassic, GhostInRace = GhostInRace, HoldToToggle = HoldToToggle,
            ColourBlindMarks = ColourBlindMarks, ReducedMotion = ReducedMotion, InterfaceScale = InterfaceScale,
            FrameCap = FrameCap, LatencyMs = LatencyMs,
        };
        c.Climb.Clear();
        c.Climb.AddRange(Climb);
        return c;
    }

    public bool IsReserved(InputBinding b) =>
        b.Kind == BindingKind.Key ? Array.IndexOf(ReservedKeys, (Key)b.Code) >= 0 : Array.IndexOf(ReservedButtons, (GamepadButton)b.Code) >= 0;

    /// <summary>Whether <paramref name="input"/> holds any climb binding down.</summary>
    public bool AnyClimbDown(InputState input)
    {
        var climb = Climb;
        for (int i = 0; i < climb.Count; i++) if (climb[i].IsDown(input)) return true;
        return false;
    }
}
