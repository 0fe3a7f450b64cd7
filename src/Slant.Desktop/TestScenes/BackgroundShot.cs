using Slant.Engine.Core;
using Slant.Game.Core;
using Slant.Game.View.Colors;

namespace Slant.Desktop.TestScenes;

/// <summary>
/// <c>--background-periods N</c>: the game's background alone, placed as it would be for a camera
/// N pattern periods of parallax along (N × period ÷ 0.1 world units), for the check that it wraps
/// without a seam. Everything else of the scene is switched off once it has started.
/// </summary>
internal sealed class BackgroundShot : Component
{
    private float _periods;
    private int _frames;

    public static void Install(Scene scene, float periods)
    {
        var shot = scene.CreateObject("BackgroundShot", active: false).AddComponent<BackgroundShot>();
        shot._periods = periods;
        shot.GameObject.SetActive(true);
    }

    protected override void LateUpdate()
    {
        if (++_frames < 3) return;
        var background = Scene.FindComponent<Background>();
        if (background == null) return;
        foreach (var root in Scene.Roots.ToArray())
            if (root != GameObject && root.GetComponent<Slant.Engine.Rendering.Camera>() == null && root.GetComponent<GameManager>() == null)
                root.SetActive(false);
        background.Animation.StopMenuAnim();
        float cameraX = _periods * background.Side / BackgroundMover.PARALLAX;
        background.Transform.LocalPosition = background.Mover.PositionFor(cameraX, 0f);
    }
}
