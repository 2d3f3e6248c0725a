/*
 * Holds only an empty internal class in the game's root namespace.
 */
namespace Brovel.Game;
internal static class GameAssembly { }
