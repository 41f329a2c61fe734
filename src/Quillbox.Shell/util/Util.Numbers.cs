using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace GameLogic
{
    // Numbers, text, time and hashes for the scripts.
    public static partial class Util
    {
        /// <summary>The packaged game version, filled by <see cref="GetPlatformVersion"/>.</summary>
        public static string packGameVersion = "";

        public static string updateGameVersion = "";

        public static string netGameVersion = "";

        /// <summary>The cached language code; 0 until read (the restart clears it).</summary>
        public static int m_lan;

        public static int Int(object o) => Convert.ToInt32(o, CultureInfo.InvariantCulture);

        public static long Long(object o) => Convert.ToInt64(o, CultureInfo.InvariantCulture);

        /// <summary>As a 32-bit float rounded to 2 decimal places (ties to even): "3.14159" gives 3.14.</summary>
        public static float Float(object o) => (float)Math.Round(Convert.ToDouble(o, CultureInfo.InvariantCulture), 2, MidpointRounding.ToEven);

        /// <summary>A uniform integer in [min, max) (min when the range is empty).</summary>
        public static int Random(int min, int max) => max <= min ? min : System.Random.Shared.Next(min, max);

        /// <summary>A uniform float in [min, max].</summary>
        public static float Random(float min, float max) => min + (float)System.Random.Shared.NextDouble() * (max - min);

        /// <summary>What follows the last "_"; the text itself without one.</summary>
        public static string Uid(string uid)
        {
            int last = uid.LastIndexOf('_');
            return last < 0 ? uid : uid[(last + 1)..];
        }

        /// <summary>Milliseconds since 1970-01-01 00:00 UTC.</summary>
        public static long GetTime() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

        /// <summary>The local date and time in the device's default format.</summary>
        public static string GetDateTime() => DateTime.Now.ToString(CultureInfo.CurrentCulture);

        public static string md5(string source) => Hex(MD5.HashData(Encoding.UTF8.GetBytes(source)));

        /// <summary>MD5 of the ASCII bytes ("?" for other characters).</summary>
        public static string MD5Encrypt(string str) => Hex(MD5.HashData(Encoding.ASCII.GetBytes(str)));

        /// <summary>MD5 of a file in the persistent or the data folder (a relative path is taken in the persistent folder).</summary>
        public static string md5file(string file)
        {
            try
            {
                using FileStream stream = File.OpenRead(ScriptFiles.Resolve(file, "Util.md5file"));
                return Hex(MD5.HashData(stream));
            }
            catch (Exception e)
            {
                throw new IOException("md5file() fail, error:" + e.Message, e);
            }
        }

        public static string md5bytes(byte[] buffer)
        {
            try
            {
                return Hex(MD5.HashData(buffer));
            }
            catch (Exception e)
            {
                throw new InvalidOperationException("md5bytes() fail, error:" + e.Message, e);
            }
        }

        public static string Base64Encode(string source)
        {
            try
            {
                return Convert.ToBase64String(Encoding.UTF8.GetBytes(source));
            }
            catch (Exception e) when (e is ArgumentException or EncoderFallbackException)
            {
                return source;
            }
        }

        private static string Hex(byte[] hash) => Convert.ToHexStringLower(hash);
    }
}
