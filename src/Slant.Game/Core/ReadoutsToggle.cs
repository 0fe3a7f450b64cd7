using Slant.Engine.Core;
using Slant.Engine.Input;

namespace Slant.Game.Core;

/// <summary>
/// Shows and hides the development readouts (frame rate, screen size) with F3. They start hidden,
/// and screenshots never show them.
/// </summary>
public sealed class ReadoutsToggle : Component
{
    public const Key TOGGLE_KEY = Key.F3;

    // Scene data: the readouts' objects.
    internal GameObject[] _readouts = [];

    public bool Shown { get; private set; }

    protected override void Update()
    {
        if (Scene.Input.GetKeyDown(TOGGLE_KEY)) Show(!Shown);
    }

    public void Show(bool shown)
    {
        Shown = shown;
        foreach (var o in _readouts) o.SetActive(shown);
    }
}
