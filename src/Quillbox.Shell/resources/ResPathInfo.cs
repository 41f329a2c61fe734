namespace ResMgr
{
    /// <summary>Where one resource lies: its source folder and the archive holding it (indexes into the configuration's lists).</summary>
    [Serializable]
    public class ResPathInfo
    {
        public string resName = "";
        public string extension = "";
        public int resPathIndex;
        public int resAbNameIndex;

        public ResPathInfo()
        {
        }

        public ResPathInfo(string resName, string resNameExt, int resPathIndex, int resAbNameIndex)
        {
            this.resName = resName;
            extension = resNameExt;
            this.resPathIndex = resPathIndex;
            this.resAbNameIndex = resAbNameIndex;
        }
    }
}
