/*
 * Lets a developer read and change the live fault rules over HTTP while the server runs.
 * HandleAsync turns away callers from other machines first, then branches on the method, and the
 * shared FaultTable does the storing. Changes apply to requests that look up their faults
 * afterwards.
 */
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Quillbox.DevServer;

/// <summary>
/// "/_devserver/faults", for loopback callers only: GET lists the rules (one per line), POST adds the rules
/// of its body (one per line, the command line's form), DELETE removes all rules or those of "?pattern=".
/// </summary>
internal sealed class FaultControlEndpoint(FaultTable faults)
{
    public const string Path = "/_devserver/faults";
    private const int MaxBodyBytes = 16 * 1024;

    public async Task HandleAsync(HttpContext context)
    {
        HttpResponse response = context.Response;
        // A connection without a remote address is refused too, as its origin can't be shown to be
        // local.
        if (context.Connection.RemoteIpAddress is not { } caller || !System.Net.IPAddress.IsLoopback(caller))
        {
            response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }
        response.ContentType = "text/plain; charset=utf-8";
        string method = context.Request.Method;
        if (HttpMethods.IsGet(method))
        {
            await response.WriteAsync(List(), context.RequestAborted);
        }
        else if (HttpMethods.IsPost(method))
        {
            byte[]? body = await BoundedBody.ReadAsync(context, MaxBodyBytes);
            if (body is null)
                return;
            // Rules are collected first and added only once all lines have parsed, so a bad third
            // line leaves the table as it was, without the first two.
            var added = new List<FaultRule>();
            foreach (string line in Encoding.UTF8.GetString(body).Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0))
            {
                try
                {
                    added.Add(FaultRule.Parse(line));
                }
                catch (FormatException bad)
                {
                    response.StatusCode = StatusCodes.Status400BadRequest;
                    await response.WriteAsync(bad.Message + "\n", context.RequestAborted);
                    return;
                }
            }
            added.ForEach(faults.Add);
            await response.WriteAsync(List(), context.RequestAborted);
        }
        else if (HttpMethods.IsDelete(method))
        {
            // Compared as text with a rule's stored pattern, not as a glob: "*.zip" removes rules
            // written exactly so, not one for "res.zip". Stored patterns have lost their leading
            // "/". Without the parameter the value is null, which clears the table.
            string? pattern = context.Request.Query["pattern"].FirstOrDefault();
            int removed = faults.Clear(pattern);
            await response.WriteAsync($"removed {removed}\n", context.RequestAborted);
        }
        else
        {
            response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            response.Headers.Allow = "GET, POST, DELETE";
        }
    }

    private string List() => string.Concat(faults.Rules.Select(r => r + "\n"));
}
