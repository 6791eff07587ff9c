/*
 * Checks how layer numbers, names and bit masks translate into one another. Names are kept by the
 * static Layers class and outlast a test, so each test sets the name of layer 12 itself and does
 * not depend on running order.
 */
using Vardelon.Platform;

namespace Vardelon.Platform.Tests.Physics;

public class LayersTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("IgnoreCasts", 2)]
    [InlineData("named here", 12)]
    [InlineData("Paredes", -1)]
    [InlineData("nowhere", -1)]
    [InlineData("", -1)]
    [InlineData(null, -1)]
    public void Layer_numbers_come_by_name_and_unknown_names_give_minus_one(string? name, int number)
    {
        Layers.Name(12, "named here");
        Assert.Equal(number, Layers.NumberOf(name));
        // The way back is checked for known layers only, as -1 has no name to return.
        if (number >= 0) Assert.Equal(name, Layers.NameOf(number));
    }

    [Fact]
    public void The_default_mask_leaves_out_only_the_ignored_layer_and_names_make_masks()
    {
        for (int i = 0; i < 32; i++) Assert.Equal(i != Layers.IgnoreCasts, Layers.InMask(i, Layers.AllButIgnored));
        Layers.Name(12, "named here");
        // Bits 12 and 0 make 4097; the unknown name adds no bit.
        Assert.Equal((1 << 12) | 1, Layers.Mask("named here", "Default", "nowhere"));
        // Out of range or without a name, naming changes nothing.
        Layers.Name(40, "far");
        Layers.Name(13, "");
        Assert.Equal(-1, Layers.NumberOf("far"));
        Assert.Equal("", Layers.NameOf(13));
        Assert.Equal("", Layers.NameOf(40));
        Assert.Equal("", Layers.NameOf(-1));
    }
}
