/*
 * Distinguishes two storage kinds; an unset field reads as Worker, zero.
 */
namespace Seaside.Game.Shop;

public enum StorageType
{
    Worker = 0,
    Net = 1,
}
