/*
 * Loads the fonts through FontLoad as the game would and checks which files were used, how many
 * glyphs came out and that the licence lies beside them. The two loading tests each start their
 * own load and wait for it before looking at the result.
 */
using CardRun.Desktop.Rendering;
using CardRun.Game.Texts;

namespace CardRun.Desktop.Tests.Rendering;

/// <summary>The game's look must not depend on the fonts a machine happens to have installed.</summary>
public class BundledFontTests
{
    [Fact]
    public async Task The_fonts_the_game_carries_are_the_ones_loaded()
    {
        var load = FontLoad.Start();
        // Wait blocks, so it runs on a pool thread, where the 60 second limit can fail the test
        // instead of hanging it.
        var loaded = await Task.Run(load.Wait).WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Content", "Fonts", "DejaVuSans.ttf"), loaded.RegularPath);
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Content", "Fonts", "DejaVuSans-Bold.ttf"), loaded.BoldPath);
        // The pattern also fails on a null font, and the message then carries the loader's own
        // reason.
        Assert.True(loaded.Regular is { GlyphCount: > 150 }, $"regular font did not rasterise: {loaded.RegularProblem}");
        Assert.True(loaded.Bold is { GlyphCount: > 150 }, $"bold font did not rasterise: {loaded.BoldProblem}");
    }

    [Fact]
    public async Task The_3D_labels_get_both_faces_at_their_larger_size_with_every_character_a_gate_writes()
    {
        var load = FontLoad.Start();
        var loaded = await Task.Run(load.Wait).WaitAsync(TimeSpan.FromSeconds(60));
        // A set drops repeated characters, so its count can be compared with the glyph count
        // below.
        var held = FontLoad.LabelCodepoints(GameTexts.Words).ToHashSet();
        // A gate writes its sign and number ("+15", "-10"); the worths, stars and copies the same figures.
        Assert.All("+-0123456789★×", c => Assert.Contains((int)c, held));

        foreach (var atlas in new[] { loaded.LabelRegular, loaded.LabelBold })
        {
            Assert.NotNull(atlas);
            Assert.Equal(UiFont.LabelAtlasPixelSize, atlas.BaseSize);
            Assert.True(atlas.BaseSize >= 2 * UiFont.AtlasPixelSize);
            // One glyph for each distinct character: none missing and none extra.
            Assert.Equal(held.Count, atlas.GlyphCount);
        }
    }

    [Fact]
    public void The_licence_travels_with_the_fonts()
    {
        string licence = File.ReadAllText(Path.Combine(FontLocator.BundledFolder, "LICENSE.txt"));

        Assert.Contains("Bitstream", licence, StringComparison.Ordinal);
        Assert.Contains("Permission is hereby granted, free of charge", licence, StringComparison.Ordinal);
    }
}
