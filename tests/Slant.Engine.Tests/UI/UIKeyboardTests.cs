/*
 * Drives a canvas by key taps and checks who has the focus, who gets pressed and what is drawn.
 * Most tests start from Buttons, which lays out five named selectables and returns them in a Panel
 * with the rig and a GameKeys component that stands for game code reading the same keys. A test
 * then taps keys, reads the focused name or the submit counts, and compares them with a hand-made
 * sequence. The scrolling and Escape tests build their own rigs, the latter with Back handlers
 * that write to a shared journal.
 */
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Input;
using Slant.Engine.Mathx;
using Slant.Engine.UI;

namespace Slant.Engine.Tests.UI;

/// <summary>Focus moved by Tab and the arrows, pressed by Enter and Space, shown with a ring; Escape asks the topmost back handler.</summary>
public class UIKeyboardTests
{
    /// <summary>Reads Space in its input hook, which runs before the canvas's, and notes whose press it was.</summary>
    private sealed class GameKeys : Component
    {
        /// <summary>
        /// Null until the rig is complete, because this component is made before the canvas;
        /// InputUpdate does nothing in that time.
        /// </summary>
        public UICanvas? Canvas;
        public List<string> Log = new();

        protected internal override void InputUpdate()
        {
            if (Canvas != null && Scene.Input.GetKeyDown(Key.Space)) Log.Add(Canvas.ConsumedKeyThisFrame(Key.Space) ? "ui" : "game");
        }
    }

    private sealed class Panel
    {
        public required UIRig Rig;
        public required Dictionary<string, TestSelectable> Buttons;
        public GameKeys Game = null!;
        /// <summary>
        /// Reads "none" when nothing has the focus, so a lost focus shows up in the compared
        /// sequences.
        /// </summary>
        public string FocusedName => (Rig.Canvas.Navigation.Focused as Component)?.Name ?? "none";
    }

    // Two rows of two (the right one of the top row a little higher) and one more below on the left.
    private static Panel Buttons(params (string Name, float X, float Y)[] extra)
    {
        GameKeys? game = null;
        // The callback makes the game object ahead of the canvas, which puts its input hook first.
        // The canvas doesn't exist at that point, so it is assigned on the next line.
        var rig = new UIRig(first: scene => game = scene.CreateObject("game").AddComponent<GameKeys>());
        game!.Canvas = rig.Canvas;
        var all = new (string Name, float X, float Y)[] { ("TL", 100, 700), ("TR", 400, 710), ("BL", 100, 500), ("BR", 400, 500), ("Bottom", 150, 300) }.Concat(extra);
        var buttons = new Dictionary<string, TestSelectable>();
        foreach (var (name, x, y) in all)
            buttons[name] = rig.Image(name, new Vector2(x, y), new Vector2(200, 100)).AddComponent<TestSelectable>();
        // One step with no keys lets the canvas take in the new rectangles before a test starts
        // tapping.
        rig.Step();
        return new Panel { Rig = rig, Buttons = buttons, Game = game };
    }

    [Fact]
    public void Tab_cycles_in_reading_order_and_Shift_Tab_goes_back()
    {
        var p = Buttons();
        var seen = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            p.Rig.Tap(Key.Tab);
            seen.Add(p.FocusedName);
        }
        // TR stands 10 units higher than TL, yet TL comes first: small differences in height count
        // as one row, read from left to right. The sixth Tab wraps round to the start.
        Assert.Equal("TL TR BL BR Bottom TL", string.Join(" ", seen));
        seen.Clear();
        for (int i = 0; i < 3; i++)
        {
            p.Rig.Tap(Key.Tab, shift: true);
            seen.Add(p.FocusedName);
        }
        // Going back from TL wraps to the last one, Bottom.
        Assert.Equal("Bottom BR BL", string.Join(" ", seen));
    }

    [Fact]
    public void The_arrows_move_to_the_nearest_one_that_way_and_stop_at_the_edge()
    {
        var p = Buttons();
        var seen = new List<string>();
        foreach (var key in new[] { Key.Down, Key.Right, Key.Down, Key.Left, Key.Down, Key.Down, Key.Up, Key.Up, Key.Left })
        {
            p.Rig.Tap(key);
            seen.Add(p.FocusedName);
        }
        // The first press shows the focus on the first one in reading order.
        Assert.Equal("TL TR BR BL Bottom Bottom BL TL TL", string.Join(" ", seen));
    }

    [Fact]
    public void Only_active_interactable_on_screen_selectables_take_the_focus()
    {
        // Each is ruled out for its own reason: Away starts at x = 2500, beyond a screen 1920
        // wide, Locked is switched off itself, and Grouped through its group. With BL inactive
        // too, four are left and the fifth Tab is back at TL.
        var p = Buttons(("Away", 2500, 700), ("Locked", 700, 700), ("Grouped", 1000, 700));
        p.Buttons["Locked"].Interactable = false;
        p.Buttons["Grouped"].AddComponent<UIGroup>().Interactable = false;
        p.Buttons["BL"].GameObject.SetActive(false);
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            p.Rig.Tap(Key.Tab);
            seen.Add(p.FocusedName);
        }
        Assert.Equal("TL TR BR Bottom TL", string.Join(" ", seen));
    }

    [Fact]
    public void A_dialog_over_the_buttons_keeps_the_keys_to_its_own_and_a_blocker_keeps_them_from_all()
    {
        var p = Buttons();
        p.Rig.Tap(Key.Tab);
        // A dialog: a backdrop over everything that catches the pointer, and two buttons of its own.
        var dialog = p.Rig.Image("dialog", Vector2.Zero, Vector2.Zero);
        // Stretching makes the backdrop fill the root; the zero size given at creation is
        // replaced.
        dialog.Rect.Stretch();
        dialog.Color = new Color(0, 0, 0, 0.5f);
        var ok = p.Rig.Image("OK", new Vector2(800, 400), new Vector2(200, 100), dialog.GameObject).AddComponent<TestSelectable>();
        var cancel = p.Rig.Image("Cancel", new Vector2(1100, 400), new Vector2(200, 100), dialog.GameObject).AddComponent<TestSelectable>();
        p.Rig.Step();
        // The covered button no longer shows the focus, and Enter cannot reach it.
        Assert.False(p.Buttons["TL"].Focused);
        p.Rig.Tap(Key.Enter);
        Assert.Equal(0, p.Buttons["TL"].Submits);
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            p.Rig.Tap(Key.Tab);
            seen.Add(p.FocusedName);
        }
        Assert.Equal("OK Cancel OK", string.Join(" ", seen));

        // The input blocker of a slide: nothing takes the keys, as nothing takes the mouse.
        var blocker = p.Rig.Image("blocker", Vector2.Zero, Vector2.Zero);
        blocker.Rect.Stretch();
        // Fully transparent, yet it still blocks: what matters is that it catches the pointer, not
        // that it can be seen.
        blocker.Color = Color.Clear;
        p.Rig.Step();
        p.Rig.Tap(Key.Enter);
        p.Rig.Tap(Key.Tab);
        p.Rig.Tap(Key.Right);
        Assert.Equal(0, ok.Submits + cancel.Submits);
        Assert.False(ok.Focused);
        blocker.GameObject.SetActive(false);
        // The last Tab left the focus on OK. Under the blocker OK neither reports it nor reacts,
        // but the choice is remembered, so one Enter presses it without another Tab.
        p.Rig.Tap(Key.Enter);
        Assert.Equal(1, ok.Submits);
    }

    [Fact]
    public void Enter_presses_the_focused_one_and_Space_only_while_the_focus_shows()
    {
        var p = Buttons();
        var tl = p.Buttons["TL"];
        p.Rig.Tap(Key.Enter);
        p.Rig.Tap(Key.Space);
        // Nothing has the focus yet, so neither key presses a button, and Space is left for the
        // game to read.
        Assert.Equal(0, tl.Submits);
        Assert.Equal("game", string.Join(" ", p.Game.Log));

        p.Rig.Tap(Key.Tab);
        p.Rig.Tap(Key.Enter);
        p.Rig.Tap(Key.Space);
        Assert.Equal(2, tl.Submits);
        Assert.True(p.Rig.Canvas.Navigation.FocusVisible);

        // The mouse moves: the focus hides; Space is the game's again, Enter still presses.
        p.Rig.PointerAt(new Vector2(1500, 200));
        p.Rig.Step();
        Assert.False(p.Rig.Canvas.Navigation.FocusVisible);
        p.Rig.Tap(Key.Space);
        p.Rig.Tap(Key.Enter);
        Assert.Equal(3, tl.Submits);
        // Asked before the canvas's own hook ran, the answer was already right.
        Assert.Equal("game ui game", string.Join(" ", p.Game.Log));

        // A click somewhere clears the focus: Enter presses nothing until a key chooses again.
        p.Rig.Click(p.Buttons["BR"].Rect);
        // The clicked button does not take the focus over; it is dropped altogether.
        Assert.Null(p.Rig.Canvas.Navigation.Focused);
        p.Rig.Tap(Key.Enter);
        Assert.Equal(3, tl.Submits);
    }

    [Fact]
    public void The_focus_ring_is_drawn_last_around_the_focused_rectangle_while_it_shows()
    {
        var p = Buttons();
        var list = p.Rig.Canvas.DrawList;
        // Counted before any focus shows, so that quads from this index on belong to the ring. The
        // list is refilled in place, and the same reference is read after each step.
        int plain = list.QuadCount;
        p.Rig.Tap(Key.Tab);
        var tl = p.Buttons["TL"];
        Assert.True(tl.Focused);
        // The ring is two nested frames of four sides each: first the dark edge, then the lighter
        // band on top of it.
        Assert.Equal(plain + 8, list.QuadCount);
        Assert.Equal((UIPrimitiveKind.Quad, list.QuadCount - 1), list[list.Count - 1]);
        // TL covers x 100..300 and screen y 280..380 at one pixel per unit.
        Assert.Equal(new Rect(94, 274, 212, 112), Bounds(list, plain, 4));
        Assert.Equal(new Rect(95, 275, 210, 110), Bounds(list, plain + 4, 4));
        for (int i = 0; i < 8; i++)
            Assert.Equal(i < 4 ? UIKeyboardNavigation.FOCUS_RING_EDGE_COLOR : UIKeyboardNavigation.FOCUS_RING_COLOR, list.Quad(plain + i).Color);
        // Four canvas units thick: the white band lies between one-unit dark edges.
        Assert.Equal(2f, list.Quad(plain + 6).P2.X - list.Quad(plain + 6).P0.X, 3);

        p.Rig.PointerAt(new Vector2(1500, 200));
        p.Rig.Step();
        Assert.Equal(plain, list.QuadCount);
        Assert.False(tl.Focused);
    }

    /// <summary>
    /// Gives the smallest rectangle around a run of quads. All four corners are read, so their
    /// order doesn't matter; count has to be at least one, or the extremes used as starting values
    /// would come out.
    /// </summary>
    private static Rect Bounds(UIDrawList list, int first, int count)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = first; i < first + count; i++)
        {
            ref readonly var q = ref list.Quad(i);
            foreach (var v in new[] { q.P0, q.P1, q.P2, q.P3 })
            {
                min = Vector2.Min(min, v);
                max = Vector2.Max(max, v);
            }
        }
        return Rect.FromMinMax(min, max);
    }

    [Fact]
    public void A_focused_button_switched_off_takes_the_focus_with_it()
    {
        var p = Buttons();
        p.Rig.Tap(Key.Tab);
        var tl = p.Buttons["TL"];
        tl.GameObject.SetActive(false);
        p.Rig.Step();
        Assert.Null(p.Rig.Canvas.Navigation.Focused);
        Assert.False(tl.Focused);
        // Switching the button on again must not bring the focus back. With nothing focused, Enter
        // is also left unconsumed, so the game can use it.
        tl.GameObject.SetActive(true);
        p.Rig.Tap(Key.Enter);
        Assert.Equal(0, tl.Submits);
        Assert.False(p.Rig.Canvas.ConsumedKeyThisFrame(Key.Enter));
    }

    [Fact]
    public void Focus_moving_onto_a_row_out_of_sight_scrolls_it_into_view()
    {
        var rig = new UIRig();
        var view = UIScrollView.Create(rig.Root, "list");
        view.GetComponent<UIRect>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 300));
        var column = view.Content!.AddComponent<UIVerticalLayout>();
        column.ControlChildWidth = true;
        column.FitHeightToContent = true;
        var rows = new TestSelectable[8];
        // Eight rows of 100 in a view 300 high leave most of them out of sight; their width of 0
        // is filled in by the column.
        for (int i = 0; i < rows.Length; i++) rows[i] = rig.Image("row" + i, Vector2.Zero, new Vector2(0, 100), view.Content.GameObject).AddComponent<TestSelectable>();
        rig.Step();
        // The first Tab lands on row 0, so six of them reach row 5, which starts below the visible
        // part.
        for (int i = 0; i < 6; i++) rig.Tap(Key.Tab);
        Assert.Same(rows[5], rig.Canvas.Navigation.Focused);
        var r = UIRig.CanvasRect(rows[5].Rect);
        // The view covers canvas heights 100 to 400, and the row has to lie inside it whole, give
        // or take a rounding margin of 0.01.
        Assert.True(r.YMin >= 100 - 1e-2f && r.YMax <= 400 + 1e-2f, $"row 5 at {r}");
        rig.Tap(Key.Enter);
        Assert.Equal(1, rows[5].Submits);
    }

    private sealed class Back : Component, IUIBackHandler
    {
        public bool Answer;
        /// <summary>
        /// Replaced in the test by one list for both handlers, so it shows who was asked and in
        /// what order.
        /// </summary>
        public List<string> Journal = new();
        public bool OnBack()
        {
            Journal.Add(Name);
            return Answer;
        }
    }

    [Theory]
    [InlineData(true, true, true, "top", true)]
    [InlineData(false, true, true, "top", false)]
    [InlineData(true, false, true, "lower", true)]
    [InlineData(true, true, false, "", true)]
    public void Escape_asks_only_the_topmost_active_back_handler(bool topAnswer, bool topActive, bool topInteractable, string asked, bool consumed)
    {
        // The four cases: a willing top handler consumes the key. One that declines leaves it
        // unconsumed, and the lower one is still not asked. An inactive top is passed over for the
        // lower one. A top that can't be interacted with is not asked, but it shields the lower
        // one and the key counts as consumed.
        var rig = new UIRig();
        var journal = new List<string>();
        var lower = rig.AddRect("lower").Stretch().AddComponent<Back>();
        lower.Answer = true;
        lower.Journal = journal;
        // Added after the lower one and therefore above it, as later siblings are drawn on top.
        var top = rig.AddRect("top").Stretch().AddComponent<Back>();
        top.Answer = topAnswer;
        top.Journal = journal;
        top.GameObject.SetActive(topActive);
        if (!topInteractable) top.AddComponent<UIGroup>().Interactable = false;
        rig.Step();
        rig.Input.SetKey(Key.Escape, true);
        rig.Step();
        Assert.Equal(consumed, rig.Canvas.ConsumedKeyThisFrame(Key.Escape));
        Assert.Equal(asked, string.Join(" ", journal));
        rig.Input.SetKey(Key.Escape, false);
        rig.Step();
        // Consumption lasts for the frame of the press, so the next step clears it.
        Assert.False(rig.Canvas.ConsumedKeyThisFrame(Key.Escape));
    }
}
