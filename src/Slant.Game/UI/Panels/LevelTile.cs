using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.UI;
using Slant.Game.Art.UI;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

/// <summary>
/// One level of the level select's grid: its number and name, a thin bar and percentage of its saved
/// progress, a tick when finished, a lock when it cannot be played yet. The pointer brightens it.
/// </summary>
public sealed class LevelTile
{
    public const float NUMBER_SCALE = 0.26f, WORD_SCALE = 0.15f, NAME_SCALE = 0.1f, NAME_TWO_LINES_SCALE = 0.078f;

    /// <summary>Where nothing measures text, a name longer than this (in characters) is set on two lines when it has a space to break at.</summary>
    public const int NAME_LINE_CHARS = 13;

    /// <summary>The name's box across the tile, as shares of its width.</summary>
    public const float NAME_LEFT = 0.05f, NAME_RIGHT = 0.95f;

    public UIRect Root = null!;
    public ButtonSimple Button = null!;
    public HighlightPanel2 Highlight = null!;
    public UIGroup Group = null!;
    public UILabel Number = null!;
    public UILabel Name = null!;
    public UIRect Bar = null!;
    public UIImage BarFill = null!;
    public UILabel Percent = null!;
    public UILabel Reward = null!;
    public UIImage Lock = null!;
    public UIImage Check = null!;

    /// <summary>Whether pressing it starts its level (else it tells why not).</summary>
    public bool IsPlayable { get; private set; }

    public bool IsLocked { get; private set; }

    private string? _nameSource;

    /// <summary>Shows <paramref name="text"/> as the coins earned of the reward: black once all are earned, grey before.</summary>
    public void SetReward(string text, bool complete)
    {
        Reward.Text = text;
        Reward.Color = complete ? Color.Black : new Color(0.55f, 0.55f, 0.55f, 0.65f);
        Reward.GameObject.SetActive(!IsLocked && text.Length > 0);
    }

    /// <summary>
    /// Fills the tile for one level: <paramref name="number"/> is its caption, <paramref name="name"/> the name
    /// shown under it (none when empty), <paramref name="progress"/> already capped for display.
    /// </summary>
    public void Set(string number, bool isWord, string name, float size, float progress, string percent, bool locked, bool available)
    {
        Root.SizeDelta = new Vector2(size, size);
        IsLocked = locked || !available;
        IsPlayable = !IsLocked;
        Number.Text = number;
        Number.FontSize = MathF.Round(size * (isWord ? WORD_SCALE : NUMBER_SCALE));
        Number.GameObject.SetActive(!IsLocked);
        SetName(name, size);
        Name.GameObject.SetActive(!IsLocked && name.Length > 0);
        Lock.GameObject.SetActive(IsLocked);
        Bar.GameObject.SetActive(!IsLocked);
        Percent.GameObject.SetActive(!IsLocked);
        Reward.GameObject.SetActive(!IsLocked && Reward.Text.Length > 0);
        Percent.Text = percent;
        Percent.FontSize = MathF.Round(size * 0.14f);
        BarFill.FillAmount = progress;
        Check.GameObject.SetActive(!IsLocked && progress >= 1f);
        Group.Alpha = available ? 1f : 0.5f;
    }

    // The same name again keeps its laid-out text, so reopening a world makes no new strings.
    private void SetName(string name, float size)
    {
        float oneLine = MathF.Round(size * NAME_SCALE);
        if (!ReferenceEquals(name, _nameSource))
        {
            _nameSource = name;
            Name.Text = FitsOneLine(name, oneLine, size * (NAME_RIGHT - NAME_LEFT)) ? name : TwoLines(name);
        }
        Name.FontSize = Name.Text.Contains('\n') ? MathF.Round(size * NAME_TWO_LINES_SCALE) : oneLine;
    }

    // Measured by the platform's shaper where there is one (scripts differ widely in width), else by its length.
    private bool FitsOneLine(string name, float fontSize, float width)
    {
        if (Root.Scene.Platform.TextMeasure is not { } measure) return name.Length <= NAME_LINE_CHARS;
        return measure.Measure(name, Name.FontFamily, (int)fontSize, Name.Bold).X <= width;
    }

    /// <summary>A name broken at the space that leaves its longer line shortest; one without a space as it is.</summary>
    public static string TwoLines(string name)
    {
        int best = -1, bestLonger = int.MaxValue;
        for (int i = 0; i < name.Length; i++)
        {
            if (name[i] != ' ') continue;
            int longer = Math.Max(i, name.Length - i - 1);
            if (longer < bestLonger) (best, bestLonger) = (i, longer);
        }
        return best < 0 ? name : string.Concat(name.AsSpan(0, best), "\n", name.AsSpan(best + 1));
    }

    public static LevelTile Build(UiKit kit, UIRect parent, int index, float size)
    {
        var rect = Ui.Node(parent, "LevelTile" + index, new Vector2(size, size));
        rect.Image(null, Color.Clear, raycast: true);
        var tile = new LevelTile { Root = rect, Group = rect.Group() };
        var panel = Ui.Fill(rect, "Panel");
        Ui.Fill(panel, "Cover").WorldCover(UiKit.CARD_RADIUS);
        var fill = Ui.Fill(panel, "Fill").Image(kit.Card, Color.White.WithAlpha(HighlightPanel2.REST_ALPHA));
        // The highlight comes first on the object, so it takes the hover and the button the press.
        tile.Highlight = rect.Add<HighlightPanel2>();
        tile.Highlight._panel = fill;
        var button = rect.Add<ButtonSimple>();
        button._rectTransform = rect;
        button.tPanel = panel;
        tile.Button = button;

        tile.Number = Ui.Node(panel, "Number", new Vector2(0, 0)).Label("", 68, UiPalette.Text, bold: true);
        tile.Number.Rect.AnchorMin = new Vector2(0.04f, 0.65f);
        tile.Number.Rect.AnchorMax = new Vector2(0.96f, 0.96f);
        tile.Number.Rect.SizeDelta = Vector2.Zero;

        // The level's name under its number, on one line or two; a long one shrinks to its box.
        tile.Name = Ui.Node(panel, "LevelName", new Vector2(0, 0)).Label("", 30, UiPalette.Text, bold: true);
        tile.Name.Rect.AnchorMin = new Vector2(NAME_LEFT, 0.4f);
        tile.Name.Rect.AnchorMax = new Vector2(NAME_RIGHT, 0.63f);
        tile.Name.Rect.SizeDelta = Vector2.Zero;

        tile.Bar = Ui.Node(panel, "Bar", Vector2.Zero);
        tile.Bar.AnchorMin = new Vector2(0.2f, 0.255f);
        tile.Bar.AnchorMax = new Vector2(0.8f, 0.255f);
        tile.Bar.SizeDelta = new Vector2(0, 10);
        tile.Bar.Image(null, new Color(0.11f, 0.13f, 0.2f, 0.16f));
        tile.BarFill = Ui.Fill(tile.Bar, "BarFill").Image(null, UiPalette.Success);
        tile.BarFill.Type = UIImageType.Filled;
        tile.BarFill.FillMethod = UIFillMethod.Horizontal;

        tile.Percent = Ui.Node(panel, "Percent", Vector2.Zero).Label("0%", 28, UiPalette.TextSecondary, bold: true);
        tile.Percent.Rect.AnchorMin = new Vector2(0, 0.04f);
        tile.Percent.Rect.AnchorMax = new Vector2(1, 0.22f);
        tile.Percent.Rect.SizeDelta = Vector2.Zero;

        // The coins earned of the level's reward, between its number and its bar.
        tile.Reward = Ui.Node(panel, "Reward", Vector2.Zero).Label("", 24, UiPalette.TextSecondary, bold: true);
        tile.Reward.Rect.AnchorMin = new Vector2(0.05f, 0.285f);
        tile.Reward.Rect.AnchorMax = new Vector2(0.95f, 0.395f);
        tile.Reward.Rect.SizeDelta = Vector2.Zero;

        var lockRect = Ui.Node(panel, "Lock", new Vector2(0, 0));
        lockRect.AnchorMin = new Vector2(0.3f, 0.3f);
        lockRect.AnchorMax = new Vector2(0.7f, 0.7f);
        lockRect.SizeDelta = Vector2.Zero;
        tile.Lock = lockRect.Image(kit.Icon(UiIcon.Lock, 80), UiPalette.Text.WithAlpha(0.7f));

        var check = Ui.Node(panel, "Check", Vector2.Zero);
        check.AnchorMin = new Vector2(0.72f, 0.72f);
        check.AnchorMax = new Vector2(0.94f, 0.94f);
        check.SizeDelta = Vector2.Zero;
        tile.Check = check.Image(kit.Icon(UiIcon.Check, 44), UiPalette.Success);
        return tile;
    }
}
