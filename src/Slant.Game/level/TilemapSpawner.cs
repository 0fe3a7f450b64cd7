namespace Slant.Game.Levels;

/// <summary>Shows the columns of a classic level or race around the view and hides those that left it.</summary>
public sealed class TilemapSpawner
{
    /// <summary>First and last column index of the shown range.</summary>
    public sealed class ActiveColumnsRange
    {
        public int Start;
        public int End;
    }

    public ActiveColumnsRange ActiveColumns { get; set; } = new();

    /// <summary>The arrow reached the finish in this attempt: columns are still shown, none hidden.</summary>
    public bool WasFinish { get; set; }
}
