/*
 * Checks how layer names, layer numbers and bit masks convert into one another. The theory looks
 * each name up and, where a layer was found, goes back from number to name. The fact combines
 * names into a mask, captures the log while an unknown name is passed, and round-trips a mask
 * through a plain integer.
 */
namespace ScopeWatch.Engine.Tests.PhysicsTests;

public class LayerMaskTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("TransparentFX", 1)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("Water", 4)]
    [InlineData("UI", 5)]
    [InlineData("Item", 8)]
    [InlineData("Car", 9)]
    [InlineData("HiddenItem", 10)]
    [InlineData("OutlineListener", 11)]
    [InlineData("item", -1)]
    [InlineData("", -1)]
    [InlineData("Nowhere", -1)]
    public void Layer_names_map_to_their_numbers_and_back(string name, int layer)
    {
        Assert.Equal(layer, LayerMask.NameToLayer(name));
        // An unknown name gives -1, which has no name to return to. Lookup is case-sensitive:
        // "Item" is 8 but "item" is -1.
        if (layer >= 0) Assert.Equal(name, LayerMask.LayerToName(layer));
    }

    [Fact]
    public void A_mask_holds_the_named_layers_and_converts_to_and_from_a_number()
    {
        _ = new GameLoop();
        Assert.Equal(1 | 1 << 9 | 1 << 8, LayerMask.GetMask("Default", "Car", "Item"));
        Assert.Equal("", LayerMask.LayerToName(3));
        Assert.Equal("", LayerMask.LayerToName(32));
        var log = Log.BeginCapture();
        try
        {
            // The misspelt name adds no bit, so the mask is that of layer 8 alone, 256.
            Assert.Equal(1 << 8, LayerMask.GetMask("Item", "Itme"));
            Assert.Contains(log, e => e.Level == LogLevel.Warning && e.Message.Contains("Itme"));
        }
        finally
        {
            Log.EndCapture();
        }
        LayerMask mask = LayerMask.GetMask("HiddenItem");
        Assert.True(mask.Contains(10));
        Assert.False(mask.Contains(0));
        int bits = mask;
        Assert.Equal(1 << 10, bits);
    }
}
