using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.UI;
using Slant.Game.UI;

namespace Slant.Game.Hosting;

/// <summary>Playing the interface as the player would: buttons are found by name and clicked at the middle of their laid-out rectangles.</summary>
public sealed partial class HeadlessGame
{
    /// <summary>The interface's canvas controller.</summary>
    public MainCanvas Canvas => (MainCanvas)Objects.MainCanvas!;

    /// <summary>The active interface object of that name (searched below the canvas), or an error naming it.</summary>
    public GameObject Find(string name) =>
        FindIn(Objects.CanvasObject, name, activeOnly: true)
        ?? throw new InvalidOperationException($"no active interface object is named \"{name}\"");

    /// <summary>Whether an interface object of that name is active.</summary>
    public bool IsActive(string name) => FindIn(Objects.CanvasObject, name, activeOnly: true) != null;

    /// <summary>The screen point in the middle of the object's rectangle as last laid out.</summary>
    public Vector2 ScreenPointOf(string name)
    {
        var ui = Canvas.Canvas;
        // Laid out afresh: an object switched on since this frame's layout has no place yet.
        ui.Refresh();
        var rect = Find(name).GetComponent<UIRect>() ?? throw new InvalidOperationException($"\"{name}\" has no rectangle");
        return ui.CanvasToScreen(rect.CanvasCenter);
    }

    /// <summary>Moves the pointer onto the named object, presses, and releases a frame later; runs the two frames.</summary>
    public void Click(string name)
    {
        MovePointer(ScreenPointOf(name));
        Step();
        PressPointer();
        Step();
        ReleasePointer();
        Step();
    }

    /// <summary>The text of the named label (a figure label's digits and suffix included).</summary>
    public string Text(string name)
    {
        var o = Find(name);
        return o.GetComponent<UILabel>()?.Text ?? o.GetComponent<UINumberLabel>()?.Text
            ?? throw new InvalidOperationException($"\"{name}\" has no label");
    }

    private static GameObject? FindIn(GameObject o, string name, bool activeOnly)
    {
        if (activeOnly && !o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
            if (FindIn(o.Transform.GetChild(i).GameObject, name, activeOnly) is { } found) return found;
        return null;
    }
}
