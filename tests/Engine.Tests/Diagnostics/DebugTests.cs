/*
 * Exercises the console through its static LogMessageReceived event and compares what handlers
 * receive with what was logged. The base class subscribes its recorder in its constructor, so Logs
 * already collects messages before a test adds handlers of its own. Since the event is static,
 * those extra handlers are removed in finally blocks; one left behind would also hear later tests.
 */
namespace Tellwyn.Engine.Tests.Diagnostics;

public class DebugTests : EngineTest
{
    [Fact]
    public void A_message_logged_inside_a_handler_is_not_raised_again()
    {
        var calls = 0;
        void Echo(string message, string trace, LogType type)
        {
            // Without the guard under test this handler would call itself through Debug.Log
            // without end. The nested message reaches no handler at all, so Logs holds "first"
            // alone.
            calls++;
            Debug.Log("echo of " + message);
        }
        Debug.LogMessageReceived += Echo;
        try
        {
            Debug.Log("first");
        }
        finally
        {
            Debug.LogMessageReceived -= Echo;
        }

        Assert.Equal(1, calls);
        Assert.Equal([("first", LogType.Log)], Logs);
    }

    [Fact]
    public void A_failing_handler_does_not_stop_the_others()
    {
        LogCallback failing = (_, _, _) => throw new InvalidOperationException("listener bug");
        Debug.LogMessageReceived += failing;
        Debug.LogMessageReceived -= failing;
        // Adding, removing and adding again leaves one subscription, which the single removal in
        // the finally block clears.
        Debug.LogMessageReceived += failing;
        try
        {
            // Nothing here catches, so the handler's exception must also not escape from
            // LogWarning.
            Debug.LogWarning("still delivered");
        }
        finally
        {
            Debug.LogMessageReceived -= failing;
        }

        Assert.Contains(("still delivered", LogType.Warning), Logs);
    }

    [Fact]
    public void Messages_from_many_threads_all_arrive()
    {
        // Parallel.For returns after all 200 calls have finished, so the count can be read
        // straight away. The recorder locks Logs because a List cannot take concurrent adds.
        Parallel.For(0, 200, i => Debug.Log($"m{i}"));

        Assert.Equal(200, Logs.Count);
    }

    [Fact]
    public void Exceptions_carry_their_own_stack_trace_and_logs_carry_the_callers()
    {
        string? exceptionTrace = null, logTrace = null;
        void Capture(string message, string trace, LogType type)
        {
            if (type == LogType.Exception) exceptionTrace = trace;
            else logTrace = trace;
        }
        Debug.LogMessageReceived += Capture;
        try
        {
            try
            {
                Thrower();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
            Debug.LogError("plain");
        }
        finally
        {
            Debug.LogMessageReceived -= Capture;
        }

        Assert.Contains(nameof(Thrower), exceptionTrace);
        Assert.Contains(nameof(Exceptions_carry_their_own_stack_trace_and_logs_carry_the_callers), logTrace);
        // The trace starts from the caller, so the logger's own frames must be absent.
        Assert.DoesNotContain("Tellwyn.Engine.Debug:", logTrace);
        Assert.Contains(("InvalidOperationException: thrown", LogType.Exception), Logs);

        static void Thrower() => throw new InvalidOperationException("thrown");
    }

    /// <summary>
    /// The second format cannot be parsed, because {"a" is no placeholder index. Its text is then
    /// kept as it is and the argument is appended after a space.
    /// </summary>
    [Theory]
    [InlineData("value {0}", "value 5")]
    [InlineData("json {\"a\":1} {0}", "json {\"a\":1} {0} 5")]
    public void LogFormat_fills_placeholders_and_keeps_a_malformed_format(string format, string expected)
    {
        Debug.LogFormat(format, 5);

        Assert.Equal([(expected, LogType.Log)], Logs);
    }

    [Fact]
    public void Assert_logs_only_when_the_condition_fails()
    {
        Debug.Assert(true, "fine");
        Debug.Assert(false, "broken");

        Assert.Equal([("broken", LogType.Assert)], Logs);
    }
}
