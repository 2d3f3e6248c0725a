using Brovel.Desktop.Art;
using Microsoft.Xna.Framework.Graphics;

namespace Brovel.Desktop.Rendering;

/// Every sprite of the art catalogue as a texture, looked up by id; sprites are premultiplied already.
public sealed class TextureCache : ISpriteSource, IDisposable
{
    private readonly List<Texture2D> _textures = new();
    private readonly Dictionary<string, SpriteInfo> _byId = new(StringComparer.Ordinal);

    public TextureCache(GraphicsDevice device, IEnumerable<SpriteImage> images)
    {
        foreach (var img in images)
        {
            if (img.Width <= 0 || img.Height <= 0 || img.PremultipliedRgba.Length < img.Width * img.Height * 4) continue;
            var tex = new Texture2D(device, img.Width, img.Height, false, SurfaceFormat.Color);
            tex.SetData(img.PremultipliedRgba, 0, img.Width * img.Height * 4);
            _byId[img.Id] = new SpriteInfo(_textures.Count, img.Width, img.Height, img.PixelsPerUnit, img.PivotX, img.PivotY);
            _textures.Add(tex);
        }
    }

    public Texture2D this[int handle] => _textures[handle];

    public int Count => _textures.Count;

    public bool TryGet(string id, out SpriteInfo sprite) => _byId.TryGetValue(id, out sprite);

    public void Dispose()
    {
        foreach (var t in _textures) t.Dispose();
        _textures.Clear();
    }
}
