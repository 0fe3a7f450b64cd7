/*
 * Checks, on the interface's draw list, that the gold outline of the selected skin tile never
 * shows outside the rounded card around the list. The test opens the skins, scrolls the arrows
 * list by hand, then walks the drawn quads, cuts each gold one by its clip rectangle and passes
 * the corners of what is left to InsideRounded.
 */
using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.UI;
using Slant.Game.Art.UI;
using Slant.Game.UI.Panels;

namespace Slant.Game.Tests.UI.Panels;

/// <summary>A skins list scrolled so its selected tile slides under the top edge: what the tile draws stays inside the list's rounded card.</summary>
public class SkinListClipTests
{
    [Theory]
    [InlineData(40f)]
    [InlineData(120f)]
    public void The_selected_tiles_outline_is_clipped_inside_the_lists_rounded_corners(float scrolled)
    {
        using var rig = new PanelRig();
        rig.ClickAndSettle("SkinButton");
        var panel = rig.Panel<SkinPanel>();
        var scroll = panel._scrolls[(int)SkinPanel.TabSkin.Arrows];
        // Any scrolling still under way is stopped first, or it could move the content away from
        // the offset set next.
        scroll.StopMovement();
        scroll.Content!.AnchoredPosition = new Vector2(0, scrolled);
        rig.Run.Step(2);
        Assert.True(rig.Run.Find("SkinElementArrow0").GetComponent<SkinElement>()!.IsSelected);

        var canvas = rig.Run.Canvas.Canvas;
        var list = canvas.DrawList;
        var card = canvas.ScreenBounds(rig.Run.Find("SkinLists").GetComponent<UIRect>()!);
        // The radius is given in interface units while the quads and the card's bounds are in
        // screen units, so it takes the draw list's scale.
        float radius = SkinPanel.LIST_RADIUS * list.Scale;
        int outlines = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Kind != UIPrimitiveKind.Quad) continue;
            var quad = list.Quad(list[i].Index);
            // The outline is recognised by its colour alone, with alpha ignored so that a faded
            // piece is still checked.
            if (quad.Color.WithAlpha(1f) != UiPalette.Gold) continue;
            outlines++;
            Assert.True(quad.Clip > 0, "the outline is drawn unclipped");
            // What of the piece shows: its box cut by its clip.
            var clip = list.ClipRect(quad.Clip);
            var min = Vector2.Max(Vector2.Min(Vector2.Min(quad.P0, quad.P1), Vector2.Min(quad.P2, quad.P3)), clip.Min);
            var max = Vector2.Min(Vector2.Max(Vector2.Max(quad.P0, quad.P1), Vector2.Max(quad.P2, quad.P3)), clip.Max);
            // A piece wholly outside its clip has an empty box and shows nothing, so its corners
            // are not tested. It still counts as an outline found.
            if (min.X >= max.X || min.Y >= max.Y) continue;
            foreach (var corner in new[] { min, new Vector2(max.X, min.Y), new Vector2(min.X, max.Y), max })
                Assert.True(InsideRounded(card, radius, corner), $"the outline shows at {corner}, outside the card {card} with its corners rounded by {radius}");
        }
        // Without this the test would pass when no gold quad was drawn at all.
        Assert.True(outlines > 0);
    }

    private static bool InsideRounded(Rect r, float radius, Vector2 p)
    {
        const float tolerance = 0.5f;
        if (p.X < r.XMin - tolerance || p.X > r.XMax + tolerance || p.Y < r.YMin - tolerance || p.Y > r.YMax + tolerance) return false;
        // The point is clamped to the card shrunk by the radius, and its distance to that spot
        // decides. For a card from 0 to 100 with radius 10, (0, 50) clamps to (10, 50), a distance
        // of 10, and is inside; (0, 0) clamps to (10, 10), a distance of about 14.1, and is
        // outside.
        float cx = Math.Clamp(p.X, r.XMin + radius, r.XMax - radius), cy = Math.Clamp(p.Y, r.YMin + radius, r.YMax - radius);
        return Vector2.Distance(p, new Vector2(cx, cy)) <= radius + tolerance;
    }
}
