/*
 * Builds a fixed interface in a headless scene and measures what it costs per frame in time and in
 * allocated bytes. Run has Build create the elements, then steps the platform so that layout,
 * pointer and focus have settled before anything is timed. It measures the canvas refresh by
 * itself first, then whole platform steps, during which Animator moves two fills. Build's returned
 * count feeds the size check and the report labels, so it has to match what is created.
 */
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Input;
using Slant.Engine.Mathx;
using Slant.Engine.Platform;
using Slant.Engine.Rendering;
using Slant.Engine.UI;

namespace Slant.Bench;

/// <summary>
/// A canvas of about 300 elements (a sliced card, rows of buttons, a grid of icons, a scrolling list
/// of labelled rows, fills that move every frame, a focus ring): laid out and drawn into the draw list.
/// </summary>
public sealed class UIBench : IBenchmark
{
    public string Name => "ui";

    private sealed class Art(Texture texture) : IUIArt
    {
        public UIArtFrame Get(float canvasScale) => new(texture, 12);
    }

    /// <summary>
    /// A button that is always interactable and whose handlers do nothing, so input can reach it
    /// without changing the scene. Rect relies on a UIRect on the same object, which Build's Add
    /// supplies.
    /// </summary>
    private sealed class Button : Component, IUISelectable, IPointerClickHandler
    {
        public bool IsInteractable => true;
        public UIRect Rect => GetComponent<UIRect>()!;
        public void Submit() { }
        public void OnPointerClick(PointerEventData data) { }
    }

    /// <summary>
    /// Bar and Timer must be set before the first Update; Build assigns both before Run takes its
    /// first step.
    /// </summary>
    private sealed class Animator : Component
    {
        public UIImage? Bar, Timer;

        protected override void Update()
        {
            // The remainder keeps the fill below 1: 0.99 plus 0.02 wraps to 0.01. The timer below
            // advances at half this rate.
            Bar!.FillAmount = (Bar.FillAmount + Time.UnscaledDeltaTime) % 1f;
            Timer!.FillAmount = (Timer.FillAmount + Time.UnscaledDeltaTime * 0.5f) % 1f;
        }
    }

    public void Run(BenchReport report)
    {
        var platform = new HeadlessPlatform(1920, 1080);
        var scene = new Scene(platform);
        var canvas = scene.CreateObject("Canvas").AddComponent<UICanvas>();
        int elements = Build(scene, canvas.GameObject);
        platform.Step(scene);
        // The pointer rests over the list; the focus ring shows.
        platform.Input.SetPointerPosition(new Vector2(960, 560));
        platform.Step(scene);
        // Press and release each get their own step, so a frame sees each state and no key is held
        // during the measurements.
        platform.Input.SetKey(Key.Tab, true);
        platform.Step(scene);
        platform.Input.SetKey(Key.Tab, false);
        platform.Step(scene);
        if (!canvas.Navigation.FocusVisible) report.Miss("the focus ring did not show");
        // Build returns 302 as written, so this catches a shrunken canvas; a miss is reported but
        // the timings still run.
        if (elements < 280) report.Miss($"the canvas has {elements} elements, not about 300");
        Console.WriteLine($"  ({elements} elements, {canvas.DrawList.Count} primitives)");

        // Refresh is called directly, with no platform step between calls, so this figure leaves
        // out the input pass.
        double layout = BenchReport.Time(5_000, canvas.Refresh);
        report.Ratio($"layout and draw list of {elements} elements / frame budget", layout / BenchReport.FRAME_BUDGET_SECONDS, 0.05);
        // A whole frame: the input pass (layout, hit test, events, keys) and the pass before drawing.
        double frame = BenchReport.Time(3_000, () => platform.Step(scene));
        report.Ratio("interface frame (input and drawing passes) / frame budget", frame / BenchReport.FRAME_BUDGET_SECONDS, 0.05);
        // Runs after the thousands of timed steps, so one-time allocations made in those are not
        // counted against the target of zero.
        report.Ratio("bytes allocated per interface frame", BenchReport.AllocatedPerRun(2_000, () => platform.Step(scene)), 0);
    }

    private static int Build(Scene scene, GameObject root)
    {
        int count = 0;
        var art = new Art(new Texture("card", 64, 64));
        // Elements must be created through here to be counted; the canvas and animator objects
        // bypass it.
        UIRect Add(string name, GameObject parent)
        {
            count++;
            return scene.CreateObject(name, parent).AddComponent<UIRect>();
        }
        UIImage Sliced(UIRect rect)
        {
            var image = rect.AddComponent<UIImage>();
            image.Type = UIImageType.Sliced;
            image.Art = art;
            return image;
        }
        void Label(string text, GameObject parent)
        {
            // The text sits on a stretched child of its own, so each label adds one element to the
            // count.
            var label = Add("label", parent).Stretch().AddComponent<UILabel>();
            label.Text = text;
        }

        var card = Add("card", root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1600, 1000));
        Sliced(card);
        card.AddComponent<UIGroup>().Alpha = 0.95f;
        Label("Title", Add("title", card.GameObject).Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(800, 100)).GameObject);

        var buttons = Add("buttons", card.GameObject).Place(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(1500, 110));
        var row = buttons.AddComponent<UIHorizontalLayout>();
        row.Spacing = 16;
        row.ChildAlignment = UIAlignment.MiddleCenter;
        // Eight buttons of 170 with seven gaps of 16 take 1472 of the row's 1500 width. Each adds
        // three elements: button, label and icon.
        for (int i = 0; i < 8; i++)
        {
            var b = Add("button" + i, buttons.GameObject);
            b.SizeDelta = new Vector2(170, 100);
            Sliced(b);
            b.AddComponent<Button>();
            Label("Go", b.GameObject);
            Add("icon", b.GameObject).Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(40, 40), new Vector2(0, 0.5f)).AddComponent<UIImage>();
        }

        var grid = Add("grid", card.GameObject).Place(new Vector2(0, 1), new Vector2(40, -140), new Vector2(400, 700), new Vector2(0, 1));
        var cells = grid.AddComponent<UIGridLayout>();
        cells.CellSize = new Vector2(90, 90);
        cells.Spacing = new Vector2(10, 10);
        cells.ColumnCount = 4;
        // 28 cells in 4 columns make 7 rows: 390 by 690 with the gaps, inside the 400 by 700 grid.
        for (int i = 0; i < 28; i++) Add("cell" + i, grid.GameObject).AddComponent<UIImage>();

        var bar = Add("bar", card.GameObject).Place(new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(1000, 30));
        bar.AddComponent<UIImage>().Color = new Color(0, 0, 0, 0.3f);
        var fill = Add("fill", bar.GameObject).Stretch().AddComponent<UIImage>();
        fill.Type = UIImageType.Filled;
        fill.FillMethod = UIFillMethod.Horizontal;
        var timer = Add("timer", card.GameObject).Place(new Vector2(1, 1), new Vector2(-40, -40), new Vector2(120, 120), new Vector2(1, 1)).AddComponent<UIImage>();
        timer.Type = UIImageType.Filled;
        timer.FillMethod = UIFillMethod.Radial360;

        var list = UIScrollView.Create(card.GameObject, "list");
        // UIScrollView.Create does not go through Add, so its elements are counted by hand.
        count += 2;
        list.GetComponent<UIRect>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 0), new Vector2(900, 600));
        var column = list.Content!.AddComponent<UIVerticalLayout>();
        column.ControlChildWidth = true;
        column.FitHeightToContent = true;
        column.Spacing = 8;
        for (int i = 0; i < 120; i++)
        {
            var r = Add("row" + i, list.Content.GameObject);
            // Width is left at zero because the column controls it. 120 rows of 80 with gaps of 8
            // come to 10552, far beyond the 600 high view.
            r.SizeDelta = new Vector2(0, 80);
            r.AddComponent<UIImage>().Color = new Color(1, 1, 1, 0.1f);
            Label("Row", r.GameObject);
        }

        var animator = scene.CreateObject("animator").AddComponent<Animator>();
        animator.Bar = fill;
        animator.Timer = timer;
        return count;
    }
}
