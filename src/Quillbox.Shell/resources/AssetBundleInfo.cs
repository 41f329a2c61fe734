namespace ResMgr
{
    /// <summary>An archive's full lower-case name and every archive it needs, in load order.</summary>
    [Serializable]
    public class AssetBundleInfo
    {
        public string assetBundleName = "";
        public string[] dependences = [];

        public AssetBundleInfo()
        {
        }

        public AssetBundleInfo(string assetBundleName, string[] dependences)
        {
            this.assetBundleName = assetBundleName;
            this.dependences = dependences;
        }
    }
}
