using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.UI;

namespace Slant.Game.UI.Panels;

/// <summary>
/// A rounded progress bar: a track and a pill-shaped fill that grows from the left. The fill keeps
/// its round ends at any amount because it is a sliced picture stretched to the amount, not a cut one.
/// </summary>
internal static class Bar
{
    /// <summary>Builds the track and the fill under <paramref name="parent"/>; returns the fill.</summary>
    public static UIImage Build(UiKit kit, UIRect parent, string name, Vector2 size, Color track, Color fill)
    {
        var trackRect = Ui.Node(parent, name, size);
        trackRect.Image(kit.Rounded(size.Y / 2), track);
        var fillRect = Ui.Fill(trackRect, "Fill");
        var image = fillRect.Image(kit.Rounded(size.Y / 2), fill);
        SetFill(image, 0f);
        return image;
    }

    /// <summary>Sets the fill's amount and stretches it to that share of the track.</summary>
    public static void SetFill(UIImage image, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        image.FillAmount = amount;
        image.Rect.AnchorMax = new Vector2(amount, 1f);
    }
}
