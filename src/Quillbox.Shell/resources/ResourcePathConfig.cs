using Quillbox.Engine;

namespace ResMgr
{
    /// <summary>
    /// Which archive holds each resource and which archives each archive needs. Stored as the asset
    /// "ResourcePathConfig"; the lookup tables are built after loading.
    /// </summary>
    [StableTypeName("ResourcePathConfig")]
    public class ResourcePathConfig : DataAsset, ISerializationHooks
    {
        /// <summary>Handed out for archives without dependencies; always the same instance.</summary>
        public static readonly string[] EmptyStrArray = [];

        public List<string> resPathList = new();

        /// <summary>Archive names without the extension.</summary>
        public List<string> resAbNameList = new();

        public List<ResPathInfo> resInfoList = new();

        public List<AssetBundleInfo> assetBundleList = new();

        private Dictionary<string, ResPathInfo> resPathInfoMap = new(StringComparer.Ordinal);
        private Dictionary<string, AssetBundleInfo> dependences = new(StringComparer.Ordinal);

        private DependencyCycles? cycles;

        // Full archive names, made once: lookups then hand out the same string without building it again.
        private string[] fullAbNames = [];

        /// <summary>The archive that holds the resource, with the archive extension; empty when not listed.</summary>
        public string GetABName(string resName)
        {
            if (!resPathInfoMap.TryGetValue(resName, out ResPathInfo? info) || (uint)info.resAbNameIndex >= (uint)fullAbNames.Length)
                return "";
            return fullAbNames[info.resAbNameIndex];
        }

        /// <summary>Every archive the archive needs, in load order; <see cref="EmptyStrArray"/> when it has no entry.</summary>
        public string[] GetAllDependencies(string assetBundleName) =>
            dependences.TryGetValue(assetBundleName, out AssetBundleInfo? info) ? info.dependences : EmptyStrArray;

        /// <summary>
        /// The dependency cycle the archive lies on, as "a.vessel → b.vessel → a.vessel"; null when it has none.
        /// A configuration the content builder wrote never has one; a damaged or hand-made one may.
        /// </summary>
        public string? GetDependencyCycle(string assetBundleName) =>
            (cycles ??= new DependencyCycles(GetAllDependencies)).CycleThrough(assetBundleName);

        /// <summary>The resource's source file: folder, "/", name and extension; empty when not listed.</summary>
        public string GetPath(string resName)
        {
            if (!resPathInfoMap.TryGetValue(resName, out ResPathInfo? info) || (uint)info.resPathIndex >= (uint)resPathList.Count)
                return "";
            return resPathList[info.resPathIndex] + "/" + info.resName + info.extension;
        }

        /// <summary>Fills the stored lists (build side).</summary>
        public void Init(List<string> resList, List<string> abNames, Dictionary<string, ResPathInfo> resInfos, Dictionary<string, AssetBundleInfo> dependences)
        {
            resPathList = resList;
            resAbNameList = abNames;
            resInfoList = resInfos.Values.ToList();
            assetBundleList = dependences.Values.ToList();
        }

        public void OnBeforeSerialize()
        {
        }

        public void OnAfterDeserialize()
        {
            resPathInfoMap = new Dictionary<string, ResPathInfo>(resInfoList.Count, StringComparer.Ordinal);
            foreach (ResPathInfo info in resInfoList)
                resPathInfoMap[info.resName] = info;
            dependences = new Dictionary<string, AssetBundleInfo>(assetBundleList.Count, StringComparer.Ordinal);
            foreach (AssetBundleInfo info in assetBundleList)
                dependences[info.assetBundleName] = info;
            fullAbNames = resAbNameList.Select(name => name + ResConfig.ABExtName).ToArray();
            cycles = null;
        }
    }
}
