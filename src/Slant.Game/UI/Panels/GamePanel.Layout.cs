using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using Slant.Engine.UI;
using Slant.Game.Art.UI;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

// The in-run display's scene data: pause or home in the top-right corner with its key hint, the
// level's title, bar and percentage across the top, the endless score at the top, the race clock
// in the top-left corner and its track at the top, and the practice buttons in the bottom-right.
public sealed partial class GamePanel
{
    public const float EDGE = 24f;
    public const float CORNER_BUTTON = 104f;
    public const float PRACTICE_BUTTON = 132f;

    /// <summary>Between the centres of the two checkpoint buttons, which stand either side of the attempts label.</summary>
    public const float PRACTICE_SPACING = 168f;

    /// <summary>Opponent colours on the race track, one per opponent line.</summary>
    public static readonly Color[] OPPONENT_COLORS =
    [
        new(0.2551725f, 1f, 0.1f), new(1f, 0.9911764f, 0.1f), new(1f, 0.1926471f, 0.1f), new(0.1f, 0.1264706f, 1f), new(0.4f, 0.9082971f, 1f),
    ];

    private static readonly Color Hint = new(1, 1, 1, 0.72f);

    public static GamePanel Build(UiKit kit, MainCanvas main, UIRect root)
    {
        var panel = ShellLayout.PanelObject<GamePanel>(root, "GamePanel", out var content);
        var cornerPosition = new Vector2(-EDGE - CORNER_BUTTON / 2, -EDGE - CORNER_BUTTON / 2);

        panel._pauseButton = CornerButton(kit, content, "PauseButton", UiIcon.Pause, cornerPosition);
        panel._homeButton = CornerButton(kit, content, "HomeButton", UiIcon.Home, cornerPosition);
        // On the pause button's own object, so it goes with the button (a race shows home instead).
        panel._pauseButtonHint = KeyCap.Build(kit, panel._pauseButton.Transform, "PauseHint", "Esc", new Vector2(0, 0.5f), new Vector2(-14, 0), new Vector2(1, 0.5f));

        panel._progressLevel = LevelProgress(kit, panel, content);
        Endless(panel, content);
        Race(kit, panel, content);
        Practice(kit, panel, content);

        // Hides the whole display (for a clean view of play); not shown unless the scene asks for it.
        panel._hideUiButton = UiButtons.Round(kit, content, "HideUiButton", 72, UiIcon.Fullscreen);
        panel._hideUiButton.Transform.Place(new Vector2(0, 1), new Vector2(EDGE + 36, -EDGE - 36), new Vector2(72, 72), new Vector2(0.5f, 0.5f));
        panel._hideUiButton.GameObject.SetActive(false);

        main._gamePanel = panel;
        return panel;
    }

    private static ButtonSimple CornerButton(UiKit kit, UIRect parent, string name, UiIcon icon, Vector2 position)
    {
        var button = UiButtons.Round(kit, parent, name, CORNER_BUTTON, icon);
        button.Transform.Place(new Vector2(1, 1), position, new Vector2(CORNER_BUTTON, CORNER_BUTTON), new Vector2(0.5f, 0.5f));
        return button;
    }

    // "Level 12   [=====-----]   45%" on one line across the top.
    private static ProgressLevel LevelProgress(UiKit kit, GamePanel panel, UIRect content)
    {
        var group = Ui.Node(content, "ProgressLevel", new Vector2(960, 64))
            .Place(new Vector2(0.5f, 1), ProgressLevel.POSITION, new Vector2(960, 64), new Vector2(0.5f, 0.5f));
        var progress = group.Add<ProgressLevel>();
        progress.Enabled = false;
        // A quiet chip behind the line keeps it readable over bright ground and white hazards.
        Ui.Fill(group, "Chip").Image(kit.Rounded(32), new Color(0, 0, 0, 0.16f));
        var bar = Bar.Build(kit, group, "ProgressBar", new Vector2(560, 26), new Color(1, 1, 1, 0.28f), Color.White);
        progress._progressImage = bar;
        var title = Ui.Node(group, "ProgressLevelTitle").Place(new Vector2(0.5f, 0.5f), new Vector2(-300, 0), new Vector2(170, 64), new Vector2(1, 0.5f));
        panel._levelText = title.Label("", UiKit.TEXT_BODY, Color.White, bold: true, HorizontalAlignment.Right);
        var percent = Ui.Node(group, "ProgressLevelText").Place(new Vector2(0.5f, 0.5f), new Vector2(300, 0), new Vector2(150, 64), new Vector2(0, 0.5f));
        progress._progressText = percent.Label("0%", UiKit.TEXT_BODY, Color.White, bold: true, HorizontalAlignment.Left);

        // The level's name under the line for a moment as an attempt starts.
        var name = Ui.Node(group, "LevelNameCaption").Place(new Vector2(0.5f, 0), new Vector2(0, -12), new Vector2(CaptionFlash.MAX_WIDTH, 56), new Vector2(0.5f, 1));
        var flash = name.Add<CaptionFlash>();
        flash._group = name.Group();
        flash._chip = name;
        name.Image(kit.Rounded(28), new Color(0, 0, 0, 0.16f));
        flash._label = Ui.Fill(name, "LevelNameText").Label("", UiKit.TEXT_BODY, Color.White, bold: true);
        name.GameObject.SetActive(false);
        panel._levelName = flash;
        return progress;
    }

    // The distance in big figures at the top, the best one under it.
    private static void Endless(GamePanel panel, UIRect content)
    {
        var top = new Vector2(0.5f, 1);
        panel._scoreText = Ui.Node(content, "ScoreText").Place(top, new Vector2(0, -EDGE), new Vector2(600, 96), new Vector2(0.5f, 1))
            .Number("m", UiKit.TEXT_TITLE, Color.White, bold: true);
        panel._highscoreTitleText = Ui.Node(content, "HighscoreTitleText").Place(top, new Vector2(-8, -EDGE - 100), new Vector2(300, 44), new Vector2(1, 1))
            .Label("BEST", UiKit.TEXT_SMALL, Hint, bold: true, HorizontalAlignment.Right);
        panel._highscoreText = Ui.Node(content, "HighscoreText").Place(top, new Vector2(8, -EDGE - 100), new Vector2(300, 44), new Vector2(0, 1))
            .Label("0m", UiKit.TEXT_SMALL, Color.White, bold: true, HorizontalAlignment.Left);
    }

    // The track across the top with a line per opponent and the player's marker; the clock top-right.
    // How wide the race clock's figures draw, at most.
    private const float RACE_CLOCK_TEXT = 220f;

    private static void Race(UiKit kit, GamePanel panel, UIRect content)
    {
        var track = Ui.Node(content, "RaceProgress", new Vector2(820, 72))
            .Place(new Vector2(0.5f, 1), new Vector2(0, -EDGE - 40), new Vector2(820, 72), new Vector2(0.5f, 0.5f));
        // Between the clock and the corner button: a narrow canvas draws the track smaller.
        track.FitInParent = new Vector2(EDGE + RACE_CLOCK_TEXT + 16, 0);
        var progress = track.Add<RaceProgress>();
        progress.Enabled = false;
        Ui.Node(track, "Track", new Vector2(800, 10)).Image(kit.Rounded(5), new Color(1, 1, 1, 0.28f));
        var knobs = new UIImage[OPPONENT_COLORS.Length];
        for (int i = 0; i < knobs.Length; i++)
        {
            var line = Ui.Node(track, "Opponent" + i).Place(new Vector2(0.5f, 0.5f), new Vector2(-390, 30 - 12 * i), new Vector2(780, 5), new Vector2(0, 0.5f));
            var image = line.Image(null, OPPONENT_COLORS[i].WithAlpha(0.85f));
            image.Type = UIImageType.Filled;
            image.FillMethod = UIFillMethod.Horizontal;
            image.FillAmount = 0f;
            knobs[i] = image;
        }
        Ui.Node(track, "FinishMark").Place(new Vector2(0.5f, 0.5f), new Vector2(RaceProgress.END_X + 8, 0), new Vector2(8, 56)).Image(kit.Rounded(4), Color.White);
        var knob = Ui.Node(track, "PlayerKnob", new Vector2(40, 40));
        knob.AnchoredPosition = new Vector2(RaceProgress.START_X, 0);
        Ui.Fill(knob, "Face").Image(kit.Disc, Color.White);
        progress._playerKnob = knob;
        progress._otherKnobs = knobs;
        panel._raceProgress = progress;

        var clock = Ui.Node(content, "RaceTimer").Place(new Vector2(0, 1), new Vector2(EDGE, -EDGE), new Vector2(300, CORNER_BUTTON), new Vector2(0, 1));
        var timer = clock.Add<RaceTimer>();
        timer._text = Ui.Fill(clock, "TimeText").Label(RaceTimer.FULL_TIME, UiKit.TEXT_LARGE, Color.White, bold: true, HorizontalAlignment.Left);
        panel._raceTimer = timer;
    }

    // Set and remove checkpoint in the bottom-right corner with their keys, the attempts left above them.
    private static void Practice(UiKit kit, GamePanel panel, UIRect content)
    {
        var group = Ui.Node(content, "PracticeButtons").Place(new Vector2(1, 0), new Vector2(-EDGE, EDGE), new Vector2(420, 190), new Vector2(1, 0));
        panel._practiceButtons = group.GameObject;
        panel._setPointButton = PracticeButton(kit, group, "SetCheckpointButton", UiIcon.CheckpointSet, ATTEMPTS_POSITION.X - PRACTICE_SPACING / 2);
        panel._removePointButton = PracticeButton(kit, group, "RemoveCheckpointButton", UiIcon.CheckpointRemove, ATTEMPTS_POSITION.X + PRACTICE_SPACING / 2);
        panel._setCheckpointHint = KeyCap.Build(kit, group, "SetCheckpointHint", "Q", new Vector2(1, 0), new Vector2(ATTEMPTS_POSITION.X - PRACTICE_SPACING / 2, 0), new Vector2(0.5f, 0));
        panel._removeCheckpointHint = KeyCap.Build(kit, group, "RemoveCheckpointHint", "E", new Vector2(1, 0), new Vector2(ATTEMPTS_POSITION.X + PRACTICE_SPACING / 2, 0), new Vector2(0.5f, 0));
        // Centred over the two buttons, above them.
        panel._attemptsText = Ui.Node(group, "AttemptsText").Place(new Vector2(1, 1), ATTEMPTS_POSITION, new Vector2(440, 56), new Vector2(0.5f, 0.5f))
            .Label("", UiKit.TEXT_BODY, Color.White, bold: true);
    }

    private static ButtonSimple PracticeButton(UiKit kit, UIRect group, string name, UiIcon icon, float x)
    {
        var button = UiButtons.Round(kit, group, name, PRACTICE_BUTTON, icon);
        button.Transform.Place(new Vector2(1, 0), new Vector2(x, 48 + PRACTICE_BUTTON / 2), new Vector2(PRACTICE_BUTTON, PRACTICE_BUTTON), new Vector2(0.5f, 0.5f));
        return button;
    }
}
