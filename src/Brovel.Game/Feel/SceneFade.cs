using Brovel.Platform;

namespace Brovel.Game.Feel;

/// Over a scene that has just taken the place of another: a black cover on top of everything that
/// clears, eased, so the new screen comes up from black instead of cutting in. Counted in frames of
/// real time, so it plays the same while a run stands still; it takes no touches and changes nothing
/// of the scene, and once clear it switches itself off.
public sealed class SceneFade : Behaviour
{
    public const float Seconds = 0.2f;

    /// Frames from black to clear.
    public static readonly int Frames = (int)Math.Round(Seconds / Clock.Step);

    public Canvas Cover = null!;
    private int _shown;

    /// How dark the cover is now: 1 black, 0 clear (and switched off).
    public float Opacity { get; private set; } = 1;

    public override void SetUp() => Apply();

    public override void Tick()
    {
        _shown = Math.Min(Frames, _shown + 1);
        Apply();
        if (_shown >= Frames) Object.SetActive(false);
    }

    private void Apply()
    {
        var t = (float)_shown / Frames;
        // eased out: the picture shows at once and settles gently
        Opacity = (1 - t) * (1 - t) * (1 - t);
        if (Cover != null) Cover.Alpha = Opacity;
    }
}
