using System.Collections;
using Slant.Engine.Routines;

namespace Slant.Game.Levels;

/// <summary>
/// Stands in for the canvas's loading transition until the interface is part of the scene: no
/// cover is drawn; the load action runs at once and the second one 0.5 s of real time later.
/// </summary>
public sealed class LoadingCoverStandIn : ILevelLoadingCover
{
    public const float LOAD_DELAY = 0.5f;

    public static readonly LoadingCoverStandIn Instance = new();

    public IEnumerator LoadAnim(Action actionLoad, Action actionBeforeHideTint) => Run(actionLoad, actionBeforeHideTint);

    public IEnumerator LoadModeAnim(Action actionLoad, Action actionBeforeHideTint) => Run(actionLoad, actionBeforeHideTint);

    private static IEnumerator Run(Action actionLoad, Action actionBeforeHideTint)
    {
        actionLoad();
        yield return new WaitForSecondsRealtime(LOAD_DELAY);
        actionBeforeHideTint();
    }
}
