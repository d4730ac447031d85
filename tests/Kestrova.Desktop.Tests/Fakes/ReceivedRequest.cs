/*
 * Holds one HTTP request and splits its multipart body on demand. Parts first collects the offset
 * of each delimiter in the body, then treats the bytes between two neighbouring delimiters as one
 * part: headers, a blank line, content.
 */
using System.Text;

namespace Kestrova.Desktop.Tests.Fakes;

/// <summary>One request as received, with its multipart form taken apart.</summary>
public sealed record ReceivedRequest(string Method, string Path, string ContentType, byte[] Body)
{
    /// <summary>Form parts by name: their headers and raw content.</summary>
    public Dictionary<string, (string Headers, byte[] Content)> Parts()
    {
        var marker = "boundary=";
        var at = ContentType.IndexOf(marker, StringComparison.Ordinal);
        if (at < 0) throw new InvalidDataException("not a multipart request: " + ContentType);
        var boundary = ContentType[(at + marker.Length)..].Trim('"');
        var delimiter = Encoding.ASCII.GetBytes("--" + boundary);
        var parts = new Dictionary<string, (string, byte[])>();
        var positions = new List<int>();
        // The search resumes just past each hit: with a 10-byte delimiter at 0 and the next one 50
        // bytes after its end, the second offset is 0 + 10 + 50 = 60.
        for (var i = Body.AsSpan().IndexOf(delimiter); i >= 0;)
        {
            positions.Add(i);
            var next = Body.AsSpan(i + delimiter.Length).IndexOf(delimiter);
            i = next < 0 ? -1 : i + delimiter.Length + next;
        }
        // The last delimiter only closes the part before it, so three offsets give two parts.
        for (var k = 0; k + 1 < positions.Count; k++)
        {
            var start = positions[k] + delimiter.Length + 2; // CRLF after the delimiter
            var end = positions[k + 1] - 2;                  // CRLF before the next one
            var part = Body.AsSpan(start, end - start);
            var split = part.IndexOf("\r\n\r\n"u8);
            var headers = Encoding.UTF8.GetString(part[..split]);
            var content = part[(split + 4)..].ToArray();
            var nameAt = headers.IndexOf("name=", StringComparison.Ordinal) + 5;
            // A header of name="file"; filename="a.gif" yields file. A repeated name replaces the
            // earlier part.
            var name = headers[nameAt..].Split(';', '\r')[0].Trim('"');
            parts[name] = (headers, content);
        }
        return parts;
    }
}
