namespace Quillbox.ContentBuilder;

/// <summary>The resource path configuration of a set of archive plans: which archive holds each resource and what each archive needs.</summary>
internal static class ResourcePathConfigBuilder
{
    public static StoredResourcePathConfig Build(IReadOnlyList<ArchivePlan> plans)
    {
        var config = new StoredResourcePathConfig();
        var folderIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (ArchivePlan plan in plans)
        {
            if (!folderIndex.TryGetValue(plan.Folder, out int pathIndex))
            {
                pathIndex = config.resPathList.Count;
                folderIndex.Add(plan.Folder, pathIndex);
                config.resPathList.Add(plan.Folder);
            }
            int archiveIndex = config.resAbNameList.Count;
            config.resAbNameList.Add(ContentRules.ArchiveStem(plan.ArchiveName));
            // A picture gives a texture and a sprite of one name: one resource record. Further sprites cut from
            // it get a record each, with the picture's extension.
            foreach ((SourceAsset asset, string name) in plan.Assets.SelectMany(a => a.ResourceNames.Select(n => (a, n))))
            {
                config.resInfoList.Add(new StoredResPathInfo
                {
                    resName = name,
                    extension = asset.Extension,
                    resPathIndex = pathIndex,
                    resAbNameIndex = archiveIndex,
                });
            }
            if (plan.Dependencies.Count > 0)
                config.assetBundleList.Add(new StoredAssetBundleInfo { assetBundleName = plan.ArchiveName, dependences = [.. plan.Dependencies] });
        }
        return config;
    }
}
