using Vardelon.Platform;

namespace Vardelon.Platform.Tests.Physics;

public class LayersTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("IgnoreCasts", 2)]
    [InlineData("paredes", 8)]
    [InlineData("Paredes", -1)]
    [InlineData("nowhere", -1)]
    [InlineData("", -1)]
    [InlineData(null, -1)]
    public void Layer_numbers_come_by_name_and_unknown_names_give_minus_one(string? name, int number)
    {
        Assert.Equal(number, Layers.NumberOf(name));
        if (number >= 0) Assert.Equal(name, Layers.NameOf(number));
    }

    [Fact]
    public void The_default_mask_leaves_out_only_the_ignored_layer_and_names_make_masks()
    {
        for (int i = 0; i < 32; i++) Assert.Equal(i != Layers.IgnoreCasts, Layers.InMask(i, Layers.AllButIgnored));
        Assert.Equal((1 << 8) | 1, Layers.Mask("paredes", "Default", "nowhere"));
        Assert.Equal("", Layers.NameOf(40));
        Assert.Equal("", Layers.NameOf(-1));
    }
}
