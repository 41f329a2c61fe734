using Quillbox.Engine;

namespace ResUpdate
{
    /// <summary>The resource file list, stored as the asset "game" in <see cref="UpdateConfigs.FILES"/>.</summary>
    /// <remarks>
    /// A list is refused as it is read when it has no "files" member, when its list is null or an entry is null or has a name that is null,
    /// empty or would leave the resource folder ("..", rooted, backslashes): such a list could never be acted on
    /// safely, so it fails to load with an error line instead of failing later inside an update.
    /// </remarks>
    [StableTypeName("ResourceFiles")]
    public class ResourceFiles : DataAsset, ISerializationHooks
    {
        // Required in the stored list: a list without it would read as an empty one, which deletes every resource.
        [System.Text.Json.Serialization.JsonRequired]
        public List<ResourceFile> files = new();

        /// <summary>The list's version text; carried, not read.</summary>
        public string version = "";

        void ISerializationHooks.OnBeforeSerialize()
        {
        }

        void ISerializationHooks.OnAfterDeserialize()
        {
            if (files is null)
                throw new InvalidDataException("the file list has no \"files\" list");
            for (int i = 0; i < files.Count; i++)
            {
                ResourceFile? file = files[i];
                if (file is null)
                    throw new InvalidDataException($"entry {i} of the file list is null");
                if (file.fileName is null || !ArchiveFormat.IsSafeEntryName(file.fileName))
                    throw new InvalidDataException($"entry {i} of the file list names '{file.fileName ?? "null"}', which is no file inside the resource folder");
            }
        }
    }
}
