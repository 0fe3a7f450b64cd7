/*
 * Checks the row, column and grid layout groups by the canvas boxes their children end up with.
 * Box builds a rig holding one group and its children, each test then sets the group's properties,
 * and rig.Step runs the layout, so a comparison only means something after a Step that follows the
 * last change. Canvas y grows upwards, so a group filled from the top gives its first child the
 * highest y. The expected numbers rest on the padding set in Box, which leaves an inner area 20
 * narrower and 10 lower than the box.
 */
using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.UI;

namespace Slant.Engine.Tests.UI;

/// <summary>Rows, columns and grids placing their active children before the children are laid out.</summary>
public class UILayoutGroupTests
{
    // A 500 × 100 box at the canvas origin with padding 10 left and right, 5 top and bottom.
    private static (UIRig Rig, UIRect Box, UIRect[] Children) Box<T>(Vector2 size, params Vector2[] children) where T : UILayoutGroup, new()
    {
        var rig = new UIRig();
        var box = rig.AddRect("box").Place(Vector2.Zero, Vector2.Zero, size);
        var group = box.AddComponent<T>();
        group.Padding = new UIPadding(10, 10, 5, 5);
        var rects = new UIRect[children.Length];
        for (int i = 0; i < children.Length; i++)
        {
            // Placed anywhere: the group decides.
            rects[i] = rig.AddRect("child" + i, box.GameObject).Place(new Vector2(0.7f, 0.2f), new Vector2(33, -12), children[i], new Vector2(0.3f, 0.6f));
        }
        return (rig, box, rects);
    }

    /// <summary>
    /// With the middle child off, the content is 100 + 10 + 50 = 160 wide in an inner width of 480.
    /// Centred, it starts at 10 + (480 - 160) / 2 = 170; right-aligned, at 490 - 160 = 330. Each
    /// child is aligned in height by itself: centred on y 50, the 30-high one has its top at 65.
    /// </summary>
    [Theory]
    [InlineData(UIAlignment.UpperLeft, 10, 45, 120, 95)]
    [InlineData(UIAlignment.MiddleCenter, 170, 25, 280, 65)]
    [InlineData(UIAlignment.LowerRight, 330, 5, 440, 35)]
    public void A_row_lines_its_children_up_with_spacing_inside_the_padding(UIAlignment alignment, float firstX, float firstY, float secondX, float secondTop)
    {
        var (rig, box, c) = Box<UIHorizontalLayout>(new Vector2(500, 100), new(100, 50), new(80, 20), new(50, 30));
        var row = box.GetComponent<UIHorizontalLayout>()!;
        row.Spacing = 10;
        row.ChildAlignment = alignment;
        // The middle child is off: it takes no place.
        c[1].GameObject.SetActive(false);
        rig.Step();
        UIRig.Near(new Rect(firstX, firstY, 100, 50), UIRig.CanvasRect(c[0]));
        var second = UIRig.CanvasRect(c[2]);
        Assert.Equal(secondX, second.X, 3);
        Assert.Equal(secondTop, second.YMax, 3);
        Assert.Equal(new Vector2(50, 30), second.Size);
    }

    /// <summary>
    /// The width is shared equally, whatever widths the children came with: (480 - 10) / 2 = 235
    /// each, so the second starts at 10 + 235 + 10 = 255.
    /// </summary>
    [Fact]
    public void A_row_that_controls_sizes_shares_its_width_and_fills_its_height()
    {
        var (rig, box, c) = Box<UIHorizontalLayout>(new Vector2(500, 100), new(100, 50), new(80, 20));
        var row = box.GetComponent<UIHorizontalLayout>()!;
        row.Spacing = 10;
        row.ControlChildWidth = row.ControlChildHeight = true;
        rig.Step();
        UIRig.Near(new Rect(10, 5, 235, 90), UIRig.CanvasRect(c[0]));
        UIRig.Near(new Rect(255, 5, 235, 90), UIRig.CanvasRect(c[1]));
    }

    [Fact]
    public void A_column_stacks_from_the_top_and_can_grow_to_hold_its_children()
    {
        var (rig, box, c) = Box<UIVerticalLayout>(new Vector2(300, 50), new(100, 50), new(80, 20), new(60, 40));
        var column = box.GetComponent<UIVerticalLayout>()!;
        column.Spacing = 4;
        column.ChildAlignment = UIAlignment.UpperCenter;
        column.ControlChildWidth = true;
        column.FitHeightToContent = true;
        rig.Step();
        // 5 + 50 + 4 + 20 + 4 + 40 + 5.
        Assert.Equal(128f, box.Size.Y, 3);
        // Anchored at its bottom-left, the box grew upwards; children fill the inner width.
        UIRig.Near(new Rect(10, 73, 280, 50), UIRig.CanvasRect(c[0]));
        // Each child hangs one spacing below the one before: 73 - 4 - 20 = 49, then 49 - 4 - 40 =
        // 5, which is the bottom padding.
        UIRig.Near(new Rect(10, 49, 280, 20), UIRig.CanvasRect(c[1]));
        UIRig.Near(new Rect(10, 5, 280, 40), UIRig.CanvasRect(c[2]));

        // A child switched off gives its room back on the next layout.
        c[1].GameObject.SetActive(false);
        rig.Step();
        // One child and one spacing less: 128 - 20 - 4 = 104. The box shrinks from its top, so the
        // last child keeps its place.
        Assert.Equal(104f, box.Size.Y, 3);
        UIRig.Near(new Rect(10, 5, 280, 40), UIRig.CanvasRect(c[2]));
    }

    [Fact]
    public void A_grid_fills_rows_of_cells_with_a_fixed_or_fitted_column_count()
    {
        // The children's own size of 1 × 1 must give way to CellSize.
        var sizes = Enumerable.Repeat(new Vector2(1, 1), 7).ToArray();
        var (rig, box, c) = Box<UIGridLayout>(new Vector2(350, 300), sizes);
        var grid = box.GetComponent<UIGridLayout>()!;
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 20);
        grid.ColumnCount = 3;
        rig.Step();
        // Rows from the top (y 295 down): 3, 3, 1 cells.
        UIRig.Near(new Rect(10, 245, 100, 50), UIRig.CanvasRect(c[0]));
        // Cells repeat every 110 across and 70 down. Child 4 is in the second row, second column:
        // x 10 + 110, y 245 - 70.
        UIRig.Near(new Rect(230, 245, 100, 50), UIRig.CanvasRect(c[2]));
        UIRig.Near(new Rect(120, 175, 100, 50), UIRig.CanvasRect(c[4]));
        UIRig.Near(new Rect(10, 105, 100, 50), UIRig.CanvasRect(c[6]));

        // As many columns as the width holds: (330 + 10) / 110 = 3; narrower, 2.
        grid.ColumnCount = 0;
        // The inner width is now 280, and (280 + 10) / 110 = 2.6 rounds down to 2 columns, so
        // child 2 opens the second row.
        box.SizeDelta = new Vector2(300, 300);
        rig.Step();
        UIRig.Near(new Rect(10, 245, 100, 50), UIRig.CanvasRect(c[0]));
        UIRig.Near(new Rect(10, 175, 100, 50), UIRig.CanvasRect(c[2]));

        // Centred as a block, fitted to its rows.
        grid.ChildAlignment = UIAlignment.UpperCenter;
        grid.FitHeightToContent = true;
        rig.Step();
        // 4 rows: 5 + 4 × 50 + 3 × 20 + 5.
        Assert.Equal(270f, box.Size.Y, 3);
        // Two columns make a block 210 wide, which starts at 10 + (280 - 210) / 2 = 45.
        Assert.Equal(45f, UIRig.CanvasRect(c[0]).X, 3);
    }
}
