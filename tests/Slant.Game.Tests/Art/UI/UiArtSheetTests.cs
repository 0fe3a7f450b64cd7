/*
 * Paints one tall bitmap with a band for each scale: the icons on the theme colour, the same icons
 * on a card, then a sample panel. The test works out the bitmap's size first and moves y down as
 * it draws, so the two sums must agree. The square of an icon in the first block is noted in a
 * SheetCells for its scale, and those squares are checked after the PNG is saved. The icons on the
 * card and the panel from DrawPanel are there for the eye and are not checked.
 */
using Slant.Engine.Mathx;
using Slant.Game.Art.UI;
using Slant.Game.Tests.Art.Skins;
using Slant.Game.Tests.Support;
using SkiaSharp;

namespace Slant.Game.Tests.Art.UI;

/// <summary>
/// Renders every icon and card at the scales of a small, the reference and a large window to one
/// PNG (sheets/ui-art.png under the test output), to be looked at; read back, every icon is drawn
/// and no two icons look alike at any scale.
/// </summary>
public sealed class UiArtSheetTests
{
    private static readonly float[] Scales = [0.5f, 1f, 2f];
    private static readonly UiIcon[] Icons = Enum.GetValues<UiIcon>();

    /// <summary>
    /// A 64-unit icon in an 88-unit cell leaves 24 units between neighbours.
    /// </summary>
    private const float ICON = 64f, CELL = 88f;
    private const int PER_ROW = 12;

    // The menu blue of the colour themes: icons are shown on it as on a button of the interface material.
    private static readonly Color Theme = new(0.1451f, 0.2275f, 0.7373f);

    [Fact]
    public void The_sheet_shows_every_icon_distinctly_on_colour_and_on_a_card_and_every_card_at_three_scales()
    {
        // Rounds up, so a partly filled last row gets its space: 13 icons give (13 + 11) / 12 = 2
        // rows.
        int rows = (Icons.Length + PER_ROW - 1) / PER_ROW;
        float panelHeight = 420f;
        // A row of 12 cells at scale 2, the largest, is 2112 pixels wide, with 40 on either side.
        // A larger entry in Scales needs the factor 2 changed as well.
        int width = (int)(PER_ROW * CELL * 2f) + 80;
        // Must match what the loop adds to y for a scale: two icon blocks, 40 after the card, then
        // the panel height and 20, hence the 60. The 40 in front is the top margin of 20 and as
        // much at the bottom.
        int height = 40 + (int)Scales.Sum(s => (rows * 2 * CELL + panelHeight + 60) * s);
        using var bitmap = new SKBitmap(width, height);
        // Icons are collected per scale, so an icon is compared with the others of its own size
        // and not with itself at another scale.
        var iconCells = Scales.Select(_ => new SheetCells(bitmap, UiSheet.Sk(Theme))).ToArray();
        // The canvas is disposed at the end of this block, before the bitmap is saved and read
        // back.
        using (var c = new SKCanvas(bitmap))
        {
            c.Clear(UiSheet.Sk(Theme));
            float y = 20;
            for (int k = 0; k < Scales.Length; k++)
            {
                float s = Scales[k];
                for (int i = 0; i < Icons.Length; i++)
                {
                    var art = new IconArt(Icons[i], ICON);
                    // The integer division gives the row and the remainder the column; the half
                    // puts the centre mid-cell. Icon 13 at scale 1 lands in column 1 of row 1, at
                    // x = 40 + 1.5 × 88 = 172 and 132 below y.
                    float cx = 40 + (i % PER_ROW + 0.5f) * CELL * s, cy = y + (i / PER_ROW + 0.5f) * CELL * s;
                    UiSheet.Whole(c, art.Get(s).Texture, cx, cy, Color.White);
                    // The square noted is that of the icon, not of its cell, so the gap around it
                    // does not count as uncovered area.
                    iconCells[k].Add($"{Icons[i]} at {s}", new SKRect(cx - ICON * s / 2, cy - ICON * s / 2, cx + ICON * s / 2, cy + ICON * s / 2));
                }
                y += rows * CELL * s;
                var card = new RoundedRectArt(24f);
                // Drawn before the card, which covers its middle. Its height grows by the 24-unit
                // feather at both ends and it sits 8 lower, so at scale 1 it starts 16 pixels
                // above the card and ends 32 below.
                UiSheet.Nine(c, new ShadowArt(24f, 24f).Get(s), new SKRect(24, y - 24 * s + 8 * s, width - 24, y + rows * CELL * s + 24 * s + 8 * s), Color.White);
                UiSheet.Nine(c, card.Get(s), new SKRect(24, y, width - 24, y + rows * CELL * s), UiPalette.Card);
                for (int i = 0; i < Icons.Length; i++)
                {
                    var art = new IconArt(Icons[i], ICON);
                    float cx = 40 + (i % PER_ROW + 0.5f) * CELL * s, cy = y + (i / PER_ROW + 0.5f) * CELL * s;
                    var tint = Icons[i] == UiIcon.Coin ? UiPalette.Gold : UiPalette.Text;
                    UiSheet.Whole(c, art.Get(s).Texture, cx, cy, tint);
                }
                y += rows * CELL * s + 40 * s;
                DrawPanel(c, 40, y, s);
                y += (panelHeight + 20) * s;
            }
        }
        // Saved before the checks, so a failing run still leaves the sheet to look at.
        SkinSheet.Save(bitmap, Path.Combine(ContactSheetTests.SheetFolder, "ui-art.png"));
        foreach (var cells in iconCells) cells.AssertFilledAndDistinct(minCover: 0.04);
    }

    /// <summary>A pause-like card: title, a primary and a secondary button, round icon buttons, a coin counter, a countdown ring.</summary>
    private static void DrawPanel(SKCanvas c, float x, float y, float s)
    {
        // Turns left, top, width and height in panel units into a sheet rectangle. With x = 40 and
        // s = 2, R(60, 180, 300, 100) runs from 160 to 760 across and from y + 360 to y + 560
        // down.
        SKRect R(float l, float t, float w, float h) => new(x + l * s, y + t * s, x + (l + w) * s, y + (t + h) * s);
        var shadow = new ShadowArt(36f, 32f);
        // The rectangle is the card's, grown by the 32-unit feather on all sides and moved 10
        // down; the button's shadow below follows the same rule with 12 and 6.
        UiSheet.Nine(c, shadow.Get(s), R(-32, -32 + 10, 760 + 64, 400 + 64), Color.White);
        UiSheet.Nine(c, new RoundedRectArt(36f).Get(s), R(0, 0, 760, 400), UiPalette.Card);
        UiSheet.Text(c, "PAUSED", x + 380 * s, y + 86 * s, 56 * s, UiPalette.Text);
        UiSheet.Text(c, "Level 12 · 64%", x + 380 * s, y + 132 * s, 28 * s, UiPalette.TextSecondary, bold: false);

        var button = new RoundedRectArt(20f);
        UiSheet.Nine(c, new ShadowArt(20f, 12f).Get(s), R(60 - 12, 180 - 12 + 6, 300 + 24, 100 + 24), Color.White);
        UiSheet.Nine(c, button.Get(s), R(60, 180, 300, 100), Theme);
        UiSheet.Whole(c, new IconArt(UiIcon.Play, 56f).Get(s).Texture, x + 130 * s, y + 230 * s, Color.White);
        UiSheet.Text(c, "RESUME", x + 240 * s, y + 246 * s, 36 * s, Color.White);

        UiSheet.Nine(c, button.Get(s), R(400, 180, 300, 100), UiPalette.CardMuted);
        // Laid over the fill with the same rectangle and the same 20-unit radius, so the outline
        // follows the button's corners.
        UiSheet.Nine(c, new FrameArt(20f, 5f).Get(s), R(400, 180, 300, 100), Theme);
        UiSheet.Whole(c, new IconArt(UiIcon.Home, 56f).Get(s).Texture, x + 470 * s, y + 230 * s, Theme);
        UiSheet.Text(c, "MENU", x + 580 * s, y + 246 * s, 36 * s, Theme);

        var round = new CircleArt(72f);
        UiIcon[] small = [UiIcon.Restart, UiIcon.CheckpointSet, UiIcon.SoundOn, UiIcon.Settings];
        for (int i = 0; i < small.Length; i++)
        {
            float cx = x + (120 + i * 110) * s, cy = y + 340 * s;
            UiSheet.Whole(c, round.Get(s).Texture, cx, cy, UiPalette.CardMuted);
            UiSheet.Whole(c, new IconArt(small[i], 44f).Get(s).Texture, cx, cy, UiPalette.Text);
        }
        UiSheet.Whole(c, new IconArt(UiIcon.Coin, 44f).Get(s).Texture, x + 510 * s, y + 340 * s, UiPalette.Gold);
        UiSheet.Text(c, "1 250", x + 575 * s, y + 352 * s, 32 * s, UiPalette.Text);
        UiSheet.Whole(c, new RingArt(64f, 8f).Get(s).Texture, x + 700 * s, y + 340 * s, UiPalette.Line);
        UiSheet.Whole(c, new RingArt(40f, 5f).Get(s).Texture, x + 700 * s, y + 340 * s, Theme);

        // The overlay dimming and an ad badge, as on a revive offer.
        UiSheet.Nine(c, new RoundedRectArt(12f).Get(s), R(860, 40, 200, 120), UiPalette.Dim);
        UiSheet.Whole(c, new IconArt(UiIcon.AdMark, 64f).Get(s).Texture, x + 960 * s, y + 100 * s, UiPalette.Gold);
        // Like the two pictures above, the samples from here on start at 860 units or further
        // right, beyond the 760-unit card, and so stand on the sheet's own colour or on their own
        // plates.
        UiSheet.Nine(c, button.Get(s), R(860, 200, 200, 80), UiPalette.Success);
        UiSheet.Whole(c, new IconArt(UiIcon.Check, 48f).Get(s).Texture, x + 960 * s, y + 240 * s, Color.White);
        UiSheet.Nine(c, button.Get(s), R(1100, 200, 200, 80), UiPalette.Danger);
        UiSheet.Whole(c, new IconArt(UiIcon.Close, 48f).Get(s).Texture, x + 1200 * s, y + 240 * s, Color.White);
        UiSheet.Nine(c, button.Get(s), R(1100, 40, 200, 120), UiPalette.Card);
        UiSheet.Whole(c, new IconArt(UiIcon.Gift, 64f).Get(s).Texture, x + 1200 * s, y + 100 * s, UiPalette.Hard);
        UiSheet.Nine(c, button.Get(s), R(1340, 40, 120, 120), UiPalette.Card);
        UiSheet.Whole(c, new IconArt(UiIcon.Trophy, 64f).Get(s).Texture, x + 1400 * s, y + 100 * s, UiPalette.GoldDeep);
        UiSheet.Nine(c, button.Get(s), R(1340, 200, 120, 80), UiPalette.Card);
        UiSheet.Whole(c, new IconArt(UiIcon.Skins, 56f).Get(s).Texture, x + 1400 * s, y + 240 * s, Theme);
    }
}
