using System.Numerics;
using Brovel.Platform;

namespace Brovel.Game.Scenes;

/// A look at the art, text at several sizes and a button with the click sound.
public static class SampleScene
{
    public static void Build(SceneBuilder b)
    {
        b.Object("Main Camera").Add<Camera>(c => c.OrthographicSize = 5f * 1920f / 1080f);
        var canvas = b.Object("Canvas");
        canvas.Add<Canvas>();
        var title = new SceneObject("Title");
        title.Add<UiRect>(r => { r.Anchor = new Vector2(0.5f, 1f); r.Pivot = new Vector2(0.5f, 1f); r.Position = new Vector2(0, -60); r.Size = new Vector2(900, 160); });
        title.Add<TextLabel>(l => { l.Text = "Brovel"; l.BestFit = true; l.MinSize = 20; l.MaxSize = 140; });
        canvas.AddChild(title);
        var button = new SceneObject("Click");
        button.Add<UiRect>(r => { r.Position = new Vector2(0, -600); r.Size = new Vector2(500, 160); });
        button.Add<UiImage>();
        var player = button.Add<SoundPlayer>(p => p.Clip = "click");
        button.Add<UiButton>().OnPress(() => player.Play());
        canvas.AddChild(button);
    }
}
