using Slant.Engine.Input;
using Slant.Game.Comfort;

namespace Slant.Game.Core;

/// <summary>
/// Turns the pointer, the climb keys (Space, W and Up unless the player chose others) and the
/// gamepad into the one-button hold ("LMB_DOWN" once per hold, "LMB_UP" when nothing is held any
/// more) and raises the keyboard shortcuts. Presses on the interface belong to the interface and
/// never start a hold. Every pad button but Start climbs, unless the player bound pad buttons of
/// their own; Start pauses. With hold-to-toggle a press starts the climb and the next press ends it.
/// While a replay plays, its timeline holds and lets go instead of the player.
/// </summary>
public sealed class InputController : Controller, INeeds
{
    /// <summary>The pointer button that starts a hold; a touch arrives as this button.</summary>
    public const int LEFT_MOUSE_BUTTON = 0;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly PointerButton[] AllButtons = Enum.GetValues<PointerButton>();
    private static readonly GamepadButton[] AllPadButtons = Enum.GetValues<GamepadButton>();

    private IPointerOverInterface? _eventSystem;
    private StateController? _state;
    private IRunLevel? _level;
    private ITutorialState _tutorial = null!;
    private bool _isInputEnabled = true;
    private ComfortController? _comfort;
    private IHoldScript? _script;
    private readonly ComfortSettings _defaults = new();

    /// <summary>True from the start of a hold until everything is released.</summary>
    public bool IsKeyDown { get; set; }

    /// <summary>The interface's pointer test; null without an interface.</summary>
    public IPointerOverInterface? Events => _eventSystem;

    public void Resolve(Wiring wiring)
    {
        _state = wiring.Optional<StateController>();
        _level = wiring.Optional<IRunLevel>();
        _tutorial = wiring.Need<ITutorialState>();
        _eventSystem = wiring.Optional<IPointerOverInterface>();
        _comfort = wiring.Optional<ComfortController>();
        _script = wiring.Optional<IHoldScript>();
    }

    private ComfortSettings Comfort => _comfort?.Settings ?? _defaults;

    public void EnableInput() => _isInputEnabled = true;
    public void DisableInput() => _isInputEnabled = false;

    // Read before the physics steps, so a press steers the arrow in the frame it happened.
    protected override void InputUpdate()
    {
        if (!_isInputEnabled) return;
        var input = Scene.Input;
        if (_script != null && _script.TryGetHold(out bool scripted))
        {
            // The replay's own hold; the player's keys keep only their shortcuts.
            if (scripted != IsKeyDown)
            {
                IsKeyDown = scripted;
                EventManager.TriggerEvent(scripted ? GameEvents.LMB_DOWN : GameEvents.LMB_UP);
            }
            if (AnyPressed(input)) OnShortcuts(input);
            return;
        }
        var comfort = Comfort;
        if (AnyPressed(input)) OnPressed(input, comfort);
        if (IsKeyDown && !comfort.HoldToToggle && !AnyHeld(input))
        {
            IsKeyDown = false;
            EventManager.TriggerEvent(GameEvents.LMB_UP);
        }
    }

    private void OnPressed(InputState input, ComfortSettings comfort)
    {
        bool climb = (input.GetPointerDown((PointerButton)LEFT_MOUSE_BUTTON) && !IsPointerOverInterface())
            || ClimbPressed(input, comfort);
        if (climb && comfort.HoldToToggle)
        {
            // A press flips the climb; nothing is held, so no release ends it.
            IsKeyDown = !IsKeyDown;
            EventManager.TriggerEvent(IsKeyDown ? GameEvents.LMB_DOWN : GameEvents.LMB_UP);
        }
        else if (climb && !IsKeyDown) BeginHold();
        OnShortcuts(input);
    }

    private bool ClimbPressed(InputState input, ComfortSettings comfort)
    {
        var climb = comfort.Climb;
        bool padBound = false;
        for (int i = 0; i < climb.Count; i++)
        {
            var b = climb[i];
            if (b.Kind == BindingKind.Gamepad) padBound = true;
            if (b.Kind == BindingKind.Key ? Pressed(input, (Key)b.Code) : PadPressed(input, (GamepadButton)b.Code)) return true;
        }
        if (padBound) return false;
        for (int i = 0; i < AllPadButtons.Length; i++)
        {
            var b = AllPadButtons[i];
            if (b != GamepadButton.Start && PadPressed(input, b)) return true;
        }
        return false;
    }

    private void OnShortcuts(InputState input)
    {
        if (Pressed(input, Key.P) || Pressed(input, Key.Escape) || PadPressed(input, GamepadButton.Start))
        {
            // One press does one of the two: the press that pauses never also resumes.
            if (CanPause()) EventManager.TriggerEvent(GameEvents.CLICK_GAME_PAUSE);
            else if (CanResume()) EventManager.TriggerEvent(GameEvents.CLICK_PAUSE_RESUME);
        }
        if (Pressed(input, Key.Q)) EventManager.TriggerEvent(GameEvents.KEY_Q_DOWN);
        if (Pressed(input, Key.E)) EventManager.TriggerEvent(GameEvents.KEY_E_DOWN);
        if (Pressed(input, Key.Space)) EventManager.TriggerEvent(GameEvents.KEY_SPACE_DOWN);
    }

    // A key the interface used this frame (Enter on a focused button, Escape closing a panel) is not the game's.
    private bool Pressed(InputState input, Key key) => input.GetKeyDown(key) && _eventSystem?.ConsumedKey(key) != true;

    private bool PadPressed(InputState input, GamepadButton b) => input.GetGamepadDown(b) && _eventSystem?.ConsumedGamepad(b) != true;

    private void BeginHold()
    {
        IsKeyDown = true;
        EventManager.TriggerEvent(GameEvents.LMB_DOWN);
    }

    private bool CanPause() =>
        _state != null && _state.CurrentState == StateController.State.Resume
        && (_level == null || _level.CurrentType != LevelType.Race)
        && !_tutorial.IsFirstStartTutorial;

    private bool CanResume() => _state != null && _state.IsPauseScreenAwaitingResume;

    // The mouse is over an element, or the first touch has just begun over one.
    private bool IsPointerOverInterface() =>
        _eventSystem != null && (_eventSystem.IsPointerOverElement() || _eventSystem.IsNewTouchOverElement());

    // Going to the background while holding must not leave the arrow climbing on return.
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || !IsKeyDown) return;
        IsKeyDown = false;
        EventManager.TriggerEvent(GameEvents.LMB_UP);
    }

    private static bool AnyPressed(InputState input)
    {
        for (int i = 0; i < AllKeys.Length; i++) if (input.GetKeyDown(AllKeys[i])) return true;
        for (int i = 0; i < AllButtons.Length; i++) if (input.GetPointerDown(AllButtons[i])) return true;
        for (int i = 0; i < AllPadButtons.Length; i++) if (input.GetGamepadDown(AllPadButtons[i])) return true;
        return false;
    }

    private static bool AnyHeld(InputState input)
    {
        for (int i = 0; i < AllKeys.Length; i++) if (input.IsKeyDown(AllKeys[i])) return true;
        for (int i = 0; i < AllButtons.Length; i++) if (input.IsPointerDown(AllButtons[i])) return true;
        for (int i = 0; i < AllPadButtons.Length; i++) if (input.IsGamepadDown(AllPadButtons[i])) return true;
        return false;
    }
}
