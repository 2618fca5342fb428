namespace TowerKnights.Tests.Tables;

public class VoLogTests
{
    /// <summary>
    /// Tests run side by side on several threads, each with its own engine, and every one of them composes its
    /// log lines here: a message must never take parts of another thread's message, nor throw.
    /// </summary>
    [Fact]
    public void MessagesComposedOnManyThreadsAtOnceStayWhole()
    {
        var wrong = 0;
        var threads = Enumerable.Range(0, 8).Select(t => new Thread(() =>
        {
            var mine = "thread" + t;
            for (var i = 0; i < 20_000; i++)
            {
                try
                {
                    if (VoLog.Msg("[can not find the target] ", mine, " => ", "W00", "1") != "[can not find the target] " + mine + " => W001")
                        Interlocked.Increment(ref wrong);
                }
                catch (Exception)
                {
                    Interlocked.Increment(ref wrong);
                }
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Equal(0, wrong);
        Assert.Equal("", VoLog.Msg());
    }
}
