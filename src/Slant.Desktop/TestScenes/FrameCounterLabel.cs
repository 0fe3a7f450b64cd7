using System.Globalization;
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Rendering;

namespace Slant.Desktop.TestScenes;

/// <summary>
/// <c>--frame-counter</c>: a label in the bottom-left corner showing the frame number, so a check
/// run has a text that changes every frame. Its texts are made when it starts (the number wraps
/// at <see cref="WRAP"/>), so only the drawing of changing text is measured, not making strings.
/// </summary>
public sealed class FrameCounterLabel : Component
{
    public const int WRAP = 1000;
    public const string PREFIX = "frame ";

    private readonly string[] _texts = new string[WRAP];
    private ScreenText _label = null!;
    private long _frame;

    public static FrameCounterLabel Install(Scene scene)
    {
        var o = scene.CreateObject("Frame Counter", active: false);
        var label = o.AddComponent<ScreenText>();
        label.PixelSize = 22;
        label.Anchor = new Vector2(0, 1);
        label.PixelOffset = new Vector2(12, -10);
        label.VerticalAlignment = VerticalAlignment.Bottom;
        label.SortingOrder = 1000;
        var counter = o.AddComponent<FrameCounterLabel>();
        counter._label = label;
        o.SetActive(true);
        return counter;
    }

    protected override void Awake()
    {
        for (int i = 0; i < WRAP; i++) _texts[i] = PREFIX + i.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update() => _label.Text = _texts[_frame++ % WRAP];
}
