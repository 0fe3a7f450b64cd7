namespace Slant.Game.View;

/// <summary>The background, moved along with the camera.</summary>
public interface IBackgroundMover
{
    void UpdatePosition();
}
