using Slant.Engine.Core;
using Slant.Engine.Input;

namespace Slant.Engine.UI;

/// <summary>What the player's Escape asks of an open panel, dialog or sheet.</summary>
public interface IUIBackHandler
{
    /// <summary>Goes back (closes, resumes, returns); true when it did, so the key is the interface's.</summary>
    bool OnBack();
}

// Escape: the topmost active back handler (the last drawn) is asked. One under a group that takes
// no input (a panel mid-slide behind the blocker) is not asked, and the press is still the
// interface's, as a press on a blocked button is.
public sealed partial class UICanvas
{
    private void HandleBack(InputState input)
    {
        bool escape = input.GetKeyDown(Key.Escape);
        // B on a pad goes back as Escape does.
        if (!escape && !input.GetGamepadDown(GamepadButton.FaceRight)) return;
        for (int i = _backCount - 1; i >= 0; i--)
        {
            ref var entry = ref _backs[i];
            // An event earlier this frame may have closed it.
            if (!entry.Owner.IsActiveAndEnabled) continue;
            if (!entry.Interactable || entry.Handler.OnBack())
            {
                if (escape) _consumedKeys[(int)Key.Escape] = true;
                else _consumedPad[(int)GamepadButton.FaceRight] = true;
            }
            return;
        }
    }
}
