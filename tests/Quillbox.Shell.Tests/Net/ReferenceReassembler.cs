/*
 * Rebuilds messages from a byte stream handed over in arbitrary pieces, giving tests a result to
 * compare another reassembler with. Feed appends to one MemoryStream that the BinaryReader also
 * reads, so both share a single position. Decoded messages pile up in Messages, while Failed and
 * Tail describe the state the last Feed left.
 */
using System.Buffers.Binary;
using GameLogic;

namespace Quillbox.Shell.Tests.Net;

/// <summary>
/// The receive step in its plainest form, as an oracle: append the read to the accumulation stream, rewind,
/// take frames while more than 6 bytes are unread, keep the unconsumed tail. Stops for good at the first failure.
/// </summary>
internal sealed class ReferenceReassembler
{
    private readonly MemoryStream _memStream = new();
    private readonly BinaryReader _reader;
    private readonly TEA _cipher;
    private readonly int _maxFrameBytes;

    public ReferenceReassembler(TEA cipher, int maxFrameBytes)
    {
        _reader = new BinaryReader(_memStream);
        _cipher = cipher;
        _maxFrameBytes = maxFrameBytes;
    }

    public List<(int MsgId, int Sid, int Result, byte[] Payload)> Messages { get; } = [];

    public bool Failed { get; private set; }

    /// <summary>
    /// Comparable only while Failed is false: a throw skips the step that cuts the stream down to
    /// its tail.
    /// </summary>
    public int Tail => (int)_memStream.Length;

    public void Feed(byte[] bytes)
    {
        if (Failed)
            return;
        try
        {
            _memStream.Seek(0, SeekOrigin.End);
            _memStream.Write(bytes);
            _memStream.Seek(0, SeekOrigin.Begin);
            while (Remaining > 6)
            {
                int length = BinaryPrimitives.ReverseEndianness(_reader.ReadInt32());
                if (length > _maxFrameBytes)
                    throw new InvalidDataException("above the ceiling");
                // Rounds up to whole 8-byte blocks: 5 gives 12 / 8 * 8 = 8, and 16 gives 23 / 8 *
                // 8 = 16.
                int padded = (length + 7) / 8 * 8;
                if (Remaining < padded)
                {
                    // Puts the length back, so the next Feed reads it again.
                    _memStream.Position -= 4;
                    break;
                }
                var body = new ByteBuffer(_cipher.Decode(_reader.ReadBytes(padded), length));
                body.ReadIntToByte();
                body.ReadIntToByte();
                int msgId = body.ReadIntToByte();
                // 1001 has a three-int header; other messages carry two more ints, read in
                // argument order.
                if (msgId == 1001)
                    Messages.Add((1001, 0, 0, body.DataByte()));
                else
                    Messages.Add((msgId, body.ReadIntToByte(), body.ReadIntToByte(), body.DataByte()));
            }
            // Copied out first, because SetLength(0) discards these bytes and moves the position
            // to 0.
            byte[] rest = _reader.ReadBytes(Remaining);
            _memStream.SetLength(0);
            _memStream.Write(rest);
        }
        catch (Exception)
        {
            Failed = true;
        }
    }

    private int Remaining => (int)(_memStream.Length - _memStream.Position);
}
