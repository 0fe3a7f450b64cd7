/*
 * Builds a canvas holding one big card and hangs the test elements from it, using the helpers
 * Image and Label to create, place and colour them. Since the card is centred on the canvas,
 * offsets from the card are also offsets from the canvas centre; elements inside the bar, clip
 * box, group or buttons count from their own parent. RoundedCard paints the picture that the card
 * and the buttons share. After Build, two components keep the canvas changing: UITestCounter swaps
 * a label's text and UITestSpinner turns a picture.
 */
using System.Globalization;
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using Slant.Engine.UI;
using Slant.Game.Persistence;

namespace Slant.Desktop.TestScenes;

/// <summary>
/// The built-in "ui-test" scene: one interface canvas (reference 1920×1080) with a sliced rounded
/// card, a horizontal fill at 60 %, a radial fill at 0.7, labels in several sizes (one bold, one
/// turned 25° and scaled 0.8, one in a shaped script, two with money), a clipped box with a stripe and a label
/// sticking out, a group at half opacity, a row of labelled buttons, a number changing every
/// frame and a square turning.
/// Everything hangs from the canvas centre, so at 1280×720 a canvas unit is 2/3 of a pixel.
/// </summary>
public static class UITestScene
{
    public const string NAME = "ui-test";

    public static readonly Color Background = Color.FromBytes(30, 36, 58);
    public static readonly Color CardFill = Color.FromBytes(245, 245, 250);
    public static readonly Color CardBorder = Color.FromBytes(40, 50, 80);
    public static readonly Color BarBack = Color.FromBytes(60, 60, 70);
    public static readonly Color BarFill = Color.FromBytes(60, 200, 90);
    public static readonly Color Radial = Color.FromBytes(245, 150, 40);
    public static readonly Color ClipBack = Color.FromBytes(40, 90, 200);
    public static readonly Color Stripe = Color.FromBytes(250, 220, 40);
    public static readonly Color Ink = Color.FromBytes(30, 34, 48);

    // Canvas units from the canvas centre (y up).
    public static readonly Vector2 CardSize = new(1600, 900);
    public static readonly Vector2 BarAt = new(-450, 200);
    public static readonly Vector2 BarSize = new(600, 48);
    public const float BAR_FILL = 0.6f;
    public static readonly Vector2 MoneyAt = new(-450, 124);
    public static readonly Vector2 RadialAt = new(-600, -120);
    public const float RADIAL_SIZE = 240;
    public const float RADIAL_FILL = 0.7f;
    public static readonly Vector2 ClipAt = new(-200, -120);
    public static readonly Vector2 ClipSize = new(300, 120);
    public static readonly Vector2 StripeSize = new(700, 24);
    public static readonly Vector2 GroupAt = new(-300, -340);
    public const float GROUP_SQUARE = 120;
    public const float GROUP_ALPHA = 0.5f;
    public const int BUTTONS = 5;
    public static readonly Color ButtonTint = Color.FromBytes(70, 120, 230);

    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.BackgroundColor = Background;

        var canvasObject = scene.CreateObject("Canvas");
        canvasObject.AddComponent<UICanvas>();
        var root = canvasObject.GetComponent<UICanvas>()!.RectTransform.GameObject;

        var card = Image(scene, "Card", root, Vector2.Zero, CardSize, Color.White);
        // Radius 24 plus border 4 gives the 28 pixels used as the slicing border below. That
        // leaves 64 - 2 × 28 = 8 plain pixels in the middle to stretch, so the rounded corners
        // keep their shape. Change these numbers together.
        card.Texture = RoundedCard(64, 24, 4);
        card.Type = UIImageType.Sliced;
        card.TextureBorder = 28;

        Label(scene, "Title", card.GameObject, new Vector2(0, 370), new Vector2(1400, 90), "Interface test", 64, bold: true);

        var bar = Image(scene, "Bar", card.GameObject, BarAt, BarSize, BarBack);
        var fill = Image(scene, "Bar Fill", bar.GameObject, Vector2.Zero, Vector2.Zero, BarFill);
        // Replaces the zero size given above with the whole area of the bar, so the fill amount is
        // a share of the bar's width: 0.6 × 600 = 360 units, from x -750 to -390.
        fill.Rect.Stretch();
        fill.Type = UIImageType.Filled;
        fill.FillMethod = UIFillMethod.Horizontal;
        fill.FillAmount = BAR_FILL;
        Label(scene, "Bar Label", card.GameObject, BarAt + new Vector2(0, 60), new Vector2(600, 50), "Fill 60%", 32);

        // Money as the game writes it: the digit gap and the currency sign come out as a thin gap and a coin.
        Label(scene, "Money", card.GameObject, MoneyAt, new Vector2(600, 56), Utils.GetGainText(150) + "   " + Utils.GetCurrencyText(12345), 40, bold: true);
        // The same amount after Arabic text, which runs right to left, so the currency text is
        // also tested inside a shaped line.
        Label(scene, "Money Shaped", card.GameObject, MoneyAt + new Vector2(0, -56), new Vector2(600, 56), "الرصيد " + Utils.GetCurrencyText(12345), 40);

        // A faint full disc of the same size and place, made before the dial that has to cover it.
        // The dial fills 0.7 × 360 = 252°, leaving 108° where this one shows.
        var dial = Image(scene, "Dial Back", card.GameObject, RadialAt, new Vector2(RADIAL_SIZE, RADIAL_SIZE), BarBack.WithAlpha(0.35f));
        dial.Texture = Texture.Disc;
        var radial = Image(scene, "Dial", card.GameObject, RadialAt, new Vector2(RADIAL_SIZE, RADIAL_SIZE), Radial);
        radial.Texture = Texture.Disc;
        radial.Type = UIImageType.Filled;
        radial.FillMethod = UIFillMethod.Radial360;
        radial.FillAmount = RADIAL_FILL;

        Label(scene, "Size 24", card.GameObject, new Vector2(350, 260), new Vector2(700, 40), "Size 24: the quick brown fox", 24);
        Label(scene, "Size 36", card.GameObject, new Vector2(350, 200), new Vector2(700, 56), "Size 36: jumps over", 36);
        Label(scene, "Size 56", card.GameObject, new Vector2(350, 120), new Vector2(700, 80), "Size 56: the dog", 56);
        Label(scene, "Size 120", card.GameObject, new Vector2(350, 0), new Vector2(700, 150), "Big 120", 120);
        Label(scene, "Bold", card.GameObject, new Vector2(350, -110), new Vector2(700, 80), "Bold Noto Sans", 56, bold: true);
        Label(scene, "Shaped", card.GameObject, new Vector2(150, -220), new Vector2(300, 80), "नमस्ते", 48);
        var turned = Label(scene, "Turned", card.GameObject, new Vector2(480, -240), new Vector2(400, 70), "Turned 25°", 48);
        turned.Rect.Rotation = 25;
        turned.Rect.LocalScale = new Vector2(0.8f, 0.8f);

        var clip = Image(scene, "Clip Box", card.GameObject, ClipAt, ClipSize, ClipBack);
        clip.GameObject.AddComponent<UIMask>();
        var stripe = Image(scene, "Stripe", clip.GameObject, Vector2.Zero, StripeSize, Stripe);
        // Replaces the centred placement from Image: the stripe starts 20 units inside the box's
        // left edge and is 700 long, so 280 units show in the 300-wide box and the mask cuts the
        // other 420.
        stripe.Rect.Place(new Vector2(0, 0.5f), new Vector2(20, -30), StripeSize, new Vector2(0, 0.5f));
        var sticking = Label(scene, "Clipped Label", clip.GameObject, Vector2.Zero, Vector2.Zero, "This label is cut off by its box", 36);
        // Starts at the same 20 units from the left but above the middle, clear of the stripe, so
        // text and picture are seen clipped separately.
        sticking.Rect.Place(new Vector2(0, 0.5f), new Vector2(20, 24), new Vector2(700, 50), new Vector2(0, 0.5f));
        sticking.Alignment = HorizontalAlignment.Left;
        sticking.Color = Color.White;

        var groupObject = scene.CreateObject("Half Group", card.GameObject);
        // Children are placed from this rectangle's centre: the square at (-180, 0) lands at
        // (-480, -340) on the canvas. The group's alpha halves both children, whose own colours
        // stay opaque.
        groupObject.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), GroupAt, new Vector2(500, 140));
        groupObject.AddComponent<UIGroup>().Alpha = GROUP_ALPHA;
        Image(scene, "Group Square", groupObject, new Vector2(-180, 0), new Vector2(GROUP_SQUARE, GROUP_SQUARE), Color.Black);
        Label(scene, "Group Label", groupObject, new Vector2(70, 0), new Vector2(340, 60), "Half opacity", 40);

        var counter = Label(scene, "Counter", card.GameObject, new Vector2(-450, 330), new Vector2(600, 50), "", 36);
        counter.Alignment = HorizontalAlignment.Left;
        // The label is handed over after the component is added, which works because Awake does
        // not touch it and Update checks for null.
        counter.GameObject.AddComponent<UITestCounter>().Label = counter;

        // A row of buttons, each a sliced card with a label on it: pictures and labels alternate.
        for (int i = 0; i < BUTTONS; i++)
        {
            // Centres run from x 100 to 580 in steps of 120, which leaves gaps of 20 between
            // buttons 100 wide.
            var button = Image(scene, "Button " + (i + 1), card.GameObject, new Vector2(100 + i * 120, -380), new Vector2(100, 70), ButtonTint);
            button.Texture = card.Texture;
            button.Type = UIImageType.Sliced;
            button.TextureBorder = 28;
            // Twice the pixels per unit halves the drawn corners, so the 28-pixel borders take 14
            // units each of a button only 70 high.
            button.PixelsPerUnitMultiplier = 2;
            Label(scene, "Button Label", button.GameObject, Vector2.Zero, new Vector2(100, 70), (i + 1).ToString(CultureInfo.InvariantCulture), 36, bold: true).Color = Color.White;
        }

        var spinner = Image(scene, "Spinner", card.GameObject, new Vector2(-380, -10), new Vector2(50, 50), Radial);
        spinner.GameObject.AddComponent<UITestSpinner>();
    }

    /// <summary>
    /// Places the element's centre at an offset from the parent's centre, y up. Callers that need
    /// another anchor, such as the bar fill and the stripe, call Stretch or Place again on the
    /// returned element's Rect.
    /// </summary>
    private static UIImage Image(Scene scene, string name, GameObject parent, Vector2 at, Vector2 size, Color color)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), at, size);
        var image = o.AddComponent<UIImage>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// Places its box as Image does and gives the text the dark Ink colour; callers with a dark
    /// background behind the label set Color afterwards.
    /// </summary>
    private static UILabel Label(Scene scene, string name, GameObject parent, Vector2 at, Vector2 size, string text, float fontSize, bool bold = false)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), at, size);
        var label = o.AddComponent<UILabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Bold = bold;
        label.Color = Ink;
        return label;
    }

    /// <summary>A rounded card with a border, anti-aliased, for slicing: corners of <paramref name="radius"/> pixels.</summary>
    private static Texture RoundedCard(int size, float radius, float border)
    {
        var px = new byte[size * size * 4];
        float half = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Signed distance to the rounded square's edge (negative inside).
                float qx = MathF.Abs(x + 0.5f - half) - (half - radius), qy = MathF.Abs(y + 0.5f - half) - (half - radius);
                // The first part measures from the corner circle's centre, the second applies
                // inside. For size 64 and radius 24, pixel (0, 0) has qx = qy = 23.5 and lies 9.2
                // outside; pixel (0, 32) has qx = 23.5 and qy = -7.5 and lies 0.5 inside.
                float outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length() + MathF.Min(MathF.Max(qx, qy), 0) - radius;
                // Falls from 1 to 0 across one pixel centred on the edge, which smooths the
                // outline: a pixel centre exactly on the edge gets 0.5.
                float coverage = Math.Clamp(0.5f - outside, 0, 1);
                // Blends over one pixel in the same way, centred border pixels inside the edge:
                // with a border of 4 it is 0 at a distance of -4.5 and 1 from -3.5 outwards.
                float inBorder = Math.Clamp(outside + border + 0.5f, 0, 1);
                var c = Color.Lerp(CardFill, CardBorder, inBorder);
                int i = (y * size + x) * 4;
                px[i] = c.R8;
                px[i + 1] = c.G8;
                px[i + 2] = c.B8;
                // Coverage goes into alpha alone. Pixels outside the card keep the border colour
                // at alpha 0, so smoothing between pixels brings no foreign colour into the edge.
                px[i + 3] = (byte)MathF.Round(coverage * 255);
            }
        return new Texture("ui-test card", size, size, px);
    }
}

/// <summary>A label showing a number that changes every frame; its texts are made up front, so the frame allocates nothing.</summary>
public sealed class UITestCounter : Component
{
    public const int WRAP = 1000;

    public UILabel? Label;
    private readonly string[] _texts = new string[WRAP];
    private int _frame;

    protected override void Awake()
    {
        for (int i = 0; i < WRAP; i++) _texts[i] = "Count " + i.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        // The first update shows "Count 0", and after "Count 999" the numbers start again. Without
        // a label the count does not advance, since the increment is part of the skipped
        // assignment.
        if (Label != null) Label.Text = _texts[_frame++ % WRAP];
    }
}

/// <summary>Turns its rectangle a little every frame: a picture that is never axis-aligned.</summary>
public sealed class UITestSpinner : Component
{
    private UIRect? _rect;

    protected override void Update()
    {
        // Looked up on the first update and then kept; while no rectangle is found, the search is
        // repeated each frame and nothing turns.
        _rect ??= GameObject.GetComponent<UIRect>();
        // A quarter turn per second, worked out from the clock so the speed does not depend on the
        // frame rate: at 5.5 s, 495 % 360 gives 135°.
        if (_rect != null) _rect.Rotation = (Time.Time * 90f) % 360f;
    }
}
