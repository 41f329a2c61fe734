using Quillbox.Engine;

namespace GameCore
{
    /// <summary>A data asset holding a list of strings (for example the global resources to load).</summary>
    [StableTypeName("StringArrayConfig")]
    public class StringArrayConfig : DataAsset
    {
        public string[] Configs = [];
    }
}
