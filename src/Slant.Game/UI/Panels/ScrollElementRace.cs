using Slant.Engine.Mathx;
using Slant.Engine.Core;
using Slant.Engine.UI;

namespace Slant.Game.UI.Panels;

/// <summary>One row of the race results: the place and who took it, the player's own row set apart.</summary>
public sealed class ScrollElementRace : Component
{
    private static readonly Color PlayerGrey = new(0.65f, 0.65f, 0.65f, 1f);

    // Scene data.
    internal UIImage _fillImage = null!;
    internal UILabel _placeText = null!;
    internal UILabel _nameText = null!;
    internal UIImage? _playerFrame;

    /// <summary>Whether the row shows the player.</summary>
    public bool IsPlayer { get; private set; }

    public string PlayerName => _nameText.Text;

    /// <summary>
    /// Fills the row: the player's row is white with the name and place in the button material,
    /// an opponent's is in the button material with white writing.
    /// </summary>
    public void SetElement(bool isPlayer, string name, UIMaterial buttonMaterial, string font, string currentLang)
    {
        IsPlayer = isPlayer;
        _nameText.Text = name;
        _nameText.FontFamily = font;
        if (isPlayer)
        {
            _fillImage.Material = null;
            _fillImage.Color = Color.White;
            _nameText.Material = buttonMaterial;
            _nameText.Color = PlayerGrey;
            _placeText.Material = buttonMaterial;
        }
        else
        {
            _fillImage.Material = buttonMaterial;
            _fillImage.Color = Color.White;
            _nameText.Material = null;
            _nameText.Color = Color.White;
            _placeText.Material = null;
        }
        float g = isPlayer ? 0.65f : 1f;
        _placeText.Color = new Color(g, g, g, 0.5f);
        if (_playerFrame != null) _playerFrame.Enabled = isPlayer;
    }
}
