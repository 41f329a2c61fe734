using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quillbox.ContentBuilder;

// The stored forms of the data assets the client reads. Field names and order are the contract with the
// client's types of the same stable names; the builder does not see those types.

internal sealed class StoredResPathInfo
{
    public string resName = "";
    public string extension = "";
    public int resPathIndex;
    public int resAbNameIndex;
}

internal sealed class StoredAssetBundleInfo
{
    public string assetBundleName = "";
    public string[] dependences = [];
}

internal sealed class StoredResourcePathConfig
{
    public List<string> resPathList = [];
    public List<string> resAbNameList = [];
    public List<StoredResPathInfo> resInfoList = [];
    public List<StoredAssetBundleInfo> assetBundleList = [];
}

internal sealed class StoredResourceFile
{
    public int id;
    public string fileName = "";
    public string crc = "";
    public long size;
}

internal sealed class StoredResourceFiles
{
    public List<StoredResourceFile> files = [];
    public string version = "";
}

internal static class StoredJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static byte[] Serialize<T>(T value) => JsonSerializer.SerializeToUtf8Bytes(value, Options);
}
