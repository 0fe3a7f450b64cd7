/*
 * Polls the screen size on each Update and formats a new string only when width or height differs
 * from the last one seen.
 */
using Slant.Engine.Core;
using Slant.Engine.Rendering;

namespace Slant.Game.Core;

/// <summary>Shows the screen's pixel size as "{width}x{height}".</summary>
public sealed class ResolutionText : Component
{
    // Scene data.
    internal ScreenText? _text;

    /// <summary>
    /// No real width is -1, so the first Update sees a change and fills the text.
    /// </summary>
    private int _width = -1;
    private int _height = -1;

    protected override void Update()
    {
        var screen = Scene.Screen;
        if (screen.Width == _width && screen.Height == _height) return;
        _width = screen.Width;
        _height = screen.Height;
        if (_text != null) _text.Text = string.Format("{0}x{1}", _width, _height);
    }
}
