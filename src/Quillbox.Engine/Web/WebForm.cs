using System.Net.Http.Headers;
using System.Text;

namespace Quillbox.Engine;

/// <summary>
/// Named fields for a form POST: text fields and files (binary fields). It is sent as multipart/form-data, the
/// fields in the order they were added. Field names may repeat, as HTML forms allow.
/// </summary>
public sealed class WebForm
{
    private readonly List<Field> _fields = [];

    /// <summary>The fields in order.</summary>
    public IReadOnlyList<Field> Fields => _fields;

    /// <summary>Adds a text field (sent as UTF-8).</summary>
    public WebForm AddField(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        _fields.Add(new Field(name, Encoding.UTF8.GetBytes(value), FileName: null, ContentType: null));
        return this;
    }

    /// <summary>Adds a binary field: a file with its name and type as the server will see them.</summary>
    public WebForm AddBinaryData(string name, byte[] data, string fileName = "file.dat", string contentType = "application/octet-stream")
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(data);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        ArgumentException.ThrowIfNullOrEmpty(contentType);
        _fields.Add(new Field(name, data, fileName, contentType));
        return this;
    }

    /// <summary>Builds the body. The form is copied, so changing it after sending changes nothing.</summary>
    internal HttpContent ToContent()
    {
        var content = new MultipartFormDataContent();
        foreach (Field field in _fields)
        {
            var part = new ByteArrayContent(field.Data);
            if (field.FileName is null)
            {
                part.Headers.ContentType = new MediaTypeHeaderValue("text/plain") { CharSet = "utf-8" };
                content.Add(part, field.Name);
            }
            else
            {
                part.Headers.ContentType = MediaTypeHeaderValue.Parse(field.ContentType!);
                content.Add(part, field.Name, field.FileName);
            }
        }
        return content;
    }

    /// <summary>One form field; <see cref="FileName"/> is null for a text field.</summary>
    public sealed record Field(string Name, byte[] Data, string? FileName, string? ContentType);
}
