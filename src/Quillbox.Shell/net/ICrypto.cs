namespace GameLogic
{
    /// <summary>A reversible transformation of byte arrays.</summary>
    public abstract class ICrypto
    {
        public abstract byte[] Encode(byte[] data);

        public abstract byte[] Decode(byte[] data);
    }
}
