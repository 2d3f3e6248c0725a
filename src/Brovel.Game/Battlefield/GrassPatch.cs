using System.Numerics;
using Brovel.Game.Scenes;
using Brovel.Platform;

namespace Brovel.Game.Battlefield;

/// A grass patch: decoration with a random look of its template's, mirrored half of the time; in
/// the main menu it drifts down the screen and removes itself below it, elsewhere it stands still.
public sealed class GrassPatch : Behaviour
{
    /// Drift of a patch in the main menu, world units per second (downward).
    public const float MenuSpeed = -0.42f;

    /// Below this height a drifting patch has left every screen.
    public const float BelowScreen = -5f;

    private const string MenuScene = SceneNames.MainMenu;

    public bool Menu;
    public string[] Sprites = [];
    public SpriteDrawer SpriteRenderer = null!;
    public float Speed;
    /// The spawner that made the patch and takes it back below the screen (removed when there is none).
    public GrassPatchSpawner? Spawner;

    public override void SetUp()
    {
        NewLook();
        if (Scenes.ActiveName == MenuScene)
        {
            Menu = true;
            Speed = MenuSpeed;
        }
    }

    /// One of the template's looks at random, mirrored half of the time.
    public void NewLook()
    {
        if (Sprites.Length > 0) SpriteRenderer.Sprite = Sprites[Random.Range(0, Sprites.Length)];
        SpriteRenderer.MirrorX = Random.Range(0, 2) == 1;
    }

    public override void Tick()
    {
        if (!Menu) return;
        Object.Position += new Vector2(0, Time.FrameTime * Speed);
        if (Object.Position.Y >= BelowScreen) return;
        if (Spawner != null) Spawner.Park(this);
        else Remove(Object);
    }
}
