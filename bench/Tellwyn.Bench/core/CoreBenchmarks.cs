using BenchmarkDotNet.Attributes;
using Tellwyn.Core;
using CoreAssert = Tellwyn.Core.Assert;

namespace Tellwyn.Bench.Core;

/// <summary>
/// The per-call cost of the framework's hot paths: a log entry delivered to one listener, a check that holds,
/// a token completed with a registered callback, and one phone-number token (5 key-derivation rounds).
/// </summary>
[MemoryDiagnoser]
public class CoreBenchmarks
{
    static readonly OnLogAdded s_listener = _ => { };
    int _counter;

    [GlobalSetup]
    public void Setup() => ZbLog.Subscribe(s_listener);

    [GlobalCleanup]
    public void Cleanup() => ZbLog.Unsubscribe(s_listener);

    [Benchmark]
    public void DebugEntry() => ZbLog.Debug(LC.Trace, "frame {0}", _counter++);

    [Benchmark]
    public void CheckThatHolds() => CoreAssert.IsTrue(_counter >= 0, LC.UI, "never {0}", _counter);

    [Benchmark]
    public int TokenWithCallback()
    {
        var token = new AsyncToken<int>();
        var seen = 0;
        token.Ready(t => seen = t.Value);
        token.Succeed(++_counter);
        return seen;
    }

    [Benchmark]
    public string PhoneToken() => StringCipher.Encrypt("+15551234567", "Qzmvra", null, 5);
}
