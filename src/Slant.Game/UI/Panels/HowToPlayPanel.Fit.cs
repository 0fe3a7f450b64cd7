using System.Numerics;
using Slant.Engine.UI;

namespace Slant.Game.UI.Panels;

// The sheet on a short canvas (a large interface scale): smaller steps with less air, side by side
// on a wide screen and one under another on a narrower one, so what it holds keeps the chosen size
// instead of shrinking.
public sealed partial class HowToPlayPanel
{
    /// <summary>From this canvas width the compact sheet keeps its steps side by side.</summary>
    public const float COLUMNS_WIDTH = 1200f;

    /// <summary>The room the compact content needs: steps side by side, or one under another.</summary>
    public static readonly Vector2 COLUMNS_SIZE = new(1160, 720), ROWS_SIZE = new(860, 830);

    private const float COLUMN_WIDTH = 360, COLUMN_GAP = 16, STEP_HEIGHT = 340, ROW_HEIGHT = 190, ROW_STEP = 196;
    private const float DISC = 130, ROW_DISC = 120, ICON = 70;

    internal UIRect _body = null!;
    internal UIRect _title = null!;
    internal UIRect _keys = null!;
    internal UIRect[] _steps = new UIRect[3];

    private static readonly Vector2 DESIGN_ROOM = new(1400, 880);

    private ShortCanvasArrangement? _fit;
    private Vector2 _seen;

    protected override void Update()
    {
        if (canvas == null) return;
        _fit ??= Designed();
        var size = canvas.NextCanvasSize;
        if (size == _seen) return;
        _seen = size;
        if (_fit.Rearrange(size)) ArrangeCompact(size.X >= COLUMNS_WIDTH);
        else _body.MinLayoutSize = DESIGN_ROOM;
    }

    private ShortCanvasArrangement Designed()
    {
        var fit = new ShortCanvasArrangement().Keep(_title, _keys);
        foreach (var step in _steps) fit.Keep(step, Disc(step), Icon(step), Word(step), Text(step));
        return fit;
    }

    private static UIRect Child(UIRect r, int i) => r.GameObject.Transform.GetChild(i).GameObject.GetComponent<UIRect>()!;
    private static UIRect Disc(UIRect step) => Child(step, 0);
    private static UIRect Icon(UIRect step) => Child(Disc(step), 0);
    private static UIRect Word(UIRect step) => Child(step, 1);
    private static UIRect Text(UIRect step) => Child(step, 2);

    private void ArrangeCompact(bool columns)
    {
        var room = columns ? COLUMNS_SIZE : ROWS_SIZE;
        _body.MinLayoutSize = room;
        _title.AnchoredPosition = new Vector2(0, -60);
        _keys.SizeDelta = new Vector2(room.X - 60, _keys.SizeDelta.Y);
        _keys.AnchoredPosition = new Vector2(0, columns ? 100 : 62);
        for (int i = 0; i < _steps.Length; i++)
        {
            var step = _steps[i];
            var icon = Icon(step);
            icon.SizeDelta = new Vector2(ICON - (columns ? DISC : ROW_DISC), ICON - (columns ? DISC : ROW_DISC));
            if (columns)
            {
                step.SizeDelta = new Vector2(COLUMN_WIDTH, STEP_HEIGHT);
                step.AnchoredPosition = new Vector2((i - 1) * (COLUMN_WIDTH + COLUMN_GAP), 10);
                Place(Disc(step), 0, 70, new Vector2(DISC, DISC));
                Place(Word(step), 0, 170, new Vector2(COLUMN_WIDTH, 70));
                Place(Text(step), 0, 272, new Vector2(COLUMN_WIDTH - 20, 140));
            }
            else
            {
                // A row: the disc at the left, the word over its line at the right.
                float width = room.X - 40;
                step.SizeDelta = new Vector2(width, ROW_HEIGHT);
                step.AnchoredPosition = new Vector2(0, room.Y / 2 - 215 - i * ROW_STEP);
                float textX = ROW_DISC / 2 + 20;
                Place(Disc(step), -width / 2 + ROW_DISC / 2 + 10, ROW_HEIGHT / 2, new Vector2(ROW_DISC, ROW_DISC));
                Place(Word(step), textX, 32, new Vector2(width - ROW_DISC - 60, 60));
                Place(Text(step), textX, 120, new Vector2(width - ROW_DISC - 60, 120));
            }
        }
    }

    private static void Place(UIRect rect, float x, float y, Vector2 size)
    {
        ShortCanvasArrangement.AtTop(rect, x, y);
        rect.SizeDelta = size;
    }
}
