/*
 * Pairs a handler with its argument array so that GameEvent can queue the call and run it later;
 * all handlers queued by one dispatch share the same array.
 */
namespace GameLogic
{
    /// <summary>One deferred call: a handler and the arguments it will get.</summary>
    public readonly struct GameEventInfo : IEquatable<GameEventInfo>
    {
        public readonly GameEventHandler eventHandler;
        public readonly object?[] args;

        public GameEventInfo(GameEventHandler eventHandler, object?[] args)
        {
            this.eventHandler = eventHandler;
            this.args = args;
        }

        /// <summary>
        /// Handlers compare by method and target but arrays by reference, so calls with equal
        /// contents in separate arrays differ.
        /// </summary>
        public bool Equals(GameEventInfo other) => Equals(eventHandler, other.eventHandler) && Equals(args, other.args);

        public override bool Equals(object? obj) => obj is GameEventInfo other && Equals(other);

        public override int GetHashCode() => HashCode.Combine(eventHandler, args);

        public static bool operator ==(GameEventInfo left, GameEventInfo right) => left.Equals(right);

        public static bool operator !=(GameEventInfo left, GameEventInfo right) => !left.Equals(right);
    }
}
