/*
 * Builds a sample UI panel for tests that need a canvas with realistic load. Build creates the
 * card and its parts under the given root, then hands the moving parts to an Animator, which
 * changes them on each update so that no two frames need be alike. CachedArt feeds the same
 * texture to the card and the buttons. CountRects walks the finished tree, so a test can confirm
 * how large the panel came out.
 */
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using Slant.Engine.UI;

namespace Slant.Engine.Tests.UI;

/// <summary>
/// A panel as the game builds them: a sliced card, a title, a row of buttons, a progress bar and a
/// radial timer that move every frame, and a scrolling list of labelled rows.
/// </summary>
internal static class UICanvasFixture
{
    /// <summary>
    /// Ignores the canvas scale and hands out the one texture it was given, so asking for art makes
    /// no new texture.
    /// </summary>
    private sealed class CachedArt(Texture texture) : IUIArt
    {
        public UIArtFrame Get(float canvasScale) => new(texture, 12);
    }

    private sealed class Animator : Component
    {
        /// <summary>
        /// Build assigns these right after adding the component. Update uses them without a null
        /// check, so no frame may run in between.
        /// </summary>
        public UIImage? Bar, Timer;
        public UIRect? Badge;

        protected internal override void Update()
        {
            float t = Time.UnscaledDeltaTime;
            // The remainder wraps the fill back to the start: 0.9 plus a step of 0.2 gives 0.1.
            // The bar goes round once a second, and the timer, at half the speed, once in two.
            Bar!.FillAmount = (Bar.FillAmount + t) % 1f;
            Timer!.FillAmount = (Timer.FillAmount + t * 0.5f) % 1f;
            // Turns a quarter circle per second; the angle is left to grow without wrapping.
            Badge!.Rotation += 90 * t;
        }
    }

    /// <summary>Builds about <paramref name="rows"/> × 2 + 30 rectangles; returns the first button.</summary>
    public static TestSelectable Build(Scene scene, GameObject root, int rows)
    {
        var art = new CachedArt(new Texture("card", 64, 64));
        // Makes an object under the parent and returns its rectangle, so that placing and adding
        // components can be chained on the call.
        UIRect Add(string name, GameObject parent) => scene.CreateObject(name, parent).AddComponent<UIRect>();
        UILabel Label(string text, GameObject parent)
        {
            // The text gets a child object of its own, stretched over the parent, so each label
            // adds one rectangle to the count.
            var label = Add("label", parent).Stretch().AddComponent<UILabel>();
            label.Text = text;
            return label;
        }

        var card = Add("card", root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1400, 900));
        var cardImage = card.AddComponent<UIImage>();
        cardImage.Type = UIImageType.Sliced;
        cardImage.Art = art;
        // Sits on the card, so its opacity applies to the whole panel below it.
        card.AddComponent<UIGroup>().Alpha = 0.95f;
        Label("Title", Add("title", card.GameObject).Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(800, 100)).GameObject);

        var buttons = Add("buttons", card.GameObject).Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(1200, 120));
        var row = buttons.AddComponent<UIHorizontalLayout>();
        row.Spacing = 20;
        row.ChildAlignment = UIAlignment.MiddleCenter;
        TestSelectable? first = null;
        for (int i = 0; i < 4; i++)
        {
            var b = Add("button" + i, buttons.GameObject);
            // Only the size is set, since the row layout places the buttons: four of 260 with
            // three gaps of 20 take 1,100 of the 1,200 available.
            b.SizeDelta = new Vector2(260, 110);
            var image = b.AddComponent<UIImage>();
            image.Type = UIImageType.Sliced;
            image.Art = art;
            var s = b.AddComponent<TestSelectable>();
            first ??= s;
            // The label covers the whole button, so it is taken out of pointer hits, leaving them
            // to the button beneath.
            Label("Button", b.GameObject).RaycastTarget = false;
            var icon = Add("icon", b.GameObject).Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(60, 60), new Vector2(0, 0.5f));
            icon.AddComponent<UIImage>();
        }

        var bar = Add("bar", card.GameObject).Place(new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(1000, 30));
        bar.AddComponent<UIImage>().Color = new Color(0, 0, 0, 0.3f);
        var fill = Add("fill", bar.GameObject).Stretch().AddComponent<UIImage>();
        fill.Type = UIImageType.Filled;
        fill.FillMethod = UIFillMethod.Horizontal;
        var timer = Add("timer", card.GameObject).Place(new Vector2(1, 1), new Vector2(-40, -40), new Vector2(120, 120), new Vector2(1, 1)).AddComponent<UIImage>();
        timer.Type = UIImageType.Filled;
        timer.FillMethod = UIFillMethod.Radial360;
        var badge = Add("badge", card.GameObject).Place(new Vector2(0, 1), new Vector2(40, -40), new Vector2(80, 80), new Vector2(0, 1));
        badge.AddComponent<UIImage>();
        Label("7", badge.GameObject);

        var list = UIScrollView.Create(card.GameObject, "list");
        list.GetComponent<UIRect>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(1000, 400));
        var column = list.Content!.AddComponent<UIVerticalLayout>();
        // Rows are created with width 0 and depend on the column to give them theirs.
        column.ControlChildWidth = true;
        // The content grows with its rows: 38 rows of 90 with gaps of 8 come to 3,716, far more
        // than the view's 400, so there is plenty to scroll.
        column.FitHeightToContent = true;
        column.Spacing = 8;
        for (int i = 0; i < rows; i++)
        {
            var r = Add("row" + i, list.Content.GameObject);
            r.SizeDelta = new Vector2(0, 90);
            r.AddComponent<UIImage>().Color = new Color(1, 1, 1, 0.1f);
            Label("Row", r.GameObject).Alignment = HorizontalAlignment.Left;
        }

        // Placed outside the root, so it isn't part of the tree that CountRects walks from there.
        var animator = scene.CreateObject("animator").AddComponent<Animator>();
        animator.Bar = fill;
        animator.Timer = timer;
        animator.Badge = badge;
        // Can't be null here, as the loop above runs four times and keeps the first button it
        // makes.
        return first!;
    }

    /// <summary>
    /// Counts the object itself and then its children, depth first. Inactive objects are counted
    /// too, and objects without a rectangle add nothing but are still searched.
    /// </summary>
    public static int CountRects(GameObject o)
    {
        int n = o.GetComponent<UIRect>() != null ? 1 : 0;
        for (int i = 0; i < o.Transform.ChildCount; i++) n += CountRects(o.Transform.GetChild(i).GameObject);
        return n;
    }
}
