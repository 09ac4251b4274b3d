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
        int min = 255, max = 0;
        for (int i = 0; i < px.Length; i += 4)
        {
            Assert.Equal(255, px[i + 3]);
            min = Math.Min(min, px[i]);
            max = Math.Max(max, px[i]);
        }
        Assert.True(max - min > 20, $"{name} is almost flat ({min}..{max})");
        Assert.Equal(px, PatternTextures.Paint(name));
    }

    [Fact]
    public void AnUnknownPatternPaintsNothing() => Assert.Null(PatternTextures.Paint("marble"));

    [Theory]
    [InlineData("PLATFORM 1", 24, 60, 130)]
    [InlineData("EXIT", 20, 130, 70)]
    [InlineData("A: B", 0, 0, 255)]
    public void ASignsNameCarriesItsTextAndColourThere(string text, byte r, byte g, byte b)
    {
        Assert.True(PatternTextures.TryParseSign(PatternTextures.SignName(text, r, g, b), out var t, out var r2, out var g2, out var b2));
        Assert.Equal((text, r, g, b), (t, r2, g2, b2));
    }

    [Theory]
    [InlineData("tiles")]
    [InlineData("sign:")]
    [InlineData("sign:12345:X")]
    [InlineData("sign:GGGGGG:X")]
    [InlineData("sign:102030:")]
    public void WhatIsNoSignsNameIsNoSign(string name) => Assert.False(PatternTextures.TryParseSign(name, out _, out _, out _, out _));
}
