/*
 * Checks a queue that takes callbacks from any thread and runs them in posting order on the thread
 * that calls Pump. Each test posts callbacks that write to local lists or counters, then compares
 * those with the count Pump returns. The optional error sink decides what a failing callback does:
 * with a sink the error is handed over and the batch goes on, without one it leaves Pump and the
 * later callbacks stay queued.
 */
using Seaside.Engine.Services;

namespace Seaside.Engine.Tests.Services;

public class MainThreadQueueTests
{
    [Fact]
    public void Callbacks_run_only_when_pumped_and_in_posting_order()
    {
        var queue = new MainThreadQueue();
        var ran = new List<int>();

        queue.Post(() => ran.Add(1));
        queue.Post(() => ran.Add(2));
        Assert.Empty(ran);
        Assert.Equal(2, queue.PendingCount);

        Assert.Equal(2, queue.Pump());
        Assert.Equal(new[] { 1, 2 }, ran);
        Assert.Equal(0, queue.Pump());
        Assert.Equal(new[] { 1, 2 }, ran);
    }

    [Fact]
    public void A_callback_posted_while_pumping_waits_for_the_next_pump()
    {
        var queue = new MainThreadQueue();
        var ran = new List<string>();
        // A pump runs only what was waiting when it began, so a callback that posts itself again
        // cannot keep one pump going forever.
        queue.Post(() =>
        {
            ran.Add("first");
            queue.Post(() => ran.Add("posted by first"));
        });
        queue.Post(() => ran.Add("second"));

        queue.Pump();
        Assert.Equal(new[] { "first", "second" }, ran);

        queue.Pump();
        Assert.Equal(new[] { "first", "second", "posted by first" }, ran);
    }

    [Fact]
    public void With_an_error_sink_a_failing_callback_is_reported_and_the_rest_still_run()
    {
        var errors = new List<Exception>();
        var queue = new MainThreadQueue(errors.Add);
        var ran = new List<int>();
        queue.Post(() => ran.Add(1));
        queue.Post(() => throw new InvalidOperationException("boom"));
        queue.Post(() => ran.Add(3));

        // The failing callback counts as run, so the result is 3 although only two numbers were
        // added.
        Assert.Equal(3, queue.Pump());

        Assert.Equal(new[] { 1, 3 }, ran);
        Assert.Equal("boom", Assert.Single(errors).Message);
    }

    [Fact]
    public void Without_a_sink_the_error_escapes_and_the_callbacks_after_it_keep_their_place()
    {
        var queue = new MainThreadQueue();
        var ran = new List<int>();
        queue.Post(() => ran.Add(1));
        queue.Post(() => throw new InvalidOperationException("boom"));
        queue.Post(() => ran.Add(3));

        Assert.Throws<InvalidOperationException>(() => queue.Pump());
        Assert.Equal(new[] { 1 }, ran);

        // Posted after the failure, 4 must come behind the 3 that was left over. The failed
        // callback is not tried again, or the next pump would throw.
        queue.Post(() => ran.Add(4));
        queue.Pump();
        Assert.Equal(new[] { 1, 3, 4 }, ran);
    }

    [Fact]
    public void Pumping_from_inside_a_callback_is_refused()
    {
        var errors = new List<Exception>();
        var queue = new MainThreadQueue(errors.Add);
        // The inner Pump throws inside the callback, so its exception reaches the sink like any
        // other callback error and the outer Pump returns normally.
        queue.Post(() => queue.Pump());

        queue.Pump();

        Assert.IsType<InvalidOperationException>(Assert.Single(errors));
        Assert.Equal(0, queue.Pump()); // the queue is usable again afterwards
    }

    [Fact]
    public void Posts_from_other_threads_all_arrive_on_the_pumping_thread()
    {
        var queue = new MainThreadQueue();
        int pumpThread = Environment.CurrentManagedThreadId;
        int arrived = 0;
        bool allOnPumpThread = true;

        Parallel.For(0, 8, _ =>
        {
            for (int i = 0; i < 1000; i++)
                queue.Post(() =>
                {
                    // A plain increment is enough because the callbacks run one after another on
                    // the pumping thread, once Parallel.For has returned: 8 loops of 1000 posts
                    // give 8000.
                    arrived++;
                    allOnPumpThread &= Environment.CurrentManagedThreadId == pumpThread;
                });
        });

        Assert.Equal(0, arrived);
        Assert.Equal(8000, queue.Pump());
        Assert.Equal(8000, arrived);
        Assert.True(allOnPumpThread);
    }
}
