/*
 * Holds one empty static class, with no state or behaviour.
 */
namespace Brovel.Platform;
internal static class PlatformAssembly { }
