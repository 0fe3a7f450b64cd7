using Slant.Engine.Input;

namespace Slant.Engine.Tests.UI;

/// <summary>A steady frame of a busy canvas allocates nothing.</summary>
public class UIAllocationTests
{
    [Fact]
    public void A_steady_frame_of_a_hundred_elements_allocates_nothing()
    {
        var rig = new UIRig(1280, 720);
        var button = UICanvasFixture.Build(rig.Scene, rig.Root, rows: 38);
        Assert.InRange(UICanvasFixture.CountRects(rig.Root), 95, 110);
        rig.Step();
        // The pointer rests on a button, the focus ring shows on the first.
        rig.PointerAt(button.Rect);
        rig.Step();
        rig.Tap(Key.Tab);
        Assert.True(rig.Canvas.Navigation.FocusVisible);
        rig.Step(60);

        Assert.Equal(0, Allocations.OfSteady(() => rig.Step(100)));
        Assert.True(rig.Canvas.DrawList.Count > 100);

        // The pointer sweeping over the list's rows while the wheel turns it: hover and scrolling allocate nothing either.
        var list = rig.Root.Transform.GetChild(0).Find("list")!.GameObject.GetComponent<Slant.Engine.UI.UIRect>()!;
        var center = list.CanvasCenter;
        void Sweep(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                rig.PointerAt(center + new System.Numerics.Vector2(0, (i % 20 - 10) * 15));
                if (i % 10 == 0) rig.Input.AddWheel(i % 40 < 20 ? -1 : 1);
                rig.Step();
            }
        }
        Sweep(60);
        Assert.Equal(0, Allocations.OfSteady(() => Sweep(100)));
    }
}
