using S = Brovel.Game.Scenes.Sounds;

namespace Brovel.ArtTool.Sound;

/// The sounds that answer what happens in a run: an enemy firing, a hit on the tank, a block struck
/// and broken, the gun ready again, a dry click when it is not.
internal static class FeelSounds
{
    public static IEnumerable<(string Id, bool Loop, Func<Mix> Make, SoundRole Role)> Recipes()
    {
        yield return (S.EnemyFire, false, EnemyFire, SoundRole.Weapon);
        yield return (S.HitTaken, false, HitTaken, SoundRole.Cue);
        yield return (S.BlockHit, false, BlockHit, SoundRole.Cue);
        yield return (S.BlockBreak, false, BlockBreak, SoundRole.Cue);
        yield return (S.Reloaded, false, Reloaded, SoundRole.Cue);
        yield return (S.DryClick, false, DryClick, SoundRole.Cue);
    }

    /// A shot from further off: a muffled crack, duller and lower than the player's guns, over a
    /// heavy thud.
    private static Mix EnemyFire()
    {
        var mix = new Mix(0.5);
        Synth.Noise(mix, 0, 0.06, 0.8f, 60, 0.5, seed: 73, highPass: true);
        Synth.Noise(mix, 0.001, 0.3, 0.8f, 22, 0.15, seed: 71);
        Synth.Kick(mix, 0, 0.5f, 120, 50, 0.25);
        Synth.Saturate(mix, 1.8f);
        return mix;
    }

    /// Metal struck hard: a clang of clashing, ringing partials over a short crunch.
    private static Mix HitTaken()
    {
        var mix = new Mix(0.8);
        (double F, float V)[] partials = [(311, 0.4f), (737, 0.3f), (1163, 0.22f), (1688, 0.15f), (2311, 0.1f)];
        foreach (var (f, v) in partials)
            Synth.Note(mix, 0, 0.02, f, Wave.Sine, v, attack: 0.001, decay: 0.15, sustain: 0.3, release: 0.5, slide: 0.97);
        Synth.Noise(mix, 0, 0.12, 0.45f, 45, 0.5, seed: 81);
        Synth.Kick(mix, 0, 0.5f, 130, 60, 0.15);
        Synth.Saturate(mix, 1.3f);
        return mix;
    }

    /// A shot chipping a block: a short hollow knock of stone and a spray of grit.
    private static Mix BlockHit()
    {
        var mix = new Mix(0.25);
        Synth.Note(mix, 0, 0.004, 540, Wave.Sine, 0.6f, attack: 0.0008, decay: 0.05, sustain: 0.1, release: 0.06, slide: 0.9);
        Synth.Note(mix, 0, 0.004, 1270, Wave.Sine, 0.3f, attack: 0.0008, decay: 0.03, sustain: 0.1, release: 0.04);
        Synth.Noise(mix, 0, 0.1, 0.5f, 55, 0.15, seed: 91);
        Synth.Noise(mix, 0.01, 0.08, 0.1f, 70, 0.9, seed: 92, highPass: true);
        return mix;
    }

    /// A block giving way: a crack, a low crunch, then rubble knocking as it settles.
    private static Mix BlockBreak()
    {
        var mix = new Mix(0.7);
        Synth.Noise(mix, 0, 0.08, 0.7f, 35, 0.35, seed: 103);
        Synth.Note(mix, 0, 0.004, 410, Wave.Sine, 0.5f, attack: 0.0008, decay: 0.06, sustain: 0.1, release: 0.06, slide: 0.85);
        Synth.Kick(mix, 0, 0.45f, 220, 110, 0.15);
        Synth.Noise(mix, 0.005, 0.35, 0.45f, 10, 0.12, seed: 101);
        double[] stones = [0.06, 0.12, 0.17, 0.25, 0.33, 0.42];
        double[] pitches = [620, 480, 830, 560, 720, 450];
        for (int i = 0; i < stones.Length; i++)
        {
            float v = 0.45f - i * 0.05f;
            Synth.Noise(mix, stones[i], 0.05, v * 0.7f, 60, 0.3, seed: (uint)(102 + i));
            Synth.Note(mix, stones[i], 0.003, pitches[i], Wave.Sine, v, attack: 0.0008, decay: 0.035, sustain: 0.1, release: 0.035);
            Synth.Note(mix, stones[i], 0.003, pitches[i] * 2.3, Wave.Sine, v * 0.4f, attack: 0.0008, decay: 0.025, sustain: 0.1, release: 0.025);
        }
        Synth.Saturate(mix, 1.4f);
        return mix;
    }

    /// The breech closing: two quick mechanical clacks and a small bright ping.
    private static Mix Reloaded()
    {
        var mix = new Mix(0.32);
        Synth.Noise(mix, 0, 0.03, 0.8f, 150, 0.7, seed: 111, highPass: true);
        Synth.Noise(mix, 0.07, 0.035, 1f, 140, 0.6, seed: 112, highPass: true);
        Synth.Kick(mix, 0.07, 0.4f, 400, 200, 0.04);
        Synth.Note(mix, 0.08, 0.03, 2100, Wave.Sine, 0.35f, attack: 0.001, decay: 0.08, sustain: 0.2, release: 0.12);
        return mix;
    }

    /// A dry click: the trigger snapping on nothing, a hollow tick of the empty breech.
    private static Mix DryClick()
    {
        var mix = new Mix(0.15);
        Synth.Noise(mix, 0, 0.015, 0.7f, 200, 0.8, seed: 121, highPass: true);
        Synth.Note(mix, 0, 0.004, 1900, Wave.Sine, 0.35f, attack: 0.0005, decay: 0.04, sustain: 0.15, release: 0.04);
        Synth.Note(mix, 0, 0.004, 2950, Wave.Sine, 0.2f, attack: 0.0005, decay: 0.03, sustain: 0.1, release: 0.03);
        Synth.Note(mix, 0.002, 0.01, 320, Wave.Triangle, 0.4f, attack: 0.001, decay: 0.04, sustain: 0.2, release: 0.04);
        return mix;
    }
}
