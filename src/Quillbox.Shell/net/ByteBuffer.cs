using System.Buffers.Binary;
using System.Text;
using Quillbox.Lua;

namespace GameLogic
{
    /// <summary>
    /// Message payload buffer shared by the socket client and the scripts. A buffer is either a write buffer
    /// (growable, built empty, over a stream) or a read buffer (a cursor over the given array, which it reads in
    /// place: a received message costs its array and this object, nothing more), chosen at construction. The byte order is the one the scripts and the server agreed on:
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
        // Read buffer: the array and the cursor into it.
        private byte[]? data;
        private int position;
        private bool closed;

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
            if ((uint)position > (uint)data.Length)
                throw new ArgumentOutOfRangeException(nameof(position), position, "The cursor must lie within the array.");
            this.data = data;
            this.position = position;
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

        public byte ReadByte() => Take(1)[0];
        public int ReadInt() => BinaryPrimitives.ReadInt32LittleEndian(TakeOrUseUp(4));
        public ushort ReadShort() => BinaryPrimitives.ReadUInt16LittleEndian(TakeOrUseUp(2));
        public long ReadLong() => BinaryPrimitives.ReadInt64LittleEndian(TakeOrUseUp(8));
        public int ReadIntToByte() => BinaryPrimitives.ReadInt32BigEndian(Take(4));
        public float ReadFloat() => BinaryPrimitives.ReadSingleBigEndian(Take(4));
        public double ReadDouble() => BinaryPrimitives.ReadDoubleBigEndian(Take(8));

        /// <summary>Reads a 16-bit count, then that many UTF-8 bytes. On failure nothing is consumed, not even the count.</summary>
        public string ReadString()
        {
            int start = ReadPosition;
            try
            {
                int count = ReadShort();
                return Encoding.UTF8.GetString(Take(count));
            }
            catch (EndOfStreamException)
            {
                position = start;
                throw;
            }
        }

        /// <summary>Reads a 32-bit count, then that many bytes. On failure nothing is consumed, not even the count.</summary>
        public byte[] ReadBytes()
        {
            int start = ReadPosition;
            try
            {
                int count = ReadInt();
                if (count < 0)
                    throw new InvalidDataException($"A byte count of {count} is negative.");
                return Take(count).ToArray();
            }
            catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
            {
                position = start;
                throw;
            }
        }

        /// <summary>Like <see cref="ReadBytes"/>; the scripts receive the bytes as a Lua byte string.</summary>
        public byte[] ReadBuffer() => ReadBytes();

        /// <summary>Every unread byte, consumed; no count is read.</summary>
        public byte[] DataByte()
        {
            byte[] bytes = ReadArray;
            return Take(bytes.Length - position).ToArray();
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
            stream?.Close();
            writer = null;
            stream = null;
            data = null;
            closed = true;
        }

        /// <summary>Everything written so far, without the copy <see cref="ToBytes"/> makes; valid until the next write.</summary>
        internal ReadOnlySpan<byte> WrittenSpan()
        {
            Writer.Flush();
            return new ReadOnlySpan<byte>(stream!.GetBuffer(), 0, (int)stream.Length);
        }

        private BinaryWriter Writer => writer ?? throw Missing("writer", "a read buffer");

        private int ReadPosition => data is null ? throw Missing("reader", "a write buffer") : position;

        private byte[] ReadArray => data ?? throw Missing("reader", "a write buffer");

        /// <summary>Consumes <paramref name="count"/> bytes straight from the array; consumes nothing when fewer are left.</summary>
        private ReadOnlySpan<byte> Take(int count)
        {
            byte[] bytes = ReadArray;
            int at = position;
            int left = bytes.Length - at;
            if (count > left)
                throw new EndOfStreamException($"{count} bytes were to be read, but only {left} are left in the buffer.");
            position = at + count;
            return new ReadOnlySpan<byte>(bytes, at, count);
        }

        /// <summary>
        /// Consumes a little-endian word; when fewer bytes are left it uses them up before failing, as the stream
        /// reader these reads once went through did (scripts may rely on where the cursor stands afterwards).
        /// </summary>
        private ReadOnlySpan<byte> TakeOrUseUp(int count)
        {
            byte[] bytes = ReadArray;
            if (count > bytes.Length - position)
            {
                position = bytes.Length;
                throw new EndOfStreamException("Unable to read beyond the end of the stream.");
            }
            return Take(count);
        }

        private Exception Missing(string part, string kind) => closed
            ? new ObjectDisposedException(nameof(ByteBuffer), "The buffer was closed.")
            : new InvalidOperationException($"This is {kind}: it has no {part}.");
    }
}
