using System.Numerics;
using Brovel.Platform;

namespace Brovel.Game.Battlefield;

/// Makes a grass patch above the screen at a random column centre every 0.1 to 1.5 seconds. A patch that has
/// drifted off the bottom waits here and comes back at the top as the next one, with a new look, so the menu
/// makes no new objects once there are enough.
public sealed class GrassPatchSpawner : Behaviour
{
    /// Height at which new patches appear, a row above the field's top.
    public const float SpawnHeight = 8f;

    /// The grass patch template (a scene object that carries GrassPatch).
    public Template Grasspatch = null!;

    // about forty patches are on their way down at once
    private readonly Stack<GrassPatch> _parked = new(64);

    /// Takes a patch that has left the screen out of the scene until it is needed again.
    public void Park(GrassPatch patch)
    {
        patch.Object.SetActive(false);
        _parked.Push(patch);
    }

    public override void SceneStart() => StartRoutine(GrassSpawning());

    private IEnumerator<Wait> GrassSpawning()
    {
        while (true)
        {
            yield return Wait.Seconds(Random.Range(0.1f, 1.5f));
            var at = new Vector2(Random.Range(-2, 3), SpawnHeight);
            if (_parked.TryPop(out var patch))
            {
                patch.Object.Position = at;
                patch.Object.SetActive(true);
                patch.NewLook();
            }
            else if (Make(Grasspatch, at).Get<GrassPatch>() is { } made) made.Spawner = this;
        }
    }
}
