using Brovel.Game.Feel;
using Brovel.Game.Scenes;
using Brovel.Game.Tests.Enemies;
using Brovel.Platform;

namespace Brovel.Game.Tests;

/// The colour-blind palette against the standard simulations of colour blindness (Machado, Oliveira and
/// Fernandes, 2009, at full severity, in linear RGB): each pair that must be told apart keeps a luminance
/// contrast of 3:1 or more, or has a shape of its own that tells it.
public sealed class PaletteTests
{
    private static readonly Dictionary<string, float[,]> s_vision = new()
    {
        ["full colour"] = new float[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } },
        ["protanopia"] = new float[,] { { 0.152286f, 1.052583f, -0.204868f }, { 0.114503f, 0.786281f, 0.099216f }, { -0.003882f, -0.048116f, 1.051998f } },
        ["deuteranopia"] = new float[,] { { 0.367322f, 0.860646f, -0.227968f }, { 0.280085f, 0.672501f, 0.047413f }, { -0.011820f, 0.042940f, 0.968881f } },
        ["tritanopia"] = new float[,] { { 1.255528f, -0.076749f, -0.178779f }, { -0.078411f, 0.930809f, 0.147602f }, { 0.004733f, 0.691367f, 0.303900f } },
    };

    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    private static float Luminance(Color c, float[,] m)
    {
        float[] rgb = [Linear(c.R), Linear(c.G), Linear(c.B)];
        var seen = new float[3];
        for (var i = 0; i < 3; i++)
            seen[i] = Math.Clamp(m[i, 0] * rgb[0] + m[i, 1] * rgb[1] + m[i, 2] * rgb[2], 0, 1);
        return 0.2126f * seen[0] + 0.7152f * seen[1] + 0.0722f * seen[2];
    }

    private static float Contrast(Color a, Color b, float[,] m)
    {
        var (x, y) = (Luminance(a, m), Luminance(b, m));
        return (MathF.Max(x, y) + 0.05f) / (MathF.Min(x, y) + 0.05f);
    }

    // what must be told apart, and the shape that tells it where there is one
    private static IEnumerable<(string What, Color A, Color B, string? Shape)> Pairs(Palette p) =>
    [
        ("random-fire / tracker", p.Enemy(1), p.Enemy(2), "twin barrels / sensor dish"),
        ("random-fire / flamethrower", p.Enemy(1), p.Enemy(3), "twin barrels / nozzle and drums"),
        ("tracker / flamethrower", p.Enemy(2), p.Enemy(3), "sensor dish / nozzle and drums"),
        ("hit point left / lost", p.HitPointLeft, p.HitPointLost, null),
        ("armour left / lost", p.HitPointArmour, p.HitPointLost, null),
        ("gold armour left / lost", p.HitPointGold, p.HitPointLost, null),
        ("reticle on an enemy / on a block", p.MarkEnemy, p.MarkBlock, null),
    ];

    public static TheoryData<string> Visions => [.. s_vision.Keys];

    [Theory]
    [MemberData(nameof(Visions))]
    public void The_colour_blind_palette_keeps_every_pair_apart_by_3_to_1_without_a_shape_to_tell_it(string vision)
    {
        var m = s_vision[vision];
        var table = Pairs(Palette.ColourBlind).Select(p => (p.What, Ratio: Contrast(p.A, p.B, m), p.Shape)).ToList();
        var failing = table.Where(t => t.Ratio < 3 && t.Shape == null).ToList();
        Assert.True(failing.Count == 0, $"{vision}: " + string.Join("; ", table.Select(t => $"{t.What} {t.Ratio:0.00}:1{(t.Shape != null ? " (" + t.Shape + ")" : "")}")));
        // the enemies differ by more than their shapes: light, middle and dark
        Assert.All(table.Where(t => t.Shape != null), t => Assert.True(t.Ratio >= 3, $"{vision}: {t.What} only {t.Ratio:0.00}:1"));
    }

    [Fact]
    public void The_standard_palette_is_what_the_colour_blind_one_mends()
    {
        // the faults the colour-blind palette is there for: the kinds one grey, hit points left hardly apart from lost
        var m = s_vision["deuteranopia"];
        var standard = Pairs(Palette.Standard).ToDictionary(p => p.What, p => Contrast(p.A, p.B, m));
        Assert.True(standard["hit point left / lost"] < 3 && standard["random-fire / tracker"] < 3);
    }

    [Fact]
    public void The_palette_switched_in_a_run_recolours_the_hit_points_the_enemies_and_the_marks_at_once()
    {
        using var run = EnemyField.Open(store: s => s.SetInt("Setting1", 1));
        var enemy = run.SpawnEnemy(2, 4, 8);
        run.Run.Script("hitpoints -3");
        run.Frames(1);
        var blocks = run.Health.Blocks;
        Assert.Equal((Palette.Standard.HitPointLeft, Palette.Standard.HitPointLost), (blocks[0]!.Color, blocks[7]!.Color));

        run.Host.Store.SetInt("ColourBlind", 1);
        run.Frames(1);
        Assert.Equal((Palette.ColourBlind.HitPointLeft, Palette.ColourBlind.HitPointLost), (blocks[0]!.Color, blocks[7]!.Color));
        Assert.Equal(Palette.ColourBlind.Enemy(2), enemy.Body!.Color);
        Assert.Equal(Art.EnemyHulls[1], enemy.Body.Sprite);

        // a tank that comes in while the palette is chosen wears it from the start
        var late = run.SpawnEnemy(2, 0, 8);
        run.Frames(1);
        Assert.Equal(Palette.ColourBlind.Enemy(2), late.Body!.Color);

        run.Host.Store.SetInt("ColourBlind", 0);
        run.Frames(1);
        Assert.Equal(Palette.Standard.Enemy(2), enemy.Body.Color);
        Assert.Equal(Palette.Standard.HitPointLost, blocks[7]!.Color);
    }
}
