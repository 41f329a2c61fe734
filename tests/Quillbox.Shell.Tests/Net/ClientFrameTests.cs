/*
 * Checks the frames a client sends: a two-byte big-endian length, then the body enciphered in
 * whole blocks. The length counts the body before padding, so each test passes it to Cipher.Decode
 * to drop the padding and compare the plain bytes. Request, HeartBeat and Acknowledgement differ
 * only in which header words they place in the body. Keys and helpers come from NetTestData.
 */
using System.Buffers.Binary;
using GameLogic;
using static Quillbox.Shell.Tests.Net.NetTestData;

namespace Quillbox.Shell.Tests.Net;

public class ClientFrameTests
{
    /// <summary>
    /// The cipher works on 8-byte blocks: 17 bytes are padded to 24, and the length field makes 26,
    /// yet that field still says 17 (0011). An empty body gets no block at all.
    /// </summary>
    [Theory]
    [InlineData(16, 18, "0010")]
    [InlineData(17, 26, "0011")]
    [InlineData(0, 2, "0000")]
    public void A_frame_is_the_length_then_the_body_in_whole_blocks(int bodyLength, int frameLength, string lengthHex)
    {
        byte[] body = RandomBytes(new Random(bodyLength), bodyLength);

        byte[] frame = ClientFrame.FromBody(Cipher, body);

        Assert.Equal(frameLength, frame.Length);
        Assert.Equal(Hex(lengthHex), frame[..2]);
        Assert.Equal(body, Cipher.Decode(frame[2..], bodyLength));
    }

    [Fact]
    public void A_request_carries_user_token_id_and_serial_big_endian_then_the_payload()
    {
        var payload = new ByteBuffer();
        payload.WriteString("hi");
        payload.WriteInt(3);

        byte[] frame = ClientFrame.Request(Cipher, userId: 77, token: -5, msgId: 2001, serial: 9, payload.WrittenSpan());

        int length = BinaryPrimitives.ReadUInt16BigEndian(frame);
        // The header is four 4-byte words, 16 bytes; the payload is 2 + 2 for the string and 4 for
        // the integer.
        Assert.Equal(16 + 8, length);
        var body = new ByteBuffer(Cipher.Decode(frame[2..], length));
        Assert.Equal(77, body.ReadIntToByte());
        Assert.Equal(-5, body.ReadIntToByte());
        Assert.Equal(2001, body.ReadIntToByte());
        Assert.Equal(9, body.ReadIntToByte());
        Assert.Equal(payload.ToBytes(), body.DataByte());
    }

    [Fact]
    public void The_request_header_is_what_a_header_buffer_would_hold()
    {
        var header = new ByteBuffer();
        header.WriteIntToByte(1);
        header.WriteIntToByte(2);
        header.WriteIntToByte(3);
        header.WriteIntToByte(4);
        header.WriteBuffer([5, 6, 7]);

        Assert.Equal(ClientFrame.FromBody(Cipher, header.ToBytes()), ClientFrame.Request(Cipher, 1, 2, 3, 4, [5, 6, 7]));
    }

    [Fact]
    public void The_heartbeat_is_user_token_and_1000_only()
    {
        byte[] frame = ClientFrame.HeartBeat(Cipher, userId: 12, token: 34);

        // Three words are 12 bytes, padded to 16, plus the two length bytes.
        Assert.Equal(18, frame.Length);
        Assert.Equal(Hex("000C"), frame[..2]);
        Assert.Equal(Hex("0000000C 00000022 000003E8"), Cipher.Decode(frame[2..], 12));
    }

    [Fact]
    public void The_acknowledgement_is_10046_with_the_acknowledged_serial_id_and_no_payload()
    {
        byte[] frame = ClientFrame.Acknowledgement(Cipher, userId: 1, token: 2, sid: 555);

        // The body is a bare 16-byte request header: 0000273E is 10046, and the serial's place
        // holds the acknowledged id, 555 or 0000022B.
        Assert.Equal(Hex("0010"), frame[..2]);
        Assert.Equal(Hex("00000001 00000002 0000273E 0000022B"), Cipher.Decode(frame[2..], 16));
    }

    [Fact]
    public void A_body_longer_than_65535_bytes_is_refused_and_65535_is_taken()
    {
        // The 16-byte header counts towards the limit, so 65,519 payload bytes fill the two-byte
        // length exactly; padding then rounds 65,535 up to 65,536, which the length field need not
        // express.
        Assert.Equal(2 + 65536, ClientFrame.Request(Cipher, 1, 2, 3, 4, new byte[65535 - 16]).Length);
        Assert.Throws<ArgumentException>(() => ClientFrame.Request(Cipher, 1, 2, 3, 4, new byte[65535 - 15]));
        Assert.Throws<ArgumentException>(() => ClientFrame.FromBody(Cipher, new byte[65536]));
    }
}
