/*
 * Exercises JsonObject in both directions: built through its indexer and serialized, and parsed
 * from text and read back through typed getters. The getters are expected to be lenient, so
 * unusable text and missing keys read as defaults, while the plain indexer throws for a missing
 * key.
 */
using System.Globalization;
using Tellwyn.Glue;

namespace Tellwyn.Tests.Glue;

public sealed class JsonObjectTests
{
    [Fact]
    public void Keys_are_written_in_insertion_order_with_plain_numbers_in_any_culture()
    {
        var previous = CultureInfo.CurrentCulture;
        // German writes 0.25 with a decimal comma, so number formatting that followed the current
        // culture would produce broken JSON here.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var message = new JsonObject { ["msg"] = "SetRect", ["x"] = 0.4f, ["flag"] = true, ["n"] = 3, ["text"] = "a\"b" };
            // Assigning an existing key replaces the value but keeps its place, so x stays second
            // in the output.
            message["x"] = 0.25f;
            Assert.Equal("""{"msg":"SetRect","x":0.25,"flag":true,"n":3,"text":"a\u0022b"}""", message.Serialize());

            var read = new JsonObject("""{"keyheight":0.4,"show":"TRUE","senderId":7}""");
            Assert.Equal(0.4f, read.GetFloat("keyheight"));
            Assert.True(read.GetBool("show"));
            Assert.Equal(7, read.GetInt("senderId"));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("""{"other":null}""")]
    [InlineData("")]
    public void Missing_keys_and_text_that_is_not_an_object_read_as_empty_false_and_zero(string json)
    {
        var message = new JsonObject(json);
        Assert.Equal(("", false, 0, 0f), (message.GetString("other"), message.GetBool("other"), message.GetInt("other"), message.GetFloat("other")));
        Assert.Equal("", message.GetDictValue("other"));
    }

    [Fact]
    public void Nested_maps_and_lists_come_back_as_envelopes()
    {
        var message = new JsonObject("""{"inner":{"a":1},"list":[{"b":"x"},2]}""");
        Assert.Equal(1, message.GetJsonObject("inner")!.GetInt("a"));
        // The list also holds the number 2; Assert.Single proves that entries which are not
        // objects are left out.
        Assert.Equal("x", Assert.Single(message.GetListJsonObject("list")).GetString("b"));
        Assert.Throws<KeyNotFoundException>(() => message["missing"]);
    }
}
