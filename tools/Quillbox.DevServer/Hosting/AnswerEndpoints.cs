namespace Quillbox.DevServer.Hosting;

/// <summary>The small answers, in the order the router asks them.</summary>
internal static class AnswerEndpoints
{
    public static IReadOnlyList<IAnswerEndpoint> Create(DevServerOptions options) => [];
}
