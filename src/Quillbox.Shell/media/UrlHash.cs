using System.IO.Hashing;
using System.Text;

namespace GameLogic
{
    /// <summary>
    /// The 32-bit signed hash of a picture address: the memory-cache key and the disk-cache file name. It is
    /// stable across runs and platforms (xxHash32 of the UTF-8 text, seed 0), so the disk cache survives restarts;
    /// the file name is this number, never the address's own text.
    /// </summary>
    public static class UrlHash
    {
        public static int Of(string url) => unchecked((int)XxHash32.HashToUInt32(Encoding.UTF8.GetBytes(url ?? "")));
    }
}
