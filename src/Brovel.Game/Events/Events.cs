using System.Numerics;
using Brovel.Game.Battlefield;
using Brovel.Game.Enemies;
using Brovel.Game.Tank;

namespace Brovel.Game.Events;

// The events of a run, each raised by the code that applies its rule (named on each), in the frame it
// happens. Cells are grid cells (column, row) as the grid holds them at that moment; points are world points.

/// A shot struck a block, water or ground record (Obstacles.Hit): its level after the hit, and whether
/// that hit destroyed it. ByPlayer when the player's shell struck.
public readonly record struct BlockStruck(int Column, int Row, ObstacleKind Kind, int DestructionLevel, bool Destroyed, bool ByPlayer);

/// The player's turret fired (Shoot): the cell it aimed at, the ammunition type (0 normal, 1 high-explosive).
public readonly record struct ShotFired(int Column, int Row, int AmmoType);

/// A tap asked the turret to fire and the selected ammunition could not (empty or reloading).
public readonly record struct ShotRefused(int Column, int Row, int AmmoType);

/// A shot is gone (Bullet): where, its ammunition type (enemies' shots are type 0), and whether the player fired it.
public readonly record struct ShotEnded(Vector2 At, int AmmoType, bool ByPlayer);

/// Why score was gained.
public enum ScoreReason
{
    Distance,
    Block,
    Pickup,
    Kill,
}

/// The run's score grew by Amount: earned on a cell (a block), or at a world point At (Column -1).
public readonly record struct ScoreGained(int Amount, ScoreReason Reason, int Column, int Row, Vector2 At);

/// A pick-up was used up by a tank that drove onto it (ItemManager): ByPlayer for the player's tank.
public readonly record struct PickupTaken(PickupKind Kind, Vector2 At, string Sprite, bool ByPlayer);

/// An enemy tank came onto the field (GameTiles, or the debug spawn): its kind and cell.
public readonly record struct EnemyArrived(EnemyKind Kind, int Column, int Row);

/// An enemy tank fired a shell (Enemy).
public readonly record struct EnemyFired(EnemyKind Kind, Vector2 From, Vector2 Velocity);

/// An enemy tank lost hit points and lives on (Enemy).
public readonly record struct EnemyHit(EnemyKind Kind, Vector2 At, int HealthLeft);

/// An enemy tank's hit points ran out (Enemy); ByPlayer when the player's fire did it.
public readonly record struct EnemyDestroyed(EnemyKind Kind, Vector2 At, bool ByPlayer);

/// The player's tank lost hit points (Health).
public readonly record struct TankHit(int Before, int After);

/// The player's tank got hit points back (Health).
public readonly record struct TankHealed(int Before, int After);

/// The selected ammunition fired its last shell (Ammunition).
public readonly record struct AmmoEmptied(int AmmoType);

/// A reload ended with the type selected and ready to fire (AmmoManager).
public readonly record struct AmmoReloaded(int AmmoType);

/// The player selected the other ammunition type (AmmoManager).
public readonly record struct AmmoSwitched(int AmmoType);

/// A switch to an ammunition type with no shells was refused (AmmoManager).
public readonly record struct AmmoSwitchRefused(int AmmoType);

/// A quest slot reached its target during the run (QuestDoneWhilePlay).
public readonly record struct QuestReached(int Slot, int QuestType);

/// The field began to advance a row (GameTiles): the run's scroll count after it.
public readonly record struct ScrollBegun(int Scrolls);

/// The field finished advancing a row (GameTiles).
public readonly record struct ScrollEnded(int Scrolls);
