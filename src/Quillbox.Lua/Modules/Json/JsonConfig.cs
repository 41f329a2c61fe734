using System.Runtime.InteropServices;

namespace Quillbox.Lua;

/// <summary>
/// The settings of one JSON module instance. It lives in a Lua full userdata (the upvalue of every function of
/// the instance), so an instance made by <c>cjson.new()</c> is collected with its table and costs no managed memory.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct JsonConfig
{
    public int EncodeSparseConvert;   // 0 or 1
    public int EncodeSparseRatio;
    public int EncodeSparseSafe;
    public int EncodeMaxDepth;
    public int DecodeMaxDepth;
    public int EncodeInvalidNumbers;  // 0 off, 1 on, 2 "null"
    public int DecodeInvalidNumbers;  // 0 or 1
    public int EncodeKeepBuffer;      // 0 or 1
    public int EncodeNumberPrecision; // 1..14

    public const int MaxNumberPrecision = 14;

    public static JsonConfig Defaults => new()
    {
        EncodeSparseConvert = 0,
        EncodeSparseRatio = 2,
        EncodeSparseSafe = 10,
        EncodeMaxDepth = 1000,
        DecodeMaxDepth = 1000,
        EncodeInvalidNumbers = 0,
        DecodeInvalidNumbers = 1,
        EncodeKeepBuffer = 1,
        EncodeNumberPrecision = 14,
    };
}
