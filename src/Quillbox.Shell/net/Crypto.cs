using System.IO.Compression;
using GameCore;

namespace GameLogic
{
    /// <summary>
    /// Compresses into a zlib stream and then enciphers with Triple DES (ECB, PKCS #7). The game socket does
    /// not use it. Not safe for concurrent use: the cipher keeps one work buffer.
    /// </summary>
    public sealed class Crypto : ICrypto
    {
        private readonly Encryptor m_encryptor = new();
        private int? m_maxDecodedBytes;

        /// <summary>
        /// The most bytes <see cref="Decode"/> gives; more is refused, so a small hostile message cannot inflate
        /// into gigabytes. Defaults to the build settings' MaxCryptoDecodedBytes.
        /// </summary>
        public int MaxDecodedBytes
        {
            get => m_maxDecodedBytes ?? BuildSettings.Current.MaxCryptoDecodedBytes;
            set => m_maxDecodedBytes = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "The ceiling must be positive.");
        }

        /// <summary>Uses the UTF-8 bytes of <paramref name="key"/> (16 or 24 of them) as the Triple DES key.</summary>
        public void Init(string key) => m_encryptor.Init(key);

        /// <summary>Uses the Triple DES key of the build settings.</summary>
        public void Init() => Init(BuildSettings.Current.TripleDesKey);

        /// <summary>A null or empty array comes back unchanged.</summary>
        public override byte[] Encode(byte[] data)
        {
            if (data is null || data.Length == 0)
                return data!;
            using var compressed = new MemoryStream();
            using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
                zlib.Write(data);
            return m_encryptor.Encode(compressed.ToArray());
        }

        /// <summary>A null or empty array comes back unchanged.</summary>
        /// <exception cref="InvalidDataException">The message would inflate past <see cref="MaxDecodedBytes"/>, or is not zlib data.</exception>
        public override byte[] Decode(byte[] data)
        {
            if (data is null || data.Length == 0)
                return data!;
            byte[] compressed = m_encryptor.Decode(data);
            int ceiling = MaxDecodedBytes;
            using var zlib = new ZLibStream(new MemoryStream(compressed), CompressionMode.Decompress);
            using var plain = new MemoryStream();
            byte[] chunk = new byte[81920];
            int read;
            while ((read = zlib.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (plain.Length + read > ceiling)
                    throw new InvalidDataException($"The message inflates past the {ceiling}-byte limit (MaxCryptoDecodedBytes); it is refused.");
                plain.Write(chunk, 0, read);
            }
            return plain.ToArray();
        }
    }
}
