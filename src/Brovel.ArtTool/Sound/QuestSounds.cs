namespace Brovel.ArtTool.Sound;

/// The quests' sounds: the ring of a claimed coupon and the fanfare of a quest reached in a run.
internal static class QuestSounds
{
    /// Two bright bell tones a fourth apart with a shimmer over them, like a coin dropping into a tin.
    public static Mix Coupon()
    {
        var mix = new Mix(0.6);
        Synth.Note(mix, 0, 0.06, Synth.Midi(83), Wave.Sine, 0.45f, attack: 0.002, decay: 0.08, sustain: 0.3, release: 0.15);
        Synth.Note(mix, 0, 0.06, Synth.Midi(95), Wave.Triangle, 0.15f, attack: 0.002, decay: 0.05, sustain: 0.2, release: 0.1);
        Synth.Note(mix, 0.08, 0.2, Synth.Midi(88), Wave.Sine, 0.5f, attack: 0.002, decay: 0.12, sustain: 0.35, release: 0.25, vibrato: 0.004);
        Synth.Note(mix, 0.08, 0.2, Synth.Midi(100), Wave.Triangle, 0.15f, attack: 0.002, decay: 0.08, sustain: 0.2, release: 0.2);
        Synth.Noise(mix, 0.08, 0.25, 0.08f, 14, 0.9, seed: 71, highPass: true);
        return mix;
    }

    /// A short rising fanfare ending on a held major chord.
    public static Mix QuestDone()
    {
        var mix = new Mix(1.2);
        (int Note, double Start, double Length)[] tune = [(67, 0, 0.1), (72, 0.12, 0.1), (76, 0.24, 0.1), (79, 0.36, 0.5)];
        foreach (var (note, start, length) in tune)
        {
            Synth.Note(mix, start, length, Synth.Midi(note), Wave.Pulse25, 0.26f, decay: 0.06, sustain: 0.6, release: 0.12, vibrato: start > 0.3 ? 0.008 : 0);
            Synth.Note(mix, start, length, Synth.Midi(note + 12), Wave.Triangle, 0.12f, decay: 0.06, sustain: 0.5, release: 0.12);
        }
        foreach (var n in new[] { 48, 55, 64 })
            Synth.Note(mix, 0.36, 0.5, Synth.Midi(n), Wave.Triangle, 0.2f, attack: 0.01, decay: 0.2, sustain: 0.6, release: 0.3);
        return mix;
    }
}
