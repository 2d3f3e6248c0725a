using Brovel.Game.Progress;
using Brovel.Platform;

namespace Brovel.Game.Enemies;

/// On the explosion's animation state: the blast sounds (with the sound switch on), and the effect
/// goes once the state has played through.
public sealed class Explosion : StateHandler
{
    public override void Entered(AnimationStates machine, AnimationState state, float length)
    {
        var effect = machine.Object;
        var scene = effect.Scene;
        if (scene == null) return;
        scene.Host.Store.PlayEffect(effect.Get<SoundPlayer>());
        scene.Remove(effect, length);
    }
}
