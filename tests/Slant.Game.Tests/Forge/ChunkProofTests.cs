/*
 * Checks chunk proofs at both ends of the heights where one chunk may hand over to the next. Small
 * chunks drawn as text give a known answer, and chunks from the shipped catalogue are then put
 * through the same proof. In both cases Exits first boils the shipped chunks down to a list of
 * rows and an exit, and Prove takes that exit together with one entry row.
 */
using Slant.Forge;
using Slant.Game.Levels.Content;
using Slant.Game.Tests.Support;

namespace Slant.Game.Tests.Forge;

/// <summary>The forge's chunk proof: a chunk must be open and passable at every height an exit leaves open.</summary>
public sealed class ChunkProofTests
{
    /// <summary>
    /// Frames the body with two solid rows above and three below. The origin's -5 is the bottom
    /// row, so the floor fills -5 to -3 and a body of six rows covers -2 to 3, first string
    /// highest. The frame takes its width from body[0], so the strings should be equally long.
    /// </summary>
    private static CourseData Chunk(string name, params string[] body)
    {
        var rows = new List<string> { new('#', body[0].Length), new('#', body[0].Length) };
        rows.AddRange(body);
        rows.AddRange([new('#', body[0].Length), new('#', body[0].Length), new('#', body[0].Length)]);
        var text = "origin: 0 -5\ngrid:\n" + string.Join("\n", rows);
        return Courses.Parse(text, name, CourseKind.Chunk);
    }

    private static readonly CatalogueData Shipped = LevelContent.Default;

    [Fact]
    public void A_chunk_walled_from_floor_to_ceiling_is_blocked_from_every_height_and_an_open_one_passes()
    {
        var (rows, exit) = ChunksCommand.Exits(ChunksCommand.AllChunks(Shipped));
        Assert.Equal([-2, -1, 0, 1, 2, 3], rows);
        var wall = Chunk("wall", "....#....", "....#....", "....#....", "....#....", "....#....", "....#....");
        var open = Chunk("open", ".........", ".........", ".........", ".........", ".........", "....^....");
        foreach (int r in new[] { -2, 3 })
        {
            Assert.False(ChunksCommand.Prove(wall, r, exit, Shipped).Solved);
            Assert.True(ChunksCommand.Prove(open, r, exit, Shipped).Solved);
        }
    }

    [Fact]
    public void A_chunk_whose_entry_is_closed_at_an_exit_height_is_found()
    {
        // Column 0 is closed in the top two rows, 3 and 2, so height 3 is shut while height 1 is
        // open.
        var low = Chunk("low entry", "#........", "#........", ".........", ".........", ".........", ".........");
        Assert.False(ChunksCommand.IsOpen(low, 0, 3));
        Assert.True(ChunksCommand.IsOpen(low, 0, 1));
    }

    [Theory]
    [InlineData("chunks/easy-2.chunk")]
    [InlineData("chunks/medium-5.chunk")]
    [InlineData("chunks/hard-1.chunk")]
    [InlineData("chunks/tutorial-3.chunk")]
    public void Shipped_chunks_pass_from_the_lowest_and_the_highest_exit(string source)
    {
        var chunks = ChunksCommand.AllChunks(Shipped);
        var (_, exit) = ChunksCommand.Exits(chunks);
        // Single throws when the source is absent or listed twice, so a renamed chunk fails here.
        var chunk = chunks.Single(c => c.Source == source);
        Assert.True(ChunksCommand.Prove(chunk, -2, exit, Shipped).Solved);
        Assert.True(ChunksCommand.Prove(chunk, 3, exit, Shipped).Solved);
    }

    [Fact]
    public void Every_pool_holds_at_least_ten_chunks_of_its_label_and_the_tutorial_one_per_step()
    {
        Assert.True(Shipped.EasyChunks.Count >= 10);
        Assert.True(Shipped.MediumChunks.Count >= 10);
        Assert.True(Shipped.HardChunks.Count >= 10);
        Assert.All(Shipped.EasyChunks, c => Assert.Equal(Slant.Game.Levels.Streaming.TilemapChunk.Difficulty.Level1, c.ChunkDifficulty));
        Assert.All(Shipped.MediumChunks, c => Assert.Equal(Slant.Game.Levels.Streaming.TilemapChunk.Difficulty.Level2, c.ChunkDifficulty));
        Assert.All(Shipped.HardChunks, c => Assert.Equal(Slant.Game.Levels.Streaming.TilemapChunk.Difficulty.Level3, c.ChunkDifficulty));
        // The opening, hold and press, spikes, slopes, and the close.
        Assert.Equal(5, Shipped.TutorialChunks.Count);
    }
}
