using Quillbox.Engine;

namespace ResUpdate
{
    /// <summary>The resource file list, stored as the asset "game" in <see cref="UpdateConfigs.FILES"/>.</summary>
    [StableTypeName("ResourceFiles")]
    public class ResourceFiles : DataAsset
    {
        public List<ResourceFile> files = new();

        /// <summary>The list's version text; carried, not read.</summary>
        public string version = "";
    }
}
