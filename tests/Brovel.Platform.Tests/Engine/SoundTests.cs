/*
 * Checks what happens to playing sounds when their object is removed, and which volumes a player
 * accepts. A fake audio output stands in for the device and keeps a table of voices, which the
 * test reads after the removal.
 */
namespace Brovel.Platform.Tests.Engine;

public sealed class SoundTests
{
    // hands out a voice for every clip and remembers which were stopped
    private sealed class Voices : IAudioOutput
    {
        private int _next;
        public readonly Dictionary<int, string> Playing = new();

        public int Play(string clip, float volume, bool loop)
        {
            // An entry stays until Stop is called, since clips here do not finish by themselves. A
            // clip still in the table was therefore not stopped.
            Playing[++_next] = clip;
            return _next;
        }

        public void SetVolume(int voice, float volume) { }
        public void Stop(int voice) => Playing.Remove(voice);
        public bool IsPlaying(int voice) => Playing.ContainsKey(voice);
    }

    [Fact]
    public void A_removed_object_stops_its_loops_and_lets_its_one_shots_play_out()
    {
        var voices = new Voices();
        SoundPlayer? music = null, click = null;
        var host = Kit.Run(b =>
        {
            var o = b.Object("button");
            music = o.Add<SoundPlayer>(p => { p.Clip = "music"; p.Loop = true; });
            click = o.Add<SoundPlayer>(p => p.Clip = "click");
        }, new HostOptions { Audio = voices });
        music!.Play();
        click!.Play();

        host.Scenes.Active!.Remove(click.Object);
        // Removal takes effect at the end of a frame, so one has to run before the voices are
        // checked.
        host.Frames(1);

        Assert.Equal(["click"], voices.Playing.Values);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void Volumes_are_clamped_and_nan_is_refused(float set, float expected)
    {
        // The player has no object or host here, so the setter must work alone. NaN needs its own
        // case, as comparisons with a lower or upper limit are false for it.
        var p = new SoundPlayer { Volume = set };
        Assert.Equal(expected, p.Volume);
    }
}
