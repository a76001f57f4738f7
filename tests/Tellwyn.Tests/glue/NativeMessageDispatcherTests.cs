/*
 * Follows messages from native code to scene objects. NativeBridge.SendMessage only queues; the
 * installed NativeMessageDispatcher empties the queue during a frame and calls the named method on
 * the named object. Tests therefore post, advance with Frames and then look at what the Listener
 * recorded, at the collected warnings and at the count of pending messages.
 */
using Tellwyn.Engine;
using Tellwyn.Glue;
using Tellwyn.Platform;
using Tellwyn.Platform.Native;
using Tellwyn.Tests.Core;

namespace Tellwyn.Tests.Glue;

[Collection(EngineCollection.Name)]
public sealed class NativeMessageDispatcherTests : EngineTest
{
    readonly NativeBridge _bridge = new(PlatformLog.Detached());
    readonly NativeMessageDispatcher _dispatcher;
    readonly List<LogEntry> _warnings = [];

    public NativeMessageDispatcherTests()
    {
        // Each test installs on its own detached bridge, so the queue starts empty.
        _dispatcher = NativeMessageDispatcher.Install(_bridge);
        ZbLog.Subscribe(OnLog);
    }

    public override void Dispose()
    {
        ZbLog.Unsubscribe(OnLog);
        _dispatcher.Dispose();
        base.Dispose();
    }

    void OnLog(LogEntry entry)
    {
        if (entry.Level == eLL.Warn)
            lock (_warnings)
                _warnings.Add(entry);
    }

    /// <summary>Records what reaches it, and whether a native call was running at the time.</summary>
    sealed class Listener : MonoBehaviour
    {
        public readonly List<(string Payload, int Frame, bool DuringCall)> Received = [];
        /// <summary>
        /// Static because the flag describes the call made by the test, not one listener; each
        /// delivery copies its value at that moment.
        /// </summary>
        public static bool InCall;

        /// <summary>
        /// Found by the method name given in the message; being private does not stand in the way.
        /// </summary>
        void OnPicked(string payload) => Received.Add((payload, Time.frameCount, InCall));
    }

    [Fact]
    public void A_message_reaches_the_named_object_on_the_next_frame_and_not_inside_the_call()
    {
        var listener = new GameObject("PhotoListener").AddComponent<Listener>();
        // Has the same component and method under another object name, so a delivery by method
        // alone would show up here.
        var other = new GameObject("Other").AddComponent<Listener>();
        _bridge.Register(new PostingClass(_bridge));
        Frames(1);
        int frameOfCall = Time.frameCount;

        Listener.InCall = true;
        // Post sends its message while CallStatic is still running, so an immediate delivery would
        // record DuringCall as true.
        using (var handle = _bridge.FindClass("com.example.Poster"))
            handle.CallStatic("Post", "/tmp/photo.png");
        Listener.InCall = false;
        Assert.Empty(listener.Received);

        Frames(1);

        var received = Assert.Single(listener.Received);
        Assert.Equal(("/tmp/photo.png", frameOfCall + 1, false), received);
        Assert.Equal(0, _bridge.PendingMessageCount);
        // A further frame shows that a delivered message has left the queue and does not come
        // twice.
        Frames(1);
        Assert.Single(listener.Received);
        Assert.Empty(other.Received);
    }

    [Fact]
    public void A_message_for_an_object_that_is_missing_or_inactive_is_dropped_with_a_warning()
    {
        var hidden = new GameObject("Hidden").AddComponent<Listener>();
        // An inactive object counts as unreachable, like one that does not exist. Both messages
        // leave the queue, so neither is delivered if the object is activated later.
        hidden.gameObject.SetActive(false);
        _bridge.SendMessage("Hidden", "OnPicked", "a");
        _bridge.SendMessage("Nobody", "OnPicked", "b");

        Frames(1);

        Assert.Empty(hidden.Received);
        Assert.Equal(0, _bridge.PendingMessageCount);
        Assert.Contains(_warnings, w => w.Msg.Contains("'Hidden'"));
        Assert.Contains(_warnings, w => w.Msg.Contains("'Nobody'"));
    }

    [Fact]
    public void After_dispose_messages_wait_on_the_bridge()
    {
        var listener = new GameObject("PhotoListener").AddComponent<Listener>();
        // Disposing detaches the dispatcher from the bridge, so nothing empties the queue and the
        // message stays pending. The teardown disposes it a second time.
        _dispatcher.Dispose();
        _bridge.SendMessage("PhotoListener", "OnPicked", "later");

        Frames(2);

        Assert.Empty(listener.Received);
        Assert.Null(_bridge.Dispatcher);
        Assert.Equal(1, _bridge.PendingMessageCount);
    }

    /// <summary>A native class whose call posts its answer as a message, as the phone's plugins do.</summary>
    sealed class PostingClass : NativeClass
    {
        public PostingClass(NativeBridge bridge) : base("com.example.Poster") =>
            Method("Post", [typeof(string)], c => bridge.SendMessage("PhotoListener", "OnPicked", c.Arg<string>(0)));
    }
}
