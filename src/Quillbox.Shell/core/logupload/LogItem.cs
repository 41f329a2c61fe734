namespace GameCore
{
    /// <summary>One error record for the log collector; every member travels as a JSON string, in this order.</summary>
    public sealed class LogItem
    {
        public string uid = "";
        public string channelId = "";
        public string logType = "";
        public string log = "";
        public string version = "";
        public string deviceModel = "";
        public string dateTime = "";

        /// <summary>The record as one JSON object of its seven members.</summary>
        public string ToJson()
        {
            var buffer = new MemoryStream();
            using (var writer = new System.Text.Json.Utf8JsonWriter(buffer, new System.Text.Json.JsonWriterOptions
            {
                // The collector gets the text as written (Chinese stays readable); the writer still escapes quotes and controls.
                Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            }))
            {
                writer.WriteStartObject();
                writer.WriteString("uid", uid);
                writer.WriteString("channelId", channelId);
                writer.WriteString("logType", logType);
                writer.WriteString("log", log);
                writer.WriteString("version", version);
                writer.WriteString("deviceModel", deviceModel);
                writer.WriteString("dateTime", dateTime);
                writer.WriteEndObject();
            }
            return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
        }
    }
}
