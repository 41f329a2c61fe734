using Microsoft.AspNetCore.Http;

namespace Quillbox.DevServer;

/// <summary>One of the small answers on a fixed path and method.</summary>
internal interface IAnswerEndpoint
{
    bool Handles(HttpRequest request);

    Task HandleAsync(HttpContext context);
}
