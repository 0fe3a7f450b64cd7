using System.Globalization;
using Slant.Engine.Core;
using Slant.Engine.Rendering;

namespace Slant.Game.Core;

/// <summary>Shows the frame rate, averaged over the last quarter second of real time, with one decimal.</summary>
public sealed class FPSDisplay : Component
{
    public const float INTERVAL = 0.25f;

    // Scene data: the label the rate is written to.
    public ScreenText? fpsText;

    public int frameCount;
    public float deltaTime;
    public float fps;

    // One string per shown value (tenths), so a steady rate allocates nothing.
    private readonly Dictionary<int, string> _texts = new();

    protected override void Update()
    {
        frameCount++;
        deltaTime += Time.UnscaledDeltaTime;
        if (deltaTime <= INTERVAL) return;
        fps = frameCount / deltaTime;
        frameCount = 0;
        deltaTime = 0;
        if (fpsText != null) fpsText.Text = TextFor(fps);
    }

    private string TextFor(float value)
    {
        int tenths = (int)MathF.Round(value * 10f, MidpointRounding.AwayFromZero);
        if (!_texts.TryGetValue(tenths, out var text))
        {
            text = value.ToString("F1", CultureInfo.InvariantCulture);
            if (_texts.Count < 4096) _texts[tenths] = text;
        }
        return text;
    }
}
