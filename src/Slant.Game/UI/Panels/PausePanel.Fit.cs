using System.Numerics;
using Slant.Engine.UI;
using Slant.Game.Core;

namespace Slant.Game.UI.Panels;

// The panel on a short canvas (a large interface scale): the buttons stand in one row under the
// title and the progress (or the score cards), so the board keeps the chosen size instead of shrinking.
public sealed partial class PausePanel
{
    /// <summary>Below this canvas height the designed column of title, resume and the bottom row no longer fits.</summary>
    public const float COMPACT_HEIGHT = ShortCanvasArrangement.COMPACT_HEIGHT;

    /// <summary>What the compact arrangement takes around the board's middle.</summary>
    public static readonly Vector2 COMPACT_FIT_SIZE = new(1100, 560);

    private static readonly Vector2 DESIGN_FIT_SIZE = new(1300, 1030);
    private static readonly Vector2 DESIGN_TITLE_SIZE = new(1100, 110), COMPACT_TITLE_SIZE = new(1000, 110);
    private static readonly Vector2 DESIGN_PROGRESS = new(0, 250), COMPACT_PROGRESS = new(0, 95);
    // With the level's name under the title the compact progress line steps down to clear it.
    private static readonly Vector2 COMPACT_PROGRESS_NAMED = new(0, 40);
    private const float DESIGN_SCORE_Y = 150, COMPACT_SCORE_Y = 60, SCORE_X = 230;
    // How far the compact title stands below the designed one.
    private const float COMPACT_TITLE_DROP = 231;
    private const float ROW_Y = -95, ROW_Y_ENDLESS = -130, ROW_SIDE_X = 420;

    private Vector2 _arrangedFor;

    /// <summary>Whether the panel is in its compact arrangement (for a short canvas).</summary>
    public bool IsCompact { get; private set; }

    // Where each part stands for the mode being shown.
    private void Place(bool compact)
    {
        _layout.FitSize = compact ? COMPACT_FIT_SIZE : DESIGN_FIT_SIZE;
        float titleY = TitleY(_language.CurrentLanguage) - (compact ? COMPACT_TITLE_DROP : 0);
        foreach (var title in new[] { _levelText, _pauseText })
        {
            title.Rect.AnchoredPosition = new Vector2(0, titleY);
            title.Rect.SizeDelta = compact ? COMPACT_TITLE_SIZE : DESIGN_TITLE_SIZE;
        }
        _levelNameText.Rect.AnchoredPosition = new Vector2(0, titleY - NAME_BELOW_TITLE);
        bool named = _levelNameText.GameObject.ActiveSelf;
        _progress.GetComponent<UIRect>()!.AnchoredPosition = !compact ? DESIGN_PROGRESS : named ? COMPACT_PROGRESS_NAMED : COMPACT_PROGRESS;
        float scoreY = compact ? COMPACT_SCORE_Y : DESIGN_SCORE_Y;
        _scorePanel.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(-SCORE_X, scoreY);
        _highscorePanel.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(SCORE_X, scoreY);

        var menu = _menuButton.Transform;
        var resume = _resumeButton.Transform;
        var home = _homeBigButton.Transform;
        switch (CurrentType)
        {
            case LevelType.Chunk:
                float endlessShift = compact ? ROW_Y_ENDLESS - MENU_POSITION_ENDLESS.Y : 0;
                menu.AnchoredPosition = MENU_POSITION_ENDLESS + new Vector2(0, endlessShift);
                resume.AnchoredPosition = RESUME_POSITION_ENDLESS + new Vector2(0, endlessShift);
                break;
            case LevelType.Tutorial:
                // Home beside resume, as the endless run has menu beside it.
                home.AnchoredPosition = compact ? new Vector2(MENU_POSITION_ENDLESS.X, ROW_Y) : HOME_POSITION_TUTORIAL;
                resume.AnchoredPosition = compact ? new Vector2(RESUME_POSITION_ENDLESS.X, ROW_Y) : RESUME_POSITION;
                break;
            default:
                bool practice = _checkpoint.IsAvailable;
                if (compact)
                {
                    menu.AnchoredPosition = new Vector2(practice ? -ROW_SIDE_X : MENU_POSITION_ENDLESS.X, ROW_Y);
                    resume.AnchoredPosition = new Vector2(practice ? 0 : RESUME_POSITION_ENDLESS.X, ROW_Y);
                    _practiceButton.Transform.AnchoredPosition = new Vector2(ROW_SIDE_X, ROW_Y);
                }
                else
                {
                    // Without practice mode in the build the menu button stands alone, in the middle.
                    menu.AnchoredPosition = practice ? MENU_POSITION_LEVEL : new Vector2(0, MENU_POSITION_LEVEL.Y);
                    resume.AnchoredPosition = RESUME_POSITION;
                    _practiceButton.Transform.AnchoredPosition = new Vector2(-MENU_POSITION_LEVEL.X, MENU_POSITION_LEVEL.Y);
                }
                break;
        }
    }
}
