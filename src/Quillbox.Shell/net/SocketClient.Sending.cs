using GameCore;
using Quillbox.Engine;
using Quillbox.Lua;

namespace GameLogic
{
    public sealed partial class SocketClient
    {
        /// <summary>
        /// Sends a request with the next serial number. Returns false, with a warning, when no connection stands
        /// or the frame cannot be sent; the caller's buffer is then left open. On success the buffer is consumed.
        /// </summary>
        public bool SendMessage(int msgId, ByteBuffer? buffer)
        {
            m_serialId++;
            return m_SendMessage(msgId, buffer, m_serialId);
        }

        /// <summary>
        /// Sends a request whose reply (message <paramref name="receiveMsgId"/>) goes to <paramref name="callback"/>
        /// once. A callback for that reply id already waiting keeps its place (this one is dropped; the request still
        /// goes out). A reply that does not come within <see cref="AppConst.SocketReplyTimeout"/> seconds is reported
        /// to <c>SocketManager.OnReplyTimeout(socket, receiveMsgId)</c> and the callback is released unrun.
        /// Returns false when nothing was sent.
        /// </summary>
        public bool SendMessageWithCallBack(int msgId, int receiveMsgId, ByteBuffer? buffer, LuaFunction callback) =>
            SendWithReply(msgId, receiveMsgId, buffer, new PendingReply(callback, ReplyDeadline()));

        /// <summary>The same for shell code: <paramref name="callback"/> gets the reply's read buffer.</summary>
        [LuaHidden]
        public bool SendMessageWithCallBack(int msgId, int receiveMsgId, ByteBuffer? buffer, Action<ByteBuffer> callback) =>
            SendWithReply(msgId, receiveMsgId, buffer, new PendingReply(callback, ReplyDeadline()));

        /// <summary>Sends the heartbeat request (user id, token, 1000; no serial number). False when not connected.</summary>
        public bool SendHeartBeat() => WriteFrame(ClientFrame.HeartBeat(crypto, AppConst.UserId, AppConst.Token));

        private bool SendWithReply(int msgId, int receiveMsgId, ByteBuffer? buffer, PendingReply reply)
        {
            if (!IsConnected())
            {
                reply.Release();
                BaseLogger.LogError("Try to send message with invalid connection.");
                AddStateInfo(NetworkStateType.Disconnect, "bytesRead < 1");
                return false;
            }
            bool added = callbacks.TryAdd(receiveMsgId, reply);
            if (!added)
                reply.Release();
            if (m_SendMessage(msgId, buffer, m_serialId))
                return true;
            if (added && callbacks.Remove(receiveMsgId, out PendingReply? unsent))
                unsent.Release();
            return false;
        }

        private bool m_SendMessage(int msgId, ByteBuffer? buffer, int serial)
        {
            if (!IsConnected())
            {
                BaseLogger.LogWarning("SendMessage " + msgId + " refused: the socket to " + IpAddress + ":" + Port + " is not connected.");
                return false;
            }
            byte[] frame;
            try
            {
                byte[] payload = buffer?.ToBytes() ?? [];
                frame = ClientFrame.Request(crypto, AppConst.UserId, AppConst.Token, msgId, serial, payload);
            }
            catch (Exception error) when (error is ArgumentException or InvalidOperationException or ObjectDisposedException)
            {
                BaseLogger.LogError("SendMessage " + msgId + " refused: " + error.Message);
                return false;
            }
            buffer?.Close();
            return WriteFrame(frame);
        }

        /// <summary>
        /// The acknowledgement of a handled indication (message 10046 with its serial id): during a dispatch it is
        /// built with the dispatch's other acknowledgements when the dispatch ends, in its place among the frames sent.
        /// </summary>
        private void SendAcknowledgement(int sid)
        {
            SocketConnection? current = connection;
            if (current is null || !current.IsConnected)
            {
                BaseLogger.LogWarning("SendMessage " + INDICATION_RESPONSE + " refused: the socket to " + IpAddress + ":" + Port + " is not connected.");
                return;
            }
            if (!current.TrySendAcknowledgement(AppConst.UserId, AppConst.Token, sid))
                BaseLogger.LogError("OnWrite--->>>the send queue to " + IpAddress + ":" + Port + " is full (" +
                                    SocketConnection.MaxQueuedFrames + " frames); the server is not reading.");
        }

        /// <summary>Queues a client frame on the connection; false, with a line saying why, when it cannot go out.</summary>
        private bool WriteFrame(byte[] frame)
        {
            SocketConnection? current = connection;
            if (current is null || !current.IsConnected)
            {
                BaseLogger.Log("client.connected----->>false");
                return false;
            }
            if (current.TrySend(frame))
                return true;
            BaseLogger.LogError("OnWrite--->>>the send queue to " + IpAddress + ":" + Port + " is full (" +
                                SocketConnection.MaxQueuedFrames + " frames); the server is not reading.");
            return false;
        }

        private static double ReplyDeadline()
        {
            float limit = AppConst.SocketReplyTimeout;
            return limit > 0 ? GameTime.UnscaledTime + limit : double.PositiveInfinity;
        }
    }
}
