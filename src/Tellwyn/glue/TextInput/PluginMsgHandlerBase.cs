using System.Globalization;
using Tellwyn.Platform.Native;

namespace Tellwyn.Glue;

/// <summary>
/// What the text-input message handler and its twin share: the plugin opened once per process, the registry of
/// receivers by id, and the routing of the plugin's messages. Each closed type keeps statics of its own.
/// </summary>
public abstract class PluginMsgHandlerBase<THandler, TReceiver> : MonoBehaviour
    where THandler : PluginMsgHandlerBase<THandler, TReceiver>
    where TReceiver : Component, IPluginMsgReceiver
{
    /// <summary>The message that reports the soft keyboard shown or hidden.</summary>
    public const string MSG_SHOW_KEYBOARD = "ShowKeyboard";

    /// <summary>The start of the handler object's name.</summary>
    public const string DEFAULT_NAME = "NativeEditPluginHandler";

    /// <summary>The current handler, set when it starts.</summary>
    public static THandler? inst;

    /// <summary>Whether the plugin is open in this process; it resets when the plugin is closed.</summary>
    public static bool sPluginInitialized;

    static NativeClassHandle? s_android;

    /// <summary>The last receiver id handed out; the first id is 1.</summary>
    public int snCurReceiverIdx;

    /// <summary>The registered receivers by id.</summary>
    public readonly Dictionary<int, TReceiver> m_dictReceiver = new();

    /// <summary>Raised when the plugin reports the keyboard shown or hidden, with its height in screen pixels.</summary>
    public Action<bool, int>? OnShowKeyboard;

    /// <summary>The current handler.</summary>
    public static THandler? getInst() => inst;

    /// <summary>Names the object, becomes the current handler and opens the plugin unless it is open.</summary>
    protected override void Start()
    {
        gameObject.name = DEFAULT_NAME + ((int)Tellwyn.Engine.Random.Range(0f, 10000f)).ToString(CultureInfo.InvariantCulture);
        inst = (THandler)this;
        if (sPluginInitialized) return;
        try
        {
            s_android = NativeBridge.Current.FindClass(NativeClassNames.TextInput);
            s_android.CallStatic("InitPluginMsgHandler", gameObject.name);
            sPluginInitialized = true;
        }
        catch (Exception e) when (e is NativeClassNotFoundException or NativeMethodNotFoundException or NativeException)
        {
            Release();
            FileLogError("The text-input plugin cannot be opened: " + e.Message);
        }
    }

    /// <summary>Closes the plugin; a later handler opens it again.</summary>
    protected override void OnDestroy()
    {
        FileLog("Application closed", "NativeEditBoxLog");
        if (ReferenceEquals(inst, this)) inst = null;
        if (s_android is null) return;
        try
        {
            s_android.CallStatic("ClosePluginMsgHandler");
        }
        catch (NativeException e)
        {
            FileLogError("The text-input plugin did not close: " + e.Message);
        }
        Release();
    }

    static void Release()
    {
        s_android?.Dispose();
        s_android = null;
        sPluginInitialized = false;
    }

    /// <summary>Registers <paramref name="receiver"/> under the next id and returns the id.</summary>
    public int RegisterAndGetReceiverId(TReceiver receiver)
    {
        snCurReceiverIdx++;
        m_dictReceiver[snCurReceiverIdx] = receiver;
        return snCurReceiverIdx;
    }

    /// <summary>Forgets the receiver of that id (an unknown id is no error).</summary>
    public void RemoveReceiver(int nReceiverId) => m_dictReceiver.Remove(nReceiverId);

    /// <summary>The receiver of that id, or null.</summary>
    public TReceiver? GetReceiver(int nSenderId) => m_dictReceiver.GetValueOrDefault(nSenderId);

    /// <summary>Sends the message with its sender id and returns the plugin's reply (an error reply while the plugin is closed).</summary>
    public JsonObject SendMsgToPlugin(int nSenderId, JsonObject jsonMsg)
    {
        jsonMsg["senderId"] = nSenderId;
        if (s_android is null)
            return new JsonObject { ["bError"] = true, ["strError"] = "the text-input plugin is not open" };
        try
        {
            return new JsonObject(s_android.CallStatic<string>("SendKitMsgToPlugin", nSenderId, jsonMsg.Serialize()));
        }
        catch (NativeException e)
        {
            return new JsonObject { ["bError"] = true, ["strError"] = e.Message };
        }
    }

    /// <summary>The plugin's entry: the keyboard report, or a field's message routed to its receiver.</summary>
    public void OnMsgFromPlugin(string? jsonPluginMsg)
    {
        if (jsonPluginMsg is null) return;
        var message = new JsonObject(jsonPluginMsg);
        if (message.GetString("msg") == MSG_SHOW_KEYBOARD)
        {
            var show = message.GetBool("show");
            var height = (int)(message.GetFloat("keyheight") * Screen.height);
            OnShowKeyboard?.Invoke(show, height);
            return;
        }
        var receiver = getInst()?.GetReceiver(message.GetInt("senderId"));
        if (Object.IsAlive(receiver)) receiver!.OnPluginMsgDirect(message);
    }

    /// <summary>Writes "[!] tag text [time]" to the engine console.</summary>
    public static void FileLog(string strLog, string strTag) =>
        Debug.Log(string.Format(CultureInfo.CurrentCulture, "[!] {0} {1} [{2}]", strTag, strLog, DateTime.Now.ToLongTimeString()));

    /// <summary>Reports "[!ERROR!] text [time]" as an error once per call path; never throws.</summary>
    public static void FileLogError(string strLog) =>
        Assert.Never(string.Format(CultureInfo.CurrentCulture, "[!ERROR!] {0} [{1}]", strLog, DateTime.Now.ToLongTimeString()));
}
