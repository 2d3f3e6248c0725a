using Brovel.Platform;

namespace Brovel.Game.Enemies;

/// On the explosion's animation state: the effect goes once the state has played through.
public sealed class Explosion : StateHandler
{
    public override void Entered(AnimationStates machine, AnimationState state, float length)
    {
        var effect = machine.Object;
        var scene = effect.Scene;
        if (scene == null) return;
        // the bang goes with the flash, when sound effects are switched on
        var sound = effect.Get<SoundPlayer>();
        if (sound != null && scene.Host.Store.GetInt("Setting1", 0) == 1) sound.Play();
        scene.Remove(effect, length);
    }
}
