using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace GameLogic
{
    /// <summary>One parsed version record: a JSON object whose members are strings.</summary>
    public class Version
    {
        private static readonly JsonSerializerOptions s_writeOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

        /// <summary>The decoded object; null when the text did not decode to a JSON object.</summary>
        public JsonObject? info;

        /// <summary>Decodes a record; a member given twice keeps its last value.</summary>
        /// <exception cref="JsonException">The text is not JSON.</exception>
        public Version(string json)
        {
            info = Quillbox.Engine.LastWinsJson.Parse(json) as JsonObject;
        }

        /// <summary>The record as JSON text ("null" when it holds no object).</summary>
        public string ToJson() => info?.ToJsonString(s_writeOptions) ?? "null";

        /// <summary>The member when present and a string; otherwise null.</summary>
        public string? GetInfo(string key) =>
            info?[key] is JsonValue value && value.TryGetValue(out string? text) ? text : null;

        /// <summary>Sets a member; a null value stores a JSON null.</summary>
        public void SetInfo(string key, string? value)
        {
            if (info is not null)
                info[key] = value is null ? null : JsonValue.Create(value);
        }

        public void RemoveInfo(string key) => info?.Remove(key);
    }
}
