using Brovel.Platform;

namespace Brovel.Game.Scenes;

/// What the run's scene hands to the screens built on top of it.
public sealed record GameSceneRefs(SceneBuilder Builder, SceneObject Canvas, SceneObject Battlefield, SceneObject Tank, SceneObject GameOver);
