using System.Buffers.Binary;
using System.Text;
using Quillbox.Lua;

namespace GameLogic
{
    /// <summary>
    /// Message payload buffer shared by the socket client and the scripts. A buffer is either a write buffer
    /// (growable, built empty) or a read buffer (fixed over a given array), chosen at construction; the
    /// stream's position is the one cursor. The byte order is the one the scripts and the server agreed on:
    /// header words (<see cref="WriteIntToByte"/>) and floating-point values are big-endian; plain integers,
    /// counts and string lengths are little-endian.
    /// Not shared between threads: it belongs to whoever fills or reads it.
    /// </summary>
    [LuaExport]
    public sealed class ByteBuffer
    {
        /// <summary>The longest string <see cref="WriteString"/> can count in its 16-bit length.</summary>
        public const int MaxStringBytes = ushort.MaxValue;

        private MemoryStream? stream;
        private BinaryWriter? writer;
        private BinaryReader? reader;

        /// <summary>A write buffer.</summary>
        public ByteBuffer()
        {
            stream = new MemoryStream();
            writer = new BinaryWriter(stream);
        }

        /// <summary>A read buffer over <paramref name="data"/>, or a write buffer when it is null.</summary>
        public ByteBuffer(byte[]? data) : this(data, 0)
        {
        }

        /// <summary>A read buffer over <paramref name="data"/> whose cursor starts at <paramref name="position"/>.</summary>
        internal ByteBuffer(byte[]? data, int position)
        {
            if (data is null)
            {
                stream = new MemoryStream();
                writer = new BinaryWriter(stream);
                return;
            }
            stream = new MemoryStream(data, 0, data.Length, writable: false, publiclyVisible: true) { Position = position };
            reader = new BinaryReader(stream);
        }

        public void WriteByte(byte v) => Writer.Write(v);
        public void WriteInt(int v) => Writer.Write(v);
        public void WriteShort(ushort v) => Writer.Write(v);
        public void WriteLong(long v) => Writer.Write(v);

        /// <summary>Writes a header word: four bytes, top byte first.</summary>
        public void WriteIntToByte(int v)
        {
            Span<byte> bytes = stackalloc byte[4];
            BinaryPrimitives.WriteInt32BigEndian(bytes, v);
            Writer.Write(bytes);
        }

        public void WriteFloat(float v)
        {
            Span<byte> bytes = stackalloc byte[4];
            BinaryPrimitives.WriteSingleBigEndian(bytes, v);
            Writer.Write(bytes);
        }

        public void WriteDouble(double v)
        {
            Span<byte> bytes = stackalloc byte[8];
            BinaryPrimitives.WriteDoubleBigEndian(bytes, v);
            Writer.Write(bytes);
        }

        /// <summary>Writes the UTF-8 byte count (16-bit) and the bytes; refuses, writing nothing, a string too long to count.</summary>
        public void WriteString(string v)
        {
            ArgumentNullException.ThrowIfNull(v);
            BinaryWriter w = Writer;
            int count = Encoding.UTF8.GetByteCount(v);
            if (count > MaxStringBytes)
                throw new ArgumentException(
                    $"A string of {count} UTF-8 bytes does not fit its 16-bit length (at most {MaxStringBytes}).", nameof(v));
            Span<byte> bytes = count <= 512 ? stackalloc byte[count] : new byte[count];
            Encoding.UTF8.GetBytes(v, bytes);
            w.Write((ushort)count);
            w.Write(bytes);
        }

        /// <summary>Writes a 32-bit count, then the bytes.</summary>
        public void WriteBytes(byte[] v)
        {
            ArgumentNullException.ThrowIfNull(v);
            BinaryWriter w = Writer;
            w.Write(v.Length);
            w.Write(v);
        }

        /// <summary>Writes the bytes as they are, with no count.</summary>
        public void WriteBuffer(byte[] strBuffer)
        {
            ArgumentNullException.ThrowIfNull(strBuffer);
            Writer.Write(strBuffer);
        }

        public byte ReadByte() => Reader.ReadByte();
        public int ReadInt() => Reader.ReadInt32();
        public ushort ReadShort() => Reader.ReadUInt16();
        public long ReadLong() => Reader.ReadInt64();
        public int ReadIntToByte() => BinaryPrimitives.ReadInt32BigEndian(Take(4));
        public float ReadFloat() => BinaryPrimitives.ReadSingleBigEndian(Take(4));
        public double ReadDouble() => BinaryPrimitives.ReadDoubleBigEndian(Take(8));

        /// <summary>Reads a 16-bit count, then that many UTF-8 bytes. On failure nothing is consumed, not even the count.</summary>
        public string ReadString()
        {
            long start = ReadStream.Position;
            try
            {
                int count = Reader.ReadUInt16();
                return Encoding.UTF8.GetString(Take(count));
            }
            catch (EndOfStreamException)
            {
                ReadStream.Position = start;
                throw;
            }
        }

        /// <summary>Reads a 32-bit count, then that many bytes. On failure nothing is consumed, not even the count.</summary>
        public byte[] ReadBytes()
        {
            long start = ReadStream.Position;
            try
            {
                int count = Reader.ReadInt32();
                if (count < 0)
                    throw new InvalidDataException($"A byte count of {count} is negative.");
                return Take(count).ToArray();
            }
            catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
            {
                ReadStream.Position = start;
                throw;
            }
        }

        /// <summary>Like <see cref="ReadBytes"/>; the scripts receive the bytes as a Lua byte string.</summary>
        public byte[] ReadBuffer() => ReadBytes();

        /// <summary>Every unread byte, consumed; no count is read.</summary>
        public byte[] DataByte()
        {
            MemoryStream s = ReadStream;
            return Take((int)(s.Length - s.Position)).ToArray();
        }

        /// <summary>Flushes and returns a copy of everything written so far.</summary>
        public byte[] ToBytes()
        {
            Writer.Flush();
            return stream!.ToArray();
        }

        public void Flush() => Writer.Flush();

        /// <summary>Releases the writer or reader and the stream; later operations fail. Closing twice is harmless.</summary>
        public void Close()
        {
            writer?.Close();
            reader?.Close();
            stream?.Close();
            writer = null;
            reader = null;
            stream = null;
        }

        /// <summary>Everything written so far, without the copy <see cref="ToBytes"/> makes; valid until the next write.</summary>
        internal ReadOnlySpan<byte> WrittenSpan()
        {
            Writer.Flush();
            return new ReadOnlySpan<byte>(stream!.GetBuffer(), 0, (int)stream.Length);
        }

        private BinaryWriter Writer => writer ?? throw Missing("writer", "a read buffer");

        private BinaryReader Reader => reader ?? throw Missing("reader", "a write buffer");

        private MemoryStream ReadStream => reader is null ? throw Missing("reader", "a write buffer") : stream!;

        /// <summary>Consumes <paramref name="count"/> bytes straight from the stream's array.</summary>
        private ReadOnlySpan<byte> Take(int count)
        {
            MemoryStream s = ReadStream;
            int position = (int)s.Position;
            int left = (int)s.Length - position;
            if (count > left)
                throw new EndOfStreamException($"{count} bytes were to be read, but only {left} are left in the buffer.");
            s.Position = position + count;
            return new ReadOnlySpan<byte>(s.GetBuffer(), position, count);
        }

        private Exception Missing(string part, string kind) => stream is null
            ? new ObjectDisposedException(nameof(ByteBuffer), "The buffer was closed.")
            : new InvalidOperationException($"This is {kind}: it has no {part}.");
    }
}
