using System.Numerics;
using Slant.Engine.UI;

namespace Slant.Game.UI.Panels;

// The home screen on a short canvas (a large interface scale): the modes stack from the top edge
// down with less air, the title shrinks to a logo, the mode buttons share the width, and on a wide
// screen the corner buttons move to the top corners beside the title so the mode row has the bottom.
public sealed partial class MenuPanel
{
    /// <summary>Below this canvas height the modes and the corner buttons no longer fit one above the other as designed.</summary>
    public const float COMPACT_HEIGHT = 1000f;

    /// <summary>From this canvas width the compact arrangement has room for the corner buttons beside the title.</summary>
    public const float CORNERS_AT_TOP_WIDTH = 1200f;

    private const float EDGE = 24f, MODE_GAP = 32f, MODE_WIDTH = 400f, SHORTEST = 720f;

    internal UILabel _title = null!;
    internal UIRect _tagline = null!;
    internal UIRect _dailySlot = null!;
    internal UIRect _raceDifficultyRect = null!;
    internal UIRect _highscoreRect = null!;

    private Vector2 _arrangedFor;
    private bool _cornersAtTop;
    private float _modesShownY = MODES_SHOWN_Y;
    private float _decorationsShown = 1f;
    private Placement[]? _designed;

    private readonly record struct Placement(UIRect Rect, Vector2 Position, Vector2 Size, Vector2 Scale);

    /// <summary>Whether the home screen is in its compact arrangement (for a short canvas).</summary>
    public bool IsCompact { get; private set; }

    protected override void Update()
    {
        if (canvas != null && canvas.NextCanvasSize != _arrangedFor) PlaceDecorations(_decorationsShown);
    }

    // What the layout built, kept so a taller canvas gets the design back exactly.
    private Placement[] Designed()
    {
        UIRect[] rects =
        [
            _title.Rect, _titleTrail!.Rect, _titleArrow0!.Rect, _tagline, _quickPlayButton.Transform, _quickPlayCaption!.Rect,
            _classicButton.Transform, _endlessButton.Transform, _raceButton.Transform, _classicCaption!.Rect, _highscoreRect,
            _endlessSoonText!.Rect, _raceDifficultyRect, _raceSoonText!.Rect,
        ];
        var placements = new Placement[rects.Length];
        for (int i = 0; i < rects.Length; i++) placements[i] = new Placement(rects[i], rects[i].AnchoredPosition, rects[i].SizeDelta, rects[i].LocalScale);
        return placements;
    }

    private void Arrange()
    {
        if (canvas == null) return;
        var size = canvas.NextCanvasSize;
        if (size == _arrangedFor) return;
        _arrangedFor = size;
        _designed ??= Designed();
        foreach (var p in _designed)
        {
            p.Rect.AnchoredPosition = p.Position;
            p.Rect.SizeDelta = p.Size;
            p.Rect.LocalScale = p.Scale;
        }
        _title.FontSize = 200;
        IsCompact = size.Y < COMPACT_HEIGHT;
        _cornersAtTop = IsCompact && size.X >= CORNERS_AT_TOP_WIDTH;
        _modesShownY = IsCompact ? 0f : MODES_SHOWN_Y;
        PlaceCorners(_cornersAtTop ? 1f : 0f);
        if (IsCompact) ArrangeCompact(size);
    }

    private void PlaceCorners(float anchorY)
    {
        foreach (var rect in new[] { _tSkinButton, _tSettingsButton, _tHelpButton, _dailySlot })
        {
            if (rect == null) continue;
            rect.AnchorMin = new Vector2(rect.AnchorMin.X, anchorY);
            rect.AnchorMax = new Vector2(rect.AnchorMax.X, anchorY);
        }
        if (_tDailyButton != null) _tDailyButton.AnchorMin = _tDailyButton.AnchorMax = new Vector2(1, anchorY);
    }

    private void ArrangeCompact(Vector2 size)
    {
        float top = size.Y / 2;
        // The title as a logo: between the corner buttons when they share its row, else across the top.
        float k = _cornersAtTop ? 0.55f : 0.6f;
        float titleY = _cornersAtTop ? top - BUTTONS_SHOWN_Y : top - 85f;
        _title.FontSize = 200 * k;
        float cornersWidth = CORNER_X + CORNER_STEP + CORNER_BUTTON / 2 + EDGE;
        float titleWidth = _cornersAtTop ? size.X - 2 * cornersWidth : size.X - 2 * EDGE;
        _title.Rect.SizeDelta = new Vector2(MathF.Min(titleWidth, 1200 * k), 230 * k);
        _title.Rect.AnchoredPosition = new Vector2(0, titleY);
        var head = new Vector2(450 * k, titleY + 60 * k);
        _titleTrail!.Rect.AnchoredPosition = head;
        _titleTrail.Rect.LocalScale = new Vector2(k, k);
        _titleArrow0!.Rect.AnchoredPosition = head + new Vector2(14, 14) * k;
        _titleArrow0.Rect.LocalScale = new Vector2(k, k);

        // What stands under the title takes the middle of the room a taller canvas leaves.
        float below = _cornersAtTop ? top - 135f - MathF.Max(0, size.Y - SHORTEST) / 2 : top - 105f;
        _tagline.AnchoredPosition = new Vector2(0, below - 76f);
        _tagline.SizeDelta = new Vector2(size.X - 2 * EDGE, 50);
        _quickPlayButton.Transform.AnchoredPosition = new Vector2(0, below - 185f);
        _quickPlayCaption!.Rect.AnchoredPosition = new Vector2(0, below - 285f);

        // Three mode buttons share the width with the same gap between them and from the edges.
        float width = MathF.Min(MODE_WIDTH, (size.X - 2 * EDGE - 2 * MODE_GAP) / 3);
        float step = width + MODE_GAP;
        float rowY = below - 390f, captionY = below - 495f;
        PlaceMode(_classicButton.Transform, -step, rowY, width);
        PlaceMode(_endlessButton.Transform, 0, rowY, width);
        PlaceMode(_raceButton.Transform, step, rowY, width);
        PlaceMode(_classicCaption!.Rect, -step, captionY, width);
        PlaceMode(_highscoreRect, 0, captionY, width);
        PlaceMode(_endlessSoonText!.Rect, 0, captionY, width);
        PlaceMode(_raceSoonText!.Rect, step, captionY, width);
        _raceDifficultyRect.AnchoredPosition = new Vector2(step, captionY);
        _raceDifficultyRect.SizeDelta = new Vector2(MathF.Min(_raceDifficultyRect.SizeDelta.X, width), _raceDifficultyRect.SizeDelta.Y);
    }

    private static void PlaceMode(UIRect rect, float x, float y, float width)
    {
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
    }
}
