namespace Brovel.ArtTool.Sound;

/// The warning of an enemy about to fire, and the chime of a claimed quest.
internal static class DangerSounds
{
    /// A thin whine that climbs an octave over the 0.4 s before an enemy fires, loudest at the end.
    public static Mix EnemyWarn()
    {
        var mix = new Mix(0.42);
        Synth.Note(mix, 0, 0.38, Synth.Midi(66), Wave.Pulse25, 0.22f, attack: 0.25, decay: 0.05, sustain: 1, release: 0.03, slide: 2.0);
        Synth.Note(mix, 0, 0.38, Synth.Midi(78), Wave.Triangle, 0.1f, attack: 0.3, decay: 0.05, sustain: 1, release: 0.03, slide: 2.0);
        return mix;
    }

    /// Three bell tones rising to the octave with a shimmer over the last: the coupon is yours.
    public static Mix ClaimChime()
    {
        var mix = new Mix(0.9);
        (int Note, double Start)[] bells = [(79, 0), (84, 0.09), (91, 0.18)];
        foreach (var (note, start) in bells)
        {
            Synth.Note(mix, start, 0.16, Synth.Midi(note), Wave.Sine, 0.42f, attack: 0.002, decay: 0.12, sustain: 0.35, release: 0.3);
            Synth.Note(mix, start, 0.12, Synth.Midi(note + 12), Wave.Triangle, 0.12f, attack: 0.002, decay: 0.08, sustain: 0.2, release: 0.2);
        }
        Synth.Noise(mix, 0.18, 0.45, 0.06f, 8, 0.95, seed: 73, highPass: true);
        return mix;
    }
}
