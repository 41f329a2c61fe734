/*
 * Tells how far an archive loader has got, up to its reset.
 */
namespace ResMgr
{
    public enum ABLoaderState
    {
        Wait = 0,
        /// <summary>
        /// Synchronous opens skip this state.
        /// </summary>
        Loading = 1,
        Success = 2,
        Failed = 3,
        Release = 4,
    }
}
