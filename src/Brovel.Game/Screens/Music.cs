using Brovel.Platform;

namespace Brovel.Game.Screens;

/// Marks the music object of a scene; the music's volume is set by whoever owns the switch.
public sealed class Music : Behaviour
{
}
