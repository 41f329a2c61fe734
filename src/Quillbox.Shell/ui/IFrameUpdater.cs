namespace Cadence
{
    /// <summary>Receives the frames of a <see cref="FrameAnimation"/> and its completion.</summary>
    public interface IFrameUpdater
    {
        /// <summary>Shows frame number <paramref name="frame"/>.</summary>
        void OnFrame(int frame);

        void OnComplete();
    }
}
