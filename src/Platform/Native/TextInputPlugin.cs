using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tellwyn.Platform.Native;

/// <summary>
/// The text-input plugin's message plumbing: decodes the fields' JSON messages for the host, answers with
/// the JSON reply, and sends the host's events as JSON to the handler object named at opening.
/// </summary>
public sealed class TextInputPlugin : NativeClass
{
    /// <summary>The method of the handler object that receives every message.</summary>
    public const string ReceiverMethod = "OnMsgFromPlugin";

    private readonly ITextInputHost _host;
    private readonly PlatformLog _log;
    private NativeBridge? _bridge;

    /// <summary>Builds the plugin over <paramref name="host"/> and attaches it.</summary>
    public TextInputPlugin(ITextInputHost host, PlatformLog log) : base(NativeClassNames.TextInput)
    {
        this._host = host;
        this._log = log;
        Method("InitPluginMsgHandler", [typeof(string)], c =>
        {
            HandlerObject = c.Arg<string>(0);
            _bridge = c.Bridge;
        });
        Function("SendKitMsgToPlugin", [typeof(int), typeof(string)], c => Receive(c.Arg<int>(0), c.Arg<string>(1)));
        Method("ClosePluginMsgHandler", [], _ =>
        {
            HandlerObject = null;
            host.Close();
        });
        host.Attach(this);
    }

    /// <summary>The scene object the plugin was opened with, or null while it is closed.</summary>
    public string? HandlerObject { get; private set; }

    /// <summary>Tells the field its text changed while editing.</summary>
    public void SendTextChange(int senderId, string text) => SendField("TextChange", senderId, text);

    /// <summary>Tells the field editing ended.</summary>
    public void SendTextEndEdit(int senderId, string text) => SendField("TextEndEdit", senderId, text);

    /// <summary>Tells the field the Done key was pressed (it submits a frame later).</summary>
    public void SendDone(int senderId, string text) => SendField("AndroidDone", senderId, text);

    /// <summary>Tells the field the return key was pressed (it submits at once).</summary>
    public void SendReturn(int senderId, string text) => SendField("IOSReturn", senderId, text);

    /// <summary>Tells the handler the keyboard was shown or hidden; <paramref name="keyHeight"/> is a fraction of the screen height.</summary>
    public void SendShowKeyboard(bool show, float keyHeight) =>
        Send(new JsonObject { ["msg"] = "ShowKeyboard", ["show"] = show, ["keyheight"] = keyHeight });

    private void SendField(string message, int senderId, string text) =>
        Send(new JsonObject { ["msg"] = message, ["senderId"] = senderId, ["text"] = text });

    private void Send(JsonObject message)
    {
        if (HandlerObject is not { } target || _bridge is null)
        {
            _log.Error("TextInput", $"Dropped {message["msg"]}: the text-input plugin is not open.");
            return;
        }
        _bridge.SendMessage(target, ReceiverMethod, message.ToJsonString());
    }

    private string Receive(int senderId, string json)
    {
        string? error;
        try
        {
            error = _host.Handle(Decode(senderId, json));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            error = $"Malformed text-input message: {e.Message}";
            _log.Error("TextInput", error);
        }
        var reply = new JsonObject { ["bError"] = error is not null };
        if (error is not null)
            reply["strError"] = error;
        return reply.ToJsonString();
    }

    private static TextInputRequest Decode(int senderId, string json)
    {
        using var document = JsonDocument.Parse(json);
        var m = document.RootElement;
        if (m.ValueKind != JsonValueKind.Object)
            throw new FormatException("the message is not a JSON object");
        var msg = Text(m, "msg");
        return msg switch
        {
            "CreateEdit" => new CreateEditRequest(senderId, Rect(m), Color(m, "textColor"), Color(m, "backColor"),
                Text(m, "font"), Number(m, "fontSize"), Text(m, "contentType"), Text(m, "align"), Flag(m, "withDoneButton"),
                Flag(m, "multiline"), Flag(m, "disableEmojis"), Flag(m, "disableNewLinesCarriageReturns"),
                Flag(m, "disableDictionary"), Property(m, "charLimit").GetInt32()),
            "SetRect" => new SetRectRequest(senderId, Rect(m), Number(m, "fontSize"), Text(m, "font")),
            "SetVisible" => new SetVisibleRequest(senderId, Flag(m, "isVisible")),
            "SetText" => new SetTextRequest(senderId, Text(m, "text")),
            _ => throw new FormatException($"unknown message \"{msg}\""),
        };
    }

    private static JsonElement Property(JsonElement m, string key) =>
        m.TryGetProperty(key, out var value) ? value : throw new FormatException($"\"{key}\" is missing");

    private static TextFieldRect Rect(JsonElement m) =>
        new(Number(m, "x"), Number(m, "y"), Number(m, "width"), Number(m, "height"));

    private static TextFieldColor Color(JsonElement m, string prefix) =>
        new(Number(m, prefix + "_r"), Number(m, prefix + "_g"), Number(m, prefix + "_b"), Number(m, prefix + "_a"));

    private static string Text(JsonElement m, string key) => Property(m, key).GetString()
        ?? throw new FormatException($"\"{key}\" is null");

    private static bool Flag(JsonElement m, string key) => Property(m, key).GetBoolean();

    private static float Number(JsonElement m, string key)
    {
        var value = Property(m, key).GetSingle();
        return float.IsFinite(value) ? value
            : throw new FormatException($"\"{key}\" is {value.ToString(CultureInfo.InvariantCulture)}");
    }
}
