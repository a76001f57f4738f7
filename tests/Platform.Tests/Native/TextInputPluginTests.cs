/*
 * Checks the text input plugin between its two neighbours: JSON sent through the native handle
 * must reach the host as typed requests, and host events must come back as JSON messages through
 * the bridge. Requests are answered at once by the returned string, while events wait in the
 * bridge's queue for a pump. Events get through only between InitPluginMsgHandler, which names the
 * receiving object, and ClosePluginMsgHandler. The constructor prepares the plugin and its handle,
 * and RecordingHost takes the place of the host that would show the fields.
 */
using System.Text.Json.Nodes;
using Tellwyn.Platform.Native;

namespace Tellwyn.Platform.Tests.Native;

public sealed class TextInputPluginTests : IDisposable
{
    private readonly TempProfile _temp = new();
    private readonly RecordingDispatcher _dispatcher = new();
    private readonly RecordingHost _host = new();
    private readonly TextInputPlugin _plugin;
    private readonly NativeClassHandle _handle;

    public TextInputPluginTests()
    {
        _temp.Bridge.Dispatcher = _dispatcher;
        _plugin = new TextInputPlugin(_host, _temp.Log);
        // FindClass goes by registered name, so registration has to come first.
        _temp.Bridge.Register(_plugin);
        _handle = _temp.Bridge.FindClass(NativeClassNames.TextInput);
    }

    public void Dispose()
    {
        // The handle comes from the profile's bridge, so it is released before the profile.
        _handle.Dispose();
        _temp.Dispose();
    }

    private const string CreateEdit = """
        {"msg":"CreateEdit","x":0.1,"y":0.2,"width":0.5,"height":0.05,
         "textColor_r":0,"textColor_g":0,"textColor_b":0,"textColor_a":1,
         "backColor_r":1,"backColor_g":1,"backColor_b":1,"backColor_a":0,
         "font":"Nunito","fontSize":0.025,"contentType":"Autocorrected","align":"MiddleLeft",
         "withDoneButton":true,"multiline":false,"disableEmojis":true,"disableNewLinesCarriageReturns":true,
         "disableDictionary":false,"charLimit":25,"senderId":3}
        """;

    [Fact]
    public void The_plugin_attaches_to_its_host_once()
    {
        Assert.Same(_plugin, _host.Plugin);
    }

    [Fact]
    public void CreateEdit_reaches_the_host_decoded_and_is_answered_without_error()
    {
        var reply = _handle.CallStatic<string>("SendKitMsgToPlugin", 3, CreateEdit);

        var request = Assert.IsType<CreateEditRequest>(Assert.Single(_host.Requests));
        // The request is compared by value as a whole, and its five flags stand in the order of
        // the JSON, from withDoneButton to disableDictionary.
        Assert.Equal(new CreateEditRequest(3, new TextFieldRect(0.1f, 0.2f, 0.5f, 0.05f), new TextFieldColor(0, 0, 0, 1),
            new TextFieldColor(1, 1, 1, 0), "Nunito", 0.025f, "Autocorrected", "MiddleLeft", true, false, true, true, false, 25), request);
        Assert.Equal("""{"bError":false}""", reply);
    }

    /// <summary>
    /// The rows also show whole numbers such as 0 and 1 read as floats, and escaped quotes in a
    /// text decoded.
    /// </summary>
    public static TheoryData<string, TextInputRequest> FieldMessages => new()
    {
        { """{"msg":"SetRect","x":0,"y":0.5,"width":1,"height":0.1,"fontSize":0.02,"font":"Nunito","senderId":4}""",
            new SetRectRequest(4, new TextFieldRect(0, 0.5f, 1, 0.1f), 0.02f, "Nunito") },
        { """{"msg":"SetVisible","isVisible":true,"senderId":4}""", new SetVisibleRequest(4, true) },
        { """{"msg":"SetText","text":"Zoë \"quoted\"","senderId":4}""", new SetTextRequest(4, "Zoë \"quoted\"") },
    };

    [Theory]
    [MemberData(nameof(FieldMessages))]
    public void Field_messages_reach_the_host_decoded(string json, TextInputRequest expected)
    {
        _handle.CallStatic<string>("SendKitMsgToPlugin", 4, json);

        Assert.Equal(expected, Assert.Single(_host.Requests));
    }

    /// <summary>
    /// A missing property and a null one give different errors, and valid JSON that is no object
    /// has its own. The error comes back in the reply, not as an exception.
    /// </summary>
    [Theory]
    [InlineData("""{"msg":"Explode","senderId":1}""", "unknown message")]
    [InlineData("""{"msg":"SetVisible","senderId":1}""", "\\u0022isVisible\\u0022 is missing")]
    [InlineData("""{"msg":"SetText","text":null}""", "\\u0022text\\u0022 is null")]
    [InlineData("not json", "Malformed")]
    [InlineData("[1,2]", "not a JSON object")]
    public void A_malformed_message_is_answered_with_an_error_and_never_reaches_the_host(string json, string expected)
    {
        // The reply is parsed, so it does not matter how the quotes around a property name are
        // escaped in it. The rows spell those quotes as an escape sequence, which the Replace
        // below turns into real ones.
        var reply = JsonNode.Parse(_handle.CallStatic<string>("SendKitMsgToPlugin", 1, json))!;

        Assert.True(reply["bError"]!.GetValue<bool>());
        Assert.Contains(expected.Replace("\\u0022", "\""), reply["strError"]!.GetValue<string>());
        Assert.Empty(_host.Requests);
    }

    [Fact]
    public void A_host_error_is_answered_with_bError_and_strError()
    {
        // A string returned by the host's Handle means failure and becomes strError; null means
        // success.
        _host.Error = "no room for the field";

        var reply = _handle.CallStatic<string>("SendKitMsgToPlugin", 3, CreateEdit);

        Assert.Equal("""{"bError":true,"strError":"no room for the field"}""", reply);
    }

    [Fact]
    public void Host_events_go_as_JSON_to_the_handler_object_on_the_next_pump()
    {
        _handle.CallStatic("InitPluginMsgHandler", "NativeEditPluginHandler42");

        _plugin.SendTextChange(3, "hi");
        _plugin.SendTextEndEdit(3, "hi!");
        _plugin.SendDone(3, "done");
        _plugin.SendReturn(3, "ret");
        // The height is a float and has to be written as 0.4; widened to double it would read
        // 0.4000000059604645.
        _plugin.SendShowKeyboard(true, 0.4f);
        Assert.Empty(_dispatcher.Delivered);
        _temp.Bridge.DeliverPending();

        Assert.All(_dispatcher.Delivered, m => Assert.Equal(("NativeEditPluginHandler42", "OnMsgFromPlugin"), (m.ObjectName, m.MethodName)));
        // SendDone and SendReturn go out under the names AndroidDone and IOSReturn, and
        // ShowKeyboard carries no senderId.
        Assert.Equal(
        [
            """{"msg":"TextChange","senderId":3,"text":"hi"}""",
            """{"msg":"TextEndEdit","senderId":3,"text":"hi!"}""",
            """{"msg":"AndroidDone","senderId":3,"text":"done"}""",
            """{"msg":"IOSReturn","senderId":3,"text":"ret"}""",
            """{"msg":"ShowKeyboard","show":true,"keyheight":0.4}""",
        ], _dispatcher.Delivered.Select(m => m.Payload));
    }

    [Fact]
    public void Events_while_the_plugin_is_not_open_are_dropped_and_logged()
    {
        _plugin.SendTextChange(1, "early");
        _handle.CallStatic("InitPluginMsgHandler", "Handler");
        _handle.CallStatic("ClosePluginMsgHandler");
        _plugin.SendTextChange(1, "late");

        Assert.Equal(0, _temp.Bridge.PendingMessageCount);
        Assert.True(_host.Closed);
        // Splitting on a text found twice gives three pieces, so pieces minus one counts the
        // drops: one before opening and one after closing.
        Assert.Equal(2, _temp.LogText.Split("Dropped TextChange").Length - 1);
    }

    private sealed class RecordingHost : ITextInputHost
    {
        public TextInputPlugin? Plugin { get; private set; }

        public List<TextInputRequest> Requests { get; } = [];

        public string? Error { get; set; }

        public bool Closed { get; private set; }

        public void Attach(TextInputPlugin plugin)
        {
            // Fails the test if the plugin attaches a second time.
            Assert.Null(Plugin);
            Plugin = plugin;
        }

        public string? Handle(TextInputRequest request)
        {
            Requests.Add(request);
            return Error;
        }

        public void Close() => Closed = true;
    }
}
