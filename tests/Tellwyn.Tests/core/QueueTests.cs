/*
 * Checks two queues: taking from an empty one must fail without throwing, and a blocking take must
 * hold its thread until another thread adds a value.
 */
namespace Tellwyn.Tests.Core;

public class QueueTests
{
    [Fact]
    public void TryDequeue_on_empty_answers_false_and_leaves_the_value_empty()
    {
        var queue = new ConcurentQueue<string>();
        Assert.False(queue.TryDequeue(out var value));
        Assert.Null(value);
        queue.Enqueue("a");
        Assert.True(queue.TryDequeue(out value));
        Assert.Equal("a", value);
    }

    [Fact]
    public void Readers_wait_for_writers_on_other_threads()
    {
        var blocking = new BlockingQueue<int>();
        var concurrent = new ConcurentQueue<int>();
        var got = new int[2];
        var readers = new[]
        {
            new Thread(() => { got[0] = blocking.Dequeue() + blocking.Dequeue(); }),
            new Thread(() => { got[1] = concurrent.BlockingDequeue() + concurrent.BlockingDequeue(); }),
        };
        foreach (var reader in readers) reader.Start();
        // Gives the readers time to reach their empty queues and wait there.
        Thread.Sleep(20);
        for (var i = 1; i <= 2; i++)
        {
            blocking.Enqueue(i);
            concurrent.Enqueue(i * 10);
        }
        // The time limit turns a wake-up that never comes into a failed test instead of a hang.
        foreach (var reader in readers) Assert.True(reader.Join(TimeSpan.FromSeconds(10)));
        Assert.Equal([3, 30], got);
    }
}
