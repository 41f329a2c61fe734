/*
 * Fixes the reassembler's behaviour case by case: how reads become messages, which input ends the
 * stream, and what Reset restores. Each test builds frames with the NetTestData helpers, feeds
 * them through a ReassemblerHarness and then looks at its queue, its failures and the bytes still
 * buffered. A frame is a 4-byte big-endian length followed by a body padded to 8 bytes, and the
 * sizes in the tests follow from that. Messages completed before a bad frame are expected to
 * survive it.
 */
using System.Buffers.Binary;
using GameLogic;
using static Quillbox.Shell.Tests.Net.NetTestData;

namespace Quillbox.Shell.Tests.Net;

public class ServerFrameReassemblerTests
{
    [Fact]
    public void A_frame_fed_byte_by_byte_yields_one_message_with_its_last_byte()
    {
        var harness = new ReassemblerHarness();
        byte[] frame = Message(Cipher, msgId: 3001, sid: 17, result: 1, payload: [1, 2, 3, 4, 5]);

        // Stops one byte short of the end: until the last padding byte is in, the frame must be
        // accepted but yield nothing.
        for (int i = 0; i < frame.Length - 1; i++)
        {
            Assert.True(harness.Feed(frame.AsSpan(i, 1)));
            Assert.Empty(harness.Queue);
        }
        harness.Feed(frame.AsSpan(frame.Length - 1));

        NetMsg message = Assert.Single(harness.Drain());
        Assert.Equal((3001, 17, 1), (message.msgId, message.sid, message.result));
        Assert.Equal([1, 2, 3, 4, 5], message.msg.DataByte());
        Assert.Equal(0, harness.Reassembler.BufferedBytes);
        Assert.Empty(harness.Failures);
    }

    /// <summary>
    /// Reads of 1, 7 and 13 bytes cut frames at shifting places, lengths included; the 40 frames
    /// total under 8192 bytes, so the last case delivers them in one read.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(13)]
    [InlineData(8192)]
    public void Joined_and_split_frames_come_out_whole_and_in_order(int readSize)
    {
        var harness = new ReassemblerHarness();
        // Payload lengths run from 0 (i = 0) up to 299 (i = 23) and wrap after that: i = 24 gives
        // 312 % 300 = 12. Seeding by i lets the check below rebuild the same bytes.
        byte[][] frames = Enumerable.Range(0, 40)
            .Select(i => Message(Cipher, 5000 + i, i, 1, RandomBytes(new Random(i), i * 13 % 300)))
            .ToArray();

        harness.FeedInReads(Concat(frames), readSize);

        NetMsg[] messages = harness.Drain();
        Assert.Equal(Enumerable.Range(5000, 40), messages.Select(m => m.msgId));
        for (int i = 0; i < 40; i++)
            Assert.Equal(RandomBytes(new Random(i), i * 13 % 300), messages[i].msg.DataByte());
        Assert.Empty(harness.Failures);
    }

    // The complete frames of a read are deciphered together in a buffer of one socket read's size; a read fed
    // whole from elsewhere can hold more than that, and single frames larger than it.
    [Theory]
    [InlineData(0, 300, false)]
    [InlineData(9000, 5, false)]
    [InlineData(8150, 6, false)]
    [InlineData(0, 300, true)]
    [InlineData(9000, 5, true)]
    public void A_read_longer_than_the_deciphering_batch_yields_every_frame_in_order(int largePayload, int count, bool brokenAfter)
    {
        var harness = new ReassemblerHarness();
        // Even frames are large and odd ones at most 119 bytes, so the two kinds alternate. With
        // 8150 the first body is 8170 bytes, padded to 8176, which makes a frame of 8180.
        byte[] Payload(int i) => RandomBytes(new Random(i), i % 2 == 0 ? largePayload + i : i * 7 % 120);
        byte[][] frames = Enumerable.Range(0, count).Select(i => Message(Cipher, 7000 + i, i, 1, Payload(i))).ToArray();
        // Announces -1 behind the good frames; Feed must then return false, yet the frames before
        // it still have to be delivered.
        byte[] broken = brokenAfter ? ServerFrame(Cipher, [1, 2, 3], -1) : [];

        Assert.Equal(!brokenAfter, harness.Feed(Concat(Concat(frames), broken)));

        NetMsg[] messages = harness.Drain();
        Assert.Equal(Enumerable.Range(7000, count), messages.Select(m => m.msgId));
        for (int i = 0; i < count; i++)
            Assert.Equal(Payload(i), messages[i].msg.DataByte());
        Assert.Equal(brokenAfter ? 1 : 0, harness.Failures.Count);
    }

    [Fact]
    public void Two_frames_in_one_read_yield_two_messages_and_a_partial_third_waits()
    {
        var harness = new ReassemblerHarness();
        byte[] third = Message(Cipher, 3, 3, 1, [9]);

        // Ten bytes are enough to read the third frame's length but not its body, so the length
        // must stay buffered along with the 6 bytes after it.
        harness.Feed(Concat(Message(Cipher, 1, 1, 1, []), Message(Cipher, 2, 2, 1, []), third[..10]));

        Assert.Equal([1, 2], harness.Drain().Select(m => m.msgId));
        Assert.Equal(10, harness.Reassembler.BufferedBytes);
        harness.Feed(third[10..]);
        Assert.Equal(3, Assert.Single(harness.Drain()).msgId);
    }

    /// <summary>
    /// A length is examined only once more than 6 bytes are unread, although it is complete after
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void With_4_to_6_unread_bytes_nothing_is_parsed_even_a_bad_length(int count)
    {
        var good = new ReassemblerHarness();
        good.Feed(Message(Cipher, 1, 1, 1, [])[..count]);
        var zeroLength = new ReassemblerHarness();
        zeroLength.Feed(new byte[count]);

        Assert.Equal(count, good.Reassembler.BufferedBytes);
        Assert.Empty(good.Queue);
        Assert.Empty(zeroLength.Failures);
        // Brings the total to exactly 7 zero bytes, the first point at which the zero length is
        // noticed.
        zeroLength.Feed(new byte[7 - count]);
        Assert.Single(zeroLength.Failures);
    }

    [Fact]
    public void A_frame_with_length_5_occupies_12_bytes_and_fails_as_too_short_after_them()
    {
        var harness = new ReassemblerHarness();
        byte[] shortFrame = ServerFrame(Cipher, [1, 2, 3, 4, 5]);
        Assert.Equal(12, shortFrame.Length);

        // The announced 5 already rules the frame out, but the failure is due only when its padded
        // body is complete: 4 + 8 = 12 bytes, and 11 have arrived here.
        harness.Feed(Concat(Message(Cipher, 1, 1, 1, []), shortFrame[..11]));
        Assert.Empty(harness.Failures);
        harness.Feed(shortFrame[11..]);

        NetworkStateInfo failure = Assert.Single(harness.Failures);
        Assert.Contains("5 bytes is shorter than its 12-byte header", failure.msg);
        Assert.Equal(1, Assert.Single(harness.Queue).msgId);
    }

    /// <summary>
    /// Id 1001 has a 12-byte header with no sid or result, so both come out as 0 and whatever
    /// follows byte 12 is payload.
    /// </summary>
    [Fact]
    public void A_heartbeat_reply_of_12_bytes_is_accepted_with_an_empty_payload()
    {
        var harness = new ReassemblerHarness();

        harness.Feed(Concat(ServerFrame(Cipher, HeartBeatReplyBody([])), ServerFrame(Cipher, HeartBeatReplyBody([7, 8]))));

        NetMsg[] replies = harness.Drain();
        Assert.All(replies, r => Assert.Equal((1001, 0, 0), (r.msgId, r.sid, r.result)));
        Assert.Empty(replies[0].msg.DataByte());
        Assert.Equal([7, 8], replies[1].msg.DataByte());
        Assert.Empty(harness.Failures);
    }

    [Theory]
    [InlineData(12)]
    [InlineData(19)]
    public void Another_message_shorter_than_20_bytes_ends_in_the_read_exception(int length)
    {
        var harness = new ReassemblerHarness();
        // Cuts the 20-byte header short. At 12 bytes the message id can still be read, but it is
        // not 1001, so the longer header is required.
        byte[] body = ServerBody(4000, 1, 1, [])[..length];

        harness.Feed(ServerFrame(Cipher, body));

        Assert.Contains("shorter than its 20-byte header", Assert.Single(harness.Failures).msg);
        Assert.Empty(harness.Queue);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(-100)]
    [InlineData(int.MinValue)]
    [InlineData(4097)]
    [InlineData(int.MaxValue)]
    public void A_length_of_zero_or_less_or_above_the_ceiling_is_a_read_exception_at_once(int announced)
    {
        var harness = new ReassemblerHarness(maxFrameBytes: 4096);
        // Seven bytes are the fewest that get a length examined. No body follows, so the failure
        // must come from the length alone.
        var header = new byte[7];
        BinaryPrimitives.WriteInt32BigEndian(header, announced);

        Assert.False(harness.Feed(Concat(Message(Cipher, 1, 1, 1, []), header)));

        NetworkStateInfo failure = Assert.Single(harness.Failures);
        Assert.Equal(NetworkStateType.Disconnect, failure.type);
        Assert.StartsWith("Network Read Exception: System.IO.InvalidDataException: ", failure.msg);
        Assert.Contains($"announces {announced} body bytes", failure.msg);
        Assert.Contains(" at ", failure.msg); // the full exception text carries its stack
        Assert.Equal(1, Assert.Single(harness.Queue).msgId);
        // The refused header must not stay behind in the buffer.
        Assert.Equal(0, harness.Reassembler.BufferedBytes);
    }

    [Fact]
    public void A_frame_at_the_ceiling_is_accepted()
    {
        var harness = new ReassemblerHarness(maxFrameBytes: 4096);

        // A body of 4096 bytes makes a 4100-byte frame, fed as four reads of 1000 and one of 100;
        // 4097 is refused in the test above.
        harness.FeedInReads(Message(Cipher, 1, 1, 1, new byte[4096 - 20]), 1000);

        Assert.Equal(4096 - 20, Assert.Single(harness.Queue).msg.DataByte().Length);
        Assert.Empty(harness.Failures);
    }

    [Fact]
    public void After_a_failure_later_bytes_are_ignored_until_Reset()
    {
        var harness = new ReassemblerHarness();
        byte[] good = Message(Cipher, 1, 1, 1, []);
        // The second good frame sits behind the broken one in the same read and must be lost with
        // it, hence a single queued message.
        harness.Feed(Concat(good, ServerFrame(Cipher, [1]), good));
        Assert.Single(harness.Failures);
        Assert.Single(harness.Queue);
        Assert.True(harness.Reassembler.IsFaulted);

        Assert.False(harness.Feed(good));
        Assert.Single(harness.Failures);
        Assert.Single(harness.Queue);

        // Reset clears the fault only: the message queued earlier and the failure already reported
        // remain, so the counts below become 2 and stay 1.
        harness.Reassembler.Reset();
        Assert.True(harness.Feed(good));
        Assert.Equal(2, harness.Queue.Count);
        Assert.Single(harness.Failures);
    }

    [Fact]
    public void Reset_drops_a_partial_frame_and_the_accumulation_stream()
    {
        var harness = new ReassemblerHarness();
        MemoryStream before = harness.Reassembler.CurMemoryStream;
        // Were these 9 bytes kept, the next frame would be taken for the rest of this one.
        harness.Feed(Message(Cipher, 1, 1, 1, [])[..9]);

        harness.Reassembler.Reset();
        harness.Feed(Message(Cipher, 2, 2, 1, []));

        Assert.Equal(2, Assert.Single(harness.Queue).msgId);
        // Reset replaces the stream and disposes the old one, so a reference to CurMemoryStream
        // must not be held across it.
        Assert.NotSame(before, harness.Reassembler.CurMemoryStream);
        Assert.Throws<ObjectDisposedException>(() => before.Length);
    }

    [Fact]
    public void A_large_frame_split_over_many_reads_arrives_whole()
    {
        var harness = new ReassemblerHarness();
        byte[] payload = RandomBytes(new Random(1), 300_000);

        // The two frames take 300,028 and 28 bytes, so they arrive in 37 reads and the small one
        // shares the last read with the end of the large one.
        harness.FeedInReads(Concat(Message(Cipher, 9, 9, 1, payload), Message(Cipher, 10, 10, 1, [1])), 8192);

        NetMsg[] messages = harness.Drain();
        Assert.Equal(payload, messages[0].msg.DataByte());
        Assert.Equal(10, messages[1].msgId);
        // A large frame must not leave its memory tied to the connection once it has been
        // delivered.
        Assert.True(harness.Reassembler.CurMemoryStream.Capacity <= 64 * 1024);
    }
}
