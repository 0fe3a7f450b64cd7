using Slant.Game.Persistence;

namespace Slant.Game.Economy;

/// <summary>The unlocks earned by play: finishing a level (arrows, then colours) and a new endless high score (arrows).</summary>
public static class SkinUnlocks
{
    /// <summary>
    /// Unlocks, in catalogue order, every arrow and then every colour whose condition is finishing the
    /// ordinary level <paramref name="sequentialIndex"/>; each newly unlocked one is announced.
    /// </summary>
    public static void UnlockByPassLevel(SkinController skins, UserData user, int sequentialIndex,
        Action<int>? announceArrow, Action<int>? announceColor)
    {
        if (sequentialIndex < 0) return;
        for (int i = 0; i < skins.SkinCount; i++)
            if (skins.GetPassLevelConditionArrow(i) == sequentialIndex && user.TryUnlockSkin((int)SkinType.Arrow, i))
                announceArrow?.Invoke(i);
        for (int i = 0; i < skins.ColorCount; i++)
            if (skins.GetPassLevelConditionColor(i) == sequentialIndex && user.TryUnlockSkin((int)SkinType.Color, i))
                announceColor?.Invoke(i);
    }

    /// <summary>
    /// Unlocks every arrow whose endless threshold <paramref name="score"/> reaches; returns the last
    /// newly unlocked one in catalogue order, -1 when none was new.
    /// </summary>
    public static int UnlockByHighscore(SkinController skins, UserData user, int score)
    {
        int last = -1;
        for (int i = 0; i < skins.SkinCount; i++)
        {
            int threshold = skins.GetHighscoreCondition(i);
            if (threshold != -1 && score >= threshold && user.TryUnlockSkin((int)SkinType.Arrow, i)) last = i;
        }
        return last;
    }
}
