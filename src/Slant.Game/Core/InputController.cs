using Slant.Engine.Input;

namespace Slant.Game.Core;

/// <summary>
/// Turns the pointer and a few keys into the one-button hold ("LMB_DOWN" once per hold, "LMB_UP"
/// when nothing is held any more) and raises the keyboard shortcuts. Presses on the interface
/// belong to the interface and never start a hold.
/// </summary>
public sealed class InputController : Controller, INeeds
{
    /// <summary>The pointer button that starts a hold; a touch arrives as this button.</summary>
    public const int LEFT_MOUSE_BUTTON = 0;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly PointerButton[] AllButtons = Enum.GetValues<PointerButton>();

    private IPointerOverInterface? _eventSystem;
    private StateController? _state;
    private IRunLevel? _level;
    private ITutorialState _tutorial = null!;
    private bool _isInputEnabled = true;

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
    }

    public void EnableInput() => _isInputEnabled = true;
    public void DisableInput() => _isInputEnabled = false;

    // Read before the physics steps, so a press steers the arrow in the frame it happened.
    protected override void InputUpdate()
    {
        if (!_isInputEnabled) return;
        var input = Scene.Input;
        if (AnyPressed(input)) OnPressed(input);
        if (IsKeyDown && !AnyHeld(input))
        {
            IsKeyDown = false;
            EventManager.TriggerEvent(GameEvents.LMB_UP);
        }
    }

    private void OnPressed(InputState input)
    {
        if (input.GetPointerDown((PointerButton)LEFT_MOUSE_BUTTON) && !IsKeyDown && !IsPointerOverInterface())
            BeginHold();
        if ((Pressed(input, Key.W) || Pressed(input, Key.Space) || Pressed(input, Key.Up)) && !IsKeyDown)
            BeginHold();
        if (Pressed(input, Key.P) || Pressed(input, Key.Escape))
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
        return false;
    }

    private static bool AnyHeld(InputState input)
    {
        for (int i = 0; i < AllKeys.Length; i++) if (input.IsKeyDown(AllKeys[i])) return true;
        for (int i = 0; i < AllButtons.Length; i++) if (input.IsPointerDown(AllButtons[i])) return true;
        return false;
    }
}
