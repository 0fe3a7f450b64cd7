using System.Globalization;
using Slant.Engine.Diagnostics;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using Slant.Game.Art.Skins;
using Slant.Game.Core;
using Slant.Game.Persistence;

namespace Slant.Game.Economy;

/// <summary>What dresses the player's arrow in the selected shape and colour (the arrow implements it).</summary>
public interface IArrowSkinTarget
{
    void SetSkin(SkinController.Skin skin, SkinController.ArrowColor color);
}

/// <summary>
/// The three catalogues the arrow is dressed from (shapes, colours, trails): which item stands at an
/// index, how it is unlocked, and applying the record's selected shape and colour to the arrow.
/// </summary>
public sealed class SkinController : Controller, ISkinCatalogue, ISkinUnlocks, INeeds
{
    public const string SKINS_NOT_CREATED = "Skins not created!";
    public const string COLORS_NOT_CREATED = "Colors not created!";
    public const string INDEX_OUT_OF_BOUNDS = "Index ({0} out of bounds ({1}))";

    /// <summary>The colour whose cycle runs fast (0.1 s steps, 0.32 s on the way back to its first colour).</summary>
    public const int POLICE_COLOR_INDEX = 15;

    /// <summary>One arrow shape.</summary>
    public sealed class Skin
    {
        public string Name = "";
        public int ConditionValue;
        public Condition ConditionReceipt;

        /// <summary>The body, drawn as it is.</summary>
        public Sprite? Sprite0;

        /// <summary>The part that carries the selected colour; null when the shape has none (then it is hidden).</summary>
        public Sprite? Sprite1;

        public SkinAnim Animation;
    }

    /// <summary>One colour.</summary>
    public sealed class ArrowColor
    {
        public string Name = "";
        public int ConditionValue;
        public Condition ConditionReceipt;

        /// <summary>The first is the tint; a cycling colour walks the whole list.</summary>
        public List<Color> Colors = new();

        /// <summary>The pattern a shifting colour scrolls over the arrow.</summary>
        public Texture? Texture;

        /// <summary>The swatch shown in lists.</summary>
        public Sprite? Sprite;

        public ColorAnim Animation;
    }

    /// <summary>One trail.</summary>
    public sealed class Trail
    {
        public string Name = "";
        public int ConditionValue;
        public Condition ConditionReceipt;

        /// <summary>The icon shown in lists.</summary>
        public Sprite? Sprite;

        public Texture? Texture;
        public Material? Material;
        public List<Color> Colors = new();
        public TailAnimation Animation;
        public TailType Type;
    }

    // Scene data.
    internal Material? _shiftingMaterial;
    internal Material? _spritesDefaultMaterial;
    internal Skin[]? _skins;
    internal Trail[]? _trails;
    internal ArrowColor[]? _colors;

    private IArrowSkinTarget? _arrow;

    private ModelController? _model;
    private Action _changeSkin = null!;

    public int SkinCount => _skins?.Length ?? 0;
    public int ColorCount => _colors?.Length ?? 0;
    public int TrailCount => _trails?.Length ?? 0;

    public IReadOnlyList<ArrowColor> Colors => _colors ?? [];
    public IReadOnlyList<Skin> Skins => _skins ?? [];
    public IReadOnlyList<Trail> Trails => _trails ?? [];
    public Material? ShiftingMaterial => _shiftingMaterial;
    public Material? SpritesDefaultMaterial => _spritesDefaultMaterial;

    protected override void Awake() => _changeSkin = ChangeSkin;

    public void Resolve(Wiring wiring)
    {
        _model = wiring.Optional<ModelController>();
        _arrow = wiring.Optional<IArrowSkinTarget>();
    }

    void ISkinUnlocks.UnlockByPassLevel(UserData user, int sequentialIndex, Action<int>? showArrow, Action<int>? showColor) =>
        SkinUnlocks.UnlockByPassLevel(this, user, sequentialIndex, showArrow, showColor);

    int ISkinUnlocks.UnlockByHighscore(UserData user, int score) => SkinUnlocks.UnlockByHighscore(this, user, score);

    protected override void OnEnable()
    {
        EventManager.AddListener(GameEvents.SAVE_LOADED, _changeSkin);
        EventManager.AddListener(GameEvents.SKIN_CHANGED, _changeSkin);
    }

    protected override void OnDisable()
    {
        EventManager.RemoveListener(GameEvents.SAVE_LOADED, _changeSkin);
        EventManager.RemoveListener(GameEvents.SKIN_CHANGED, _changeSkin);
    }

    public Skin? GetSkin(int i) => Get(_skins, i, SKINS_NOT_CREATED);
    public ArrowColor? GetColor(int i) => Get(_colors, i, COLORS_NOT_CREATED);
    public Trail? GetTrail(int i) => Get(_trails, i, SKINS_NOT_CREATED);

    /// <summary>The level (sequential index) whose finish unlocks arrow <paramref name="i"/>; -1 when another condition applies.</summary>
    public int GetPassLevelConditionArrow(int i) =>
        InRange(_skins, i) && _skins![i].ConditionReceipt == Condition.PassLevel ? _skins[i].ConditionValue : -1;

    /// <summary>The level (sequential index) whose finish unlocks colour <paramref name="i"/>; -1 when another condition applies.</summary>
    public int GetPassLevelConditionColor(int i) =>
        InRange(_colors, i) && _colors![i].ConditionReceipt == Condition.PassLevel ? _colors[i].ConditionValue : -1;

    /// <summary>The endless score that unlocks arrow <paramref name="i"/>; -1 when another condition applies.</summary>
    public int GetHighscoreCondition(int i) =>
        InRange(_skins, i) && _skins![i].ConditionReceipt == Condition.HighscoreEndless ? _skins[i].ConditionValue : -1;

    /// <summary>Dresses the arrow in the record's selected shape and colour.</summary>
    public void ChangeSkin()
    {
        var user = _model?.UserData;
        if (user == null) return;
        if (_arrow == null) return;
        var skin = GetSkin(user.ArrowIndex);
        var color = GetColor(user.ColorIndex);
        if (skin == null || color == null) return;
        _arrow.SetSkin(skin, color);
    }

    private static bool InRange<T>(T[]? items, int i) => items != null && i >= 0 && i < items.Length;

    private static T? Get<T>(T[]? items, int i, string missing) where T : class
    {
        if (items == null || items.Length == 0)
        {
            Log.Error(missing);
            return null;
        }
        if (i < 0 || i >= items.Length)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, INDEX_OUT_OF_BOUNDS, i, items.Length));
            return items[0];
        }
        return items[i];
    }
}
