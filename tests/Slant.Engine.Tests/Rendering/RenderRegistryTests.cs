/*
 * Checks the scene's drawing list: its order, how it follows renderers that are switched on and
 * off, and that it releases destroyed objects. Add creates a renderer, and Order sorts the list
 * and returns the names in drawing order, so a test can compare one string. The rule behind the
 * expected strings is sorting order first, then the time of the latest enabling.
 * TornDownObjectsTests uses weak references and forced collections to see whether a scene still
 * holds on to what was destroyed.
 */
using System.Runtime.CompilerServices;
using Slant.Engine.Core;
using Slant.Engine.Rendering;

namespace Slant.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    private static SpriteRenderer Add(Scene scene, string name, int order)
    {
        var r = scene.CreateObject(name).AddComponent<SpriteRenderer>();
        // The component is already enabled when its order is set, so a non-zero order also moves a
        // renderer that is on the list.
        r.SortingOrder = order;
        return r;
    }

    private static string Order(Scene scene)
    {
        // The sort has to come first, because changes made since the last one are settled here
        // before the names are read.
        scene.Rendering.SortForDrawing();
        return string.Join(",", scene.Rendering.Renderers.Select(r => r.Name));
    }

    [Fact]
    public void Renderers_are_drawn_by_sorting_order_and_ties_keep_enable_order()
    {
        var t = new TestScene();
        Add(t.Scene, "a", 2);
        Add(t.Scene, "b", 0);
        Add(t.Scene, "c", 2);
        Add(t.Scene, "d", -1);
        Add(t.Scene, "e", 0);
        // Order -1 gives d, order 0 gives b then e, and order 2 gives a then c; the ties follow
        // creation here, since creating enables.
        Assert.Equal("d,b,e,a,c", Order(t.Scene));
    }

    [Fact]
    public void Changing_an_order_after_enabling_is_picked_up_by_the_next_sort()
    {
        var t = new TestScene();
        var a = Add(t.Scene, "a", 0);
        Add(t.Scene, "b", 1);
        Add(t.Scene, "c", 2);
        a.SortingOrder = 5;
        Assert.Equal("b,c,a", Order(t.Scene));
        a.SortingOrder = 1;
        // Equal to b again: a was enabled first, so it is drawn first.
        Assert.Equal("a,b,c", Order(t.Scene));
    }

    [Fact]
    public void Disabled_or_inactive_renderers_leave_and_rejoin_on_top_of_their_order()
    {
        var t = new TestScene();
        var a = Add(t.Scene, "a", 0);
        Add(t.Scene, "b", 0);
        var c = Add(t.Scene, "c", 0);
        a.Enabled = false;
        c.GameObject.SetActive(false);
        Assert.Equal("b", Order(t.Scene));
        // Enabling again counts as new, so a loses its place before b. It is switched on before c
        // and therefore precedes it.
        a.Enabled = true;
        c.GameObject.SetActive(true);
        Assert.Equal("b,a,c", Order(t.Scene));
    }

    [Fact]
    public void Sorting_a_sorted_scene_allocates_nothing()
    {
        var t = new TestScene();
        for (int i = 0; i < 500; i++) Add(t.Scene, "r" + i, i % 7);
        // The first sort does the real ordering and stays outside the measurement; the repeats
        // find nothing changed.
        t.Scene.Rendering.SortForDrawing();
        Assert.Equal(0, Allocations.OfSteady(() =>
        {
            for (int i = 0; i < 100; i++) t.Scene.Rendering.SortForDrawing();
        }));
    }

    [Fact]
    public void Screen_texts_sort_among_themselves_and_the_first_enabled_camera_is_main()
    {
        var t = new TestScene();
        var s = t.Scene;
        var top = s.CreateObject("top").AddComponent<ScreenText>();
        top.SortingOrder = 3;
        // Created second and left at its default order, yet expected before the text with order 3.
        s.CreateObject("low").AddComponent<ScreenText>();
        var first = s.CreateObject("cam1").AddComponent<Camera>();
        var second = s.CreateObject("cam2").AddComponent<Camera>();
        s.Rendering.SortForDrawing();
        Assert.Equal(["low", "top"], s.Rendering.ScreenTexts.Select(x => x.Name));
        Assert.Same(first, s.Rendering.MainCamera);
        // Once the first camera is off, the next one enabled takes over as the main camera, with
        // no new sort in between.
        first.Enabled = false;
        Assert.Same(second, s.Rendering.MainCamera);
    }

    [Fact]
    public void Switching_renderers_off_and_on_between_sorts_never_draws_one_twice_or_a_switched_off_one()
    {
        var t = new TestScene();
        var a = Add(t.Scene, "a", 0);
        var b = Add(t.Scene, "b", 0);
        var c = Add(t.Scene, "c", 1);
        Assert.Equal("a,b,c", Order(t.Scene));

        a.Enabled = false;
        a.Enabled = true;          // back on before the list was rebuilt: once, now after b
        // The order changes and the renderer goes off before any sort has seen either. It must be
        // missing from the next list and come back at -1.
        c.SortingOrder = -1;
        c.Enabled = false;
        Assert.Equal("b,a", Order(t.Scene));
        c.Enabled = true;
        Assert.Equal("c,b,a", Order(t.Scene));
        b.SortingOrder = -1;       // refiled by when it was enabled: before c's second enabling
        Assert.Equal("b,c,a", Order(t.Scene));
        // Enabling b again puts it behind c within order -1, the reverse of the previous result.
        b.Enabled = false;
        b.Enabled = true;
        Assert.Equal("c,b,a", Order(t.Scene));
    }

    [Fact]
    public void Thousands_of_renderers_switched_off_at_once_all_leave()
    {
        var t = new TestScene();
        var parent = t.Scene.CreateObject("grid");
        for (int i = 0; i < 5000; i++) t.Scene.CreateObject("cell", parent).AddComponent<SpriteRenderer>();
        var keep = Add(t.Scene, "keep", 3);
        Assert.Equal(5001, t.Scene.Rendering.Renderers.Count);
        parent.SetActive(false);
        Assert.Equal("keep", Order(t.Scene));
        parent.SetActive(true);
        Assert.Equal(5001, t.Scene.Rendering.Renderers.Count);
        // The cells were enabled again after this renderer, but its order 3 still keeps it last.
        Assert.Same(keep, t.Scene.Rendering.Renderers[^1]);
    }
}

public class TornDownObjectsTests
{
    /// <summary>Many sprites under one parent, torn down the way a tile grid clears, then a few placed again (the next level).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> PlaceClearAndPlaceAgain(TestScene t, GameObject grid, int count)
    {
        // Only weak references leave this method. The strong ones in the placed list and the loop
        // variables end with its stack frame, which NoInlining keeps apart from the caller's;
        // otherwise they could keep the objects alive during the collection.
        var weak = new List<WeakReference>(count);
        var placed = new List<GameObject>(count);
        for (int i = 0; i < count; i++)
        {
            var o = t.Scene.CreateObject("cell", grid);
            o.AddComponent<SpriteRenderer>();
            placed.Add(o);
            weak.Add(new WeakReference(o));
        }
        // Lets the scene run a frame with the sprites in place, so that the teardown meets objects
        // it already knows.
        t.Step();
        foreach (var o in placed)
        {
            o.SetActive(false);
            // Detaching takes the cell out of the grid's children, so the grid no longer refers to
            // it and ends with the ten new ones.
            o.SetParent(null);
            o.Destroy();
        }
        t.Step();
        for (int i = 0; i < 10; i++) t.Scene.CreateObject("next", grid).AddComponent<SpriteRenderer>();
        t.Step();
        return weak;
    }

    [Fact]
    public void Objects_torn_down_are_not_kept_alive_by_the_scene_when_nothing_draws()
    {
        // The headless platform never reads the drawing list; the scene must let go by itself.
        var t = new TestScene();
        var grid = t.Scene.CreateObject("grid");
        var weak = PlaceClearAndPlaceAgain(t, grid, 5000);
        // The second collection takes objects that finalizers had kept reachable during the first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.Equal(0, weak.Count(w => w.IsAlive));
        Assert.Equal(10, grid.Transform.ChildCount);
    }
}
