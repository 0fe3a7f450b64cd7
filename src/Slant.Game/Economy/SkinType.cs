namespace Slant.Game.Economy;

/// <summary>The three kinds of item the arrow is dressed in; the record's unlock lists and analytics use the same numbers.</summary>
public enum SkinType
{
    Arrow = 0,
    Color = 1,
    Trail = 2,
}

/// <summary>How an item of the catalogue is obtained; <c>ConditionValue</c> means what the comment says.</summary>
public enum Condition
{
    /// <summary>Owned from the first start (the record's default unlocks); the value is not read.</summary>
    None = 0,

    /// <summary>Finishing the ordinary level with this sequential index (from 0) outside practice.</summary>
    PassLevel = 1,

    /// <summary>A price in currency shown on the item.</summary>
    Buy = 2,

    /// <summary>Watching a rewarded ad from the skin panel; the value is not read.</summary>
    Ad = 3,

    /// <summary>A new endless high score reaching this threshold.</summary>
    HighscoreEndless = 4,

    /// <summary>Bought on the shop page, whose element carries the price; the value is not read.</summary>
    Shop = 5,
}
