// The run's interim level types have given way to the level geometry's own; these aliases keep
// code that still names the old namespace compiling until it switches to Slant.Game.Levels.
global using LevelController = Slant.Game.Levels.LevelController;
global using LevelType = Slant.Game.Levels.LevelType;

namespace Slant.Game.Interim
{
    /// <summary>Marks the old namespace so its using directives still resolve.</summary>
    internal static class InterimNamespace { }
}
