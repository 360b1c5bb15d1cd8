/*
 * Checks that PlainTypeNames.InText replaces .NET type names inside a message with plain words,
 * first on fixed strings and then on the message of a real JsonException.
 */
using System.Text.Json;
using Ferox.Engine.Diagnostics;

namespace Ferox.Engine.Tests.Logging;

/// <summary>Messages from libraries name .NET types; what reaches a player or a scene author names kinds of value.</summary>
public sealed class PlainTypeNamesTests
{
    /// <summary>
    /// A nullable type takes the word of its inner type, in the short and the assembly-qualified
    /// form alike. A namespace on its own names no type, so the last case must come back unchanged.
    /// </summary>
    [Theory]
    [InlineData("Cannot parse argument 'ten' for option '--frames' as expected type 'System.Nullable`1[System.Int32]'.", "Cannot parse argument 'ten' for option '--frames' as expected type 'a whole number'.")]
    [InlineData("could not be converted to System.Single.", "could not be converted to a number.")]
    [InlineData("System.Nullable`1[[System.Boolean, System.Private.CoreLib, Version=10.0.0.0]] or System.String", "true or false or text")]
    [InlineData("in System.Collections.Generic, not a value", "in System.Collections.Generic, not a value")]
    public void Type_names_in_a_message_become_words(string message, string expected)
    {
        Assert.Equal(expected, PlainTypeNames.InText(message));
    }

    [Fact]
    public void A_json_value_of_the_wrong_type_is_explained_without_a_type_name()
    {
        // The serializer words this message itself, so the replacement is tried on real library
        // text.
        var error = Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<Dictionary<string, int>>("""{ "musicVolume": "loud" }"""));

        string message = PlainTypeNames.InText(error.Message);

        Assert.Contains("a whole number", message);
        Assert.DoesNotContain("System.", message);
    }
}
