using System.Numerics;
using Slant.Engine.UI;

namespace Slant.Game.Tests.UI.Panels;

/// <summary>The menu's stars drift over the background but behind the translucent cards of the worlds list and the skins: a world cover is drawn over each card's middle before the card itself.</summary>
public class StarsBehindCardsTests
{
    [Theory]
    [InlineData("ClassicButton", "WorldButton0")]
    [InlineData("ClassicButton", "WorldButton1")]
    [InlineData("SkinButton", "SkinLists")]
    public void A_translucent_card_is_drawn_over_a_cover_that_hides_the_stars(string open, string card)
    {
        using var rig = new PanelRig();
        Assert.True(rig.Menu.Stars!.Particles.BehindInterface, "the stars are not marked to pass behind the interface");
        rig.ClickAndSettle(open);

        var canvas = rig.Run.Canvas.Canvas;
        var list = canvas.DrawList;
        var bounds = canvas.ScreenBounds(rig.Run.Find(card).GetComponent<UIRect>()!);
        var middle = bounds.Min + bounds.Size / 2f;
        int firstOfCard = -1, cover = -1;
        for (int i = 0; i < list.Count; i++)
        {
            var (kind, index) = list[i];
            if (kind == UIPrimitiveKind.Cover && cover < 0 && list.Cover(index).Box.Contains(middle)) cover = i;
            if (kind != UIPrimitiveKind.Quad || firstOfCard >= 0) continue;
            var q = list.Quad(index);
            var min = Vector2.Min(Vector2.Min(q.P0, q.P1), Vector2.Min(q.P2, q.P3));
            var max = Vector2.Max(Vector2.Max(q.P0, q.P1), Vector2.Max(q.P2, q.P3));
            // The card's own picture: a quad inside its bounds that is not see-through.
            if (q.Color.A > 0f && min.X >= bounds.XMin - 0.5f && min.Y >= bounds.YMin - 0.5f && max.X <= bounds.XMax + 0.5f && max.Y <= bounds.YMax + 0.5f)
                firstOfCard = i;
        }
        Assert.True(firstOfCard >= 0, $"nothing of {card} is drawn");
        Assert.True(cover >= 0, $"no cover hides the stars under {card}");
        Assert.True(cover < firstOfCard, $"the cover under {card} comes at {cover}, after the card's first picture at {firstOfCard}");
    }
}
