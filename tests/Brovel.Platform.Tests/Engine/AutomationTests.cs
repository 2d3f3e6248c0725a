using System.Numerics;
using System.Text.Json;

namespace Brovel.Platform.Tests.Engine;

public sealed class AutomationTests
{
    private static (HeadlessHost Host, Automation Auto) Menu()
    {
        var host = Kit.Run(b =>
        {
            var canvas = b.Object("Canvas");
            canvas.Add(new Canvas());
            var play = canvas.AddChild(new SceneObject("Play"));
            play.Add(new UiRect { Size = new Vector2(200, 100) });
            play.Add(new UiImage());
            play.Add(new UiButton()).OnPress(() => play.Scene!.Host.Log.Write("Play pressed"));
            var score = canvas.AddChild(new SceneObject("Score"));
            score.Add(new UiRect());
            score.Add(new TextLabel { Text = "1250" });
        });
        return (host, new Automation(host));
    }

    [Theory]
    [InlineData("frames 2\nwiggle 3", 2, "unknown command")]
    [InlineData("# tap a cell\n\ntap 540", 3, "argument")]
    [InlineData("frames 1 2", 1, "argument")]
    [InlineData("frames ten", 1, "whole number")]
    [InlineData("frames -1", 1, "from 0")]
    [InlineData("frames 1\ntap 1,5 300", 2, "number")]
    [InlineData("tap NaN 300", 1, "number")]
    [InlineData("store-int Coupons 2.5", 1, "whole number")]
    [InlineData("ad jackpot", 1, "outcome")]
    [InlineData("frames 3\npress Shop", 2, "no active, enabled button named 'Shop'")]
    public void ABadLineIsAScriptErrorThatNamesItsLine(string script, int line, string what)
    {
        var (_, auto) = Menu();
        var e = Assert.Throws<ScriptError>(() => auto.RunHeadless(auto.Parse(script.Split('\n'))));
        Assert.Contains($"line {line}:", e.Message);
        Assert.Contains(what, e.Message);
    }

    [Fact]
    public void TheDumpShowsFrameSceneTimeScaleLogStoreButtonsAndLabels()
    {
        var (host, auto) = Menu();
        var path = Path.Combine(Directory.CreateTempSubdirectory("brovel-dump-").FullName, "state.json");
        try
        {
            auto.RunHeadless(auto.Parse(["frames 2", "press Play", "store-int Coupons 3", "store-float Volume 0.5", $"dump {path}"]));

            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var d = doc.RootElement;
            Assert.Equal(3, d.GetProperty("frame").GetInt32());
            Assert.Equal("test", d.GetProperty("scene").GetString());
            Assert.Equal(1, d.GetProperty("timeScale").GetDouble());
            Assert.Contains("Play pressed", d.GetProperty("log").EnumerateArray().Select(l => l.GetString()));
            Assert.Equal("int", d.GetProperty("store").GetProperty("Coupons").GetProperty("type").GetString());
            Assert.Equal(3, d.GetProperty("store").GetProperty("Coupons").GetProperty("value").GetInt32());
            Assert.Equal(0.5, d.GetProperty("store").GetProperty("Volume").GetProperty("value").GetDouble());
            Assert.Equal(["Play"], d.GetProperty("buttons").EnumerateArray().Select(b => b.GetString()));
            Assert.Equal("1250", d.GetProperty("labels").GetProperty("Score").GetString());
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }
}
