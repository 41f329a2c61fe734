using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;
using Quillbox.Lua;

namespace GameLogic
{
    /// <summary>
    /// The scripts' configuration document in memory: its top-level JSON object, read by dotted paths.
    /// A text that is not a JSON object leaves <see cref="info"/> null; every lookup then gives null. A member
    /// name given twice keeps its last value.
    /// </summary>
    [LuaExport]
    public class MConfig
    {
        // Keeps non-Latin text readable in the file; the file is never embedded in a web page.
        private static readonly JsonSerializerOptions s_writeOptions = new() { Encoder = JavaScriptEncoder.Create(UnicodeRanges.All) };

        /// <summary>The document's top-level object, or null when the text was not a JSON object.</summary>
        public JsonObject? info;

        public MConfig(string? json)
        {
            info = Read(json);
        }

        /// <summary>
        /// The text at <paramref name="key"/>, a path of member names joined by "." (an empty name is a name).
        /// Null when a member is missing, a step is not an object, or the last member is not text.
        /// </summary>
        public string? GetInfo(string? key)
        {
            if (info is null || key is null)
                return null;
            string[] names = key.Split('.');
            JsonObject current = info;
            for (int i = 0; i < names.Length; i++)
            {
                if (!current.TryGetPropertyValue(names[i], out JsonNode? member))
                    return null;
                if (i == names.Length - 1)
                    return member is JsonValue value && value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : null;
                if (member is not JsonObject inner)
                    return null;
                current = inner;
            }
            return null;
        }

        /// <summary>The document as JSON text; the literal null when there is no object.</summary>
        public string ToJson() => info?.ToJsonString(s_writeOptions) ?? "null";

        private static JsonObject? Read(string? json) => Quillbox.Engine.LastWinsJson.TryParseObject(json);
    }
}
