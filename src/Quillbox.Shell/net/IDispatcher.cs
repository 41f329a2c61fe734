namespace GameLogic
{
    /// <summary>Something that handles the payload of one received message.</summary>
    public abstract class IDispatcher
    {
        /// <summary>Handles the message; true when it was handled.</summary>
        public abstract bool Process(ByteBuffer data);
    }
}
