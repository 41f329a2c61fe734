using System.Security.Cryptography;
using System.Text;

namespace GameLogic
{
    /// <summary>
    /// Triple DES in ECB mode with PKCS #7 padding. Encoding pads into one fixed work buffer, so a message
    /// (after padding) is at most <see cref="WorkBufferSize"/> bytes, and concurrent <see cref="Encode"/> calls
    /// are not safe.
    /// </summary>
    public sealed class Encryptor
    {
        public const int WorkBufferSize = 65536;
        private const int BlockSize = 8;

        private TripleDES? m_service;
        private ICryptoTransform? m_Encrypt;
        private ICryptoTransform? m_Decrypt;
        private byte[] m_OriginalBuff = [];
        private bool m_bValid;

        /// <summary>Sets up the cipher with a 16- or 24-byte key.</summary>
        /// <exception cref="ArgumentException">The key is refused (wrong length); the previous key stays in use.</exception>
        /// <exception cref="CryptographicException">The key is weak; the previous key stays in use.</exception>
        public void Init(byte[] key)
        {
            ArgumentNullException.ThrowIfNull(key);
            // The new cipher is made whole before the old one goes, so a refused key leaves the old key working.
            TripleDES service = TripleDES.Create();
            ICryptoTransform encrypt;
            ICryptoTransform decrypt;
            try
            {
                service.KeySize = 192;
                service.Padding = PaddingMode.PKCS7;
                service.Key = key;
                service.Mode = CipherMode.ECB;
                encrypt = service.CreateEncryptor();
                decrypt = service.CreateDecryptor();
            }
            catch
            {
                service.Dispose();
                throw;
            }
            m_Encrypt?.Dispose();
            m_Decrypt?.Dispose();
            m_service?.Dispose();
            m_service = service;
            m_Encrypt = encrypt;
            m_Decrypt = decrypt;
            if (m_OriginalBuff.Length != WorkBufferSize)
                m_OriginalBuff = new byte[WorkBufferSize];
            m_bValid = true;
        }

        /// <summary>Sets up the cipher with the UTF-8 bytes of <paramref name="key"/>.</summary>
        public void Init(string key)
        {
            ArgumentNullException.ThrowIfNull(key);
            Init(Encoding.UTF8.GetBytes(key));
        }

        /// <summary>
        /// Copies <paramref name="n"/> bytes of <paramref name="data"/> into the work buffer and pads them (PKCS #7:
        /// one to eight bytes, a whole block when <paramref name="n"/> is a multiple of 8). Returns the padded length.
        /// </summary>
        public int FixEncryDataBlock(byte[] data, int n)
        {
            ArgumentNullException.ThrowIfNull(data);
            int end = n / BlockSize * BlockSize + BlockSize;
            if (n < 0 || n > data.Length || end > m_OriginalBuff.Length)
                throw new ArgumentException(
                    $"{n} bytes do not fit the {m_OriginalBuff.Length}-byte work buffer once padded (at most {WorkBufferSize - 1}).");
            Buffer.BlockCopy(data, 0, m_OriginalBuff, 0, n);
            m_OriginalBuff.AsSpan(n, end - n).Fill((byte)(end - n));
            return end;
        }

        public byte[] Encode(byte[] data)
        {
            ArgumentNullException.ThrowIfNull(data);
            ICryptoTransform encrypt = m_Encrypt ?? throw NotInitialised();
            int end = FixEncryDataBlock(data, data.Length);
            var result = new byte[end];
            encrypt.TransformBlock(m_OriginalBuff, 0, end, result, 0);
            return result;
        }

        /// <summary>Deciphers whole blocks and checks and strips the PKCS #7 padding.</summary>
        public byte[] Decode(byte[] data)
        {
            ArgumentNullException.ThrowIfNull(data);
            ICryptoTransform decrypt = m_Decrypt ?? throw NotInitialised();
            return decrypt.TransformFinalBlock(data, 0, data.Length);
        }

        public bool IsValid() => m_bValid;

        public void SetValid(bool valid) => m_bValid = valid;

        private static InvalidOperationException NotInitialised() => new("The Triple DES cipher has no key yet: call Init first.");
    }
}
