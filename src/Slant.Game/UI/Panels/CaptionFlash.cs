using Slant.Engine.Core;
using Slant.Engine.UI;

namespace Slant.Game.UI.Panels;

/// <summary>
/// A caption that shows for a moment and fades away (the level's name as an attempt starts), so it
/// never stays over play. Counts on real time; lives on the caption's own object, hidden when done.
/// </summary>
public sealed class CaptionFlash : Component
{
    /// <summary>Real seconds the caption stands at full strength, then fades out.</summary>
    public const float HOLD = 2f, FADE = 0.5f;

    /// <summary>The chip behind the text: as wide as the text with room either side, at most this wide.</summary>
    public const float MAX_WIDTH = 900f, PADDING = 32f;

    // Scene data.
    internal UILabel _label = null!;
    internal UIGroup _group = null!;
    internal UIRect _chip = null!;

    private float _left;

    public bool IsShowing => GameObject.ActiveSelf;

    public UILabel Label => _label;

    public void Show(string text)
    {
        if (text.Length == 0)
        {
            Hide();
            return;
        }
        if (!ReferenceEquals(text, _label.Text))
        {
            _label.Text = text;
            _chip.SizeDelta = new System.Numerics.Vector2(Math.Min(MAX_WIDTH, TextWidth(text) + 2 * PADDING), _chip.SizeDelta.Y);
        }
        _left = HOLD + FADE;
        _group.Alpha = 1f;
        GameObject.SetActive(true);
    }

    // Measured by the platform's shaper where there is one; else a generous guess by its length.
    private float TextWidth(string text) => Scene.Platform.TextMeasure is { } measure
        ? measure.Measure(text, _label.FontFamily, (int)_label.FontSize, _label.Bold).X
        : text.Length * _label.FontSize * 0.6f;

    public void Hide() => GameObject.SetActive(false);

    protected override void Update()
    {
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f)
        {
            Hide();
            return;
        }
        _group.Alpha = Math.Min(1f, _left / FADE);
    }
}
