/*
 * Checks the built-in patterns as raw four-byte pixels: that they are opaque and repeatable, that
 * their mipmap chains are averaged correctly, and that painting them in the background gives the
 * same bytes. It also checks that a sign's text and colour survive being packed into a texture
 * name and parsed back.
 */
using Railhold.Platform.Render;

namespace Railhold.Tests.Render;

public sealed class PatternTexturesTests
{
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var n in PatternTextures.Names) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryNamedPatternPaintsAnOpaqueVariedPicture(string name)
    {
        var px = PatternTextures.Paint(name)!;
        Assert.Equal(PatternTextures.Size * PatternTextures.Size * 4, px.Length);
        // Only the first channel is sampled for variety; the fourth, alpha, must be 255 in each
        // pixel.
        int min = 255, max = 0;
        for (int i = 0; i < px.Length; i += 4)
        {
            Assert.Equal(255, px[i + 3]);
            min = Math.Min(min, px[i]);
            max = Math.Max(max, px[i]);
        }
        Assert.True(max - min > 20, $"{name} is almost flat ({min}..{max})");
        // Painting again must give the same bytes, so a pattern cannot depend on unseeded
        // randomness.
        Assert.Equal(px, PatternTextures.Paint(name));
    }

    [Fact]
    public void AnUnknownPatternPaintsNothing()
    {
        Assert.Null(PatternTextures.Paint("marble"));
        Assert.Null(PatternTextures.PaintWithMipmaps("marble"));
        Assert.Null(PatternTextures.Painted("marble"));
    }

    [Theory]
    [InlineData("tiles")]
    [InlineData("brick")]
    [InlineData("hazard")]
    public void TheMipmapChainHoldsThePictureThenEveryHalvingDownToOnePixel(string name)
    {
        var top = PatternTextures.Paint(name)!;
        var chain = PatternTextures.PaintWithMipmaps(name)!;
        // 256² + 128² + ... + 1² pixels of four bytes: nine levels.
        Assert.Equal(9, PatternTextures.MipLevels);
        Assert.Equal(4 * (65536 + 16384 + 4096 + 1024 + 256 + 64 + 16 + 4 + 1), chain.Length);
        Assert.Equal(top, chain[..top.Length]);
        for (int i = 3; i < chain.Length; i += 4) Assert.Equal(255, chain[i]);
        // The last pixel is the whole picture's average grey, each halving rounding by at most half a step.
        double mean = 0;
        for (int i = 0; i < top.Length; i += 4) mean += top[i];
        mean /= top.Length / 4;
        // Eight halvings at half a step each can drift by 4, and the other 0.5 is slack. chain[^4]
        // is the first channel of the last pixel.
        Assert.InRange(chain[^4], mean - 4.5, mean + 4.5);
        // A pixel of the second level is the average of the four below it.
        int a = top[0] + top[4] + top[256 * 4] + top[256 * 4 + 4];
        // A row is 256 * 4 bytes, so the four samples are the top left 2 × 2 block. The margin of
        // 1 covers the truncating division here and the rounding in the chain.
        Assert.InRange(chain[top.Length], a / 4 - 1, a / 4 + 1);
    }

    [Fact]
    public void PatternsPaintedAheadOnWorkerThreadsAreTheSamePictures()
    {
        // The test does not wait for the workers itself, so Painted has to return the right
        // picture however far they have got.
        PatternTextures.PaintAllInBackground();
        foreach (var name in PatternTextures.Names)
            Assert.Equal(PatternTextures.PaintWithMipmaps(name), PatternTextures.Painted(name));
    }

    /// <summary>
    /// The third text contains a colon of its own, which must stay in the text and not be taken for
    /// a separator.
    /// </summary>
    [Theory]
    [InlineData("PLATFORM 1", 24, 60, 130)]
    [InlineData("EXIT", 20, 130, 70)]
    [InlineData("A: B", 0, 0, 255)]
    public void ASignsNameCarriesItsTextAndColourThere(string text, byte r, byte g, byte b)
    {
        Assert.True(PatternTextures.TryParseSign(PatternTextures.SignName(text, r, g, b), out var t, out var r2, out var g2, out var b2));
        Assert.Equal((text, r, g, b), (t, r2, g2, b2));
    }

    /// <summary>
    /// In turn: no sign prefix, nothing after the prefix, five colour digits, digits that are not
    /// hexadecimal, and a valid colour with no text.
    /// </summary>
    [Theory]
    [InlineData("tiles")]
    [InlineData("sign:")]
    [InlineData("sign:12345:X")]
    [InlineData("sign:GGGGGG:X")]
    [InlineData("sign:102030:")]
    public void WhatIsNoSignsNameIsNoSign(string name) => Assert.False(PatternTextures.TryParseSign(name, out _, out _, out _, out _));
}
