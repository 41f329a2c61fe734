using Quillbox.Engine;

namespace Veltmark
{
    /// <summary>
    /// The download target of the pack's file list: each piece goes through a <see cref="ResZipListReader"/> on the
    /// request's worker as it arrives; the entries are read on the main thread once the request is done.
    /// </summary>
    internal sealed class ResZipListDownload : DownloadTarget
    {
        private ResZipListReader m_reader = new();

        /// <summary>The entries of the whole list; meaningful once the request succeeded.</summary>
        public ResZipListReader Entries => m_reader;

        protected override void OnBegin(int statusCode, long? contentLength) => m_reader = new ResZipListReader();

        protected override void OnData(ReadOnlySpan<byte> data) => m_reader.Add(data);

        protected override void OnFinish(bool statusOk) => m_reader.Finish();

        protected override void OnDiscard() => m_reader = new ResZipListReader();
    }
}
