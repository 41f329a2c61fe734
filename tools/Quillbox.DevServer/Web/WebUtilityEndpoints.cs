/*
 * Answers the requests under "/web": generated text, bytes and media, echoes of forms and raw
 * puts, and a stored upload. HandleAsync picks the case by exact path and method. Every body is
 * read through BoundedBody, directly for a put and by way of ReadFormAsync for forms, and a null
 * from either means that the refusal is already written and the caller must only return. Only the
 * upload case leaves anything on disk, through the UploadStore.
 */
using System.Globalization;
using System.IO.Hashing;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Quillbox.DevServer.Answers;

namespace Quillbox.DevServer.Web;

/// <summary>
/// What the scripts' web utilities and remote pictures ask for in tests and in the sample game, under "/web/":
/// GET text, bytes, picture.png (?w=&amp;h=), sound.wav; POST form (echoes the fields); PUT put (echoes size
/// and CRC-32); POST upload (the screenshot form: "picName", optional "info", the file "post").
/// </summary>
internal sealed class WebUtilityEndpoints(UploadStore uploads, long maxUploadBytes, TimeProvider clock) : IAnswerEndpoint
{
    public const string Prefix = "/web/";
    public const string Text = "Quillbox DevServer: 你好, world\n";

    /// <summary>
    /// Matches whole segments and ignores case: "/web" and "/web/x" are taken, "/website" is not.
    /// Whatever is accepted here no longer reaches the static files, so an unknown path below it
    /// ends in the 404 of HandleAsync.
    /// </summary>
    public bool Handles(HttpRequest request) => request.Path.StartsWithSegments("/web");

    public async Task HandleAsync(HttpContext context)
    {
        HttpRequest request = context.Request;
        string method = request.Method;
        // The path is compared with case, and a known path with the wrong method falls through to
        // the default, giving 404 and not 405.
        switch (request.Path.Value)
        {
            case "/web/text" when HttpMethods.IsGet(method) || HttpMethods.IsHead(method):
                await Send(context, "text/plain; charset=utf-8", System.Text.Encoding.UTF8.GetBytes(Text));
                break;
            case "/web/bytes" when HttpMethods.IsGet(method) || HttpMethods.IsHead(method):
                // Each byte value from 0 to 255 once, in order, so a client that treats the body
                // as text shows up at once.
                await Send(context, "application/octet-stream", Enumerable.Range(0, 256).Select(i => (byte)i).ToArray());
                break;
            case "/web/picture.png" when HttpMethods.IsGet(method) || HttpMethods.IsHead(method):
                int width = Dimension(request, "w"), height = Dimension(request, "h");
                await Send(context, "image/png", SampleMedia.Picture(width, height));
                break;
            case "/web/sound.wav" when HttpMethods.IsGet(method) || HttpMethods.IsHead(method):
                await Send(context, "audio/wav", SampleMedia.Tone());
                break;
            case "/web/form" when HttpMethods.IsPost(method):
                if (await ReadFormAsync(context) is IFormCollection form)
                    await JsonAnswer.WriteAsync(context, Describe(form));
                break;
            case "/web/put" when HttpMethods.IsPut(method):
                // Null means 413 has been answered. The CRC goes out as decimal text, not as a
                // JSON number.
                if (await BoundedBody.ReadAsync(context, maxUploadBytes) is byte[] body)
                {
                    await JsonAnswer.WriteAsync(context, new JsonObject
                    {
                        ["bytes"] = body.Length,
                        ["crc"] = Crc32.HashToUInt32(body).ToString(CultureInfo.InvariantCulture),
                    });
                }
                break;
            case "/web/upload" when HttpMethods.IsPost(method):
                await UploadAsync(context);
                break;
            default:
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                break;
        }
    }

    /// <summary>
    /// Checks the form and its "post" file before anything is stored, so a refused upload leaves no
    /// file behind.
    /// </summary>
    private async Task UploadAsync(HttpContext context)
    {
        if (await ReadFormAsync(context) is not IFormCollection form)
            return;
        IFormFile? post = form.Files.GetFile("post");
        if (post is null)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            await context.Response.WriteAsync("the upload has no file field \"post\"\n", context.RequestAborted);
            return;
        }
        using var bytes = new MemoryStream();
        await post.CopyToAsync(bytes, context.RequestAborted);
        var description = new JsonObject
        {
            ["picName"] = form["picName"].ToString(),
            ["received"] = clock.GetUtcNow().ToString("O"),
        };
        // "info" is recorded only when the client sent it, which keeps a missing field distinct
        // from an empty one.
        if (form.ContainsKey("info"))
            description["info"] = form["info"].ToString();
        // Store adds its own "stored" and "bytes" members to this description before writing it
        // beside the file.
        string stored = uploads.Store(bytes.ToArray(), description);
        await JsonAnswer.WriteAsync(context, new JsonObject { ["stored"] = stored, ["bytes"] = bytes.Length });
    }

    /// <summary>The form of a body no larger than the upload limit, or null after answering 413 or 400.</summary>
    private async Task<IFormCollection?> ReadFormAsync(HttpContext context)
    {
        // Decided from the content type alone, before any of the body is read.
        if (!context.Request.HasFormContentType)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            await context.Response.WriteAsync("expected a form body\n", context.RequestAborted);
            return null;
        }
        if (await BoundedBody.ReadAsync(context, maxUploadBytes) is not byte[] body)
            return null;
        // The bounded read has used up the request stream, so the form parser is given the
        // buffered copy; without this it would find no data.
        context.Request.Body = new MemoryStream(body);
        try
        {
            // The parser has limits of its own and throws InvalidDataException for malformed or
            // excessive forms, which becomes 400 below.
            return await context.Request.ReadFormAsync(context.RequestAborted);
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            await context.Response.WriteAsync("the form cannot be read: " + e.Message + "\n", context.RequestAborted);
            return null;
        }
    }

    private static JsonObject Describe(IFormCollection form)
    {
        var fields = new JsonObject();
        // Sorted by ordinal key so that the answer does not depend on the order the client sent. A
        // repeated field becomes one text joined with commas: a=1 and a=2 give "1,2".
        foreach ((string key, Microsoft.Extensions.Primitives.StringValues value) in form.OrderBy(f => f.Key, StringComparer.Ordinal))
            fields[key] = value.ToString();
        var files = new JsonArray();
        // The name reported is the form field's, not the client's file name.
        foreach (IFormFile file in form.Files)
            files.Add(new JsonObject { ["name"] = file.Name, ["bytes"] = file.Length });
        return new JsonObject { ["fields"] = fields, ["files"] = files };
    }

    /// <summary>
    /// Digits only: "0" becomes 1 and "5000" becomes 1024, while a missing, signed or
    /// int-overflowing value gives 64. The upper bound holds a picture to 1024 * 1024 * 4 bytes of
    /// pixels.
    /// </summary>
    private static int Dimension(HttpRequest request, string name) =>
        int.TryParse(request.Query[name], NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? Math.Clamp(n, 1, 1024) : 64;

    /// <summary>
    /// HEAD gets the same type and length as GET but no body.
    /// </summary>
    private static async Task Send(HttpContext context, string type, byte[] body)
    {
        context.Response.ContentType = type;
        context.Response.ContentLength = body.Length;
        if (!HttpMethods.IsHead(context.Request.Method))
            await context.Response.Body.WriteAsync(body, context.RequestAborted);
    }
}
