/*
 * Checks by reflection that changing a single property of PlayerSettings makes it unequal to a
 * default instance, so a property added later is tested as well.
 */
using Pelorith.Engine.Services;

namespace Pelorith.Tests.Services;

public sealed class PlayerSettingsTests
{
    // A setting left out of the hand-written equality would make a changed file look unchanged.
    [Fact]
    public void Every_setting_takes_part_in_equality()
    {
        foreach (var property in typeof(PlayerSettings).GetProperties())
        {
            var changed = new PlayerSettings();
            // The value must differ from the property's default, or the check below fails. An enum
            // takes the second of its sorted values; a type not listed gets the dictionary, which
            // SetValue rejects if it doesn't fit.
            object value = property.PropertyType switch
            {
                var t when t == typeof(float) => 0.25f,
                var t when t == typeof(bool) => true,
                var t when t == typeof(string) => "ru",
                { IsEnum: true } t => Enum.GetValues(t).GetValue(1)!,
                _ => new Dictionary<string, StoredBinding> { ["Fire4"] = new(["Q"], ["A"]) },
            };
            property.SetValue(changed, value);

            Assert.False(new PlayerSettings().Equals(changed), property.Name);
        }
        // Separate dictionaries and arrays, so bindings must be compared by content, not by
        // reference.
        Assert.Equal(new PlayerSettings { Bindings = new Dictionary<string, StoredBinding> { ["Fire4"] = new(["Q"], []) } },
            new PlayerSettings { Bindings = new Dictionary<string, StoredBinding> { ["Fire4"] = new(["Q"], []) } });
    }
}
