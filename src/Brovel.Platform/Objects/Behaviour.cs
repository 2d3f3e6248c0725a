using System.Numerics;

namespace Brovel.Platform;

/// Game logic on a scene object. The host calls the lifecycle methods; the helpers reach the host's services.
public abstract class Behaviour : Component
{
    internal bool _setUp;
    internal bool _started;

    /// True once its scene start has run.
    public bool HasStarted => _started;

    /// Once, when the object is made or first activated (scene order at a load).
    public virtual void SetUp() { }

    /// Once, after every object of the scene is set up and before the first frame tick.
    public virtual void SceneStart() { }

    /// Every frame while the object is active.
    public virtual void Tick() { }

    /// Each time the object becomes active (also right after set-up).
    public virtual void BecameActive() { }

    /// Each time the object stops being active.
    public virtual void BecameInactive() { }

    /// A trigger contact between a collider of this object and one of other began.
    public virtual void ContactBegin(SceneObject other) { }

    /// A trigger contact ended (also when either side is removed or deactivated).
    public virtual void ContactEnd(SceneObject other) { }

    /// A touch began on a widget of this object.
    public virtual void PointerDown() { }

    /// The object is being removed from the scene.
    public virtual void Removed() { }

    public Clock Time => Host.Time;
    public Rng Random => Host.Random;
    public TouchInput Input => Host.Input;
    public Store Store => Host.Store;
    public SceneDirector Scenes => Host.Scenes;
    public DebugLog Log => Host.Log;
    public ScreenInfo Screen => Host.Screen;
    public IAdClient Ads => Host.Ads;
    public IApplication App => Host.App;
    public Scene CurrentScene => Object.Scene!;

    /// Copies a template into the scene at a world position and rotation.
    public SceneObject Make(Template template, Vector2 position, float rotation = 0, SceneObject? parent = null)
        => CurrentScene.Make(template, position, rotation, parent);

    /// Removes an object at the end of this frame, or after delay seconds of game time.
    public void Remove(SceneObject obj, float delay = 0) => CurrentScene.Remove(obj, delay);

    /// Starts a timed routine owned by this behaviour's object; its first step runs now.
    public Routine StartRoutine(IEnumerator<Wait> routine) => CurrentScene.Routines.Start(this, routine);

    /// Stops one routine started by this behaviour.
    public void StopRoutine(Routine? routine) => CurrentScene.Routines.Stop(routine);

    /// Calls the named method of this behaviour after seconds of game time.
    public void CallLater(string method, float seconds) => CurrentScene.Routines.CallLater(this, method, seconds);

    /// Whether a delayed call of this behaviour is still waiting.
    public bool IsCallPending(string method) => CurrentScene.Routines.IsCallPending(this, method);

    /// Calls the named method on every behaviour of target that has it.
    public void SendMessage(SceneObject target, string method, object? argument = null)
        => CurrentScene.Host.Messages.Send(target, method, argument);

    /// The first object of the scene with that name, or null.
    public SceneObject? Find(string name) => CurrentScene.Find(name);
}
