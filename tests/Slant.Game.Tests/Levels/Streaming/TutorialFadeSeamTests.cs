/*
 * Steps through the first 400 frames of the tutorial and, for each pair of adjacent columns
 * meeting on screen, compares the opacity on both sides of the seam. Only the largest difference
 * is kept, with a description of where it occurred, and a single assertion at the end judges it.
 */
using Slant.Game.Levels.Streaming;

namespace Slant.Game.Tests.Levels.Streaming;

/// <summary>
/// The tutorial's columns as a player sees its first seconds: where two shown columns meet on
/// screen, the one on the left never stays fully shown while its right neighbour vanishes.
/// </summary>
public class TutorialFadeSeamTests
{
    /// <summary>
    /// The first cell stands for its whole column. Its opacity at an edge is the colour's alpha
    /// times that edge's own alpha, X for left and Y for right: 0.8 times 0.5 gives 0.4. An
    /// inactive cell counts as 0.
    /// </summary>
    private static float Edge(List<TilemapHolder.Cell> column, bool right)
    {
        var cell = column[0];
        if (!cell.IsActive) return 0f;
        var r = cell.Renderer;
        return r.Color.A * (right ? r.EdgeAlpha.Y : r.EdgeAlpha.X);
    }

    [Fact]
    public void Neighbouring_columns_at_the_left_edge_meet_at_the_same_opacity_from_the_start()
    {
        using var run = new HeadlessGame(new HeadlessOptions { FirstStartTutorial = true });
        var columns = run.Holder.ChunkSpawner.Columns;
        var fitter = ((Slant.Game.View.MainCamera)run.Objects.MainCamera!).Fitter;
        float worst = 0f;
        int fading = 0;
        string at = "";
        for (int frame = 0; frame < 400; frame++)
        {
            run.Step(1);
            foreach (var (key, left) in columns)
            {
                // Keys are consecutive column numbers, so the right neighbour is key + 1. Without
                // cells on both sides there is no seam to compare.
                if (left.Count == 0 || !columns.TryGetValue(key + 1, out var right) || right.Count == 0) continue;
                // The seam lies midway between the two first cells; seams outside the view are
                // skipped because no player sees them.
                float x = (left[0].Transform.Position.X + right[0].Transform.Position.X) / 2f;
                if (x < fitter.ScreenWorldStart || x > fitter.ScreenWorldEnd) continue;
                float a = Edge(left, right: true), b = Edge(right, right: false);
                if (a != b && (a is > 0f and < 1f || b is > 0f and < 1f)) fading++;
                if (MathF.Abs(a - b) > worst) (worst, at) = (MathF.Abs(a - b), $"frame {frame}, columns {key} {a:0.00} and {key + 1} {b:0.00} meeting at x {x:0.0} (screen {fitter.ScreenWorldStart:0.0} to {fitter.ScreenWorldEnd:0.0})");
            }
        }
        Assert.True(worst < 0.08f, $"two columns met at opacities {worst:0.00} apart, {at}");
    }
}
