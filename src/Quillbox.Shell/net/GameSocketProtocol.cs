namespace GameLogic
{
    /// <summary>
    /// Fixed numbers of the game-socket protocol. The socket client republishes them under the names the
    /// scripts know (HeaderSize, MAX_READ, INDICATION_RESPONSE, INDICATION_ERROR_CODE).
    /// </summary>
    public static class GameSocketProtocol
    {
        /// <summary>A server frame is looked for only while more than this many bytes are unread.</summary>
        public const int HeaderSize = 6;

        /// <summary>Size of the socket receive buffer and of every read request.</summary>
        public const int MaxRead = 8192;

        /// <summary>Message id of the acknowledgement the client sends after handling an indication.</summary>
        public const int IndicationResponse = 10046;

        /// <summary>Message id of the server's error indication.</summary>
        public const int IndicationErrorCode = 10400;

        public const int HeartBeatRequestId = 1000;
        public const int HeartBeatReplyId = 1001;

        /// <summary>Bytes of the big-endian length that opens a server frame.</summary>
        public const int ServerLengthSize = 4;

        /// <summary>Bytes of the big-endian length that opens a client frame.</summary>
        public const int ClientLengthSize = 2;

        /// <summary>Server message header: two ignored words, message id, serial id, result.</summary>
        public const int ServerHeaderSize = 20;

        /// <summary>Server heartbeat reply header: two ignored words and the message id.</summary>
        public const int HeartBeatReplyHeaderSize = 12;

        /// <summary>Client request header: user id, token, message id, serial number.</summary>
        public const int ClientHeaderSize = 16;
    }
}
