using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Input;
using Slant.Engine.Mathx;
using Slant.Engine.UI;

namespace Slant.Engine.Tests.UI;

/// <summary>A headless canvas at a chosen screen size, with a pointer driven in canvas units.</summary>
internal sealed class UIRig
{
    /// <param name="first">Builds what must run its hooks before the canvas's.</param>
    public UIRig(int width = 1920, int height = 1080, Action<Scene>? first = null)
    {
        Test = new TestScene();
        Test.Platform.Screen.SetSize(width, height);
        first?.Invoke(Test.Scene);
        Canvas = Scene.CreateObject("Canvas").AddComponent<UICanvas>();
        Canvas.Refresh();
    }

    public TestScene Test { get; }
    public Scene Scene => Test.Scene;
    public InputState Input => Test.Platform.Input;
    public UICanvas Canvas { get; }
    public GameObject Root => Canvas.GameObject;
    public List<string> Journal { get; } = new();

    public UIRect AddRect(string name, GameObject? parent = null)
    {
        var o = Scene.CreateObject(name, parent ?? Root);
        return o.AddComponent<UIRect>();
    }

    /// <summary>A plain picture: <paramref name="min"/> is its bottom-left corner in the parent, which it is anchored to.</summary>
    public UIImage Image(string name, Vector2 min, Vector2 size, GameObject? parent = null)
    {
        var rect = AddRect(name, parent);
        rect.Place(Vector2.Zero, min, size);
        return rect.GameObject.AddComponent<UIImage>();
    }

    /// <summary>A picture with a recorder that writes its pointer events to <see cref="Journal"/>.</summary>
    public Recorder Button(string name, Vector2 min, Vector2 size, GameObject? parent = null)
    {
        var image = Image(name, min, size, parent);
        var r = image.GameObject.AddComponent<Recorder>();
        r.Journal = Journal;
        return r;
    }

    public void Step(int frames = 1) => Test.Run(frames);

    /// <summary>Puts the pointer at a canvas point (as the canvas was last laid out).</summary>
    public void PointerAt(Vector2 canvasPoint)
    {
        Canvas.Refresh();
        Input.SetPointerPosition(Canvas.CanvasToScreen(canvasPoint));
    }

    public void PointerAt(UIRect rect) => PointerAt(rect.CanvasCenter);

    public void Press() => Input.SetPointerButton(PointerButton.Left, true);
    public void Release() => Input.SetPointerButton(PointerButton.Left, false);

    /// <summary>Moves there, presses, releases: one frame each.</summary>
    public void Click(UIRect rect)
    {
        PointerAt(rect);
        Step();
        Press();
        Step();
        Release();
        Step();
    }

    public void Tap(Key key, bool shift = false)
    {
        if (shift) Input.SetKey(Key.LeftShift, true);
        Input.SetKey(key, true);
        Step();
        Input.SetKey(key, false);
        if (shift) Input.SetKey(Key.LeftShift, false);
        Step();
    }

    /// <summary>A rectangle's box in canvas units as last laid out (axis-aligned bounds).</summary>
    public static Rect CanvasRect(UIRect rect)
    {
        var r = rect.LocalRect;
        var m = rect.LocalToCanvas;
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    public static void Near(Rect expected, Rect actual, float tolerance = 1e-3f)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}

/// <summary>Writes the pointer events it receives to a journal, tagged with its object's name.</summary>
internal sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public List<string> Journal = new();
    public bool RecordHover;

    private void Note(string what) => Journal.Add(Name + " " + what);
    public void OnPointerDown(PointerEventData data) => Note("down");
    public void OnPointerUp(PointerEventData data) => Note("up");
    public void OnPointerClick(PointerEventData data) => Note("click");
    public void OnPointerEnter(PointerEventData data) { if (RecordHover) Note("enter"); }
    public void OnPointerExit(PointerEventData data) { if (RecordHover) Note("exit"); }
}

/// <summary>A keyboard-selectable button that counts its presses and remembers whether focus is shown on it.</summary>
internal sealed class TestSelectable : Component, IUISelectable, IPointerClickHandler
{
    public bool Interactable = true;
    public int Submits;
    public int Clicks;
    public bool Focused;

    public bool IsInteractable => Interactable;
    public UIRect Rect => GetComponent<UIRect>()!;
    public void Submit() => Submits++;
    public void SetFocused(bool focused) => Focused = focused;
    public void OnPointerClick(PointerEventData data) => Clicks++;
}
