using System.Numerics;
using Brovel.Platform;

namespace Brovel.Game.Battlefield;

/// Makes a grass patch above the screen at a random column centre every 0.1 to 1.5 seconds.
public sealed class GrassPatchSpawner : Behaviour
{
    /// Height at which new patches appear, a row above the field's top.
    public const float SpawnHeight = 8f;

    /// The grass patch template (a scene object that carries GrassPatch).
    public Template Grasspatch = null!;

    public override void SceneStart() => StartRoutine(GrassSpawning());

    private IEnumerator<Wait> GrassSpawning()
    {
        while (true)
        {
            yield return Wait.Seconds(Random.Range(0.1f, 1.5f));
            Make(Grasspatch, new Vector2(Random.Range(-2, 3), SpawnHeight));
        }
    }
}
