/*
 * Tests sending text to an object by its name and a method's name. Messaging.Send only queues a
 * call, from whichever thread; the next frame delivers the queue on the frame thread. The tests
 * therefore send first, step one frame, and then look at what Receiver gathered and which errors
 * were logged.
 */
namespace Quillbox.Engine.Tests.Platform;

public sealed class MessagingTests : EngineTest
{
    public sealed class Receiver : Component
    {
        public readonly List<string> Got = [];

        public void OnResult(string text) => Got.Add(Name + ":" + text);

        /// <summary>
        /// Private and without a parameter: delivery must find it all the same and drop the text
        /// that was sent.
        /// </summary>
        private void Ping() => Got.Add(Name + ":ping");

        public void Broken(string text) => throw new InvalidOperationException("receiver broke on " + text);
    }

    [Fact]
    public void Calls_are_delivered_at_the_next_frame_in_the_order_they_were_sent()
    {
        Receiver receiver = new SceneObject("Target").AddComponent<Receiver>();
        Messaging.Send("Target", "OnResult", "a");
        Messaging.Send("Target", "Ping", "ignored");
        // A null text is still delivered. Joining null to a string adds nothing, so the entry
        // reads "Target:".
        Messaging.Send("Target", "OnResult", null);
        Assert.Empty(receiver.Got);
        Assert.Equal(3, Messaging.PendingCount);

        Host.Step(1);
        Assert.Equal(["Target:a", "Target:ping", "Target:"], receiver.Got);
        Assert.Equal(0, Messaging.PendingCount);
    }

    [Fact]
    public void Calls_sent_from_other_threads_arrive_on_the_frame_thread()
    {
        Receiver receiver = new SceneObject("Target").AddComponent<Receiver>();
        // Select passes n as a parameter, so each thread's lambda captures its own number.
        Thread[] senders = Enumerable.Range(0, 4).Select(n => new Thread(() =>
        {
            for (int i = 0; i < 25; i++)
                Messaging.Send("Target", "OnResult", n + "-" + i);
        })).ToArray();
        foreach (Thread sender in senders)
            sender.Start();
        // All senders must have finished before the frame is stepped, or some of the 4 x 25 = 100
        // calls could miss it.
        foreach (Thread sender in senders)
            Assert.True(sender.Join(TimeSpan.FromSeconds(10)));
        Host.Step(1);
        Assert.Equal(100, receiver.Got.Count);
        // Each sender's own calls keep their order.
        for (int n = 0; n < 4; n++)
            Assert.Equal(Enumerable.Range(0, 25).Select(i => "Target:" + n + "-" + i), receiver.Got.Where(g => g.StartsWith("Target:" + n + "-", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_missing_object_or_method_and_a_failing_receiver_are_logged_and_the_rest_still_arrive()
    {
        Receiver receiver = new SceneObject("Target").AddComponent<Receiver>();
        // Three different failures come before one good call: no such object, no such method, and
        // a receiver that throws. The errors are then checked in the order the calls were sent.
        Messaging.Send("Nobody", "OnResult", "x");
        Messaging.Send("Target", "Missing", "x");
        Messaging.Send("Target", "Broken", "y");
        Messaging.Send("Target", "OnResult", "after");
        Host.Step(1);

        Assert.Equal(["Target:after"], receiver.Got);
        List<string> errors = TakeErrors();
        Assert.Equal(3, errors.Count);
        Assert.Contains("no active object named 'Nobody'", errors[0]);
        Assert.Contains("has no component with a method Missing(string)", errors[1]);
        Assert.Contains("receiver broke on y", errors[2]);
    }
}
