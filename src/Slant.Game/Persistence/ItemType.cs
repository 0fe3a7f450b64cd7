namespace Slant.Game.Persistence;

/// <summary>
/// Kind of a collectable item, as the record keys it by cell. The item component of the level
/// geometry uses the same values (None 0, Energy 1); the stored graph names the type "Item+Type".
/// </summary>
public enum ItemType
{
    None = 0,
    Energy = 1,
}
