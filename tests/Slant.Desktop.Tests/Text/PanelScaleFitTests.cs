using System.Numerics;
using Slant.Desktop.Text;
using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using Slant.Engine.UI;
using Slant.Game.Hosting;
using Slant.Game.UI;

namespace Slant.Desktop.Tests.Text;

/// <summary>
/// Every panel laid out at the smallest and the largest interface scale in two window sizes: every
/// picture, text and control must lie on the screen (or inside the scroll view or mask that clips
/// it), and no two texts or controls may cover each other unless one holds the other.
/// </summary>
public class PanelScaleFitTests
{
    private static readonly ShapedTextMeasure Measure = new();

    public static TheoryData<int, int, int> Cases => new()
    {
        { 1280, 720, 100 }, { 1280, 720, 150 }, { 800, 600, 100 }, { 800, 600, 150 },
    };

    // Each screen reached the way a player reaches it, from the menu.
    private static readonly (string Name, string[] Clicks)[] Screens =
    [
        ("menu", []),
        ("worlds", ["ClassicButton"]),
        ("levels", ["ClassicButton", "WorldButton0"]),
        ("special levels", ["ClassicButton", "SpecialWorldsButton"]),
        ("skins", ["SkinButton"]),
        ("shop", ["SkinButton", "SkinSwitchButton"]),
        ("settings", ["SettingsButton"]),
        ("comfort", ["SettingsButton", "ComfortButton"]),
        ("calibration", ["SettingsButton", "ComfortButton", "CalibrateButton"]),
        ("how to play", ["HelpButton"]),
        ("run", ["ClassicButton", "WorldButton0", "LevelTile0"]),
        ("pause", ["ClassicButton", "WorldButton0", "LevelTile0", "PauseButton"]),
        // The race's console fills with racers a few seconds in.
        ("race start", ["RaceButton", "wait"]),
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_screen_stays_on_screen_and_clear_of_itself(int width, int height, int percent)
    {
        var faults = new List<string>();
        foreach (var (name, clicks) in Screens)
        {
            using var game = Start(width, height, percent);
            foreach (var click in clicks)
            {
                if (click == "wait")
                {
                    game.RunSeconds(1.5);
                    continue;
                }
                Assert.True(game.IsActive(click), $"{name}: no {click} to press at {width}x{height}, {percent} %");
                game.Click(click);
                game.RunSeconds(1.5);
            }
            game.Canvas.Canvas.Refresh();
            // The page in front and what is drawn over it; the pages under it are slid away.
            var panels = game.Canvas.Panels;
            int front = game.Canvas.CurrentPanel is { } current ? Math.Max(0, IndexOf(panels, current)) : 0;
            for (int i = front; i < panels.Count; i++)
                if (panels[i].GameObject.ActiveInHierarchy && panels[i].IsPanelEnabled) Check(game, panels[i], name, overlaps: true, faults);
        }
        Assert.True(faults.Count == 0, $"{faults.Count} faults at {width}x{height}, {percent} %:\n" + string.Join("\n", faults.Distinct().Take(120)));
    }

    // The panels the screens above reach in the states a player sees; as built they hold parts only some states show.
    private static readonly HashSet<string> ReachedByScreens =
        ["MenuPanel", "PlayPanel", "SkinPanel", "SettingsPanel", "ComfortPanel", "CalibrationPanel", "HowToPlayPanel", "GamePanel", "PausePanel"];

    // The first start's tutorial over its run, its instructions and buttons on the screen.
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_first_start_tutorial_stays_on_screen(int width, int height, int percent)
    {
        using var game = new HeadlessGame(new HeadlessOptions { Width = width, Height = height, FirstStartTutorial = true });
        game.Platform.TextMeasure = Measure;
        game.Step(HeadlessGame.MENU_FRAMES);
        game.Canvas.Canvas.ScaleFactor = percent / 100f;
        game.RunSeconds(3);
        var tutorial = game.Find("TutorialBox");
        Assert.True(tutorial.ActiveInHierarchy, "the tutorial shows its instructions");
        var root = tutorial.Transform.Parent!.Parent!.GameObject;
        game.Canvas.Canvas.Refresh();
        var faults = new List<string>();
        Check(game, root, "TutorialPanel", "tutorial", overlaps: true, faults);
        Assert.True(faults.Count == 0, $"{faults.Count} faults at {width}x{height}, {percent} %:\n" + string.Join("\n", faults.Distinct()));
    }

    // Panels a run brings up (its end, the wheel, the race console, the tutorial): each shown as built, every picture on the screen.
    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_panel_shown_as_built_stays_on_screen(int width, int height, int percent)
    {
        using var game = Start(width, height, percent);
        var canvas = game.Canvas.Canvas;
        var faults = new List<string>();
        foreach (var panel in game.Canvas.Panels)
        {
            if (ReachedByScreens.Contains(panel.Name)) continue;
            bool wasActive = panel.GameObject.ActiveSelf, wasEnabled = panel.IsPanelEnabled;
            panel.GameObject.SetActive(true);
            panel.ResetPanel();
            panel.EnablePanel();
            // A frame, so a panel shown on a short canvas arranges itself for it.
            game.Step(1);
            panel.ResetPanel();
            canvas.Refresh();
            Check(game, panel, "as built", overlaps: false, faults);
            if (!wasEnabled) panel.DisablePanel();
            panel.GameObject.SetActive(wasActive);
        }
        Assert.True(faults.Count == 0, $"{faults.Count} faults at {width}x{height}, {percent} %:\n" + string.Join("\n", faults.Distinct().Take(120)));
    }

    // The shop card with the packages the store offers, each tile's parts clear of one another.
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_shop_card_with_its_packages_stays_on_screen_and_clear(int width, int height, int percent)
    {
        using var game = Start(width, height, percent);
        var panel = game.Find("PurchasePanel").GetComponent<Slant.Game.UI.Panels.PurchasePanel>()!;
        panel.ShowPanel();
        game.RunSeconds(2);
        game.Canvas.Canvas.Refresh();
        Assert.True(game.IsActive("CurrencyPackage0"), "the shop shows its packages");
        var faults = new List<string>();
        Check(game, panel, "shop packages", overlaps: true, faults);
        Assert.True(faults.Count == 0, $"{faults.Count} faults at {width}x{height}, {percent} %:\n" + string.Join("\n", faults.Distinct().Take(120)));
    }

    // A card arranged for a short canvas gets its design back, exactly, when the interface scale returns to 100 %.
    [Fact]
    public void Every_panel_gets_its_design_back_at_100_percent()
    {
        using var designed = Start(1280, 720, 100);
        using var visited = Start(1280, 720, 150);
        var faults = new List<string>();
        var a = designed.Canvas.Panels;
        var b = visited.Canvas.Panels;
        for (int p = 0; p < a.Count; p++)
        {
            // The home screen's decorations move on their own, and the worlds row is spread when the page opens.
            if (a[p].Name is "MenuPanel" or "PlayPanel") continue;
            visited.Canvas.Canvas.ScaleFactor = 1.5f;
            ShowAsBuilt(visited, b[p], _ => { });
            visited.Canvas.Canvas.ScaleFactor = 1f;
            var ra = new List<UIRect>();
            var rb = new List<UIRect>();
            ShowAsBuilt(designed, a[p], o => o.GetComponentsInChildren(ra));
            ShowAsBuilt(visited, b[p], o => o.GetComponentsInChildren(rb));
            for (int i = 0; i < Math.Min(ra.Count, rb.Count); i++)
                if (ra[i].SizeDelta != rb[i].SizeDelta || ra[i].AnchoredPosition != rb[i].AnchoredPosition || ra[i].MinLayoutSize != rb[i].MinLayoutSize)
                    faults.Add($"{a[p].Name}: {PathOf(ra[i].GameObject, a[p].GameObject)} is {rb[i].AnchoredPosition} {rb[i].SizeDelta}, designed {ra[i].AnchoredPosition} {ra[i].SizeDelta}");
        }
        Assert.True(faults.Count == 0, $"{faults.Count} differ:\n" + string.Join("\n", faults.Take(60)));
    }

    // Shows a panel as built for a frame, lets the check look at it, and puts it back as it was.
    private static void ShowAsBuilt(HeadlessGame game, CanvasPanel panel, Action<GameObject> look)
    {
        bool wasActive = panel.GameObject.ActiveSelf, wasEnabled = panel.IsPanelEnabled;
        panel.GameObject.SetActive(true);
        panel.ResetPanel();
        panel.EnablePanel();
        game.Step(3);
        panel.ResetPanel();
        look(panel.GameObject);
        if (!wasEnabled) panel.DisablePanel();
        panel.GameObject.SetActive(wasActive);
    }

    private static int IndexOf(IReadOnlyList<CanvasPanel> panels, CanvasPanel panel)
    {
        for (int i = 0; i < panels.Count; i++)
            if (panels[i] == panel) return i;
        return -1;
    }

    private static HeadlessGame Start(int width, int height, int percent)
    {
        var game = new HeadlessGame(new HeadlessOptions { Width = width, Height = height });
        game.Platform.TextMeasure = Measure;
        game.Canvas.Canvas.ScaleFactor = percent / 100f;
        game.Step(HeadlessGame.MENU_FRAMES);
        game.Canvas.Canvas.ScaleFactor = percent / 100f;
        game.RunSeconds(0.5);
        return game;
    }

    // The least factor a card may give way by to stay whole: at 150 % it still draws at 135 % or more.
    private const float LEAST_FIT = 0.9f;

    // Cards not yet arranged for a short canvas: they draw smaller to stay whole, by at most this much
    // (at 150 % in a 1280 x 720 window, where they give way most).
    private static readonly Dictionary<string, float> KeptCaps = new()
    {
        ["GamePanel"] = 0.7f,
    };

    private static void Check(HeadlessGame game, CanvasPanel panel, string screen, bool overlaps, List<string> faults) =>
        Check(game, panel.GameObject, panel.Name, screen, overlaps, faults);

    private static void Check(HeadlessGame game, GameObject panel, string panelName, string screen, bool overlaps, List<string> faults)
    {
        var canvas = game.Canvas.Canvas;
        var rects = new List<UIRect>();
        panel.GetComponentsInChildren(rects);
        foreach (var rect in rects)
            if (rect.FitInParent != null && rect.GameObject.ActiveInHierarchy && rect.FitScale < KeptCaps.GetValueOrDefault(panelName, LEAST_FIT))
                faults.Add($"{screen} / {panelName}: {PathOf(rect.GameObject, panel)} draws at {rect.FitScale:0.00} of the interface scale to fit");
        var boxes = new List<Box>();
        string where = $"{screen} / {panelName}";
        Walk(canvas, panel, panel, new Rect(0, 0, canvas.Scene.Screen.Width, canvas.Scene.Screen.Height), 1f, false, boxes, faults, where);
        if (!overlaps) return;
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var a = boxes[i];
                var b = boxes[j];
                if (a.Scope != b.Scope || Holds(a.Object, b.Object) || Holds(b.Object, a.Object)) continue;
                float w = MathF.Min(a.Bounds.XMax, b.Bounds.XMax) - MathF.Max(a.Bounds.XMin, b.Bounds.XMin);
                float h = MathF.Min(a.Bounds.YMax, b.Bounds.YMax) - MathF.Max(a.Bounds.YMin, b.Bounds.YMin);
                if (w > 2f && h > 2f)
                    faults.Add($"{where}: {PathOf(a.Object, panel)} covers {PathOf(b.Object, panel)} by {w / canvas.Scale:0} x {h / canvas.Scale:0} units");
            }
    }

    private sealed record Box(GameObject Object, Rect Bounds, GameObject Scope);

    // Visits what is shown: each picture against the box that clips it, each text and control kept for the overlap check.
    private static void Walk(UICanvas canvas, GameObject o, GameObject scope, Rect clip, float alpha, bool clipped, List<Box> boxes, List<string> faults, string panel)
    {
        var rect = o.GetComponent<UIRect>();
        if (rect == null) return;
        if (o.GetComponent<UIGroup>() is { Enabled: true } group) alpha *= group.Alpha;
        var bounds = canvas.ScreenBounds(rect);
        bool visible = alpha > 0f && rect.Size.X > 0 && rect.Size.Y > 0;
        var graphic = o.GetComponent<UIGraphic>();
        if (visible && graphic is { Enabled: true } && graphic.Color.A > 0f && !(graphic is UILabel { Text.Length: 0 }))
        {
            var drawn = graphic is UILabel label ? TextBounds(canvas, label, bounds) : bounds;
            // A shadow may fall past the edge.
            // Wholly outside is a part waiting to slide in; partly outside is cut off.
            bool shadow = o.Name.Contains("Shadow", StringComparison.Ordinal);
            bool waiting = !Overlaps(drawn, clip);
            if (!clipped && !shadow && !waiting && (drawn.XMin < clip.XMin - 1 || drawn.YMin < clip.YMin - 1 || drawn.XMax > clip.XMax + 1 || drawn.YMax > clip.YMax + 1))
                faults.Add($"{panel}: {PathOf(o, null)} at {Units(canvas, drawn)} leaves {Units(canvas, clip)}");
            if ((graphic is UILabel || Selectable(o)) && !waiting) boxes.Add(new Box(o, drawn, scope));
        }
        else if (visible && Selectable(o) && Overlaps(bounds, clip)) boxes.Add(new Box(o, bounds, scope));
        // What a scroll view or a mask holds is cut at its edges on purpose (and may move within a scroll view).
        if (o.GetComponent<UIScrollView>() is { Enabled: true } || o.GetComponent<UIMask>() is { Enabled: true })
        {
            clipped = true;
            clip = bounds;
            scope = o;
        }
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var child = o.Transform.GetChild(i).GameObject;
            if (child.ActiveSelf) Walk(canvas, child, scope, clip, alpha, clipped, boxes, faults, panel);
        }
    }

    private static bool Overlaps(Rect a, Rect b) => a.XMax > b.XMin && a.XMin < b.XMax && a.YMax > b.YMin && a.YMin < b.YMax;

    private static bool Selectable(GameObject o)
    {
        foreach (var c in o.Components)
            if (c is IUISelectable && c.Enabled) return true;
        return false;
    }

    // The screen box the text takes inside its label, at the size it shrinks to.
    private static Rect TextBounds(UICanvas canvas, UILabel label, Rect box)
    {
        float scale = canvas.Scale;
        var r = label.Rect.LocalRect;
        int pixels = (int)MathF.Round(label.FontSize * scale);
        int drawn = label.FitPixelSize(Measure, pixels, r.Width * scale, r.Height * scale, out _);
        var size = Measure.Measure(label.FittedText, label.FontFamily, drawn, label.Bold);
        float w = MathF.Min(size.X, box.Width), h = MathF.Min(size.Y, box.Height);
        float x = label.Alignment switch
        {
            HorizontalAlignment.Left => box.XMin,
            HorizontalAlignment.Right => box.XMax - w,
            _ => box.XMin + (box.Width - w) / 2,
        };
        float y = label.VerticalAlignment switch
        {
            VerticalAlignment.Top => box.YMin,
            VerticalAlignment.Bottom => box.YMax - h,
            _ => box.YMin + (box.Height - h) / 2,
        };
        // Overflow past the box is the text-fit test's to report; here the text counts as its box allows.
        return new Rect(x, y, MathF.Max(w, 0), MathF.Max(h, 0));
    }

    private static bool Holds(GameObject outer, GameObject inner)
    {
        for (var t = inner.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject == outer) return true;
        return false;
    }

    private static string Units(UICanvas canvas, Rect r) =>
        $"({r.XMin / canvas.Scale:0},{r.YMin / canvas.Scale:0} {r.Width / canvas.Scale:0}x{r.Height / canvas.Scale:0})";

    private static string PathOf(GameObject o, GameObject? root)
    {
        var parts = new List<string>();
        for (var t = o.Transform; t != null && t.GameObject != root; t = t.Parent) parts.Add(t.GameObject.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}
