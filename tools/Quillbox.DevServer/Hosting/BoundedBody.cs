using Microsoft.AspNetCore.Http;

namespace Quillbox.DevServer;

/// <summary>Reads a request body of at most a given size; a larger one is answered 413 and nothing of it is kept.</summary>
internal static class BoundedBody
{
    /// <summary>The body, or null after answering 413 (the caller then stores nothing).</summary>
    public static async Task<byte[]?> ReadAsync(HttpContext context, long limit)
    {
        if (context.Request.ContentLength is long declared && declared > limit)
            return Refuse(context);
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        while (true)
        {
            int read = await context.Request.Body.ReadAsync(chunk, context.RequestAborted);
            if (read == 0)
                return buffer.ToArray();
            if (buffer.Length + read > limit)
                return Refuse(context);
            buffer.Write(chunk, 0, read);
        }
    }

    private static byte[]? Refuse(HttpContext context)
    {
        context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
        // The rest of the body is not read: the connection closes after this answer.
        context.Response.Headers.Connection = "close";
        return null;
    }
}
