/*
 * Checks the parameter and keyword store of a ScreenEffect: names map to stable ids, either form
 * reaches the same value, and the number of parameters is limited.
 */
using System.Numerics;

namespace Leyuan.Engine.Tests;

public sealed class ScreenEffectTests
{
    [Fact]
    public void ParametersByNameAndByIdAreTheSameAndKeywordsSwitch()
    {
        var rt = new Runtime();
        var fx = rt.CreateObject("Cam").AddComponent<ScreenEffect>();
        int amount = ScreenEffect.PropertyToId("_Amount");
        Assert.Equal(amount, ScreenEffect.PropertyToId("_Amount"));
        Assert.Equal("_Amount", ScreenEffect.PropertyName(amount));

        Assert.Equal(0f, fx.GetFloat(amount)); // unset reads as zero
        fx.SetFloat("_Amount", 0.25f);
        // Overwrites by id what was just written by name; reading 0.5 back by name shows that both
        // reach one entry.
        fx.SetFloat(amount, 0.5f);
        fx.SetVector("_Pixel", new Vector4(0.1f, 0.2f, 0, 0));
        Assert.Equal(0.5f, fx.GetFloat("_Amount"));
        Assert.Equal(new Vector4(0.1f, 0.2f, 0, 0), fx.GetVector("_Pixel"));
        // Three writes touched two names, so rewriting a parameter takes no new place.
        Assert.Equal(2, fx.ParameterCount);

        fx.EnableKeyword("FRAME");
        // Enabled twice but disabled once, and off afterwards: enabling is not counted.
        fx.EnableKeyword("FRAME");
        fx.EnableKeyword("PIXEL");
        fx.DisableKeyword("FRAME");
        Assert.False(fx.IsKeywordEnabled("FRAME"));
        Assert.True(fx.IsKeywordEnabled("PIXEL"));
    }

    [Fact]
    public void TooManyParametersIsAClearError()
    {
        var fx = new Runtime().CreateObject("Cam").AddComponent<ScreenEffect>();
        // _P0 to _P15 fill all 16 places, so the next new name has to throw.
        for (int i = 0; i < 16; i++) fx.SetFloat("_P" + i, i);
        var ex = Assert.Throws<InvalidOperationException>(() => fx.SetFloat("_P16", 1));
        Assert.Contains("more than 16", ex.Message);
    }
}
