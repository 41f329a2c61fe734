using Microsoft.AspNetCore.Http;
using Quillbox.DevServer.Cdn;

namespace Quillbox.DevServer.Hosting;

/// <summary>
/// Sends each request to its endpoint. Fault rules apply by path to everything but the control endpoint;
/// the few answers (configuration, app information, log collector, web utilities) sit on fixed paths and
/// every other path is a static file of the published folder.
/// </summary>
internal sealed class RequestRouter(FaultTable faults, FaultControlEndpoint control, StaticFileEndpoint files, IReadOnlyList<IAnswerEndpoint> answers, TextWriter? log)
{
    private readonly TextWriter? _log = log is null ? null : TextWriter.Synchronized(log);

    public async Task HandleAsync(HttpContext context)
    {
        await DispatchAsync(context);
        // Refusals are the interesting lines of a development server: a path that is not there, a body too large.
        if (_log is not null && context.Response.StatusCode >= 400)
            _log.WriteLine($"{context.Request.Method} {context.Request.Path}{context.Request.QueryString} -> {context.Response.StatusCode}");
    }

    private async Task DispatchAsync(HttpContext context)
    {
        string path = context.Request.Path.Value ?? "/";
        if (path == FaultControlEndpoint.Path)
        {
            await control.HandleAsync(context);
            return;
        }
        RequestFaults requestFaults = faults.For(path.TrimStart('/'));
        if (requestFaults.Status is int status)
        {
            context.Response.StatusCode = status;
            context.Response.ContentType = "text/plain; charset=utf-8";
            await context.Response.WriteAsync($"fault injected: status {status}\n", context.RequestAborted);
            return;
        }
        foreach (IAnswerEndpoint answer in answers)
        {
            if (answer.Handles(context.Request))
            {
                await answer.HandleAsync(context);
                return;
            }
        }
        await files.ServeAsync(context, requestFaults);
    }
}
