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

    /// Patches made, switched off, as the scene starts: about forty are on their way down at once, and a few
    /// more now and then, so the menu makes none while it plays.
    public const int Made = 64;

    private readonly Stack<GrassPatch> _parked = new(Made);
    // made ahead and never shown yet: their set-up (and its random look) comes when they first show
    private readonly Stack<GrassPatch> _unused = new(Made);

    /// Takes a patch that has left the screen out of the scene until it is needed again.
    public void Park(GrassPatch patch)
    {
        patch.Object.SetActive(false);
        _parked.Push(patch);
    }

    public override void SceneStart()
    {
        for (var i = 0; i < Made; i++)
        {
            var o = Grasspatch.Create();
            if (o.Get<GrassPatch>() is not { } patch) break;
            o.SetActive(false);
            CurrentScene.Add(o);
            patch.Spawner = this;
            _unused.Push(patch);
        }
        StartRoutine(GrassSpawning());
    }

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
            else if (_unused.TryPop(out patch))
            {
                // its set-up picks its look, as a patch made now would
                patch.Object.Position = at;
                patch.Object.SetActive(true);
            }
            else if (Make(Grasspatch, at).Get<GrassPatch>() is { } made) made.Spawner = this;
        }
    }
}
