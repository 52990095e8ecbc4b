/*
 * Checks a fixed-capacity sample queue: order across the wrap, loss of the oldest samples on
 * overflow, and the capacity chosen for a sample rate. Run produces consecutive numbers, so a
 * lost, repeated or misplaced sample shows up in the comparison.
 */
namespace Quorbel.Engine.Tests;

public class AudioStreamQueueTests
{
    private static short[] Run(int from, int count) => Enumerable.Range(from, count).Select(i => (short)i).ToArray();

    [Fact]
    public void SamplesComeOutInOrderAcrossTheRingsEnd()
    {
        var q = new AudioStreamQueue(10);
        var into = new short[10];
        q.Enqueue(Run(0, 7));
        Assert.Equal(5, q.Dequeue(into.AsSpan(0, 5)));
        // Two samples remain, so six more make 8 of 10 and nothing is dropped.
        q.Enqueue(Run(7, 6));
        Assert.Equal(8, q.Count);
        Assert.Equal(8, q.Dequeue(into));
        Assert.Equal(Run(5, 8), into[..8]);
        Assert.Equal(0, q.Dropped);
    }

    /// <summary>
    /// Dropped is waiting + added - 10; the 25 case is one batch larger than the whole queue.
    /// </summary>
    [Theory]
    [InlineData(6, 8, 4)]
    [InlineData(0, 25, 15)]
    [InlineData(9, 10, 9)]
    public void AFullQueueDropsItsOldestSamplesAndKeepsTheNewest(int waiting, int added, int dropped)
    {
        var q = new AudioStreamQueue(10);
        q.Enqueue(Run(0, waiting));
        q.Enqueue(Run(waiting, added));
        Assert.Equal(10, q.Count);
        Assert.Equal(dropped, q.Dropped);
        var into = new short[10];
        q.Dequeue(into);
        Assert.Equal(Run(waiting + added - 10, 10), into);
    }

    [Fact]
    public void AStreamKeepsAQuarterOfASecondWaiting() =>
        Assert.Equal(12000, AudioStreamQueue.CapacityFor(48000));
}
