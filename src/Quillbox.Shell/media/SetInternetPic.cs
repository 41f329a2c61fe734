using Quillbox.Engine;
using Quillbox.Lua;

namespace GameLogic
{
    /// <summary>The scripts' entry to the disk-cached picture path.</summary>
    [LuaExport]
    public static class SetInternetPic
    {
        public static void SetInternetPicture(string str, UIImage image) => AsyncImageDownload.Instance.SetAsyncImage(str, image);
    }
}
