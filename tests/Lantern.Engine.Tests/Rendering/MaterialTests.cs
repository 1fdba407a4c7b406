/*
 * Checks that a material's float properties are looked up by the text of their name, with case
 * counting, and that a clone starts with the same values but shares no later change.
 */
using Lantern.Engine.Rendering;

namespace Lantern.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void A_property_is_found_by_any_string_of_its_name_and_a_clone_keeps_its_own()
    {
        var m = new Material("body", Color.White);
        m.SetFloat("_Glow", 2f);
        m.SetFloat("_Tint", 3f);
        // Built at run time: equal to the literal, but another object.
        var sameName = new string("_Glow".ToCharArray());
        // Has to overwrite the 2 stored through the literal; a lookup by reference would leave
        // that 2 in place.
        m.SetFloat(sameName, 5f);

        Assert.Equal(5f, m.GetFloat("_Glow"));
        Assert.Equal(3f, m.GetFloat("_Tint"));
        Assert.True(m.HasProperty(sameName));
        Assert.False(m.HasProperty("_glow"));
        Assert.Equal(-1f, m.GetFloat("_Missing", -1f));

        var copy = m.Clone();
        copy.SetFloat("_Glow", 7f);
        copy.SetFloat("_Extra", 1f);
        Assert.Equal(5f, m.GetFloat("_Glow"));
        Assert.False(m.HasProperty("_Extra"));
        Assert.Equal(7f, copy.GetFloat("_Glow"));
        Assert.Equal(3f, copy.GetFloat("_Tint"));
    }
}
