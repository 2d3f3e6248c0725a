using Brovel.Game.Scenes;
using Brovel.Game.Tank;
using Brovel.Platform;

namespace Brovel.Game.Enemies;

/// The flame of a flamethrower tank: whatever stands in it loses a hit point per half second.
/// Hangs two levels below the object that carries the tank's Enemy and collider.
public sealed class FlameThrower : Behaviour
{
    public const float Interval = 0.5f;

    public bool Colliding;
    public float Timer = Interval;
    public List<Collider> Colliders = new();

    /// The tank that carries this flame.
    public SceneObject? OwnTank => Object.Parent?.Parent;

    public override void ContactBegin(SceneObject other)
    {
        Colliding = true;
        var c = other.Get<Collider>();
        if (c != null) Colliders.Add(c);
    }

    public override void ContactEnd(SceneObject other)
    {
        // A shell that strikes something in the flame is removed there; it never left, so the flame burns on,
        // and the tick drops its entry once it is gone.
        if (!other.Exists) return;
        Colliding = false;
        var c = other.Get<Collider>();
        if (c != null) Colliders.Remove(c);
    }

    public override void Tick()
    {
        var own = OwnTank;
        for (var i = 0; i < Colliders.Count; i++)
        {
            var entry = Colliders[i];
            if (!entry.IsAttached || !entry.Object.Exists)
            {
                Colliders.RemoveAt(i);
                return;
            }
            var obj = entry.Object;
            if (obj == own) return;
            Timer -= Time.FrameTime;
            if (Timer >= 0) continue;
            if (Colliding)
            {
                if (obj.Tag == Tags.Player) obj.Get<Health>()?.HitpointDifference(-1);
                else if (obj.Tag == Tags.Enemy) obj.Get<Enemy>()?.HitpointDifference(-1, "notPlayer");
            }
            Timer = Interval;
        }
    }
}
