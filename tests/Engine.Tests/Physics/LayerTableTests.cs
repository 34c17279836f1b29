/*
 * Checks the table that ties layer numbers to names and builds masks from them. The table is
 * static, so a name registered here remains for other tests in the same process; a test that adds
 * a name therefore needs a number and a name that no other one uses.
 */
using Zorbel.Engine.Physics;

namespace Zorbel.Engine.Tests.Physics;

public sealed class LayerTableTests
{
    [Fact]
    public void A_registered_name_maps_both_ways_and_into_masks_and_registering_it_again_changes_nothing()
    {
        LayerTable.Register(20, "Registered");
        LayerTable.Register(20, "Registered");

        Assert.Equal(20, LayerTable.NameToLayer("Registered"));
        Assert.Equal("Registered", LayerTable.LayerToName(20));
        Assert.Equal((1 << 20) | (1 << LayerTable.UI), LayerTable.GetMask("Registered", "UI"));
    }

    /// <summary>
    /// Valid layers run from 0 to 31, one for each bit of an int mask, so -1 and 32 lie just
    /// outside.
    /// </summary>
    public static TheoryData<int, string> Refused => new()
    {
        { LayerTable.UI, "Overlay" },   // a layer the engine has named
        { 21, "Default" },              // a name another layer has
        { -1, "Below" },
        { 32, "Beyond" },
        { 22, "" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_name_that_would_share_or_leave_the_table_is_refused_and_changes_nothing(int layer, string name)
    {
        // Both lookups run before the attempt, since some cases start with a name or number
        // already taken. They must also answer for -1 and 32 without throwing.
        var nameOfLayer = LayerTable.LayerToName(layer);
        var layerOfName = LayerTable.NameToLayer(name);

        Assert.ThrowsAny<ArgumentException>(() => LayerTable.Register(layer, name));

        Assert.Equal(nameOfLayer, LayerTable.LayerToName(layer));
        Assert.Equal(layerOfName, LayerTable.NameToLayer(name));
    }

    [Fact]
    public void Layers_the_engine_does_not_name_have_no_name_and_an_empty_name_is_no_layer()
    {
        Assert.Equal("", LayerTable.LayerToName(30));
        Assert.Equal(-1, LayerTable.NameToLayer(""));
        Assert.Equal(-1, LayerTable.NameToLayer("Nowhere"));
    }
}
