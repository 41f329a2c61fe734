using System.Buffers;
using Google.Protobuf;

namespace Quillbox.Lua;

/// <summary>
/// Lends Lua's own bytes of a string to the library's writer without copying them first: the writer takes byte
/// strings, and this wraps the string's memory as one. The wrapper is reused, so a byte string it made is good
/// only until the next <see cref="Wrap"/>; the encoder writes it at once, while the Lua string is on the stack.
/// </summary>
internal sealed unsafe class NativeBytes : MemoryManager<byte>
{
    private byte* _pointer;
    private int _length;

    public ByteString Wrap(byte* pointer, int length)
    {
        if (length == 0) return ByteString.Empty;
        _pointer = pointer;
        _length = length;
        return UnsafeByteOperations.UnsafeWrap(Memory);
    }

    public override Span<byte> GetSpan() => new(_pointer, _length);

    public override MemoryHandle Pin(int elementIndex = 0) => new(_pointer + elementIndex);

    public override void Unpin()
    {
    }

    protected override void Dispose(bool disposing)
    {
    }
}
