using Slant.Game.Levels.Streaming;

namespace Slant.Game.Tests.Levels.Streaming;

/// <summary>
/// Columns fading in at the right edge and out at the left, as a player sees a still frame: where two
/// shown columns meet, the opacity one draws at its right edge is the one its neighbour draws at its left.
/// </summary>
public class FadeSeamTests
{
    private static readonly string Faded = Courses.Text(Courses.Corridor(200), extra: "appear: Fade");

    // Drawn opacity at a column's left or right edge (all its cells fade alike); a hidden column draws nothing.
    private static float Edge(List<TilemapHolder.Cell> column, bool right)
    {
        var cell = column[0];
        if (!cell.IsActive) return 0f;
        var r = cell.Renderer;
        return r.Color.A * (right ? r.EdgeAlpha.Y : r.EdgeAlpha.X);
    }

    [Fact]
    public void Neighbouring_columns_meet_at_the_same_opacity_all_through_their_fades()
    {
        var rig = new HeadlessGame().World(Faded, Faded).PlayLevel(0, 1);
        float worst = 0f;
        int fading = 0;
        string at = "";
        for (int frame = 0; frame < 300; frame++)
        {
            rig.Step(1);
            var cells = rig.Cells;
            var fitter = ((Slant.Game.View.MainCamera)rig.Objects.MainCamera!).Fitter;
            int origin = rig.Holder.Spawner.OriginX;
            for (int c = 0; c + 1 < cells.Count; c++)
            {
                if (cells[c].Count == 0 || cells[c + 1].Count == 0) continue;
                // Where the two meet is in sight.
                float x = origin + c + 1;
                if (x < fitter.ScreenWorldStart || x > fitter.ScreenWorldEnd) continue;
                if (!rig.Holder.Animation.IsAnimating(c) && !rig.Holder.Animation.IsAnimating(c + 1)) continue;
                float a = Edge(cells[c], right: true), b = Edge(cells[c + 1], right: false);
                if (a is > 0f and < 1f) fading++;
                if (MathF.Abs(a - b) > worst) (worst, at) = (MathF.Abs(a - b), $"frame {frame}, columns {c} {a:0.00} and {c + 1} {b:0.00}");
            }
        }
        Assert.True(fading > 100, $"only {fading} edges were caught mid-fade");
        // A column starts on the frame the camera passes its step: a frame late at most.
        Assert.True(worst < 0.08f, $"two columns met at opacities {worst:0.00} apart, {at}");
    }
}
