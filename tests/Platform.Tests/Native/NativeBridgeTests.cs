/*
 * Checks the contract of the native bridge: a class is registered, FindClass turns its name into a
 * counted handle, and CallStatic on that handle finds a method by name, argument types and result
 * type. Messages go the other way: SendMessage only queues them, and DeliverPending hands them to
 * the installed dispatcher on the thread that calls it. Most behaviour is seen through a
 * RecordingNativeClass as the callee and a RecordingDispatcher as the receiver. xUnit builds a new
 * instance for each test, so handles, queue and log start fresh.
 */
using Tellwyn.Platform.Native;

namespace Tellwyn.Platform.Tests.Native;

public sealed class NativeBridgeTests : IDisposable
{
    private readonly TempProfile _temp = new();
    private readonly RecordingDispatcher _dispatcher = new();

    public NativeBridgeTests() => _temp.Bridge.Dispatcher = _dispatcher;

    private NativeBridge Bridge => _temp.Bridge;

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_call_reaches_the_registered_desktop_implementation()
    {
        Bridge.Register(new DesktopPackedFiles());
        Bridge.Register(new DesktopKeyboardActivity());

        using var packed = Bridge.FindClass(NativeClassNames.PackedFiles);
        using var keyboard = Bridge.FindClass(NativeClassNames.KeyboardActivity);

        Assert.True(packed.CallStatic<bool>("IsUnpacked"));
        Assert.Equal(-1L, packed.CallStatic<long>("getFileOffsetInsideAPK", "PackedBundlesAndroid/login"));
        Assert.Equal(0f, keyboard.CallStatic<float>("GetScreenPercentUsedByKeyboard"));
    }

    [Fact]
    public void An_unknown_class_fails_like_a_missing_native_class_and_names_it()
    {
        var e = Assert.Throws<NativeClassNotFoundException>(() => Bridge.FindClass("com.example.Missing"));

        Assert.Contains("com.example.Missing", e.Message);
        // A failed lookup must not count as an open handle.
        Assert.Equal(0, Bridge.OpenHandleCount);
    }

    /// <summary>
    /// Rows are method, arguments and expected text. Add is declared for two Int32, so (1, 2L)
    /// fails because an Int64 is not narrowed, and (1) fails on the count. GetName gives a string
    /// while the test asks for an int, yet its row expects the overload error: arguments are
    /// matched before the result type is judged.
    /// </summary>
    public static TheoryData<string, object?[], string> BadCalls => new()
    {
        { "NoSuchMethod", [], "has no static method NoSuchMethod" },
        { "GetName", [1], "no overload of com.example.Fake.GetName takes (Int32)" },
        { "Add", [1, 2L], "no overload" },
        { "Add", [1], "no overload" },
    };

    [Theory]
    [MemberData(nameof(BadCalls))]
    public void A_call_that_matches_no_declared_method_names_class_and_method(string method, object?[] args, string expected)
    {
        Bridge.Register(FakeWithMethods());
        using var handle = Bridge.FindClass("com.example.Fake");

        var e = Assert.Throws<NativeMethodNotFoundException>(() => handle.CallStatic<int>(method, args));

        Assert.Contains(expected, e.Message);
        Assert.Equal("com.example.Fake", e.ClassName);
        Assert.Equal(method, e.MethodName);
    }

    /// <summary>
    /// Both methods exist and the arguments fit; what is refused is the result type. A call without
    /// a type argument asks for no result, so it fails on GetName instead of dropping the string.
    /// </summary>
    [Fact]
    public void Asking_for_the_wrong_result_type_is_refused()
    {
        Bridge.Register(FakeWithMethods());
        using var handle = Bridge.FindClass("com.example.Fake");

        var asString = Assert.Throws<NativeMethodNotFoundException>(() => handle.CallStatic<string>("Add", 1, 2));
        var asVoid = Assert.Throws<NativeMethodNotFoundException>(() => handle.CallStatic("GetName"));

        Assert.Contains("returns Int32, not String", asString.Message);
        Assert.Contains("returns String, not nothing", asVoid.Message);
    }

    [Fact]
    public void A_fake_records_calls_and_answers_typed_results()
    {
        var fake = FakeWithMethods();
        Bridge.Register(fake);
        using var handle = Bridge.FindClass("com.example.Fake");

        var sum = handle.CallStatic<int>("Add", 2, 3);
        var name = handle.CallStatic<string?>("GetName");
        handle.CallStatic("Touch", new byte[] { 1, 2 }, null);

        Assert.Equal(5, sum);
        Assert.Equal("fake", name);
        Assert.Equal(["Add", "GetName", "Touch"], fake.Calls.Select(c => c.Method));
        Assert.Equal([2, 3], fake.Calls[0].Arguments);
        Assert.Equal([1, 2], (byte[])fake.Calls[2].Arguments[0]!);
        Assert.Null(fake.Calls[2].Arguments[1]);
    }

    [Fact]
    public void A_fake_can_leave_an_exception_pending_until_it_is_cleared()
    {
        var fake = FakeWithMethods();
        // Touch will then return normally and leave its error on the bridge, where the caller has
        // to ask for it with ExceptionOccurred.
        fake.RaisePendingOn("Touch", "disk full");
        Bridge.Register(fake);
        using var handle = Bridge.FindClass("com.example.Fake");

        Assert.Null(Bridge.ExceptionOccurred());
        handle.CallStatic("Touch", null, "x");
        var pending = Bridge.ExceptionOccurred();
        Bridge.ExceptionClear();

        Assert.NotNull(pending);
        Assert.Contains("disk full", pending.Message);
        Assert.Equal("Touch", pending.MethodName);
        Assert.Null(Bridge.ExceptionOccurred());
    }

    /// <summary>
    /// There are two sources of failure here: a fake told to throw, and a desktop class whose own
    /// error is wrapped with its class name. Both surface as a throw from CallStatic, and the last
    /// assert shows that such an error is not left pending as well.
    /// </summary>
    [Fact]
    public void An_error_inside_a_native_method_reaches_the_caller_as_a_native_exception()
    {
        var fake = FakeWithMethods();
        fake.ThrowOn("GetName", "no name here");
        Bridge.Register(fake);
        Bridge.Register(new UnboundContacts());
        using var handle = Bridge.FindClass("com.example.Fake");
        using var contacts = Bridge.FindClass(NativeClassNames.Contacts);

        var thrown = Assert.Throws<NativeException>(() => handle.CallStatic<string>("GetName"));
        var wrapped = Assert.Throws<NativeException>(() => contacts.CallStatic("LoadInformation", null, true, true, true, true));

        Assert.Contains("no name here", thrown.Message);
        Assert.Equal(NativeClassNames.Contacts, wrapped.ClassName);
        Assert.Contains("not available on the desktop", wrapped.Message);
        Assert.Null(Bridge.ExceptionOccurred());
    }

    [Fact]
    public void A_released_handle_is_counted_once_and_refuses_further_calls()
    {
        Bridge.Register(FakeWithMethods());
        var handle = Bridge.FindClass("com.example.Fake");
        var second = Bridge.FindClass("com.example.Fake");

        Assert.Equal(2, Bridge.OpenHandleCount);
        // The second Dispose of the same handle must change nothing: the count goes from 2 to 1,
        // not to 0, while the other handle stays open.
        handle.Dispose();
        handle.Dispose();

        Assert.Equal(1, Bridge.OpenHandleCount);
        Assert.Throws<ObjectDisposedException>(() => handle.CallStatic<string>("GetName"));
        second.Dispose();
        Assert.Equal(0, Bridge.OpenHandleCount);
    }

    [Fact]
    public void A_message_to_a_named_object_arrives_on_the_next_pump_not_inside_the_call()
    {
        // Post sends its message from inside the native call and returns how many messages had
        // been delivered by then. A 0 proves that SendMessage queued it rather than calling the
        // receiver at once.
        var fake = new RecordingNativeClass("com.example.Poster")
            .Answers("Post", [typeof(string)], call =>
            {
                call.Bridge.SendMessage("Listener", "OnPosted", call.Arg<string>(0));
                return _dispatcher.Delivered.Count;
            });
        Bridge.Register(fake);
        using var handle = Bridge.FindClass("com.example.Poster");

        var deliveredDuringCall = handle.CallStatic<int>("Post", "hello");
        var afterCall = _dispatcher.Delivered.Count;
        var pumped = Bridge.DeliverPending();

        Assert.Equal(0, deliveredDuringCall);
        Assert.Equal(0, afterCall);
        Assert.Equal(1, pumped);
        Assert.Equal([new NativeMessage("Listener", "OnPosted", "hello")], _dispatcher.Delivered);
        Assert.Equal(0, Bridge.DeliverPending());
    }

    [Fact]
    public void Messages_posted_during_a_delivery_wait_for_the_next_pump()
    {
        // The reaction posts Second while First is being delivered. The running pump returns 1 and
        // leaves 1 waiting, so a handler that keeps posting cannot keep one pump going for ever.
        _dispatcher.OnDeliver = m =>
        {
            if (m.MethodName == "First")
                Bridge.SendMessage("Listener", "Second", "");
        };
        Bridge.SendMessage("Listener", "First", "");

        Assert.Equal(1, Bridge.DeliverPending());
        Assert.Equal(1, Bridge.PendingMessageCount);
        Assert.Equal(1, Bridge.DeliverPending());
        Assert.Equal(["First", "Second"], _dispatcher.Delivered.Select(m => m.MethodName));
    }

    [Fact]
    public void Pumping_from_inside_a_message_handler_is_refused()
    {
        Exception? nested = null;
        // The nested pump's exception is caught inside the handler, so the outer pump goes on to
        // B. The variable is overwritten at each delivery and ends with the exception from B.
        _dispatcher.OnDeliver = _ => nested = Record.Exception(() => Bridge.DeliverPending());
        Bridge.SendMessage("Listener", "A", "");
        Bridge.SendMessage("Listener", "B", "");

        Bridge.DeliverPending();

        Assert.IsType<InvalidOperationException>(nested);
        Assert.Equal(["A", "B"], _dispatcher.Delivered.Select(m => m.MethodName));
    }

    [Fact]
    public void Messages_wait_until_a_dispatcher_is_installed()
    {
        // With no dispatcher a pump returns 0 and keeps the message, which a later pump delivers
        // once one is set.
        Bridge.Dispatcher = null;
        Bridge.SendMessage("Listener", "Early", "1");

        Assert.Equal(0, Bridge.DeliverPending());
        Bridge.Dispatcher = _dispatcher;
        Assert.Equal(1, Bridge.DeliverPending());
    }

    [Fact]
    public void A_failing_receiver_is_logged_and_the_messages_behind_it_still_arrive()
    {
        _dispatcher.OnDeliver = m =>
        {
            if (m.MethodName == "Bad")
                throw new InvalidOperationException("receiver broke");
        };
        Bridge.SendMessage("Listener", "Bad", "");
        Bridge.SendMessage("Listener", "Good", "");

        // The count includes the message whose receiver threw; Bad is also in the list because the
        // dispatcher records before it reacts.
        Assert.Equal(2, Bridge.DeliverPending());
        Assert.Equal(["Bad", "Good"], _dispatcher.Delivered.Select(m => m.MethodName));
        Assert.Contains("receiver broke", _temp.LogText);
    }

    [Fact]
    public async Task Messages_posted_from_worker_threads_are_delivered_on_the_pumping_thread_in_order()
    {
        await Task.Run(() =>
        {
            for (var i = 0; i < 50; i++)
                Bridge.SendMessage("Listener", "N", i.ToString());
        });

        Bridge.DeliverPending();

        Assert.Equal(Enumerable.Range(0, 50).Select(i => i.ToString()), _dispatcher.Delivered.Select(m => m.Payload));
        // The test may resume on another thread after the await, so the pumping thread is the
        // current one here, with no await in between.
        Assert.All(_dispatcher.Threads, t => Assert.Equal(Environment.CurrentManagedThreadId, t));
    }

    /// <summary>
    /// Add takes two ints, GetName takes nothing, and Touch takes a byte array and a string and
    /// gives no result. The mismatch tests rely on these exact signatures.
    /// </summary>
    private static RecordingNativeClass FakeWithMethods() => new RecordingNativeClass("com.example.Fake")
        .Answers("Add", [typeof(int), typeof(int)], c => c.Arg<int>(0) + c.Arg<int>(1))
        .Returns("GetName", "fake")
        .Accepts("Touch", typeof(byte[]), typeof(string));
}
