using S = Brovel.Game.Scenes.Sounds;

namespace Brovel.Desktop.Audio;

/// The sounds that answer what happens in a run: an enemy firing, a hit on the tank, a block struck
/// and broken, the gun ready again, a dry click when it is not.
internal static class FeelSounds
{
    public static IEnumerable<(string Id, bool Loop, Func<Mix> Make, float Peak)> Recipes(float peak)
    {
        yield return (S.EnemyFire, false, EnemyFire, peak * 0.85f);
        yield return (S.HitTaken, false, HitTaken, peak);
        yield return (S.BlockHit, false, BlockHit, peak * 0.7f);
        yield return (S.BlockBreak, false, BlockBreak, peak * 0.9f);
        yield return (S.Reloaded, false, Reloaded, peak * 0.55f);
        yield return (S.DryClick, false, DryClick, peak * 0.6f);
    }

    /// A dull, distant thud with a hiss: heavier and darker than the player's guns, no crack.
    private static Mix EnemyFire()
    {
        var mix = new Mix(0.5);
        Synth.Kick(mix, 0, 1f, 110, 38, 0.35);
        Synth.Noise(mix, 0, 0.4, 0.7f, 9, 0.08, seed: 71, attack: 0.004);
        Synth.Noise(mix, 0.01, 0.18, 0.25f, 30, 0.5, seed: 72);
        Synth.Saturate(mix, 2f);
        return mix;
    }

    /// Metal struck hard: a clang of clashing partials over a crunch.
    private static Mix HitTaken()
    {
        var mix = new Mix(0.55);
        (double F, float V)[] partials = [(196, 0.35f), (523, 0.25f), (741, 0.18f), (1187, 0.12f), (1650, 0.08f)];
        foreach (var (f, v) in partials)
            Synth.Note(mix, 0, 0.05, f, Wave.Sine, v, attack: 0.001, decay: 0.25, sustain: 0.15, release: 0.25, slide: 0.96);
        Synth.Noise(mix, 0, 0.16, 0.8f, 28, 0.55, seed: 81);
        Synth.Kick(mix, 0, 0.7f, 140, 60, 0.18);
        Synth.Saturate(mix, 1.8f);
        return mix;
    }

    /// A shot chipping a block: a short knock and a spray of grit.
    private static Mix BlockHit()
    {
        var mix = new Mix(0.22);
        Synth.Kick(mix, 0, 0.8f, 240, 110, 0.1);
        Synth.Noise(mix, 0, 0.12, 0.7f, 40, 0.35, seed: 91);
        Synth.Noise(mix, 0.01, 0.1, 0.3f, 60, 0.9, seed: 92, highPass: true);
        return mix;
    }

    /// A block giving way: a low crack, then rubble tumbling.
    private static Mix BlockBreak()
    {
        var mix = new Mix(0.6);
        Synth.Kick(mix, 0, 1f, 160, 50, 0.3);
        Synth.Noise(mix, 0, 0.3, 0.9f, 12, 0.25, seed: 101);
        double[] stones = [0.05, 0.11, 0.16, 0.23, 0.3, 0.38];
        for (int i = 0; i < stones.Length; i++)
            Synth.Noise(mix, stones[i], 0.06, 0.5f - i * 0.06f, 55, 0.45, seed: (uint)(102 + i));
        Synth.Saturate(mix, 1.6f);
        return mix;
    }

    /// The breech closing: two quick mechanical clacks and a small bright ping.
    private static Mix Reloaded()
    {
        var mix = new Mix(0.28);
        Synth.Noise(mix, 0, 0.03, 0.8f, 150, 0.7, seed: 111, highPass: true);
        Synth.Noise(mix, 0.07, 0.035, 1f, 140, 0.6, seed: 112, highPass: true);
        Synth.Kick(mix, 0.07, 0.4f, 400, 200, 0.04);
        Synth.Note(mix, 0.08, 0.03, 2100, Wave.Sine, 0.35f, attack: 0.001, decay: 0.08, sustain: 0.2, release: 0.12);
        return mix;
    }

    /// A dry click: the trigger with nothing behind it.
    private static Mix DryClick()
    {
        var mix = new Mix(0.08);
        Synth.Noise(mix, 0, 0.02, 1f, 260, 0.8, seed: 121, highPass: true);
        Synth.Note(mix, 0, 0.006, 3200, Wave.Triangle, 0.2f, attack: 0.0005, decay: 0.01, sustain: 0.1, release: 0.02);
        return mix;
    }
}
