using Slant.Engine.UI;
using Slant.Game.Art.UI;
using Slant.Game.Core;
using Slant.Game.Localization;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Services.Ads;
using Slant.Game.UI;
using Slant.Game.UI.Panels;

namespace Slant.Game.Boot;

/// <summary>
/// Builds the interface on the canvas object: the canvas and its controller, then every panel as a
/// direct child in drawing order (later ones on top), the loading veil, the pop-up and the input
/// blocker over all of them.
/// </summary>
internal static class InterfaceInstaller
{
    /// <summary>The panels' builders, in drawing order; each makes its panel a direct child of the canvas root.</summary>
    public static readonly List<Action<UiKit, MainCanvas, Engine.UI.UIRect>> Panels = new()
    {
        // The in-run display draws under every other panel.
        (kit, main, root) => GamePanel.Build(kit, main, root),
        // The tutorial's instructions and dials lie over the in-run display.
        (kit, main, root) => TutorialPanel.Build(kit, main, root),

        // The home screen and the pages it opens, then the sheets and overlays laid over them.
        (k, m, r) => MenuPanel.Build(k, m, r),
        (k, m, r) => PlayPanel.Build(k, m, r),
        (k, m, r) => SkinPanel.Build(k, m, r),
        (k, m, r) => SettingsPanel.Build(k, m, r),
        (k, m, r) => ComfortPanel.Build(k, m, r),
        (k, m, r) => CalibrationPanel.Build(k, m, r),
        (k, m, r) => HowToPlayPanel.Build(k, m, r),
        (k, m, r) => LoginPanel.Build(k, m, r),
        (k, m, r) => WheelPanel.Build(k, m, r),
        (k, m, r) => PurchasePanel.Build(k, m, r),

        // The end-of-run panels, over the in-run display and the menu pages.
        (k, m, r) => NewProgressPanel.Build(k, m, r),
        (k, m, r) => RevivePanel.Build(k, m, r),
        (k, m, r) => PracticeOverPanel.Build(k, m, r),
        (k, m, r) => FinishPanel.Build(k, m, r),
        (k, m, r) => FinishRacePanel.Build(k, m, r),
        (k, m, r) => GameOverPanel.Build(k, m, r),

        // The run's overlays, over the other panels: the race's start console, the pause panel and the practice hint over it.
        (kit, main, root) => RacePanel.Build(kit, main, root),
        (kit, main, root) => PausePanel.Build(kit, main, root),
        (kit, main, root) => DialogPanel.Build(kit, main, root),
    };

    public static void Install(SceneObjects objects)
    {
        var canvasObject = objects.CanvasObject;
        var root = canvasObject.AddComponent<UIRect>();
        var uiCanvas = canvasObject.AddComponent<UICanvas>();
        var main = canvasObject.AddComponent<MainCanvas>();
        canvasObject.AddComponent<FullscreenSwitch>();
        main._canvas = uiCanvas;
        objects.MainCanvas = main;
        var kit = new UiKit();
        main._uiMaterial = kit.UIMaterial;
        main._menuPanelMaterial = kit.MenuPanelMaterial;
        main._shiftingMaterialUI = kit.ShiftingMaterial;
        var w = objects.Wiring;
        var locale = objects.AddController<LocalizationController>();
        locale._flags = FlagArt.All();
        w.Provide<ILanguageSource>(new LanguageSourceLink(locale));
        w.Provide(main);
        w.Provide(kit);
        w.Provide(new NumberTexts());
        w.Provide<ISkinPreviewFactory>(new StageSkinPreviewFactory());
        w.Provide<IRunCanvas>(main);
        w.Provide<ILevelLoadingCover>(main);
        w.Provide<IPointerOverInterface>(main);

        foreach (var build in Panels) build(kit, main, root);
        var tutorial = canvasObject.GetComponentInChildren<TutorialPanel>(includeInactive: true);
        if (tutorial != null) w.Provide<Slant.Game.Run.ITutorialOverlay>(tutorial);
        // The language chooser lies over every page that opens it (settings, tutorial).
        LangPanel.Build(kit, main, root, locale);
        // The ads' overlays lie over every panel, under the loading veil.
        w.Provide<ICountdownPanel>(AdPanel.Build(kit, main, root));
        w.Provide<ISimulatedAdView>(SimulatedAdPanel.Build(kit, main, root));
        ShellLayout.Loading(kit, main, root);
        ShellLayout.Popup(kit, main, root);
        ShellLayout.Blocker(main, root);
        InterfaceTexts.Bind(canvasObject, locale, TextTables.Default);
    }

    private sealed class LanguageSourceLink(LocalizationController locale) : ILanguageSource
    {
        public string CurrentLanguage => locale.CurrentCode;
    }
}
