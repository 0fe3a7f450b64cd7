using Slant.Engine.Mathx;
using Slant.Engine.UI;
using Slant.Game.Art.Skins;
using Slant.Game.Core;
using Slant.Game.Economy;
using Slant.Game.Persistence;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

/// <summary>
/// The skins screen. Until the skin shop lands it shows the arrow the player flies, in its colour,
/// with its name, and the way home.
/// </summary>
public sealed partial class SkinPanel : CanvasPanel, INeeds
{
    // Scene data.
    internal ButtonSimple _homeButton = null!;
    internal UIImage _arrowImage0 = null!;
    internal UIImage _arrowImage1 = null!;
    internal UILabel _nameText = null!;

    private SkinController? _skins;
    private ModelController _model = null!;
    private EventSubscriptions? _events;
    private Action _onHome = null!;
    private Localization.LocalizationController _locale = null!;

    public void Resolve(Wiring wiring)
    {
        _skins = wiring.Optional<SkinController>();
        _model = wiring.Need<ModelController>();
        _locale = wiring.Need<Localization.LocalizationController>();
    }

    protected override void Awake() => _onHome = static () => EventManager.TriggerEvent(GameEvents.CLICK_SKIN_HOME);

    protected override void OnEnable()
    {
        (_events ??= new EventSubscriptions()
            .On(GameEvents.CLICK_MENU_SKIN, Open)
            .On(GameEvents.SAVE_LOADED, ShowSelected)
            .On(GameEvents.CHANGE_LOCALE, ShowSelected)).Subscribe();
        _homeButton.onClick = _onHome;
    }

    protected override void OnDisable()
    {
        _events?.Unsubscribe();
        _homeButton.onClick = null;
    }

    private void Open()
    {
        ShowSelected();
        canvas.ShowPanel(this, false);
    }

    /// <summary>The selected arrow's two pictures, the second in the selected colour, and its name.</summary>
    public void ShowSelected()
    {
        var user = _model.UserData;
        if (_skins == null || user == null) return;
        var skin = _skins.GetSkin(user.ArrowIndex);
        var color = _skins.GetColor(user.ColorIndex);
        _arrowImage0.Texture = skin?.Sprite0?.Texture;
        _arrowImage0.Enabled = _arrowImage0.Texture != null;
        _arrowImage1.Texture = skin?.Sprite1?.Texture;
        _arrowImage1.Enabled = _arrowImage1.Texture != null;
        _arrowImage1.Color = color is { Colors.Count: > 0 } ? color.Colors[0].WithAlpha(1f) : Color.White;
        // Skin names are written in English in their catalogue; the language tables hold their translations.
        _nameText.Text = skin == null ? "" : Localization.TextTables.Default.Translate(skin.Name, _locale.CurrentLanguage) ?? skin.Name;
    }
}
