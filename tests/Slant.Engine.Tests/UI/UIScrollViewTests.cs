/*
 * Checks how a scroll view answers drags, flicks, the wheel and calls from code, by stepping a
 * headless canvas and reading back where the content lies. List() builds the shared vertical case,
 * DragTo() plays a held drag on it, and Top() gives one number to compare with the viewport's
 * edges. Each gesture is followed by a step before its result is read. Ten rows make 1000 units in
 * a viewport 300 tall, so 700 units can be scrolled, and most expected numbers come from that.
 */
using System.Numerics;
using Slant.Engine.UI;

namespace Slant.Engine.Tests.UI;

/// <summary>
/// A list of ten 100-tall rows in a 400 × 300 viewport at (100, 100), scrolled by drags, flicks and
/// the wheel with the game's time scale at 0.
/// </summary>
public class UIScrollViewTests
{
    /// <summary>
    /// Canvas y of the viewport's edges: its corner is at y 100 and it is 300 tall, so the top is
    /// 100 + 300 = 400.
    /// </summary>
    private const float VIEW_TOP = 400, VIEW_BOTTOM = 100;

    /// <summary>
    /// Rows are made 0 wide because the column sets their width. The closing step lays everything
    /// out, so a test can read positions at once.
    /// </summary>
    private static (UIRig Rig, UIScrollView View, Recorder[] Rows) List()
    {
        var rig = new UIRig();
        rig.Scene.Time.TimeScale = 0;
        var view = UIScrollView.Create(rig.Root, "list");
        view.GetComponent<UIRect>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 300));
        var column = view.Content!.AddComponent<UIVerticalLayout>();
        column.ControlChildWidth = true;
        column.FitHeightToContent = true;
        var rows = new Recorder[10];
        for (int i = 0; i < rows.Length; i++) rows[i] = rig.Button("row" + i, Vector2.Zero, new Vector2(0, 100), view.Content.GameObject);
        rig.Step();
        return (rig, view, rows);
    }

    /// <summary>
    /// Scrolling towards the last row moves the content up, so this goes from 400 at the start of
    /// the list to 400 + 700 = 1100 at its end.
    /// </summary>
    private static float Top(UIScrollView view) => UIRig.CanvasRect(view.Content!).YMax;

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames.</summary>
    private static void DragTo(UIRig rig, Vector2 from, Vector2 to, int frames)
    {
        rig.PointerAt(from);
        rig.Press();
        rig.Step();
        for (int i = 1; i <= frames; i++)
        {
            // i runs from 1 to frames, so the last move lands exactly on the target: y 200 to 400
            // in 10 frames is 20 a frame. The button is still down on return, and the caller
            // decides when to let go.
            rig.PointerAt(Vector2.Lerp(from, to, i / (float)frames));
            rig.Step();
        }
    }

    [Fact]
    public void A_drag_moves_the_content_with_the_pointer_while_the_game_stands_still()
    {
        var (rig, view, _) = List();
        Assert.Equal(VIEW_TOP, Top(view), 3);
        DragTo(rig, new Vector2(300, 200), new Vector2(300, 400), 10);
        Assert.Equal(0f, rig.Scene.Time.TimeScale);
        Assert.Equal(VIEW_TOP + 200, Top(view), 2);
        // Held still, the drag's speed fades: let go, the content stays.
        rig.Step(60);
        rig.Release();
        rig.Step(30);
        Assert.Equal(VIEW_TOP + 200, Top(view), 1);
        // Y counts from 1 at the top down to 0 at the end. With 200 of the 700 units used it is
        // about 0.714.
        Assert.Equal(1 - 200f / 700f, view.NormalizedPosition.Y, 3);
    }

    [Fact]
    public void A_flick_glides_on_slowing_down_stops_inside_the_ends_and_a_press_stops_it()
    {
        var (rig, view, _) = List();
        DragTo(rig, new Vector2(300, 150), new Vector2(300, 300), 5);
        rig.Release();
        rig.Step();
        // The release has had its own frame before measuring starts. lastStep begins at the
        // largest float, so the first glide frame need only move forward, while later ones must
        // also move less than the one before.
        float last = Top(view), lastStep = float.MaxValue;
        for (int i = 0; i < 10; i++)
        {
            rig.Step();
            float now = Top(view), step = now - last;
            Assert.True(step > 0 && step < lastStep, $"frame {i}: moved {step} after {lastStep}");
            last = now;
            lastStep = step;
        }
        // A press on the gliding list holds it where it is.
        rig.Press();
        rig.Step();
        float held = Top(view);
        rig.Step(10);
        Assert.Equal(held, Top(view), 3);
        rig.Release();
        rig.Step(300);
        Assert.Equal(Vector2.Zero, view.Velocity);
        Assert.InRange(view.NormalizedPosition.Y, 0f, 1f);
    }

    [Fact]
    public void A_fast_flick_past_the_end_springs_back_to_the_last_row()
    {
        var (rig, view, rows) = List();
        // 280 units in two frames is 140 a frame, fast enough to overrun the end. The 600 frames
        // after the release let the spring settle.
        DragTo(rig, new Vector2(300, 110), new Vector2(300, 390), 2);
        rig.Release();
        rig.Step(600);
        Assert.Equal(Vector2.Zero, view.Velocity);
        Assert.Equal(0f, view.NormalizedPosition.Y, 3);
        Assert.Equal(VIEW_BOTTOM, UIRig.CanvasRect(rows[9].GetComponent<UIRect>()!).YMin, 2);
    }

    [Fact]
    public void Pulled_past_its_top_the_content_follows_less_and_springs_back_when_let_go()
    {
        var (rig, view, _) = List();
        DragTo(rig, new Vector2(300, 350), new Vector2(300, 150), 10);
        float pulled = VIEW_TOP - Top(view);
        // The content was already at its top when the pointer went down by 200. An unresisted pull
        // would give 200, so the bound of 150 demands resistance and the bound of 10 demands some
        // movement.
        Assert.InRange(pulled, 10f, 150f);
        rig.Release();
        rig.Step(60);
        Assert.Equal(VIEW_TOP, Top(view), 2);
        Assert.Equal(Vector2.Zero, view.Velocity);
    }

    [Fact]
    public void The_wheel_scrolls_over_the_list_and_never_past_its_ends()
    {
        var (rig, view, _) = List();
        rig.PointerAt(new Vector2(300, 250));
        rig.Input.AddWheel(-1);
        rig.Step();
        Assert.Equal(VIEW_TOP + view.ScrollSensitivity, Top(view), 3);
        // Only one notch had been scrolled, so three back would overshoot the top. It must be
        // exact after a single frame, which leaves no time for a spring back.
        rig.Input.AddWheel(3);
        rig.Step();
        Assert.Equal(VIEW_TOP, Top(view), 3);
        rig.Input.AddWheel(-100);
        rig.Step();
        Assert.Equal(0f, view.NormalizedPosition.Y, 3);
        // Not over the list: nothing moves.
        rig.PointerAt(new Vector2(900, 250));
        rig.Input.AddWheel(2);
        rig.Step(5);
        Assert.Equal(0f, view.NormalizedPosition.Y, 3);
    }

    [Fact]
    public void A_row_still_takes_a_click_that_is_not_a_drag()
    {
        var (rig, view, rows) = List();
        rig.Click(rows[1].GetComponent<UIRect>()!);
        Assert.Equal("row1 down|row1 up|row1 click", string.Join("|", rig.Journal));
        rig.Journal.Clear();
        // The content rises 50 with the pointer, which is therefore still on row1 at the release.
        // The missing click comes from the drag, not from leaving the row.
        DragTo(rig, new Vector2(300, 250), new Vector2(300, 300), 5);
        rig.Release();
        rig.Step();
        Assert.Equal("row1 down|row1 up", string.Join("|", rig.Journal));
    }

    [Fact]
    public void Rows_outside_the_viewport_are_clipped_and_cannot_be_hit()
    {
        var (rig, view, rows) = List();
        var list = rig.Canvas.DrawList;
        // Row 3 lies below the viewport (y 0..100); what it draws carries the viewport's clip.
        int clip = -1;
        // Keeps the highest clip index among the quads. It stays -1 if no quad was drawn, so the
        // check below fails on an empty list too.
        for (int i = 0; i < list.Count; i++)
            if (list[i].Kind == UIPrimitiveKind.Quad) clip = Math.Max(clip, list.Quad(list[i].Index).Clip);
        Assert.True(clip > 0);
        var screen = list.ClipRect(clip);
        // Screen y runs down from the top while canvas y runs up: the viewport's top at 400
        // becomes 1080 - 400 = 680.
        Assert.Equal(new Slant.Engine.Mathx.Rect(100, 680, 400, 300), screen);
        rig.PointerAt(new Vector2(300, 50));
        Assert.Null(rig.Canvas.HitTest(rig.Input.PointerPosition, out _));
        rig.Click(rows[3].GetComponent<UIRect>()!);
        Assert.Empty(rig.Journal);
    }

    [Fact]
    public void The_normalized_position_reads_back_what_was_set_even_on_a_list_just_filled()
    {
        // Built by hand because List() steps a frame, which would lay the rows out before the
        // position is set.
        var rig = new UIRig();
        var view = UIScrollView.Create(rig.Root, "list");
        view.GetComponent<UIRect>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 300));
        var column = view.Content!.AddComponent<UIVerticalLayout>();
        column.ControlChildWidth = true;
        column.FitHeightToContent = true;
        for (int i = 0; i < 10; i++) rig.Button("row" + i, Vector2.Zero, new Vector2(0, 100), view.Content.GameObject);
        // Filled and scrolled to its end in one go, before anything was laid out.
        view.NormalizedPosition = new Vector2(0, 0);
        rig.Step();
        Assert.Equal(VIEW_BOTTOM + 1000, Top(view), 2);
        Assert.Equal(0f, view.NormalizedPosition.Y, 3);
        view.NormalizedPosition = new Vector2(0, 0.5f);
        Assert.Equal(0.5f, view.NormalizedPosition.Y, 3);
        rig.Step(30);
        // Half of the 700 units is 350, and the 30 idle frames must not shift it.
        Assert.Equal(VIEW_TOP + 350, Top(view), 2);
    }

    [Fact]
    public void Scrolling_to_a_row_shows_all_of_it_by_the_least_move()
    {
        var (rig, view, rows) = List();
        var row7 = rows[7].GetComponent<UIRect>()!;
        // Row 7's bottom starts at 400 - 800 = -400, so the least move is 500 up, onto the
        // viewport's bottom edge. Rows 5 to 7 then fill the viewport, so asking for row 5 must
        // move nothing.
        view.ScrollTo(row7);
        rig.Step(30);
        var r = UIRig.CanvasRect(row7);
        Assert.Equal(VIEW_BOTTOM, r.YMin, 2);
        view.ScrollTo(rows[5].GetComponent<UIRect>()!);
        rig.Step();
        Assert.Equal(VIEW_BOTTOM, UIRig.CanvasRect(row7).YMin, 2);
        view.ScrollTo(rows[0].GetComponent<UIRect>()!);
        rig.Step();
        Assert.Equal(VIEW_TOP, Top(view), 2);
    }

    [Fact]
    public void A_row_scrolls_sideways_by_drag_and_by_wheel()
    {
        var rig = new UIRig();
        var view = UIScrollView.Create(rig.Root, "strip", vertical: false, horizontal: true);
        view.GetComponent<UIRect>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 300));
        var row = view.Content!.AddComponent<UIHorizontalLayout>();
        row.ControlChildHeight = true;
        row.FitWidthToContent = true;
        // Six cells of 200 make 1200 in a viewport 400 wide, leaving 800 to scroll. Their height
        // of 0 is replaced by the layout.
        for (int i = 0; i < 6; i++) rig.Button("cell" + i, Vector2.Zero, new Vector2(200, 0), view.Content.GameObject);
        rig.Scene.Time.TimeScale = 0;
        rig.Step();
        float Left() => UIRig.CanvasRect(view.Content).XMin;
        Assert.Equal(100f, Left(), 3);
        Assert.Equal(300f, UIRig.CanvasRect(view.Content).Height, 3);
        // A diagonal drag moves it only sideways.
        DragTo(rig, new Vector2(400, 200), new Vector2(250, 260), 10);
        rig.Step(60);
        rig.Release();
        rig.Step(30);
        // The pointer went 150 left, taking the left edge from 100 to -50. X counts up from 0 at
        // the left, so it reads 150 / 800 = 0.1875, and the pointer's 60 upwards must leave the
        // content's top alone.
        Assert.Equal(-50f, Left(), 1);
        Assert.Equal(300f, UIRig.CanvasRect(view.Content).YMax - 100, 3);
        Assert.Equal(150f / 800f, view.NormalizedPosition.X, 3);
        // The wheel turned towards the player moves on to the right.
        rig.Input.AddWheel(-1);
        rig.Step();
        Assert.Equal(-50f - view.ScrollSensitivity, Left(), 2);
    }
}
