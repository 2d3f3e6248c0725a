using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Brovel.ArtTool;

/// How one sprite is painted: its size, pivot (fractions from the left and the top) and painter:
/// a Skia canvas painter, or a raw painter that writes the pixels itself (no Skia, so it can run
/// while Skia is still starting up). With <see cref="OnGround"/> the canvas starts as a copy of
/// the ground tile.
internal sealed record SpriteRecipe(string Id, int Width, int Height, float PivotX, float PivotY, Action<SKCanvas, SpriteRecipe>? Painter, bool OnGround = false)
{
    public SpriteRecipe(string id, int width, int height, Action<SKCanvas, SpriteRecipe> painter, bool onGround = false)
        : this(id, width, height, 0.5f, 0.5f, painter, onGround) { }

    public Action<byte[], SpriteRecipe>? RawPainter { get; init; }

    public static SpriteRecipe Raw(string id, int width, int height, Action<byte[], SpriteRecipe> painter) =>
        new(id, width, height, 0.5f, 0.5f, null) { RawPainter = painter };

    public float W => Width;
    public float H => Height;
}

/// Every sprite of the game, painted by code when the game is built. Each sprite is painted once and kept.
public static class ArtCatalogue
{
    public const float PixelsPerUnit = Brovel.Game.Scenes.Art.PixelsPerUnit;

    // Skia's first use costs tens of milliseconds (it scans the system fonts): it is begun on a thread of its
    // own as soon as painting is asked for.
    private static readonly Lazy<Task> s_skiaReady = new(() =>
        Task.Factory.StartNew(WarmUpSkia, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default));

    private static readonly SpriteRecipe[] s_recipes =
    [
        .. TerrainArt.Recipes(),
        .. TankArt.Recipes(),
        .. EffectArt.Recipes(),
        .. FeelArt.Recipes(),
        .. UiArt.Recipes(),
        .. QuestArt.Recipes(),
        .. TutorialArt.Recipes(),
        .. ShopArt.Recipes(),
        .. HitPointArt.Recipes(),
        .. RecordsArt.Recipes(),
    ];

    private static readonly Dictionary<string, int> s_index = BuildIndex();
    private static readonly Lazy<SpriteImage>[] s_cache =
        [.. s_recipes.Select(s => new Lazy<SpriteImage>(() => Render(s), LazyThreadSafetyMode.ExecutionAndPublication))];
    private static readonly string[] s_ids = [.. s_recipes.Select(s => s.Id)];
    // Raw sprites first (they need no Skia, which takes a while to start), then the largest.
    private static readonly int[] s_order = [.. Enumerable.Range(0, s_recipes.Length)
        .OrderByDescending(i => s_recipes[i].RawPainter is not null)
        .ThenByDescending(i => s_recipes[i].Width * s_recipes[i].Height)];
    private static readonly int s_rawCount = s_recipes.Count(s => s.RawPainter is not null);

    /// Every sprite id, in catalogue order.
    public static IReadOnlyList<string> Ids => s_ids;

    public static bool Contains(string id) => s_index.ContainsKey(id);

    /// The sprite of this id (painted on first use, then kept). An unknown id is an error of the
    /// caller: <see cref="ArgumentException"/>.
    public static SpriteImage Paint(string id) =>
        s_index.TryGetValue(id, out int i) ? s_cache[i].Value : throw new ArgumentException($"no sprite '{id}' in the art catalogue", nameof(id));

    /// Every sprite, in the order of <see cref="Ids"/>, painted in parallel.
    public static SpriteImage[] PaintAll() => PaintEvery(i => s_cache[i].Value);

    /// Every sprite painted again and not kept (the sprites others are painted on are): for the benchmark.
    public static SpriteImage[] PaintAllAnew() => PaintEvery(i => Render(s_recipes[i]));

    private static SpriteImage[] PaintEvery(Func<int, SpriteImage> paint)
    {
        var result = new SpriteImage[s_recipes.Length];
        // paint the sprites that need no Skia while it starts up (it scans the system fonts on first
        // use), so that no worker of the shared pool sits blocked on it
        _ = s_skiaReady.Value;
        PaintInParallel(s_order[..s_rawCount], result, paint);
        s_skiaReady.Value.Wait();
        PaintInParallel(s_order[s_rawCount..], result, paint);
        return result;
    }

    /// One sprite at a time per worker, biggest first, so that no worker is left with a queue.
    private static void PaintInParallel(int[] order, SpriteImage[] result, Func<int, SpriteImage> paint) =>
        Parallel.ForEach(Partitioner.Create(order, EnumerablePartitionerOptions.NoBuffering), i => result[i] = paint(i));

    private static void WarmUpSkia()
    {
        using var surface = SKSurface.Create(new SKImageInfo(1, 1, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface?.Canvas.Clear(SKColors.Transparent);
    }

    /// Paints every sprite, each labelled with its id, onto one PNG sheet.
    public static void WriteSheet(string pngPath) => SheetWriter.Write(pngPath, PaintAll());

    private static Dictionary<string, int> BuildIndex()
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < s_recipes.Length; i++)
            if (!index.TryAdd(s_recipes[i].Id, i))
                throw new InvalidOperationException($"sprite id '{s_recipes[i].Id}' is listed twice");
        return index;
    }

    private static SpriteImage Render(SpriteRecipe recipe)
    {
        var pixels = new byte[recipe.Width * recipe.Height * 4];
        if (recipe.RawPainter is not null)
        {
            recipe.RawPainter(pixels, recipe);
            return new SpriteImage(recipe.Id, recipe.Width, recipe.Height, PixelsPerUnit, recipe.PivotX, recipe.PivotY, pixels);
        }
        if (recipe.OnGround)
        {
            var ground = Paint(Brovel.Game.Scenes.Art.Ground);
            if (ground.Width == recipe.Width && ground.Height == recipe.Height)
                Buffer.BlockCopy(ground.PremultipliedRgba, 0, pixels, 0, pixels.Length);
        }
        var info = new SKImageInfo(recipe.Width, recipe.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            using var surface = SKSurface.Create(info, handle.AddrOfPinnedObject(), info.RowBytes)
                ?? throw new InvalidOperationException($"cannot make a {recipe.Width}x{recipe.Height} canvas for '{recipe.Id}'");
            recipe.Painter!(surface.Canvas, recipe);
            surface.Canvas.Flush();
        }
        finally
        {
            handle.Free();
        }
        return new SpriteImage(recipe.Id, recipe.Width, recipe.Height, PixelsPerUnit, recipe.PivotX, recipe.PivotY, pixels);
    }

    /// Sizes and pivots of every sprite, in the order of <see cref="Ids"/>.
    internal static SpriteRecipe Recipe(int index) => s_recipes[index];

    internal static int Count => s_recipes.Length;

    /// The size a sprite is painted at for a scale (texels per catalogue pixel, at most 1): never below one texel.
    internal static (int Width, int Height) ScaledSize(int index, float scale)
    {
        var r = s_recipes[index];
        return scale >= 1 ? (r.Width, r.Height)
            : (Math.Max(1, (int)MathF.Round(r.Width * scale)), Math.Max(1, (int)MathF.Round(r.Height * scale)));
    }

    /// Paints one sprite into a rectangle of a bigger image (row stride in bytes), which must be
    /// transparent black there beforehand: the same pixels as <see cref="Paint"/> gives. Below scale 1 the
    /// sprite is painted at <see cref="ScaledSize"/>: drawn smaller by Skia, or averaged down from its full
    /// size for the raw painters.
    internal static unsafe void PaintInto(int index, byte* target, int stride, float scale = 1)
    {
        var recipe = s_recipes[index];
        var (w, h) = ScaledSize(index, scale);
        bool full = w == recipe.Width && h == recipe.Height;
        int rowBytes = recipe.Width * 4;
        if (recipe.RawPainter is not null)
        {
            var own = new byte[recipe.Width * recipe.Height * 4];
            recipe.RawPainter(own, recipe);
            if (full) CopyRows(own, target, stride, rowBytes, recipe.Height);
            else Shrink.Into(own, recipe.Width, recipe.Height, target, stride, w, h);
            return;
        }
        if (recipe.OnGround)
        {
            var ground = s_index[Brovel.Game.Scenes.Art.Ground];
            if (s_recipes[ground].Width == recipe.Width && s_recipes[ground].Height == recipe.Height) PaintInto(ground, target, stride, scale);
        }
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info, (IntPtr)target, stride)
            ?? throw new InvalidOperationException($"cannot make a {w}x{h} canvas for '{recipe.Id}'");
        if (!full) surface.Canvas.Scale((float)w / recipe.Width, (float)h / recipe.Height);
        recipe.Painter!(surface.Canvas, recipe);
        surface.Canvas.Flush();
    }

    private static unsafe void CopyRows(byte[] source, byte* target, int stride, int rowBytes, int rows)
    {
        for (int y = 0; y < rows; y++)
            source.AsSpan(y * rowBytes, rowBytes).CopyTo(new Span<byte>(target + (long)y * stride, rowBytes));
    }

    /// Wraps already painted pixels as a Skia image (shares the pixels; keep the sprite alive).
    internal static SKImage ToImage(SpriteImage sprite)
    {
        var info = new SKImageInfo(sprite.Width, sprite.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var data = SKData.CreateCopy(sprite.PremultipliedRgba);
        return SKImage.FromPixels(info, data, info.RowBytes);
    }
}
