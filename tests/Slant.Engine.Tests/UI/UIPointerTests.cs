/*
 * Drives a canvas with a simulated pointer and checks which object receives each event. A test
 * places the pointer and queues presses or releases through the rig, rig.Step delivers them, and
 * the recorders append what they receive to rig.Journal, which is compared as one string, so order
 * counts as much as content. The hit tests ask Canvas.HitTest directly, without a Step after each
 * change, so they also require it to work from the current rectangles.
 */
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.UI;

namespace Slant.Engine.Tests.UI;

/// <summary>Who gets the pointer: the topmost hit, groups and clips in the way, the click rule, drags and hover.</summary>
public class UIPointerTests
{
    /// <summary>
    /// A point outside the buttons of the tests that use it, so a pointer here is over nothing.
    /// </summary>
    private static readonly Vector2 Empty = new(1500, 900);

    /// <summary>
    /// A spans x 100 to 300 and B 400 to 600, with a gap between them. One frame has already run
    /// when the caller gets them.
    /// </summary>
    private static (UIRig Rig, Recorder A, Recorder B) TwoButtons()
    {
        var rig = new UIRig();
        var a = rig.Button("A", new Vector2(100, 100), new Vector2(200, 100));
        var b = rig.Button("B", new Vector2(400, 100), new Vector2(200, 100));
        rig.Step();
        return (rig, a, b);
    }

    // The pointer goes down at the first stop, moves through the others a frame each, and comes up at the last.
    [Theory]
    [InlineData("A A", "A down|A up|A click")]
    [InlineData("A B", "A down|A up")]
    [InlineData("A - ", "A down|A up")]
    [InlineData("- A", "")]
    [InlineData("A B A", "A down|A up|A click")]
    [InlineData("B A", "B down|B up")]
    [InlineData("- B A", "")]
    public void A_click_needs_the_press_and_the_release_on_the_same_handler(string path, string expected)
    {
        // The release is reported to the handler that was pressed, even when the pointer is
        // elsewhere: "A B" gives A its up and B nothing. "A B A" still clicks, so leaving the
        // button in between does not cancel the click.
        var (rig, a, b) = TwoButtons();
        var stops = path.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < stops.Length; i++)
        {
            // Any stop other than A or B, such as "-", falls through to the empty point.
            rig.PointerAt(stops[i] switch { "A" => a.GetComponent<UIRect>()!.CanvasCenter, "B" => b.GetComponent<UIRect>()!.CanvasCenter, _ => Empty });
            if (i == 0) rig.Press();
            if (i == stops.Length - 1) rig.Release();
            rig.Step();
        }
        Assert.Equal(expected, string.Join("|", rig.Journal));
    }

    [Fact]
    public void The_topmost_picture_takes_the_pointer_unless_a_group_lets_it_through()
    {
        var (rig, a, _) = TwoButtons();
        // A cover drawn after A, over its left half.
        var cover = rig.Button("cover", new Vector2(100, 100), new Vector2(100, 100));
        // Lies inside both the cover and A, so only the drawing order decides. The cover is new
        // since the last frame, and the hit test must find it all the same.
        var point = new Vector2(150, 150);
        rig.PointerAt(point);
        Assert.Same(cover.GetComponent<UIGraphic>(), rig.Canvas.HitTest(rig.Input.PointerPosition, out bool interactable));
        Assert.True(interactable);

        // Not interactable: still caught (so it never reaches the game), but nothing is delivered.
        var group = cover.AddComponent<UIGroup>();
        group.Interactable = false;
        rig.Click(cover.GetComponent<UIRect>()!);
        Assert.Empty(rig.Journal);
        Assert.True(rig.Canvas.IsPointerOverElement());

        // Not blocking: the press passes through to A beneath.
        group.BlocksRaycasts = false;
        rig.Click(cover.GetComponent<UIRect>()!);
        // The cover lies wholly within A, so a click aimed at it has A underneath.
        Assert.Equal("A down|A up|A click", string.Join("|", rig.Journal));

        // A decoration that does not catch the pointer never steals a press.
        rig.Journal.Clear();
        // Blocking is switched back on so that RaycastTarget alone explains the press passing
        // through. The group still is not interactable, but A is outside it.
        group.BlocksRaycasts = true;
        cover.GetComponent<UIImage>()!.RaycastTarget = false;
        rig.Click(cover.GetComponent<UIRect>()!);
        Assert.Equal("A down|A up|A click", string.Join("|", rig.Journal));
    }

    [Fact]
    public void Group_flags_pass_down_to_everything_below()
    {
        var rig = new UIRig();
        // The group sits two levels above the button, with a plain rectangle between, so its flags
        // must travel through an object that has none.
        var panel = rig.AddRect("panel").Stretch();
        var group = panel.AddComponent<UIGroup>();
        var inner = rig.AddRect("inner", panel.GameObject).Stretch();
        var button = rig.Button("deep", new Vector2(100, 100), new Vector2(100, 100), inner.GameObject);
        group.Interactable = false;
        rig.Click(button.GetComponent<UIRect>()!);
        Assert.Empty(rig.Journal);
        // Interactable is restored first, which leaves BlocksRaycasts as the only cause. Nothing
        // lies beneath, so the pointer now counts as being over no element at all.
        group.Interactable = true;
        group.BlocksRaycasts = false;
        rig.Click(button.GetComponent<UIRect>()!);
        Assert.Empty(rig.Journal);
        Assert.False(rig.Canvas.IsPointerOverElement());
    }

    [Fact]
    public void A_clip_hides_what_lies_outside_it_from_the_pointer()
    {
        var rig = new UIRig();
        var under = rig.Button("under", new Vector2(0, 0), new Vector2(1000, 1000));
        var window = rig.AddRect("window").Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200));
        window.AddComponent<UIMask>();
        // Reaches from inside the window to well outside it.
        var wide = rig.Button("wide", new Vector2(100, 50), new Vector2(400, 100), window.GameObject);
        // The window shows x and y from 100 to 300, while the wide button runs from x 200 to 600.
        // Both points below are on the button, but only the first is inside the window.
        rig.Step();
        rig.PointerAt(new Vector2(250, 200));
        Assert.Same(wide.GetComponent<UIGraphic>(), rig.Canvas.HitTest(rig.Input.PointerPosition, out _));
        rig.PointerAt(new Vector2(450, 200));
        Assert.Same(under.GetComponent<UIGraphic>(), rig.Canvas.HitTest(rig.Input.PointerPosition, out _));

        // A window squeezed to nothing shows nothing, edges included.
        window.SizeDelta = new Vector2(0, 200);
        rig.PointerAt(new Vector2(100, 200));
        Assert.Same(under.GetComponent<UIGraphic>(), rig.Canvas.HitTest(rig.Input.PointerPosition, out _));
    }

    [Fact]
    public void Hits_follow_a_turned_and_scaled_rectangle()
    {
        var rig = new UIRig();
        // A bar 400 wide and 40 tall turned upright about its centre.
        var bar = rig.Image("bar", Vector2.Zero, new Vector2(400, 40)).Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40));
        // Turned, the bar reaches 200 above and below its centre but only 20 to each side, so 150
        // up hits and 150 to the right misses.
        bar.Rotation = 90;
        var center = new Vector2(960, 540);
        rig.PointerAt(center + new Vector2(0, 150));
        Assert.NotNull(rig.Canvas.HitTest(rig.Input.PointerPosition, out _));
        rig.PointerAt(center + new Vector2(150, 0));
        Assert.Null(rig.Canvas.HitTest(rig.Input.PointerPosition, out _));

        // The scale applies along the bar's own x axis, which now points up: its half length drops
        // from 200 to 100, so 150 misses and 90 hits.
        bar.LocalScale = new Vector2(0.5f, 1);
        rig.PointerAt(center + new Vector2(0, 150));
        Assert.Null(rig.Canvas.HitTest(rig.Input.PointerPosition, out _));
        rig.PointerAt(center + new Vector2(0, 90));
        Assert.NotNull(rig.Canvas.HitTest(rig.Input.PointerPosition, out _));

        // Shrunk to nothing it catches nothing.
        bar.LocalScale = Vector2.Zero;
        rig.PointerAt(center);
        Assert.Null(rig.Canvas.HitTest(rig.Input.PointerPosition, out _));
    }

    /// <summary>
    /// Journals only the beginning and the end of a drag. The moves are summed in Moved, so the
    /// expected string does not depend on how many frames the drag lasts.
    /// </summary>
    private sealed class Dragger : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Journal = new();
        public Vector2 Moved;
        public void OnBeginDrag(PointerEventData data) => Journal.Add("begin");
        public void OnDrag(PointerEventData data) => Moved += data.Delta;
        public void OnEndDrag(PointerEventData data) => Journal.Add("end");
    }

    // The threshold is in screen pixels, whatever the canvas scale.
    [Theory]
    [InlineData(1920, 1080, 6, true)]
    [InlineData(1920, 1080, 14, false)]
    [InlineData(3840, 2160, 6, true)]
    [InlineData(3840, 2160, 14, false)]
    [InlineData(800, 600, 9, true)]
    [InlineData(800, 600, 11, false)]
    public void A_press_that_moves_past_the_threshold_drags_and_does_not_click(int width, int height, float pixels, bool clicks)
    {
        var rig = new UIRig(width, height);
        var list = rig.Image("list", Vector2.Zero, new Vector2(800, 800));
        var dragger = list.AddComponent<Dragger>();
        // Sharing the rig's journal puts the drag events in sequence with the button's own.
        dragger.Journal = rig.Journal;
        // The button sits inside the list, so a press on it can turn into a drag that the list
        // handles.
        var button = rig.Button("button", new Vector2(100, 100), new Vector2(300, 300), list.GameObject);
        rig.Step();
        rig.PointerAt(button.GetComponent<UIRect>()!);
        rig.Press();
        rig.Step();
        var start = rig.Input.PointerPosition;
        // Each frame moves a quarter of the way, so the distance has to be counted from the press:
        // 14 pixels arrive as steps of 3.5. At 3840 × 2160 the canvas scale is 2, and 14 pixels
        // are just 7 canvas units yet still drag; at 800 × 600, 9 pixels are about 19 units and
        // still click.
        for (int i = 1; i <= 4; i++)
        {
            rig.Input.SetPointerPosition(start + new Vector2(pixels * i / 4, 0));
            rig.Step();
        }
        rig.Release();
        rig.Step();
        // Once a drag begins the button gets its release without a click, and that release comes
        // before the end of the drag.
        Assert.Equal(clicks ? "button down|button up|button click" : "button down|begin|button up|end", string.Join("|", rig.Journal));
    }

    [Fact]
    public void Hover_enters_and_leaves_every_object_on_the_way_down_to_the_hit()
    {
        var rig = new UIRig();
        var card = rig.Button("card", new Vector2(100, 100), new Vector2(600, 400));
        var button = rig.Button("button", new Vector2(50, 50), new Vector2(200, 100), card.GameObject);
        // Hover is recorded only on request, which keeps enter and exit out of the other tests'
        // journals.
        card.RecordHover = button.RecordHover = true;
        rig.Step();
        rig.PointerAt(new Vector2(600, 400));
        rig.Step();
        rig.PointerAt(button.GetComponent<UIRect>()!);
        rig.Step();
        rig.PointerAt(new Vector2(600, 450));
        rig.Step();
        rig.PointerAt(button.GetComponent<UIRect>()!);
        rig.Step();
        // Leaves the button and the card in the same frame; the inner one must exit first.
        rig.PointerAt(Empty);
        rig.Step();
        // The card stays hovered while the pointer is over the button it holds.
        Assert.Equal("card enter|button enter|button exit|button enter|button exit|card exit", string.Join("|", rig.Journal));
    }

    [Fact]
    public void A_pressed_button_switched_off_gets_its_release_but_no_click()
    {
        var (rig, a, _) = TwoButtons();
        rig.PointerAt(a.GetComponent<UIRect>()!);
        rig.Press();
        rig.Step();
        a.GameObject.SetActive(false);
        // A frame passes with the button off and the pointer still held. The journal is read only
        // at the end, so the test does not fix whether the up comes in this frame or with the
        // release.
        rig.Step();
        rig.Release();
        rig.Step();
        Assert.Equal("A down|A up", string.Join("|", rig.Journal));
        Assert.False(rig.Canvas.IsPointerPressed);
    }
}
