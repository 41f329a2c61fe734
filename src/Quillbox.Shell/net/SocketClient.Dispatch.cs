using GameCore;
using Quillbox.Engine;

namespace GameLogic
{
    public sealed partial class SocketClient
    {
        /// <summary>
        /// The per-frame step (the network manager calls it): one connection event if any is waiting, newest first,
        /// and nothing else this frame; otherwise every queued message in arrival order, then the reply time-outs,
        /// the test-disconnect key (F1) and the loss check.
        /// </summary>
        public void Update()
        {
            NetworkStateInfo? info = PopStateInfo();
            if (info is not null)
            {
                HandleStateInfo(info);
                return;
            }

            DispatchQueued();
            ExpireReplies();

            testConnect = Engine.Input.WentDown(Key.F1);
            if (testConnect)
                BaseLogger.Log("~~~~~~~~~~~~~测试掉线~~~~~~~~~~~~~~~");
            if (m_isConnected && (testConnect || (!m_isConnecting && !IsConnected())))
                Disconnect();
        }

        /// <summary>Puts messages on the current connection's queue as its read loop would (benchmarks).</summary>
        internal void QueueForBenchmark(IEnumerable<NetMsg> messages)
        {
            SocketConnection current = connection ?? throw new InvalidOperationException("No connection to queue on.");
            current.Reassembler.QueueParsed(messages);
        }

        private NetworkStateInfo? PopStateInfo()
        {
            lock (stateInfoStack)
                return stateInfoStack.Count > 0 ? stateInfoStack.Pop() : null;
        }

        private void HandleStateInfo(NetworkStateInfo info)
        {
            switch (info.type)
            {
                case NetworkStateType.Connected:
                    OnConnected("OnConnect");
                    break;
                case NetworkStateType.Reconnected:
                    OnConnected("OnReconnect");
                    break;
                case NetworkStateType.ConnectFail:
                    CallSocketManager("OnConnectFail");
                    break;
                case NetworkStateType.ReconnectFail:
                    CallSocketManager("OnReconnectFail");
                    break;
                case NetworkStateType.Exception:
                case NetworkStateType.Disconnect:
                    Disconnect();
                    break;
            }
        }

        private void OnConnected(string func)
        {
            m_isConnected = true;
            RegistNetMessage(INDICATION_ERROR_CODE, errorIndicationHandler);
            CallSocketManager(func);
        }

        // The messages taken off the connection's queue for this frame's dispatch (frame thread only, reused).
        private readonly List<NetMsg> m_dispatching = [];

        /// <summary>
        /// Takes what the current connection's queue holds under its lock, then runs the handlers outside it, so the
        /// read loop is never held up by a handler or by the acknowledgements they send. The lock is not taken at
        /// all while no batch has been queued since the last drain. A handler that closes or reconnects the socket
        /// ends the drain: what is left belonged to the connection it closed.
        /// </summary>
        private void DispatchQueued()
        {
            SocketConnection? current = connection;
            if (current is null)
                return;
            int queued = current.Reassembler.QueuedBatches;
            if (queued == current.DrainedBatches)
                return;
            lock (current.Incoming)
            {
                while (current.Incoming.TryDequeue(out NetMsg? message))
                    m_dispatching.Add(message);
            }
            current.DrainedBatches = queued;
            if (m_dispatching.Count == 0)
                return;
            current.BeginBatch();
            try
            {
                foreach (NetMsg message in m_dispatching)
                {
                    if (!ReferenceEquals(current, connection))
                        break;
                    Dispatch(message);
                }
            }
            finally
            {
                m_dispatching.Clear();
                current.EndBatch();
            }
        }

        private void Dispatch(NetMsg message)
        {
            int id = message.msgId;
            if (id == GameSocketProtocol.HeartBeatReplyId)
            {
                CallSocketManager("ReceiveClientHeartBeat", message.msg);
                return;
            }
            if (message.result == 0)
            {
                m_serialId++;
                CallSocketManager("ReceiveErrorInfo", message.msg);
                if (callbacks.Remove(id, out PendingReply? failed))
                    failed.Release();
                return;
            }
            bool hasHandler = dispatchers.TryGetValue(id, out SimpleDispatcher? dispatcher);
            if (callbacks.Remove(id, out PendingReply? reply))
            {
                if (hasHandler)
                    BaseLogger.LogError("重复！！！！！！！！！！！！！！！！！！！！！！！！！！！！！！：" + id);
                m_serialId++;
                if (!reply.Run(message.msg))
                    BaseLogger.LogErrorFormat("Failed to process message. msgId : {0}", id);
                return;
            }
            if (hasHandler)
            {
                if (!dispatcher!.Process(message.msg))
                    BaseLogger.LogErrorFormat("Failed to process message. msgId : {0}", id);
                SendAcknowledgement(message.sid);
            }
        }

        /// <summary>
        /// Gives up reply callbacks whose reply did not come in time: the callback is released unrun, the serial
        /// number moves on as if the reply had come, and the scripts hear of it as an error.
        /// </summary>
        private void ExpireReplies()
        {
            if (callbacks.Count == 0)
                return;
            double now = GameTime.UnscaledTime;
            List<int>? expired = null;
            foreach ((int id, PendingReply reply) in callbacks)
            {
                if (now >= reply.Deadline)
                    (expired ??= []).Add(id);
            }
            if (expired is null)
                return;
            foreach (int id in expired)
            {
                if (!callbacks.Remove(id, out PendingReply? reply))
                    continue;
                reply.Release();
                m_serialId++;
                BaseLogger.LogError("Reply timed out: no message " + id + " from " + IpAddress + ":" + Port + " within " +
                                    AppConst.SocketReplyTimeout + " s.");
                CallSocketManager("OnReplyTimeout", id);
            }
        }
    }
}
