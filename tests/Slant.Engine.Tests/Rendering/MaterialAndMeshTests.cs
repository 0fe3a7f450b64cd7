/*
 * Checks how materials store their named properties and how meshes build and guard their triangle
 * lists. Wrong input is expected to be logged and ignored rather than thrown, so those tests open
 * a MemoryLogSinkScope first and then check both the message and the unchanged state.
 */
using System.Numerics;
using Slant.Engine.Diagnostics;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;

namespace Slant.Engine.Tests.Rendering;

public class MaterialAndMeshTests
{
    [Theory]
    [InlineData(Material.MAIN_TEXTURE)]
    [InlineData(Material.SUB_TEXTURE)]
    public void Texture_slots_keep_their_texture_offset_and_scale_by_name(string slot)
    {
        var m = new Material("m", MaterialShader.ShiftingSubTexture);
        var tex = new Texture("t", 2, 2);
        m.SetTexture(slot, tex);
        m.SetTextureOffset(slot, new Vector2(0.25f, 0.5f));
        m.SetTextureScale(slot, new Vector2(2, 3));
        Assert.Same(tex, m.GetTexture(slot));
        Assert.Equal(new Vector2(0.25f, 0.5f), m.GetTextureOffset(slot));
        Assert.Equal(new Vector2(2, 3), m.GetTextureScale(slot));
        // The slot that was not written must still hold its defaults: no texture, offset zero and
        // scale one. This catches two names sharing one store.
        string other = slot == Material.MAIN_TEXTURE ? Material.SUB_TEXTURE : Material.MAIN_TEXTURE;
        Assert.Null(m.GetTexture(other));
        Assert.Equal(Vector2.Zero, m.GetTextureOffset(other));
        Assert.Equal(Vector2.One, m.GetTextureScale(other));
    }

    [Fact]
    public void The_tint_is_white_until_set_and_a_copy_changes_alone()
    {
        var m = new Material("m");
        Assert.Equal(Color.White, m.GetColor(Material.TINT_COLOR));
        m.SetColor(Material.TINT_COLOR, Color.Red);
        // The copy starts from the red tint, then changes; red must remain on the source.
        var copy = new Material(m);
        copy.SetColor(Material.TINT_COLOR, Color.Blue);
        Assert.Equal(Color.Red, m.TintColor);
        Assert.Equal(Color.Blue, copy.TintColor);
    }

    [Fact]
    public void An_unknown_property_is_ignored_with_one_warning_per_name()
    {
        using var log = new MemoryLogSinkScope();
        var m = new Material("trail");
        for (int i = 0; i < 5; i++) m.SetColor("_Colour", Color.Red);
        m.SetTexture("_Bump", null);
        Assert.Equal(Color.White, m.TintColor);
        // Five writes to one unknown name give one warning and the write to a second name gives
        // another, hence two. A null value does not spare the second name its warning.
        Assert.Equal(2, log.Sink.Count(LogLevel.Warning));
        Assert.True(log.Sink.Contains("'_Colour'"));
    }

    [Fact]
    public void A_fan_joins_the_centre_to_each_rim_edge_and_closes_the_ring()
    {
        var mesh = new Mesh();
        Vector2[] rim = [new(1, 0), new(0, 1), new(-1, 0), new(0, -1)];
        mesh.SetTriangleFan(Vector2.Zero, rim, Color.White, Color.Green);
        // Vertex 0 is the centre and 1 to 4 are the rim. The last triangle, 0, 4, 1, closes the
        // ring; left open, the fan has three triangles and so 9 indices.
        Assert.Equal([0, 1, 2, 0, 2, 3, 0, 3, 4, 0, 4, 1], mesh.Triangles.ToArray());
        Assert.Equal(Color.White, mesh.ColorOf(0));
        Assert.Equal(Color.Green, mesh.ColorOf(4));

        mesh.SetTriangleFan(Vector2.Zero, rim, Color.White, Color.Green, closed: false);
        Assert.Equal(9, mesh.Triangles.Length);
    }

    [Theory]
    [InlineData(new[] { 0, 1 }, "multiple of 3")]
    [InlineData(new[] { 0, 1, 3 }, "outside 0..2")]
    public void Bad_triangles_are_refused_with_an_error_and_the_old_ones_stay(int[] triangles, string message)
    {
        using var log = new MemoryLogSinkScope();
        var mesh = new Mesh("ring");
        mesh.SetVertices([Vector2.Zero, Vector2.UnitX, Vector2.UnitY]);
        mesh.SetTriangles([0, 1, 2]);
        // The list is refused as a whole: two indices make no triangle, and index 3 is past the
        // three vertices. The valid list set just before must survive.
        mesh.SetTriangles(triangles);
        Assert.Equal([0, 1, 2], mesh.Triangles.ToArray());
        Assert.True(log.Sink.Contains(message));
    }

    [Fact]
    public void Shrinking_the_vertices_drops_triangles_that_would_point_past_them()
    {
        var mesh = Mesh.Disc(8, 1, Color.White);
        // A triangle of the disc needs three different vertices, so none can survive with two
        // left. Asking for the colour of vertex 5, now out of range, must still answer white.
        mesh.SetVertices([Vector2.Zero, Vector2.UnitX]);
        Assert.Equal(0, mesh.Triangles.Length);
        Assert.Equal(Color.White, mesh.ColorOf(5));
    }
}
