using System.Collections;
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Routines;
using Slant.Engine.UI;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Persistence;

namespace Slant.Game.UI;

/// <summary>
/// Owns the interface canvas: registers the panels, keeps the one current panel, slides from panel
/// to panel, covers mode changes with the loading veil and fits panels into the safe area. All of
/// its motion runs on real time, so panels animate while the game is paused.
/// </summary>
public sealed partial class MainCanvas : Controller, INeeds, IRunCanvas, ILevelLoadingCover, IPointerOverInterface
{
    // Scene data.
    internal UICanvas _canvas = null!;
    internal LoadingPanel _loadingPanel = null!;
    internal CanvasPanel? _menuPanel;
    internal CanvasPanel? _gamePanel;
    internal CanvasPanel? _playPanel;
    internal CanvasPanel? _adPanel;
    internal CanvasPanel? _settingsPanel;
    internal GameObject _raycastBlocker = null!;
    internal Popup? _popup;
    internal UIMaterial _uiMaterial = null!;
    internal UIMaterial _menuPanelMaterial = null!;
    internal UIMaterial _shiftingMaterialUI = null!;

    private AnimationController _animations = null!;
    private LevelController? _level;
    private ModelController? _model;
    private IFirstStartTutorial? _firstTutorial;
    private StateController? _state;
    private UIRect _transform = null!;
    private CanvasPanel[] _panels = [];
    private CanvasPanel? _currentPanel;
    private RoutineHandle? _showPanelAnim;
    private RoutineHandle? _hidePanelAnim;
    private EventSubscriptions? _events;

    public UICanvas Canvas => _canvas;
    public Popup? Popup => _popup;
    public UIMaterial UIMaterial => _uiMaterial;
    public UIMaterial MenuPanelMaterial => _menuPanelMaterial;
    public UIMaterial ShiftingMaterial => _shiftingMaterialUI;
    public CanvasPanel? CurrentPanel => _currentPanel;
    public IReadOnlyList<CanvasPanel> Panels => _panels;
    public LoadingPanel LoadingPanel => _loadingPanel;

    /// <summary>The canvas's size in canvas units (W × H).</summary>
    public Vector2 CanvasSize => _canvas.CanvasSize.X > 0 ? _canvas.CanvasSize : ComputeCanvasSize();

    /// <summary>The canvas's size at the next layout (the screen and the interface scale as they are now), for panels arranging themselves before it.</summary>
    public Vector2 NextCanvasSize => ComputeCanvasSize();

    public void Resolve(Wiring wiring)
    {
        _animations = wiring.Need<AnimationController>();
        _level = wiring.Optional<LevelController>();
        _model = wiring.Optional<ModelController>();
        _firstTutorial = wiring.Optional<IFirstStartTutorial>();
        _state = wiring.Optional<StateController>();
    }

    public override void Init()
    {
        _transform = _canvas.RectTransform;
        _currentPanel = _menuPanel;
        InitPanels();
        HideAllPanels();
        (_adPanel as IStartLoadingIndicator)?.PlayStartLoading();
    }

    protected override void OnEnable() => (_events ??= BuildEvents()).Subscribe();
    protected override void OnDisable() => _events?.Unsubscribe();

    private EventSubscriptions BuildEvents() => new EventSubscriptions()
        .On(GameEvents.ARROW_FINISH, OnRunEnd)
        .On(GameEvents.ARROW_HIT, OnArrowHit)
        .On(GameEvents.SAVE_LOADED, OnSaveLoaded)
        .On(GameEvents.SCREEN_SIZE_CHANGED, FitSafeArea);

    private LevelType CurrentType => _level?.CurrentLevel.Type ?? LevelType.Level;

    private void InitPanels()
    {
        var list = new List<CanvasPanel>();
        var t = GameObject.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var panel = t.GetChild(i).GameObject.GetComponent<CanvasPanel>();
            if (panel == null || list.Contains(panel)) continue;
            panel.Init(this);
            list.Add(panel);
        }
        _panels = list.ToArray();
    }

    public void HideAllPanels(CanvasPanel? except1 = null, CanvasPanel? except2 = null)
    {
        foreach (var panel in _panels)
            if (panel.IsPanelEnabled && panel != except1 && panel != except2) panel.DisablePanel();
    }

    public void ShowPanel(CanvasPanel panel, bool isRaycastBlock)
    {
        HideAllPanels(_currentPanel, panel);
        _animations.Stop(_showPanelAnim);
        _showPanelAnim = _animations.Play(panel.HasInnerPanel ? ShowInner(panel) : ShowPlain(panel, isRaycastBlock));
        _animations.Stop(_hidePanelAnim);
        if (_currentPanel != null && _currentPanel != panel) StartHide(_currentPanel);
        _currentPanel = panel;
        FocusDefault(panel);
    }

    // The keys start from the panel's main action; the focus shows at the first key press.
    private void FocusDefault(CanvasPanel panel)
    {
        if (panel.DefaultSelection is { } first) _canvas.Navigation.SetFocus(first);
    }

    public void HideCurrentPanel()
    {
        _animations.Stop(_hidePanelAnim);
        if (_currentPanel != null) StartHide(_currentPanel);
        _currentPanel = null;
    }

    public void ShowPanelImmediately(CanvasPanel panel)
    {
        _animations.Stop(_showPanelAnim);
        _animations.Stop(_hidePanelAnim);
        if (_currentPanel != null)
        {
            _currentPanel.DisablePanel();
            _currentPanel.ResetPanel();
        }
        HideAllPanels();
        panel.ResetPanel();
        panel.EnablePanel();
        _currentPanel = panel;
        FocusDefault(panel);
    }

    public void SetPanel(CanvasPanel? panel) => _currentPanel = panel;

    public void HideAllPanelsAndShowMenu()
    {
        HideAllPanels();
        _currentPanel = _menuPanel;
    }

    public void SetRaycastBlocker(bool on) => _raycastBlocker.SetActive(on);

    /// <summary>Whether a panel is sliding in or out.</summary>
    public bool IsSliding => _showPanelAnim is { IsRunning: true } || _hidePanelAnim is { IsRunning: true };

    /// <summary>Whether the input blocker is up (a slide or a sheet is moving).</summary>
    public bool IsRaycastBlocked => _raycastBlocker.ActiveSelf;

    /// <summary>(left, right) padding of the horizontal safe area in canvas units.</summary>
    public Vector2 GetSafeAreaPadding()
    {
        var screen = Scene.Screen;
        var safe = screen.SafeArea;
        float w = CanvasSize.X;
        return new Vector2(safe.XMin / screen.Width * w, (1f - (safe.XMin + safe.Width) / screen.Width) * w);
    }

    protected override void Update()
    {
        // Keys belong to the run while it is played (Up climbs); every screen that waits for the player can be driven by keys.
        _canvas.Navigation.Enabled = !IsLoading && _currentPanel is { TakesKeys: true };
    }

    private void StartHide(CanvasPanel panel) =>
        _hidePanelAnim = _animations.Play(panel.HasInnerPanel ? HideInner(panel) : HidePlain(panel));

    private void OnArrowHit()
    {
        if (CurrentType == LevelType.Chunk) OnRunEnd();
    }

    // The panels that follow a run (finish, revive, game over) come up on an empty stage.
    private void OnRunEnd()
    {
        if (_gamePanel == null || _currentPanel != _gamePanel) return;
        HideAllPanels(_gamePanel);
        _animations.Stop(_hidePanelAnim);
        _hidePanelAnim = _animations.Play(HidePlain(_gamePanel));
        _currentPanel = null;
    }

    private void OnSaveLoaded()
    {
        (_adPanel as IStartLoadingIndicator)?.StopStartLoading();
        // A first start belongs to the first tutorial, when the game has one to play.
        if (_firstTutorial is { TakesFirstStart: true } && _model?.UserData is { IsFirstStart: true }) return;
        _menuPanel?.EnablePanel();
    }

    private void FitSafeArea()
    {
        var screen = Scene.Screen;
        var safe = screen.SafeArea;
        foreach (var panel in _panels)
        {
            if (!panel.IsSafeArea) continue;
            panel.Transform.AnchorMin = new Vector2(safe.XMin / screen.Width, 0);
            panel.Transform.AnchorMax = new Vector2((safe.XMin + safe.Width) / screen.Width, 1);
        }
    }

    private Vector2 ComputeCanvasSize()
    {
        var screen = Scene.Screen;
        float scale = _canvas.ScaleFor(screen.Width, screen.Height);
        return new Vector2(screen.Width / scale, screen.Height / scale);
    }

    public bool IsCurrentPanel(object? panel) => panel != null && ReferenceEquals(panel, _currentPanel);

    public bool IsPointerOverElement() => _canvas.IsPointerOverElement();

    public bool IsNewTouchOverElement() => false;

    public bool ConsumedKey(Engine.Input.Key key) => _canvas.ConsumedKeyThisFrame(key);

    public bool ConsumedGamepad(Engine.Input.GamepadButton button) => _canvas.ConsumedGamepadThisFrame(button);
}
