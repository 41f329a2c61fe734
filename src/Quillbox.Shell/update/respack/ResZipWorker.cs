using Quillbox.Engine;

namespace Veltmark
{
    /// <summary>
    /// One background thread doing one long job (merge, checksum, unpack) that the main thread polls each frame.
    /// The job reports its fraction done through <see cref="Progress"/>; an exception ends it as failed with the
    /// message and stack trace in <see cref="Error"/>.
    /// </summary>
    internal sealed class ResZipWorker : IAsyncOperation
    {
        private readonly Thread m_thread;
        private volatile bool m_done;
        private float m_progress;

        private ResZipWorker(string name, Action<ResZipWorker> job)
        {
            m_thread = new Thread(() => Run(job)) { IsBackground = true, Name = name };
        }

        public static ResZipWorker Start(string name, Action<ResZipWorker> job)
        {
            var worker = new ResZipWorker(name, job);
            worker.m_thread.Start();
            return worker;
        }

        public bool IsDone => m_done;

        public bool IsAlive => !m_done;

        /// <summary>0 to 1, written by the worker, read by the main thread without a lock.</summary>
        public float Progress
        {
            get => Volatile.Read(ref m_progress);
            set => Volatile.Write(ref m_progress, value);
        }

        /// <summary>Null after success; the failure's message, a newline and its stack trace otherwise.</summary>
        public string? Error { get; private set; }

        /// <summary>The exception that ended the job, for callers that log only its message.</summary>
        public Exception? Failure { get; private set; }

        public bool Succeeded => m_done && Failure is null;

        private void Run(Action<ResZipWorker> job)
        {
            try
            {
                job(this);
            }
            catch (Exception e)
            {
                Failure = e;
                Error = e.Message + "\n" + e.StackTrace;
            }
            finally
            {
                m_done = true;
                FrameWake.Signal();
            }
        }
    }
}
