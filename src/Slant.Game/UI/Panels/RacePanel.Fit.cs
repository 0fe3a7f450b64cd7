using System.Numerics;
using Slant.Engine.UI;

namespace Slant.Game.UI.Panels;

// On a narrow canvas (4:3, or a large interface scale) the countdown and its caption move left of
// the console of new racers, so neither covers the other.
public sealed partial class RacePanel
{
    private const float EDGE = 24f, CONSOLE_WIDTH = 690f, CONSOLE_EDGE = 48f, CAPTION_WIDTH = 900f, CAPTION_HEIGHT = 70f, NARROW_CAPTION = 600f;
    private const float CAPTION_Y = 40 + RING / 2 + 50;

    internal UIRect _countdown = null!;
    internal UIRect _caption = null!;

    private Vector2 _arrangedFor;

    protected override void Update()
    {
        if (canvas != null && canvas.NextCanvasSize != _arrangedFor) Arrange(canvas.NextCanvasSize);
    }

    private void Arrange(Vector2 size)
    {
        _arrangedFor = size;
        float half = RING / 2 + 20;
        float consoleLeft = size.X / 2 - CONSOLE_EDGE - CONSOLE_WIDTH;
        // As far left as clears the console, never past the left edge.
        float x = MathF.Max(MathF.Min(0, consoleLeft - EDGE - half), -size.X / 2 + EDGE + half);
        _countdown.AnchoredPosition = new Vector2(x, _countdown.AnchoredPosition.Y);
        // The caption stands above the console's lines, so only the left edge bounds it.
        float room = 2 * (x + size.X / 2 - EDGE);
        // A narrow caption may take two lines, growing upwards.
        bool narrow = room < NARROW_CAPTION;
        _caption.SizeDelta = new Vector2(MathF.Min(CAPTION_WIDTH, MathF.Max(room, 2 * half)), narrow ? 2 * CAPTION_HEIGHT - 30 : CAPTION_HEIGHT);
        _caption.AnchoredPosition = new Vector2(x, CAPTION_Y + (narrow ? CAPTION_HEIGHT / 2 - 15 : 0));
        if (_caption.GetComponent<UILabel>() is { } label) label.TwoLines = narrow;
    }
}
