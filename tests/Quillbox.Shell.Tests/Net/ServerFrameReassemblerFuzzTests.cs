/*
 * Compares the production reassembler with the plain reference on generated input. For each seed
 * RunCase picks a ceiling, builds a stream, cuts it into reads and hands each read to both sides
 * before comparing acceptance, failures, buffered tail and messages. One Random per case drives
 * the choices, so the seed in an assertion text is enough to replay that case. Changing the order
 * or number of random calls changes what a given seed means.
 */
using System.Buffers.Binary;
using GameLogic;
using static Quillbox.Shell.Tests.Net.NetTestData;

namespace Quillbox.Shell.Tests.Net;

/// <summary>
/// Seeded random streams (valid messages mixed with broken lengths, short bodies and noise) cut into random
/// reads, checked read by read against the plain reference. QUILLBOX_FUZZ_CASES runs more cases.
/// </summary>
public class ServerFrameReassemblerFuzzTests
{
    /// <summary>
    /// The generators subtract up to 20 header bytes from a ceiling, so an entry here must stay
    /// above 20.
    /// </summary>
    private static readonly int[] Ceilings = [64, 1000, 4096];

    [Fact]
    public async Task Random_streams_in_random_reads_behave_like_the_reference_and_stay_bounded()
    {
        int cases = int.TryParse(Environment.GetEnvironmentVariable("QUILLBOX_FUZZ_CASES"), out int n) ? n : 3000;
        // The cases run synchronously, so they go to a pool thread; otherwise an endless loop in
        // the reassembler would block before WaitAsync could time out.
        Task run = Task.Run(() =>
        {
            for (int seed = 0; seed < cases; seed++)
                RunCase(seed);
        });
        await run.WaitAsync(TimeSpan.FromSeconds(60));
    }

    private static void RunCase(int seed)
    {
        var random = new Random(seed);
        int ceiling = Ceilings[random.Next(Ceilings.Length)];
        byte[] stream = random.Next(10) == 0 ? RandomBytes(random, random.Next(1, 20_000)) : StructuredStream(random, ceiling);
        var harness = new ReassemblerHarness(ceiling);
        var reference = new ReferenceReassembler(Cipher, ceiling);
        // The largest legal unfinished frame: a 4-byte length plus the padded body. A ceiling of
        // 1000 is already a multiple of 8, so the bound is 1004.
        int bound = 4 + TEA.PaddedLength(ceiling);
        int compared = 0;

        for (int at = 0; at < stream.Length;)
        {
            int size = Math.Min(ReadSize(random), stream.Length - at);
            byte[] read = stream[at..(at + size)];
            at += size;

            bool accepted;
            try
            {
                accepted = harness.Feed(read);
            }
            catch (Exception ex)
            {
                // Bad input must surface as a refused read, so a throw is a finding of its own and
                // is rethrown with the seed.
                throw new Xunit.Sdk.XunitException($"seed {seed}: an exception escaped the reassembler: {ex}");
            }
            reference.Feed(read);

            string where = $"seed {seed}, ceiling {ceiling}, after {at} of {stream.Length} bytes";
            Assert.True(harness.Reassembler.BufferedBytes <= bound, $"{where}: {harness.Reassembler.BufferedBytes} bytes buffered");
            Assert.True(reference.Failed == !accepted, $"{where}: reference failed {reference.Failed}, reassembler accepted {accepted}");
            Assert.True(harness.Failures.Count == (reference.Failed ? 1 : 0), $"{where}: {harness.Failures.Count} failures reported");
            // After a failure the two sides may hold different leftovers, so tails are compared
            // only while the stream is healthy.
            if (!reference.Failed)
                Assert.True(harness.Reassembler.BufferedBytes == reference.Tail, $"{where}: tail {harness.Reassembler.BufferedBytes}, reference {reference.Tail}");

            NetMsg[] queued = harness.Drain();
            Assert.True(queued.Length == reference.Messages.Count - compared, $"{where}: {queued.Length} queued, reference {reference.Messages.Count - compared}");
            foreach (NetMsg message in queued)
            {
                // The reference list keeps growing while Drain hands out new messages only;
                // compared marks where the two line up.
                var expected = reference.Messages[compared++];
                Assert.True((message.msgId, message.sid, message.result) == (expected.MsgId, expected.Sid, expected.Result), where);
                Assert.True(message.msg.DataByte().AsSpan().SequenceEqual(expected.Payload), where);
            }
        }

        foreach (NetworkStateInfo failure in harness.Failures)
        {
            Assert.Equal(NetworkStateType.Disconnect, failure.type);
            Assert.StartsWith(ServerFrameReassembler.ReadExceptionPrefix, failure.msg);
        }
    }

    /// <summary>
    /// Upper limits are exclusive: tiny reads of 1 to 8 bytes split headers, 1 to 64 split bodies,
    /// and the larger ones join several frames.
    /// </summary>
    private static int ReadSize(Random random) => random.Next(4) switch
    {
        0 => random.Next(1, 9),
        1 => random.Next(1, 65),
        2 => random.Next(1, 8193),
        _ => 8192,
    };

    private static byte[] StructuredStream(Random random, int ceiling)
    {
        var parts = new List<byte[]>();
        int count = random.Next(0, 25);
        for (int i = 0; i < count; i++)
        {
            // Out of 100: 65 valid messages, 10 heartbeat replies, 8 short bodies with an
            // unrelated length, 5 near the ceiling, 6 noise and 6 bare headers.
            int kind = random.Next(100);
            if (kind < 65)
                parts.Add(Message(Cipher, random.Next(), random.Next(), random.Next(), RandomBytes(random, PayloadLength(random, ceiling))));
            else if (kind < 75)
                parts.Add(ServerFrame(Cipher, HeartBeatReplyBody(RandomBytes(random, random.Next(0, Math.Min(40, ceiling - 12))))));
            else if (kind < 83)
                parts.Add(ServerFrame(Cipher, RandomBytes(random, random.Next(0, 40)), random.Next(-10, 30)));
            else if (kind < 88)
                parts.Add(ServerFrame(Cipher, ServerBody(2, 2, 2, new byte[ceiling - 20]), ceiling + random.Next(-2, 3)));
            else if (kind < 94)
                parts.Add(RandomBytes(random, random.Next(1, 40)));
            else
            {
                // A length drawn from nearly the whole int range, followed by 0 to 11 zero bytes;
                // with fewer than 3 of them the length is not examined until more data comes.
                var header = new byte[4 + random.Next(0, 12)];
                BinaryPrimitives.WriteInt32BigEndian(header, random.Next(int.MinValue, int.MaxValue));
                parts.Add(header);
            }
        }
        return Concat([.. parts]);
    }

    /// <summary>
    /// Next excludes its upper limit, so the longest payload is ceiling - 20 and the body just
    /// fits: 44 + 20 = 64 for the smallest ceiling. Two times in three the payload stays below 64
    /// bytes.
    /// </summary>
    private static int PayloadLength(Random random, int ceiling) =>
        random.Next(3) == 0 ? random.Next(0, ceiling - 19) : random.Next(0, Math.Min(64, ceiling - 19));
}
